namespace Ringfort.Game.Scripts.Tutorial;

/// <summary>The third step, after a forward step of the carousel: equip the weapon shown.</summary>
public sealed class EquipWeaponTutorial : BaseIngameTutorial
{
    /// <summary>A step reports its own type unless authored otherwise.</summary>
    public EquipWeaponTutorial() => tutorialType = TutorialType.EquipWeapon;

    /// <summary>Where the bubble goes.</summary>
    public Transform? spawnPos;

    /// <summary>Added to the bubble's height.</summary>
    public float offset;

    /// <summary>Coins the player must hold for the step to show.</summary>
    public int requiredCoin = 1000;

    /// <summary>The step's extra message.</summary>
    public GameObject? message;

    /// <inheritdoc/>
    public override void EnterState()
    {
        if (CanShowTutorial()) ShowTutorial(BubblePosition(spawnPos, offset));
    }

    /// <inheritdoc/>
    public override void ExitState() => DestroyTutorial();

    /// <inheritdoc/>
    public override void ShowMessage() => message?.SetActive(true);

    /// <inheritdoc/>
    public override bool CanShowTutorial() => MayGuide() && ProfileManager.Coin >= requiredCoin;
}
