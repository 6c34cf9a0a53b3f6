using System.Numerics;
using Ringfort.Engine.Audio;
using Ringfort.Engine.Core;

namespace Ringfort.Game.Scripts;

/// <summary>Shows a blast's look from the pool for a moment (it plays itself when activated) and plays its sound.</summary>
public static class BlastEffect
{
    /// <summary>Seconds a blast's look stays before it goes back to the pool.</summary>
    public const float Seconds = 1.5f;

    /// <summary>Shows the blast effect of <paramref name="template"/> at a point, from the pool.</summary>
    public static void Show(GameObject? template, Vector3 position)
    {
        var pool = GameobjectPool.Instance;
        if (template == null || pool == null) return;
        var effect = pool.Pop(template);
        effect.Transform.Position = position;
        effect.SetActive(true);
        pool.Push(effect, Seconds);
        Sound(effect);
    }

    // A few pitches in turn, so a string of blasts does not sound like one sample; no draw from the
    // run's random source, so a sound never changes how a run plays out.
    private static readonly float[] Pitches = { 1f, 0.9f, 1.08f, 0.95f, 1.04f };
    private static int _nextPitch;

    /// <summary>Back to the start values; see <see cref="RunStatics"/>.</summary>
    internal static void ResetStatics() => _nextPitch = 0;

    // The blast's own player (on the effect's template) with the clip it was authored with.
    private static void Sound(GameObject effect)
    {
        var source = effect.GetComponent<AudioSource>();
        if (source == null || source.Clip == null) return;
        source.Pitch = Pitches[_nextPitch];
        _nextPitch = (_nextPitch + 1) % Pitches.Length;
        source.PlayOneShot(source.Clip, GameSettings.SoundVolume);
    }
}
