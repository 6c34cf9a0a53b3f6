namespace Ringfort.Game.Scripts;

/// <summary>How strongly the camera shakes when the tower is hit or a weapon asks for it (stored as an integer).</summary>
public enum ScreenShakeMode
{
    /// <summary>The full shake.</summary>
    On = 0,

    /// <summary>A smaller shake.</summary>
    Reduced = 1,

    /// <summary>No shake: the camera stays still.</summary>
    Off = 2,
}
