/*
 * Stacks the steps from the JSON root to the current value, one push per level undone by one Pop,
 * and joins them into text only in ToString.
 */
using System.Globalization;
using System.Text;

namespace Ringfort.Engine.Storage;

/// <summary>The JSON path of the value being read or written, turned into text only for an error message.</summary>
internal sealed class JsonPathBuilder
{
    /// <summary>
    /// A null Name marks an array element; members carry the unused index -1.
    /// </summary>
    private readonly List<(string? Name, int Index)> _segments = new();

    public int Depth => _segments.Count;

    public void PushMember(string name) => _segments.Add((name, -1));

    public void PushIndex(int index) => _segments.Add((null, index));

    /// <summary>
    /// Throws when no step is left.
    /// </summary>
    public void Pop() => _segments.RemoveAt(_segments.Count - 1);

    public override string ToString()
    {
        // Member "a", index 2, then member "b c" give $.a[2]['b c'].
        var text = new StringBuilder("$");
        foreach (var (name, index) in _segments)
        {
            if (name == null) text.Append('[').Append(index.ToString(CultureInfo.InvariantCulture)).Append(']');
            else if (IsPlainName(name)) text.Append('.').Append(name);
            else text.Append("['").Append(name.Replace("'", "\\'")).Append("']");
        }
        return text.ToString();
    }

    private static bool IsPlainName(string name)
    {
        // An empty name is quoted as [''], since a bare dot would hide it.
        if (name.Length == 0) return false;
        foreach (char c in name)
            if (!char.IsLetterOrDigit(c) && c != '_') return false;
        return true;
    }
}
