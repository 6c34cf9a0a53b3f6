using Ringfort.Engine.Core;

namespace Ringfort.Game.Scripts;

/// <summary>
/// The player's two settings, the music and the sound-effect volume, kept in the preference store
/// (1 when absent), with notifications on every change.
/// </summary>
public static class GameSettings
{
    /// <summary>Preference key of the music volume.</summary>
    public const string MusicVolumeKey = "MusicVolume";

    /// <summary>Preference key of the sound-effect volume.</summary>
    public const string SoundVolumeKey = "SoundVolume";

    /// <summary>Raised with the new music volume.</summary>
    public static event Action<float>? OnMusicVolumeChanged;

    /// <summary>Raised with the new sound volume.</summary>
    public static event Action<float>? OnSoundVolumeChanged;

    /// <summary>The sound volume at which the last sample sound was played.</summary>
    public static float lastSoundVolume;

    /// <summary>Back to the start values; see <see cref="RunStatics"/>.</summary>
    internal static void ResetStatics()
    {
        OnMusicVolumeChanged = null;
        OnSoundVolumeChanged = null;
        lastSoundVolume = 0f;
    }

    /// <summary>The music volume, 0 to 1.</summary>
    public static float MusicVolume
    {
        get => Read(MusicVolumeKey);
        set
        {
            World.CurrentOrThrow.Prefs.SetFloat(MusicVolumeKey, value);
            OnMusicVolumeChanged?.Invoke(value);
        }
    }

    /// <summary>The sound-effect volume, 0 to 1; a change of more than 0.1 since the last sample plays a sample.</summary>
    public static float SoundVolume
    {
        get => Read(SoundVolumeKey);
        set
        {
            World.CurrentOrThrow.Prefs.SetFloat(SoundVolumeKey, value);
            OnSoundVolumeChanged?.Invoke(value);
            if (MathF.Abs(lastSoundVolume - value) > 0.1f)
            {
                AudioManager.Instance?.Play(AudioEventType.HitWall);
                lastSoundVolume = value;
            }
        }
    }

    // A stored value outside 0..1 (a hand-edited file) is held to the range; a missing or
    // unreadable one is the default of 1.
    private static float Read(string key)
    {
        var prefs = World.Current?.Prefs;
        if (prefs == null || !prefs.HasKey(key)) return 1f;
        float v = prefs.GetFloat(key, 1f);
        return float.IsNaN(v) ? 1f : Math.Clamp(v, 0f, 1f);
    }
}
