using Ringfort.Engine.Audio;

namespace Ringfort.Effects;

/// <summary>
/// Plays a short jingle each time its banner shows (the banner object is activated for every new
/// text), on a player of its own at pitch 1, so the random pitch of the effect player never bends it.
/// </summary>
public sealed class BannerChime : Component
{
    /// <summary>The player the jingle plays on.</summary>
    public AudioSource? source;

    /// <summary>The jingle; none keeps the banner silent.</summary>
    public AudioClip? clip;

    /// <summary>The jingle's level, times the sound volume setting.</summary>
    public float volume = 0.8f;

    protected override void OnEnable()
    {
        if (source == null || clip == null) return;
        source.PlayOneShot(clip, volume * GameSettings.SoundVolume);
    }
}
