namespace Ringfort.Tests;

/// <summary>A test that needs a folder nothing can be written into: skipped, with the reason, where none can be made.</summary>
public sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    public ReadOnlyFolderFactAttribute()
    {
        if (ReadOnlyFolder.WhyUnavailable is { } why) Skip = why;
    }
}
