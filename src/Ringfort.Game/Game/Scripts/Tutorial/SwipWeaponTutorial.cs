namespace Ringfort.Game.Scripts.Tutorial;

/// <summary>The second step, on the "Tower" tab: step the weapon carousel to the shotgun.</summary>
public sealed class SwipWeaponTutorial : BaseIngameTutorial
{
    /// <summary>A step reports its own type unless authored otherwise.</summary>
    public SwipWeaponTutorial() => tutorialType = TutorialType.SwipWeapon;

    /// <summary>Where the bubble goes.</summary>
    public Transform? spawnPos;

    /// <summary>Added to the bubble's height.</summary>
    public float offset;

    /// <summary>Coins the player must hold for the step to show.</summary>
    public int requiredCoin = 1000;

    /// <inheritdoc/>
    public override void EnterState()
    {
        if (CanShowTutorial()) ShowTutorial(BubblePosition(spawnPos, offset));
    }

    /// <inheritdoc/>
    public override void ExitState() => DestroyTutorial();

    /// <inheritdoc/>
    public override void ShowMessage()
    {
    }

    /// <inheritdoc/>
    public override bool CanShowTutorial() => MayGuide() && ProfileManager.Coin >= requiredCoin;
}
