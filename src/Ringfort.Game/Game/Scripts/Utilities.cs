using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts.Managers;

namespace Ringfort.Game.Scripts;

/// <summary>Weapon helpers: the scaling factor of a card and the chain lightning after a hit.</summary>
public static class Utilities
{
    // PERF: the chain lightning's candidates are fixed before any strike; the buffers are reused.
    // A strike can in principle reach code that strikes again, so each depth has its own buffer.
    private static readonly List<List<EnemyStats>> CandidateBuffers = new();
    private static int _thunderDepth;

    /// <summary>Back to the start values; see <see cref="RunStatics"/>.</summary>
    internal static void ResetStatics() => _thunderDepth = 0;

    /// <summary>
    /// The scaling factor a card takes from <paramref name="weapon"/>: for speed, damage, cooldown and
    /// aimAssistAngleMulti that field of the definition limited to 0..1; for every other attribute 1.
    /// </summary>
    public static float SetValue(GeneralWeaponSO weapon, WeaponsAttributes attributeToModify) => attributeToModify switch
    {
        WeaponsAttributes.speed => Clamp01(weapon.speed),
        WeaponsAttributes.damage => Clamp01(weapon.damage),
        WeaponsAttributes.cooldown => Clamp01(weapon.cooldown),
        WeaponsAttributes.aimAssistAngleMulti => Clamp01(weapon.aimAssistAngleMulti),
        _ => 1f,
    };

    private static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    /// <summary>
    /// The chain lightning after <paramref name="enemy"/> was hit: every other living enemy closer than
    /// <c>ElectricityRange</c> takes <c>ElectricityDamage + ElectricityMultiplier × damage</c>, with an
    /// arc drawn to it, except exploding kinds.
    /// </summary>
    public static void Thunder(GeneralWeaponSO Data, EnemyStats enemy, EWeaponType type)
    {
        var spawner = EnemySpawner.Instance;
        if (spawner == null || Data.ElectricityRange <= 0f) return;
        float rangeSq = Data.ElectricityRange * Data.ElectricityRange;
        var origin = enemy.Transform.Position;

        if (_thunderDepth == CandidateBuffers.Count) CandidateBuffers.Add(new List<EnemyStats>(64));
        var candidates = CandidateBuffers[_thunderDepth++];
        try
        {
            candidates.Clear();
            var enemies = spawner.enemies;
            for (int i = 0; i < enemies.Count; i++)
            {
                var other = enemies[i];
                if (other == enemy || other.hp <= 0f) continue;
                if (Vector3.DistanceSquared(other.Transform.Position, origin) < rangeSq) candidates.Add(other);
            }

            float strike = Data.ElectricityDamage + Data.ElectricityMultiplier * Data.damage;
            var manager = BaseWeaponManager.Instance;
            var pool = GameobjectPool.Instance;
            var arcTemplate = manager?.weaponConfig?.ElectricityObject;
            for (int i = 0; i < candidates.Count; i++)
            {
                var target = candidates[i];
                if (target.info != null && target.info.explosionAbility.isActive) continue;

                if (pool != null && arcTemplate != null)
                {
                    var arc = pool.Pop(arcTemplate);
                    arc.SetActive(true);
                    arc.GetComponent<ElectricirtObject>()?.Setup(enemy.Transform, target.Transform);
                }

                target.hp -= strike;
                manager?.AddToPool(target.Transform, 4f, strike, target.hp <= 0f ? spawner.objDeathEnemy : spawner.objHitEnemy, false);
                EnemyDamageHandler.OnHit?.Invoke(target.enemyObj!, type, strike);
            }
        }
        finally
        {
            candidates.Clear();
            _thunderDepth--;
        }
    }
}
