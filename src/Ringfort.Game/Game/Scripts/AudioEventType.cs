namespace Ringfort.Game.Scripts;

/// <summary>The sound events of the game: the keys of the sound table.</summary>
public enum AudioEventType
{
    HitEnemy = 0,
    CoolDownFinish = 1,
    HitWall = 2,
    UIClick = 3,
    Damage = 4,
    BombTimer = 5,
    Explosion = 6,
    CollectCoin = 7,
}
