using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Physics;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts.Managers;

namespace Ringfort.Game.Scripts;

/// <summary>
/// The mine: travels straight to its landing point on the engine clock (a paused run does not stop
/// it), then waits there, with no time limit, until enemies touch it.
/// </summary>
public sealed class MineStat : Component
{
    /// <summary>The mine weapon's run-time definition.</summary>
    [NonSerialized] public MineSO? Data;

    /// <summary>The landing point.</summary>
    [NonSerialized] public Vector3 TargetPos;

    /// <summary>Enemy contacts left before the mine ends.</summary>
    [NonSerialized] public int pierceNumber;

    /// <summary>The weapon type the mine's chain lightning reports (authored on the template).</summary>
    public EWeaponType type = EWeaponType.Mine;

    /// <summary>The blast's look, shown where the mine goes off; none for no look.</summary>
    public GameObject? explosionEffect;

    [Authored] private Rigidbody? _rigidbody;

    private Rigidbody? Body => _rigidbody ??= GetComponent<Rigidbody>();

    /// <summary>Takes the contact count from the definition.</summary>
    public void SetUp()
    {
        if (Data != null) pierceNumber = Data.pieceNumber;
    }

    /// <inheritdoc/>
    protected override void OnFixedUpdate()
    {
        if (Data == null) return;
        var p = Transform.Position;
        var to = new Vector2(TargetPos.X - p.X, TargetPos.Y - p.Y);
        float step = Data.speed * World.Time.FixedDeltaTime;
        float distance = to.Length();
        var next = distance <= step || distance < 1e-6f
            ? new Vector2(TargetPos.X, TargetPos.Y)
            : new Vector2(p.X, p.Y) + to / distance * step;
        if (next.X == p.X && next.Y == p.Y && p.Z == 0f) return;
        var body = Body;
        if (body != null && p.Z == 0f) body.MovePosition(next);
        else Transform.Position = new Vector3(next.X, next.Y, 0f);
    }

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other)
    {
        if (Data == null || !GameObject.ActiveInHierarchy) return;
        var enemy = other.GetComponent<EnemyStats>();
        if (enemy == null) return;
        if (Data.ExplosionShake != null) TowerBroadcastStation.CameraShake(Data.ExplosionShake);
        Hit(enemy);
        if (pierceNumber < 2)
        {
            pierceNumber = Data.pieceNumber;
            BlastEffect.Show(explosionEffect, Transform.Position);
            GameobjectPool.Instance?.Push(GameObject);
        }
        else
        {
            pierceNumber--;
        }
    }

    /// <summary>One mine hit: the weapon's damage, multiplied on a critical.</summary>
    public void Hit(EnemyStats enemy)
    {
        if (enemy.hp <= 0f || Data == null) return;
        var random = World.Random;
        bool critical = random.Value < Data.criticalChance;
        float damage = critical ? Data.damage * Data.criticalFactor : Data.damage;
        enemy.hp -= damage;
        if (random.Value < Data.lifeStealChance) TowerBroadcastStation.AddHealthRequest(1f);
        HitReport.Report(enemy, EWeaponType.Mine, damage, critical, Data, type);
    }
}
