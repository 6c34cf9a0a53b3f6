using System.Globalization;
using System.Numerics;
using System.Text;
using Ringfort.Engine.Mathematics;

namespace Ringfort.Engine.Rendering.Text;

/// <summary>
/// A text laid out in a box: lines broken, aligned, every character and inline sprite placed. Shared
/// by world text and the UI. <see cref="Set"/> lays out again only when the text, the settings, the
/// fonts or the sprites changed, so a label that stays the same costs nothing per frame.
/// Understood tags: "&lt;sprite=N&gt;" (the icon the sprite library maps to N), "&lt;b&gt;...&lt;/b&gt;",
/// "&lt;color=#RRGGBB&gt;" or "#RRGGBBAA" ... "&lt;/color&gt;". Anything else between angle brackets is shown as it is.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Height of an inline sprite as a fraction of the font size.</summary>
    public const float IconScale = 0.9f;

    private enum ItemKind : byte { Char, Space, NewLine, Icon }

    private struct Item
    {
        public ItemKind Kind;
        public int Codepoint;
        public FontStyle Style;
        public Color Color;
        public float Advance;
        public Sprite? Icon;
    }

    private struct Line
    {
        public int Start;
        public int End;
        public float Width;
    }

    private TextGlyph[] _glyphs = new TextGlyph[16];
    private int _glyphCount;
    private Item[] _items = new Item[16];
    private int _itemCount;
    private Line[] _lines = new Line[4];
    private int _lineCount;
    private readonly Color[] _colorStack = new Color[8];

    private string? _text;
    private TextSettings _settings;
    private FontSet? _fonts;
    private SpriteLibrary? _sprites;
    private bool _valid;

    /// <summary>The laid-out text (with its tags).</summary>
    public string Text => _text ?? string.Empty;

    /// <summary>The settings it was laid out with.</summary>
    public TextSettings Settings => _settings;

    /// <summary>The placed glyphs and inline sprites, line by line.</summary>
    public ReadOnlySpan<TextGlyph> Glyphs => new(_glyphs, 0, _glyphCount);

    /// <summary>The number of glyphs laid out.</summary>
    public int GlyphCount => _glyphCount;

    /// <summary>Number of lines (0 for an empty text).</summary>
    public int LineCount => _lineCount;

    /// <summary>The area the lines cover, in layout units (origin at the box's top-left, y down).</summary>
    public Rect Bounds { get; private set; }

    /// <summary>Width of the widest line and height of the block of lines.</summary>
    public Vector2 Size => Bounds.Size;

    /// <summary>Grows every time the layout is redone (backends cache per version).</summary>
    public int Version { get; private set; }

    /// <summary>Lays out <paramref name="text"/>; returns false (and does nothing) when nothing changed since the last call.</summary>
    public bool Set(string? text, in TextSettings settings, FontSet fonts, SpriteLibrary? sprites = null)
    {
        text ??= string.Empty;
        if (_valid && settings == _settings && ReferenceEquals(fonts, _fonts) && ReferenceEquals(sprites, _sprites)
            && string.Equals(text, _text, StringComparison.Ordinal))
            return false;
        _text = text;
        _settings = settings;
        _fonts = fonts;
        _sprites = sprites;
        _valid = true;
        Parse(text, settings, fonts, sprites);
        BreakLines(settings);
        Place(settings);
        Version++;
        return true;
    }

    /// <summary>Forces the next <see cref="Set"/> to lay out again.</summary>
    public void Invalidate() => _valid = false;

    /// <summary>The size a text would take with <paramref name="settings"/> (a scratch layout; allocates).</summary>
    public static Vector2 Measure(string text, in TextSettings settings, FontSet fonts, SpriteLibrary? sprites = null)
    {
        var layout = new TextLayout();
        layout.Set(text, settings, fonts, sprites);
        return layout.Size;
    }

    // ---- parsing ----

    private void Parse(string text, in TextSettings s, FontSet fonts, SpriteLibrary? sprites)
    {
        _itemCount = 0;
        var style = s.Style;
        int colorDepth = 0;
        var color = Color.White;
        float size = s.Size;
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<' && TryTag(text, i, out int tagEnd, out var tag, out var argument))
            {
                bool handled = true;
                if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) style = FontStyle.Bold;
                else if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) style = s.Style;
                else if (tag.Equals("color", StringComparison.OrdinalIgnoreCase) && TryParseColor(argument, out var c))
                {
                    if (colorDepth < _colorStack.Length) _colorStack[colorDepth++] = color;
                    color = c;
                }
                else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
                {
                    color = colorDepth > 0 ? _colorStack[--colorDepth] : Color.White;
                }
                else if (tag.Equals("sprite", StringComparison.OrdinalIgnoreCase)
                         && int.TryParse(argument, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index))
                {
                    // An index the library does not map draws nothing.
                    if (sprites != null && sprites.TryGetIcon(index, out var icon) && icon.Height > 0)
                    {
                        float h = size * IconScale;
                        float w = h * icon.Width / icon.Height;
                        ref var item = ref NextItem();
                        item = new Item { Kind = ItemKind.Icon, Codepoint = 0, Style = style, Color = color, Advance = w + size * 0.04f, Icon = icon };
                    }
                }
                else handled = false;
                if (handled)
                {
                    i = tagEnd;
                    continue;
                }
            }

            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used);
            i += Math.Max(used, 1);
            int cp = rune.Value;
            if (cp == '\r') continue;
            ref var it = ref NextItem();
            it.Style = style;
            it.Color = color;
            it.Icon = null;
            it.Codepoint = cp;
            if (cp == '\n')
            {
                it.Kind = ItemKind.NewLine;
                it.Advance = 0f;
            }
            else
            {
                it.Kind = cp == ' ' || cp == '\t' ? ItemKind.Space : ItemKind.Char;
                it.Advance = cp == '\t' ? fonts[style].Advance(' ', size) * 4 : fonts[style].Advance(cp, size);
            }
        }
    }

    private static bool TryTag(string text, int at, out int end, out ReadOnlySpan<char> tag, out ReadOnlySpan<char> argument)
    {
        tag = default;
        argument = default;
        end = text.IndexOf('>', at + 1);
        if (end < 0 || end - at > 40) return false;
        var inside = text.AsSpan(at + 1, end - at - 1);
        end++;
        int eq = inside.IndexOf('=');
        if (eq < 0)
        {
            tag = inside;
            return inside.Length > 0;
        }
        tag = inside[..eq];
        argument = inside[(eq + 1)..].Trim('"');
        return tag.Length > 0;
    }

    private static bool TryParseColor(ReadOnlySpan<char> s, out Color color)
    {
        color = default;
        if (s.Length != 7 && s.Length != 9 || s[0] != '#') return false;
        if (!uint.TryParse(s[1..], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        if (s.Length == 7) v = (v << 8) | 0xFF;
        color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    private ref Item NextItem()
    {
        if (_itemCount == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        return ref _items[_itemCount++];
    }

    // ---- lines ----

    private void BreakLines(in TextSettings s)
    {
        _lineCount = 0;
        if (_itemCount == 0) return;
        bool wrap = s.Wrap && s.Box.X > 0;
        float limit = s.Box.X;
        int start = 0, lastSpace = -1;
        float x = 0f;
        for (int i = 0; i < _itemCount; i++)
        {
            ref var item = ref _items[i];
            if (item.Kind == ItemKind.NewLine)
            {
                AddLine(start, i);
                start = i + 1;
                x = 0f;
                lastSpace = -1;
                continue;
            }
            if (wrap && item.Kind != ItemKind.Space && i > start && x + item.Advance > limit + 1e-4f)
            {
                if (lastSpace >= start)
                {
                    AddLine(start, lastSpace);
                    start = lastSpace + 1;
                }
                else
                {
                    // A word longer than the box breaks inside.
                    AddLine(start, i);
                    start = i;
                }
                lastSpace = -1;
                x = 0f;
                for (int k = start; k < i; k++) x += _items[k].Advance;
            }
            if (item.Kind == ItemKind.Space) lastSpace = i;
            x += item.Advance;
        }
        AddLine(start, _itemCount);
    }

    private void AddLine(int start, int end)
    {
        // Trailing spaces take no room for alignment.
        int last = end;
        while (last > start && _items[last - 1].Kind == ItemKind.Space) last--;
        float width = 0f;
        for (int k = start; k < last; k++) width += _items[k].Advance;
        if (_lineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[_lineCount++] = new Line { Start = start, End = end, Width = width };
    }

    // ---- placing ----

    private void Place(in TextSettings s)
    {
        _glyphCount = 0;
        if (_lineCount == 0)
        {
            Bounds = new Rect(AlignX(s, 0f), AlignY(s, 0f), 0f, 0f);
            return;
        }
        float size = s.Size;
        float lineHeight = size * s.LineSpacing;
        float total = (_lineCount - 1) * lineHeight + size;
        float top = AlignY(s, total);
        float minX = float.MaxValue, maxX = float.MinValue;
        for (int li = 0; li < _lineCount; li++)
        {
            var line = _lines[li];
            float pen = AlignX(s, line.Width);
            minX = MathF.Min(minX, pen);
            maxX = MathF.Max(maxX, pen + line.Width);
            float y = top + li * lineHeight;
            for (int k = line.Start; k < line.End; k++)
            {
                ref var item = ref _items[k];
                if (item.Kind == ItemKind.Char || item.Kind == ItemKind.Icon)
                {
                    if (_glyphCount == _glyphs.Length) Array.Resize(ref _glyphs, _glyphs.Length * 2);
                    ref var g = ref _glyphs[_glyphCount++];
                    g.Codepoint = item.Codepoint;
                    g.Style = item.Style;
                    g.Color = item.Color;
                    g.Icon = item.Icon;
                    g.X = pen;
                    if (item.Kind == ItemKind.Icon)
                    {
                        float h = size * IconScale;
                        g.Width = item.Advance - size * 0.04f;
                        g.Height = h;
                        g.Y = y + (size - h) * 0.5f;
                    }
                    else
                    {
                        g.Width = item.Advance;
                        g.Height = size;
                        g.Y = y;
                    }
                }
                pen += item.Advance;
            }
        }
        Bounds = new Rect(minX, top, maxX - minX, total);
    }

    private static float AlignX(in TextSettings s, float width) => s.Horizontal switch
    {
        HorizontalAlignment.Center => (s.Box.X - width) * 0.5f,
        HorizontalAlignment.Right => s.Box.X - width,
        _ => 0f,
    };

    private static float AlignY(in TextSettings s, float height) => s.Vertical switch
    {
        VerticalAlignment.Middle => (s.Box.Y - height) * 0.5f,
        VerticalAlignment.Bottom => s.Box.Y - height,
        _ => 0f,
    };
}
