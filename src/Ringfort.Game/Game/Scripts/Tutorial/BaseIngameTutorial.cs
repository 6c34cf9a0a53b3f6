namespace Ringfort.Game.Scripts.Tutorial;

/// <summary>
/// One step of the menu's upgrade tutorial. The menu's controls take a step from
/// <see cref="InGameTutorialManager.GetTutorial"/>, then leave and enter it; whether it may show
/// decides which controls stay usable.
/// </summary>
public abstract class BaseIngameTutorial : Component
{
    /// <summary>The step's speech bubble template; writers change its text before the step shows it.</summary>
    public GameObject? bubbleMessage;

    /// <summary>Where bubbles are placed.</summary>
    public Transform? parent;

    /// <summary>The step's type as the controls see it (authored to match the step).</summary>
    public TutorialType tutorialType = TutorialType.none;

    /// <summary>Shows the step's bubble when the step may show.</summary>
    public abstract void EnterState();

    /// <summary>Removes the newest bubble.</summary>
    public abstract void ExitState();

    /// <summary>Shows the step's extra message, if it has one.</summary>
    public abstract void ShowMessage();

    /// <summary>True when the step's conditions hold for the player now.</summary>
    public abstract bool CanShowTutorial();

    /// <summary>Writes <paramref name="text"/> into the bubble template's text component.</summary>
    public void SetBubbleText(string text) => bubbleMessage?.GetComponentInChildren<SetText>(includeInactive: true)?.SetUp(text);
}
