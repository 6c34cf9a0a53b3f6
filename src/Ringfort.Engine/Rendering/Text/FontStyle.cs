namespace Ringfort.Engine.Rendering.Text;

/// <summary>The face of the game's font family a text is set in.</summary>
public enum FontStyle
{
    Regular = 0,
    Bold = 1,
}
