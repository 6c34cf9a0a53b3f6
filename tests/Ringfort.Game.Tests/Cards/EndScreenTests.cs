/*
 * Drives the end screen of a run through a loss, a win and the start of the next run, and checks
 * its number formatting separately. World builds a CardWorld whose callback creates the labels,
 * rows and buttons, wires them into GameWinAnimation and leaves the handles in a Screen, so a test
 * makes the Screen first. Two kinds of time run apart: StepSeconds moves the engine, while Clock
 * moves only when a test assigns UtcNow. The tests end a run through the spawner or the tower
 * broadcast, then read the handles.
 */
using Ringfort.Engine.UI;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.Managers;
using Ringfort.Game.Scripts.Ui;

namespace Ringfort.Game.Tests.Cards;

public class EndScreenTests
{
    /// <summary>
    /// Filled in by World's build callback, so the members are null until the world has been
    /// constructed. HudClock stays null unless World is asked for a HUD.
    /// </summary>
    private sealed class Screen
    {
        public GameWinAnimation End = null!;
        public TextLabel Title = null!;
        public Ringfort.Engine.Core.GameObject Root = null!, Win = null!, Lose = null!;
        public Button Home = null!, Retry = null!, Next = null!;
        public GameRecord[] Figures = null!;
        public WeaponStatRecord[] Rows = null!;
        public TextLabel? HudClock;
    }

    // The calendar stands still unless a test moves it: a weapon's time on the screen is exactly what the test set.
    private readonly StoppedClock Clock = new();

    private CardWorld World(Screen s, int waves = 5, bool hud = false) => new(waves: waves, clock: Clock, build: w =>
    {
        var ui = w.World.Ui;
        if (hud)
        {
            var panel = ui.CreateObject("Hud");
            s.HudClock = ui.Create<TextLabel>("Time", panel.Transform);
            panel.AddComponent<WaveTimer>().Wire(null, null, s.HudClock, null, 0.5f);
        }
        s.Root = ui.CreateObject("EndScreen");
        s.End = s.Root.AddComponent<GameWinAnimation>();
        s.Title = ui.Create<TextLabel>("Title", s.Root.Transform);
        s.Win = ui.CreateObject("Win", s.Root.Transform);
        s.Lose = ui.CreateObject("Lose", s.Root.Transform);
        s.Win.SetActive(false);
        s.Lose.SetActive(false);
        s.Home = ui.Create<Button>("Home", s.Root.Transform);
        s.Retry = ui.Create<Button>("Retry", s.Root.Transform);
        s.Next = ui.Create<Button>("Next", s.Root.Transform);
        s.Figures = Enumerable.Range(0, 4).Select(i =>
        {
            var row = ui.Create<GameRecord>("Figure" + i, s.Root.Transform);
            row.txtTitle = ui.Create<TextLabel>("T", row.Transform);
            row.txtRecord = ui.Create<TextLabel>("V", row.Transform);
            return row;
        }).ToArray();
        s.Rows = Enumerable.Range(0, 9).Select(i =>
        {
            var row = ui.Create<WeaponStatRecord>("Weapon" + i, s.Root.Transform);
            row.txtWeapon = ui.Create<TextLabel>("W", row.Transform);
            row.txtDamage = ui.Create<TextLabel>("D", row.Transform);
            row.txtTime = ui.Create<TextLabel>("T", row.Transform);
            row.txtDPS = ui.Create<TextLabel>("S", row.Transform);
            return row;
        }).ToArray();
        s.End.Wire(s.Title, null, s.Win, s.Lose, s.Home, s.Figures, s.Rows, s.Retry, s.Next);
    });

    /// <summary>
    /// Stands behind the scene index that Retry and Next load. Build can stay empty because the
    /// test reads only which scene is active, not what is in it.
    /// </summary>
    private sealed class NoScene : Ringfort.Engine.Scenes.ISceneBuilder
    {
        public void Build(Ringfort.Engine.Core.World world) { }
    }

    private static string[] Figures(Screen s) => s.Figures.Select(f => f.txtTitle!.Text + " " + f.txtRecord!.Text).ToArray();

    [Fact]
    public void A_loss_shows_its_figures_three_seconds_after_the_fall_and_the_home_button_waits_two_more()
    {
        var s = new Screen();
        using var world = World(s);
        world.Steps();
        world.Manager.SetWeapons(null);
        world.Tower.Setup(10f);
        world.Spawner.StartEnemySpawner();
        // Written after the spawner has started, and counted from zero: index 2 is shown as wave
        // 3.
        world.Spawner.currentWaveIndex = 2;
        EnemyDamageHandler.coinsEarned = 17;
        EnemyDamageHandler.enemiesDefeated = 23;
        // Puts the weapon's start 20 s back; with 5000 damage that makes the 250 per second
        // expected below.
        BaseWeaponManager.weaponTime[EWeaponType.WithPhysic] = Clock.UtcNow - TimeSpan.FromSeconds(20);
        EnemyDamageHandler.weaponDamage[EWeaponType.WithPhysic] = 5000f;

        // A broadcast of 0 is what fells the tower here, even though Setup gave it 10.
        TowerBroadcastStation.Damage(0f);
        // Set after the fall and still shown, so the screen takes this value later than the moment
        // of the fall. 1 h 2 min 5 s becomes 62:05.
        EnemySpawner.survivedTime = new TimeSpan(1, 2, 5);
        Clock.UtcNow += TimeSpan.FromSeconds(3); // the calendar moves on while the lost run plays out
        Assert.False(s.Home.Interactable);
        // 2.9 s and then 3.1 s after the fall bracket the three-second delay, so a screen that
        // came early or late would fail one side.
        world.StepSeconds(2.9f);
        Assert.False(s.Lose.ActiveSelf);
        Assert.False(s.Lose.ActiveSelf);
        Assert.Equal(1f, Tickmanager.PlaybackSpeed); // the lost run plays on behind the screen
        world.StepSeconds(0.2f);
        Assert.True(s.Lose.ActiveSelf);
        Assert.False(s.Win.ActiveSelf);
        // The run freezes once the screen is up, yet the buttons still wake two seconds later:
        // their wait cannot hang on PlaybackSpeed.
        Assert.Equal(0f, Tickmanager.PlaybackSpeed);
        Assert.Equal("You lost", s.Title.Text);
        // Whole minutes with the hour's sixty in them and two-digit seconds.
        Assert.Equal(["Survived: 62:05", "Coins earned: 17", "Wave reached: 3", "Enemies Defeated: 23"], Figures(s));
        Assert.True(s.Rows[0].GameObject.ActiveSelf);
        Assert.Equal("5000", s.Rows[0].txtDamage!.Text);
        // The weapon's time runs to the fall, not to the screen 3 s later.
        Assert.Equal("0:20", s.Rows[0].txtTime!.Text);
        // Counted to the screen instead of to the fall, the span would be 23 s and the rate 217.
        Assert.Equal("250", s.Rows[0].txtDPS!.Text);
        Assert.False(s.Rows[1].GameObject.ActiveSelf);
        Assert.False(s.Next.GameObject.ActiveSelf); // the level after this one has not been opened

        // The screen came up between 3.0 and 3.1 s; the buttons wake 2 s later.
        world.StepSeconds(1.8f);
        Assert.False(s.Home.Interactable || s.Retry.Interactable);
        world.StepSeconds(0.2f);
        Assert.True(s.Home.Interactable && s.Retry.Interactable);
    }

    [Fact]
    public void A_win_shows_at_once_with_the_full_wave_count_and_one_row_per_weapon()
    {
        var s = new Screen();
        using var world = World(s, waves: 5);
        world.Steps();
        world.Manager.SetWeapons(null);
        world.Tower.Setup(10f);
        // Six weapon types: six rows in the order they joined, the rest hidden.
        var types = new[] { EWeaponType.WithPhysic, EWeaponType.Bow, EWeaponType.StarShape, EWeaponType.ShotGun, EWeaponType.Mine, EWeaponType.Orbital };
        BaseWeaponManager.weaponTime.Clear();
        foreach (var type in types) BaseWeaponManager.weaponTime[type] = Clock.UtcNow - TimeSpan.FromSeconds(10);
        // 1234.5 over 10 s is 123.45: the damage keeps its decimal, the rate is shown as 123. A
        // type with no damage recorded shows "0" and "00".
        EnemyDamageHandler.weaponDamage[EWeaponType.Bow] = 1234.5f;
        world.Catalogue.AllWeapons.Single(w => w.Type == EWeaponType.ShotGun).Data!.Title = "Shotgun";

        // The run must be longer than the weapons' 10 s, because a weapon's time is cut to the
        // run's length.
        world.Spawner.DateStart = Clock.UtcNow - TimeSpan.FromSeconds(60); // a minute's run
        // Index 4 is the last of five waves, so nextWave has none to go on to and the level is
        // won. The index then runs past the last wave, and the screen must still say 5, not 6.
        world.Spawner.currentWaveIndex = 4;
        world.Spawner.nextWave();
        world.Steps();
        Assert.True(s.Win.ActiveSelf);
        Assert.Equal("You Won", s.Title.Text);
        Assert.Equal("Wave reached: 5", Figures(s)[2]);
        Assert.Equal([true, true, true, true, true, true, false, false, false], s.Rows.Select(r => r.GameObject.ActiveSelf));
        Assert.Equal("Orbital", s.Rows[5].txtWeapon!.Text); // no catalogue entry: the type's name
        Assert.Equal(("Bow", "1234.5", "123"), (s.Rows[1].txtWeapon!.Text, s.Rows[1].txtDamage!.Text, s.Rows[1].txtDPS!.Text));
        Assert.Equal(("Star Shape", "0", "00"), (s.Rows[2].txtWeapon!.Text, s.Rows[2].txtDamage!.Text, s.Rows[2].txtDPS!.Text));
        Assert.Equal("Shotgun", s.Rows[3].txtWeapon!.Text); // its title, not its family's "Bullet"
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_a_win_the_next_level_is_offered_and_retry_or_next_start_a_fresh_run_of_their_level(bool next)
    {
        var s = new Screen();
        using var world = World(s, waves: 2);
        world.Levels.levels.Add(world.Levels.levels[0]); // a second level, opened by winning the first
        world.World.Scenes.Register(GameWinAnimation.GameScene, new NoScene());
        world.Steps();
        world.Manager.SetWeapons(null);
        world.Tower.Setup(10f);
        // Cleared beforehand, so that finding it true after the click proves the button set it.
        world.Catalogue.StartNewGame = false;
        world.Spawner.currentWaveIndex = 1;
        world.Spawner.nextWave();
        world.StepSeconds(2.1f);
        Assert.True(s.Next.GameObject.ActiveSelf);
        Assert.True(s.Next.Interactable && s.Retry.Interactable);

        (next ? s.Next : s.Retry).OnClick.Invoke();
        // Next moves both the running level index and the one stored in the profile; Retry leaves
        // both at 0.
        Assert.Equal(next ? 1 : 0, world.Levels.Index);
        Assert.Equal(next ? 1 : 0, ProfileManager._PlayerData.SelectedLevel);
        Assert.True(world.Catalogue.StartNewGame);
        world.Steps();
        Assert.Equal(GameWinAnimation.GameScene, world.World.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void The_survived_time_is_the_hud_clock_stopped_at_the_fall()
    {
        var s = new Screen();
        using var world = World(s, hud: true);
        world.Steps();
        world.Manager.SetWeapons(null);
        world.Tower.Setup(10f);
        world.Spawner.StartEnemySpawner();
        // 75 s here and 63 s after the pause make 138 s, which is 2:18; neither the 5 s stepped at
        // speed 0 nor the calendar's 40 s may count.
        world.StepSeconds(75f);
        // A card choice: the run clock stands while the calendar moves on.
        Tickmanager.PlaybackSpeed = 0f;
        Clock.UtcNow += TimeSpan.FromSeconds(40);
        world.StepSeconds(5f);
        Tickmanager.PlaybackSpeed = 1f;
        world.StepSeconds(63f);
        string atFall = s.HudClock!.Text;
        Assert.Equal("02:18", atFall);
        TowerBroadcastStation.Damage(0f);
        world.StepSeconds(3.2f); // the lost run plays on behind the coming screen
        Assert.True(s.Lose.ActiveSelf);
        // Both clocks must show the time at the fall: the HUD as 02:18, the end screen without the
        // leading zero.
        Assert.Equal(atFall, s.HudClock.Text);
        Assert.Equal("Survived: 2:18", Figures(s)[0]);
    }

    /// <summary>
    /// 1234.5 becomes 1,235, so halves round away from zero (rounding to even would give 1,234),
    /// and 7.5 becomes 08 through the two-digit minimum. A zero-length span gives 00 rather than
    /// the result of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(12345f, 10.0, "1,235")]
    [InlineData(150f, 10.0, "15")]
    [InlineData(45f, 140.0, "00")]
    [InlineData(75f, 10.0, "08")]
    [InlineData(0f, 10.0, "00")]
    [InlineData(50f, 0.0, "00")]      // a span of no length
    public void Damage_per_second_is_a_grouped_whole_number_of_at_least_two_digits(float damage, double seconds, string shown) =>
        Assert.Equal(shown, GameWinAnimation.DamagePerSecond(damage, TimeSpan.FromSeconds(seconds)));

    [Fact]
    public void Spans_are_minutes_and_two_digit_seconds_and_never_exceed_the_run()
    {
        Assert.Equal("62:05", GameWinAnimation.MinutesAndSeconds(new TimeSpan(1, 2, 5)));
        // Fractions are cut, not rounded: 248.9 s is 4 min 8 s. A negative span shows as nothing.
        Assert.Equal("4:08", GameWinAnimation.MinutesAndSeconds(TimeSpan.FromSeconds(248.9)));
        Assert.Equal("0:00", GameWinAnimation.MinutesAndSeconds(TimeSpan.FromSeconds(-3)));
        // A weapon's time never runs past the run's own length, nor below nothing.
        Assert.Equal(TimeSpan.FromSeconds(60), GameWinAnimation.TimeInRun(TimeSpan.FromSeconds(61.5), TimeSpan.FromSeconds(60)));
        Assert.Equal(TimeSpan.FromSeconds(20), GameWinAnimation.TimeInRun(TimeSpan.FromSeconds(20), TimeSpan.FromSeconds(60)));
        Assert.Equal(TimeSpan.Zero, GameWinAnimation.TimeInRun(TimeSpan.FromSeconds(-2), TimeSpan.FromSeconds(60)));
    }

    [Fact]
    public void The_weapon_panel_fills_rows_from_the_first_entries_and_hides_the_rest()
    {
        var s = new Screen();
        using var world = World(s);
        var panel = s.Root.AddComponent<WeaponStatRecordPanel>();
        panel.Records = s.Rows.Take(5).ToArray();
        panel.Setup([new WeaponStatData { weapon = "A" }, new WeaponStatData { weapon = "B" }]);
        Assert.Equal([true, true, false, false, false], s.Rows.Take(5).Select(r => r.GameObject.ActiveSelf));
        Assert.Equal("B", s.Rows[1].txtWeapon!.Text);
        // Seven entries for five rows: the rows hidden by the first call must come back, and W4 on
        // the last one shows that W5 and W6 are dropped.
        panel.Setup(Enumerable.Range(0, 7).Select(i => new WeaponStatData { weapon = "W" + i }).ToArray());
        Assert.All(panel.Records, r => Assert.True(r!.GameObject.ActiveSelf));
        Assert.Equal("W4", s.Rows[4].txtWeapon!.Text);
    }
}
