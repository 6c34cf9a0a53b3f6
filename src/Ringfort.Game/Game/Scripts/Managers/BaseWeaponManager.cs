using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Routines;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts.Weapons;

namespace Ringfort.Game.Scripts.Managers;

/// <summary>
/// Owns the weapons the tower carries in a run: the first is the base weapon fired by the player's
/// touch, every further one fires by itself. Creates the weapon behaviours from the catalogue, routes
/// the tower's shot calls to them, and shows hit effects with floating damage numbers.
/// </summary>
public sealed class BaseWeaponManager : Component
{
    /// <summary>The manager of the running scene.</summary>
    public static BaseWeaponManager? Instance { get; internal set; }

    /// <summary>When each weapon type joined this run (read by the end-of-run screen).</summary>
    public static Dictionary<EWeaponType, DateTime> weaponTime = new();

    /// <summary>The weapon catalogue.</summary>
    public WeaponConfigSO? weaponConfig;

    /// <summary>The manual weapon: the first of <see cref="weapons"/>, or none.</summary>
    public IWeapon? BaseWeapon { get; private set; }

    /// <summary>The equipped weapons in the order they were added.</summary>
    [NonSerialized] public List<IWeapon> weapons = new();

    /// <summary>The equipped types.</summary>
    [NonSerialized] public HashSet<EWeaponType> weaponHashs = new();

    /// <summary>The object the weapon behaviours are created on.</summary>
    public GameObject? WeaponGameobject;

    /// <summary>The number of entries of <see cref="weapons"/>, updated on every add.</summary>
    [NonSerialized] public int WeaponCount;

    /// <summary>Raised after a weapon was added.</summary>
    public event Action? weaponAdded;

    /// <summary>Gathers the damage numbers of each target into one (see <see cref="DamageNumberMerge"/>).</summary>
    [NonSerialized] public DamageNumberMerge numbers = new();

    // Hit effects waiting for the end of the frame to be placed. PERF: one long-lived routine places
    // them and the pool's delayed push returns them, instead of a routine per hit.
    private readonly List<PendingHit> _pending = new(64);
    private readonly List<PendingHit> _placing = new(64);

    private struct PendingHit
    {
        public Transform Pos;
        public GameObject? Effect;
        public GameObject? Text;
        public float Delay;
        public float Damage;
        public bool IsCritical;
    }

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        if (Instance != null && !Instance.IsDestroyed) return;
        Instance = this;
        weaponTime = new Dictionary<EWeaponType, DateTime>();
    }

    /// <inheritdoc/>
    protected override void OnEnable() => StartRoutine(PlaceHitsAtEndOfFrame());

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Starts a new run's weapon set from <paramref name="weaponsType"/>; with none, from the catalogue's tower list.</summary>
    public void SetWeapons(IEnumerable<EWeaponType>? weaponsType = null)
    {
        weapons = new List<IWeapon>();
        var types = weaponsType ?? (IEnumerable<EWeaponType>?)weaponConfig?.TowerWeapons ?? Array.Empty<EWeaponType>();
        foreach (var type in types) AddWeapon(type);
        BaseWeapon = weapons.Count > 0 ? weapons[0] : null;
    }

    /// <summary>Starts a run's weapon set with the single weapon <paramref name="weaponType"/> (a resumed run's base weapon).</summary>
    public void SetWeapon(EWeaponType weaponType) => SetWeapons(new[] { weaponType });

    /// <summary>Adds a weapon of <paramref name="weaponType"/> unless one is carried already or the catalogue has none.</summary>
    public void AddWeapon(EWeaponType weaponType)
    {
        if (weaponHashs.Contains(weaponType)) return;
        if (weaponConfig == null || !weaponConfig.TryGetData(weaponType, out var definition)) return;
        var holder = WeaponGameobject ?? GameObject;
        IWeapon? weapon = weaponType switch
        {
            EWeaponType.WithPhysic => holder.AddComponent<SimpleWeapon>(),
            EWeaponType.ShotGun => holder.AddComponent<ShotgunWeapon>(),
            EWeaponType.Bomb => holder.AddComponent<BombWeapon>(),
            EWeaponType.MachineGun => holder.AddComponent<MachineGunWeapon>(),
            EWeaponType.Mine => holder.AddComponent<MineWeapon>(),
            EWeaponType.Bow => holder.AddComponent<BowWeapon>(),
            EWeaponType.StarShape => holder.AddComponent<StarShapeWeapon>(),
            EWeaponType.Orbital => holder.AddComponent<OrbitalWeapon>(),
            EWeaponType.Lightning => holder.AddComponent<LightningWeapon>(),
            _ => null,
        };
        if (weapon == null)
        {
            // Types without a behaviour cannot be carried: the weapon set stays as it was.
            World.Log.Warning($"weapon type {weaponType} has no weapon behaviour and cannot be equipped");
            return;
        }
        weapon.WeaponInfo = definition;
        weapons.Add(weapon);
        weaponHashs.Add(weaponType);
        WeaponCount = weapons.Count;
        weaponAdded?.Invoke();
        weaponTime[weaponType] = World.Clock.GetUtcNow().UtcDateTime;
    }

    /// <summary>Equips an already made weapon behaviour (the first becomes the base weapon).</summary>
    internal void Equip(IWeapon weapon)
    {
        weapons.Add(weapon);
        weaponHashs.Add(weapon.weaponType);
        WeaponCount = weapons.Count;
        BaseWeapon ??= weapons[0];
        weaponAdded?.Invoke();
    }

    /// <summary>Fires the base weapon.</summary>
    public void HandleShot(Transform gun, Vector3 target, EnemyStats? enemy) => BaseWeapon?.HandleShot(gun, target, enemy);

    /// <summary>Lets every weapon but the base one fire on its own terms, in the order they were added.</summary>
    public void HandleAutoShot(Transform gun, Vector3 target)
    {
        for (int i = 1; i < WeaponCount && i < weapons.Count; i++) weapons[i].HandleAutoShot(gun, target);
    }

    /// <summary>
    /// Shows <paramref name="hitEffect"/> and a floating damage number where <paramref name="pos"/>
    /// stands at the end of the frame, for <paramref name="delay"/> seconds.
    /// </summary>
    public void AddToPool(Transform pos, float delay, float damage, GameObject? hitEffect, bool isCritical)
    {
        var pool = GameobjectPool.Instance;
        if (pool == null) return;
        var numberTemplate = EnemySpawner.Instance?.dmgAnimation;
        _pending.Add(new PendingHit
        {
            Pos = pos,
            Effect = hitEffect != null ? pool.Pop(hitEffect) : null,
            Text = numberTemplate != null && GameOptions.DamageNumbers ? pool.Pop(numberTemplate) : null,
            Delay = delay,
            Damage = damage,
            IsCritical = isCritical,
        });
    }

    private IEnumerator<Wait> PlaceHitsAtEndOfFrame()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (_pending.Count == 0) continue;
            var pool = GameobjectPool.Instance;
            // Placing can show more hits (a text's own callbacks); those wait for the next frame.
            _placing.AddRange(_pending);
            _pending.Clear();
            for (int i = 0; i < _placing.Count; i++)
            {
                var hit = _placing[i];
                var at = hit.Pos.Position;
                if (hit.Effect != null)
                {
                    hit.Effect.Transform.Position = at;
                    hit.Effect.SetActive(true);
                }
                pool?.Push(hit.Effect, hit.Delay);
                if (hit.Text == null) continue;
                // A hit on a target whose number is still gathering joins it; the spare number goes back at once.
                double now = World.Time.FrameTime;
                if (numbers.TryMerge(hit.Pos, hit.Damage, hit.IsCritical, now))
                {
                    pool?.Push(hit.Text);
                    continue;
                }
                hit.Text.Transform.Position = at;
                hit.Text.SetActive(true);
                var number = hit.Text.GetComponent<DmgAnimation>();
                if (number != null)
                {
                    number.ChangeText(hit.Damage, hit.IsCritical);
                    number.PlayTextAnimation();
                    numbers.Track(hit.Pos, number, hit.Damage, hit.IsCritical, now);
                }
                pool?.Push(hit.Text, hit.Delay);
            }
            _placing.Clear();
        }
    }
}
