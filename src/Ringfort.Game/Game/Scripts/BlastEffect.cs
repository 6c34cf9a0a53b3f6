using System.Numerics;
using Ringfort.Engine.Core;

namespace Ringfort.Game.Scripts;

/// <summary>Shows a blast's look from the pool for a moment (it plays itself when activated).</summary>
public static class BlastEffect
{
    /// <summary>Seconds a blast's look stays before it goes back to the pool.</summary>
    public const float Seconds = 1.5f;

    public static void Show(GameObject? template, Vector3 position)
    {
        var pool = GameobjectPool.Instance;
        if (template == null || pool == null) return;
        var effect = pool.Pop(template);
        effect.Transform.Position = position;
        effect.SetActive(true);
        pool.Push(effect, Seconds);
        // The explosion event has no rule of its own; the player's blasts are where it is heard.
        AudioManager.Instance?.Play(AudioEventType.Explosion);
    }
}
