namespace Ringfort.Engine.Audio.Mixing;

/// <summary>One sound being mixed: where it is in its samples, how fast it moves, and its gain and fade.</summary>
internal sealed class MixVoice
{
    public int Id;
    public float[] Data = [];
    public AudioBus Bus;
    public bool Loop;

    /// <summary>Position in the clip's samples.</summary>
    public double Position;

    /// <summary>Clip samples per output sample: the pitch times the clip's rate over the mixer's.</summary>
    public double Step;

    /// <summary>The clip's rate over the mixer's, so a pitch change gives the step.</summary>
    public double RateRatio;

    /// <summary>The gain now, the gain it glides to, and the samples of glide left.</summary>
    public float Gain, TargetGain, GainStep;
    public int GainRampLeft;

    /// <summary>Fade level (0..1) and its change a sample: stops and pauses fade out, resumes fade in.</summary>
    public float Fade, FadeStep;

    /// <summary>Fading out to be freed.</summary>
    public bool Stopping;

    /// <summary>Fading out to hold, or held.</summary>
    public bool Pausing;
}
