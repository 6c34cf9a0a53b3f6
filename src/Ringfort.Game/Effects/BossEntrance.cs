using Ringfort.Engine.Rendering;
using Ringfort.Engine.Tweens;

namespace Ringfort.Effects;

/// <summary>
/// A boss's entrance: its shadow swells from nothing to past its size and settles, in the shade of
/// the level's theme, and the camera is nudged towards it. Runs on every life of a pooled boss, on
/// the first frame after it is placed.
/// </summary>
public sealed class BossEntrance : Component
{
    /// <summary>The boss's ground shadow.</summary>
    public SpriteRenderer? shadow;

    /// <summary>Seconds the shadow takes to swell and settle.</summary>
    public float growTime = 0.9f;

    /// <summary>How far past its size the shadow swells before it settles.</summary>
    public float overshoot = 1.5f;

    /// <summary>World units the camera is pushed towards the boss.</summary>
    public float nudgeDistance = 0.35f;

    /// <summary>Seconds of the camera's push and return.</summary>
    public float nudgeTime = 0.8f;

    private Vector3 _shadowScale;
    private bool _scaleTaken;
    private bool _entering;

    /// <summary>True from the boss's activation until its entrance has started.</summary>
    public bool Entering => _entering;

    /// <inheritdoc/>
    protected override void OnEnable() => _entering = true;

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (!_entering) return;
        _entering = false;
        if (shadow != null)
        {
            var t = shadow.Transform;
            if (!_scaleTaken)
            {
                _shadowScale = t.LocalScale;
                _scaleTaken = true;
            }
            var theme = EnemySpawner.Instance?.levelsContainer?.GetCurentLevel().theme;
            if (theme != null) shadow.Color = theme.shadeColor;
            World.Tweens.Cancel(t);
            t.LocalScale = new Vector3(0f, 0f, _shadowScale.Z);
            World.Tweens.Sequence()
                .Then(World.Tweens.Scale(t, new Vector3(_shadowScale.X * overshoot, _shadowScale.Y * overshoot, _shadowScale.Z), growTime * 0.55f).WithEase(Ease.OutCubic))
                .Then(World.Tweens.Scale(t, _shadowScale, growTime * 0.45f).WithEase(Ease.InOutSine));
        }
        var camera = World.Rendering.MainCamera?.GetComponent<CameraController>();
        camera?.Nudge(Transform.Position, nudgeDistance, nudgeTime);
    }
}
