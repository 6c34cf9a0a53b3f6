using System.Numerics;
using Ringfort.Engine.Core;

namespace Ringfort.Engine.UI;

/// <summary>
/// The root of a user-interface tree. A screen canvas covers the play field: its rectangle is the
/// screen size divided by its scale, and its transform maps canvas units onto screen points (origin
/// at the lower left, y up), so every element's world position is its screen position. A world
/// canvas is placed by its own transform like any world object. Canvases with a higher
/// <see cref="SortOrder"/> draw above and receive the pointer first. A screen canvas sets its own
/// placement, so it belongs at the root of the scene (or under an object left at the origin).
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Screen overlay or world placement.</summary>
    public CanvasMode Mode = CanvasMode.Screen;

    /// <summary>Draw and pointer order among canvases: higher is on top.</summary>
    public int SortOrder;

    /// <summary>How the screen size becomes the scale.</summary>
    public CanvasScaling Scaling = CanvasScaling.MatchWidthOrHeight;

    /// <summary>The layout size the interface is authored for, in canvas units.</summary>
    public Vector2 ReferenceResolution = new(1080f, 1920f);

    /// <summary>For <see cref="CanvasScaling.MatchWidthOrHeight"/>: 0 follows the width, 1 the height, between blends them.</summary>
    public float MatchHeight;

    /// <summary>For <see cref="CanvasScaling.Constant"/>: screen points per canvas unit.</summary>
    public float ConstantScale = 1f;

    /// <summary>
    /// A screen canvas that follows the player's interface size (<see cref="UiSystem.UiScale"/>):
    /// its panels grow with it. Layouts that fill the whole field (a HUD) leave this off.
    /// </summary>
    public bool FollowsUiScale;

    /// <summary>
    /// For a canvas that follows the interface size: the width in canvas units its content needs;
    /// the interface size is held back so that the canvas never gets narrower than this (0: no limit).
    /// </summary>
    public float UiScaleMinWidth;

    /// <summary>False keeps the keyboard and gamepad focus away from this canvas (a run's display, an overlay).</summary>
    public bool Navigable = true;

    /// <summary>
    /// The canvas has keys of its own for Left, Right and Enter (a menu's shortcuts): until the
    /// focus is shown, with Up, Down or a gamepad, those keys are left to it.
    /// </summary>
    public bool NavigationShortcuts;

    internal int registrationOrder;
    internal bool registered;

    /// <summary>The interface size this canvas applied in its last update (1 when it does not follow it).</summary>
    public float AppliedUiScale { get; private set; } = 1f;

    /// <summary>Screen points per canvas unit, as applied in the last update (1 for world canvases).</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas rectangle.</summary>
    public RectTransform Rect => GameObject.Transform as RectTransform
        ?? throw new InvalidOperationException($"The canvas on '{GameObject.Name}' needs a rectangle transform; make UI objects with the UI factory or give the template a rectangle transform.");

    /// <summary>The scale for a screen of the given size in points.</summary>
    public float ComputeScale(float screenWidth, float screenHeight)
    {
        if (Scaling == CanvasScaling.Constant) return ConstantScale > 0f ? ConstantScale : 1f;
        float rw = ReferenceResolution.X > 0f ? ReferenceResolution.X : 1f;
        float rh = ReferenceResolution.Y > 0f ? ReferenceResolution.Y : 1f;
        float sx = Math.Max(screenWidth, 1f) / rw;
        float sy = Math.Max(screenHeight, 1f) / rh;
        switch (Scaling)
        {
            case CanvasScaling.Fit: return Math.Min(sx, sy);
            case CanvasScaling.Fill: return Math.Max(sx, sy);
            default:
                // Blend in log space so that half-way between doubling and halving is 1.
                float m = Math.Clamp(MatchHeight, 0f, 1f);
                return MathF.Pow(2f, MathF.Log2(sx) * (1f - m) + MathF.Log2(sy) * m);
        }
    }

    /// <summary>Applies the screen size to a screen canvas: scale, size and placement of its rectangle.</summary>
    internal void ApplyScreen(float screenWidth, float screenHeight)
    {
        var rect = Rect;
        if (Mode != CanvasMode.Screen)
        {
            ScaleFactor = 1f;
            rect.Refresh();
            return;
        }
        float scale = ComputeScale(screenWidth, screenHeight);
        float ui = 1f;
        if (FollowsUiScale)
        {
            ui = Math.Max(1f, WorldOrNull?.Ui.UiScale ?? 1f);
            // Grow only as far as the content still fits across the field.
            if (UiScaleMinWidth > 0f) ui = Math.Clamp(screenWidth / scale / UiScaleMinWidth, 1f, ui);
            scale *= ui;
        }
        AppliedUiScale = ui;
        ScaleFactor = scale;
        var scale3 = new Vector3(scale, scale, 1f);
        if (rect.LocalScale != scale3) rect.LocalScale = scale3;
        if (rect.LocalRotation != 0f) rect.LocalRotation = 0f;
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(screenWidth / scale, screenHeight / scale);
        if (rect.AnchoredPosition != Vector2.Zero) rect.AnchoredPosition = Vector2.Zero;
    }

    /// <inheritdoc/>
    protected override void OnEnable() => World.Ui.Register(this);

    /// <inheritdoc/>
    protected override void OnDisable() => WorldOrNull?.Ui.Unregister(this);
}
