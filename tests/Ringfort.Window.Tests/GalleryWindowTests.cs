using System.Diagnostics;

namespace Ringfort.Window.Tests;

/// <summary>
/// The real program in a real window (a private Xvfb when the session has no display). Positions:
/// the gallery's canvas is 1080x1920 points over the 9:16 view; at 540x960 one point is half a pixel.
/// </summary>
[Collection(SharedPointer.Name)]
public class GalleryWindowTests
{
    private static readonly (int, int, int) Background = (33, 41, 56);   // the gallery camera's clear colour
    private static readonly (int, int, int) ButtonGreen = (77, 191, 115);
    private static readonly (int, int, int) Black = (0, 0, 0);

    /// <summary>A canvas point (origin bottom-left) as a window pixel, for a view at (x, y) of height h.</summary>
    private static (float x, float y) ToWindow(float cx, float cy, int viewX, int viewY, int viewHeight)
    {
        float scale = viewHeight / 1920f;
        return (viewX + cx * scale, viewY + (1920 - cy) * scale);
    }

    [WindowFact]
    public void The_screenshot_option_saves_the_drawn_frame_to_exactly_the_path_and_ends_with_0()
    {
        var display = VirtualDisplay.Get();
        var path = Path.Combine(Path.GetTempPath(), "ringfort-shot-" + Guid.NewGuid().ToString("N"), "nested", "frame.out");
        using var p = GalleryProcess.Start(display.Name, new[] { "--window", "540x960", "--screenshot", path, "--frames", "5" }, program: GalleryProcess.Gallery);
        string log = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60000), "the program did not end");
        Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}: {log}");
        var frame = Frame.Load(path);
        Assert.Equal((540, 960), (frame.Width, frame.Height));
        Assert.True(frame.IsNear(20, 940, Background), $"background {frame[20, 940]}");
        var (bx, by) = ToWindow(120, 640, 0, 0, 960);
        Assert.True(frame.IsNear((int)bx, (int)by, ButtonGreen, 20), $"button {frame[(int)bx, (int)by]}");

        // The aim slices (radius 0.7 units, 60 px per unit at this size, centres at y = 0.6): green inside
        // the cone, only the faint base disc outside. 30 degrees pointing up; 75 degrees pointing 20 degrees up.
        AssertSlice(frame, -3.3f, 90f, inside: 10f, outside: 20f);
        AssertSlice(frame, -1.2f, 20f, inside: 33f, outside: 43f);
        AssertSlice(frame, -1.2f, 20f, inside: -33f, outside: -43f);
        AssertOutlinedLabel(frame);
        AssertSmallOutlinedLabel(frame);
        Assert.DoesNotContain("did not compile", log);
        Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(path))!, true);
    }

    // The outlined label (white, bold, 0.55 units high at y = 4.65; outline 0.05 units = 3 px;
    // shadow 0.06 right and 0.12 down = 3.6 and 7.2 px): its glyphs white, every glyph ringed by the
    // outline, the shadow under its bottom edge moved right, and nothing beyond their reach (a glyph
    // drawn from a grown quad must not pick up its neighbours in the atlas).
    private static void AssertOutlinedLabel(Frame frame)
    {
        var (left, top, right, bottom) = WhiteBox(frame, 0, 400);
        Assert.True(bottom - top is > 15 and < 30 && right - left > 100, $"the label's white glyphs span x {left}-{right}, y {top}-{bottom}");
        var outline = (21, 27, 44);
        var shadow = (13, 16, 22);
        int rows = 0;
        for (int y = top + 3; y <= bottom - 3; y++)
        {
            // The outer ends of every row of white are ringed by the outline (past the soft edge).
            int first = -1, last = -1;
            for (int x = left; x <= right; x++)
            {
                if (!frame.IsNear(x, y, (255, 255, 255), 20)) continue;
                if (first < 0) first = x;
                last = x;
            }
            if (first < 0) continue;
            Assert.True(Enumerable.Range(2, 4).Any(k => frame.IsNear(first - k, y, outline, 14)), $"outline left of ({first}, {y}): {frame[first - 3, y]}");
            Assert.True(Enumerable.Range(2, 4).Any(k => frame.IsNear(last + k, y, outline, 14)), $"outline right of ({last}, {y}): {frame[last + 3, y]}");
            rows++;
        }
        Assert.True(rows > 10);
        // Beyond the outline above and left of the label (the shadow falls right and down): the background.
        AssertClearAboveAndLeft(frame, left, top, right, bottom, 5);
        // Under the bottom edge, below the outline's band: the shadow where a glyph's foot stands
        // 3.6 px to the left, the background left of the first foot.
        int shadowed = 0;
        for (int x = left; x <= right; x++)
        {
            if (frame.IsNear(x - 4, bottom, (255, 255, 255), 20) && frame.IsNear(x - 3, bottom, (255, 255, 255), 20) && frame.IsNear(x - 5, bottom, (255, 255, 255), 20))
            {
                Assert.True(frame.IsNear(x, bottom + 5, shadow, 8), $"shadow at ({x}, {bottom + 5}): {frame[x, bottom + 5]}");
                shadowed++;
            }
        }
        Assert.True(shadowed > 10, $"{shadowed} shadow pixels under the label");
        for (int x = left - 5; x <= left; x++) Assert.True(frame.IsNear(x, bottom + 6, Background, 3), $"below left of the label at ({x}, {bottom + 6}): {frame[x, bottom + 6]}");
    }

    // The small outlined label right of it (0.2 units: one pixel spans about five atlas texels;
    // outline 1.2 px, shadow 1.4 px right and 2.9 px down): nothing drawn beyond their reach.
    private static void AssertSmallOutlinedLabel(Frame frame)
    {
        var (left, top, right, bottom) = WhiteBox(frame, 400, frame.Width);
        Assert.True(bottom - top is > 4 and < 14 && right - left > 60, $"the small label's white glyphs span x {left}-{right}, y {top}-{bottom}");
        AssertClearAboveAndLeft(frame, left, top, right, bottom, 3);
    }

    // The box of the near-white pixels of the labels' row between columns x0 and x1.
    private static (int Left, int Top, int Right, int Bottom) WhiteBox(Frame frame, int x0, int x1)
    {
        int top = int.MaxValue, bottom = -1, left = int.MaxValue, right = -1;
        for (int y = 170; y < 235; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                if (!frame.IsNear(x, y, (255, 255, 255), 20)) continue;
                (top, bottom, left, right) = (Math.Min(top, y), Math.Max(bottom, y), Math.Min(left, x), Math.Max(right, x));
            }
        }
        return (left, top, right, bottom);
    }

    // Above and left of a label, from <paramref name="clear"/> pixels out (past its outline; the
    // shadow falls right and down): only the background.
    private static void AssertClearAboveAndLeft(Frame frame, int left, int top, int right, int bottom, int clear)
    {
        for (int x = left - 12; x <= right + 4; x++)
        {
            for (int y = top - 12; y <= top - clear; y++) Assert.True(frame.IsNear(x, y, Background, 3), $"above the label at ({x}, {y}): {frame[x, y]}");
        }
        for (int y = top - 12; y <= bottom + 12; y++)
        {
            for (int x = left - 12; x <= left - clear; x++) Assert.True(frame.IsNear(x, y, Background, 3), $"left of the label at ({x}, {y}): {frame[x, y]}");
        }
    }

    private static void AssertSlice(Frame frame, float centreX, float heading, float inside, float outside)
    {
        (int x, int y) At(float offset)
        {
            float a = (heading + offset) * MathF.PI / 180f;
            return ((int)MathF.Round(270 + (centreX + 0.5f * MathF.Cos(a)) * 60), (int)MathF.Round(480 - (0.6f + 0.5f * MathF.Sin(a)) * 60));
        }
        var (ix, iy) = At(inside);
        var (ox, oy) = At(outside);
        Assert.True(frame[ix, iy].g > 170, $"{inside} degrees off {heading} should be in the slice: {frame[ix, iy]}");
        Assert.True(frame[ox, oy].g < 90, $"{outside} degrees off {heading} should be outside the slice: {frame[ox, oy]}");
    }

    [WindowFact(drivesInput: true)]
    public void Clicking_dragging_and_resizing_the_gallery_work_and_closing_it_ends_with_0()
    {
        var display = VirtualDisplay.Get();
        using var gallery = GalleryProcess.Open(display, 540, 960);
        var before = gallery.Capture();

        // The button counts its clicks, on screen and in the log.
        var (bx, by) = ToWindow(280, 640, 0, 0, 960);
        for (int i = 1; i <= 3; i++)
        {
            gallery.Click(bx, by);
            gallery.WaitFor(l => l == $"gallery: clicks {i}");
        }
        var clicked = gallery.Capture();
        Assert.True(clicked.Differences(before, (int)bx - 100, (int)by - 25, 200, 50) > 50, "the button's label did not change");

        // Dragging the slider's handle to the right raises the value and moves the handle.
        var (sx, sy) = ToWindow(800, 610, 0, 0, 960);
        gallery.Drag(sx, sy, sx + 80, sy);
        var line = gallery.WaitFor(l => l.StartsWith("gallery: slider ", StringComparison.Ordinal));
        gallery.XDo("sleep", "0.3");
        var dragged = gallery.Capture();
        Assert.True(dragged.Differences(clicked, (int)sx, (int)sy - 15, 90, 30) > 100, "the slider's handle did not move; " + line);

        // A wide window letterboxes the whole 9:16 field: bars left and right, the field intact between them.
        gallery.Resize(900, 700);
        gallery.XDo("sleep", "0.5");
        var wide = gallery.Capture();
        Assert.Equal((900, 700), (wide.Width, wide.Height));
        // 9:16 in 900x700: 387x688 at (256, 6).
        Assert.True(wide.IsNear(100, 350, Black) && wide.IsNear(850, 350, Black), "no bars beside the field");
        Assert.True(wide.IsNear(256 + 6, 6 + 688 - 6, Background) && wide.IsNear(256 + 387 - 6, 6 + 6, Background), "the field's corners are not the field");
        var (wx, wy) = ToWindow(120, 640, 256, 6, 688);
        Assert.True(wide.IsNear((int)wx, (int)wy, ButtonGreen, 24), $"the button is not where the scaled field puts it: {wide[(int)wx, (int)wy]}");

        Assert.Equal(0, gallery.Close());
    }

    [Fact]
    public void Without_a_display_it_says_so_and_ends_with_an_error_code_instead_of_crashing()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var p = GalleryProcess.Start(null, Array.Empty<string>(), program: GalleryProcess.Gallery);
        string err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(30000));
        Assert.Equal(3, p.ExitCode);
        Assert.Contains("DISPLAY", err);
    }
}
