using System.Globalization;

namespace Ringfort.Engine.Rendering.Art;

/// <summary>
/// One value of a recipe file with its place in the file (line, column and JSON path), so every
/// problem found while reading it can be reported where the author has to fix it. Object fields
/// remember which ones were read: <see cref="RejectUnknownFields"/> reports the rest as misspelt.
/// </summary>
public sealed class RecipeNode
{
    private readonly List<KeyValuePair<string, RecipeNode>>? _fields;
    private readonly List<RecipeNode>? _items;
    private bool[]? _used;

    internal RecipeNode(RecipeNodeKind kind, string file, string path, int line, int column,
        string? text = null, double number = 0, bool flag = false,
        List<KeyValuePair<string, RecipeNode>>? fields = null, List<RecipeNode>? items = null)
    {
        Kind = kind;
        File = file;
        Path = path;
        Line = line;
        Column = column;
        _text = text;
        _number = number;
        _flag = flag;
        _fields = fields;
        _items = items;
    }

    private readonly string? _text;
    private readonly double _number;
    private readonly bool _flag;

    /// <summary>What kind of JSON value this is.</summary>
    public RecipeNodeKind Kind { get; }

    /// <summary>The file the value came from.</summary>
    public string File { get; }

    /// <summary>JSON path of this value, e.g. "$.sprites[0].size".</summary>
    public string Path { get; }

    /// <summary>The value's line in its file (from 1).</summary>
    public int Line { get; }

    /// <summary>The value's column in its file (from 1).</summary>
    public int Column { get; }

    /// <summary>True for a JSON object.</summary>
    public bool IsObject => Kind == RecipeNodeKind.Object;
    /// <summary>True for a JSON array.</summary>
    public bool IsArray => Kind == RecipeNodeKind.Array;
    /// <summary>True for a JSON string.</summary>
    public bool IsString => Kind == RecipeNodeKind.String;
    /// <summary>True for a JSON number.</summary>
    public bool IsNumber => Kind == RecipeNodeKind.Number;

    /// <summary>An error at this value.</summary>
    public RecipeException Error(string problem) => new(File, Line, Column, Path, problem);

    // ---- scalars ----

    /// <summary>The string; a <see cref="RecipeException"/> naming the place when the value is not one.</summary>
    public string AsString() => Kind == RecipeNodeKind.String ? _text! : throw Error($"expected a string, found {Describe()}");

    /// <summary>The number; a <see cref="RecipeException"/> naming the place when the value is not one.</summary>
    public double AsNumber() => Kind == RecipeNodeKind.Number ? _number : throw Error($"expected a number, found {Describe()}");

    /// <summary>The truth value; a <see cref="RecipeException"/> naming the place when the value is not one.</summary>
    public bool AsBool() => Kind == RecipeNodeKind.Bool ? _flag : throw Error($"expected true or false, found {Describe()}");

    /// <summary>A whole number in [min, max].</summary>
    public int AsInt(int min = int.MinValue, int max = int.MaxValue)
    {
        double v = AsNumber();
        if (v != Math.Floor(v)) throw Error($"expected a whole number, found {Format(v)}");
        if (v < min || v > max) throw Error($"{Format(v)} is out of range ({Format(min)} to {Format(max)})");
        return (int)v;
    }

    // ---- arrays ----

    /// <summary>The array's items; a <see cref="RecipeException"/> naming the place when the value is not an array.</summary>
    public IReadOnlyList<RecipeNode> Items => Kind == RecipeNodeKind.Array ? _items! : throw Error($"expected a list, found {Describe()}");

    // ---- objects ----

    /// <summary>The object's fields in file order; a <see cref="RecipeException"/> naming the place when the value is not an object.</summary>
    public IReadOnlyList<KeyValuePair<string, RecipeNode>> Fields => Kind == RecipeNodeKind.Object ? _fields! : throw Error($"expected an object, found {Describe()}");

    /// <summary>The field's value (marking it read), or null when absent.</summary>
    public RecipeNode? Get(string name)
    {
        var fields = Fields;
        for (int i = 0; i < fields.Count; i++)
        {
            if (fields[i].Key != name) continue;
            _used ??= new bool[fields.Count];
            _used[i] = true;
            return fields[i].Value;
        }
        return null;
    }

    /// <summary>True when the object has the field (without marking it read).</summary>
    public bool Has(string name)
    {
        var fields = Fields;
        for (int i = 0; i < fields.Count; i++)
            if (fields[i].Key == name) return true;
        return false;
    }

    /// <summary>The field <paramref name="name"/>; a <see cref="RecipeException"/> naming the place when it is missing.</summary>
    public RecipeNode Require(string name) => Get(name) ?? throw Error($"missing required field '{name}'");

    /// <summary>Fails on the first field nobody read: a misspelt or unsupported name.</summary>
    public void RejectUnknownFields(string? expected = null)
    {
        var fields = Fields;
        for (int i = 0; i < fields.Count; i++)
        {
            if (_used != null && _used[i]) continue;
            string hint = expected == null ? "" : $" (known fields: {expected})";
            throw fields[i].Value.Error($"unknown field '{fields[i].Key}'{hint}");
        }
    }

    /// <summary>Marks every field read again as unread, so the same node can be read once per frame of a series.</summary>
    internal void ResetUsage()
    {
        if (_used != null) Array.Clear(_used);
        if (_fields != null) foreach (var f in _fields) f.Value.ResetUsage();
        if (_items != null) foreach (var item in _items) item.ResetUsage();
    }

    /// <summary>The value's kind in words, for messages.</summary>
    public string Describe() => Kind switch
    {
        RecipeNodeKind.Object => "an object",
        RecipeNodeKind.Array => "a list",
        RecipeNodeKind.String => $"the string \"{_text}\"",
        RecipeNodeKind.Number => $"the number {Format(_number)}",
        RecipeNodeKind.Bool => _flag ? "true" : "false",
        _ => "null",
    };

    private static string Format(double v) => v.ToString("0.####", CultureInfo.InvariantCulture);

    /// <inheritdoc/>
    public override string ToString() => $"{Path} ({Describe()})";
}
