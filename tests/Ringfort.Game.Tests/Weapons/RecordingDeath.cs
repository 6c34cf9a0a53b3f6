using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts.EnemyStates;
using Ringfort.Game.Scripts.Managers;

namespace Ringfort.Game.Tests.Weapons;

/// <summary>Records the killing hit a bullet hands to an exploding enemy's death strategy.</summary>
internal sealed class RecordingDeath : Component, IEnemyDeathStrategy
{
    public readonly List<(Vector3 point, EnemyStats enemy, float damage, EWeaponType type)> Calls = new();

    public void DeathBehavior(Vector3 explosionPoint, EnemyStats enemyPoint, float damage, EWeaponType type, GeneralWeaponSO? data, float initialDamage) =>
        Calls.Add((explosionPoint, enemyPoint, damage, type));
}
