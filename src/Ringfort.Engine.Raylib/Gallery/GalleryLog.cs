using Ringfort.Engine.Core;

namespace Ringfort.Engine.Raylib.Gallery;

/// <summary>Says "gallery: ready" once the first frame has run, for tests waiting on the window.</summary>
internal sealed class GalleryLog : Component
{
    public TextWriter Output = TextWriter.Null;

    private int _frames;

    protected override void OnUpdate()
    {
        // The second frame: the first has been drawn by then.
        if (++_frames == 2) Output.WriteLine("gallery: ready");
    }
}
