namespace Ringfort.Engine.Audio;

/// <summary>Silence: every call does nothing. Used headless and when no audio device exists.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public bool IsAudible => false;
    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop) { }
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void Stop(int voice) { }
    public void End(int voice) { }
    public void Update(float realDeltaTime) { }
    public void Dispose() { }
}
