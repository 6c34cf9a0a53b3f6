namespace Ringfort.Engine.Audio;

/// <summary>
/// A backend for tests: records every call with the time it came (its clock advances by each frame's
/// real time) and can mix what was played into samples: roughly (<see cref="Mix"/>), or through the
/// mixer a device uses (<see cref="RenderThrough"/>).
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<AudioEvent> _events = new();
    private readonly Dictionary<int, VoiceState> _voices = new();
    private double _time;

    /// <inheritdoc/>
    public bool IsAudible => false;

    /// <summary>Every call so far, in order.</summary>
    public IReadOnlyList<AudioEvent> Events => _events;

    /// <summary>Seconds since the backend was made, advanced by <see cref="Update"/>.</summary>
    public double Time => _time;

    /// <summary>Every Play call so far: clip, volume, pitch and loop as they started.</summary>
    public IEnumerable<AudioEvent> Played => _events.Where(e => e.Kind == AudioEventKind.Play);

    /// <summary>Voices started and not stopped, paused ones included.</summary>
    public int LiveVoiceCount => _voices.Count;

    /// <summary>True while <paramref name="voice"/> was started and has not been stopped or ended.</summary>
    public bool IsLive(int voice) => _voices.ContainsKey(voice);

    /// <summary>True while <paramref name="voice"/> is live and paused.</summary>
    public bool IsPausedVoice(int voice) => _voices.TryGetValue(voice, out var v) && v.Paused;

    /// <inheritdoc/>
    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop, AudioBus bus)
    {
        if (_voices.ContainsKey(voice)) throw new InvalidOperationException($"voice {voice} is already playing");
        _voices[voice] = new VoiceState { Volume = volume, Pitch = pitch };
        Record(AudioEventKind.Play, voice, clip, volume, pitch, loop, bus);
    }

    /// <inheritdoc/>
    public void SetBusGain(AudioBus bus, float gain) => Record(AudioEventKind.SetBusGain, 0, null, gain, 1f, false, bus);

    /// <inheritdoc/>
    public void SetVolume(int voice, float volume)
    {
        var v = Live(voice);
        v.Volume = volume;
        Record(AudioEventKind.SetVolume, voice, null, volume, v.Pitch, false);
    }

    /// <inheritdoc/>
    public void SetPitch(int voice, float pitch)
    {
        var v = Live(voice);
        v.Pitch = pitch;
        Record(AudioEventKind.SetPitch, voice, null, v.Volume, pitch, false);
    }

    /// <inheritdoc/>
    public void Pause(int voice)
    {
        var v = Live(voice);
        v.Paused = true;
        Record(AudioEventKind.Pause, voice, null, v.Volume, v.Pitch, false);
    }

    /// <inheritdoc/>
    public void Resume(int voice)
    {
        var v = Live(voice);
        v.Paused = false;
        Record(AudioEventKind.Resume, voice, null, v.Volume, v.Pitch, false);
    }

    /// <inheritdoc/>
    public void Stop(int voice)
    {
        var v = Live(voice);
        _voices.Remove(voice);
        Record(AudioEventKind.Stop, voice, null, v.Volume, v.Pitch, false);
    }

    /// <inheritdoc/>
    public void End(int voice)
    {
        var v = Live(voice);
        _voices.Remove(voice);
        Record(AudioEventKind.End, voice, null, v.Volume, v.Pitch, false);
    }

    /// <inheritdoc/>
    public void Update(float realDeltaTime) => _time += realDeltaTime;

    /// <inheritdoc/>
    public void Dispose() { }

    /// <summary>
    /// Mixes everything played during the first <paramref name="seconds"/> into mono samples at
    /// <paramref name="sampleRate"/>: each voice from its start, at its volume and pitch as they
    /// changed, silent while paused, until it stopped or its clip ended.
    /// </summary>
    public float[] Mix(double seconds, int sampleRate = Synthesis.Synthesizer.SampleRate)
    {
        var output = new float[(int)Math.Ceiling(seconds * sampleRate)];
        foreach (var group in _events.Where(e => e.Kind != AudioEventKind.SetBusGain).GroupBy(e => e.Voice))
        {
            var events = group.ToList();
            var start = events[0];
            if (start.Kind != AudioEventKind.Play || start.Clip == null) continue;
            var clip = start.Clip;
            double clipPos = 0;
            float volume = start.Volume, pitch = start.Pitch;
            bool paused = false;
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                volume = e.Volume;
                pitch = e.Pitch;
                if (e.Kind == AudioEventKind.Pause) paused = true;
                else if (e.Kind == AudioEventKind.Resume) paused = false;
                else if (e.Kind is AudioEventKind.Stop or AudioEventKind.End) break;
                double until = i + 1 < events.Count ? events[i + 1].Time : seconds;
                if (paused) continue;
                clipPos = Render(output, sampleRate, clip, e.Time, Math.Min(until, seconds), clipPos, volume, pitch, start.Loop);
            }
        }
        return output;
    }

    /// <summary>
    /// Plays every call recorded during the first <paramref name="seconds"/> into <paramref name="mixer"/>
    /// at the sample of its time, as a device's mixer would have got them, and returns its output.
    /// </summary>
    public float[] RenderThrough(Mixing.Mixer mixer, double seconds)
    {
        var output = new float[(int)Math.Ceiling(seconds * mixer.SampleRate)];
        int done = 0;
        foreach (var e in _events)
        {
            int at = Math.Min(output.Length, (int)Math.Round(e.Time * mixer.SampleRate));
            if (at > done)
            {
                mixer.Render(output.AsSpan(done, at - done));
                done = at;
            }
            if (done == output.Length) break;
            switch (e.Kind)
            {
                case AudioEventKind.Play: mixer.Play(e.Voice, e.Clip!, e.Volume, e.Pitch, e.Loop, e.Bus); break;
                case AudioEventKind.SetVolume: mixer.SetGain(e.Voice, e.Volume); break;
                case AudioEventKind.SetPitch: mixer.SetPitch(e.Voice, e.Pitch); break;
                case AudioEventKind.Pause: mixer.Pause(e.Voice); break;
                case AudioEventKind.Resume: mixer.Resume(e.Voice); break;
                case AudioEventKind.Stop: mixer.Stop(e.Voice); break;
                case AudioEventKind.End: mixer.Release(e.Voice); break;
                case AudioEventKind.SetBusGain: mixer.SetBusGain(e.Bus, e.Volume); break;
            }
        }
        if (done < output.Length) mixer.Render(output.AsSpan(done));
        return output;
    }

    private static double Render(float[] output, int sampleRate, AudioClip clip, double from, double to, double clipPos, float volume, float pitch, bool loop)
    {
        int i0 = (int)Math.Ceiling(from * sampleRate), i1 = Math.Min(output.Length, (int)Math.Ceiling(to * sampleRate));
        double length = clip.Length;
        for (int i = i0; i < i1; i++)
        {
            double pos = clipPos + (i / (double)sampleRate - from) * pitch;
            if (pos >= length)
            {
                if (!loop) break;
                pos %= length;
            }
            output[i] += clip.SampleAt(pos) * volume;
        }
        double end = clipPos + (to - from) * pitch;
        return loop ? end % length : end;
    }

    private VoiceState Live(int voice) =>
        _voices.TryGetValue(voice, out var v) ? v : throw new InvalidOperationException($"voice {voice} is not playing");

    private void Record(AudioEventKind kind, int voice, AudioClip? clip, float volume, float pitch, bool loop, AudioBus bus = AudioBus.Effects) =>
        _events.Add(new AudioEvent(_time, kind, voice, clip, volume, pitch, loop, bus));

    private sealed class VoiceState
    {
        public float Volume;
        public float Pitch;
        public bool Paused;
    }
}
