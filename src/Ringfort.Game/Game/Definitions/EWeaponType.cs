namespace Ringfort.Game.Definitions;

/// <summary>The weapon types; only 5 to 13 have a weapon behaviour and can be equipped.</summary>
public enum EWeaponType
{
    /// <summary>No weapon.</summary>
    None = -1,
    /// <summary>A plain bullet; no behaviour of its own.</summary>
    Bullet = 0,
    /// <summary>A hammer; no behaviour of its own.</summary>
    Hammer = 1,
    /// <summary>A bullet with a range; no behaviour of its own.</summary>
    BulletWithRange = 2,
    /// <summary>An automatic bullet; no behaviour of its own.</summary>
    AutomaticBullet = 3,
    /// <summary>A bullet fired from outside the field; no behaviour of its own.</summary>
    BulletShootingOutOfArea = 4,
    /// <summary>The simple weapon (the "Sniper"); also the type of a minion killed with its boss.</summary>
    WithPhysic = 5,
    /// <summary>The shotgun.</summary>
    ShotGun = 6,
    /// <summary>The bomb thrower.</summary>
    Bomb = 7,
    /// <summary>The machine gun.</summary>
    MachineGun = 8,
    /// <summary>The mine layer.</summary>
    Mine = 9,
    /// <summary>The bow.</summary>
    Bow = 10,
    /// <summary>The star-shape weapon.</summary>
    StarShape = 11,
    /// <summary>The orbital weapon.</summary>
    Orbital = 12,
    /// <summary>The lightning field.</summary>
    Lightning = 13,
}
