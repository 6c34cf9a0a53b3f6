/*
 * Checks what follows when a wave is cleared or the tower falls: the pause and banner, the next
 * wave, winning, losing, and what is written to the player's profile. Most tests start a run, step
 * until the enemies are out, kill them with KillAll and let the pause at the wave's end pass. The
 * progress tests set the wave index and call nextWave directly, without starting the run. Results
 * are read from the spawner's events, the log and the static ProfileManager.
 */
using Ringfort.Effects;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;

namespace Ringfort.Game.Tests.Run;

public class WaveFlowTests
{
    private static readonly EnemySO Still = Content.Walker("Still", speed: 0f, gold: 4);

    /// <summary>
    /// Builds a wave of one chunk whose clearing pays the given share of a weapon; the defaults pay
    /// nothing.
    /// </summary>
    private static LevelSO.Wave WaveOf(int enemies, EWeaponType reward = EWeaponType.None, float unlock = 0f)
    {
        var wave = Content.Wave(Content.Chunk(Still, enemies));
        wave.endOfLevelsRewards = new EndOfLevelLockWeaponProgress { reward = reward, unlockPercentage = unlock };
        return wave;
    }

    private static void KillAll(RunWorld run)
    {
        // The loop runs over a copy because a killed enemy leaves run.Enemies, and changing a list
        // while looping over it throws.
        foreach (var enemy in run.Enemies.ToList()) RunWorld.Hit(enemy, 1000f);
    }

    [Fact]
    public void The_last_own_kill_ends_the_wave_after_half_a_second_banner_and_three_seconds_and_the_next_wave_starts()
    {
        DynamicText? banner = null;
        using var run = RunWorld.Create(Content.Catalogue(Content.Level(WaveOf(2), WaveOf(1))), build: r =>
        {
            banner = r.World.CreateObject("Complete").AddComponent<DynamicText>();
            r.DamageHandler.Wire(banner, null);
        });
        int started = 0, updated = 0;
        run.Spawner.startWave += () => started++;
        run.Spawner.updateWave += () => updated++;
        run.Start();
        // One enemy spawns per step, so two steps bring out both; the wave can end only after the
        // last of its enemies is killed.
        run.Steps(2);
        KillAll(run);

        // Timeline: kill at t, banner at t + 0.5 s, next wave at t + 3.5 s.
        run.StepSeconds(0.45f);
        Assert.Equal("", banner!.LastText);
        run.StepSeconds(0.1f);
        Assert.Equal("wave Complete", banner.LastText);
        Assert.Equal(0, run.Spawner.currentWaveIndex);
        run.StepSeconds(3f);
        Assert.Equal(1, run.Spawner.currentWaveIndex);
        // startWave was raised for both waves, the first one inside Start, but updateWave only for
        // the move from one to the other.
        Assert.Equal((2, 1), (started, updated));
        Assert.Equal(1f, Tickmanager.PlaybackSpeed);
    }

    [Fact]
    public void Winning_writes_the_result_opens_the_next_level_and_reports_the_finish()
    {
        using var run = RunWorld.WithWaves(WaveOf(1));
        var ended = new List<bool>();
        run.Spawner.GameEnded += ended.Add;
        run.Start();
        run.Tower.HP = 7.5f;
        run.Steps(1);
        KillAll(run);
        // The pause after the last kill takes 3.5 s, and 3.6 s goes just past it. With no wave
        // left, its end wins the level.
        run.StepSeconds(3.6f);

        Assert.Equal(new[] { true }, ended);
        Assert.True(run.Clock.endGame);
        var profile = ProfileManager._PlayerData;
        var result = Assert.Single(profile.LevelsComplete);
        // The stored progress is the share of health left: 7.5 of 10 is 0.75.
        Assert.Equal((0, 0.75f), (result.LevelIndex, result.Prograss));
        // Level 1 is listed as new although this catalogue holds only level 0.
        Assert.Equal(new[] { 1 }, profile.UnseenNewLevels);
        Assert.Contains("You Win", run.LogLines);
        Assert.Contains(AnalyticsKit.Prefix + "game finished completed=true score=500 level=0", run.LogLines);
        ProfileManager.WaitForWrites(); // the run hands its saves to the background writer
        Assert.Contains("\"LevelIndex\": 0", File.ReadAllText(ProfileManager.saveDataPath));
    }

    [Fact]
    public void A_second_win_overwrites_the_result_even_when_lower_and_announces_nothing_new()
    {
        using var run = RunWorld.WithWaves(WaveOf(1));
        // The earlier, better result has its chest already taken. The win must change this same
        // entry to 2 / 10 = 0.2 and leave the chest flag alone.
        ProfileManager._PlayerData.LevelsComplete.Add(new LevelComplete { LevelIndex = 0, Prograss = 1f, getChest1 = true });
        run.Start();
        run.Tower.HP = 2f;
        run.Steps(1);
        KillAll(run);
        run.StepSeconds(3.6f);

        var result = Assert.Single(ProfileManager._PlayerData.LevelsComplete);
        Assert.Equal((0.2f, true), (result.Prograss, result.getChest1));
        Assert.Empty(ProfileManager._PlayerData.UnseenNewLevels);
    }

    [Fact]
    public void Losing_reports_the_coin_balance_and_writes_nothing_else_to_the_profile()
    {
        var hitter = Content.Walker("Hitter", speed: 0f, dmg: 3f);
        using var run = RunWorld.WithWaves(Content.Wave(Content.Chunk(hitter, 1)));
        var ended = new List<bool>();
        run.Spawner.GameEnded += ended.Add;
        ProfileManager.Coin = 640;
        run.Start();
        run.Tower.HP = 3f;
        run.Steps(1);
        var enemy = Assert.Single(run.Enemies);
        // At speed 0 the enemy would never walk here. Distance 1 is within the tower's reach, so
        // it starts to hit.
        enemy.Transform.Position = new System.Numerics.Vector3(1f, 0f, 0f); // at the tower's foot

        // One hit of 3 lands within this second and takes the remaining 3 health.
        run.StepSeconds(1f);
        Assert.Equal(0f, run.Tower.HP);
        Assert.Equal(new[] { false }, ended);
        Assert.Contains("You lost", run.LogLines);
        Assert.Contains(AnalyticsKit.Prefix + "game finished completed=false score=640 level=0", run.LogLines);
        Assert.Empty(ProfileManager._PlayerData.LevelsComplete);
        Assert.Empty(ProfileManager._PlayerData.wavesCompletedInLevels);
        Assert.True(run.Tower.Explosion!.ActiveSelf);
    }

    [Fact]
    public void A_run_lost_during_the_wave_end_pause_of_its_last_wave_is_not_won_afterwards()
    {
        using var run = RunWorld.WithWaves(WaveOf(1));
        var ended = new List<bool>();
        run.Spawner.GameEnded += ended.Add;
        run.Start();
        run.Steps(1);
        KillAll(run);
        run.StepSeconds(1f);
        run.Tower.HP = 0f;
        // Writing health directly announces only health, so the damage event that comes with a
        // real hit is raised by hand.
        TowerBroadcastStation.Damage(0f);
        // Together with the first second this makes 4 s, past the 3.5 s at which the win would
        // have come.
        run.StepSeconds(3f);

        Assert.Equal(new[] { false }, ended);
        Assert.Empty(ProfileManager._PlayerData.LevelsComplete);
    }

    /// <summary>
    /// In the second row, clearing wave 2 pays 0.1 × 3 on top of the 0.5 already held, giving 0.8.
    /// The last two rows clear nothing beyond the recorded best, so 0.5 stays.
    /// </summary>
    public static TheoryData<int?, int, EWeaponType, int, bool, float> ProgressCases => new()
    {
        // recorded best wave (none), cleared wave, reward, expected best, changed, expected unlock of the reward
        { null, 0, EWeaponType.ShotGun, 0, true, 0.1f },
        { 1, 2, EWeaponType.ShotGun, 2, true, 0.8f },
        { 2, 1, EWeaponType.ShotGun, 2, false, 0.5f },
        { 2, 2, EWeaponType.ShotGun, 2, false, 0.5f },
    };

    [Theory]
    [MemberData(nameof(ProgressCases))]
    public void A_cleared_wave_raises_the_best_wave_and_credits_its_unlock_only_the_first_time(
        int? recorded, int cleared, EWeaponType reward, int best, bool changed, float unlock)
    {
        // Wave i pays 0.1 × (i + 1) of the reward weapon.
        var waves = Enumerable.Range(0, 4).Select(i => WaveOf(1, reward, 0.1f * (i + 1))).ToArray();
        using var run = RunWorld.WithWaves(waves);
        var profile = ProfileManager._PlayerData;
        // With nothing recorded the profile stays empty, and nextWave has to create both the wave
        // record and the unlock entry.
        if (recorded is int r)
        {
            profile.wavesCompletedInLevels.Add(new WavesCompletedInLevels { levelIndex = 0, highestCompletedWave = r, totalWaveInLevel = 4 });
            profile.AllUnlockedWeapons.Add(new UnlockedWeapon { weapon = reward, unlockPercentage = 0.5f });
        }
        run.Spawner.currentWaveIndex = cleared;
        run.Spawner.nextWave();

        var record = Assert.Single(profile.wavesCompletedInLevels);
        Assert.Equal((best, changed, 4), (record.highestCompletedWave, record.hasHighestWaveChanged, record.totalWaveInLevel));
        // Sums of tenths are not exact in floats, so the share is compared to five decimals.
        Assert.Equal(unlock, Assert.Single(profile.AllUnlockedWeapons).unlockPercentage, 5);
        Assert.Equal(cleared + 1, run.Spawner.currentWaveIndex);
    }

    [Fact]
    public void A_first_clear_with_no_reward_weapon_creates_no_unlock_entry()
    {
        using var run = RunWorld.WithWaves(WaveOf(1), WaveOf(1));
        run.Spawner.nextWave();
        var record = Assert.Single(ProfileManager._PlayerData.wavesCompletedInLevels);
        // The wave record is written even without a reward; only the unlock list stays empty.
        Assert.Equal(EWeaponType.None, record.rewardWeapon);
        Assert.Empty(ProfileManager._PlayerData.AllUnlockedWeapons);
    }
}
