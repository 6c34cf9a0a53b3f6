using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts.Managers;

namespace Ringfort.Game.Scripts;

/// <summary>What follows every damaging projectile hit, once the enemy's health has been lowered.</summary>
public static class HitReport
{
    /// <summary>
    /// Reports the hit (damage books, kills and coins), shows the hit effect and the floating number at
    /// the enemy for 4 seconds, plays the hit sound and sets off the chain lightning.
    /// </summary>
    public static void Report(EnemyStats enemy, EWeaponType type, float damage, bool isCritical, GeneralWeaponSO definition, EWeaponType thunderType)
    {
        if (enemy.enemyObj != null) EnemyDamageHandler.OnHit?.Invoke(enemy.enemyObj, type, damage);
        var spawner = EnemySpawner.Instance;
        if (spawner != null)
        {
            var effect = enemy.hp <= 0f ? spawner.objDeathEnemy : spawner.objHitEnemy;
            BaseWeaponManager.Instance?.AddToPool(enemy.Transform, 4f, damage, effect, isCritical);
        }
        AudioManager.Instance?.Play(AudioEventType.HitEnemy);
        Utilities.Thunder(definition, enemy, thunderType);
    }
}
