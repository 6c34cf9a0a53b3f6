using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Rendering;

namespace Ringfort.Engine.Tests.Rendering;

public class ScreenAndCameraTests
{
    public static TheoryData<int, int, int, int, int, int> Windows => new()
    {
        // window w, h -> view x, y, w, h
        { 1080, 1920, 0, 0, 1080, 1920 },
        { 540, 1200, 0, 120, 540, 960 },   // taller: bars above and below
        { 1280, 1024, 352, 0, 576, 1024 }, // wider: bars left and right
        { 1920, 1080, 656, 0, 608, 1080 }, // landscape: the full height, the width rounded to a pixel
        { 1000, 1000, 219, 0, 562, 1000 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_view_is_the_largest_centred_9_by_16_area_of_the_window(int ww, int wh, int x, int y, int w, int h)
    {
        var screen = new ScreenInfo();
        screen.SetWindowSize(ww, wh);
        Assert.Equal((x, y, w, h), (screen.ViewX, screen.ViewY, screen.Width, screen.Height));
        Assert.InRange(screen.Width - screen.Height * 9.0 / 16.0, -0.5, 0.5);

        // The view's corners: window top-left of the view is screen (0, h); bottom-left is (0, 0).
        Assert.Equal(new Vector2(0, h), screen.WindowToScreen(new Vector2(x, y)));
        Assert.Equal(new Vector2(0, 0), screen.WindowToScreen(new Vector2(x, y + h)));
        Assert.Equal(new Vector2(x + 10, y + 20), screen.ScreenToWindow(screen.WindowToScreen(new Vector2(x + 10, y + 20))));
        Assert.True(screen.IsOnView(new Vector2(x + w / 2f, y + h / 2f)));
        if (x > 0) Assert.False(screen.IsOnView(new Vector2(x - 1, y + 5)));
        if (y > 0) Assert.False(screen.IsOnView(new Vector2(x + 5, y - 1)));
    }

    private static Camera MakeCamera(World world, Vector3 position, float size, string tag = Camera.MainCameraTag)
    {
        var go = world.CreateObject("Camera");
        go.Tag = tag;
        go.Transform.Position = position;
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = size;
        return camera;
    }

    public static TheoryData<float, float, float, float, float, float, float> WorldToScreenCases => new()
    {
        // camera x, y, size, world x, y -> screen x, y  (screen 1080x1920; 96 px per unit at size 10)
        { 0, 0, 10, 0, 0, 540, 960 },
        { 0, 0, 10, -5.625f, -10, 0, 0 },
        { 0, 0, 10, 5.625f, 10, 1080, 1920 },
        { 0, 0, 10, -5.625f + 0.5f / 96f, 0, 0.5f, 960 },  // half a pixel in from the left edge
        { 2, 1, 10, 2, 1, 540, 960 },                       // the camera's own position is the centre
        { 0, 0, 5, 1, 1, 540 + 192, 960 + 192 },            // a smaller size zooms in
    };

    [Theory]
    [MemberData(nameof(WorldToScreenCases))]
    public void World_and_screen_points_convert_both_ways(float cx, float cy, float size, float wx, float wy, float sx, float sy)
    {
        var world = new World();
        var camera = MakeCamera(world, new Vector3(cx, cy, -10), size);

        var screen = camera.WorldToScreenPoint(new Vector3(wx, wy, 0));
        Assert.Equal(sx, screen.X, 3);
        Assert.Equal(sy, screen.Y, 3);
        Assert.Equal(10f, screen.Z, 5); // distance in front of the camera

        var back = camera.ScreenToWorldPoint(new Vector3(sx, sy, 10));
        Assert.Equal(wx, back.X, 3);
        Assert.Equal(wy, back.Y, 3);
        Assert.Equal(0f, back.Z, 5);

        var viewport = camera.WorldToViewportPoint(new Vector3(wx, wy, 0));
        Assert.Equal(sx / 1080f, viewport.X, 4);
        Assert.Equal(sy / 1920f, viewport.Y, 4);
    }

    [Fact]
    public void The_pointer_maps_through_the_letterboxed_view_and_follows_a_changing_size()
    {
        var world = new World();
        world.Screen.SetWindowSize(1280, 1024); // view 576x1024 at x = 352
        var camera = MakeCamera(world, new Vector3(0, 0, -10), 8);
        Assert.Equal((576, 1024), (camera.PixelWidth, camera.PixelHeight));

        Assert.Equal(new Vector3(0, 0, 0), camera.WindowToWorldPoint(new Vector2(352 + 288, 512)));
        var corner = camera.WindowToWorldPoint(new Vector2(352, 1024)); // bottom-left of the view
        Assert.Equal(-4.5f, corner.X, 4);
        Assert.Equal(-8f, corner.Y, 4);
        Assert.Equal(new Vector2(352, 1024), camera.WorldToWindowPoint(new Vector3(-4.5f, -8f, 0)));

        camera.OrthographicSize = 4; // a zoom shake changes it from frame to frame
        Assert.Equal(-4f, camera.WindowToWorldPoint(new Vector2(352, 1024)).Y, 4);
    }

    [Fact]
    public void The_main_camera_is_the_enabled_tagged_one_else_the_first_enabled()
    {
        var world = new World();
        Assert.Null(world.Rendering.MainCamera);
        var first = MakeCamera(world, Vector3.Zero, 5, tag: "Untagged");
        var tagged = MakeCamera(world, Vector3.Zero, 5);
        Assert.Same(tagged, world.Rendering.MainCamera);

        tagged.Enabled = false;
        Assert.Same(first, world.Rendering.MainCamera);
        first.GameObject.SetActive(false);
        Assert.Null(world.Rendering.MainCamera);
        tagged.Enabled = true;
        Assert.Same(tagged, world.Rendering.MainCamera);
    }
}
