using System.Numerics;

namespace Ringfort.Game.Scripts;

/// <summary>The puff left where a projectile ends at the screen's edge or lands.</summary>
public static class EndEffect
{
    /// <summary>A wall-hit effect from the pool at <paramref name="position"/>, returned after 2 seconds of real time.</summary>
    public static void Play(Vector3 position)
    {
        var template = EnemySpawner.Instance?.objHitWalls;
        var pool = GameobjectPool.Instance;
        // The burst where a shot meets a wall is a flash; the player may turn flashes off.
        if (template == null || pool == null || !GameOptions.Flashes) return;
        var effect = pool.Pop(template);
        effect.Transform.Position = position;
        effect.SetActive(true);
        pool.PushAfterRealSeconds(effect, 2f);
    }
}
