using Ringfort.Engine.Physics;

namespace Ringfort.Game.Scripts.Strategies;

/// <summary>
/// The death of an exploding enemy: the killing hit lights a fuse shown by a growing warning
/// circle; the blast then hurts the tower (one point) and every enemy around, which may light
/// further fuses.
/// </summary>
public sealed class EnemyExplosionDeath : Component, IEnemyDeathStrategy
{
    private readonly List<Collider> _hits = new(32);

    /// <summary>Lights the fuse of <paramref name="enemyPoint"/>; the blast follows when the circle has grown.</summary>
    public void DeathBehavior(Vector3 explosionPoint, EnemyStats enemyPoint, float damage, EWeaponType type, GeneralWeaponSO? data, float initialDamage)
    {
        enemyPoint.isExploding = true;
        var spawner = EnemySpawner.Instance;
        BaseWeaponManager.Instance?.AddToPool(enemyPoint.Transform, 4f, damage, spawner?.objDeathEnemy, false);
        var ability = enemyPoint.info!.explosionAbility;
        if (spawner == null) return;
        spawner.AddToPool(enemyPoint.Transform, ability.timeToExplode, ability.explosionRadius, () =>
        {
            enemyPoint.isExploding = false;
            OnExplosionComplete(explosionPoint, enemyPoint, damage, type, data, initialDamage);
        });
    }

    /// <summary>The blast of <paramref name="enemyPoint"/> at <paramref name="explosionPoint"/>.</summary>
    public void OnExplosionComplete(Vector3 explosionPoint, EnemyStats enemyPoint, float damage, EWeaponType type, GeneralWeaponSO? data, float initialDamage)
    {
        var ability = enemyPoint.info!.explosionAbility;
        enemyPoint.hp -= damage;
        enemyPoint.isDestroyed = true;
        var controller = enemyPoint.enemyObj ?? enemyPoint.GetComponent<EnemyController>();
        if (controller != null) EnemyDamageHandler.OnHit?.Invoke(controller, type, damage);

        BaseWeaponManager.Instance?.AddToPool(enemyPoint.Transform, 4f, damage, ability.explosionEffect, false);
        AudioManager.Instance?.Play(AudioEventType.HitEnemy);

        float radius = ability.explosionRadius;
        int found = World.Physics.OverlapCircle(new Vector2(explosionPoint.X, explosionPoint.Y), radius, _hits);

        var tower = Tower.Instance;
        if (tower != null && tower.tower != null)
        {
            var d = enemyPoint.Transform.Position - tower.tower.Transform.Position;
            if (d.LengthSquared() < radius * radius && !tower.IsUnHitble) TowerBroadcastStation.TowerHit(1f);
        }

        // The blast's own list: a chain reaction below may run another query into the shared buffer.
        var hits = found > 0 ? _hits.GetRange(0, found) : null;
        if (hits == null) return;
        var own = enemyPoint.GameObject;
        foreach (var hit in hits)
        {
            var other = hit.GameObject;
            if (!other.CompareTag("Enemy") || other == own) continue;
            var stats = other.GetComponent<EnemyStats>() ?? other.GetComponentInParent<EnemyStats>();
            if (stats != null) ExplosionDamage(stats, ability.explosionDamage, type, data, initialDamage);
        }
    }

    /// <summary>Blast damage on a neighbour: it explodes in turn when it can and the blast would kill it.</summary>
    public void ExplosionDamage(EnemyStats enemy, float damage, EWeaponType type, GeneralWeaponSO? data, float initialDamage)
    {
        if (enemy.hp <= 0f)
        {
            enemy.isExploding = false;
            return;
        }
        enemy.isDestroyed = true;
        var ability = enemy.info?.explosionAbility;
        if (ability != null && ability.isActive && enemy.hp - damage <= 0f)
        {
            enemy.isExploding = true;
            var spawner = EnemySpawner.Instance;
            BaseWeaponManager.Instance?.AddToPool(enemy.Transform, 4f, damage, spawner?.objDeathBombEnemy, false);
            if (spawner == null) return;
            spawner.AddToPool(enemy.Transform, ability.timeToExplode, ability.explosionRadius, () =>
            {
                enemy.isExploding = false;
                var death = enemy.GetComponent<EnemyExplosionDeath>() ?? this;
                death.OnExplosionComplete(enemy.Transform.Position, enemy, damage, type, data, initialDamage);
            });
            return;
        }
        // Ordinary damage with the blast's own damage (critical hits multiply it).
        Damage(enemy, data, damage, type, 0);
    }

    /// <summary>Ordinary damage from a blast: critical by chance, with a chance of life steal.</summary>
    public void Damage(EnemyStats enemy, GeneralWeaponSO? Data, float initialDamage, EWeaponType type, int i)
    {
        if (enemy.hp <= 0f) return;
        var random = World.Random;
        float criticalChance = Data?.criticalChance ?? 0f;
        float r = random.Value;
        bool critical = r < criticalChance;
        float dealt = critical ? (Data?.criticalFactor ?? 1f) * initialDamage : initialDamage - i;
        enemy.hp -= dealt;
        float r2 = random.Value;
        if (r2 < (Data?.lifeStealChance ?? 0f)) TowerBroadcastStation.AddHealthRequest(1f);
        var controller = enemy.enemyObj ?? enemy.GetComponent<EnemyController>();
        if (controller != null) EnemyDamageHandler.OnHit?.Invoke(controller, type, dealt);
        var spawner = EnemySpawner.Instance;
        var effect = enemy.hp <= 0f ? spawner?.objDeathBombEnemy : spawner?.objHitEnemy;
        BaseWeaponManager.Instance?.AddToPool(enemy.Transform, 4f, dealt, effect, critical);
        AudioManager.Instance?.Play(AudioEventType.HitEnemy);
    }
}
