namespace Ringfort.Game.Scripts.EnemyStates;

/// <summary>How an enemy dies when a projectile's hit would kill it (the exploding kinds).</summary>
public interface IEnemyDeathStrategy
{
    void DeathBehavior(Vector3 explosionPoint, EnemyStats enemyPoint, float damage, EWeaponType type, GeneralWeaponSO? data, float initialDamage);
}
