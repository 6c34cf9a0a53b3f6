using Ringfort.Engine.Rendering;

namespace Ringfort.Game.Scripts;

/// <summary>The pointer pictures: one while the button is pressed, another after release.</summary>
public sealed class CursorManager : Component
{
    /// <summary>Shown while the button is held.</summary>
    public Sprite? cursorDownTexture;

    /// <summary>Set in the frame the button goes down (then replaced by the held picture).</summary>
    public Sprite? cursorHoldTexture;

    /// <summary>Shown after the button is released.</summary>
    public Sprite? cursorUpTexture;

    /// <summary>How the picture is drawn.</summary>
    public CursorMode cursorMode;

    /// <summary>The pointer's hot spot within the picture.</summary>
    public Vector2 hotspot;

    protected override void OnUpdate()
    {
        var input = World.Input;
        if (input.PointerDown) SetCursor(cursorHoldTexture);
        if (input.PointerHeld) SetCursor(cursorDownTexture);
        if (input.PointerUp) SetCursor(cursorUpTexture);
    }

    private void SetCursor(Sprite? picture)
    {
        var input = World.Input;
        input.CursorSprite = picture?.Name;
        input.CursorHotspot = hotspot;
    }
}
