using Ringfort.Engine.Core;

namespace Ringfort.Engine.Audio;

/// <summary>
/// The world's audio. It keeps track of every playing voice (where it is in its clip, its volume
/// and pitch, paused or not) on the real-time clock and ends voices whose clip is over; the
/// <see cref="Backend"/> makes them heard. Without a device the silent backend keeps everything
/// working the same way.
/// </summary>
public sealed class AudioSystem
{
    private readonly World _world;
    private readonly List<AudioVoice> _active = new();
    private readonly Stack<AudioVoice> _free = new();
    private IAudioBackend _backend = new NullAudioBackend();
    private int _nextId = 1;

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
        }
    }

    /// <summary>The game's clips by name (synthesised at start-up by the host).</summary>
    public SoundLibrary Library { get; set; } = new();

    /// <summary>Voices playing or paused right now.</summary>
    public int ActiveVoiceCount => _active.Count;

    internal AudioVoice Start(AudioSource owner, AudioClip clip, float volumeScale, bool loop, bool isMain)
    {
        // PERF: voices are pooled so one-shots during play allocate nothing.
        var v = _free.Count > 0 ? _free.Pop() : new AudioVoice();
        v.Id = _nextId++;
        v.Clip = clip;
        v.Owner = owner;
        v.VolumeScale = volumeScale;
        v.Loop = loop;
        v.Paused = false;
        v.IsMain = isMain;
        v.Position = 0;
        v.StartFrame = _world.Time.FrameCount;
        _active.Add(v);
        _backend.Play(v.Id, clip, Clamp01(owner.Volume * volumeScale), owner.Pitch, loop);
        return v;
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
        v.Owner?.OnVoiceEnded(v);
        v.Owner = null;
        v.Clip = null!;
        _free.Push(v);
    }

    internal void SetVolume(AudioVoice v, float sourceVolume) => _backend.SetVolume(v.Id, Clamp01(sourceVolume * v.VolumeScale));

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
        _backend.Update(realDeltaTime);
    }

    private static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
}
