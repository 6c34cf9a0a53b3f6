using Ringfort.Engine.Core;

namespace Ringfort.Engine.Hosting;

/// <summary>Builds each frame's draw list as the window would, and shows it nowhere (headless measurements).</summary>
public sealed class DrawListBuilder : IFrameDrawer
{
    /// <summary>The one instance; it holds no state.</summary>
    public static readonly DrawListBuilder Instance = new();

    private DrawListBuilder()
    {
    }

    /// <inheritdoc/>
    public void DrawFrame(World world) => world.Rendering.BuildFrame();
}
