namespace Ringfort.Game.Scripts;

/// <summary>How the pointer picture is drawn; the window draws it itself either way.</summary>
public enum CursorMode
{
    /// <summary>Let the platform choose.</summary>
    Auto = 0,
    /// <summary>Draw the cursor in software.</summary>
    ForceSoftware = 1,
}
