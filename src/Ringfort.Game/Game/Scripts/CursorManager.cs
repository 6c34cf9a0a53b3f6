using Ringfort.Engine.Rendering;
using Ringfort.Engine.UI;

namespace Ringfort.Game.Scripts;

/// <summary>The pointer pictures over the play field: one while the button is pressed, another after release.</summary>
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

    private bool _plainPointer;

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        var input = World.Input;
        // The aiming pictures belong to the play field: while the run is frozen (card choice, pause,
        // end screen) or the pointer is on a button, the plain pointer shows.
        if (!AimsAtField())
        {
            if (!_plainPointer) SetCursor(null);
            _plainPointer = true;
            return;
        }
        if (_plainPointer)
        {
            _plainPointer = false;
            SetCursor(input.PointerHeld ? cursorDownTexture : cursorUpTexture);
        }
        if (input.PointerDown) SetCursor(cursorHoldTexture);
        if (input.PointerHeld) SetCursor(cursorDownTexture);
        if (input.PointerUp) SetCursor(cursorUpTexture);
    }

    private bool AimsAtField()
    {
        if (Tickmanager.PlaybackSpeed == 0f || Tickmanager.Instance is { endGame: true }) return false;
        var under = World.Ui.ObjectUnderPointer;
        return under == null || under.GetComponent<Selectable>() == null;
    }

    private void SetCursor(Sprite? picture)
    {
        var input = World.Input;
        input.CursorSprite = picture?.Name;
        input.CursorHotspot = hotspot;
    }
}
