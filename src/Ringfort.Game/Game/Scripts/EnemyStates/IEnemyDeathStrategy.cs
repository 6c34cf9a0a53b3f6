namespace Ringfort.Game.Scripts.EnemyStates;

/// <summary>How an enemy dies when a projectile's hit would kill it (the exploding kinds).</summary>
public interface IEnemyDeathStrategy
{
    /// <summary>What the enemy does as it dies from a hit at <paramref name="explosionPoint"/>.</summary>
    void DeathBehavior(Vector3 explosionPoint, EnemyStats enemyPoint, float damage, EWeaponType type, GeneralWeaponSO? data, float initialDamage);
}
