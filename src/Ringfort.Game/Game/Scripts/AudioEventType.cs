namespace Ringfort.Game.Scripts;

/// <summary>The sound events of the game: the keys of the sound table.</summary>
public enum AudioEventType
{
    /// <summary>A projectile hit an enemy.</summary>
    HitEnemy = 0,
    /// <summary>The base weapon is ready again.</summary>
    CoolDownFinish = 1,
    /// <summary>A projectile hit a wall.</summary>
    HitWall = 2,
    /// <summary>A button was pressed.</summary>
    UIClick = 3,
    /// <summary>The tower was hit.</summary>
    Damage = 4,
    /// <summary>A bomb ticks before it goes off.</summary>
    BombTimer = 5,
    /// <summary>Something exploded.</summary>
    Explosion = 6,
    /// <summary>A coin was collected.</summary>
    CollectCoin = 7,
}
