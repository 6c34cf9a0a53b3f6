namespace Ringfort.Scenes;

/// <summary>The analytics kit's start-up step: no network here, one log line, then the menu scene.</summary>
public sealed class AnalyticsStartup : Component
{
    /// <inheritdoc/>
    protected override void OnStart()
    {
        World.Log.Write(AnalyticsKit.Prefix + "started (reports go to this log)");
        World.Scenes.Load(GameApp.MenuScene);
    }
}
