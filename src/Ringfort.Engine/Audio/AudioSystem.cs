using Ringfort.Engine.Core;

namespace Ringfort.Engine.Audio;

/// <summary>
/// The world's audio. It keeps track of every playing voice (where it is in its clip, its volume
/// and pitch, paused or not) on the real-time clock and ends voices whose clip is over; the
/// <see cref="Backend"/> makes them heard. Without a device the silent backend keeps everything
/// working the same way.
/// It also keeps a crowd of sounds in hand: effect voices are capped at <see cref="MaxVoices"/>
/// (a new sound takes the voice of the oldest one that matters no more than it, or is turned away),
/// a clip started several times in one frame plays once a little louder, a clip with a retrigger
/// interval skips starts that follow too closely, the music dips under jingles, and everything dips
/// under a foreground sound (the tower's damage).
/// </summary>
public sealed class AudioSystem
{
    /// <summary>Effect voices playing at once when content sets no other cap.</summary>
    public const int DefaultMaxVoices = 32;

    /// <summary>The most a merge raises a clip: +4 dB, reached at three starts in a frame.</summary>
    public const float MaxMergeGain = 1.6f;

    private readonly World _world;
    private readonly List<AudioVoice> _active = new();
    private readonly Stack<AudioVoice> _free = new();
    private readonly Dictionary<AudioClip, float> _lastStart = new();
    private IAudioBackend _backend = new NullAudioBackend();
    private int _nextId = 1;
    private int _effectVoices;
    private float _effectsGain = 1f, _musicGain = 1f;
    private float _duck = 1f, _sentMusic = 1f, _sentEffects = 1f;
    private float _duckUntil = float.NegativeInfinity;
    private float _foregroundUntil = float.NegativeInfinity;
    private float _effectsDuck = 1f;

    internal AudioSystem(World world) => _world = world;

    internal World World => _world;

    /// <summary>Where sound goes; silent until the host sets a device backend. Setting it stops every playing voice.</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            StopAll();
            _backend = value;
            _backend.SetBusGain(AudioBus.Effects, _sentEffects);
            _backend.SetBusGain(AudioBus.Music, _sentMusic);
        }
    }

    /// <summary>The game's clips by name (synthesised at start-up by the host).</summary>
    public SoundLibrary Library { get; set; } = new();

    /// <summary>Voices playing or paused right now.</summary>
    public int ActiveVoiceCount => _active.Count;

    /// <summary>Effect voices (everything off the music bus) playing or paused right now.</summary>
    public int EffectVoiceCount => _effectVoices;

    /// <summary>The most effect voices at once; a sound beyond it takes a voice or is turned away.</summary>
    public int MaxVoices { get; set; } = DefaultMaxVoices;

    /// <summary>What the voice management did.</summary>
    public VoiceFigures Figures { get; } = new();

    /// <summary>Gain of the effects bus (under the sound volume the players apply).</summary>
    public float EffectsGain
    {
        get => _effectsGain;
        set
        {
            _effectsGain = Clamp(value, 0f, 4f);
            SendBusGains();
        }
    }

    /// <summary>Gain of the music bus (under the music volume the players apply).</summary>
    public float MusicGain
    {
        get => _musicGain;
        set
        {
            _musicGain = Clamp(value, 0f, 4f);
            SendBusGains();
        }
    }

    /// <summary>Decibels the music dips by under a jingle or a <see cref="DuckMusic"/>.</summary>
    public float DuckDepthDb { get; set; } = 5f;

    /// <summary>Seconds the music takes to dip.</summary>
    public float DuckAttack { get; set; } = 0.08f;

    /// <summary>Seconds the music takes to come back after a dip.</summary>
    public float DuckRelease { get; set; } = 0.6f;

    /// <summary>
    /// Sounds of this priority or more (the tower's damage) are the foreground: while one plays, every
    /// other effect dips by <see cref="ForegroundDuckDb"/> and the music dips too, so it is heard
    /// however busy the battle.
    /// </summary>
    public int ForegroundPriority { get; set; } = 5;

    /// <summary>Decibels the other effects dip by under a foreground sound.</summary>
    public float ForegroundDuckDb { get; set; } = 5f;

    /// <summary>Seconds at most the others stay dipped after a foreground sound starts, before they come back.</summary>
    public float ForegroundHold { get; set; } = 0.15f;

    /// <summary>The other effects' dip now, 1 when no foreground sound plays.</summary>
    public float EffectsDuck => _effectsDuck;

    /// <summary>The music's dip now, 1 when it is not dipped.</summary>
    public float MusicDuck => _duck;

    /// <summary>Dips the music for the next <paramref name="seconds"/> of real time (a longer dip already running is kept).</summary>
    public void DuckMusic(float seconds)
    {
        if (!(seconds > 0)) return;
        _duckUntil = MathF.Max(_duckUntil, _world.Time.RealTime + seconds);
    }

    /// <summary>Starts a voice, or returns null when the start was merged into another, skipped or turned away.</summary>
    internal AudioVoice? Start(AudioSource owner, AudioClip clip, float volumeScale, bool loop, bool isMain)
    {
        long frame = _world.Time.FrameCount;
        float now = _world.Time.RealTime;
        bool effect = clip.Bus == AudioBus.Effects;
        Figures.Requested++;
        if (effect && !isMain && !loop)
        {
            if (Merge(owner, clip, volumeScale, frame)) return null;
            if (clip.Retrigger > 0 && _lastStart.TryGetValue(clip, out float last) && now - last < clip.Retrigger)
            {
                Figures.Skipped++;
                return null;
            }
        }
        if (effect && _effectVoices >= MaxVoices && !MakeRoom(clip.Priority)) return null;

        // PERF: voices are pooled so one-shots during play allocate nothing.
        var v = _free.Count > 0 ? _free.Pop() : new AudioVoice();
        v.Id = _nextId++;
        v.Clip = clip;
        v.Owner = owner;
        v.VolumeScale = v.BaseScale = volumeScale;
        v.Merged = 1;
        v.Loop = loop;
        v.Paused = false;
        v.IsMain = isMain;
        v.Position = 0;
        v.StartFrame = frame;
        _active.Add(v);
        if (effect)
        {
            _effectVoices++;
            if (_effectVoices > Figures.PeakVoices) Figures.PeakVoices = _effectVoices;
            _lastStart[clip] = now;
        }
        float heard = clip.Length / Math.Max(owner.Pitch, AudioSource.MinPitch);
        if (clip.Role == SoundRole.Jingle) DuckMusic(heard);
        if (effect && clip.Priority >= ForegroundPriority)
        {
            // Its onset is what must come through: the rest dips for that, not for its whole tail.
            float hold = MathF.Min(heard, ForegroundHold);
            DuckMusic(hold);
            _foregroundUntil = MathF.Max(_foregroundUntil, now + hold);
        }
        _backend.Play(v.Id, clip, Level(v, owner.Volume), owner.Pitch, loop, clip.Bus);
        return v;
    }

    /// <summary>
    /// Folds a start into a voice of the same clip started this frame: one voice at the loudest
    /// start's level, raised by the square root of the starts (as that many uncorrelated copies
    /// would add up) but never past <see cref="MaxMergeGain"/>.
    /// </summary>
    private bool Merge(AudioSource owner, AudioClip clip, float volumeScale, long frame)
    {
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var v = _active[i];
            if (v.StartFrame != frame) break; // voices are kept in start order
            if (v.Clip != clip || v.IsMain || v.Loop || v.Owner == null) continue;
            float ownerVolume = v.Owner.Volume;
            float level = ownerVolume > 0 ? owner.Volume * volumeScale / ownerVolume : volumeScale;
            v.BaseScale = MathF.Max(v.BaseScale, level);
            v.Merged++;
            v.VolumeScale = v.BaseScale * MathF.Min(MathF.Sqrt(v.Merged), MaxMergeGain);
            _backend.SetVolume(v.Id, Level(v, ownerVolume));
            Figures.Merged++;
            return true;
        }
        return false;
    }

    /// <summary>Fades out the oldest effect voice of the lowest priority, if it matters no more than <paramref name="priority"/>.</summary>
    private bool MakeRoom(int priority)
    {
        AudioVoice? victim = null;
        int index = -1;
        for (int i = 0; i < _active.Count; i++)
        {
            var v = _active[i];
            if (v.Clip.Bus != AudioBus.Effects || v.Loop) continue;
            // The first found of a priority is the oldest of it.
            if (victim == null || v.Clip.Priority < victim.Clip.Priority)
            {
                victim = v;
                index = i;
            }
        }
        if (victim == null || victim.Clip.Priority > priority)
        {
            Figures.Refused++;
            return false;
        }
        _active.RemoveAt(index);
        Release(victim);
        Figures.Stolen++;
        return true;
    }

    internal void Stop(AudioVoice v)
    {
        int i = _active.IndexOf(v);
        if (i < 0) return;
        _active.RemoveAt(i);
        Release(v);
    }

    private void Release(AudioVoice v, bool finished = false)
    {
        if (finished) _backend.End(v.Id);
        else _backend.Stop(v.Id);
        if (v.Clip.Bus == AudioBus.Effects) _effectVoices--;
        v.Owner?.OnVoiceEnded(v);
        v.Owner = null;
        v.Clip = null!;
        _free.Push(v);
    }

    internal void SetVolume(AudioVoice v, float sourceVolume) => _backend.SetVolume(v.Id, Level(v, sourceVolume));

    /// <summary>A voice's volume as heard: its source's volume times its own, under a foreground sound if one plays.</summary>
    private float Level(AudioVoice v, float sourceVolume)
    {
        float level = sourceVolume * v.VolumeScale;
        if (v.Clip.Bus == AudioBus.Effects && v.Clip.Priority < ForegroundPriority) level *= _effectsDuck;
        return Clamp01(level);
    }

    internal void SetPitch(AudioVoice v, float pitch) => _backend.SetPitch(v.Id, pitch);

    internal void Pause(AudioVoice v)
    {
        if (v.Paused) return;
        v.Paused = true;
        _backend.Pause(v.Id);
    }

    internal void Resume(AudioVoice v)
    {
        if (!v.Paused) return;
        v.Paused = false;
        _backend.Resume(v.Id);
    }

    /// <summary>Stops every voice of the world (a backend change, the end of the game).</summary>
    public void StopAll()
    {
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var v = _active[i];
            _active.RemoveAt(i);
            Release(v);
        }
    }

    /// <summary>Advances every playing voice by the frame's real time and ends finished ones. Called once per frame by the world.</summary>
    internal void Update(float realDeltaTime)
    {
        long frame = _world.Time.FrameCount;
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var v = _active[i];
            if (v.Paused || v.StartFrame == frame || v.Owner == null) continue;
            v.Position += realDeltaTime * v.Owner.Pitch;
            double length = v.Clip.Length;
            if (v.Position < length) continue;
            if (v.Loop)
            {
                v.Position %= length;
                continue;
            }
            _active.RemoveAt(i);
            Release(v, finished: true);
        }
        UpdateDuck(realDeltaTime);
        UpdateForeground(realDeltaTime);
        _backend.Update(realDeltaTime);
    }

    private void UpdateDuck(float dt)
    {
        bool ducked = _world.Time.RealTime < _duckUntil;
        float target = ducked ? MathF.Pow(10f, -DuckDepthDb / 20f) : 1f;
        if (_duck == target) return;
        float tau = target < _duck ? DuckAttack : DuckRelease;
        float k = tau > 0 ? 1f - MathF.Exp(-dt / tau) : 1f;
        _duck += (target - _duck) * k;
        if (MathF.Abs(_duck - target) < 0.005f) _duck = target; // under 0.05 dB: the rest in one glide
        SendBusGains();
    }

    private void UpdateForeground(float dt)
    {
        bool on = _world.Time.RealTime < _foregroundUntil;
        float target = on ? MathF.Pow(10f, -ForegroundDuckDb / 20f) : 1f;
        if (_effectsDuck == target) return;
        // In at once (the device glides it over a few milliseconds), out over a fifth of a second.
        float k = target < _effectsDuck ? 1f : 1f - MathF.Exp(-dt / 0.2f);
        _effectsDuck += (target - _effectsDuck) * k;
        if (MathF.Abs(_effectsDuck - target) < 0.005f) _effectsDuck = target;
        foreach (var v in _active)
            if (v.Owner != null && v.Clip.Bus == AudioBus.Effects && v.Clip.Priority < ForegroundPriority)
                _backend.SetVolume(v.Id, Level(v, v.Owner.Volume));
    }

    private void SendBusGains()
    {
        float music = _musicGain * _duck, effects = _effectsGain;
        if (music != _sentMusic)
        {
            _sentMusic = music;
            _backend.SetBusGain(AudioBus.Music, music);
        }
        if (effects != _sentEffects)
        {
            _sentEffects = effects;
            _backend.SetBusGain(AudioBus.Effects, effects);
        }
    }

    private static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    private static float Clamp(float v, float min, float max) => float.IsNaN(v) ? min : Math.Clamp(v, min, max);
}
