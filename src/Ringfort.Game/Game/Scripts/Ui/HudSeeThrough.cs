using System.Numerics;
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
    private (float x0, float y0, float x1, float y1, bool live)[] _bounds = [];

    /// <summary>True while a live enemy stands under panel <paramref name="index"/>.</summary>
    public bool Covers(int index) => index < _covered.Length && _covered[index];

    /// <inheritdoc/>
    protected override void OnStart()
    {
        _authored = new float[panels.Length];
        _share = new float[panels.Length];
        _covered = new bool[panels.Length];
        _bounds = new (float, float, float, float, bool)[panels.Length];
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
            // PERF: each panel's rectangle (grown by an enemy's radius) is taken into the world once, so
            // an enemy's place is read once and compared with every panel, not mapped once per panel.
            float pad = enemyRadius * camera.PixelHeight / (2f * camera.OrthographicSize);
            int open = 0;
            for (int p = 0; p < panels.Length; p++)
            {
                var panel = panels[p];
                if (panel == null || !panel.GameObject.ActiveInHierarchy)
                {
                    _bounds[p] = default;
                    continue;
                }
                var r = panel.Rect.WorldBounds;
                var a = camera.ScreenToWorldPoint(new Vector3(r.X - pad, r.Y - pad, 0f));
                var b = camera.ScreenToWorldPoint(new Vector3(r.XMax + pad, r.YMax + pad, 0f));
                _bounds[p] = (MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y), true);
                open++;
            }
            var enemies = spawner.enemies;
            for (int e = 0; e < enemies.Count && open > 0; e++)
            {
                var enemy = enemies[e];
                if (enemy.hp <= 0f) continue;
                var at = enemy.Transform.Position;
                for (int p = 0; p < panels.Length; p++)
                {
                    var (x0, y0, x1, y1, live) = _bounds[p];
                    if (!live || _covered[p] || at.X < x0 || at.X > x1 || at.Y < y0 || at.Y > y1) continue;
                    _covered[p] = true;
                    open--;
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
