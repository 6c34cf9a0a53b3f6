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

    /// <summary>
    /// Puts a copy of the bubble template into <see cref="parent"/> at world position
    /// <paramref name="pos"/> and lays it on top of the manager's bubble stack.
    /// </summary>
    public void ShowTutorial(Vector3 pos)
    {
        var manager = InGameTutorialManager.Instance;
        if (bubbleMessage == null || manager == null) return;
        var bubble = World.Instantiate(bubbleMessage, parent ?? manager.Transform);
        bubble.SetActive(true);
        bubble.Transform.Position = new Vector3(pos.X, pos.Y, bubble.Transform.Position.Z);
        manager.allActiveTutorials.Push(bubble);
    }

    /// <summary>Removes the newest bubble on screen, whichever step showed it.</summary>
    public void DestroyTutorial()
    {
        var manager = InGameTutorialManager.Instance;
        if (manager == null || manager.allActiveTutorials.Count == 0) return;
        var bubble = manager.allActiveTutorials.Pop();
        // Gone from the screen now; the object itself goes at the end of the frame.
        bubble.SetActive(false);
        World.Destroy(bubble);
    }

    /// <summary>What every step needs: a won level and a tutorial not yet finished by a purchase.</summary>
    protected static bool MayGuide()
    {
        var profile = ProfileManager._PlayerData;
        return profile.LevelsComplete.Count > 0 && !profile.hasShownUpgradeTutorial;
    }

    /// <summary>
    /// The bubble's place: <paramref name="spawnPos"/>, raised by <paramref name="offset"/> in the
    /// units of the bubbles' container, so one authored offset fits every window size.
    /// </summary>
    protected Vector3 BubblePosition(Transform? spawnPos, float offset)
    {
        var anchor = spawnPos ?? parent ?? Transform;
        var space = parent ?? Transform;
        var up = space.TransformPoint(new Vector3(0f, offset, 0f)) - space.TransformPoint(Vector3.Zero);
        return anchor.Position + up;
    }
}
