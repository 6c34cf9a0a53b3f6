using System.Runtime.InteropServices;
using Raylib_cs;
using Ringfort.Engine.Audio;
using Ringfort.Engine.Logging;
using RL = Raylib_cs.Raylib;

namespace Ringfort.Engine.Raylib.Audio;

/// <summary>
/// Plays the world's sounds on the audio device. One-shots play on sound aliases (several copies of
/// one loaded clip, so the same sound overlaps itself); looped clips play as streams, which loop
/// without a gap. When no device is ready everything is silent and safe, with one log line saying so.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Copies of one clip that may play at once; the oldest is cut when more are asked for.</summary>
    public const int MaxCopiesPerClip = 12;

    /// <summary>Frames in each half of a stream's buffer.</summary>
    public const int StreamBufferFrames = 8192;

    private readonly DiagnosticLog _log;
    private readonly bool _ready;
    private readonly bool _ownsDevice;
    private readonly Dictionary<AudioClip, ClipSounds> _clips = new();
    private readonly Dictionary<AudioClip, (IntPtr data, int size)> _wavData = new();
    private readonly Dictionary<int, Playing> _voices = new();
    private readonly List<Music> _streams = new();
    private bool _disposed;

    /// <param name="log">Where the one line about a missing device goes.</param>
    /// <param name="openDevice">False leaves the device closed, as on a machine without one (tests).</param>
    public RaylibAudioBackend(DiagnosticLog log, bool openDevice = true)
    {
        _log = log;
        if (openDevice)
        {
            AlsaQuiet.Apply();
            RL.InitAudioDevice();
            _ownsDevice = true;
        }
        _ready = RL.IsAudioDeviceReady();
        if (!_ready)
        {
            _log.Warning("audio: no audio device is ready; the game runs without sound");
            return;
        }
        // Streams (music) refill once a frame; buffers this long ride out a frame hitch of
        // about a tenth of a second without a gap. Sounds are loaded whole and are not affected.
        RL.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
    }

    /// <inheritdoc/>
    public bool IsAudible => _ready && !_disposed;

    /// <summary>Copies of <paramref name="clip"/> loaded so far (the clip itself plus its aliases).</summary>
    public int LoadedCopies(AudioClip clip) => _clips.TryGetValue(clip, out var c) ? c.Copies.Count : 0;

    /// <inheritdoc/>
    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!IsAudible || _voices.ContainsKey(voice)) return;
        if (loop)
        {
            var music = OpenStream(clip);
            if (music == null) return;
            var m = music.Value;
            RL.SetMusicVolume(m, volume);
            RL.SetMusicPitch(m, pitch);
            RL.PlayMusicStream(m);
            _voices[voice] = new Playing { Music = m, IsStream = true };
            _streams.Add(m);
            return;
        }
        var sounds = SoundsOf(clip);
        if (sounds == null) return;
        int copy = sounds.Take(voice, _voices);
        if (copy < 0) return;
        var s = sounds.Copies[copy];
        RL.SetSoundVolume(s, volume);
        RL.SetSoundPitch(s, pitch);
        RL.PlaySound(s);
        _voices[voice] = new Playing { Clip = sounds, Copy = copy };
    }

    /// <inheritdoc/>
    public void SetVolume(int voice, float volume)
    {
        if (!IsAudible || !_voices.TryGetValue(voice, out var p)) return;
        if (p.IsStream) RL.SetMusicVolume(p.Music, volume);
        else RL.SetSoundVolume(p.Clip!.Copies[p.Copy], volume);
    }

    /// <inheritdoc/>
    public void SetPitch(int voice, float pitch)
    {
        if (!IsAudible || !_voices.TryGetValue(voice, out var p)) return;
        if (p.IsStream) RL.SetMusicPitch(p.Music, pitch);
        else RL.SetSoundPitch(p.Clip!.Copies[p.Copy], pitch);
    }

    /// <inheritdoc/>
    public void Pause(int voice)
    {
        if (!IsAudible || !_voices.TryGetValue(voice, out var p)) return;
        if (p.IsStream) RL.PauseMusicStream(p.Music);
        else RL.PauseSound(p.Clip!.Copies[p.Copy]);
    }

    /// <inheritdoc/>
    public void Resume(int voice)
    {
        if (!IsAudible || !_voices.TryGetValue(voice, out var p)) return;
        if (p.IsStream) RL.ResumeMusicStream(p.Music);
        else RL.ResumeSound(p.Clip!.Copies[p.Copy]);
    }

    /// <inheritdoc/>
    public void Stop(int voice)
    {
        if (!IsAudible || !_voices.Remove(voice, out var p)) return;
        if (p.IsStream)
        {
            RL.StopMusicStream(p.Music);
            RemoveStream(p.Music);
            RL.UnloadMusicStream(p.Music);
        }
        else
        {
            // A copy already taken over by a newer voice is left playing.
            if (p.Clip!.Owner[p.Copy] != voice) return;
            RL.StopSound(p.Clip.Copies[p.Copy]);
            p.Clip.Owner[p.Copy] = 0;
        }
    }

    /// <inheritdoc/>
    public void End(int voice)
    {
        if (!IsAudible) return;
        if (_voices.TryGetValue(voice, out var p) && p.IsStream)
        {
            Stop(voice);
            return;
        }
        // The device may have started the sound a moment after the world did: let it play out.
        // Its copy is free again; taking it over later restarts it.
        if (_voices.Remove(voice, out p) && p.Clip!.Owner[p.Copy] == voice) p.Clip.Owner[p.Copy] = 0;
    }

    /// <inheritdoc/>
    public void Update(float realDeltaTime)
    {
        if (!IsAudible) return;
        // PERF: a plain loop over the open streams; nothing is allocated per frame.
        for (int i = 0; i < _streams.Count; i++) RL.UpdateMusicStream(_streams[i]);
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (_disposed) return;
        if (_ready)
        {
            foreach (var m in _streams)
            {
                RL.StopMusicStream(m);
                RL.UnloadMusicStream(m);
            }
            foreach (var c in _clips.Values) c.Unload();
        }
        _streams.Clear();
        _voices.Clear();
        _clips.Clear();
        // The stream data must outlive its streams, so it goes last.
        foreach (var (data, _) in _wavData.Values) RL.MemFree((void*)data);
        _wavData.Clear();
        if (_ownsDevice && _ready) RL.CloseAudioDevice();
        _disposed = true;
    }

    private ClipSounds? SoundsOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var existing)) return existing.Valid ? existing : null;
        Sound sound;
        fixed (float* p = clip.SampleArray)
        {
            // The device copies the samples, so a pinned managed buffer is enough (and must not be unloaded).
            var wave = new Wave { SampleCount = (uint)clip.SampleCount, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = 1, Data = p };
            sound = RL.LoadSoundFromWave(wave);
        }
        var sounds = new ClipSounds(sound, RL.IsSoundValid(sound));
        _clips[clip] = sounds;
        if (!sounds.Valid)
        {
            _log.Warning($"audio: the clip '{clip.Name}' could not be loaded by the device; it stays silent");
            return null;
        }
        return sounds;
    }

    private Music? OpenStream(AudioClip clip)
    {
        if (!_wavData.TryGetValue(clip, out var wav))
        {
            // Streams read their data while they play, so it lives in native memory until disposal.
            byte[] bytes = WavEncoder.Encode(clip);
            var data = (IntPtr)RL.MemAlloc((uint)bytes.Length);
            Marshal.Copy(bytes, 0, data, bytes.Length);
            wav = (data, bytes.Length);
            _wavData[clip] = wav;
        }
        Music music;
        fixed (byte* type = ".wav\0"u8)
            music = RL.LoadMusicStreamFromMemory((sbyte*)type, (byte*)wav.data, wav.size);
        if (!RL.IsMusicValid(music))
        {
            _log.Warning($"audio: the clip '{clip.Name}' could not be opened as a looping stream; it stays silent");
            return null;
        }
        music.Looping = true;
        return music;
    }

    private void RemoveStream(Music music)
    {
        for (int i = 0; i < _streams.Count; i++)
        {
            if (_streams[i].Stream.Buffer != music.Stream.Buffer) continue;
            _streams.RemoveAt(i);
            return;
        }
    }

    private struct Playing
    {
        public ClipSounds? Clip;
        public int Copy;
        public bool IsStream;
        public Music Music;
    }

    /// <summary>A loaded clip and its aliases; which voice owns each copy (0 = free).</summary>
    private sealed class ClipSounds
    {
        public readonly List<Sound> Copies = new();
        public readonly List<int> Owner = new();
        public readonly bool Valid;

        public ClipSounds(Sound sound, bool valid)
        {
            Valid = valid;
            Copies.Add(sound);
            Owner.Add(0);
        }

        /// <summary>A free copy for <paramref name="voice"/>: an idle one, a new alias, or the one started longest ago.</summary>
        public int Take(int voice, Dictionary<int, Playing> voices)
        {
            for (int i = 0; i < Copies.Count; i++)
            {
                if (Owner[i] != 0 && voices.ContainsKey(Owner[i])) continue;
                Owner[i] = voice;
                return i;
            }
            if (Copies.Count < MaxCopiesPerClip && RL.IsSoundValid(Copies[0]))
            {
                // Aliasing an invalid sound crashes the device layer, hence the check above.
                var alias = RL.LoadSoundAlias(Copies[0]);
                if (RL.IsSoundValid(alias))
                {
                    Copies.Add(alias);
                    Owner.Add(voice);
                    return Copies.Count - 1;
                }
            }
            // All copies busy: cut the oldest voice (lowest id) and reuse its copy.
            int oldest = 0;
            for (int i = 1; i < Copies.Count; i++)
                if (Owner[i] < Owner[oldest]) oldest = i;
            voices.Remove(Owner[oldest]);
            RL.StopSound(Copies[oldest]);
            Owner[oldest] = voice;
            return oldest;
        }

        public void Unload()
        {
            if (!Valid) return;
            for (int i = Copies.Count - 1; i >= 1; i--) RL.UnloadSoundAlias(Copies[i]);
            RL.UnloadSound(Copies[0]);
        }
    }
}
