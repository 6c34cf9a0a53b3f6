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

    /// <summary>
    /// Pushes the camera <paramref name="distance"/> world units towards <paramref name="towards"/>
    /// and eases it back to rest over <paramref name="seconds"/> of engine time (a boss's entrance).
    /// Nothing while a shake runs; a hit during the nudge stops it and the shake brings the camera home.
    /// </summary>
    public void Nudge(Vector3 towards, float distance, float seconds)
    {
        if (isShaking || seconds <= 0f) return;
        StartRoutine(NudgeRoutine(towards, distance, seconds));
    }

    private IEnumerator<Wait> NudgeRoutine(Vector3 towards, float distance, float seconds)
    {
        var to = new Vector2(towards.X - _originalPosition.X, towards.Y - _originalPosition.Y);
        var offset = to.LengthSquared() > 1e-10f ? Vector2.Normalize(to) * distance : Vector2.Zero;
        float timer = 0f;
        while (timer < seconds)
        {
            // Out fast in the first third, back slowly for the rest.
            float x = timer / seconds;
            float k = x < 0.3f ? 1f - MathF.Pow(1f - x / 0.3f, 3f) : 0.5f + 0.5f * MathF.Cos(MathF.PI * (x - 0.3f) / 0.7f);
            Transform.Position = new Vector3(_originalPosition.X + offset.X * k, _originalPosition.Y + offset.Y * k, _originalPosition.Z);
            timer += World.Time.FrameDeltaTime;
            yield return Wait.NextFrame;
        }
        Transform.Position = _originalPosition;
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
