using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Rendering.Text;

namespace Ringfort.Engine.Rendering;

/// <summary>
/// The world's drawing model: the cameras, the sprite library, the fonts, and the frame's draw
/// list. <see cref="BuildFrame()"/> collects the enabled renderers of active objects, sorts them,
/// then lets the screen drawers (the UI) add their items on top. A backend consumes the list; tests
/// read it headless.
/// </summary>
public sealed class RenderSystem
{
    private readonly World _world;
    private readonly List<Renderer> _renderers = new(256);
    private readonly List<Camera> _cameras = new(2);
    private readonly List<(IScreenDrawer drawer, int order, int serial)> _screenDrawers = new();
    private readonly DrawList _list = new();
    private RenderSortEntry[] _entries = new RenderSortEntry[256];
    private int _serial;
    private int _drawerSerial;
    private SpriteLibrary _sprites;
    private FontSet _fonts = FontSet.Approximate;

    internal RenderSystem(World world)
    {
        _world = world;
        _sprites = SpriteLibrary.Empty();
    }

    internal World World => _world;

    /// <summary>Every sprite by name, packed into atlas pages.</summary>
    public SpriteLibrary Sprites
    {
        get => _sprites;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _sprites)) return;
            _sprites = value;
            SpritesVersion++;
        }
    }

    /// <summary>Grows whenever <see cref="Sprites"/> is replaced (the backend uploads the new pages).</summary>
    public int SpritesVersion { get; private set; }

    /// <summary>The regular and bold faces used to lay out text.</summary>
    public FontSet Fonts
    {
        get => _fonts;
        set => _fonts = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>When false, bodies are drawn exactly at their last fixed-step pose.</summary>
    public bool Interpolate { get; set; } = true;

    /// <summary>The enabled cameras, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
            {
                if (_cameras[i].GameObject.CompareTag(Camera.MainCameraTag)) return _cameras[i];
            }
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>
    /// The picture a window host shows, dimmed, in the bars around the 9:16 play field (see
    /// <see cref="WindowBackdrop"/>); null leaves the bars black.
    /// </summary>
    public Sprite? Backdrop { get; set; }

    /// <summary>Brightness of the backdrop in the bars: 0 is black, 1 the picture as drawn.</summary>
    public float BackdropBrightness { get; set; } = 0.38f;

    /// <summary>The draw list of the last built frame.</summary>
    public DrawList DrawList => _list;

    /// <summary>Number of renderers currently taking part.</summary>
    public int RendererCount => _renderers.Count;

    /// <summary>The pointer's position as a screen point (view pixels, origin bottom-left).</summary>
    public Vector2 PointerScreenPosition => _world.Screen.WindowToScreen(_world.Input.PointerPosition);

    /// <summary>The pointer's position in the world (z = 0) as the main camera sees it; zero without a camera.</summary>
    public Vector3 PointerWorldPosition => MainCamera?.WindowToWorldPoint(_world.Input.PointerPosition) ?? Vector3.Zero;

    /// <summary>Adds a drawer of screen items; lower <paramref name="order"/> draws first (equal orders: first added first).</summary>
    public void AddScreenDrawer(IScreenDrawer drawer, int order = 0)
    {
        ArgumentNullException.ThrowIfNull(drawer);
        RemoveScreenDrawer(drawer);
        _screenDrawers.Add((drawer, order, _drawerSerial++));
        _screenDrawers.Sort(static (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.serial.CompareTo(b.serial));
    }

    /// <summary>Stops calling <paramref name="drawer"/> each frame.</summary>
    public void RemoveScreenDrawer(IScreenDrawer drawer)
    {
        for (int i = 0; i < _screenDrawers.Count; i++)
        {
            if (ReferenceEquals(_screenDrawers[i].drawer, drawer))
            {
                _screenDrawers.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>
    /// Builds this frame's draw list: the world's renderers as the main camera sees them, sorted, then
    /// the screen drawers' items. Allocates nothing once the buffers have grown to the frame's size.
    /// </summary>
    public DrawList BuildFrame() => BuildFrame(null);

    /// <summary>
    /// <see cref="BuildFrame()"/>, telling <paramref name="drawn"/> each world renderer that drew, in
    /// drawing order, with its first command and count (a recording drawer; tests).
    /// </summary>
    internal DrawList BuildFrame(Action<Renderer, int, int>? drawn)
    {
        var screen = _world.Screen;
        _list.Begin(screen.Width, screen.Height);
        var camera = MainCamera;
        _list.Background = camera?.backgroundColor ?? Mathematics.Color.Black;

        if (camera != null)
        {
            float alpha = Interpolate ? _world.FixedStepRemainder : 1f;
            var view = new RenderView(camera, camera.WorldToTargetMatrix(), alpha, screen.Width, screen.Height);
            if (_entries.Length < _renderers.Count) _entries = new RenderSortEntry[Math.Max(_renderers.Count, _entries.Length * 2)];
            int n = 0;
            _list.BeginWorld();
            for (int i = 0; i < _renderers.Count; i++)
            {
                var r = _renderers[i];
                int start = _list.StagingCount;
                r.Emit(_list, view);
                int count = _list.StagingCount - start;
                if (count == 0) continue;
                ref var e = ref _entries[n++];
                e.Layer = r.SortingLayer;
                e.Order = r.SortingOrder;
                e.Depth = r.Transform.Position.Z;
                e.Serial = r.serial;
                e.Start = start;
                e.Count = count;
            }
            var span = _entries.AsSpan(0, n);
            RenderSortComparer.Sort(span);
            int first = _list.Count;
            _list.EndWorld(span);
            if (drawn != null) Report(span, first, drawn);
        }

        for (int i = 0; i < _screenDrawers.Count; i++) _screenDrawers[i].drawer.DrawScreen(_list);
        FrameCount++;
        return _list;
    }

    private void Report(ReadOnlySpan<RenderSortEntry> sorted, int first, Action<Renderer, int, int> drawn)
    {
        var bySerial = new Dictionary<int, Renderer>(_renderers.Count);
        foreach (var r in _renderers) bySerial[r.serial] = r;
        foreach (var e in sorted)
        {
            drawn(bySerial[e.Serial], first, e.Count);
            first += e.Count;
        }
    }

    /// <summary>Frames built so far.</summary>
    public long FrameCount { get; private set; }

    internal void Register(Renderer r)
    {
        if (r.renderSlot >= 0) return;
        r.renderSlot = _renderers.Count;
        r.serial = _serial++;
        _renderers.Add(r);
    }

    internal void Unregister(Renderer r)
    {
        int slot = r.renderSlot;
        if (slot < 0) return;
        int last = _renderers.Count - 1;
        var moved = _renderers[last];
        _renderers[slot] = moved;
        moved.renderSlot = slot;
        _renderers.RemoveAt(last);
        r.renderSlot = -1;
    }

    internal void AddCamera(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void RemoveCamera(Camera c) => _cameras.Remove(c);
}
