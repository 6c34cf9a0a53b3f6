/*
 * Plays whole runs through the real game scene, headless and with simulated time, and checks what
 * the player would see. xUnit builds a new instance for each test, so the constructor and Dispose
 * bracket every run with a reset of the static run state. A test starts a level through GameApp,
 * waits with Offer for the card choice, picks a card with Press, then moves time on and reads
 * labels, colours and active flags. Scripts are reached through their static Instance or by type
 * with Find, so only one world may be live at a time.
 */
using Ringfort.Engine.Core;
using Ringfort.Engine.Hosting;
using Ringfort.Engine.Input;
using Ringfort.Engine.Storage;
using Ringfort.Engine.UI;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.Managers;
using Ringfort.Game.Scripts.PowerUps;
using Ringfort.Game.Scripts.Ui;
using Ringfort.Game.Tests.Run;
using Ringfort.Scenes;

namespace Ringfort.Game.Tests.Cards;

/// <summary>The game scene built from the shipped content, with its display, card choice, pause and end screens.</summary>
public class RunScreensTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ringfort-tests", Guid.NewGuid().ToString("N"));
    private readonly World _world;
    private readonly HeadlessHost _host;

    public RunScreensTests() : this(new PreferenceStore())
    {
    }

    /// <summary>
    /// The statics are cleared before the world exists, so nothing from an earlier run is picked up
    /// while it is built. The seed is fixed, which keeps the random draws the same from one
    /// execution to the next. GameApp.Register comes last because it needs the finished world.
    /// </summary>
    private RunScreensTests(PreferenceStore prefs)
    {
        RunStatics.Reset();
        Directory.CreateDirectory(_folder);
        _world = new World(new WorldOptions { Seed = 4, Content = ShippedCards.Content.Database, DataFolder = _folder, Prefs = prefs });
        _world.Rendering.Sprites = ShippedCards.Content.Sprites;
        _host = new HeadlessHost(_world);
        GameApp.Register(_world);
    }

    /// <summary>
    /// The content database is shared by all tests through ShippedCards, so the level index written
    /// into its catalogue must go back to 0 or the next test would inherit it. The game scene is
    /// left before the statics are reset.
    /// </summary>
    public void Dispose()
    {
        GameApp.Catalogue(ShippedCards.Content.Database).Index = 0;
        _world.Scenes.LoadNow(GameApp.StartupScene);
        RunStatics.Reset();
        // A file that is still held open must not fail a test that has already passed; the folder
        // name is a fresh GUID, so leftovers cannot collide with a later run.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    private T Find<T>() where T : class => _world.FindObjectOfType<T>(includeInactive: true)!;

    /// <summary>
    /// The key is held for one frame and released for another, so two frames pass per press.
    /// Without the release, a second press of the same key would not be a new one.
    /// </summary>
    private void Press(Key key)
    {
        _world.Input.FeedKey(key, true);
        _host.StepFrames(1);
        _world.Input.FeedKey(key, false);
        _host.StepFrames(1);
    }

    /// <summary>
    /// Runs the game until the choice is open, giving up after 5 simulated seconds. It needs a
    /// started scene, since Instance is read straight away, and it leaves the choice open for the
    /// caller to answer.
    /// </summary>
    private PowerupDisplayer Offer()
    {
        var displayer = PowerupDisplayer.Instance!;
        Assert.True(_host.RunUntil(() => displayer.IsOffering, 5f), "the card choice opens");
        return displayer;
    }

    /// <summary>
    /// The path is relative to the root and uses object names; a renamed object or a missing label
    /// ends the test with a null reference instead of a failed comparison.
    /// </summary>
    private static string Text(GameObject root, string path) => root.Transform.Find(path)!.GameObject.GetComponent<TextLabel>()!.Text;

    [Fact]
    public void The_scene_offers_three_cards_and_its_display_follows_the_picked_wave()
    {
        Assert.True(GameApp.Start(_world, 1, out _));
        var displayer = Offer();
        // The run stands still while cards are offered, so waiting longer here would not bring the
        // first wave closer.
        Assert.Equal(0f, Tickmanager.PlaybackSpeed);
        var slots = displayer.cards.Where(s => s.GameObject.ActiveSelf).ToList();
        Assert.Equal(3, slots.Count);
        Assert.All(slots, s => Assert.Equal(s.card!.title, s.title!.Text));
        Assert.All(slots, s => Assert.Same(s.card!.icon, s.icon!.Sprite));

        // A fresh profile's tap hint stays out of the caption and the next-wave box while cards are offered.
        _host.StepFrames(1);
        var hint = Find<HiddenWhileCardsOffered>().group!;
        Assert.Equal(0f, hint.Alpha);

        // The first level opens with a new weapon to choose, as its tag plan says.
        var first = slots[0].card!;
        Press(Key.Alpha1);
        Assert.False(displayer.IsOffering);
        Assert.Equal(1f, hint.Alpha);
        Assert.Equal([first], AchievedCards.Instance!.achievedCards);
        Assert.Equal([first], PowerUpController.Instance!.PowerUps);

        var hud = Find<WaveTimer>().GameObject;
        // Half a second lets the display take up the wave that begins once the card is picked.
        _host.RunFor(0.5f);
        Assert.Equal("1/5", Text(hud, "Center/Wave"));
        Assert.Equal("LEVEL 1", Text(hud, "Center/Level"));
        Assert.Equal(5, Find<Ringfort.Game.Scripts.Ui.Wave.WaveScroller>().Records.Count);
        var health = Find<HealthUI>();
        Assert.Equal(10, health.healthData.Length);
        Assert.All(health.AllhealthData, p => Assert.Equal(p.normalOnColor, p.healthImage!.Color));
        Assert.Equal("0", Text(hud, "Kills/Count"));
    }

    [Fact]
    public void Pause_waits_while_cards_are_offered_then_freezes_the_run_until_resumed()
    {
        Assert.True(GameApp.Start(_world, 1, out _));
        var pause = Find<PauseGame>();
        var panel = pause.settingsPanel!;
        // The choice is opened on purpose and left unanswered, so the click below meets the case
        // in which pausing is refused.
        Offer();
        pause.pauseButton!.Click();
        Assert.False(panel.GameObject.ActiveSelf);
        Press(Key.Alpha2);

        pause.pauseButton.Click();
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal(0f, Tickmanager.PlaybackSpeed);
        var timer = Find<WaveTimer>();
        // The timer is compared with itself across a full second of host time: the frames go on,
        // but playback speed 0 must keep the wave clock from moving.
        float frozenAt = timer.TimeInSecond;
        _host.RunFor(1f);
        Assert.Equal(frozenAt, timer.TimeInSecond);
        panel.btnResume!.Click();
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(1f, Tickmanager.PlaybackSpeed);

        // Escape is the second way into the same panel, tried after a resume so that it also
        // proves the pause can be entered twice.
        Press(Key.Escape);
        Assert.True(panel.GameObject.ActiveSelf);
        panel.btnMainMenu!.Click();
        _host.StepFrames(1);
        Assert.Equal(GameApp.MenuScene, _world.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void A_fallen_tower_brings_up_the_loss_screen_whose_home_button_leads_to_the_menu()
    {
        Assert.True(GameApp.Start(_world, 1, out _));
        Offer();
        Press(Key.Alpha1);
        var end = Find<GameWinAnimation>();
        var screen = end.GameObject.Transform.Find("Screen")!.GameObject;
        // Setting the health does not go through the damage path, so the broadcast with 0 follows
        // to tell the listeners that the tower has fallen.
        Tower.Instance!.HP = 0f;
        TowerBroadcastStation.Damage(0f);
        // The two waits bracket the delay before the loss screen: still hidden after 2.9 seconds,
        // visible by 3.1.
        _host.RunFor(2.9f);
        Assert.False(screen.ActiveSelf);
        _host.RunFor(0.2f);
        Assert.True(screen.ActiveSelf);
        Assert.Equal("You lost", Text(screen, "Card/Ribbon/Title"));
        Assert.True(screen.Transform.Find("Card/Lose")!.GameObject.ActiveSelf);
        Assert.False(screen.Transform.Find("Card/Win")!.GameObject.ActiveSelf);
        Assert.Equal("Wave reached:", Text(screen, "Card/Figures/Wave/Title"));
        Assert.Equal("1", Text(screen, "Card/Figures/Wave/Value"));
        Assert.True(screen.Transform.Find("Card/Weapons/Weapon1")!.GameObject.ActiveSelf);
        Assert.Equal("Sniper", Text(screen, "Card/Weapons/Weapon1/Name"));

        var home = end.HomeButton!;
        // This first click comes too early and must be ignored: a frame later the game scene is
        // still active. The same button works after two more seconds.
        home.Click();
        _host.StepFrames(1);
        Assert.Equal(GameApp.GameScene, _world.Scenes.ActiveSceneIndex);
        _host.RunFor(2f);
        home.Click();
        _host.StepFrames(1);
        Assert.Equal(GameApp.MenuScene, _world.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void A_won_level_shows_the_win_screen_at_once()
    {
        Assert.True(GameApp.Start(_world, 1, out _));
        Offer();
        Press(Key.Alpha1);
        var spawner = EnemySpawner.Instance!;
        // Jumping to the last index makes the next call to nextWave finish the level. With five
        // waves that is index 4, and the screen shows it counted from one, as 5.
        spawner.currentWaveIndex = spawner.levels.waves.Length - 1;
        spawner.nextWave();
        _host.StepFrames(1);
        var screen = Find<GameWinAnimation>().GameObject.Transform.Find("Screen")!.GameObject;
        Assert.True(screen.ActiveSelf);
        Assert.Equal("You Won", Text(screen, "Card/Ribbon/Title"));
        Assert.Equal("5", Text(screen, "Card/Figures/Wave/Value"));
        // The win opened level 2: all three ways on are offered.
        Assert.Equal(["Main Menu", "Retry", "Next level"], new[] { "Home", "Retry", "Next" }.Select(b => Text(screen, "Card/Buttons/" + b + "/Label")));
        Assert.True(screen.Transform.Find("Card/Buttons/Next")!.GameObject.ActiveSelf);
        Assert.Null(GameStateManager.GetGameState);
    }

    [Fact]
    public void A_run_left_after_a_cleared_wave_resumes_there_with_its_cards_on_the_weapons()
    {
        // Start takes the level number counted from one, while the catalogue and the stored run
        // count from zero, so level 2 appears below as index 1.
        Assert.True(GameApp.Start(_world, 2, out _));
        Offer();
        Press(Key.Alpha1);
        var spawner = EnemySpawner.Instance!;
        // The health has to be changed before nextWave, because that call writes the run down; 7
        // is then distinguishable from a full tower.
        Tower.Instance!.HP = 7f;
        spawner.nextWave();
        var stored = GameStateManager.GetGameState!;
        Assert.Equal((1, 7f, 1), (stored.Wave, stored.Hp, stored.LevelIndex));
        var picked = PowerUpController.Instance!.PowerUps.Select(c => c.Name).ToList();
        Assert.Equal(picked, stored.PowerUps);
        // Read after the card has been applied, so the comparison at the end notices a card that
        // is lost or applied twice on resuming.
        var damageBefore = BaseWeaponManager.Instance!.BaseWeapon!.WeaponInfo!.damage;

        // Back to the menu and into the same level again.
        _world.Scenes.LoadNow(GameApp.MenuScene);
        // Loading the scene directly bypasses GameApp.Start, so the level has to be chosen by
        // hand; another index would not match the stored run.
        GameApp.Catalogue(ShippedCards.Content.Database).Index = 1;
        _world.Scenes.LoadNow(GameApp.GameScene);
        _host.StepFrames(1);
        Assert.Equal(1, EnemySpawner.Instance!.currentWaveIndex);
        Assert.Equal(7f, Tower.Instance!.HP);
        // The display was listening before the health was restored: seven pips in the alarm colour.
        Assert.Equal(7, Find<HealthUI>().AllhealthData.Count(p => p.healthImage!.Color == p.alarmOnColor));
        Assert.Equal(picked, PowerUpController.Instance!.PowerUps.Select(c => c.Name));
        Assert.Equal(damageBefore, BaseWeaponManager.Instance!.BaseWeapon!.WeaponInfo!.damage);
        // A resumed wave begins with a card choice just as a fresh one does.
        Offer();
    }
}
