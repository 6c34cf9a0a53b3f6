namespace Ringfort.Systems.PopUpManager.Popups;

/// <summary>An option of the settings popup's "Game" section.</summary>
public enum GameOption
{
    /// <summary>Screen shake: 0 on, 1 reduced, 2 off.</summary>
    ScreenShake = 0,

    /// <summary>Hit and wall flashes: 1 on, 0 off.</summary>
    Flashes = 1,

    /// <summary>Floating damage numbers: 1 on, 0 off.</summary>
    DamageNumbers = 2,

    /// <summary>Pause a run when the window loses focus: 1 on, 0 off.</summary>
    PauseOnFocusLoss = 3,

    /// <summary>Auto-fire: 1 on, 0 off.</summary>
    AutoFire = 4,

    /// <summary>Interface size in percent.</summary>
    UiScale = 5,

    /// <summary>Fullscreen: 1 on, 0 off (as F11).</summary>
    Fullscreen = 6,

    /// <summary>Window width of a 9:16 window size preset.</summary>
    WindowSize = 7,
}
