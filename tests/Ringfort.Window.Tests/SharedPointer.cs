namespace Ringfort.Window.Tests;

/// <summary>
/// The window tests share one virtual display and so one pointer and one keyboard focus: a window
/// opening beside a test that clicks or presses keys takes the focus from it. They run one at a time.
/// </summary>
[CollectionDefinition(Name)]
public sealed class SharedPointer
{
    public const string Name = "one virtual display";
}
