/*
 * Holds a single typed value: each factory fills the field its kind uses and leaves the others at
 * 0 or null, which is what lets SameAs compare all fields.
 */
namespace Ringfort.Engine.Storage;

/// <summary>One stored preference: a kind and its value, without boxing.</summary>
internal readonly struct PreferenceEntry
{
    public readonly PreferenceKind Kind;
    public readonly float Float;
    public readonly int Int;
    public readonly string? String;

    private PreferenceEntry(PreferenceKind kind, float f, int i, string? s)
    {
        Kind = kind; Float = f; Int = i; String = s;
    }

    public static PreferenceEntry OfFloat(float value) => new(PreferenceKind.Float, value, 0, null);
    public static PreferenceEntry OfInt(int value) => new(PreferenceKind.Int, 0, value, null);
    public static PreferenceEntry OfString(string value) => new(PreferenceKind.String, 0, 0, value);

    /// <summary>
    /// Equals counts NaN as equal to NaN, which == does not, so storing NaN over NaN is no change.
    /// </summary>
    public bool SameAs(PreferenceEntry other) =>
        Kind == other.Kind && Int == other.Int && string.Equals(String, other.String, StringComparison.Ordinal)
        && (Float.Equals(other.Float));
}
