/*
 * Checks the HUD of a run: the strip of wave markers, the wave counter with its timer and bar, the
 * health pips, the kill and coin counters and the speed button. Each test that needs a world
 * creates its widgets inside the CardWorld build callback, captures them in locals and steps the
 * world before it changes the spawner, sends a tower broadcast or clicks. Some widgets answer at
 * once and others on the next step, so whether a Steps call stands between a change and its assert
 * is part of what is tested.
 */
using Ringfort.Engine.Core;
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.UI;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.Ui;
using Ringfort.Game.Scripts.Ui.Wave;

namespace Ringfort.Game.Tests.Cards;

public class HudTests
{
    private static readonly WavesColors Colors = new()
    {
        currentWaveColor = Color.FromBytes(255, 200, 0),
        prevWavesColor = Color.FromBytes(90, 200, 90),
        nextWavesColor = Color.FromBytes(200, 200, 200),
        bossColor = Color.FromBytes(230, 60, 60),
    };

    /// <summary>
    /// The strip is handed this template for its markers. The boss image starts disabled, so a
    /// marker on which it is enabled had it turned on by the strip.
    /// </summary>
    private static GameObject MarkerTemplate()
    {
        var template = UiSystem.CreateTemplate("Marker");
        var record = template.AddComponent<UIWaveRecord>();
        record.wave = template.AddComponent<Image>();
        var number = UiSystem.CreateTemplate("Number");
        number.Transform.SetParent(template.Transform);
        record.waveNumber = number.AddComponent<TextLabel>();
        var boss = UiSystem.CreateTemplate("Boss");
        boss.Transform.SetParent(template.Transform);
        record.bossImage = boss.AddComponent<Image>();
        record.bossImage.Enabled = false;
        return template;
    }

    [Fact]
    public void The_strip_marks_done_current_ahead_and_boss_waves_and_folds_away_after_the_wave_starts()
    {
        WaveScroller strip = null!;
        using var world = new CardWorld(waves: 5, build: w =>
        {
            var container = w.World.Ui.CreateObject("Strip");
            strip = container.AddComponent<WaveScroller>();
            strip.Wire(MarkerTemplate(), container.Transform, Colors);
        });
        world.Steps();
        var markers = strip.Records;
        // In this five-wave level the fifth is the boss wave: its marker has the boss image in
        // place of a number.
        Assert.Equal(["1", "2", "3", "4", ""], markers.Select(m => m.waveNumber!.Text));
        Assert.Equal([false, false, false, false, true], markers.Select(m => m.bossImage!.Enabled));

        // A stored run restored after the strip was built: its cleared waves show before the wave starts.
        world.Spawner.currentWaveIndex = 2;
        world.Steps(1);
        // Index 2 means two cleared waves and the third current. The fifth takes the boss colour
        // rather than that of a wave ahead.
        Color[] resumed = [Colors.prevWavesColor, Colors.prevWavesColor, Colors.currentWaveColor, Colors.nextWavesColor, Colors.bossColor];
        Assert.Equal(resumed, markers.Select(m => m.wave!.Color));
        world.Manager.SetWeapons(null);
        world.Spawner.StartWave();
        Assert.Equal(resumed, markers.Select(m => m.wave!.Color));

        // Timeline: shown while the wave begins; folded 3 s (engine time) in; a cleared wave opens it again.
        world.StepSeconds(2.9f);
        Assert.True(markers[0].wave!.Enabled);
        // Crosses the three-second mark, at 3.1 s. Folding must switch off the marker images as
        // well as IsOpen.
        world.StepSeconds(0.2f);
        Assert.False(strip.IsOpen);
        Assert.False(markers[0].wave!.Enabled);
        // No step follows: the strip must open within the nextWave call itself.
        world.Spawner.nextWave();
        Assert.True(strip.IsOpen);
        Assert.True(markers[0].wave!.Enabled);
    }

    [Fact]
    public void The_counter_timer_and_bar_follow_the_run_and_the_timer_stops_with_the_clock()
    {
        TextLabel wave = null!, level = null!, timer = null!;
        Image bar = null!;
        using var world = new CardWorld(waves: 5, levelIndex: 1, build: w =>
        {
            var hud = w.World.Ui.CreateObject("Hud");
            wave = w.World.Ui.Create<TextLabel>("Wave", hud.Transform);
            level = w.World.Ui.Create<TextLabel>("Level", hud.Transform);
            timer = w.World.Ui.Create<TextLabel>("Timer", hud.Transform);
            bar = w.World.Ui.Create<Image>("Bar", hud.Transform);
            hud.AddComponent<WaveTimer>().Wire(wave, level, timer, bar, 0.5f);
        });
        world.Steps();
        // The level map's word for a level, and the wave count from the start (the first card choice).
        Assert.Equal(("1/5", "LEVEL 2", "00:00"), (wave.Text, level.Text, timer.Text));

        // A stored run restored after the HUD was built shows its wave before that wave starts.
        world.Spawner.currentWaveIndex = 2;
        world.Steps(1);
        Assert.Equal("3/5", wave.Text);
        world.Manager.SetWeapons(null);
        world.Spawner.StartWave();
        Assert.Equal("3/5", wave.Text);

        world.StepSeconds(65f);
        Assert.Equal("01:05", timer.Text);
        Tickmanager.PlaybackSpeed = 0f;
        world.StepSeconds(10f);
        Assert.Equal("01:05", timer.Text);
        Tickmanager.PlaybackSpeed = 1f;
        Assert.Equal("62:09", WaveTimer.FormatTime(3729.9f));

        // One of the wave's three enemies: the bar closes on a third by half the gap each step.
        world.Spawner.RaiseEnemyDead(1);
        world.Steps(1);
        Assert.InRange(bar.FillAmount, 0.16f, 0.17f);
        world.Steps(30);
        Assert.Equal(1f / 3f, bar.FillAmount, 3);
        // A new wave counts its dead from zero; the bar slides back by the same halving, which is
        // why it gets 30 steps.
        world.Spawner.StartWave();
        world.Steps(30);
        Assert.Equal(0f, bar.FillAmount, 3);

        // A won level's index runs one past its last wave; the counter stays on the last.
        world.Spawner.currentWaveIndex = 5;
        world.Steps(1);
        Assert.Equal("5/5", wave.Text);
    }

    /// <summary>
    /// Seconds are cut, not rounded, so 59.999 stays 00:59. Minutes run on past 99 without turning
    /// into hours, and both sides of the switch from prepared to newly made texts are covered.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(59.999f, "00:59")]
    [InlineData(60f, "01:00")]
    [InlineData(5999.5f, "99:59")]   // the last time made ahead
    [InlineData(6000f, "100:00")]    // past them: made on the spot
    public void The_timer_shows_the_whole_minutes_and_seconds(float seconds, string shown) =>
        Assert.Equal(shown, WaveTimer.FormatTime(seconds));

    private static HealthData[] Pips(CardWorld w, int n)
    {
        var pips = new HealthData[n];
        for (int i = 0; i < n; i++)
        {
            pips[i] = new HealthData
            {
                healthImage = w.World.Ui.Create<Image>("Pip" + i),
                offColor = Color.Black,
                normalOnColor = Color.Green,
                alarmOnColor = Color.Yellow,
                dangerOnColor = Color.Red,
            };
        }
        return pips;
    }

    /// <summary>
    /// One letter per pip in order: N, A and D for the three lit colours, a dot for anything else,
    /// which includes the off colour.
    /// </summary>
    private static string Shown(HealthUI ui) => string.Concat(ui.AllhealthData.Select(p =>
        p.healthImage!.Color == Color.Green ? 'N' : p.healthImage.Color == Color.Yellow ? 'A' : p.healthImage.Color == Color.Red ? 'D' : '.'));

    [Fact]
    public void Pips_light_in_the_normal_alarm_or_danger_colour_against_the_number_of_pips()
    {
        HealthUI ui = null!;
        using var world = new CardWorld(build: w =>
        {
            ui = w.World.CreateObject("Health").AddComponent<HealthUI>();
            ui.AllhealthData = Pips(w, 10);
        });
        world.Steps();
        Assert.Equal("NNNNNNNNNN", Shown(ui));
        // The lit count drops fractions, so 1.5 lights one pip, and health above the pip count
        // lights all ten. The final case follows 0, so pips that went dark must light again.
        var cases = new (float health, string shown)[]
        {
            (10f, "NNNNNNNNNN"),
            (7f, "AAAAAAA..."),
            (1.5f, "D........."),
            (0f, ".........."),
            (12f, "NNNNNNNNNN"),
        };
        foreach (var (health, shown) in cases)
        {
            TowerBroadcastStation.HealthChanged(health);
            Assert.Equal(shown, Shown(ui));
        }

        // A maximum below the pip count: full health lights only those pips, and in the alarm colour.
        TowerBroadcastStation.ChangeMaxHP(6f);
        TowerBroadcastStation.HealthChanged(6f);
        Assert.Equal("AAAAAA....", Shown(ui));
    }

    [Fact]
    public void The_counters_show_the_run_kills_and_coins()
    {
        InfoUI info = null!;
        using var world = new CardWorld(build: w =>
        {
            info = w.World.CreateObject("Info").AddComponent<InfoUI>();
            info.txtCoin = w.World.Ui.Create<TextLabel>("Coins");
            info.txtKillCount = w.World.Ui.Create<TextLabel>("Kills");
        });
        world.Steps();
        Assert.Equal(("0", "0"), (info.txtCoin!.Text, info.txtKillCount!.Text));
        // The two event names are close: the first feeds the kill count, the second the coins.
        // Different numbers make a swap visible.
        world.Spawner.RaiseEnemyDeadCoin(14);
        world.Spawner.RaiseEnemyCoin(35);
        Assert.Equal(("35", "14"), (info.txtCoin.Text, info.txtKillCount.Text));
    }

    [Fact]
    public void The_speed_button_cycles_the_engine_speed_and_the_next_scene_starts_at_normal_speed()
    {
        SpeedButton speed = null!;
        using var world = new CardWorld(build: w =>
        {
            var button = w.World.Ui.CreateObject("Speed");
            speed = button.AddComponent<SpeedButton>();
            speed.button = button.AddComponent<Button>();
            speed.label = w.World.Ui.Create<TextLabel>("Label", button.Transform);
        });
        world.Steps();
        var shown = new List<string> { speed.label!.Text };
        for (int i = 0; i < 3; i++)
        {
            speed.button!.Click();
            shown.Add(speed.label.Text + "=" + world.World.Speed);
        }
        Assert.Equal(["1x", "2x=2", "3x=3", "1x=1"], shown);

        // Three ticks per shown frame at 3x, and playback speed untouched.
        speed.button!.Click();
        speed.button.Click();
        long before = world.World.Time.FixedStepCount;
        world.Steps(10);
        Assert.Equal(30, world.World.Time.FixedStepCount - before);
        Assert.Equal(1f, Tickmanager.PlaybackSpeed);
        // Destroyed while at 3x: the speed belongs to the world, not to the button, so it has to
        // be put back to 1 or the next scene would inherit it.
        world.World.Destroy(speed.GameObject);
        world.Steps();
        Assert.Equal(1, world.World.Speed);
    }
}
