namespace Ringfort.Engine.Audio.Mixing;

/// <summary>What a <see cref="MixCommand"/> asks for.</summary>
internal enum MixCommandKind
{
    Play,
    SetGain,
    SetPitch,
    Pause,
    Resume,
    Stop,
    Release,
    SetBusGain,
}
