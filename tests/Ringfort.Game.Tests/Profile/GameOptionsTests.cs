/*
 * Checks the game options against a real preference file in a temporary folder. GameOptions is
 * static, so Open builds a world around a freshly opened store and then reloads the options;
 * calling it a second time plays the part of a restart. The tests compare what the options report
 * with what the file holds, because defaults and unknown values must not be written back by merely
 * reading them.
 */
using Ringfort.Engine.Core;
using Ringfort.Engine.Logging;
using Ringfort.Engine.Storage;
using Ringfort.Game.Scripts;

namespace Ringfort.Game.Tests.Profile;

/// <summary>The game options in the preference store: defaults, a round trip, older files and values the game does not know.</summary>
public class GameOptionsTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance keeps tests that run side by side out of each other's
    /// files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ringfort-tests", Guid.NewGuid().ToString("N"));

    public GameOptionsTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // Drops the static option values, so that later tests do not start with the ones read
        // here.
        GameOptions.Reload();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    private string PrefsPath => Path.Combine(_folder, "prefs.json");

    private World Open(DiagnosticLog? log = null)
    {
        // The world with its new store has to exist before the reload, so that the options are
        // next read from that store and not from the previous one.
        var world = new World(new WorldOptions { Prefs = PreferenceStore.Open(PrefsPath, log), Log = log });
        GameOptions.Reload();
        return world;
    }

    private static (ScreenShakeMode, bool, bool, bool, bool, int) All() =>
        (GameOptions.ScreenShake, GameOptions.Flashes, GameOptions.DamageNumbers, GameOptions.PauseOnFocusLoss, GameOptions.AutoFire, GameOptions.UiScalePercent);

    [Fact]
    public void A_preference_file_from_before_the_options_reads_as_todays_game_and_is_left_untouched()
    {
        const string older = "{\"float\":{\"MusicVolume\":0.4,\"SoundVolume\":0.8},\"int\":{\"IsTutorial\":1,\"Window.Width\":600},\"string\":{}}";
        File.WriteAllText(PrefsPath, older);
        var world = Open();
        Assert.Equal((ScreenShakeMode.On, true, true, true, false, 100), All());
        Assert.Equal(0.4f, GameSettings.MusicVolume);
        world.Prefs.Flush();
        Assert.Equal(older, File.ReadAllText(PrefsPath)); // reading stores nothing
    }

    [Fact]
    public void Every_option_is_written_at_once_beside_the_volumes_and_reads_back_after_a_restart()
    {
        Open();
        GameSettings.MusicVolume = 0.3f;
        int changes = 0;
        void Count() => changes++;
        GameOptions.Changed += Count;
        try
        {
            GameOptions.ScreenShake = ScreenShakeMode.Reduced;
            GameOptions.Flashes = false;
            GameOptions.DamageNumbers = false;
            GameOptions.PauseOnFocusLoss = false;
            GameOptions.AutoFire = true;
            GameOptions.UiScalePercent = 150;
        }
        finally
        {
            GameOptions.Changed -= Count;
        }
        // Six options were set, each to a value other than its default, and each raised the event
        // once.
        Assert.Equal(6, changes);

        // No flush at exit: the file already holds them (the volume, written without a flush, rides along).
        Open();
        Assert.Equal((ScreenShakeMode.Reduced, false, false, false, true, 150), All());
        Assert.Equal(0.3f, GameSettings.MusicVolume);
        // 110 is refused by the setter, although it lies between accepted scales such as 100 and
        // 150.
        Assert.Throws<ArgumentOutOfRangeException>(() => GameOptions.UiScalePercent = 110);
    }

    [Fact]
    public void A_value_the_game_does_not_know_is_reported_with_the_file_read_as_the_default_and_kept_in_the_file()
    {
        File.WriteAllText(PrefsPath, "{\"float\":{\"Game.AutoFire\":1.0},\"int\":{\"Game.ScreenShake\":7,\"Game.UiScale\":125},\"string\":{}}");
        var log = new DiagnosticLog(keepInMemory: true);
        var world = Open(log);
        Assert.Equal((ScreenShakeMode.On, false, 125), (GameOptions.ScreenShake, GameOptions.AutoFire, GameOptions.UiScalePercent));
        _ = GameOptions.Flashes; // read again: reported only once
        // Two lines for three stored options: the mode 7 and the float under Game.AutoFire are
        // reported, while the scale 125 is a known value.
        Assert.Equal(2, log.Lines.Count);
        Assert.Contains(log.Lines, l => l.Contains(PrefsPath) && l.Contains("Game.ScreenShake: 7 is not 0 (on), 1 (reduced) or 2 (off)"));
        Assert.Contains(log.Lines, l => l.Contains(PrefsPath) && l.Contains("Game.AutoFire: holds a float"));

        // Another option's change saves the file; the unknown value is still there.
        GameOptions.Flashes = false;
        // A separate store opened on the same path shows what is on disk, while the running game
        // goes on using the default.
        Assert.Equal(7, PreferenceStore.Open(PrefsPath).GetInt(GameOptions.ScreenShakeKey));
        Assert.Equal(ScreenShakeMode.On, GameOptions.ScreenShake);
        // Keeps the world reachable to the end of the test, so it cannot be collected while the
        // options are still being read and saved.
        GC.KeepAlive(world);
    }
}
