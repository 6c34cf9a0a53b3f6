namespace Ringfort.Systems.ScreenManager;

/// <summary>A process-wide map of named screens that layouts may refer to; the main menu makes sure it exists.</summary>
public sealed class ScreenManager : Instancer<ScreenManager>
{
    /// <summary>Screens by name.</summary>
    public readonly Dictionary<string, UIScreen> screens = new(StringComparer.Ordinal);
}
