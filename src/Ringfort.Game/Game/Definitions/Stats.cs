namespace Ringfort.Game.Definitions;

/// <summary>The stat an upgrade step raises; its name is shown on the upgrade screen.</summary>
public enum Stats
{
    /// <summary>Damage.</summary>
    Damage = 0,
    /// <summary>Cool-down.</summary>
    Cooldown = 1,
    /// <summary>Pierce count.</summary>
    Pierce = 2,
    /// <summary>Comet count.</summary>
    CometCount = 3,
    /// <summary>Projectiles per shot.</summary>
    ProjectileCount = 4,
    /// <summary>Spin duration.</summary>
    SpineDuration = 5,
    /// <summary>No stat.</summary>
    None = 6,
}
