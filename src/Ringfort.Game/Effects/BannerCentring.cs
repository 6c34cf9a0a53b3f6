namespace Ringfort.Effects;

/// <summary>
/// Keeps a banner's letters centred on the banner. The letter layout puts the first letter's middle
/// at the left end of the text's width, so the row stands left of centre by half a letter (and a
/// little more after each space); this moves the object that holds the letters by the row's real
/// middle whenever a new text has been laid out.
/// </summary>
public sealed class BannerCentring : Component
{
    /// <summary>The banner whose letters are centred.</summary>
    public DynamicText? banner;

    /// <summary>The parent of the letter glyphs (the glyph template's parent); only its local x is set.</summary>
    public Transform? letters;

    private string? _centred;

    /// <inheritdoc/>
    protected override void OnLateUpdate()
    {
        if (banner == null || letters == null || ReferenceEquals(banner.LastText, _centred)) return;
        _centred = banner.LastText;
        Centre();
    }

    /// <summary>Moves the letters so the middle of the shown row sits on the banner's origin.</summary>
    public void Centre()
    {
        if (banner == null || letters == null) return;
        float left = float.MaxValue, right = float.MinValue;
        var glyphs = banner.Glyphs;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var glyph = glyphs[i];
            var sprite = glyph.Sprite;
            if (!glyph.GameObject.ActiveSelf || sprite == null) continue;
            // A glyph draws its sprite with the longer side one start size long, offset by its pivot in start sizes.
            float longest = MathF.Max(sprite.Width, sprite.Height);
            if (longest <= 0f) continue;
            float size = glyph.startSize;
            float half = size * sprite.Width / longest / 2f;
            float middle = glyph.Pivot.X * size;
            left = MathF.Min(left, middle - half);
            right = MathF.Max(right, middle + half);
        }
        var at = letters.LocalPosition;
        letters.LocalPosition = new Vector3(left <= right ? -(left + right) / 2f : 0f, at.Y, at.Z);
    }
}
