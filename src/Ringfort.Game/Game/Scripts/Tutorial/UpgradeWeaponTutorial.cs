namespace Ringfort.Game.Scripts.Tutorial;

/// <summary>
/// The last step: buy the shotgun's first upgrade. It asks for no coins: while it shows, the
/// upgrade panel tops a short balance up to the price.
/// </summary>
public sealed class UpgradeWeaponTutorial : BaseIngameTutorial
{
    /// <summary>A step reports its own type unless authored otherwise.</summary>
    public UpgradeWeaponTutorial() => tutorialType = TutorialType.UpgradeWeapon;

    /// <summary>Where the bubble goes.</summary>
    public Transform? spawnPos;

    /// <summary>Added to the bubble's height.</summary>
    public float offset;

    /// <summary>Authored like the other steps; this step does not read it.</summary>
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
    public override bool CanShowTutorial() => MayGuide();
}
