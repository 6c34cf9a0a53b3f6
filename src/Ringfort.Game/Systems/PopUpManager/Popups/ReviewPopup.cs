using Ringfort.Engine.UI;

namespace Ringfort.Systems.PopUpManager.Popups;

/// <summary>
/// A popup asking for a review. The desktop game has no store page to send the player to, so
/// nothing opens it; its buttons only close it.
/// </summary>
public sealed class ReviewPopup : Component
{
    /// <summary>Closes the popup.</summary>
    public Button? btnClose;

    /// <summary>Declines; closes the popup.</summary>
    public Button? btnNo;

    /// <summary>Accepts; closes the popup (there is no store to open).</summary>
    public Button? btnYes;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        btnClose?.OnClick.AddListener(Hide);
        btnNo?.OnClick.AddListener(Hide);
        btnYes?.OnClick.AddListener(Hide);
    }

    /// <summary>Closes the popup.</summary>
    public void Hide() => GameObject.SetActive(false);
}
