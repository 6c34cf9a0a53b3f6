using Ringfort.Engine.Rendering;
using Ringfort.Engine.UI;

namespace Ringfort.Game.Scripts.Upgrades;

/// <summary>One side of the purchase result: a level, the ladder's name and its icon.</summary>
public sealed class UpgradeResultRecord : Component
{
    /// <summary>"lvl.N".</summary>
    public TextLabel? level;

    /// <summary>The ladder's name.</summary>
    public TextLabel? cardName;

    /// <summary>The ladder's icon.</summary>
    public Image? iconImage;

    /// <summary>Writes "lvl.<paramref name="lvl"/>", the name and the icon.</summary>
    public void SetUp(int lvl, string? name, Sprite? icon)
    {
        if (level != null) level.Text = UIStatUpgrade.LevelText(lvl);
        if (cardName != null) cardName.Text = name ?? "";
        if (iconImage != null) iconImage.Sprite = icon;
    }
}
