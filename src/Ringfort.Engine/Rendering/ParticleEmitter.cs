using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.Randomness;
using Ringfort.Engine.Tweens;

namespace Ringfort.Engine.Rendering;

/// <summary>
/// A particle effect: particles emitted at a rate and in bursts over a cycle of
/// <see cref="duration"/> seconds (repeated when looping), after a start delay; each lives a while,
/// flies at a speed within a cone around the object's up axis, falls with gravity, and changes size
/// and colour over its life. Simulated on the game clock every frame, drawn as sprites. It draws its
/// randomness from a source of its own, never from the world's, so effects never change a seeded run.
/// </summary>
public sealed class ParticleEmitter : Renderer, IColorTarget
{
    private static int _seeds = 0x5EED;

    /// <summary>Starts playing whenever the emitter becomes enabled.</summary>
    public bool playOnAwake = true;

    /// <summary>Starts a new cycle when one ends.</summary>
    public bool loop = true;

    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 1f;

    /// <summary>Seconds between Play and the first emission.</summary>
    [Authored] private float _startDelay;

    /// <summary>Seconds a particle lives.</summary>
    public float startLifetime = 1f;

    /// <summary>Speed in world units per second.</summary>
    public float startSpeed = 2f;

    /// <summary>Size in world units (the sprite's longer side).</summary>
    public float startSize = 0.3f;

    /// <summary>Rotation of a new particle in degrees.</summary>
    public float startRotation;

    /// <summary>Colour of new particles (straight alpha).</summary>
    [Authored] private Color _startColor = Color.White;

    /// <summary>Random spread of lifetime, speed and size: each is scaled by 1 - variation .. 1 + variation.</summary>
    public float variation;

    /// <summary>Random extra start rotation, plus or minus this many degrees.</summary>
    public float rotationVariation;

    /// <summary>Turning speed of particles in degrees per second.</summary>
    public float angularVelocity;

    /// <summary>Particles per second while a cycle runs.</summary>
    public float rateOverTime = 10f;

    /// <summary>Particles emitted at once at given times of each cycle.</summary>
    public List<ParticleBurst> bursts = new();

    /// <summary>Width of the emission cone in degrees around the object's up axis (360: every direction).</summary>
    public float spreadAngle = 360f;

    /// <summary>Particles start anywhere within this radius of the emitter.</summary>
    public float radius;

    /// <summary>Downward acceleration in world units per second squared.</summary>
    public float gravity;

    /// <summary>Size multiplier at the start and end of a particle's life (linear between).</summary>
    public float sizeOverLifetimeStart = 1f, sizeOverLifetimeEnd = 1f;

    /// <summary>Colour multiplied in over a particle's life (0 = born, 1 = dies).</summary>
    public ColorGradient colorOverLifetime = new();

    /// <summary>The sprite of every particle (the sheet sprite); the plain white square when null.</summary>
    [Authored] private Sprite? _sprite;

    /// <summary>Offset of the drawn picture from the particle, in particle sizes (a letter of a banner uses it to stand in its place).</summary>
    [Authored] private Vector3 _pivot;

    /// <summary>True: particles stay where they were emitted; false: they move with the emitter.</summary>
    public bool worldSpace = true;

    /// <summary>Most particles alive at once; further emissions are dropped.</summary>
    public int maxParticles = 256;

    /// <summary>Normal or additive drawing.</summary>
    public MaterialShader shader = MaterialShader.Sprite;

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public float Rotation;
        public Color Color;
    }

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private readonly RandomSource _random = new(Interlocked.Increment(ref _seeds));
    private bool _playing;
    private bool _emitting;
    private float _clock;
    private float _emitDebt;
    private bool _cycleStarted;

    /// <summary>True from Play until it has stopped emitting and its last particle has died.</summary>
    public bool IsPlaying => _playing && (_emitting || _count > 0);

    /// <summary>True while cycles are running (Play, before Stop or the end of a non-looping cycle).</summary>
    public bool IsEmitting => _playing && _emitting;

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => _count;

    /// <summary>Colour of new particles (straight alpha).</summary>
    public Color StartColor
    {
        get => _startColor;
        set => _startColor = value;
    }

    /// <summary>Seconds between Play and the first emission.</summary>
    public float StartDelay
    {
        get => _startDelay;
        set => _startDelay = value;
    }

    /// <summary>The sprite of every particle (the sheet sprite).</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    /// <summary>Offset of the drawn picture from each particle, in particle sizes.</summary>
    public Vector3 Pivot
    {
        get => _pivot;
        set => _pivot = value;
    }

    /// <summary>Starts (or restarts) the cycle from the beginning, with the start delay; live particles stay.</summary>
    public void Play()
    {
        _playing = true;
        _emitting = true;
        _clock = 0f;
        _emitDebt = 0f;
        _cycleStarted = false;
        SetFrameUpdates(true);
    }

    /// <summary>Stops emitting; live particles finish their lives, or vanish at once with <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
        if (_count > 0) SetFrameUpdates(true);
    }

    /// <inheritdoc/>
    protected override void OnRendererEnable()
    {
        if (playOnAwake) Play();
    }

    /// <inheritdoc/>
    protected override void OnUpdate() => Simulate(World.Time.FrameDeltaTime);

    /// <summary>Advances the effect by <paramref name="dt"/> seconds (the frame update does this).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity.Y -= gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += angularVelocity * dt;
            i++;
        }
        if (_playing && _emitting) RunCycle(dt);
        // PERF: a finished effect (hit sparks kept for seconds in a pool) sleeps until it plays again.
        if (_count == 0 && !(_playing && _emitting)) SetFrameUpdates(false);
    }

    private void RunCycle(float dt)
    {
        float before = _clock - _startDelay;
        _clock += dt;
        float after = _clock - _startDelay;
        if (after < 0f) return;
        float from = MathF.Max(before, 0f);
        if (!_cycleStarted)
        {
            _cycleStarted = true;
            StartBursts();
        }
        float cycle = duration > 0f ? duration : 1f;
        // Walk through the cycles this frame covers (usually part of one): the rate and the bursts of each.
        while (true)
        {
            float end = MathF.Min(after, cycle);
            _emitDebt += rateOverTime * (end - from);
            int n = (int)(_emitDebt + 1e-4f); // frame times summed in floats land just short of whole numbers
            _emitDebt -= n;
            for (int i = 0; i < n; i++) Spawn();
            var list = bursts;
            for (int b = 0; b < list.Count; b++)
            {
                if (list[b].time > from && list[b].time <= end) Emit(list[b].count);
            }
            if (after < cycle) break;
            if (!loop)
            {
                _emitting = false;
                break;
            }
            after -= cycle;
            _clock -= cycle;
            from = 0f;
            StartBursts();
            if (after <= 0f) break;
        }
    }

    /// <summary>Bursts at time 0 (or before) fire as a cycle begins.</summary>
    private void StartBursts()
    {
        var list = bursts;
        for (int b = 0; b < list.Count; b++)
        {
            if (list[b].time <= 0f) Emit(list[b].count);
        }
    }

    private void Spawn()
    {
        if (_count >= maxParticles) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(Math.Max(8, _count * 2), Math.Max(maxParticles, 8)));
        ref var p = ref _particles[_count++];
        float v = variation;
        float k1 = v > 0 ? _random.Range(1f - v, 1f + v) : 1f;
        float k2 = v > 0 ? _random.Range(1f - v, 1f + v) : 1f;
        float k3 = v > 0 ? _random.Range(1f - v, 1f + v) : 1f;
        float spread = Math.Clamp(spreadAngle, 0f, 360f);
        float heading = (worldSpace ? Transform.Rotation : 0f) + 90f + (spread > 0 ? _random.Range(-spread / 2, spread / 2) : 0f);
        var direction = MathUtil.Rotate(Vector2.UnitX, heading);
        var offset = radius > 0 ? _random.InsideUnitCircle() * radius : Vector2.Zero;
        if (worldSpace)
        {
            var at = Transform.Position;
            p.Position = new Vector2(at.X, at.Y) + offset;
        }
        else
        {
            p.Position = offset;
        }
        p.Velocity = direction * startSpeed * k2;
        p.Age = 0f;
        p.Lifetime = MathF.Max(startLifetime * k1, 1e-3f);
        p.Size = startSize * k3;
        p.Rotation = startRotation + (rotationVariation > 0 ? _random.Range(-rotationVariation, rotationVariation) : 0f);
        p.Color = _startColor;
    }

    /// <inheritdoc/>
    protected internal override void Emit(DrawList list, in RenderView view)
    {
        if (_count == 0) return;
        var s = _sprite ?? World.Rendering.Sprites.White;
        var spriteSize = s.WorldSize;
        float longest = MathF.Max(spriteSize.X, spriteSize.Y);
        if (longest <= 0) return;
        var toTarget = worldSpace ? view.WorldToTarget : RenderMatrix(view);
        var gradient = colorOverLifetime;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            float life = p.Age / p.Lifetime;
            float size = p.Size * (sizeOverLifetimeStart + (sizeOverLifetimeEnd - sizeOverLifetimeStart) * life);
            var color = p.Color * (gradient == null || gradient.keys.Count == 0 ? Color.White : gradient.Evaluate(life));
            if (!(color.A > 0f) || size <= 0f) continue;
            float scale = size / longest;
            var m = Matrix3x2.CreateTranslation(_pivot.X * longest, _pivot.Y * longest)
                    * Matrix3x2.CreateScale(scale)
                    * Matrix3x2.CreateRotation(p.Rotation * MathUtil.Deg2Rad)
                    * Matrix3x2.CreateTranslation(p.Position)
                    * toTarget;
            list.AddSprite(s, m, color, shader: shader);
        }
    }

    /// <summary>For colour tweens: the start colour of new particles.</summary>
    Color IColorTarget.Color
    {
        get => _startColor;
        set => _startColor = value;
    }
}
