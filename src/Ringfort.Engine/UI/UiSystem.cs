using System.Numerics;
using Ringfort.Engine.Core;

namespace Ringfort.Engine.UI;

/// <summary>
/// The world's user interface: the canvases, the once-a-frame pass that scales them, places their
/// rectangles, runs layouts and works out group opacity, and the event system that routes the
/// pointer to the topmost raycast target. The pass runs before the frame updates (then the pointer
/// is routed) and again after the late updates, so what is drawn reflects the frame's changes.
/// </summary>
public sealed class UiSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new(8);
    private readonly List<Selectable> _selectables = new(64);
    private readonly List<ILayoutController> _layouts = new(16);
    private readonly PointerRouter _router;
    private int _registrations;
    private bool _orderDirty;

    internal UiSystem(World world)
    {
        _world = world;
        _router = new PointerRouter(this);
        world.Rendering.AddScreenDrawer(new UiDrawer(this));
        Navigation = new UiNavigator(this);
    }

    internal World World => _world;

    /// <summary>Screen points a press must travel before it becomes a drag.</summary>
    public float DragThreshold
    {
        get => _router.DragThreshold;
        set => _router.DragThreshold = Math.Max(0f, value);
    }

    /// <summary>The enabled canvases, lowest <see cref="Canvas.SortOrder"/> first (draw order).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _canvases;
        }
    }

    /// <summary>The keyboard and gamepad focus.</summary>
    public UiNavigator Navigation { get; }

    /// <summary>The ring drawn around the focused selectable (a nine-sliced sprite); none draws no ring.</summary>
    public Rendering.Sprite? FocusRing { get; set; }

    internal IReadOnlyList<Selectable> Selectables => _selectables;

    /// <summary>
    /// The player's interface size (1 = as authored): canvases that follow it (<see cref="Canvas.FollowsUiScale"/>)
    /// multiply their scale by it, as far as their content still fits.
    /// </summary>
    public float UiScale { get; set; } = 1f;

    /// <summary>The pointer in screen points (the play field's view, origin lower left, y up), as of this frame's input.</summary>
    public Vector2 PointerScreenPosition => _world.Screen.WindowToScreen(_world.Input.PointerPosition);

    /// <summary>The topmost pointer target under the pointer now, or null (for input that must not act through the UI).</summary>
    public GameObject? ObjectUnderPointer => Raycast(PointerScreenPosition);

    /// <summary>The object that received the current press, or null when the pointer is up.</summary>
    public GameObject? PressedObject => _router.Pressed;

    /// <summary>The control under the resting pointer, or null (nothing there, a press held, or no mouse seen).</summary>
    public GameObject? HoveredObject => _router.Hovered;

    // ---- factory ----

    /// <summary>Creates a UI object (one with a rectangle transform), optionally under <paramref name="parent"/>.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(name, new RectTransform(), _world);
        if (parent != null) go.Transform.SetParent(parent, false);
        _world.Lifecycle.OnObjectCreated(go);
        return go;
    }

    /// <summary>Creates a UI object carrying a component of type <typeparamref name="T"/>.</summary>
    public T Create<T>(string name, Transform? parent = null) where T : Component, new() =>
        CreateObject(name, parent).AddComponent<T>();

    /// <summary>Creates a root canvas, already scaled to the screen.</summary>
    public Canvas CreateCanvas(string name, CanvasMode mode = CanvasMode.Screen, int sortOrder = 0)
    {
        var go = new GameObject(name, new RectTransform(), _world);
        var canvas = new Canvas { Mode = mode, SortOrder = sortOrder };
        go.AddComponent(canvas);
        _world.Lifecycle.OnObjectCreated(go);
        canvas.ApplyScreen(_world.Screen.Width, _world.Screen.Height);
        return canvas;
    }

    /// <summary>Creates a template UI object (no world; cloned by Instantiate).</summary>
    public static GameObject CreateTemplate(string name) => GameObject.CreateTemplate(name, new RectTransform());

    // ---- registration ----

    internal void Register(Canvas canvas)
    {
        if (canvas.registered) return;
        canvas.registered = true;
        canvas.registrationOrder = ++_registrations;
        _canvases.Add(canvas);
        _orderDirty = true;
        canvas.ApplyScreen(_world.Screen.Width, _world.Screen.Height);
    }

    internal void Unregister(Canvas canvas)
    {
        if (!canvas.registered) return;
        canvas.registered = false;
        _canvases.Remove(canvas);
    }

    internal void Register(Selectable selectable)
    {
        if (!_selectables.Contains(selectable)) _selectables.Add(selectable);
    }

    internal void Unregister(Selectable selectable) => _selectables.Remove(selectable);

    internal void Register(ILayoutController layout)
    {
        if (!_layouts.Contains(layout)) _layouts.Add(layout);
    }

    internal void Unregister(ILayoutController layout) => _layouts.Remove(layout);

    // ---- the frame ----

    /// <summary>Runs the UI pass, then routes this frame's pointer input (before the frame updates).</summary>
    internal void BeforeFrameUpdate()
    {
        UpdateCanvases();
        Navigation.Process(_world.Input);
        _router.Process(_world.Input, PointerScreenPosition);
    }

    /// <summary>Runs the UI pass again so drawing sees the frame's changes.</summary>
    internal void AfterLateUpdate() => UpdateCanvases();

    /// <summary>
    /// Scales every canvas to the screen, places every rectangle, runs dirty layouts and works out
    /// group opacity and control looks. Runs twice a frame; also callable by tests and tools.
    /// </summary>
    public void UpdateCanvases()
    {
        SortCanvases();
        float w = _world.Screen.Width, h = _world.Screen.Height;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!IsRootCanvas(canvas)) continue;
            canvas.ApplyScreen(w, h);
        }
        RunLayouts();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!IsRootCanvas(canvas)) continue;
            try { Walk(canvas.Transform, 1f); }
            catch (Exception e) when (_world.ReportException(e, canvas)) { }
        }
        for (int i = 0; i < _selectables.Count; i++) _selectables[i].UpdateLook();
    }

    /// <summary>
    /// Runs the layouts whose inputs changed, deepest first so that a parent sees its content's
    /// sizes; a fitter resizing a layout (or a layout resizing a nested one) is caught by another round.
    /// </summary>
    private void RunLayouts()
    {
        if (_layouts.Count == 0) return;
        // PERF: insertion sort by depth, deepest first; the order rarely changes.
        for (int i = 1; i < _layouts.Count; i++)
        {
            var item = _layouts[i];
            int depth = item.Depth;
            int j = i - 1;
            while (j >= 0 && _layouts[j].Depth < depth)
            {
                _layouts[j + 1] = _layouts[j];
                j--;
            }
            _layouts[j + 1] = item;
        }
        for (int round = 0; round < 4; round++)
        {
            bool changed = false;
            for (int i = 0; i < _layouts.Count; i++)
            {
                var layout = _layouts[i];
                try { changed |= layout.RebuildIfDirty(); }
                catch (Exception e) when (_world.ReportException(e, layout as Component)) { }
            }
            if (!changed) break;
        }
    }

    // PERF: one recursive walk with no allocation; rectangles only move when something changed.
    private static void Walk(Transform t, float alpha)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        if (t is RectTransform rect) rect.Refresh();
        var components = go.ComponentList;
        for (int i = 1; i < components.Count; i++)
        {
            if (components[i] is OpacityGroup group && group.Enabled)
                alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        }
        for (int i = 1; i < components.Count; i++)
        {
            if (components[i] is Graphic graphic) graphic.InheritedAlpha = alpha;
        }
        var children = t.ChildrenList;
        for (int i = 0; i < children.Count; i++) Walk(children[i], alpha);
    }

    /// <summary>True when no enclosing object carries an enabled canvas (a nested canvas belongs to its root's tree).</summary>
    internal static bool IsRootCanvas(Canvas canvas)
    {
        for (var t = canvas.Transform.ParentOrNull; t != null; t = t.ParentOrNull)
        {
            var other = t.GameObject.GetComponent<Canvas>();
            if (other != null && other.Enabled) return false;
        }
        return true;
    }

    private void SortCanvases()
    {
        if (!_orderDirty)
        {
            for (int i = 1; i < _canvases.Count; i++)
            {
                if (Compare(_canvases[i - 1], _canvases[i]) > 0) { _orderDirty = true; break; }
            }
            if (!_orderDirty) return;
        }
        // PERF: insertion sort in place (few canvases, nearly always sorted, no allocation).
        for (int i = 1; i < _canvases.Count; i++)
        {
            var item = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(_canvases[j], item) > 0)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = item;
        }
        _orderDirty = false;
    }

    private static int Compare(Canvas a, Canvas b)
    {
        int c = a.SortOrder.CompareTo(b.SortOrder);
        return c != 0 ? c : a.registrationOrder.CompareTo(b.registrationOrder);
    }

    // ---- raycasts ----

    /// <summary>
    /// The topmost pointer target at a screen point: canvases from the highest sort order down,
    /// and inside a canvas later siblings and children before what they cover. Groups at alpha 0
    /// or not blocking raycasts let the pointer through; clip rectangles hide what lies outside them.
    /// </summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        SortCanvases();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (canvas.Mode != CanvasMode.Screen || !canvas.IsActiveAndEnabled || !IsRootCanvas(canvas)) continue;
            var hit = RaycastTree(canvas.Transform, screenPoint);
            if (hit != null) return hit;
        }
        return null;
    }

    private static GameObject? RaycastTree(Transform t, Vector2 point)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return null;
        var components = go.ComponentList;
        for (int i = 1; i < components.Count; i++)
        {
            var c = components[i];
            if (c is OpacityGroup group && group.Enabled && (group.Alpha <= 0f || !group.BlocksRaycasts)) return null;
            if (c is ClipRect clip && clip.Enabled && t is RectTransform rect && !rect.ContainsWorldPoint(point)) return null;
        }
        var children = t.ChildrenList;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = RaycastTree(children[i], point);
            if (hit != null) return hit;
        }
        for (int i = 1; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.Enabled && g.RaycastTarget && t is RectTransform && g.HitTest(point)) return go;
        }
        return null;
    }
}
