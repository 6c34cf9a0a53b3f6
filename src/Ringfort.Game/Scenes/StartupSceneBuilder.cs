namespace Ringfort.Scenes;

/// <summary>Scene 0: stands in for the analytics kit's start-up step, then the menu loads.</summary>
public sealed class StartupSceneBuilder : Engine.Scenes.ISceneBuilder
{
    /// <inheritdoc/>
    public void Build(World world) => world.CreateObject("Analytics").AddComponent<AnalyticsStartup>();
}
