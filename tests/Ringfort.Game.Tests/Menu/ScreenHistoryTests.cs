/*
 * Exercises the screen manager in a small world of its own, with five bare screens and no menu
 * content. Show switches the current screen and, when its second argument is true, puts the one
 * being left on the history; ShowPrevScreen goes back through that history. The constructor builds
 * the screens and the manager afresh for every test.
 */
using Ringfort.Engine.Core;
using Ringfort.Engine.Rendering;
using Ringfort.Game.Scripts.Screen;

namespace Ringfort.Game.Tests.Menu;

/// <summary>The menu's screen manager: the first screen, back steps through the history and showing by type.</summary>
public class ScreenHistoryTests
{
    /// <summary>
    /// The least a screen needs to exist; nothing here depends on its content.
    /// </summary>
    private class Page : BaseHUDScreen
    {
        public override void Initialize(float fillProgress, string title, string name, string progress, Sprite? icon) { }
    }

    /// <summary>
    /// A type of its own, so that showing by type matches two screens and leaves the plain pages
    /// out.
    /// </summary>
    private sealed class Popup : Page
    {
    }

    private readonly World _world = new();
    private readonly ScreensMnager _manager;
    private readonly Page _home, _unlock, _shop;
    private readonly Popup _first, _second;

    /// <summary>
    /// The manager gets its first screen and its list before EndBuild, so that both are there when
    /// the build ends; the tests then find Home already showing.
    /// </summary>
    public ScreenHistoryTests()
    {
        _world.BeginBuild();
        _home = _world.CreateObject("Home").AddComponent<Page>();
        _unlock = _world.CreateObject("Unlock").AddComponent<Page>();
        _shop = _world.CreateObject("Shop").AddComponent<Page>();
        _first = _world.CreateObject("First").AddComponent<Popup>();
        _second = _world.CreateObject("Second").AddComponent<Popup>();
        _manager = _world.CreateObject("Screens").AddComponent<ScreensMnager>();
        _manager.initializedScreen = _home;
        _manager.screens.AddRange([_home, _unlock, _shop, _first, _second]);
        _world.EndBuild();
    }

    private string[] Shown() => _manager.screens.Where(s => s.GameObject.ActiveSelf).Select(s => s.GameObject.Name).ToArray();

    [Fact]
    public void Only_the_first_screen_shows_at_creation_and_a_back_step_with_no_history_returns_to_it()
    {
        Assert.Equal(["Home"], Shown());
        Assert.Same(_home, _manager.currentScreen);

        // The second argument is false, so Home is not remembered and the back step has to fall
        // back on the first screen.
        _manager.Show(_unlock, false);
        _manager.ShowPrevScreen();
        Assert.Equal(["Home"], Shown());
        Assert.Empty(_manager.screensHistory); // the fallback pushes nothing
    }

    [Fact]
    public void Two_back_steps_in_a_row_alternate_between_the_same_two_screens()
    {
        // Home goes on the history. Each back step takes the last entry off and puts the screen it
        // leaves on: Home then holds Unlock, Unlock holds Home, and so on, so the history stays at
        // one entry.
        _manager.Show(_unlock, true);
        Assert.Equal(["Unlock"], Shown());
        _manager.ShowPrevScreen();
        Assert.Same(_home, _manager.currentScreen);
        _manager.ShowPrevScreen();
        Assert.Same(_unlock, _manager.currentScreen);
        _manager.ShowPrevScreen();
        Assert.Same(_home, _manager.currentScreen);
        Assert.Single(_manager.screensHistory);
    }

    [Fact]
    public void A_screen_shown_without_remembering_is_skipped_on_the_way_back()
    {
        _manager.Show(_unlock, true);
        // Unlock is left without being recorded, so the history still holds just Home.
        _manager.Show(_shop, false);
        _manager.ShowPrevScreen();
        Assert.Same(_home, _manager.currentScreen);
        Assert.Equal(["Home"], Shown());
    }

    [Fact]
    public void Showing_by_type_shows_each_screen_of_it_in_order_and_the_last_stays_current()
    {
        // Looking up by type gives the first match, whereas showing by type ends on the last.
        Assert.Same(_first, _manager.GetScreen<Popup>());
        _manager.Show<Popup>(true);
        Assert.Same(_second, _manager.currentScreen);
        Assert.Equal(["Second"], Shown());
        // Newest first: showing First recorded Home, then showing Second recorded First.
        Assert.Equal([_first, _home], _manager.screensHistory.ToArray());

        _manager.Show<NewWeaponUnlockScreen>(true); // no such screen: nothing changes
        Assert.Same(_second, _manager.currentScreen);
        Assert.Null(_manager.GetScreen<NewWeaponUnlockScreen>());
    }
}
