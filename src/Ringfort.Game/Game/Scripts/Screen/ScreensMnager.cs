namespace Ringfort.Game.Scripts.Screen;

/// <summary>
/// Switches the menu between its full-screen views and remembers where to go back to. The first
/// screen is shown at creation; a back step with nothing remembered returns to it.
/// </summary>
public sealed class ScreensMnager : MonoSingleton<ScreensMnager>
{
    /// <summary>The screen shown first and the fallback of a back step.</summary>
    public BaseHUDScreen? initializedScreen;

    /// <summary>Every screen the manager controls.</summary>
    public List<BaseHUDScreen> screens = new();

    /// <summary>Screens to go back to, newest on top.</summary>
    public readonly Stack<BaseHUDScreen> screensHistory = new();

    /// <summary>The screen shown now.</summary>
    public BaseHUDScreen? currentScreen;

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        base.OnCreate();
        if (IsDestroyed || Instance != this) return;
        foreach (var screen in screens) screen?.Hide();
        if (initializedScreen == null) return;
        initializedScreen.Show();
        currentScreen = initializedScreen;
    }

    /// <summary>Hides the current screen (remembering it when asked) and shows <paramref name="screen"/>.</summary>
    public void Show(BaseHUDScreen screen, bool isRemember)
    {
        if (currentScreen != null)
        {
            if (isRemember) screensHistory.Push(currentScreen);
            currentScreen.Hide();
        }
        screen.Show();
        currentScreen = screen;
    }

    /// <summary>Goes back to the screen remembered last, or to the first screen when none is.</summary>
    public void ShowPrevScreen()
    {
        if (screensHistory.Count == 0)
        {
            if (initializedScreen != null) Show(initializedScreen, false);
            return;
        }
        Show(screensHistory.Pop(), true);
    }

    /// <summary>Shows every screen of type <typeparamref name="T"/> in list order; the last one stays current.</summary>
    public void Show<T>(bool isRemember) where T : BaseHUDScreen
    {
        foreach (var screen in screens)
        {
            if (screen is T) Show(screen, isRemember);
        }
    }

    /// <summary>The first screen of type <typeparamref name="T"/>, or none.</summary>
    public T? GetScreen<T>() where T : BaseHUDScreen
    {
        foreach (var screen in screens)
        {
            if (screen is T found) return found;
        }
        return null;
    }
}
