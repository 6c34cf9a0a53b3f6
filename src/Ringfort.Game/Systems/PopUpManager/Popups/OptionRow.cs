using Ringfort.Engine.Rendering;

namespace Ringfort.Systems.PopUpManager.Popups;

/// <summary>
/// A row of the settings popup's "Game" section: one button per value of an option; pressing one
/// stores it at once (the window options ask the window to change). The chosen button shows the
/// chosen sprite and a check. It follows changes made elsewhere (F11) while it is on screen.
/// </summary>
public sealed class OptionRow : Component
{
    /// <summary>The option the row sets.</summary>
    public GameOption option;

    /// <summary>The values, in order.</summary>
    public List<OptionChoice> choices = new();

    /// <summary>The chosen button's sprite.</summary>
    public Sprite? selectedSprite;

    /// <summary>The other buttons' sprite.</summary>
    public Sprite? normalSprite;

    private int _shown = int.MinValue;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        foreach (var choice in choices)
        {
            int value = choice.value;
            choice.button?.OnClick.AddListener(() => Choose(value));
        }
    }

    /// <inheritdoc/>
    protected override void OnEnable() => Refresh(force: true);

    /// <inheritdoc/>
    protected override void OnUpdate() => Refresh(force: false);

    /// <summary>The option's value now (for the window: the size or state asked for, else the window's own).</summary>
    public int Current()
    {
        var screen = World.Screen;
        return option switch
        {
            GameOption.ScreenShake => (int)GameOptions.ScreenShake,
            GameOption.Flashes => GameOptions.Flashes ? 1 : 0,
            GameOption.DamageNumbers => GameOptions.DamageNumbers ? 1 : 0,
            GameOption.PauseOnFocusLoss => GameOptions.PauseOnFocusLoss ? 1 : 0,
            GameOption.AutoFire => GameOptions.AutoFire ? 1 : 0,
            GameOption.UiScale => GameOptions.UiScalePercent,
            GameOption.Fullscreen => (screen.RequestedFullscreen ?? screen.IsFullscreen) ? 1 : 0,
            GameOption.WindowSize => screen.RequestedWindowSize?.Width ?? ((screen.RequestedFullscreen ?? screen.IsFullscreen) ? -1 : screen.WindowWidth),
            _ => -1,
        };
    }

    /// <summary>Sets the option to <paramref name="value"/>.</summary>
    public void Choose(int value)
    {
        var screen = World.Screen;
        switch (option)
        {
            case GameOption.ScreenShake: GameOptions.ScreenShake = (ScreenShakeMode)value; break;
            case GameOption.Flashes: GameOptions.Flashes = value == 1; break;
            case GameOption.DamageNumbers: GameOptions.DamageNumbers = value == 1; break;
            case GameOption.PauseOnFocusLoss: GameOptions.PauseOnFocusLoss = value == 1; break;
            case GameOption.AutoFire: GameOptions.AutoFire = value == 1; break;
            case GameOption.UiScale: GameOptions.UiScalePercent = value; break;
            case GameOption.Fullscreen: screen.RequestFullscreen(value == 1); break;
            case GameOption.WindowSize: screen.RequestWindowSize(value, value * 16 / 9); break;
        }
        Refresh(force: true);
    }

    private void Refresh(bool force)
    {
        int current = Current();
        if (!force && current == _shown) return;
        _shown = current;
        foreach (var choice in choices)
        {
            bool chosen = choice.value == current;
            if (choice.background != null)
            {
                var sprite = chosen ? selectedSprite : normalSprite;
                if (sprite != null) choice.background.Sprite = sprite;
            }
            if (choice.mark != null && choice.mark.ActiveSelf != chosen) choice.mark.SetActive(chosen);
        }
    }
}
