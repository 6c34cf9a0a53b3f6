namespace Ringfort.Game.Scripts.EnemyStates;

/// <summary>Marks an authored boss object; it has no behaviour.</summary>
public sealed class BossEnemy : Component
{
}
