/*
 * Covers what depends on the camera and the screen: hit shake, the aiming cursor, the room's
 * walls, coin flight and the on-screen test. Each test gets its own world with a tagged main
 * camera at z -10 and a half height of 10, and steps it with a headless host. Hits are sent
 * through the static TowerBroadcastStation, which outlives a world, so its listeners are cleared
 * after each test.
 */
using System.Numerics;
using Ringfort.Effects;
using Ringfort.Engine.Core;
using Ringfort.Engine.Hosting;
using Ringfort.Engine.Randomness;
using Ringfort.Engine.Rendering;
using Ringfort.Engine.Rendering.Art;
using Ringfort.Engine.UI;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.Managers;

namespace Ringfort.Game.Tests.Effects;

/// <summary>
/// xUnit creates a new instance for each test case, so the constructor and Dispose run around each
/// one.
/// </summary>
public class CameraEffectsTests : IDisposable
{
    private readonly World _world = new(new WorldOptions { FixedDeltaTime = 1f / 64f });
    private readonly HeadlessHost _host;
    private readonly Camera _camera;

    public CameraEffectsTests()
    {
        _host = new HeadlessHost(_world);
        var go = _world.CreateObject("Main Camera");
        go.Tag = Camera.MainCameraTag;
        go.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        _camera = go.AddComponent<Camera>();
        _camera.OrthographicSize = 10f;
    }

    /// <summary>
    /// Without this, a shaker from a finished test would stay subscribed and react to hits sent by
    /// the next one.
    /// </summary>
    public void Dispose() => TowerBroadcastStation.ClearAllListeners();

    /// <summary>
    /// Sets the length first, then runs one frame so that the component has started before a test
    /// sends a hit.
    /// </summary>
    private CameraController Shaker(float total)
    {
        var shaker = _camera.GameObject.AddComponent<CameraController>();
        shaker.TotalShakeDuration = total;
        _host.StepFrames(1);
        return shaker;
    }

    [Fact]
    public void With_no_shake_length_a_hit_ends_its_shake_in_the_next_step_at_the_rest_position()
    {
        var shaker = Shaker(0f);
        TowerBroadcastStation.Damage(3f);
        // Even with a length of 0 the shake is running right after the hit; it takes the next
        // frame to end it and leave the camera at rest.
        Assert.True(shaker.IsShaking);
        _host.StepFrames(1);
        Assert.False(shaker.IsShaking);
        Assert.Equal(new Vector3(0f, 0f, -10f), _camera.Transform.LocalPosition);
    }

    [Fact]
    public void A_second_hit_does_not_lengthen_a_running_shake()
    {
        var shaker = Shaker(0.5f);
        TowerBroadcastStation.Damage(3f);
        // 16 frames of 1/64 s are 0.25 s, half of the shake.
        _host.StepFrames(16);
        Assert.NotEqual(new Vector3(0f, 0f, -10f), _camera.Transform.LocalPosition);
        // If this hit restarted the timer, the shake would last until 0.75 s and the checks below,
        // at about 0.52 s, would fail.
        TowerBroadcastStation.Damage(2f);
        _host.StepFrames(16); // 0.5 s after the first hit the offsets stop
        _host.StepFrames(1);
        Assert.False(shaker.IsShaking);
        Assert.Equal(new Vector3(0f, 0f, -10f), _camera.Transform.LocalPosition);
    }

    [Fact]
    public void The_aiming_cursor_shows_only_over_the_live_field_and_the_plain_pointer_elsewhere()
    {
        var pictures = SpriteLibrary.Build([Picture("aim"), Picture("aim_down")]);
        _world.CreateObject("RunClock").AddComponent<Tickmanager>();
        var cursor = _world.CreateObject("Cursor").AddComponent<CursorManager>();
        (cursor.cursorUpTexture, cursor.cursorDownTexture, cursor.cursorHoldTexture) = (pictures["aim"], pictures["aim_down"], pictures["aim_down"]);
        var input = _world.Input;
        input.FeedPointerPosition(new Vector2(10f, 10f));
        // Press and release each get a frame of their own, so the world sees both; after the
        // release the cursor shows the "up" picture.
        void Click()
        {
            input.FeedPointerButton(true);
            _host.StepFrames(1);
            input.FeedPointerButton(false);
            _host.StepFrames(1);
        }

        Click();
        Assert.Equal("aim", input.CursorSprite);
        Tickmanager.PlaybackSpeed = 0f; // a card choice, the pause panel or the end screen
        _host.StepFrames(1);
        Assert.Null(input.CursorSprite);
        // A click while the run stands still must not bring the aiming picture back.
        Click();
        Assert.Null(input.CursorSprite);
        Tickmanager.PlaybackSpeed = 1f;
        _host.StepFrames(1);
        Assert.Equal("aim", input.CursorSprite);

        // A button under the pointer (the pause or speed button) gets the plain pointer too.
        var canvas = _world.Ui.CreateCanvas("Hud");
        // The button is stretched over its canvas, so the pointer at (10, 10) lies over it without
        // being moved.
        var button = _world.Ui.CreateObject("Pause", canvas.Transform);
        ((RectTransform)button.Transform).Stretch();
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        _host.StepFrames(1);
        Assert.Null(input.CursorSprite);
    }

    private static SpriteImage Picture(string name) => new(name, 2, 2, new byte[16], new Vector2(0.5f, 0.5f), 100f);

    [Fact]
    public void The_walls_stand_on_the_screen_edges_around_the_origin()
    {
        var room = _world.CreateObject("Room").AddComponent<RoomController>();
        room.Left = _world.CreateObject("Left");
        room.Right = _world.CreateObject("Right");
        room.Top = _world.CreateObject("Top");
        room.Bottom = _world.CreateObject("Buttom");
        _host.StepFrames(1);

        // The view is 9:16: half height 10, half width 5.625.
        Assert.Equal((new Vector3(-5.625f, 0f, 0f), new Vector3(0.3f, 20f, 0f)), (room.Left.Transform.Position, room.Left.Transform.LocalScale));
        Assert.Equal(new Vector3(5.625f, 0f, 0f), room.Right.Transform.Position);
        // Walls are 0.3 thick and as long as the view: 20 for the sides, and 2 * 5.625 = 11.25 for
        // top and bottom.
        Assert.Equal((new Vector3(0f, 10f, 0f), new Vector3(11.25f, 0.3f, 0f)), (room.Top.Transform.Position, room.Top.Transform.LocalScale));
        Assert.Equal(new Vector3(0f, -10f, 0f), room.Bottom.Transform.Position);
    }

    [Fact]
    public void A_coin_path_starts_shifted_by_the_first_jitter_and_ends_on_the_destination_without_jitter()
    {
        var coin = _world.CreateObject("Coin").AddComponent<powerParticleManager>();
        var from = new Vector3(1f, 2f, 0f);
        var to = new Vector3(-3f, 8f, 0f);
        coin.BuildPath(from, to, new RandomSource(5));
        // A second source with the same seed repeats the first draw, which gives the jitter that
        // BuildPath used for its first point.
        float r = new RandomSource(5).Range(-0.3f, 0.3f);

        Assert.Equal(20, coin.path.Length);
        Assert.Equal(to, coin.path[19]);
        // Twenty points leave 19 gaps, so point 18 lies 18/19 of the way, near (-2.79, 7.68). It
        // must sit on the straight line, which means the jitter has already died out there.
        Assert.True(Vector3.Distance(from + (to - from) * (18f / 19f), coin.path[18]) < 1e-5f);
        // The first point takes the full draw in x and half of it in y.
        Assert.True(Vector3.Distance(new Vector3(1f + r, 2f + r * 0.5f, 0f), coin.path[0]) < 1e-6f);
    }

    [Fact]
    public void A_flying_coin_reaches_the_counter_within_a_second()
    {
        var coin = _world.CreateObject("Coin").AddComponent<powerParticleManager>();
        coin.SetMove(new Vector3(4f, 9f, 0f));
        // One second of flight plus a small margin for the last steps.
        _host.RunFor(1.05f);
        Assert.True(Vector3.Distance(new Vector3(4f, 9f, 0f), coin.Transform.Position) < 1e-4f);
    }

    /// <summary>
    /// The x values belong to a screen 1080 pixels wide. Inside begins one pixel from each edge, so
    /// 0.5 and 1079.5 are out, while 1.5 and 1078.5 are in.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(1.5f, true)]
    [InlineData(1078.5f, true)]
    [InlineData(1079.5f, false)]
    public void A_point_is_on_screen_at_least_one_pixel_inside_the_edges(float pixelX, bool inside)
    {
        // The height of 960 is the middle of the screen, so only the x value decides the result.
        var world = _camera.ScreenToWorldPoint(new Vector3(pixelX, 960f, 0f));
        Assert.Equal(inside, CameraUtility.IsInsideCameraBounds(world));
    }
}
