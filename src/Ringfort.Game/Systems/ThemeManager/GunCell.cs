using Ringfort.Engine.Rendering;
using Ringfort.Engine.UI;

namespace Ringfort.Systems.ThemeManager;

/// <summary>
/// One cell of the weapon carousel: the weapon's picture, the equipped and locked marks, and the
/// two authored step animations whose ends call <see cref="OnLeftAnimEnd"/> and <see cref="OnRightAnimEnd"/>.
/// </summary>
public sealed class GunCell : Component
{
    /// <summary>The cell's button.</summary>
    public Button? button;

    /// <summary>The weapon's picture.</summary>
    public Image? image;

    /// <summary>Plays the step animations.</summary>
    public UiAnimationPlayer? anim;

    /// <summary>The animation of a forward step.</summary>
    public string NextMoveName = "Next";

    /// <summary>The animation of a backward step.</summary>
    public string BackMoveName = "Back";

    /// <summary>Shown when this cell's weapon is the equipped one.</summary>
    public GameObject? Selected;

    /// <summary>Shown when this cell's weapon is locked.</summary>
    public GameObject? lockImage;

    /// <summary>The cell's local position at its first frame.</summary>
    [NonSerialized] public Vector3 posOnStart;

    // The step animations grow and shrink the cells too; they return to this size with their place.
    private Vector3 _scaleOnStart = Vector3.One;

    /// <summary>Raised when the cell's button is pressed.</summary>
    public UiEvent OnClick { get; } = new();

    /// <summary>Raised at the end of the cell's forward step animation.</summary>
    public UiEvent OnLeftEnd { get; } = new();

    /// <summary>Raised at the end of the cell's backward step animation.</summary>
    public UiEvent OnRightEnd { get; } = new();

    /// <inheritdoc/>
    protected override void OnStart()
    {
        posOnStart = Transform.LocalPosition;
        _scaleOnStart = Transform.LocalScale;
        button?.OnClick.AddListener(OnClick.Invoke);
    }

    /// <summary>Plays the forward step animation.</summary>
    public void Next() => anim?.Play(NextMoveName);

    /// <summary>Plays the backward step animation.</summary>
    public void Back() => anim?.Play(BackMoveName);

    /// <summary>At the end of this frame puts the cell back where it started, then calls <paramref name="OnEnd"/>.</summary>
    public IEnumerator<Wait> IEnd(Action? OnEnd)
    {
        yield return Wait.EndOfFrame;
        Restore();
        OnEnd?.Invoke();
    }

    /// <summary>Puts the cell back at its start place and size at once.</summary>
    public void Restore()
    {
        anim?.Stop();
        Transform.LocalPosition = posOnStart;
        Transform.LocalScale = _scaleOnStart;
    }

    /// <summary>Called by the event at the end of the forward step animation.</summary>
    public void OnLeftAnimEnd() => OnLeftEnd.Invoke();

    /// <summary>Called by the event at the end of the backward step animation.</summary>
    public void OnRightAnimEnd() => OnRightEnd.Invoke();

    /// <summary>Shows <paramref name="sprite"/>.</summary>
    public void SetSprite(Sprite? sprite)
    {
        if (image != null) image.Sprite = sprite;
    }

    /// <summary>Starts <see cref="IEnd"/>.</summary>
    public void End(Action? OnEnd) => StartRoutine(IEnd(OnEnd));

    /// <summary>The cell's looks: picture, equipped mark and locked mark.</summary>
    public (Sprite? picture, bool selected, bool locked) Looks =>
        (image?.Sprite, Selected?.ActiveSelf ?? false, lockImage?.ActiveSelf ?? false);

    /// <summary>Takes on the given looks.</summary>
    public void SetLooks((Sprite? picture, bool selected, bool locked) looks)
    {
        SetSprite(looks.picture);
        Selected?.SetActive(looks.selected);
        lockImage?.SetActive(looks.locked);
    }
}
