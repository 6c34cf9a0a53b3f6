namespace Ringfort.Game.Scripts.Tutorial;

/// <summary>
/// The menu tutorial's current step and the notification that tells the menu's controls to look
/// again. Taking a step (<see cref="GetTutorial"/>) makes it current and raises <see cref="OnChange"/>.
/// </summary>
public sealed class InGameTutorialManager : MonoSingleton<InGameTutorialManager>
{
    /// <summary>The step last taken; none before the first take.</summary>
    public BaseIngameTutorial? currentTutorial;

    /// <summary>The bubbles on screen, newest on top.</summary>
    public readonly Stack<GameObject> allActiveTutorials = new();

    /// <summary>The object carrying the step components.</summary>
    public GameObject? tutorialsContainer;

    /// <summary>Raised by every take of a step.</summary>
    public static event Action? OnChange;

    /// <summary>The current step exists and may show.</summary>
    public static bool EnyTutorial => Instance?.currentTutorial is { } t && t.CanShowTutorial();

    /// <summary>The current step's type, <see cref="TutorialType.none"/> without one.</summary>
    public static TutorialType GetTutorialType => Instance?.currentTutorial is { } t ? t.tutorialType : TutorialType.none;

    /// <summary>The current step of the menu scene's manager, or none.</summary>
    public static BaseIngameTutorial? CurrentTutorial => Instance?.currentTutorial;

    /// <summary>
    /// Makes the step of <paramref name="type"/> on the container current (none for a type outside
    /// the four steps, or a step the container lacks), raises <see cref="OnChange"/> and returns it.
    /// </summary>
    public static BaseIngameTutorial? GetTutorial(TutorialType type)
    {
        var manager = Instance;
        BaseIngameTutorial? found = null;
        if (manager != null)
        {
            manager.currentTutorial = null;
            if (type >= TutorialType.UpgradeTab && type <= TutorialType.SwipWeapon && manager.tutorialsContainer != null)
            {
                foreach (var component in manager.tutorialsContainer.Components)
                {
                    if (component is BaseIngameTutorial step && step.tutorialType == type)
                    {
                        found = step;
                        break;
                    }
                }
            }
            manager.currentTutorial = found;
        }
        OnChange?.Invoke();
        return found;
    }

    /// <summary>Clears the notification's listeners (tests, between worlds).</summary>
    internal static void ResetStatics() => OnChange = null;
}
