using Ringfort.Engine.Rendering;

namespace Ringfort.Game.Scripts;

/// <summary>
/// Shakes the camera's zoom: over <see cref="duration"/> seconds of engine time the orthographic size
/// follows <see cref="curve"/>, where 0 is the resting size and 1 is <see cref="maxValue"/>. Playing
/// again while a shake runs starts over from the resting size.
/// </summary>
public sealed class CameraZoomShaker : Component
{
    /// <summary>The camera to shake; the one on this object when not wired.</summary>
    public Camera? target;

    /// <summary>Seconds a shake lasts.</summary>
    public float duration = 0.25f;

    /// <summary>The size the curve's value 0 stands for (when not relative).</summary>
    public float baseSize = 8f;

    /// <summary>When set, the curve's 0 is the camera's size when the shake starts, and 1 that size plus (maxValue - baseSize).</summary>
    public bool relative = true;

    /// <summary>The shape of the shake over its duration.</summary>
    [NonSerialized] public AnimationCurve? curve;

    /// <summary>The size the curve's value 1 stands for.</summary>
    [NonSerialized] public float maxValue;

    private float _elapsed = -1f;
    private float _rest;

    /// <summary>True while a shake runs.</summary>
    public bool IsPlaying => _elapsed >= 0f;

    private Camera? Camera => target ??= GetComponent<Camera>();

    /// <summary>Starts a shake with the current curve and maximum.</summary>
    public void Play()
    {
        var cam = Camera;
        if (cam == null || curve == null || duration <= 0f) return;
        if (!IsPlaying) _rest = relative ? cam.OrthographicSize : baseSize;
        _elapsed = 0f;
        Apply(0f);
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (!IsPlaying) return;
        _elapsed += World.Time.FrameDeltaTime;
        if (_elapsed >= duration)
        {
            if (Camera != null) Camera.OrthographicSize = _rest;
            _elapsed = -1f;
            return;
        }
        Apply(_elapsed / duration);
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (IsPlaying && Camera != null) Camera.OrthographicSize = _rest;
        _elapsed = -1f;
    }

    private void Apply(float u)
    {
        var cam = Camera;
        if (cam == null || curve == null) return;
        float one = relative ? _rest + (maxValue - baseSize) : maxValue;
        cam.OrthographicSize = _rest + (one - _rest) * curve.Evaluate(u);
    }
}
