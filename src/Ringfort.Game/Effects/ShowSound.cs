using Ringfort.Engine.Audio;

namespace Ringfort.Effects;

/// <summary>
/// Plays a short sound each time its object is shown (a banner is activated for every new text, a
/// result picture once per run), on a player of its own at pitch 1, so the random pitch of the
/// effect player never bends it and nothing is drawn from the run's random source.
/// </summary>
public sealed class ShowSound : Component
{
    /// <summary>The player the sound plays on; the one on this object when not wired.</summary>
    public AudioSource? source;

    /// <summary>The sound; none keeps the object silent.</summary>
    public AudioClip? clip;

    /// <summary>The sound's level, times the sound volume setting.</summary>
    public float volume = 0.8f;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        source ??= GetComponent<AudioSource>();
        if (source == null || clip == null) return;
        source.PlayOneShot(clip, volume * GameSettings.SoundVolume);
    }
}
