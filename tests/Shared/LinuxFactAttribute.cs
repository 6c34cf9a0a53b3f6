namespace Ringfort.Tests;

/// <summary>A test that needs what only Linux gives it here (FIFOs, links, process signals): skipped elsewhere with the reason.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    /// <param name="needs">What the test needs, for the skip reason ("a FIFO", "symbolic links").</param>
    public LinuxFactAttribute(string needs)
    {
        if (!OperatingSystem.IsLinux()) Skip = $"needs {needs}, which this test makes the Linux way";
    }
}
