using Ringfort.Engine.Core;
using Ringfort.Engine.Tweens;

namespace Ringfort.Engine.UI;

/// <summary>
/// Opacity and interaction of a whole subtree. The alpha multiplies into every graphic below it; a
/// group at alpha 0 or with <see cref="BlocksRaycasts"/> off lets the pointer through to whatever is
/// underneath; a non-interactable group makes every button and slider below it inert (they still
/// catch the pointer, so nothing underneath reacts either).
/// </summary>
public sealed class OpacityGroup : Component, IOpacityTarget
{
    [Authored] private float _alpha = 1f;

    /// <summary>Whether buttons and sliders below react.</summary>
    public bool Interactable = true;

    /// <summary>Whether anything below catches the pointer.</summary>
    public bool BlocksRaycasts = true;

    /// <summary>When true, groups above this one do not apply to its subtree.</summary>
    public bool IgnoreParentGroups;

    /// <summary>Opacity of the subtree, 0 to 1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Same as <see cref="Alpha"/> (the name opacity tweens use).</summary>
    public float Opacity
    {
        get => Alpha;
        set => Alpha = value;
    }
}
