namespace Ringfort.Engine.Audio;

/// <summary>What a backend was asked to do.</summary>
public enum AudioEventKind
{
    Play,
    SetVolume,
    SetPitch,
    Pause,
    Resume,
    Stop,

    /// <summary>A one-shot reached the end of its clip.</summary>
    End,
}
