namespace Ringfort.Game.Scripts.Managers;

/// <summary>The camera's hit shake (and a swing no rule starts); always returns to its rest position.</summary>
public sealed class CameraController : Component
{
    /// <summary>Swing offset along the tower's right axis, in world units.</summary>
    public float swingDistanceX = 0.2f;

    /// <summary>Swing offset along the tower's up axis, in world units.</summary>
    public float swingDistanceY = 0.2f;

    /// <summary>Seconds of each half of a swing.</summary>
    public float swingDuration = 1f;

    /// <summary>The tower; its axes orient the swing.</summary>
    public GameObject? towerPos;

    /// <summary>Declared for listeners; nothing raises it.</summary>
    public static Action? cameraMove;

    /// <summary>Length of a hit shake in seconds.</summary>
    public float TotalShakeDuration;

    /// <summary>Radius of the shake offset in world units.</summary>
    public float shakeMagnitude = 0.7f;

    private Vector3 _originalPosition;
    private float _shakeDuration = 1f;
    private Vector3 initialPosition;
    private bool isShaking;

    /// <summary>A shake is running.</summary>
    public bool IsShaking => isShaking;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        _originalPosition = Transform.Position;
        initialPosition = Transform.LocalPosition;
        TowerBroadcastStation.OnDamage += StartShaking;
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => TowerBroadcastStation.OnDamage -= StartShaking;

    /// <summary>Starts a hit shake unless one runs; the argument is ignored.</summary>
    public void StartShaking(float value)
    {
        StopAllRoutines();
        // The player's shake option: off keeps the camera still.
        if (isShaking || GameOptions.ShakeFactor <= 0f) return;
        isShaking = true;
        _shakeDuration = TotalShakeDuration;
    }

    /// <summary>Starts a shake of the given length and strength unless one runs.</summary>
    public void TriggerShake(float duration, float magnitude)
    {
        if (isShaking || GameOptions.ShakeFactor <= 0f) return;
        shakeMagnitude = magnitude;
        _shakeDuration = duration;
        isShaking = true;
    }

    /// <inheritdoc/>
    protected override void OnFixedUpdate()
    {
        if (!isShaking) return;
        if (_shakeDuration > 0f)
        {
            Transform.LocalPosition = initialPosition + World.Random.InsideUnitSphere() * (shakeMagnitude * GameOptions.ShakeFactor);
            _shakeDuration -= World.Time.FixedDeltaTime;
        }
        else
        {
            isShaking = false;
            _shakeDuration = TotalShakeDuration;
            Transform.LocalPosition = initialPosition;
        }
    }

    /// <summary>Swings the camera away from <paramref name="input"/> and back.</summary>
    public void SwingCamera(Vector3 input) => StartRoutine(Swing(input));

    private IEnumerator<Wait> Swing(Vector3 input)
    {
        float timer = 0f;
        if (towerPos != null)
        {
            if (Vector3.Dot(input, towerPos.Transform.Right) > 0f) swingDistanceX = -swingDistanceX;
            if (Vector3.Dot(input, towerPos.Transform.Up) > 0f) swingDistanceY = -swingDistanceY;
        }
        var offset = new Vector2(swingDistanceX, swingDistanceY);
        var origin = new Vector2(_originalPosition.X, _originalPosition.Y);
        while (timer < swingDuration)
        {
            var p = origin - offset * MathUtil.Clamp01(timer / swingDuration);
            Transform.Position = new Vector3(p.X, p.Y, _originalPosition.Z);
            timer += World.Time.DeltaTime;
            yield return Wait.NextFrame;
        }
        timer = 0f;
        while (timer < swingDuration)
        {
            var p = origin - offset + offset * MathUtil.Clamp01(timer / swingDuration);
            Transform.Position = new Vector3(p.X, p.Y, _originalPosition.Z);
            timer += World.Time.DeltaTime;
            yield return Wait.NextFrame;
        }
    }
}
