namespace Ringfort.Window.Tests;

/// <summary>A test that needs a real window: skipped, with the reason, where no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(bool drivesInput = false)
    {
        var why = VirtualDisplay.WhyUnavailable();
        if (why == null && drivesInput && VirtualDisplay.FindOnPath("xdotool") == null) why = "xdotool is not installed, so nothing can click into the window";
        if (why != null) Skip = why;
    }
}
