namespace Ringfort.Engine.Rendering;

/// <summary>Adds screen-space items (the UI) to a frame after the world's renderers.</summary>
public interface IScreenDrawer
{
    /// <summary>Adds this drawer's items to <paramref name="list"/>, in drawing order, in target pixels.</summary>
    void DrawScreen(DrawList list);
}
