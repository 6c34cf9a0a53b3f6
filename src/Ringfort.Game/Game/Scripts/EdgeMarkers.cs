using Ringfort.Engine.Rendering;
using Ringfort.Game.Scripts.EnemyControllers;

namespace Ringfort.Game.Scripts;

/// <summary>
/// Readable danger: every living enemy outside the field's view that is within <see cref="reach"/>
/// units of its edge gets an arrow on that edge, on the line from the tower to the enemy and pointing
/// at it; the arrow grows as the enemy nears. Bosses get a double arrow, so the shape tells them apart,
/// not only the colour. Arrows are pooled: a frame allocates nothing once enough exist.
/// </summary>
public sealed class EdgeMarkers : Component
{
    /// <summary>The arrow's template.</summary>
    public GameObject? marker;

    /// <summary>The arrow of an ordinary enemy.</summary>
    public Sprite? normalSprite;

    /// <summary>The arrow of a boss.</summary>
    public Sprite? bossSprite;

    /// <summary>How far outside the view (world units) an enemy gets an arrow.</summary>
    public float reach = 4.5f;

    /// <summary>Distance of the arrows from the left and right edges.</summary>
    public float sideInset = 0.42f;

    /// <summary>Distance of the arrows from the top edge (below the run's display).</summary>
    public float topInset = 2.7f;

    /// <summary>Distance of the arrows from the bottom edge (above the health bar).</summary>
    public float bottomInset = 1.55f;

    private readonly List<SpriteRenderer> _arrows = new(16);
    private int _shown;

    /// <summary>Arrows on show in the last frame.</summary>
    public int Shown => _shown;

    /// <summary>The arrows made so far (the first <see cref="Shown"/> are on show).</summary>
    public IReadOnlyList<SpriteRenderer> Arrows => _arrows;

    /// <inheritdoc/>
    protected override void OnLateUpdate()
    {
        var spawner = EnemySpawner.Instance;
        var camera = World.Rendering.MainCamera;
        int used = 0;
        if (spawner != null && camera != null && marker != null && World.Screen.Height > 0)
        {
            float halfH = camera.OrthographicSize;
            float halfW = halfH * World.Screen.Width / World.Screen.Height;
            var centre = camera.Transform.Position.XY();
            var enemies = spawner.enemies;
            for (int i = 0; i < enemies.Count; i++)
            {
                var enemy = enemies[i];
                if (enemy.hp <= 0f || !enemy.GameObject.ActiveInHierarchy) continue;
                var p = enemy.Transform.Position.XY() - centre;
                float outside = MathF.Max(MathF.Abs(p.X) - halfW, MathF.Abs(p.Y) - halfH);
                if (outside <= 0f || outside > reach) continue;
                Place(Arrow(used++), enemy, p, centre, halfW, halfH, outside);
            }
        }
        for (int i = used; i < _shown; i++) _arrows[i].GameObject.SetActive(false);
        _shown = used;
    }

    private SpriteRenderer Arrow(int index)
    {
        if (index < _arrows.Count) return _arrows[index];
        var arrow = World.Instantiate(marker!, Transform).GetComponent<SpriteRenderer>()!;
        _arrows.Add(arrow);
        return arrow;
    }

    // The arrow stands where the ray from the view's centre to the enemy meets the inset edge.
    private void Place(SpriteRenderer arrow, EnemyStats enemy, Vector2 p, Vector2 centre, float halfW, float halfH, float outside)
    {
        float top = halfH - topInset, bottom = halfH - bottomInset, side = halfW - sideInset;
        float tx = MathF.Abs(p.X) > 1e-4f ? side / MathF.Abs(p.X) : float.MaxValue;
        float ty = MathF.Abs(p.Y) > 1e-4f ? (p.Y > 0f ? top : bottom) / MathF.Abs(p.Y) : float.MaxValue;
        var at = centre + p * MathF.Min(tx, ty);
        var sprite = IsBoss(enemy) ? bossSprite : normalSprite;
        if (!ReferenceEquals(arrow.Sprite, sprite)) arrow.Sprite = sprite;
        var t = arrow.Transform;
        t.Position = new Vector3(at, 0f);
        t.LocalRotation = MathF.Atan2(p.Y, p.X) * (180f / MathF.PI);
        float grow = 0.8f + 0.45f * (1f - outside / reach);
        t.LocalScale = new Vector3(grow, grow, 1f);
        if (!arrow.GameObject.ActiveSelf) arrow.GameObject.SetActive(true);
    }

    private static bool IsBoss(EnemyStats enemy) => enemy.info is CircleBossSO || enemy.enemyObj is GorillaEnemyController;
}
