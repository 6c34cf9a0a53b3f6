namespace Ringfort.Tests;

/// <summary>A table of cases that needs what only Linux gives it here (FIFOs, links, errno values): skipped elsewhere with the reason.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    /// <param name="needs">What the cases need, for the skip reason.</param>
    public LinuxTheoryAttribute(string needs)
    {
        if (!OperatingSystem.IsLinux()) Skip = $"needs {needs}, which this test makes the Linux way";
    }
}
