namespace Ringfort.Game.Scripts.Tutorial;

/// <summary>The places on the "Tower" page that the tutorial's bubbles point at; the menu hands them to the steps.</summary>
public sealed class TutorialAnchors : Component
{
    /// <summary>The control that steps the carousel towards the shotgun.</summary>
    public Transform? swipWeapon;

    /// <summary>The equip button.</summary>
    public Transform? equipWeapon;

    /// <summary>The shotgun's upgrade cell.</summary>
    public Transform? upgradeWeapon;
}
