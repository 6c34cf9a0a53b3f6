using System.Globalization;
using Ringfort.Engine.Storage;

namespace Ringfort.Game.Scripts;

/// <summary>
/// Mends the game's values in the preference store once at start-up, before anything reads them:
/// a volume outside 0 to 1 (or of the wrong type) and a stored run the game cannot resume (a tower
/// at 0 health or less, which would show a fallen tower that never ends; a negative wave or level;
/// null card lists). The store reports the repairs in one line and keeps a copy of its file as it was.
/// </summary>
public static class PreferenceRepair
{
    /// <summary>Repairs the game's keys in <paramref name="prefs"/> and reports what it changed.</summary>
    public static void Repair(PreferenceStore prefs)
    {
        var repairs = new List<string>();
        Volume(prefs, GameSettings.MusicVolumeKey, repairs);
        Volume(prefs, GameSettings.SoundVolumeKey, repairs);
        StoredRun(prefs, repairs);
        prefs.ReportRepairs(repairs);
    }

    /// <summary>Why <paramref name="run"/> cannot be resumed, or null when it can (as far as it shows without the level).</summary>
    public static string? Unplayable(GameState run)
    {
        if (!(run.Hp > 0f) || !float.IsFinite(run.Hp)) return "tower health " + run.Hp.ToString("R", CultureInfo.InvariantCulture);
        if (run.Wave < 0) return "wave index " + run.Wave.ToString(CultureInfo.InvariantCulture);
        if (run.LevelIndex < 0) return "level index " + run.LevelIndex.ToString(CultureInfo.InvariantCulture);
        return null;
    }

    private static void Volume(PreferenceStore prefs, string key, List<string> repairs)
    {
        var kind = prefs.KindOf(key);
        if (kind == null) return;
        if (kind != PreferenceKind.Float)
        {
            prefs.DeleteKey(key);
            repairs.Add($"{key} held {Article(kind.Value)}, not a volume (removed: the default 1 is used)");
            return;
        }
        float v = prefs.GetFloat(key);
        if (v >= 0f && v <= 1f) return;
        float mended = float.IsNaN(v) ? 1f : Math.Clamp(v, 0f, 1f);
        prefs.SetFloat(key, mended);
        repairs.Add($"{key} {v.ToString("R", CultureInfo.InvariantCulture)} was outside 0 to 1 (now {mended.ToString("R", CultureInfo.InvariantCulture)})");
    }

    private static void StoredRun(PreferenceStore prefs, List<string> repairs)
    {
        const string key = GameStateManager.PrefsKey;
        var kind = prefs.KindOf(key);
        if (kind == null) return;
        if (kind != PreferenceKind.String)
        {
            prefs.DeleteKey(key);
            repairs.Add($"{key} held {Article(kind.Value)}, not a stored run (removed: a fresh run starts)");
            return;
        }
        string json = prefs.GetString(key);
        if (json.Length == 0) return;
        GameState run;
        try
        {
            run = JsonRecord.FromJson<GameState>(json);
        }
        catch (JsonRecordException e)
        {
            // The text stays in the file under a key of its own, so nothing the player had is lost.
            prefs.SetString(GameStateManager.UnreadableKey, json);
            prefs.DeleteKey(key);
            repairs.Add($"{key}: the stored run cannot be read ({e.Message}) (moved to \"{GameStateManager.UnreadableKey}\": a fresh run starts)");
            return;
        }

        if (Unplayable(run) is { } why)
        {
            prefs.DeleteKey(key);
            repairs.Add($"{key}: the stored run has {why} (removed: a fresh run starts)");
            return;
        }
        bool changed = false;
        if (run.PowerUps == null)
        {
            run.PowerUps = new List<string>();
            repairs.Add($"{key}: PowerUps was null (now empty)");
            changed = true;
        }
        else
        {
            int dropped = run.PowerUps.RemoveAll(n => n == null);
            if (dropped > 0)
            {
                repairs.Add($"{key}: PowerUps held {dropped.ToString(CultureInfo.InvariantCulture)} null card name(s) (dropped)");
                changed = true;
            }
        }
        if (changed) prefs.SetString(key, JsonRecord.ToJson(run));
    }

    private static string Article(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => "a whole number",
        PreferenceKind.Float => "a number",
        _ => "a text",
    };
}
