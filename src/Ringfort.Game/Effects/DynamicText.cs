using Ringfort.Engine.Mathematics;
using Ringfort.Engine.Rendering;

namespace Ringfort.Effects;

/// <summary>
/// A large banner that spells a short text out of per-letter glyphs ("Wave 3", "Boss Coming"),
/// pops it in with a bounce, holds it and folds it away, about 3.7 s in all, on the engine clock.
/// </summary>
public sealed class DynamicText : Component
{
    /// <summary>Not read by any rule.</summary>
    [Authored] private float spaceBtwChars = 0.9f;

    /// <summary>Advance of a whitespace character, and the width of a character without a size entry.</summary>
    [Authored] private float spaceWhiteSpace = 1.3f;

    /// <summary>Extra start delay of each glyph after the previous one: the letters light up in turn.</summary>
    [Authored] private float startDelta = 0.03f;

    /// <summary>Burst played when the banner has popped in.</summary>
    [Authored] private ParticleEmitter? particle;

    /// <summary>The glyph template: a one-particle effect whose sprite is the letter; kept inactive.</summary>
    [Authored] private ParticleEmitter? cell;

    /// <summary>Start colour of every glyph.</summary>
    [Authored] private Color color = Color.White;

    /// <summary>The glyphs of this banner, grown on demand and never shrunk.</summary>
    [Authored] private List<ParticleEmitter> chars = new();

    /// <summary>The letter sprites; a character's sprite is the one whose name equals it, ignoring case.</summary>
    [Authored] private Sprite[] AllCharsSprites = Array.Empty<Sprite>();

    /// <summary>Per-character widths.</summary>
    [Authored] private TextSize[] textSize = Array.Empty<TextSize>();

    /// <summary>The authored gap between characters (the layout uses the size entries instead).</summary>
    public float SpaceBtwChars => spaceBtwChars;

    /// <summary>The glyphs made so far (shown or not).</summary>
    public IReadOnlyList<ParticleEmitter> Glyphs => chars;

    /// <summary>The text shown last.</summary>
    public string LastText { get; private set; } = "";

    /// <summary>Wires the authored parts (scene builders and tests).</summary>
    public void Setup(ParticleEmitter? burst, ParticleEmitter glyphTemplate, Color glyphColor, Sprite[] letters, TextSize[] sizes)
    {
        particle = burst;
        cell = glyphTemplate;
        color = glyphColor;
        AllCharsSprites = letters;
        textSize = sizes;
    }

    /// <summary>Gives the banner its letter sprites and their widths.</summary>
    public void SetLetters(Sprite[] letters, TextSize[] sizes)
    {
        AllCharsSprites = letters;
        textSize = sizes;
    }

    /// <summary>Lays out <paramref name="text"/> around the banner's origin and plays the show animation.</summary>
    public void SetText(string text)
    {
        LastText = text;
        GameObject.SetActive(true);
        if (chars.Count < text.Length) AddChars(text.Length - chars.Count);
        for (int i = 0; i < chars.Count; i++) chars[i].GameObject.SetActive(false);

        int n = text.Length;
        if (n > 0)
        {
            float width = 0f;
            for (int i = 0; i < n; i++) width += SizeOf(text[i]);
            float x = -width / 2f;
            float delay = 0f;
            int g = 0;
            for (int i = 0; i < n; i++)
            {
                char c = text[i];
                if (char.IsWhiteSpace(c))
                {
                    x += spaceWhiteSpace;
                    continue;
                }
                var sprite = SpriteOf(c);
                if (sprite == null) continue;
                var glyph = chars[g];
                glyph.GameObject.SetActive(true);
                glyph.Sprite = sprite;
                glyph.Pivot = new Vector3(x, 0f, 0f);
                glyph.StartDelay = delay;
                glyph.Clear();
                glyph.Play();
                if (i < n - 1)
                {
                    x += OwnSize(c) / 2f + SizeOf(text[i + 1]) / 2f;
                    delay += startDelta;
                    g++;
                }
            }
        }
        cell?.GameObject.SetActive(false);
        Init();
    }

    private void AddChars(int count)
    {
        if (cell == null) return;
        var parent = cell.Transform.ParentOrNull;
        for (int i = 0; i < count; i++)
        {
            var clone = World.Instantiate(cell, parent);
            clone.StartColor = color;
            clone.Transform.SetAsFirstSibling();
            chars.Add(clone);
        }
    }

    /// <summary>The show animation: flat, bounce open, hold, bounce closed, hide.</summary>
    private void Init()
    {
        var t = Transform;
        var tweens = World.Tweens;
        t.LocalScale = new Vector3(1f, 0f, 1f);
        tweens.ScaleY(t, 1f, 0.8f).WithEase(Ease.OutBounce).WhenDone(PlayBurst);
        tweens.ScaleY(t, 1f, 0.8f).WithEase(Ease.InOutBounce).WithDelay(2.1f).WhenDone(Fold);
    }

    private void PlayBurst()
    {
        if (particle == null) return;
        var bursts = new List<ParticleEmitter>();
        particle.GameObject.GetComponentsInChildren(bursts, includeInactive: false);
        foreach (var burst in bursts) burst.Play();
    }

    private void Fold() => World.Tweens.ScaleY(Transform, 0f, 0.8f).WithEase(Ease.InOutBounce).WhenDone(Hide);

    private void Hide() => GameObject.SetActive(false);

    private float SizeOf(char c) => TryFindSize(c, out float size) ? size : spaceWhiteSpace;

    // The glyph's own width; a letter with a sprite must have a size entry (content check).
    private float OwnSize(char c) => TryFindSize(c, out float size) ? size : 0f;

    private bool TryFindSize(char c, out float size)
    {
        for (int i = 0; i < textSize.Length; i++)
        {
            var entry = textSize[i];
            if (entry.Name.Length == 1 && char.ToUpperInvariant(entry.Name[0]) == char.ToUpperInvariant(c))
            {
                size = entry.Size;
                return true;
            }
        }
        size = 0f;
        return false;
    }

    private Sprite? SpriteOf(char c)
    {
        for (int i = 0; i < AllCharsSprites.Length; i++)
        {
            var name = AllCharsSprites[i].Name;
            if (name.Length == 1 && char.ToUpperInvariant(name[0]) == char.ToUpperInvariant(c)) return AllCharsSprites[i];
        }
        return null;
    }
}
