using Ringfort.Engine.Core;
using Ringfort.Engine.Mathematics;

namespace Ringfort.Engine.UI;

/// <summary>
/// Base of the controls the player operates (buttons, sliders): an interactable flag, combined
/// with every enclosing <see cref="OpacityGroup"/>, and a look that tints the target graphic for
/// the normal, pressed and disabled states.
/// </summary>
public abstract class Selectable : Component
{
    [Authored] private bool _interactable = true;

    /// <summary>The graphic tinted for the control's state; the graphic on the same object when unset.</summary>
    public Graphic? TargetGraphic;

    /// <summary>Takes the keyboard and gamepad focus first when its screen or panel is navigated.</summary>
    public bool FocusFirst;

    /// <summary>Tint while the control rests.</summary>
    public Color NormalTint = Color.White;

    /// <summary>Tint while the pointer rests over the control (a mouse hovering); the normal tint looks the same unless authored.</summary>
    public Color HighlightedTint = Color.White;

    /// <summary>Tint while the pointer holds the control down.</summary>
    public Color PressedTint = new(0.78f, 0.78f, 0.78f, 1f);

    /// <summary>Tint while the control is not interactable (a visibly disabled look).</summary>
    public Color DisabledTint = new(0.62f, 0.62f, 0.62f, 0.6f);

    private bool _pressed;
    private Graphic? _tinted;

    /// <summary>The control's own interactable flag (see <see cref="IsInteractable"/> for the effective state).</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) _pressed = false;
            UpdateLook();
        }
    }

    /// <summary>True while the pointer holds the control down.</summary>
    public bool IsPressed => _pressed && IsInteractable();

    /// <summary>True while a resting pointer is over the control.</summary>
    public bool IsHovered => WorldOrNull?.Ui.HoveredObject == GameObject;

    /// <summary>True when the control reacts: its own flag, enabled on an active object, and no enclosing group that forbids it.</summary>
    public bool IsInteractable()
    {
        if (!_interactable || !IsActiveAndEnabled) return false;
        return GroupsAllowInteraction(Transform);
    }

    internal static bool GroupsAllowInteraction(Transform start)
    {
        for (var t = start; t != null; t = t.ParentOrNull)
        {
            var group = t.GameObject.GetComponent<OpacityGroup>();
            if (group == null || !group.Enabled) continue;
            if (!group.Interactable) return false;
            if (group.IgnoreParentGroups) return true;
        }
        return true;
    }

    internal void SetPressed(bool pressed)
    {
        if (_pressed == pressed) return;
        _pressed = pressed;
        UpdateLook();
    }

    /// <summary>Applies the state tint to the target graphic (the UI pass also calls it every frame, for group changes).</summary>
    internal void UpdateLook()
    {
        var target = TargetGraphic ?? GameObject.GetComponent<Graphic>();
        if (_tinted != null && _tinted != target) _tinted.StateTint = Color.White;
        _tinted = target;
        if (target == null) return;
        target.StateTint = !IsInteractable() ? DisabledTint : _pressed ? PressedTint : IsHovered ? HighlightedTint : NormalTint;
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        World.Ui.Register(this);
        UpdateLook();
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        _pressed = false;
        WorldOrNull?.Ui.Unregister(this);
        UpdateLook();
    }
}
