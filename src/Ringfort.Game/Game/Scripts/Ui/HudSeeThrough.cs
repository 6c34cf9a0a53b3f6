using Ringfort.Engine.Mathematics;
using Ringfort.Engine.UI;

namespace Ringfort.Game.Scripts.Ui;

/// <summary>
/// Keeps enemies readable under the run's display: while a live enemy stands under one of the
/// panels, that panel's back fades to a see-through tint (its numbers and icons stay as they are),
/// and it comes back once the field beneath it is clear.
/// </summary>
public sealed class HudSeeThrough : Component
{
    /// <summary>The panel backs that fade.</summary>
    public Image[] panels = [];

    /// <summary>A panel's opacity, as a share of its authored one, while an enemy is beneath it.</summary>
    public float seeThrough = 0.3f;

    /// <summary>How much of the way to its target opacity a panel goes per second.</summary>
    public float speed = 8f;

    /// <summary>World units around an enemy's centre that count as the enemy (about its body's half size).</summary>
    public float enemyRadius = 0.45f;

    private float[] _authored = [];
    private float[] _share = [];
    private bool[] _covered = [];

    /// <summary>True while a live enemy stands under panel <paramref name="index"/>.</summary>
    public bool Covers(int index) => index < _covered.Length && _covered[index];

    /// <inheritdoc/>
    protected override void OnStart()
    {
        _authored = new float[panels.Length];
        _share = new float[panels.Length];
        _covered = new bool[panels.Length];
        for (int i = 0; i < panels.Length; i++)
        {
            _authored[i] = panels[i] != null ? panels[i].Color.A : 1f;
            _share[i] = 1f;
        }
    }

    /// <inheritdoc/>
    protected override void OnLateUpdate()
    {
        var camera = World.Rendering.MainCamera;
        var spawner = EnemySpawner.Instance;
        for (int i = 0; i < _covered.Length; i++) _covered[i] = false;
        if (camera != null && spawner != null && spawner.enemies.Count > 0)
        {
            // Screen canvases place their elements at screen points, the same space the camera maps to.
            float pad = enemyRadius * camera.PixelHeight / (2f * camera.OrthographicSize);
            var enemies = spawner.enemies;
            for (int p = 0; p < panels.Length; p++)
            {
                var panel = panels[p];
                if (panel == null || !panel.GameObject.ActiveInHierarchy) continue;
                var r = panel.Rect.WorldBounds;
                for (int e = 0; e < enemies.Count; e++)
                {
                    var enemy = enemies[e];
                    if (enemy.hp <= 0f) continue;
                    var s = camera.WorldToScreenPoint(enemy.Transform.Position);
                    if (s.X + pad < r.X || s.X - pad > r.XMax || s.Y + pad < r.Y || s.Y - pad > r.YMax) continue;
                    _covered[p] = true;
                    break;
                }
            }
        }
        float step = Math.Min(1f, World.Time.FrameDeltaTime * speed);
        for (int p = 0; p < panels.Length; p++)
        {
            var panel = panels[p];
            if (panel == null) continue;
            float target = _covered[p] ? seeThrough : 1f;
            if (_share[p] == target) continue;
            _share[p] += (target - _share[p]) * step;
            if (MathF.Abs(_share[p] - target) < 0.01f) _share[p] = target;
            var c = panel.Color;
            panel.Color = new Color(c.R, c.G, c.B, _authored[p] * _share[p]);
        }
    }
}
