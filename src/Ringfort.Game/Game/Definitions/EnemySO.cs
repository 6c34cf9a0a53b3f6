using System.ComponentModel.DataAnnotations;
using Ringfort.Engine.Content;

namespace Ringfort.Game.Definitions;

/// <summary>One enemy kind: its template, health, speed, damage, coins and optional blast.</summary>
public class EnemySO : DefinitionRecord
{
    /// <summary>The enemy object the enemy pool clones; the pool keys its stacks by this template's name.</summary>
    [Required] public EnemyController? template;

    /// <summary>Base health before the wave and level factors.</summary>
    [Range(0d, 1e7, MinimumIsExclusive = true)] public float hp;

    /// <summary>Walking speed inside the visible play area; for bosses the speed towards their point.</summary>
    [Range(0d, 1000d, MinimumIsExclusive = true)] public float speed;

    /// <summary>Factor on the walking velocity while the enemy is outside the camera's view.</summary>
    public float SpeedOutSide;

    /// <summary>Coins credited when an enemy that carries a coin is killed.</summary>
    [Range(0, 1_000_000)] public int gold;

    /// <summary>Health one completed hit takes from the tower.</summary>
    public float dmg;

    /// <summary>Threshold compared with the enemy's attack cooldown counter.</summary>
    public float attackSpeed;

    /// <summary>Authored; no rule reads it (the template's collider sets the size).</summary>
    public float colliderRadius;

    /// <summary>The explode-on-death ability; inert unless it is active.</summary>
    [Required] public ExplosionAbility explosionAbility = new();

    /// <summary>The enemy's name as the player reads it; the boss bar shows it while a boss lives.</summary>
    public string displayName = "";
}
