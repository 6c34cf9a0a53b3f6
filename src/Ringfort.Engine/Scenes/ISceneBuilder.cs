using Ringfort.Engine.Core;

namespace Ringfort.Engine.Scenes;

/// <summary>
/// Builds one scene: creates its objects and components and wires their references. Everything it
/// makes becomes live together when it returns, so creation moments see a fully wired scene.
/// </summary>
public interface ISceneBuilder
{
    /// <summary>Makes the scene's objects in <paramref name="world"/>.</summary>
    void Build(World world);
}
