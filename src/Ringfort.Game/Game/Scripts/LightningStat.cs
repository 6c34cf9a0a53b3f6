using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Physics;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts.Managers;

namespace Ringfort.Game.Scripts;

/// <summary>
/// A lightning field: stays where it was placed and strikes every living enemy inside it on entry
/// and then every <c>HitCoolDown</c> run seconds while it stays (leaving keeps its timer).
/// </summary>
public sealed class LightningStat : Component
{
    /// <summary>The lightning weapon's run-time definition.</summary>
    [NonSerialized] public LightningSO? Data;

    /// <summary>Per-enemy hit timers, in run seconds.</summary>
    [NonSerialized] public Dictionary<EnemyStats, float> Enemys = new(ReferenceEqualityComparer.Instance);

    /// <summary>Places the field near the gun with the definition's scale.</summary>
    public void Setup(Transform gun, LightningSO data)
    {
        Data = data;
        Transform.LocalScale = new Vector3(data.Radios);
        Transform.Position = gun.Position + World.Random.InsideUnitSphere() * data.RadiosPosition;
        GameObject.SetActive(true);
    }

    /// <inheritdoc/>
    protected override void OnTriggerStay(Collider other)
    {
        if (Data == null) return;
        var enemy = other.GetComponent<EnemyStats>();
        if (enemy == null || enemy.hp <= 0f) return;
        if (!Enemys.TryGetValue(enemy, out float entry)) entry = Data.HitCoolDown;
        entry += Tickmanager.FixedDeltaTime;
        if (entry < Data.HitCoolDown)
        {
            Enemys[enemy] = entry;
            return;
        }
        Enemys[enemy] = 0f;

        var random = World.Random;
        bool critical = random.Value < Data.criticalChance;
        // A critical lightning strike adds the factor instead of multiplying by it.
        float damage = critical ? Data.damage + Data.criticalFactor : Data.damage;
        enemy.hp -= damage;
        if (random.Value < Data.lifeStealChance) TowerBroadcastStation.AddHealthRequest(1f);
        HitReport.Report(enemy, EWeaponType.Lightning, damage, critical, Data, EWeaponType.Lightning);
        if (enemy.hp <= 0f) Enemys.Remove(enemy);
    }
}
