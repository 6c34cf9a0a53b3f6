using Ringfort.Engine.Content;
using Ringfort.Game.Scripts.Ui;
using Ringfort.Systems.PopUpManager.Popups;

namespace Ringfort.Scenes;

/// <summary>
/// The card side of the game scene: the taken-card list and the power-up controller (made before the
/// run-state manager, so the first weapons and a resumed run's cards find them ready), and the run's
/// screens from their templates: the display, the pause panel, the boss bar, the card choice, the end
/// screen and the tap hint.
/// </summary>
public static class RunScreensBuilder
{
    /// <summary>Adds the card controllers and the screens; call before the run-state manager is made.</summary>
    public static void Build(World world, ContentDatabase content, Tower tower, BaseWeaponManager weapons)
    {
        world.CreateObject("AchievedCards").AddComponent<AchievedCards>();
        var controller = world.CreateObject("PowerUpController").AddComponent<PowerUpController>();
        controller.WeaponParent = weapons.WeaponGameobject ?? weapons.GameObject;
        controller.TowerParent = tower.GameObject;
        if (content.TryGet<AllActiveUpgrades>(AllActiveUpgrades.ResourceName, out var ladders)) controller.allActiveUpgrades = ladders;

        var hud = world.Instantiate(content.GetTemplate("Ui/RunHud"));
        var pause = world.Instantiate(content.GetTemplate("Ui/PausePanel"));
        var pauseButton = hud.GetComponent<PauseGame>();
        var panel = pause.GetComponentInChildren<SettingsPanel>(includeInactive: true);
        if (pauseButton != null) pauseButton.settingsPanel = panel;
        // The menu's settings popup, over the pause panel: its "Game" section works in a run too.
        if (panel != null && content.TryGetTemplate(MainMenuSceneBuilder.SettingsTemplate, out var settings))
            panel.settingsPopup = world.Instantiate(settings).GetComponent<SettingsPopup>();
        world.Instantiate(content.GetTemplate("Ui/BossBar"));
        world.Instantiate(content.GetTemplate("Ui/CardScreen"));
        world.Instantiate(content.GetTemplate("Ui/EndScreen"));
        world.Instantiate(content.GetTemplate("Ui/TapHint"));
    }
}
