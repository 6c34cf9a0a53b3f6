using Ringfort.Engine.Input;
using Ringfort.Game.Scripts.Ui.Elements.TabBar;
using Ringfort.Game.Scripts.Upgrades;
using Ringfort.Systems.ThemeManager;

namespace Ringfort.Game.Scripts.Ui;

/// <summary>
/// The keys of the tab bar and the "Tower" page: Tab (Shift+Tab back) and the number keys switch
/// tabs as pressing them would, so a tab the tutorial keeps shut stays shut; on the "Tower" page
/// Left and Right step the carousel as its arrows do and Enter equips; Escape closes the purchase
/// result or the upgrade panel, whichever is on top (Enter on the result too). The menu's own
/// popups and the unlock screen keep every key while they are open.
/// </summary>
public sealed class TowerKeyboard : Component
{
    /// <summary>The menu's other keys, whose popups take precedence.</summary>
    public MenuKeyboard? menuKeys;

    /// <summary>The tab bar.</summary>
    public TabBar? tabBar;

    /// <summary>The "Tower" page.</summary>
    public TowerSelectUI? towerSelect;

    /// <summary>The upgrade panel.</summary>
    public UIStatUpgrade? upgradePanel;

    /// <summary>The purchase result popup.</summary>
    public UIUpgradeResult? resultPopup;

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        var input = World.Input;
        bool escape = input.WasKeyPressed(Key.Escape);
        bool enter = input.WasKeyPressed(Key.Enter) && !input.IsKeyHeld(Key.LeftAlt) && !input.IsKeyHeld(Key.RightAlt);
        bool left = input.WasKeyPressed(Key.Left);
        bool right = input.WasKeyPressed(Key.Right);
        bool tab = input.WasKeyPressed(Key.Tab);
        int number = NumberPressed(input);
        if (!escape && !enter && !left && !right && !tab && number < 0) return;
        if (MenuBusy()) return;

        if (resultPopup != null && resultPopup.GameObject.ActiveInHierarchy)
        {
            if (escape || enter) resultPopup.Close();
            return;
        }
        if (upgradePanel != null && upgradePanel.GameObject.ActiveInHierarchy)
        {
            if (escape) upgradePanel.OnCloseButtonClick();
            return;
        }
        if (tab) StepTab(input.IsKeyHeld(Key.LeftShift) || input.IsKeyHeld(Key.RightShift) ? -1 : 1);
        else if (number >= 0) PressTab(number);

        var page = towerSelect;
        if (page == null || !page.GameObject.ActiveInHierarchy) return;
        var scroller = page.weaponScroller;
        if (left) scroller?.leftButton?.Click();
        else if (right) scroller?.rightButton?.Click();
        else if (enter) page.EquipButton?.Click();
    }

    // The menu's popups, its unlock screen and the fade to a run each hold the keys.
    private bool MenuBusy()
    {
        if (menuKeys == null) return false;
        foreach (var popup in menuKeys.popups)
        {
            if (popup != null && popup.ActiveInHierarchy) return true;
        }
        if (menuKeys.unlockScreen != null && menuKeys.unlockScreen.GameObject.ActiveInHierarchy) return true;
        return menuKeys.playScreen != null && menuKeys.playScreen.IsFading;
    }

    // 1 is the first tab of the bar, 2 the second, and so on.
    private int NumberPressed(InputState input)
    {
        int count = tabBar?.tabs.Count ?? 0;
        for (int i = 0; i < count && i < 9; i++)
        {
            if (input.WasKeyPressed(Key.Alpha1 + i)) return i;
        }
        return -1;
    }

    // Tab moves to the next tab that can be pressed now, wrapping around the bar.
    private void StepTab(int direction)
    {
        if (tabBar == null || tabBar.tabs.Count == 0) return;
        int count = tabBar.tabs.Count;
        int from = tabBar.tabs.FindIndex(t => t != null && t.IsSelected);
        if (from < 0) from = tabBar.StartIndex;
        for (int k = 1; k < count; k++)
        {
            int i = ((from + direction * k) % count + count) % count;
            var t = tabBar.tabs[i];
            if (t?.btn != null && t.btn.IsInteractable())
            {
                t.btn.Click();
                return;
            }
        }
    }

    private void PressTab(int index)
    {
        if (tabBar == null || index >= tabBar.tabs.Count) return;
        tabBar.tabs[index]?.btn?.Click();
    }
}
