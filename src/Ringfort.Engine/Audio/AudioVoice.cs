namespace Ringfort.Engine.Audio;

/// <summary>One playing sound of a source: the main clip or a one-shot. Pooled by the <see cref="AudioSystem"/>.</summary>
internal sealed class AudioVoice
{
    public int Id;
    public AudioClip Clip = null!;
    public AudioSource? Owner;

    /// <summary>The source's volume is multiplied by this (a one-shot's own volume; 1 for the main clip), merges included.</summary>
    public float VolumeScale;

    /// <summary>The loudest own volume of the starts merged into this voice, before the merge gain.</summary>
    public float BaseScale;

    /// <summary>Starts of the clip in its first frame that play as this one voice.</summary>
    public int Merged;

    public bool Loop;
    public bool Paused;
    public bool IsMain;

    /// <summary>Seconds into the clip.</summary>
    public double Position;

    /// <summary>The frame it started in: it begins to advance from the next frame.</summary>
    public long StartFrame;
}
