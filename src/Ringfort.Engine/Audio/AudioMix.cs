using Ringfort.Engine.Core;

namespace Ringfort.Engine.Audio;

/// <summary>
/// The mix as content sets it: the gains of the effects and music buses (under the volumes the
/// players apply), the most effect voices at once, and how far the music dips under a jingle.
/// Placed on the sound player; it sets the world's audio when it is created.
/// </summary>
public sealed class AudioMix : Component
{
    [Authored] private float effectsGain = 1f;
    [Authored] private float musicGain = 1f;
    [Authored] private int maxVoices = AudioSystem.DefaultMaxVoices;
    [Authored] private float duckDb = 5f;

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        var audio = World.Audio;
        audio.EffectsGain = effectsGain;
        audio.MusicGain = musicGain;
        audio.MaxVoices = Math.Clamp(maxVoices, 1, 64);
        audio.DuckDepthDb = Math.Clamp(duckDb, 0f, 24f);
    }
}
