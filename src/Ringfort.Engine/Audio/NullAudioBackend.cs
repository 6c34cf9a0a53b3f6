namespace Ringfort.Engine.Audio;

/// <summary>Silence: every call does nothing. Used headless and when no audio device exists.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    /// <inheritdoc/>
    public bool IsAudible => false;
    /// <inheritdoc/>
    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop, AudioBus bus) { }
    /// <inheritdoc/>
    public void SetVolume(int voice, float volume) { }
    /// <inheritdoc/>
    public void SetPitch(int voice, float pitch) { }
    /// <inheritdoc/>
    public void Pause(int voice) { }
    /// <inheritdoc/>
    public void Resume(int voice) { }
    /// <inheritdoc/>
    public void Stop(int voice) { }
    /// <inheritdoc/>
    public void End(int voice) { }
    /// <inheritdoc/>
    public void SetBusGain(AudioBus bus, float gain) { }
    /// <inheritdoc/>
    public void Update(float realDeltaTime) { }
    /// <inheritdoc/>
    public void Dispose() { }
}
