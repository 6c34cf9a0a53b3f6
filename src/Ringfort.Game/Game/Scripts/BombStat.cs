using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Physics;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts.Managers;

namespace Ringfort.Game.Scripts;

/// <summary>
/// The bomb: flies a curve bending to the right of its throw, from the gun to its landing point, on
/// the run clock; explodes on landing, on touching an enemy (which also takes a direct hit), or when it
/// leaves the screen.
/// </summary>
public sealed class BombStat : Component
{
    /// <summary>The firing weapon's run-time definition.</summary>
    [NonSerialized] public BombSO? Data;

    /// <summary>The landing point.</summary>
    [NonSerialized] public Vector3 TargetPos;

    /// <summary>Where the flight started.</summary>
    [NonSerialized] public Vector3 StartPos;

    /// <summary>The inner control point of the curve (both inner points of the cubic).</summary>
    [NonSerialized] public Vector3 controlPoint;

    /// <summary>Run seconds flown.</summary>
    [NonSerialized] public float t;

    /// <summary>Run seconds the whole flight takes.</summary>
    [NonSerialized] public float maxT;

    /// <summary>Enemy contacts left before the bomb ends.</summary>
    [NonSerialized] public int pierceNumber;

    /// <summary>Radius of the blast, in world units.</summary>
    public float explosionRadius;

    /// <summary>The blast's look, shown where the bomb explodes for <see cref="BlastEffect.Seconds"/>; none for no look.</summary>
    public GameObject? explosionEffect;

    /// <summary>The enemy the bomb was thrown at; kept, not followed.</summary>
    [NonSerialized] public EnemyStats? enemy;

    [Authored] private Rigidbody? _rigidbody;

    // PERF: the blast's overlap query fills this list; no allocation per explosion.
    private static readonly List<Collider> Overlaps = new(64);

    // The flight is over (landed or gone): the next steps do nothing until the bomb is thrown again.
    private bool _done;

    private Rigidbody? Body => _rigidbody ??= GetComponent<Rigidbody>();

    /// <summary>Plans the flight from where the bomb stands to <see cref="TargetPos"/>.</summary>
    public void SetUp()
    {
        if (Data == null) return;
        pierceNumber = Data.pieceNumber;
        var s = Transform.Position;
        var d = new Vector2(TargetPos.X - s.X, TargetPos.Y - s.Y);
        float length = d.Length();
        var mid = (s + TargetPos) * 0.5f;
        if (length > 1e-5f)
        {
            // A fifth of the distance to the right-hand side of the throw.
            var side = new Vector2(d.Y, -d.X) / length * (0.2f * length);
            mid += new Vector3(side.X, side.Y, 0f);
        }
        controlPoint = mid;
        t = 0f;
        StartPos = s;
        maxT = Data.speed > 0f ? length / Data.speed : 0f;
        _done = false;
    }

    /// <summary>The point of the flight curve at <paramref name="u"/> (0 at the gun, 1 at the landing point).</summary>
    public Vector3 PointAt(float u)
    {
        float v = 1f - u;
        // Cubic curve with both inner control points at the control point.
        return v * v * v * StartPos + 3f * v * v * u * controlPoint + 3f * v * u * u * controlPoint + u * u * u * TargetPos;
    }

    /// <inheritdoc/>
    protected override void OnEnable() => _done = false;

    /// <inheritdoc/>
    protected override void OnFixedUpdate()
    {
        if (Data == null || _done) return;
        var position = Transform.Position;
        if (!CameraUtility.IsInsideCameraBounds(position))
        {
            TowerBroadcastStation.ShotComplete();
            Explode(position);
            End();
            return;
        }
        if (t < maxT)
        {
            t += Tickmanager.FixedDeltaTime;
            var next = PointAt(MathF.Min(t / maxT, 1f));
            var body = Body;
            if (body != null) body.MovePosition(new Vector2(next.X, next.Y));
            else Transform.Position = next;
        }
        // Landing at exactly the planned time ends the flight as well (and a flight of no length at once).
        if (t >= maxT)
        {
            var landing = PointAt(1f);
            Transform.Position = landing;
            Explode(landing);
            End();
        }
    }

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other)
    {
        if (Data == null || _done || !GameObject.ActiveInHierarchy) return;
        var touched = other.GetComponent<EnemyStats>();
        if (touched == null) return;
        Explode(touched.Transform.Position);
        Hit(touched);
        if (pierceNumber < 2)
        {
            pierceNumber = Data.pieceNumber;
            _done = true;
            GameobjectPool.Instance?.Push(GameObject);
        }
        else
        {
            pierceNumber--;
        }
    }

    /// <summary>Hits every enemy within the blast radius of <paramref name="p"/> and shakes the camera.</summary>
    public void Explode(Vector3 p)
    {
        World.Physics.OverlapCircle(new Vector2(p.X, p.Y), explosionRadius, Overlaps);
        for (int i = 0; i < Overlaps.Count; i++)
        {
            var c = Overlaps[i];
            if (!c.CompareTag("Enemy")) continue;
            var stats = c.GetComponent<EnemyStats>();
            if (stats != null) Hit(stats);
        }
        Overlaps.Clear();
        BlastEffect.Show(explosionEffect, p);
        if (Data?.ExplosionShake != null) TowerBroadcastStation.CameraShake(Data.ExplosionShake);
    }

    /// <summary>One bomb hit: the weapon's damage, multiplied on a critical.</summary>
    public void Hit(EnemyStats target)
    {
        if (target.hp <= 0f || Data == null) return;
        var random = World.Random;
        bool critical = random.Value < Data.criticalChance;
        float damage = critical ? Data.damage * Data.criticalFactor : Data.damage;
        target.hp -= damage;
        if (random.Value < Data.lifeStealChance) TowerBroadcastStation.AddHealthRequest(1f);
        HitReport.Report(target, EWeaponType.Bomb, damage, critical, Data, EWeaponType.Bomb);
    }

    private void End()
    {
        _done = true;
        EndEffect.Play(Transform.Position);
        GameObject.SetActive(false);
        GameobjectPool.Instance?.Push(GameObject);
    }
}
