using Ringfort.Engine.Audio;

namespace Ringfort.Game.Scripts;

/// <summary>
/// Plays the game's short sounds by event type or by clip, at the sound volume with a random pitch
/// between 0.7 and 1.4, and keeps the music player at the music volume.
/// </summary>
public sealed class AudioManager : MonoSingleton<AudioManager>
{
    /// <summary>Plays every effect, one shot at a time, overlapping.</summary>
    public AudioSource? source;

    /// <summary>Plays the music (its clip and looping are authored).</summary>
    public AudioSource? sourceMusic;

    /// <summary>The sound table.</summary>
    public List<Clip> clips = new();

    /// <summary>A music clip reference; the player's own clip is what plays.</summary>
    public AudioClip? music;

    /// <summary>The sound table by event, built at the first frame.</summary>
    [NonSerialized] public Dictionary<AudioEventType, Clip> dicClips = new();

    /// <summary>The current music volume.</summary>
    [NonSerialized] public float MusicVolume;

    /// <summary>The current effect volume.</summary>
    [NonSerialized] public float SoundVolume;

    private bool _volumesSubscribed;

    /// <summary>The creation step: a second manager while a live one exists removes its whole object.</summary>
    protected override void OnCreate()
    {
        if (Instance != null && Instance != this)
        {
            Destroy();
            return;
        }
        Instance = this;
        if (_dontDestroyOnLoad) World.KeepAcrossSceneLoads(GameObject);
    }

    /// <summary>Removes the manager's whole object.</summary>
    public override void Destroy() => GameObject.Destroy();

    /// <inheritdoc/>
    protected override void OnStart()
    {
        dicClips = new Dictionary<AudioEventType, Clip>();
        foreach (var row in clips)
        {
            if (row == null) continue;
            // Keys must be unique; a repeated key keeps its first row and says so.
            if (!dicClips.TryAdd(row.key, row))
                World.Log.Warning($"sound table of '{GameObject.Name}': a second row for {row.key} is ignored");
        }
        GameSettings.OnMusicVolumeChanged += OnMusicVolumeChanged;
        GameSettings.OnSoundVolumeChanged += OnSoundVolumeChanged;
        _volumesSubscribed = true;
        TowerBroadcastStation.OnDamage += OnDamage;
        MusicVolume = GameSettings.MusicVolume;
        SoundVolume = GameSettings.SoundVolume;
        if (sourceMusic != null) sourceMusic.Volume = MusicVolume;
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (!_volumesSubscribed) return;
        GameSettings.OnMusicVolumeChanged -= OnMusicVolumeChanged;
        GameSettings.OnSoundVolumeChanged -= OnSoundVolumeChanged;
        _volumesSubscribed = false;
    }

    // The instance is not cleared here: a destroyed manager counts as absent by itself.
    /// <inheritdoc/>
    protected override void OnDestroy() => TowerBroadcastStation.OnDamage -= OnDamage;

    /// <summary>Plays the row of <paramref name="value"/> once; nothing when the table has no row for it.</summary>
    public void Play(AudioEventType value)
    {
        if (!dicClips.TryGetValue(value, out var row)) return;
        PlayOnce(row.value, row.Volume);
    }

    /// <summary>Plays <paramref name="value"/> once at <paramref name="volume"/> times the sound volume; nothing without a clip.</summary>
    public void Play(AudioClip? value, float volume)
    {
        if (value == null) return;
        PlayOnce(value, volume);
    }

    private void PlayOnce(AudioClip? clip, float volume)
    {
        var player = source;
        if (player == null) return;
        // The pitch belongs to the one effect player, so it also bends sounds still playing on it.
        player.Pitch = World.Random.Range(0.7f, 1.4f);
        player.PlayOneShot(clip, SoundVolume * volume);
    }

    /// <summary>The tower was hit.</summary>
    public void OnDamage(float obj) => Play(AudioEventType.Damage);

    /// <summary>The music volume setting changed.</summary>
    public void OnMusicVolumeChanged(float volume)
    {
        MusicVolume = volume;
        if (sourceMusic != null) sourceMusic.Volume = volume;
    }

    /// <summary>The sound volume setting changed.</summary>
    public void OnSoundVolumeChanged(float volume) => SoundVolume = volume;

    /// <summary>Pauses the effect player.</summary>
    public void Pause() => source?.Pause();

    /// <summary>Resumes the effect player.</summary>
    public void UnPause() => source?.UnPause();

    /// <summary>True when the effect player is not playing.</summary>
    public bool IsPause() => source == null || !source.IsPlaying;
}
