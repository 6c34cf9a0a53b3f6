namespace Ringfort.Game.Definitions;

/// <summary>The weapon types; only 5 to 13 have a weapon behaviour and can be equipped.</summary>
public enum EWeaponType
{
    None = -1,
    Bullet = 0,
    Hammer = 1,
    BulletWithRange = 2,
    AutomaticBullet = 3,
    BulletShootingOutOfArea = 4,
    WithPhysic = 5,
    ShotGun = 6,
    Bomb = 7,
    MachineGun = 8,
    Mine = 9,
    Bow = 10,
    StarShape = 11,
    Orbital = 12,
    Lightning = 13,
}
