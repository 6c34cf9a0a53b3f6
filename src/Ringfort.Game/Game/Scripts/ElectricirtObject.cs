using Ringfort.Engine.Core;

namespace Ringfort.Game.Scripts;

/// <summary>The short-lived arc of the chain lightning, drawn between its two end markers for a quarter of a run second.</summary>
public sealed class ElectricirtObject : Component
{
    /// <summary>Marks the arc's first end.</summary>
    public GameObject? targetA;

    /// <summary>Marks the arc's second end.</summary>
    public GameObject? targetB;

    /// <summary>Run seconds since the arc was set up.</summary>
    [NonSerialized] public float timer;

    /// <summary>Puts the two ends where <paramref name="A"/> and <paramref name="B"/> stand now (they do not follow).</summary>
    public void Setup(Transform A, Transform B)
    {
        if (targetA != null) targetA.Transform.Position = A.Position;
        if (targetB != null) targetB.Transform.Position = B.Position;
        timer = 0f;
    }

    /// <inheritdoc/>
    protected override void OnFixedUpdate()
    {
        timer += Tickmanager.FixedDeltaTime;
        if (timer > 0.25f) Remove();
    }

    /// <summary>Returns the arc to the pool.</summary>
    public void Remove() => GameobjectPool.Instance?.Push(GameObject);
}
