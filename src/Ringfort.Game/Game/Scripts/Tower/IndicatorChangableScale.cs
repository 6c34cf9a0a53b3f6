namespace Ringfort.Game.Scripts;

/// <summary>
/// Shows the blast radius of the current wave's exploding kind: every frame the circle's scale
/// closes half a frame's worth of the gap towards that radius.
/// </summary>
public sealed class IndicatorChangableScale : Component
{
    /// <summary>The object whose scale shows the radius.</summary>
    public Transform? circleArea;

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        var chunk = EnemySpawner.Instance?.currentChunk;
        if (circleArea == null || chunk?.enemy == null) return;
        float r = chunk.enemy.explosionAbility.explosionRadius;
        float k = Math.Clamp(World.Time.FrameDeltaTime * 0.5f, 0f, 1f);
        var s = circleArea.LocalScale;
        circleArea.LocalScale = s + (new Vector3(r) - s) * k;
    }
}
