using Ringfort.Engine.Rendering;

namespace Ringfort.Game.Scripts;

/// <summary>The missed-shot effect: a soft puff at the tower and a small dip of its scale.</summary>
public sealed class MissedShotFeedback : Component
{
    /// <summary>Particles played on a miss.</summary>
    public ParticleEmitter? puff;

    /// <summary>The object that dips; this object when not wired.</summary>
    public Transform? dipTarget;

    /// <summary>Scale factor at the bottom of the dip.</summary>
    public float dipScale = 0.94f;

    /// <summary>Seconds of the dip.</summary>
    public float dipDuration = 0.12f;

    /// <summary>How many times it has played.</summary>
    [NonSerialized] public int plays;

    private Vector3 _rest;
    private bool _hasRest;

    /// <summary>Plays the missed-shot feedback.</summary>
    public void Play()
    {
        plays++;
        puff?.Play();
        var t = dipTarget ?? Transform;
        if (!_hasRest)
        {
            _rest = t.LocalScale;
            _hasRest = true;
        }
        World.Tweens.Cancel(t);
        t.LocalScale = _rest * dipScale;
        World.Tweens.Scale(t, _rest, dipDuration).WithEase(Ease.OutBack);
    }
}
