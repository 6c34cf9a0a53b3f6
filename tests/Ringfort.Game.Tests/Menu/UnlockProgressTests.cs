/*
 * Checks when the menu puts the weapon unlock screen in place of the level map, and what it
 * records in the profile by doing so. Progress seeds a weapon record and a reached wave before the
 * menu opens. The level and wave pick the weapon to inspect, and the screen appears if its
 * progress exceeds the amount already shown. Showing it raises that amount, which is why loading
 * the menu again stays quiet.
 */
using Ringfort.Engine.Input;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.Screen;

namespace Ringfort.Game.Tests.Menu;

/// <summary>The weapon unlock screen the menu shows once after a run that raised a weapon's progress.</summary>
public class UnlockProgressTests : IDisposable
{
    private readonly MenuWorld _menu = new();

    public void Dispose() => _menu.Dispose();

    /// <summary>
    /// Call it before the menu opens. It returns the live record from the profile, so a test can
    /// watch what the screen writes or change it between visits. Here now is the progress reached
    /// and shown the highest amount already displayed; a null wave adds no wave record, as for a
    /// level never played.
    /// </summary>
    private UnlockedWeapon Progress(EWeaponType weapon, float now, float shown, int level = 0, int? wave = 2)
    {
        if (wave is int w) _menu.Profile.wavesCompletedInLevels.Add(new WavesCompletedInLevels { levelIndex = level, highestCompletedWave = w });
        var record = new UnlockedWeapon { weapon = weapon, unlockPercentage = now, maxUnlockedPercentage = shown };
        _menu.Profile.AllUnlockedWeapons.Add(record);
        _menu.Levels.Index = level;
        return record;
    }

    private bool Showing => _menu.UnlockScreen.GameObject.ActiveSelf;

    /// <summary>
    /// Loads the menu scene again in the same world, so the profile carries over as it does when a
    /// player comes back from a run.
    /// </summary>
    private void Reopen()
    {
        _menu.World.Scenes.LoadNow(Ringfort.Scenes.GameApp.MenuScene);
        _menu.Host.StepFrames(2);
    }

    [Fact]
    public void Raised_progress_shows_next_unlock_once_and_continue_returns_to_the_level_map()
    {
        var record = Progress(EWeaponType.ShotGun, now: 0.6f, shown: 0.3f);
        _menu.Open();
        var screen = _menu.UnlockScreen;
        Assert.True(Showing);
        Assert.False(_menu.Map.GameObject.ActiveSelf);
        Assert.Equal("Next Unlock", screen.title!.Text);
        Assert.Equal("Shotgun", screen.weaponName!.Text);
        Assert.Equal("60%", screen.progressPercentage!.Text);
        Assert.Equal(0.6f, screen.fillProgress!.FillAmount, 4);
        Assert.Equal("weapon_shotgun", screen.icon!.Sprite!.Name);
        // The progress counts as seen as soon as the screen appears, in memory and in the file,
        // before continue is pressed.
        Assert.Equal(0.6f, record.maxUnlockedPercentage);
        Assert.Contains("\"maxUnlockedPercentage\": 0.6", File.ReadAllText(Path.Combine(_menu.DataFolder, "playerProfile.json")));

        MenuWorld.Click(screen.btnContinue);
        _menu.Host.StepFrames(1);
        Assert.False(Showing);
        Assert.True(_menu.Map.GameObject.ActiveSelf);
        Assert.Equal("Stage 1: First Light", _menu.Panel.txtTitle!.Text);

        Reopen();
        Assert.False(Showing);
    }

    [Fact]
    public void Full_progress_announces_the_new_weapon_exactly_once()
    {
        // Progress slightly above 1 must count as complete and still read 100%. Level index 3 with
        // wave 5 is what makes the machine gun the weapon inspected.
        var record = Progress(EWeaponType.MachineGun, now: 1.0008f, shown: 0.9f, level: 3, wave: 5);
        _menu.Open();
        var screen = _menu.UnlockScreen;
        Assert.Equal("New Weapon", screen.title!.Text);
        Assert.Equal("Machine Gun", screen.weaponName!.Text);
        Assert.Equal("Unlocked", screen.progress!.Text);
        Assert.True(screen.progress.GameObject.ActiveSelf);
        Assert.Equal("100%", screen.progressPercentage!.Text);
        Assert.True(record.hasShownPopup);

        _menu.Press(Key.Enter); // continue from the keyboard
        Assert.False(Showing);
        record.maxUnlockedPercentage = 0f; // even if the record changes again, the weapon stays quiet
        Reopen();
        Assert.False(Showing);
    }

    [Theory]
    [InlineData(0, null, true)]   // a level never played: wave 0's reward weapon is the one inspected
    [InlineData(4, 3, false)]     // level 5's waves reward nothing
    [InlineData(0, 40, true)]     // a wave past the level's end reads as its last wave
    public void The_wave_reached_picks_the_weapon_inspected(int level, int? wave, bool shows)
    {
        Progress(EWeaponType.ShotGun, now: 0.2f, shown: 0f, level, wave);
        _menu.Open();
        Assert.Equal(shows, Showing);
        // Exactly one of the two is active: the map gives way to the screen and otherwise stays
        // visible.
        Assert.True(_menu.Map.GameObject.ActiveSelf != shows);
    }

    [Fact]
    public void Nothing_new_to_show_or_a_weapon_missing_from_the_catalogue_shows_nothing_and_changes_nothing()
    {
        var seen = Progress(EWeaponType.ShotGun, now: 0.5f, shown: 0.5f);
        _menu.Open();
        Assert.False(Showing);

        var catalogue = _menu.Weapons.AllWeapons;
        // The progress of 0.7 against 0.5 shown would bring up the screen, so the missing
        // catalogue entry is what holds it back. The full array is put back afterwards.
        _menu.Weapons.AllWeapons = catalogue.Where(h => h.Type != EWeaponType.ShotGun).ToArray();
        try
        {
            seen.unlockPercentage = 0.7f;
            Reopen();
            Assert.False(Showing);
            Assert.Equal(0.5f, seen.maxUnlockedPercentage);
        }
        finally
        {
            _menu.Weapons.AllWeapons = catalogue;
        }
    }

    /// <summary>
    /// Truncation keeps 0.999 at 99%, so 100% is not announced early. The 0.45 case guards the
    /// other side: as a float it lies just under 0.45, and truncating its exact product with 100
    /// would give 44.
    /// </summary>
    [Theory]
    [InlineData(0.45f, "45%")]
    [InlineData(0.999f, "99%")]
    [InlineData(0.6f, "60%")]
    [InlineData(1f, "100%")]
    [InlineData(0f, "0%")]
    public void The_percentage_is_the_whole_percent_truncated(float fraction, string text) =>
        Assert.Equal(text, NewWeaponUnlockScreen.PercentText(fraction));
}
