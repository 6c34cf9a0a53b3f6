using Ringfort.Engine.Audio;

namespace Ringfort.Game.Scripts;

/// <summary>One row of the sound table: the sound of an event and its own volume.</summary>
[Serializable]
public sealed class Clip
{
    /// <summary>The event this row plays for.</summary>
    public AudioEventType key;

    /// <summary>The row's volume, 0 to 1, multiplied by the sound volume.</summary>
    public float Volume = 1f;

    /// <summary>The sound.</summary>
    public AudioClip? value;
}
