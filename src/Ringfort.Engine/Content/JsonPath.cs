/*
 * Represents a path as a chain of immutable steps, each pointing to its parent. Going deeper with
 * Member or Item allocates one small object and leaves the parent reusable for siblings; text is
 * put together in ToString alone.
 */
using System.Text;

namespace Ringfort.Engine.Content;

/// <summary>The JSON path of a value inside a file (<c>$[3].waves[0].enemy</c>), built only when a message needs it.</summary>
internal sealed class JsonPath
{
    public static readonly JsonPath Root = new(null, null, -1);

    private readonly JsonPath? _parent;
    private readonly string? _member;
    private readonly int _index;

    private JsonPath(JsonPath? parent, string? member, int index)
    {
        _parent = parent;
        _member = member;
        _index = index;
    }

    public JsonPath Member(string name) => new(this, name, -1);

    public JsonPath Item(int index) => new(this, null, index);

    public override string ToString()
    {
        var parts = new List<JsonPath>();
        // Steps are collected from leaf to root, then written backwards. Root has no parent and is
        // left out, as "$" stands for it.
        for (var p = this; p._parent != null; p = p._parent) parts.Add(p);
        var sb = new StringBuilder("$");
        for (int i = parts.Count - 1; i >= 0; i--)
        {
            var p = parts[i];
            if (p._member == null) sb.Append('[').Append(p._index).Append(']');
            else if (IsPlain(p._member)) sb.Append('.').Append(p._member);
            else sb.Append("['").Append(p._member.Replace("\\", "\\\\").Replace("'", "\\'")).Append("']");
        }
        return sb.ToString();
    }

    private static bool IsPlain(string name)
    {
        // An empty name or one starting with a digit is quoted: "2x" gives $['2x'].
        if (name.Length == 0 || char.IsDigit(name[0])) return false;
        foreach (char c in name)
        {
            if (!char.IsLetterOrDigit(c) && c != '_' && c != '@') return false;
        }
        return true;
    }
}
