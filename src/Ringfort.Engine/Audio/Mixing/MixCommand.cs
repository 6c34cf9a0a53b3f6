namespace Ringfort.Engine.Audio.Mixing;

/// <summary>One request to the mixer, queued by the game and carried out before the next samples are made.</summary>
internal struct MixCommand
{
    public MixCommandKind Kind;
    public int Voice;
    public float[]? Data;
    public int ClipRate;
    public float Gain;
    public float Pitch;
    public bool Loop;
    public AudioBus Bus;
}
