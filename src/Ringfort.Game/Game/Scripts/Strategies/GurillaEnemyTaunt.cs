namespace Ringfort.Game.Scripts.Strategies;

/// <summary>The gorilla's taunt; it does nothing (the shake values are authored but unused).</summary>
public sealed class GurillaEnemyTaunt : Component, IEnemyTauntStrategy
{
    /// <summary>Not read by any rule.</summary>
    public float shakeDuration = 0.025f;

    /// <summary>Not read by any rule.</summary>
    public float shakeMagnitude = 2e-6f;

    /// <inheritdoc/>
    public void Taunt(EnemyController enemyController, float time)
    {
    }
}
