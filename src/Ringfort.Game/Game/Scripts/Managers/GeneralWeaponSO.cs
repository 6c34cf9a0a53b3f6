using System.ComponentModel.DataAnnotations;
using System.Numerics;
using Ringfort.Engine.Audio;
using Ringfort.Engine.Content;
using Ringfort.Engine.Core;
using Ringfort.Engine.Rendering;
using Ringfort.Game.Definitions;

namespace Ringfort.Game.Scripts.Managers;

/// <summary>
/// What every weapon shares: what it fires, how fast, how hard and how often, its sound and effects,
/// and the values that cards and bought upgrades change. A weapon works on its own copy
/// (<see cref="GetClone"/>); the authored record is never changed.
/// </summary>
public abstract class GeneralWeaponSO : DefinitionRecord, IValidatableObject
{
    /// <summary>The weapon's picture in menus and on cards.</summary>
    public Sprite? icon;

    /// <summary>The projectile the weapon fires.</summary>
    [Required] public GameObject? template;

    /// <summary>Camera shake played on each shot of this weapon; none for no shake.</summary>
    public CameraShakeSO? cameraShake;

    /// <summary>Effect shown at the gun on a shot, returned to the pool after 4 seconds.</summary>
    public GameObject? MuzzleFlash;

    /// <summary>Sound played on a shot.</summary>
    public AudioClip? ShotClip;

    /// <summary>Volume of <see cref="ShotClip"/>.</summary>
    public float Volume = 1f;

    /// <summary>Display name in the weapon selection.</summary>
    public string Title = "";

    /// <summary>Description in the weapon selection.</summary>
    public string Description = "";

    /// <summary>Reference value of <see cref="speed"/> for percentage upgrades.</summary>
    [Range(0d, 10_000d)] public float baseSpeed;

    /// <summary>Projectile speed in world units per run second; for the orbital weapon degrees per run second; for mines units per engine second.</summary>
    [Range(0d, 10_000d)] public float speed;

    /// <summary>Reference value of <see cref="damage"/> for percentage upgrades.</summary>
    [Range(0d, 1e6)] public float baseDamage;

    /// <summary>Damage of one hit; for the bow the damage a charge starts from.</summary>
    [Range(0d, 1e6)] public float damage;

    /// <summary>Run seconds between two shots; for the machine gun between two bullets of a burst.</summary>
    public float cooldown;

    /// <summary>Carried in the record; no firing rule applies it.</summary>
    public float errorMargin;

    /// <summary>Carried in the record; no firing rule applies it.</summary>
    public float errorSize;

    /// <summary>Local scale given to each projectile; the size card changes x and y.</summary>
    public Vector3 baseScale;

    /// <summary>Bullets: further enemies passed through after the first hit. Bombs and mines: contacts before they end (at least one).</summary>
    [Range(0, 100)] public int pieceNumber;

    /// <summary>Carried in the record; nothing reads it.</summary>
    [Range(0, 100)] public int baseProjectileCount;

    /// <summary>Projectiles per shot (bullets, fan bullets, ring arms' bullets, mines, orbs, fields, arrows).</summary>
    [Range(0, 100)] public int projectileCount;

    /// <summary>Set by the projectile-count cards; no firing rule applies it.</summary>
    public float parallelModifier;

    /// <summary>Sideways spacing between the main projectiles of one shot.</summary>
    public float twinDistanceModifier;

    /// <summary>Degrees: turn of the main bullets from the heading; step between shotgun bullets and between mines.</summary>
    public float projectilesDegree;

    /// <summary>Probability (0 to 1) that a hit is critical.</summary>
    public float criticalChance;

    /// <summary>Damage multiplier of a critical hit (added instead by the lightning field).</summary>
    [Range(0d, 1000d)] public float criticalFactor;

    /// <summary>Probability (0 to 1) that a hit asks the tower for 1 health point.</summary>
    public float lifeStealChance;

    /// <summary>Wall bounces of a straight bullet before it ends.</summary>
    [Range(0, 100)] public int bounceCount;

    /// <summary>Used only as a card scaling factor.</summary>
    public float aimAssistAngleMulti;

    /// <summary>Carried in the record; no behaviour depends on it.</summary>
    public float StopAfterShotTime;

    /// <summary>Reach of the chain lightning after a hit, in world units; 0 switches it off.</summary>
    public float ElectricityRange;

    /// <summary>Flat damage of each chain-lightning strike.</summary>
    public float ElectricityDamage;

    /// <summary>Share of <see cref="damage"/> added to each chain-lightning strike.</summary>
    public float ElectricityMultiplier;

    /// <summary>The manual shot of this weapon snaps onto an enemy inside the tower's cone.</summary>
    public bool AimAssist;

    /// <summary>The family's display name.</summary>
    public abstract string GetWeaponName();

    /// <summary>Whether what the weapon fires moves at <see cref="speed"/> (a field that stays where it is does not).</summary>
    protected virtual bool Moves => true;

    /// <inheritdoc/>
    IEnumerable<ValidationResult> IValidatableObject.Validate(ValidationContext validationContext)
    {
        // A projectile that never moves never reaches an enemy, and its weapon fires on for ever.
        if (Moves && !(speed > 0f))
            yield return new ValidationResult($"\"speed\" is {speed.ToString(System.Globalization.CultureInfo.InvariantCulture)}: what this weapon fires needs a speed above 0", [nameof(speed)]);
    }

    /// <summary>A complete independent copy, including the records held by value.</summary>
    public virtual GeneralWeaponSO GetClone() => (GeneralWeaponSO)MemberwiseClone();
}
