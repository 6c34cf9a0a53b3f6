namespace Ringfort.Engine.Tweens;

/// <summary>Where a pooled tween is in its life.</summary>
internal enum TweenState
{
    /// <summary>In the pool; handles to it are stale.</summary>
    Pooled,

    /// <summary>Made and not yet finished (it may still be in its delay).</summary>
    Alive,

    /// <summary>Completed or cancelled; goes back to the pool after the runner's pass.</summary>
    Finished,
}
