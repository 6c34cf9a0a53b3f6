using Ringfort.Engine.Content;
using Ringfort.Game.Scripts.Tutorial;
using Ringfort.Game.Scripts.Ui;
using Ringfort.Game.Scripts.Ui.Elements.TabBar;
using Ringfort.Game.Scripts.Upgrades;
using Ringfort.Systems.ThemeManager;

namespace Ringfort.Scenes;

/// <summary>
/// The "Tower" tab of the main menu from its templates: the weapon selection on the tab's page, the
/// upgrade panel and the purchase result over the menu, the tutorial's steps with the places their
/// bubbles point at, and the keys of the tab bar and the page. Also makes the equipped weapon the
/// catalogue's base weapon, so the next run fires it even when the page is never opened.
/// </summary>
public static class TowerPageBuilder
{
    /// <summary>The weapon selection page.</summary>
    public const string PageTemplate = "Menu/TowerSelect";

    /// <summary>The upgrade panel.</summary>
    public const string PanelTemplate = "Menu/UpgradePanel";

    /// <summary>The purchase result popup.</summary>
    public const string ResultTemplate = "Menu/UpgradeResult";

    /// <summary>The tutorial's steps and bubbles.</summary>
    public const string TutorialsTemplate = "Menu/Tutorials";

    /// <summary>Builds the tab's parts into <paramref name="menu"/> (the instantiated menu template).</summary>
    public static void Build(World world, ContentDatabase content, GameObject menu)
    {
        if (content.TryGet<WeaponConfigSO>("WeaponConfigSO", out var catalogue)) TowerSelectUI.ApplyEquipped(world, catalogue);

        var tabBar = menu.GetComponentInChildren<TabBar>(includeInactive: true);
        var towerTab = tabBar?.tabs.Find(t => t != null && t.screenName == "Tower");
        var host = towerTab?.page ?? menu;
        var page = world.Instantiate(content.GetTemplate(PageTemplate), host.Transform).GetComponent<TowerSelectUI>();
        var panel = world.Instantiate(content.GetTemplate(PanelTemplate)).GetComponent<UIStatUpgrade>();
        var result = world.Instantiate(content.GetTemplate(ResultTemplate)).GetComponent<UIUpgradeResult>();
        if (page != null && panel != null) page.statScreen = panel.GameObject;
        if (panel != null && result != null) panel.upgradeResultPopUp = result.GameObject;

        var manager = menu.GetComponentInChildren<InGameTutorialManager>(includeInactive: true);
        if (manager != null)
        {
            var holder = manager.tutorialsContainer ?? manager.GameObject;
            var steps = world.Instantiate(content.GetTemplate(TutorialsTemplate), holder.Transform);
            manager.tutorialsContainer = steps;
            var anchors = page?.GetComponent<TutorialAnchors>();
            Point<UpgradeTabTutorial>(steps, towerTab?.Transform, (s, at) => s.spawnPos = at);
            Point<SwipWeaponTutorial>(steps, anchors?.swipWeapon, (s, at) => s.spawnPos = at);
            Point<EquipWeaponTutorial>(steps, anchors?.equipWeapon, (s, at) => s.spawnPos = at);
            Point<UpgradeWeaponTutorial>(steps, anchors?.upgradeWeapon, (s, at) => s.spawnPos = at);
        }

        var keys = menu.AddComponent<TowerKeyboard>();
        keys.menuKeys = menu.GetComponent<MenuKeyboard>();
        keys.tabBar = tabBar;
        keys.towerSelect = page;
        keys.upgradePanel = panel;
        keys.resultPopup = result;
    }

    private static void Point<T>(GameObject steps, Transform? at, Action<T, Transform?> set) where T : BaseIngameTutorial
    {
        var step = steps.GetComponent<T>();
        if (step != null) set(step, at);
    }
}
