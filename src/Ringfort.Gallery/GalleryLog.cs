using System.Globalization;
using Ringfort.Engine.Core;

namespace Ringfort.Gallery;

/// <summary>
/// Says "gallery: ready" once the first frame has run, and what the pointer did in each frame
/// ("gallery: pointer down 120,300", "... held 130,300", "... up 130,300", window pixels), so tests
/// that drive the window wait for the program to have seen an input instead of sleeping.
/// </summary>
internal sealed class GalleryLog : Component
{
    public TextWriter Output = TextWriter.Null;

    private int _frames;
    private (int x, int y) _heldAt;

    protected override void OnUpdate()
    {
        // The second frame: the first has been drawn by then.
        if (++_frames == 2) Output.WriteLine("gallery: ready");

        var input = World.Input;
        var at = ((int)MathF.Round(input.PointerPosition.X), (int)MathF.Round(input.PointerPosition.Y));
        if (input.PointerDown) Report("down", at);
        else if (input.PointerHeld && at != _heldAt) Report("held", at);
        if (input.PointerUp) Report("up", at);
        _heldAt = input.PointerHeld ? at : (-1, -1);
    }

    private void Report(string what, (int x, int y) at) =>
        Output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"gallery: pointer {what} {at.x},{at.y}"));
}
