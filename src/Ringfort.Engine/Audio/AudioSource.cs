using Ringfort.Engine.Core;

namespace Ringfort.Engine.Audio;

/// <summary>
/// A sound player on an object. <see cref="Play"/> plays its clip (looped or once) from the start;
/// <see cref="PlayOneShot"/> adds overlapping sounds on top (the world may fold or skip one-shots
/// when many crowd in, see <see cref="AudioSystem"/>). Its volume and pitch apply to everything
/// it is playing, one-shots included. Sounds stop when the source is disabled or destroyed.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>Pitch is kept in this range (the device cannot play backwards or stand still).</summary>
    public const float MinPitch = 0.05f, MaxPitch = 4f;

    [Authored] private AudioClip? clip;
    [Authored] private float volume = 1f;
    [Authored] private float pitch = 1f;
    [Authored] private bool loop;
    [Authored] private bool playOnStart;

    private readonly List<AudioVoice> _voices = new(8);
    private AudioVoice? _main;

    /// <summary>The clip <see cref="Play"/> plays; changing it affects the next <see cref="Play"/>.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set => clip = value;
    }

    /// <summary>0 to 1; applies at once to what is playing (a one-shot plays at this times its own volume).</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            var audio = WorldOrNull?.Audio;
            if (audio == null) return;
            foreach (var v in _voices) audio.SetVolume(v, volume);
        }
    }

    /// <summary>Playback speed and pitch (1 = as recorded); applies at once to everything playing, one-shots included.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, MinPitch, MaxPitch);
            var audio = WorldOrNull?.Audio;
            if (audio == null) return;
            foreach (var v in _voices) audio.SetPitch(v, pitch);
        }
    }

    /// <summary>Whether <see cref="Play"/> loops the clip; takes effect at the next <see cref="Play"/>.</summary>
    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    /// <summary>Plays the clip when the source first runs (music players).</summary>
    public bool PlayOnStart
    {
        get => playOnStart;
        set => playOnStart = value;
    }

    /// <summary>True while anything of this source plays and is not paused.</summary>
    public bool IsPlaying
    {
        get
        {
            foreach (var v in _voices)
                if (!v.Paused) return true;
            return false;
        }
    }

    /// <summary>True when something of this source is paused.</summary>
    public bool IsPaused
    {
        get
        {
            foreach (var v in _voices)
                if (v.Paused) return true;
            return false;
        }
    }

    /// <summary>Seconds into the clip started by <see cref="Play"/>; 0 when it is not playing.</summary>
    public float Time => _main == null ? 0f : (float)_main.Position;

    /// <summary>Plays the clip from its start, replacing an earlier <see cref="Play"/>; one-shots go on. Nothing without a clip.</summary>
    public void Play()
    {
        if (!CanPlay()) return;
        if (_main != null) World.Audio.Stop(_main);
        _main = null;
        if (clip == null) return;
        _main = World.Audio.Start(this, clip, 1f, loop, isMain: true);
        if (_main != null) _voices.Add(_main);
    }

    /// <summary>Plays <paramref name="oneShot"/> once over whatever is playing, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !CanPlay()) return;
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        // Null when the world folded it into the same clip started this frame, or had no voice for it.
        var voice = World.Audio.Start(this, oneShot, scale, loop: false, isMain: false);
        if (voice != null) _voices.Add(voice);
    }

    /// <summary>Stops everything this source plays.</summary>
    public void Stop()
    {
        var audio = WorldOrNull?.Audio;
        if (audio == null) return;
        while (_voices.Count > 0)
        {
            var v = _voices[^1];
            audio.Stop(v); // ends the voice and removes it from this list
            if (_voices.Count > 0 && _voices[^1] == v) _voices.RemoveAt(_voices.Count - 1);
        }
        _main = null;
    }

    /// <summary>Pauses everything this source plays.</summary>
    public void Pause()
    {
        var audio = WorldOrNull?.Audio;
        if (audio == null) return;
        foreach (var v in _voices) audio.Pause(v);
    }

    /// <summary>Resumes what <see cref="Pause"/> paused.</summary>
    public void UnPause()
    {
        var audio = WorldOrNull?.Audio;
        if (audio == null) return;
        foreach (var v in _voices) audio.Resume(v);
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        if (playOnStart) Play();
    }

    /// <inheritdoc/>
    protected override void OnDisable() => Stop();

    /// <inheritdoc/>
    protected override void OnDestroy() => Stop();

    internal void OnVoiceEnded(AudioVoice v)
    {
        _voices.Remove(v);
        if (_main == v) _main = null;
    }

    private bool CanPlay() => WorldOrNull != null && IsActiveAndEnabled;
}
