using Ringfort.Engine.Audio;
using Ringfort.Engine.UI;

namespace Ringfort.Effects;

/// <summary>
/// A click the moment a button is pressed, on a player of its own at pitch 1: nothing is drawn from
/// the run's random source and the effect player's pitch never bends it. Listens to the press, not
/// the click, so screens that rewire their click listeners keep the sound.
/// </summary>
public sealed class ButtonSound : Component
{
    /// <summary>The button; the one on this object when not wired.</summary>
    public Button? button;

    /// <summary>The player; the one on this object when not wired.</summary>
    public AudioSource? source;

    /// <summary>The click.</summary>
    public AudioClip? clip;

    /// <summary>The click's level, times the sound volume setting.</summary>
    public float volume = 0.7f;

    private Action? _play;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        button ??= GetComponent<Button>();
        source ??= GetComponent<AudioSource>();
        _play ??= Play;
        button?.OnPress.AddListener(_play);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (button != null && _play != null) button.OnPress.RemoveListener(_play);
    }

    /// <summary>Plays the click.</summary>
    public void Play()
    {
        if (source == null || clip == null) return;
        source.PlayOneShot(clip, volume * GameSettings.SoundVolume);
    }
}
