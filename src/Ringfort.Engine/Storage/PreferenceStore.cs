namespace Ringfort.Engine.Storage;

/// <summary>The key-value preference store (floats, ints, strings) kept in one file.</summary>
public sealed class PreferenceStore
{
}
