namespace Ringfort.Engine.Rendering.Text;

/// <summary>The face of the game's font family a text is set in.</summary>
public enum FontStyle
{
    /// <summary>The regular face.</summary>
    Regular = 0,
    /// <summary>The bold face.</summary>
    Bold = 1,
}
