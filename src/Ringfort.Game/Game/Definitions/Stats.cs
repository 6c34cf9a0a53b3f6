namespace Ringfort.Game.Definitions;

/// <summary>The stat an upgrade step raises; its name is shown on the upgrade screen.</summary>
public enum Stats
{
    Damage = 0,
    Cooldown = 1,
    Pierce = 2,
    CometCount = 3,
    ProjectileCount = 4,
    SpineDuration = 5,
    None = 6,
}
