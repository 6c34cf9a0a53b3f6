namespace Ringfort.Engine.Audio;

/// <summary>
/// Where the world's sounds go: a device, a recorder (tests) or nowhere. The <see cref="AudioSystem"/>
/// decides what plays and when it ends; a backend only makes it heard. Voice ids are unique per
/// backend and never reused while a voice plays. Every call must be safe when no device exists.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when sound actually reaches a speaker.</summary>
    bool IsAudible { get; }

    /// <summary>Starts a voice playing <paramref name="clip"/> from its beginning on <paramref name="bus"/>.</summary>
    void Play(int voice, AudioClip clip, float volume, float pitch, bool loop, AudioBus bus);

    /// <summary>Sets a playing voice's volume (0 to 1).</summary>
    void SetVolume(int voice, float volume);

    /// <summary>Sets a playing voice's pitch (1 = as recorded).</summary>
    void SetPitch(int voice, float pitch);

    /// <summary>Holds a voice where it is.</summary>
    void Pause(int voice);

    /// <summary>Lets a paused voice go on from where it was held.</summary>
    void Resume(int voice);

    /// <summary>Ends a voice now (a device fades it over a few milliseconds rather than cut it); it is never used again.</summary>
    void Stop(int voice);

    /// <summary>
    /// A one-shot's clip is over on the world's clock; the voice is never used again. A device that
    /// started it a little late lets it finish rather than cut its tail.
    /// </summary>
    void End(int voice);

    /// <summary>Sets the gain of a bus (every voice on it is multiplied by it); changes glide, never click.</summary>
    void SetBusGain(AudioBus bus, float gain);

    /// <summary>Once per frame, after the world's sounds were updated (streams refill here).</summary>
    void Update(float realDeltaTime);
}
