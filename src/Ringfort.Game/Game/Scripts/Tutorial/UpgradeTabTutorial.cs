namespace Ringfort.Game.Scripts.Tutorial;

/// <summary>
/// The first step: points at the "Tower" tab once the player has won a level, unlocked the shotgun
/// and saved <see cref="requiredCoin"/> coins.
/// </summary>
public sealed class UpgradeTabTutorial : BaseIngameTutorial
{
    /// <summary>A step reports its own type unless authored otherwise.</summary>
    public UpgradeTabTutorial() => tutorialType = TutorialType.UpgradeTab;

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
    public override bool CanShowTutorial()
    {
        if (!MayGuide()) return false;
        var profile = ProfileManager._PlayerData;
        bool shotgun = false;
        foreach (var record in profile.AllUnlockedWeapons)
        {
            if (record != null && record.weapon == EWeaponType.ShotGun && record.unlockPercentage >= 1f)
            {
                shotgun = true;
                break;
            }
        }
        return shotgun && profile.Coin >= requiredCoin;
    }
}
