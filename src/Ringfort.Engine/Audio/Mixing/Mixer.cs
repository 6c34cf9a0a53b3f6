using System.Runtime.CompilerServices;

namespace Ringfort.Engine.Audio.Mixing;

/// <summary>
/// Mixes the game's voices into one mono signal: every voice resampled at its pitch, its gain
/// gliding to each new value, summed into its bus; the buses at their gains; the sum through the
/// <see cref="MasterLimiter"/>. A voice that is stopped or paused fades out over
/// <see cref="FadeSeconds"/> instead of cutting, and fades back in when resumed.
/// Requests may come from any thread (normally the game's); they are queued and carried out at
/// the start of the next <see cref="Render"/>, which runs on one thread (normally the device's).
/// Nothing is allocated once it has warmed up.
/// </summary>
public sealed class Mixer
{
    /// <summary>Samples per second when none is asked for: the rate clips are made at.</summary>
    public const int DefaultSampleRate = Synthesis.Synthesizer.SampleRate;

    /// <summary>How long a stop, pause or resume fades.</summary>
    public const float FadeSeconds = 0.005f;

    /// <summary>How long a gain change glides, so level changes never click.</summary>
    public const float GlideSeconds = 0.005f;

    private const int BlockSize = 256;

    private readonly object _gate = new();
    private List<MixCommand> _incoming = new(512);
    private List<MixCommand> _working = new(512);

    private readonly MixVoice[] _voices;
    private int _count;
    private readonly Stack<MixVoice> _free;
    private readonly Dictionary<int, MixVoice> _byId;
    private readonly int _fadeSamples, _glideSamples;

    private readonly float[] _effects = new float[BlockSize];
    private readonly float[] _music = new float[BlockSize];
    private readonly float[] _master = new float[BlockSize];
    private readonly float[] _busGain = [1f, 1f];
    private readonly float[] _busTarget = [1f, 1f];
    private readonly float[] _busStep = [0f, 0f];

    private int _peakVoices;
    private long _droppedVoices;

    /// <param name="sampleRate">Samples per second of the output.</param>
    /// <param name="capacity">Voices mixed at most at once (stopped ones still fading included); a play beyond it is skipped.</param>
    public Mixer(int sampleRate = DefaultSampleRate, int capacity = 96)
    {
        SampleRate = sampleRate;
        _voices = new MixVoice[capacity];
        _free = new Stack<MixVoice>(capacity);
        for (int i = 0; i < capacity; i++) _free.Push(new MixVoice());
        _byId = new Dictionary<int, MixVoice>(capacity * 2);
        _fadeSamples = Math.Max(1, (int)(FadeSeconds * sampleRate));
        _glideSamples = Math.Max(1, (int)(GlideSeconds * sampleRate));
        Limiter = new MasterLimiter(sampleRate);
    }

    /// <summary>Samples per second of the output.</summary>
    public int SampleRate { get; }

    /// <summary>The last stage; its figures say how hard it worked.</summary>
    public MasterLimiter Limiter { get; }

    /// <summary>Voices sounding after the last render, fading ones included.</summary>
    public int SoundingVoices { get; private set; }

    /// <summary>The most voices that sounded at once since the figures were reset.</summary>
    public int PeakVoices => Volatile.Read(ref _peakVoices);

    /// <summary>Plays asked for while every voice was taken (none, while the game keeps within its cap).</summary>
    public long DroppedVoices => Interlocked.Read(ref _droppedVoices);

    /// <summary>Forgets the peak voice count and the limiter's figures.</summary>
    public void ResetFigures()
    {
        Volatile.Write(ref _peakVoices, SoundingVoices);
        Interlocked.Exchange(ref _droppedVoices, 0);
        Limiter.ResetFigures();
    }

    /// <summary>
    /// Starts <paramref name="clip"/> from its beginning as voice <paramref name="voice"/> on <paramref name="bus"/>.
    /// A clip not made yet is made here, on the caller's thread, never on the one that renders.
    /// </summary>
    public void Play(int voice, AudioClip clip, float gain, float pitch, bool loop, AudioBus bus) =>
        Enqueue(new MixCommand { Kind = MixCommandKind.Play, Voice = voice, Data = clip.SampleArray, ClipRate = clip.SampleRate, Gain = gain, Pitch = pitch, Loop = loop, Bus = bus });

    /// <summary>Glides a voice's gain to <paramref name="gain"/>.</summary>
    public void SetGain(int voice, float gain) => Enqueue(new MixCommand { Kind = MixCommandKind.SetGain, Voice = voice, Gain = gain });

    /// <summary>Changes a voice's pitch (1 = as recorded).</summary>
    public void SetPitch(int voice, float pitch) => Enqueue(new MixCommand { Kind = MixCommandKind.SetPitch, Voice = voice, Pitch = pitch });

    /// <summary>Fades a voice out and holds it where it is.</summary>
    public void Pause(int voice) => Enqueue(new MixCommand { Kind = MixCommandKind.Pause, Voice = voice });

    /// <summary>Fades a held voice back in from where it was held.</summary>
    public void Resume(int voice) => Enqueue(new MixCommand { Kind = MixCommandKind.Resume, Voice = voice });

    /// <summary>Fades a voice out and frees it.</summary>
    public void Stop(int voice) => Enqueue(new MixCommand { Kind = MixCommandKind.Stop, Voice = voice });

    /// <summary>Lets a voice play to the end of its clip (a loop is stopped); no more requests name it.</summary>
    public void Release(int voice) => Enqueue(new MixCommand { Kind = MixCommandKind.Release, Voice = voice });

    /// <summary>Glides a bus's gain to <paramref name="gain"/>.</summary>
    public void SetBusGain(AudioBus bus, float gain) => Enqueue(new MixCommand { Kind = MixCommandKind.SetBusGain, Bus = bus, Gain = gain });

    /// <summary>Makes the next <paramref name="output"/>.Length samples of the mix.</summary>
    public void Render(Span<float> output)
    {
        TakeRequests();
        while (output.Length > 0)
        {
            int n = Math.Min(BlockSize, output.Length);
            RenderBlock(output[..n]);
            output = output[n..];
        }
        SoundingVoices = _count;
    }

    private void Enqueue(in MixCommand command)
    {
        lock (_gate) _incoming.Add(command);
    }

    private void TakeRequests()
    {
        lock (_gate) (_incoming, _working) = (_working, _incoming);
        var list = _working;
        for (int i = 0; i < list.Count; i++) Apply(list[i]);
        list.Clear();
    }

    private void Apply(in MixCommand c)
    {
        if (c.Kind == MixCommandKind.SetBusGain)
        {
            int b = (int)c.Bus;
            _busTarget[b] = Math.Max(0f, c.Gain);
            _busStep[b] = (_busTarget[b] - _busGain[b]) / _glideSamples;
            return;
        }
        if (c.Kind == MixCommandKind.Play)
        {
            if (_byId.ContainsKey(c.Voice) || c.Data == null) return;
            if (_free.Count == 0 || _count == _voices.Length)
            {
                Interlocked.Increment(ref _droppedVoices);
                return;
            }
            var v = _free.Pop();
            v.Id = c.Voice;
            v.Data = c.Data;
            v.Bus = c.Bus;
            v.Loop = c.Loop;
            v.Position = 0;
            v.RateRatio = c.ClipRate / (double)SampleRate;
            v.Step = v.RateRatio * c.Pitch;
            v.Gain = v.TargetGain = Math.Max(0f, c.Gain);
            v.GainRampLeft = 0;
            v.Fade = 1f;
            v.FadeStep = 0f;
            v.Stopping = v.Pausing = false;
            _voices[_count++] = v;
            _byId[v.Id] = v;
            if (_count > _peakVoices) Volatile.Write(ref _peakVoices, _count);
            return;
        }
        if (!_byId.TryGetValue(c.Voice, out var voice)) return;
        switch (c.Kind)
        {
            case MixCommandKind.SetGain:
                voice.TargetGain = Math.Max(0f, c.Gain);
                voice.GainRampLeft = _glideSamples;
                voice.GainStep = (voice.TargetGain - voice.Gain) / _glideSamples;
                break;
            case MixCommandKind.SetPitch:
                voice.Step = voice.RateRatio * c.Pitch;
                break;
            case MixCommandKind.Pause:
                if (voice.Stopping) break;
                voice.Pausing = true;
                voice.FadeStep = -1f / _fadeSamples;
                break;
            case MixCommandKind.Resume:
                if (voice.Stopping || !voice.Pausing) break;
                voice.Pausing = false;
                voice.FadeStep = 1f / _fadeSamples;
                break;
            case MixCommandKind.Stop:
                BeginStop(voice);
                break;
            case MixCommandKind.Release:
                // Nobody will ask for it again; a one-shot plays out, anything else fades.
                _byId.Remove(voice.Id);
                voice.Id = 0;
                if (voice.Loop || voice.Pausing) BeginStop(voice);
                break;
        }
    }

    private void BeginStop(MixVoice voice)
    {
        if (voice.Id != 0) _byId.Remove(voice.Id);
        voice.Id = 0;
        voice.Stopping = true;
        voice.Pausing = false;
        voice.FadeStep = -1f / _fadeSamples;
    }

    private void RenderBlock(Span<float> output)
    {
        int n = output.Length;
        var effects = _effects.AsSpan(0, n);
        var music = _music.AsSpan(0, n);
        effects.Clear();
        music.Clear();
        for (int i = _count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            bool alive = Mix(v, v.Bus == AudioBus.Music ? music : effects);
            if (alive) continue;
            if (v.Id != 0) _byId.Remove(v.Id);
            v.Data = [];
            _voices[i] = _voices[--_count];
            _voices[_count] = null!;
            _free.Push(v);
        }

        var master = _master.AsSpan(0, n);
        float e0 = _busGain[0], m0 = _busGain[1];
        float e1 = Glide(0, n), m1 = Glide(1, n);
        float de = (e1 - e0) / n, dm = (m1 - m0) / n;
        for (int i = 0; i < n; i++)
        {
            e0 += de;
            m0 += dm;
            master[i] = effects[i] * e0 + music[i] * m0;
        }
        Limiter.Process(master);
        master.CopyTo(output);
    }

    /// <summary>A bus gain one block further along its glide.</summary>
    private float Glide(int bus, int samples)
    {
        float next = _busGain[bus] + _busStep[bus] * samples, target = _busTarget[bus];
        if (_busStep[bus] >= 0 ? next >= target : next <= target)
        {
            next = target;
            _busStep[bus] = 0f;
        }
        _busGain[bus] = next;
        return next;
    }

    /// <summary>Adds one voice to its bus; false once it is over.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Mix(MixVoice v, Span<float> bus)
    {
        var data = v.Data;
        int length = data.Length;
        double pos = v.Position, step = v.Step;
        float gain = v.Gain, fade = v.Fade;
        for (int i = 0; i < bus.Length; i++)
        {
            if (v.FadeStep != 0f)
            {
                fade += v.FadeStep;
                if (fade <= 0f)
                {
                    fade = 0f;
                    v.FadeStep = 0f;
                    if (v.Stopping)
                    {
                        v.Position = pos;
                        return false;
                    }
                }
                else if (fade >= 1f)
                {
                    fade = 1f;
                    v.FadeStep = 0f;
                }
            }
            if (fade == 0f && v.Pausing) break; // held: no time passes
            if (v.GainRampLeft > 0)
            {
                gain += v.GainStep;
                if (--v.GainRampLeft == 0) gain = v.TargetGain;
            }

            int k = (int)pos;
            if (k >= length - 1)
            {
                if (!v.Loop)
                {
                    if (k < length) bus[i] += data[k] * gain * fade;
                    return false;
                }
                if (k >= length)
                {
                    pos -= length;
                    k -= length;
                }
            }
            float frac = (float)(pos - k);
            float a = data[k], b = k + 1 < length ? data[k + 1] : data[0];
            bus[i] += (a + (b - a) * frac) * gain * fade;
            pos += step;
        }
        v.Position = pos;
        v.Gain = gain;
        v.Fade = fade;
        return true;
    }
}
