using Ringfort.Engine.Storage;

namespace Ringfort.Game.Scripts;

/// <summary>
/// The player's game options, kept in the preference store beside the two volumes: screen shake,
/// hit and wall flashes, floating damage numbers, pausing a run when the window loses focus,
/// auto-fire and the size of the interface. Every default keeps the game as it plays without them,
/// except the focus pause, which is on. A change is stored and written at once and announced with
/// <see cref="Changed"/>. A stored value the game does not know (a hand-edited file) is reported once,
/// naming the file, and read as the default; the file keeps it until the player picks another value.
/// </summary>
public static class GameOptions
{
    /// <summary>Preference key of the screen shake (0 on, 1 reduced, 2 off).</summary>
    public const string ScreenShakeKey = "Game.ScreenShake";

    /// <summary>Preference key of the hit and wall flashes (1 on, 0 off).</summary>
    public const string FlashesKey = "Game.Flashes";

    /// <summary>Preference key of the floating damage numbers (1 on, 0 off).</summary>
    public const string DamageNumbersKey = "Game.DamageNumbers";

    /// <summary>Preference key of the pause when the window loses focus (1 on, 0 off).</summary>
    public const string PauseOnFocusLossKey = "Game.PauseOnFocusLoss";

    /// <summary>Preference key of auto-fire (1 on, 0 off).</summary>
    public const string AutoFireKey = "Game.AutoFire";

    /// <summary>Preference key of the interface size in percent (100, 125 or 150).</summary>
    public const string UiScaleKey = "Game.UiScale";

    /// <summary>The interface sizes offered, in percent.</summary>
    public static readonly int[] UiScales = [100, 125, 150];

    /// <summary>How much of the full shake a reduced shake keeps.</summary>
    public const float ReducedShake = 0.35f;

    private static PreferenceStore? _source;
    private static ScreenShakeMode _shake;
    private static bool _flashes = true;
    private static bool _numbers = true;
    private static bool _focusPause = true;
    private static bool _autoFire;
    private static int _uiScale = 100;

    /// <summary>Raised after any option changed.</summary>
    public static event Action? Changed;

    /// <summary>Back to the start values; see <see cref="RunStatics"/>.</summary>
    internal static void ResetStatics()
    {
        _source = null;
        _shake = default;
        _flashes = _numbers = _focusPause = true;
        _autoFire = false;
        _uiScale = 100;
        Changed = null;
    }

    /// <summary>Screen shake: on, reduced or off.</summary>
    public static ScreenShakeMode ScreenShake
    {
        get { Sync(); return _shake; }
        set { if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value)); Store(ScreenShakeKey, (int)value); }
    }

    /// <summary>The share of the full shake to apply: 1, <see cref="ReducedShake"/> or 0.</summary>
    public static float ShakeFactor => ScreenShake switch
    {
        ScreenShakeMode.Reduced => ReducedShake,
        ScreenShakeMode.Off => 0f,
        _ => 1f,
    };

    /// <summary>Hit and wall flashes.</summary>
    public static bool Flashes
    {
        get { Sync(); return _flashes; }
        set => Store(FlashesKey, value ? 1 : 0);
    }

    /// <summary>Floating damage numbers over hit enemies.</summary>
    public static bool DamageNumbers
    {
        get { Sync(); return _numbers; }
        set => Store(DamageNumbersKey, value ? 1 : 0);
    }

    /// <summary>A run pauses (through its pause panel) when the window loses focus.</summary>
    public static bool PauseOnFocusLoss
    {
        get { Sync(); return _focusPause; }
        set => Store(PauseOnFocusLossKey, value ? 1 : 0);
    }

    /// <summary>The manual weapon fires as if its button were held.</summary>
    public static bool AutoFire
    {
        get { Sync(); return _autoFire; }
        set => Store(AutoFireKey, value ? 1 : 0);
    }

    /// <summary>The interface size in percent: one of <see cref="UiScales"/>.</summary>
    public static int UiScalePercent
    {
        get { Sync(); return _uiScale; }
        set { if (Array.IndexOf(UiScales, value) < 0) throw new ArgumentOutOfRangeException(nameof(value)); Store(UiScaleKey, value); }
    }

    /// <summary>Reads the options again from the current world's store (after the store was replaced or cleared).</summary>
    public static void Reload() => _source = null;

    private static void Store(string key, int value)
    {
        var prefs = World.CurrentOrThrow.Prefs;
        Sync();
        prefs.SetInt(key, value);
        prefs.Flush();
        Read(prefs, report: false);
        Changed?.Invoke();
    }

    // The options are read once per preference store and kept, so the hot paths (every hit asks
    // whether to show a number) read a field.
    private static void Sync()
    {
        var prefs = World.Current?.Prefs;
        if (prefs == null || ReferenceEquals(prefs, _source)) return;
        Read(prefs, report: true);
    }

    private static void Read(PreferenceStore prefs, bool report)
    {
        _source = prefs;
        _shake = (ScreenShakeMode)Choice(prefs, ScreenShakeKey, (int)ScreenShakeMode.On, [0, 1, 2], "0 (on), 1 (reduced) or 2 (off)", report);
        _flashes = Choice(prefs, FlashesKey, 1, [0, 1], "0 (off) or 1 (on)", report) == 1;
        _numbers = Choice(prefs, DamageNumbersKey, 1, [0, 1], "0 (off) or 1 (on)", report) == 1;
        _focusPause = Choice(prefs, PauseOnFocusLossKey, 1, [0, 1], "0 (off) or 1 (on)", report) == 1;
        _autoFire = Choice(prefs, AutoFireKey, 0, [0, 1], "0 (off) or 1 (on)", report) == 1;
        _uiScale = Choice(prefs, UiScaleKey, 100, UiScales, "100, 125 or 150", report);
    }

    private static int Choice(PreferenceStore prefs, string key, int fallback, int[] allowed, string expected, bool report)
    {
        var kind = prefs.KindOf(key);
        if (kind == null) return fallback;
        if (kind == PreferenceKind.Int)
        {
            int v = prefs.GetInt(key, fallback);
            if (Array.IndexOf(allowed, v) >= 0) return v;
            if (report) Warn(prefs, $"{key}: {v} is not {expected}; the default {fallback} is used and the file keeps the value until the option is changed");
            return fallback;
        }
        if (report) Warn(prefs, $"{key}: holds a {kind.Value.ToString().ToLowerInvariant()}, not a whole number ({expected}); the default {fallback} is used");
        return fallback;
    }

    private static void Warn(PreferenceStore prefs, string message) =>
        World.Current?.Log.Warning($"{prefs.FilePath ?? PreferenceStore.DefaultFileName}: {message}");
}
