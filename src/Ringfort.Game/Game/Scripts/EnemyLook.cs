using Ringfort.Engine.Rendering;

namespace Ringfort.Game.Scripts;

/// <summary>
/// The idle life of an enemy's picture: a bob and a squash while it walks, a hop while it taunts,
/// a blink while its fuse burns and a short flash when it is hit. Frozen with the run clock; it
/// draws no random numbers, so it never changes a seeded run.
/// </summary>
public sealed class EnemyLook : Component
{
    private static int _nextPhase;

    /// <summary>Back to the start values; see <see cref="RunStatics"/>.</summary>
    internal static void ResetStatics() => _nextPhase = 0;

    /// <summary>The picture that moves (a child, so the collider and record stay put).</summary>
    public Transform? body;

    /// <summary>The picture's renderer, tinted by hits and fuses.</summary>
    public SpriteRenderer? sprite;

    /// <summary>Height of the walking bob in world units.</summary>
    public float bobHeight = 0.05f;

    /// <summary>Bobs per second (in radians per second of run time).</summary>
    public float bobSpeed = 9f;

    /// <summary>How much the picture squashes and stretches, as a fraction of its size.</summary>
    public float squash = 0.07f;

    /// <summary>Height of the hop while taunting.</summary>
    public float tauntHop = 0.18f;

    /// <summary>Tint of a hit flash.</summary>
    public Color hitColor = new(1f, 0.55f, 0.55f, 1f);

    /// <summary>Tint the fuse blinks to.</summary>
    public Color fuseColor = new(1f, 0.3f, 0.25f, 1f);

    private EnemyStats? _stats;
    private Vector3 _rest;
    private Vector3 _restScale = Vector3.One;
    private float _clock;
    private float _flash;
    private float _lastHp;
    private float _turn;

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        _stats = GetComponent<EnemyStats>();
        if (body != null)
        {
            _rest = body.LocalPosition;
            _restScale = body.LocalScale;
        }
        // Neighbours should not bob in step; spread the phase without touching the run's random source.
        _clock = (_nextPhase++ % 17) * 0.37f;
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        _flash = 0f;
        _lastHp = _stats?.hp ?? 0f;
        if (sprite != null) sprite.Color = Color.White;
    }

    // PERF: a few sines per enemy per frame; no allocation.
    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (body == null || _stats == null) return;
        float dt = World.Time.FrameDeltaTime * Tickmanager.PlaybackSpeed;
        if (dt <= 0f) return;
        _clock += dt;

        float t = _clock * bobSpeed;
        float s = MathF.Sin(t), c = MathF.Cos(t);
        bool taunting = _stats.isTaunt;
        float hop = taunting ? MathF.Abs(MathF.Sin(_clock * 14f)) * tauntHop : 0f;
        bool moving = !_stats.hasReachToTower && !_stats.isExploding;
        float bob = moving ? MathF.Abs(s) * bobHeight : 0f;
        body.LocalPosition = new Vector3(_rest.X, _rest.Y + bob + hop, _rest.Z);
        // sin 2t = 2 sin t cos t: one sine less per enemy and frame.
        float k = squash * 2f * s * c * (moving || taunting ? 1f : 0.4f);
        body.LocalScale = new Vector3(_restScale.X * (1f + k), _restScale.Y * (1f - k), _restScale.Z);
        float turn = taunting ? MathF.Sin(_clock * 20f) * 8f : 0f;
        if (turn != _turn)
        {
            body.LocalRotation = turn;
            _turn = turn;
        }

        if (_stats.hp < _lastHp && GameOptions.Flashes) _flash = 0.12f;
        _lastHp = _stats.hp;
        if (sprite == null) return;
        if (_stats.isExploding)
        {
            sprite.Color = MathF.Sin(_clock * 24f) > 0f ? fuseColor : Color.White;
        }
        else if (_flash > 0f)
        {
            _flash -= dt;
            sprite.Color = hitColor;
        }
        else
        {
            sprite.Color = Color.White;
        }
    }
}
