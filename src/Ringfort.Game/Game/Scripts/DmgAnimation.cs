using System.Globalization;
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.Rendering;

namespace Ringfort.Game.Scripts;

/// <summary>
/// The floating damage number over an enemy: rises, then fades, on the engine clock. It is one
/// object with one world text that draws its own outline and shadow, so thousands of them cost
/// little; the general object pool recycles them.
/// </summary>
public sealed class DmgAnimation : Component
{
    /// <summary>The number; its alpha is the number's opacity.</summary>
    public TextRenderer? text;

    /// <summary>Colour of an ordinary hit.</summary>
    public Color normalColor = Color.White;

    /// <summary>Colour of a critical hit.</summary>
    public Color criticalColor = Color.Yellow;

    private Color _color = Color.White;
    private float _opacity = 1f;
    private Vector3 _scale;
    private bool _scaleTaken;
    private Action<float>? _setOpacity;
    private Action? _startFade;

    /// <summary>How visible the number is, 0 to 1 (the rise-and-fade drives it).</summary>
    public float Opacity
    {
        get => _opacity;
        set
        {
            _opacity = value;
            Apply();
        }
    }

    /// <summary>Shows <paramref name="dmg"/> rounded to a whole number, in the critical colour when <paramref name="isCritical"/>.</summary>
    public void ChangeText(float dmg, bool isCritical)
    {
        if (text == null) return;
        _color = isCritical ? criticalColor : normalColor;
        Apply();
        // Whole numbers, halves to the even neighbour: 12.5 shows 12, 13.5 shows 14.
        float whole = MathF.Round(dmg, MidpointRounding.ToEven);
        text.Text = whole >= 0f && whole < NumberTexts.Length ? NumberText((int)whole) : whole.ToString("0", CultureInfo.InvariantCulture);
    }

    // PERF: every hit shows a number; the texts of the common ones are made once and reused.
    private static readonly string?[] NumberTexts = new string?[10000];

    private static string NumberText(int n) => NumberTexts[n] ??= n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Shows <paramref name="_text"/> in <paramref name="color"/>.</summary>
    public void ChangeText(string _text, Color color)
    {
        if (text == null) return;
        _color = color;
        Apply();
        text.Text = _text;
    }

    /// <summary>Rises 0.2 at once and 0.5 more over 0.3 s, then fades out over 1 s.</summary>
    public void PlayTextAnimation()
    {
        Opacity = 1f;
        var t = Transform;
        if (_scaleTaken) t.LocalScale = _scale; // a number reused while it popped comes back at its size
        t.Position += new Vector3(0f, 0.2f, 0f);
        _startFade ??= StartFade;
        World.Tweens.Move(t, t.Position + new Vector3(0f, 0.5f, 0f), 0.3f).WithEase(Ease.OutCubic).OwnedBy(this).WhenDone(_startFade);
    }

    /// <summary>
    /// Shows <paramref name="total"/>, the sum of the hits gathered on one target, in the critical
    /// colour when any of them was critical: the number pops, stays where it has risen to at full
    /// opacity for a moment and then fades as a single number does.
    /// </summary>
    public void ShowMerged(float total, bool isCritical)
    {
        ChangeText(total, isCritical);
        World.Tweens.Cancel(this);
        Opacity = 1f;
        var t = Transform;
        if (!_scaleTaken)
        {
            _scale = t.LocalScale;
            _scaleTaken = true;
        }
        t.LocalScale = _scale * MergePop;
        World.Tweens.Scale(t, _scale, 0.18f).WithEase(Ease.OutBack).OwnedBy(this);
        _setOpacity ??= SetOpacity;
        World.Tweens.Value(1f, 0f, 1f, _setOpacity).WithDelay(MergeHold).WithEase(Ease.OutCubic).OwnedBy(this);
    }

    /// <summary>How much bigger a number shows for a moment when a hit joins it.</summary>
    public const float MergePop = 1.3f;

    /// <summary>Seconds a number stays at full opacity after a hit joins it, before it fades.</summary>
    public const float MergeHold = 0.35f;

    private void StartFade()
    {
        _setOpacity ??= SetOpacity;
        World.Tweens.Value(1f, 0f, 1f, _setOpacity).WithEase(Ease.OutCubic).OwnedBy(this);
    }

    private void SetOpacity(float value) => Opacity = value;

    // The colour of the hit, faded by the opacity; outline and shadow fade with it.
    private void Apply()
    {
        if (text != null) text.Color = _color.WithAlpha(_color.A * _opacity);
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        // A pooled number never shows a stale value.
        WorldOrNull?.Tweens.Cancel(this);
        Opacity = 0f;
    }
}
