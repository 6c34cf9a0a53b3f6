namespace Ringfort.Game.Scripts;

/// <summary>How the pointer picture is drawn; the window draws it itself either way.</summary>
public enum CursorMode
{
    Auto = 0,
    ForceSoftware = 1,
}
