using System.Numerics;
using Ringfort.Engine.Mathematics;

namespace Ringfort.Engine.Rendering.Art;

/// <summary>
/// Reads numbers, points and colours from recipe values. Inside a numbered series any number or
/// colour may be written as {"from": a, "to": b, "ease": "linear|in|out|inOut"}: frame i of n
/// takes the value at t = i / (n - 1).
/// </summary>
public sealed class RecipeValues
{
    private readonly IReadOnlyDictionary<string, Vector4> _palette;

    /// <summary>Values read with the colour names of <paramref name="palette"/>, at time <paramref name="t"/> of an animated recipe.</summary>
    public RecipeValues(IReadOnlyDictionary<string, Vector4>? palette = null, float t = 0f, bool animated = false)
    {
        _palette = palette ?? new Dictionary<string, Vector4>();
        T = t;
        Animated = animated;
    }

    /// <summary>Position of the current frame in its series, 0 to 1.</summary>
    public float T { get; }

    /// <summary>True inside a series, where from/to values are allowed.</summary>
    public bool Animated { get; }

    /// <summary>The same values at time <paramref name="t"/> of an animation.</summary>
    public RecipeValues ForFrame(float t) => new(_palette, t, true);

    /// <summary>A number, or a blend of two at the current time of an animated recipe.</summary>
    public float Float(RecipeNode node)
    {
        if (node.IsObject && TryBlend(node, out var from, out var to, out float k))
            return MathUtil.LerpUnclamped(Float(from), Float(to), k);
        double v = node.AsNumber();
        return (float)v;
    }

    /// <summary>The number in <paramref name="field"/>, or <paramref name="fallback"/> when it is missing.</summary>
    public float Float(RecipeNode parent, string field, float fallback)
    {
        var n = parent.Get(field);
        return n == null ? fallback : Float(n);
    }

    /// <summary>A number that must lie in [min, max].</summary>
    public float Float(RecipeNode parent, string field, float fallback, float min, float max)
    {
        var n = parent.Get(field);
        if (n == null) return fallback;
        float v = Float(n);
        if (!(v >= min && v <= max)) throw n.Error($"{Fmt(v)} is out of range ({Fmt(min)} to {Fmt(max)})");
        return v;
    }

    /// <summary>The number in <paramref name="field"/>, which must be there.</summary>
    public float RequireFloat(RecipeNode parent, string field) => Float(parent.Require(field));

    /// <summary>A positive number.</summary>
    public float RequirePositive(RecipeNode parent, string field)
    {
        var n = parent.Require(field);
        float v = Float(n);
        if (!(v > 0)) throw n.Error($"must be greater than 0, found {Fmt(v)}");
        return v;
    }

    /// <summary>[x, y]; with <paramref name="allowScalar"/> a single number n means [n, n].</summary>
    public Vector2 Vec2(RecipeNode node, bool allowScalar = false)
    {
        if (node.IsObject && TryBlend(node, out var from, out var to, out float k))
            return Vector2.Lerp(Vec2(from, allowScalar), Vec2(to, allowScalar), k);
        if (allowScalar && node.IsNumber) { float s = Float(node); return new Vector2(s, s); }
        if (!node.IsArray) throw node.Error($"expected [x, y], found {node.Describe()}");
        var items = node.Items;
        if (items.Count != 2) throw node.Error($"expected [x, y], found a list of {items.Count}");
        return new Vector2(Float(items[0]), Float(items[1]));
    }

    /// <summary>The [x, y] in <paramref name="field"/> (or one number for both with <paramref name="allowScalar"/>), or <paramref name="fallback"/>.</summary>
    public Vector2 Vec2(RecipeNode parent, string field, Vector2 fallback, bool allowScalar = false)
    {
        var n = parent.Get(field);
        return n == null ? fallback : Vec2(n, allowScalar);
    }

    /// <summary>The list of [x, y] points in <paramref name="field"/>, at least <paramref name="minCount"/> of them.</summary>
    public List<Vector2> Points(RecipeNode parent, string field, int minCount)
    {
        var node = parent.Require(field);
        var list = new List<Vector2>();
        foreach (var item in node.Items) list.Add(Vec2(item));
        if (list.Count < minCount) throw node.Error($"needs at least {minCount} points, found {list.Count}");
        return list;
    }

    /// <summary>A colour: "#RRGGBB", "#RRGGBBAA" or a palette name; straight alpha.</summary>
    public Vector4 Color(RecipeNode node)
    {
        if (node.IsObject && TryBlend(node, out var from, out var to, out float k))
            return Vector4.Lerp(Color(from), Color(to), k);
        string s = node.AsString();
        if (_palette.TryGetValue(s, out var named)) return named;
        if (s == "transparent") return Vector4.Zero;
        if (Mathematics.Color.TryParseHex(s, out var c)) return c.ToVector4();
        throw node.Error($"'{s}' is not a colour (use #RRGGBB, #RRGGBBAA or a palette name)");
    }

    /// <summary>The colour in <paramref name="field"/> (a palette name or a hex string), or <paramref name="fallback"/>.</summary>
    public Vector4 Color(RecipeNode parent, string field, Vector4 fallback)
    {
        var n = parent.Get(field);
        return n == null ? fallback : Color(n);
    }

    /// <summary>One of the names of an enumeration, written in lower camel case in recipes.</summary>
    public static TEnum Enum<TEnum>(RecipeNode parent, string field, TEnum fallback) where TEnum : struct, System.Enum
    {
        var n = parent.Get(field);
        if (n == null) return fallback;
        string s = n.AsString();
        foreach (var value in System.Enum.GetValues<TEnum>())
            if (string.Equals(value.ToString(), s, StringComparison.OrdinalIgnoreCase)) return value;
        throw n.Error($"unknown value '{s}' (expected one of {string.Join(", ", System.Enum.GetNames<TEnum>().Select(LowerFirst))})");
    }

    private static string LowerFirst(string s) => char.ToLowerInvariant(s[0]) + s[1..];

    private bool TryBlend(RecipeNode node, out RecipeNode from, out RecipeNode to, out float k)
    {
        from = to = node;
        k = 0;
        if (!node.Has("from") && !node.Has("to")) return false;
        if (!Animated) throw node.Error("from/to values are only allowed in a numbered series (set \"frames\" on the sprite)");
        from = node.Require("from");
        to = node.Require("to");
        string ease = node.Get("ease")?.AsString() ?? "linear";
        node.RejectUnknownFields("from, to, ease");
        k = ease switch
        {
            "linear" => T,
            "in" => T * T,
            "out" => 1 - (1 - T) * (1 - T),
            "inOut" => T < 0.5f ? 2 * T * T : 1 - 2 * (1 - T) * (1 - T),
            _ => throw node.Require("ease").Error($"unknown ease '{ease}' (expected linear, in, out or inOut)"),
        };
        return true;
    }

    private static string Fmt(float v) => v.ToString("0.####", System.Globalization.CultureInfo.InvariantCulture);
}
