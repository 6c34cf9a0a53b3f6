using System.ComponentModel.DataAnnotations;
using Ringfort.Engine.Content;

namespace Ringfort.Game.Definitions;

/// <summary>
/// The tower's definition. The tower works on its own copy (<see cref="CreateClone"/>), which cards
/// change for one run; the authored record stays untouched.
/// </summary>
public sealed class TowerData : DefinitionRecord
{
    /// <summary>Maximum health; a new run starts with it and heals are refused at or above it.</summary>
    [Range(0d, 1e6, MinimumIsExclusive = true)] public float MaxHp;

    /// <summary>Turning speed of the tower in degrees per second.</summary>
    public float RotateSpeed;

    /// <summary>Full width in degrees of the aim-assist cone, half on each side of the heading.</summary>
    public float AimAssistAngle;

    /// <summary>Reach of aim assist in world units.</summary>
    public float AimAssistRange;

    /// <summary>Seconds after a hit during which the tower takes no damage.</summary>
    public float DamageInvincibility;

    /// <summary>Carried in the record; no behaviour reads it.</summary>
    public float FlashDuration;

    /// <summary>Minimum seconds between two accepted heals.</summary>
    public float LifeStealCoolDown;

    /// <summary>Scale curve played on damage.</summary>
    public AnimationCurve HitAnim = new();

    /// <summary>Duration of the scale animation played on damage, in seconds.</summary>
    public float TowerSizeOnDamageDuration;

    /// <summary>Flash curve played on damage.</summary>
    public AnimationCurve FlashHitAnim = new();

    /// <summary>Duration of the flash played on damage, in seconds.</summary>
    public float TowerFlashOnDamageDuration;

    /// <summary>The tower's size; its x component sets the radius at which enemies reach the tower.</summary>
    public Vector3 towerScale = Vector3.One;

    /// <summary>Tint while the manual weapon is ready.</summary>
    public Color activeColor = Color.White;

    /// <summary>Tint while the manual weapon cools down.</summary>
    public Color deactiveColor = Color.Gray;

    /// <summary>Tint during the invincibility window.</summary>
    public Color HitColor = Color.Red;

    /// <summary>Tint otherwise.</summary>
    public Color NormalColor = Color.White;

    /// <summary>First step of the pulse played on each shot: scale factor.</summary>
    public float FirstScale;

    /// <summary>First step of the pulse: seconds.</summary>
    public float FirstDuration;

    /// <summary>Second step of the pulse: scale factor.</summary>
    public float SecondScale;

    /// <summary>Second step of the pulse: seconds.</summary>
    public float SecondDuration;

    /// <summary>Third step of the pulse: scale factor.</summary>
    public float ThirdScale;

    /// <summary>Third step of the pulse: seconds.</summary>
    public float ThirdDuration;

    /// <summary>A complete independent copy of this record.</summary>
    public TowerData CreateClone()
    {
        var copy = (TowerData)MemberwiseClone();
        copy.Name = Name;
        return copy;
    }
}
