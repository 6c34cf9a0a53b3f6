namespace Ringfort.Engine.Storage;

/// <summary>The type of value a preference key holds.</summary>
public enum PreferenceKind
{
    /// <summary>A float value.</summary>
    Float,
    /// <summary>A whole number.</summary>
    Int,
    /// <summary>A string.</summary>
    String,
}
