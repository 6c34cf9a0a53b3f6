namespace Ringfort.Engine.Storage;

/// <summary>The type of value a preference key holds.</summary>
public enum PreferenceKind
{
    Float,
    Int,
    String,
}
