namespace Ringfort.Engine.Audio;

/// <summary>What a backend was asked to do.</summary>
public enum AudioEventKind
{
    /// <summary>A voice started.</summary>
    Play,
    /// <summary>A voice's volume changed.</summary>
    SetVolume,
    /// <summary>A voice's pitch changed.</summary>
    SetPitch,
    /// <summary>A voice was paused.</summary>
    Pause,
    /// <summary>A paused voice went on.</summary>
    Resume,
    /// <summary>A voice was cut off.</summary>
    Stop,

    /// <summary>A one-shot reached the end of its clip.</summary>
    End,

    /// <summary>A bus's gain changed.</summary>
    SetBusGain,
}
