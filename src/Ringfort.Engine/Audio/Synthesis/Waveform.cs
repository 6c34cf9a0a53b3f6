namespace Ringfort.Engine.Audio.Synthesis;

/// <summary>The basic wave of a synthesised voice.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,
}
