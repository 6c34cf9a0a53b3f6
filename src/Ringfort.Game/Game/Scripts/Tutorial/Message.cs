using Ringfort.Engine.UI;

namespace Ringfort.Game.Scripts.Tutorial;

/// <summary>The equip step's extra message; closing it moves the player on to the upgrade step.</summary>
public sealed class Message : Component
{
    /// <summary>The message's close button.</summary>
    public Button? closeButton;

    /// <inheritdoc/>
    protected override void OnStart() => closeButton?.OnClick.AddListener(OnCloseButtonClick);

    /// <summary>Shows the upgrade step's bubble and hides the message.</summary>
    public void OnCloseButtonClick()
    {
        InGameTutorialManager.GetTutorial(TutorialType.UpgradeWeapon)?.EnterState();
        GameObject.SetActive(false);
    }
}
