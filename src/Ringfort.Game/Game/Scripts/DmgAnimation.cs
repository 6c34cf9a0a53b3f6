using System.Globalization;
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.UI;

namespace Ringfort.Game.Scripts;

/// <summary>The floating damage number over an enemy: rises, then fades, on the engine clock.</summary>
public sealed class DmgAnimation : Component
{
    /// <summary>Drives the number's opacity.</summary>
    public OpacityGroup? cg;

    /// <summary>The number.</summary>
    public TextLabel? text;

    /// <summary>Colour of an ordinary hit.</summary>
    public Color normalColor = Color.White;

    /// <summary>Colour of a critical hit.</summary>
    public Color criticalColor = Color.Yellow;

    private Action<float>? _setOpacity;
    private Action? _startFade;

    /// <summary>Shows <paramref name="dmg"/> rounded to a whole number, in the critical colour when <paramref name="isCritical"/>.</summary>
    public void ChangeText(float dmg, bool isCritical)
    {
        if (text == null) return;
        text.Color = isCritical ? criticalColor : normalColor;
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
        text.Color = color;
        text.Text = _text;
    }

    /// <summary>Rises 0.2 at once and 0.5 more over 0.3 s, then fades out over 1 s.</summary>
    public void PlayTextAnimation()
    {
        if (cg != null) cg.Alpha = 1f;
        var t = Transform;
        t.Position += new Vector3(0f, 0.2f, 0f);
        _startFade ??= StartFade;
        World.Tweens.Move(t, t.Position + new Vector3(0f, 0.5f, 0f), 0.3f).WithEase(Ease.OutCubic).OwnedBy(this).WhenDone(_startFade);
    }

    private void StartFade()
    {
        _setOpacity ??= SetOpacity;
        World.Tweens.Value(1f, 0f, 1f, _setOpacity).WithEase(Ease.OutCubic).OwnedBy(this);
    }

    private void SetOpacity(float value)
    {
        if (cg != null) cg.Alpha = value;
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        // A pooled number never shows a stale value.
        WorldOrNull?.Tweens.Cancel(this);
        if (cg != null) cg.Alpha = 0f;
    }
}
