using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Physics;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts.Managers;

namespace Ringfort.Game.Scripts;

/// <summary>
/// An orb: its object turns about the point it was launched from, carrying the orb (a child) at the
/// orbit radius; it hits every living enemy it touches and ends after <c>SpinDuration</c> run seconds.
/// </summary>
public sealed class OrbitallStat : Component
{
    /// <summary>The orbital weapon's run-time definition.</summary>
    [NonSerialized] public OrbitalSO? Data;

    /// <summary>The orb, a child object placed at the orbit radius.</summary>
    public GameObject? bullet;

    /// <summary>The body that turns.</summary>
    [Authored] private Rigidbody? _rb;

    /// <summary>Turning speed in degrees per run second.</summary>
    [NonSerialized] public float speed;

    /// <summary>Run seconds since launch.</summary>
    [NonSerialized] public float timeSpown;

    private Rigidbody? Body => _rb ??= GetComponent<Rigidbody>();

    /// <summary>Launches orb <paramref name="Index"/> of a shot from the gun.</summary>
    public void Setup(Transform gun, int Index, OrbitalSO data)
    {
        Data = data;
        Transform.SetPositionAndRotation(gun.Position, gun.Rotation + data.AngleBtw * Index);
        if (bullet != null)
        {
            bullet.Transform.LocalPosition = new Vector3(data.GetRadius(Index), 0f, 0f);
            bullet.SetActive(true);
        }
        GameObject.SetActive(true);
        speed = data.speed;
        timeSpown = 0f;
    }

    /// <inheritdoc/>
    protected override void OnFixedUpdate()
    {
        if (Data == null) return;
        float dt = Tickmanager.FixedDeltaTime;
        timeSpown += dt;
        if (timeSpown >= Data.SpinDuration)
        {
            bullet?.SetActive(false);
            GameobjectPool.Instance?.Push(GameObject);
            return;
        }
        var body = Body;
        float turned = Transform.Rotation + speed * dt;
        if (body != null) body.MoveRotation(turned);
        else Transform.Rotation = turned;
    }

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other)
    {
        if (Data == null || !GameObject.ActiveInHierarchy) return;
        var enemy = other.GetComponent<EnemyStats>();
        if (enemy == null || enemy.hp <= 0f) return;
        var random = World.Random;
        bool critical = random.Value < Data.criticalChance;
        float damage = critical ? Data.damage * Data.criticalFactor : Data.damage;
        enemy.hp -= damage;
        if (random.Value < Data.lifeStealChance) TowerBroadcastStation.AddHealthRequest(1f);
        HitReport.Report(enemy, EWeaponType.Orbital, damage, critical, Data, EWeaponType.Orbital);
    }
}
