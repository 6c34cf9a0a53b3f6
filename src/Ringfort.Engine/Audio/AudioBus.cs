namespace Ringfort.Engine.Audio;

/// <summary>The two groups the mix is made of; each has a gain of its own under the players' volumes.</summary>
public enum AudioBus
{
    /// <summary>Every short sound: shots, hits, cues, clicks, jingles.</summary>
    Effects,

    /// <summary>The music.</summary>
    Music,
}
