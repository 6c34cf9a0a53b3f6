namespace Ringfort.Engine.Audio.Synthesis;

/// <summary>The basic wave of a synthesised voice.</summary>
public enum Waveform
{
    /// <summary>A pure tone.</summary>
    Sine,
    /// <summary>High and low parts (see <see cref="VoiceRecipe.Duty"/>).</summary>
    Square,
    /// <summary>Straight ramps up and down.</summary>
    Triangle,
    /// <summary>A ramp up and a drop.</summary>
    Saw,
    /// <summary>Noise drawn from <see cref="VoiceRecipe.Seed"/>.</summary>
    Noise,
}
