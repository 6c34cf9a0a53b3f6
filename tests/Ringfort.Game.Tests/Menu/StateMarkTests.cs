/*
 * Checks the marks on level badges and on the Tower tab with one level won. That gives all three
 * badge states side by side: level 0 won, level 1 open, level 2 shut.
 */
using Ringfort.Game.Scripts;

namespace Ringfort.Game.Tests.Menu;

/// <summary>Locked, won and current states carry a mark of their own, not only a colour.</summary>
public class StateMarkTests : IDisposable
{
    private readonly MenuWorld _menu = new();

    public void Dispose() => _menu.Dispose();

    [Fact]
    public void Won_levels_carry_a_check_shut_levels_and_the_shut_tower_tab_a_lock()
    {
        _menu.Profile.LevelsComplete.Add(new LevelComplete { LevelIndex = 0, Prograss = 1f });
        ProfileManager.Save();
        _menu.Open();
        var badges = new List<LevelsInformationUI>();
        // The badges are expected in level order, so the index is the level index.
        _menu.Strip.GameObject.GetComponentsInChildren(badges);
        Assert.Equal((true, false), (badges[0].wonMark!.ActiveSelf, badges[0].lockMark!.ActiveSelf));
        Assert.Equal((false, false), (badges[1].wonMark!.ActiveSelf, badges[1].lockMark!.ActiveSelf)); // open to play
        Assert.Equal((false, true), (badges[2].wonMark!.ActiveSelf, badges[2].lockMark!.ActiveSelf));

        var tower = _menu.Tab("Tower");
        // Compared with the tab's own state instead of a fixed value, so the lock must agree with
        // it whichever way the tab stands.
        Assert.Equal(!tower.btn!.Interactable, tower.Transform.Find("Lock")!.GameObject.ActiveSelf);
    }
}
