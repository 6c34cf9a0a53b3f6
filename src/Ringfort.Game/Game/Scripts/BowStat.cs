using Ringfort.Engine.Core;
using Ringfort.Engine.Physics;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts.Managers;

namespace Ringfort.Game.Scripts;

/// <summary>
/// The arrow: carries a pool of damage that it spends on the enemies it passes through, killing weak
/// ones and flying on until the pool is spent or it leaves the screen. No criticals, no life steal.
/// </summary>
public sealed class BowStat : Component
{
    /// <summary>The bow's run-time definition.</summary>
    [NonSerialized] public GeneralWeaponSO? Data;

    /// <summary>Damage left in the arrow.</summary>
    [NonSerialized] public float DamageValue;

    [Authored] private Rigidbody? _rigidbody;

    /// <summary>The arrow's body; the bow sets its velocity once.</summary>
    public Rigidbody? Body => _rigidbody ??= GetComponent<Rigidbody>();

    /// <inheritdoc/>
    protected override void OnFixedUpdate()
    {
        if (CameraUtility.IsInsideCameraBounds(Transform.Position)) return;
        TowerBroadcastStation.ShotComplete();
        EndEffect.Play(Transform.Position);
        GameObject.SetActive(false);
        GameobjectPool.Instance?.Push(GameObject);
    }

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other)
    {
        if (Data == null || !GameObject.ActiveInHierarchy) return;
        var enemy = other.GetComponent<EnemyStats>();
        if (enemy == null || enemy.hp <= 0f) return;
        float damage = MathF.Min(enemy.hp, DamageValue);
        enemy.hp -= damage;
        DamageValue -= damage;
        HitReport.Report(enemy, EWeaponType.Bow, damage, false, Data, EWeaponType.Bow);
        if (DamageValue <= 0f) GameobjectPool.Instance?.Push(GameObject);
    }
}
