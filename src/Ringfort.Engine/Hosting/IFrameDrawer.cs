using Ringfort.Engine.Core;

namespace Ringfort.Engine.Hosting;

/// <summary>
/// Draws a frame between the world's <see cref="World.Simulate"/> and <see cref="World.FinishFrame"/>:
/// the window renders it, a headless run may record it or build its draw list only.
/// </summary>
public interface IFrameDrawer
{
    /// <summary>Draws what <paramref name="world"/> holds now.</summary>
    void DrawFrame(World world);
}
