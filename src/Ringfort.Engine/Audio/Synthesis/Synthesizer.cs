using System.Runtime.CompilerServices;
using Ringfort.Engine.Audio.Analysis;

namespace Ringfort.Engine.Audio.Synthesis;

/// <summary>
/// Turns sound and music recipes into mono float samples at <see cref="SampleRate"/>. Deterministic:
/// the same recipe always gives the same samples. Square and saw waves are band-limited and every
/// voice starts and ends on a short ramp, so nothing clicks or buzzes. Every sound leaves with no
/// offset from zero and at the loudness of its role (<see cref="TargetLoudness"/>), its peak never
/// above <see cref="MaxPeak"/>.
/// </summary>
public static class Synthesizer
{
    /// <summary>Samples per second of every synthesised clip.</summary>
    public const int SampleRate = 44100;

    /// <summary>The highest sample a clip may have (-1 dB): a sound too spiky for its loudness is made quieter instead.</summary>
    public const float MaxPeak = 0.891f;

    /// <summary>Below this the low end is cut from every sound: it holds the offset from zero and nothing a speaker plays.</summary>
    public const float DcCutoff = 20f;

    /// <summary>
    /// The loudness in LUFS (see <see cref="LoudnessMeter"/>) a sound of <paramref name="role"/> is made at,
    /// so that the same volume in content means the same loudness for every clip. Shots and hits sit
    /// low (a battle plays dozens a second and they add up), clicks above them, cues and jingles on top
    /// (a jingle stands over the music, which dips under it); music at -18.
    /// </summary>
    public static float TargetLoudness(SoundRole role) => role switch
    {
        SoundRole.Shot => -28f,
        SoundRole.Hit => -27f,
        SoundRole.Ui => -22f,
        SoundRole.Cue => -18f,
        SoundRole.Jingle => -16f,
        _ => -18f,
    };

    /// <summary>The samples <see cref="Render(SoundRecipe)"/> makes, found without rendering.</summary>
    public static long SampleCount(SoundRecipe recipe)
    {
        float length = 0;
        foreach (var layer in recipe.Layers) length = MathF.Max(length, layer.Delay + layer.Duration);
        return Math.Max(1L, (long)MathF.Ceiling(length * SampleRate));
    }

    /// <summary>
    /// The samples <see cref="Render(MusicRecipe)"/> works through, found without rendering: the loop
    /// and every pitch of every note it plays (an upper bound: a chord's pitches share their buffer).
    /// </summary>
    public static double WorkSamples(MusicRecipe recipe)
    {
        float secondsPerBeat = 60f / recipe.Tempo;
        double total = SampleCount(recipe);
        foreach (var part in recipe.Form)
        {
            float sectionBeats = part.Section.Beats;
            foreach (var track in part.Section.Tracks)
            {
                if (track.Beats <= 0) continue;
                double repeats = Math.Round(sectionBeats / track.Beats);
                double perRepeat = 0;
                foreach (var note in track.Notes)
                {
                    double duration = note.Beats * secondsPerBeat * track.Gate + track.Instrument.Envelope.Release;
                    perRepeat += note.Frequencies.Count * Math.Max(1.0, Math.Ceiling(duration * SampleRate));
                }
                total += repeats * perRepeat;
            }
        }
        return total;
    }

    /// <summary>Renders a sound effect; its length is that of its longest layer (delay included).</summary>
    public static float[] Render(SoundRecipe recipe)
    {
        float length = 0;
        foreach (var layer in recipe.Layers) length = MathF.Max(length, layer.Delay + layer.Duration);
        var samples = new float[Math.Max(1, (int)MathF.Ceiling(length * SampleRate))];
        foreach (var layer in recipe.Layers)
            AddVoice(samples, layer, (int)MathF.Round(layer.Delay * SampleRate), layer.Duration, [layer.Frequency], Ratio(layer.Frequency, layer.FrequencyEnd));
        // The offset goes first: a crushed sound keeps its few levels.
        Filter(samples, Biquad.HighPass(DcCutoff, SampleRate), wrap: false);
        FadeOutEnd(samples);
        Crush(samples, recipe.CrushBits, recipe.CrushHold);
        if (recipe.LowPass > 0) Filter(samples, Biquad.LowPass(recipe.LowPass, SampleRate), wrap: false);
        Normalize(samples, TargetLoudness(recipe.Role));
        return samples;
    }

    /// <summary>The number of samples <see cref="Render(MusicRecipe)"/> makes of <paramref name="recipe"/>: its whole form.</summary>
    public static int SampleCount(MusicRecipe recipe) => Math.Max(1, (int)MathF.Round(recipe.Beats * (60f / recipe.Tempo) * SampleRate));

    /// <summary>
    /// Renders a music loop: every section of the form in turn, its tracks repeated to fill it.
    /// Release tails that run past the end of the loop are added to its start, so playing the clip
    /// over and over is seamless.
    /// </summary>
    public static float[] Render(MusicRecipe recipe)
    {
        float secondsPerBeat = 60f / recipe.Tempo;
        int length = SampleCount(recipe);
        var samples = new float[length];
        var lines = new List<List<Note>>();
        float partStart = 0;
        foreach (var part in recipe.Form)
        {
            float shift = MathF.Pow(2f, part.Transpose / 12f);
            float sectionBeats = part.Section.Beats;
            foreach (var track in part.Section.Tracks)
            {
                var line = new List<Note>();
                lines.Add(line);
                if (track.Beats <= 0) continue;
                int repeats = (int)MathF.Round(sectionBeats / track.Beats);
                for (int r = 0; r < repeats; r++)
                {
                    foreach (var note in track.Notes)
                    {
                        float start = (partStart + r * track.Beats + note.StartBeat) * secondsPerBeat;
                        float held = note.Beats * secondsPerBeat * track.Gate;
                        float duration = held + track.Instrument.Envelope.Release;
                        var pitches = new float[note.Frequencies.Count];
                        for (int k = 0; k < pitches.Length; k++) pitches[k] = note.OwnPitch ? note.Frequencies[k] : note.Frequencies[k] * shift;
                        float slide = track.Slide == 0 ? 1f : MathF.Pow(2f, track.Slide / 12f);
                        line.Add(new Note(track.Instrument, (int)MathF.Round(start * SampleRate), duration, pitches, slide));
                    }
                }
            }
            partStart += sectionBeats;
        }
        AddLines(samples, lines);
        if (recipe.LowPass > 0) Filter(samples, Biquad.LowPass(recipe.LowPass, SampleRate), wrap: true);
        Filter(samples, Biquad.HighPass(DcCutoff, SampleRate), wrap: true);
        Normalize(samples, TargetLoudness(SoundRole.Music));
        return samples;
    }

    /// <summary>A note or chord of a track: its pitches share one envelope and one filter (they are linear, so that is the same sound for less work).</summary>
    private readonly record struct Note(VoiceRecipe Voice, int Start, float Duration, float[] Pitches, float Slide);

    /// <summary>
    /// Adds every track of every section to the loop, wrapping past its end. PERF: the tracks are
    /// rendered in parallel, each into a buffer of its own as long as its section (and its last
    /// tail), then added in a fixed order, so the loop is the same at any thread count.
    /// </summary>
    private static void AddLines(float[] samples, List<List<Note>> lines)
    {
        var buffers = new float[lines.Count][];
        var from = new int[lines.Count];
        var used = new int[lines.Count];
        Parallel.For(0, lines.Count, t =>
        {
            var line = lines[t];
            if (line.Count == 0) return;
            int first = int.MaxValue, last = 0;
            foreach (var n in line)
            {
                first = Math.Min(first, n.Start);
                last = Math.Max(last, n.Start + Math.Max(1, (int)MathF.Ceiling(n.Duration * SampleRate)));
            }
            int size = last - first;
            var buffer = new float[size];
            foreach (var n in line) AddVoice(buffer.AsSpan(0, size), n.Voice, n.Start - first, n.Duration, n.Pitches, n.Slide);
            buffers[t] = buffer;
            from[t] = first;
            used[t] = size;
        });
        int length = samples.Length;
        for (int t = 0; t < lines.Count; t++)
        {
            var buffer = buffers[t];
            if (buffer == null) continue;
            int at = from[t] % length;
            for (int k = 0; k < used[t]; k++)
            {
                samples[at] += buffer[k];
                if (++at == length) at = 0;
            }
            buffers[t] = null!;
        }
    }

    /// <summary>The frequency in Hz of a note name such as "A4", "C#3" or "Bb2" (A4 = 440 Hz).</summary>
    public static bool TryParseNote(string name, out float frequency)
    {
        frequency = 0;
        if (name.Length < 2) return false;
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => -9,
            'D' => -7,
            'E' => -5,
            'F' => -4,
            'G' => -2,
            'A' => 0,
            'B' => 2,
            _ => int.MinValue,
        };
        if (semitone == int.MinValue) return false;
        int i = 1;
        if (name[i] == '#') { semitone++; i++; }
        else if (name[i] == 'b') { semitone--; i++; }
        if (!int.TryParse(name.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int octave) || octave < -1 || octave > 9)
            return false;
        frequency = 440f * MathF.Pow(2f, (semitone + (octave - 4) * 12) / 12f);
        return true;
    }

    // PERF: the inner loops below run once per sample of every layer at start-up; pitch and the
    // low-pass corner move every PitchStep samples (a third of a millisecond, far finer than an ear
    // can follow), and the envelope walks its stages instead of working each sample out afresh.
    private const int PitchStep = 16;

    /// <summary>The end pitch over the start pitch of a slide; 1 for none.</summary>
    private static float Ratio(float f0, float f1) => f0 > 0 && f1 > 0 ? f1 / f0 : 1f;

    /// <summary>
    /// Adds a voice of <paramref name="v"/> at each of <paramref name="pitches"/> (one, or the notes
    /// of a chord), sliding by <paramref name="ratio"/> over <paramref name="duration"/> seconds.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddVoice(Span<float> output, VoiceRecipe v, int startIndex, float duration, ReadOnlySpan<float> pitches, float ratio)
    {
        int n = (int)MathF.Ceiling(duration * SampleRate);
        int count = pitches.Length;
        if (n <= 0 || count == 0) return;
        var low = v.LowPass > 0 ? Biquad.LowPass(v.LowPass, SampleRate) : default;
        var high = v.HighPass > 0 ? Biquad.HighPass(v.HighPass, SampleRate) : default;
        bool sliding = v.LowPassEnd > 0 && v.LowPass > 0 && v.LowPassEnd != v.LowPass;
        bool vibrato = v.VibratoRate > 0 && v.VibratoDepth != 0;
        float invN = 1f / n;
        var envelope = new EnvelopeWalk(v.Envelope, duration, SampleRate);
        float gain = v.Volume, duty = v.Duty;
        var wave = v.Wave;
        bool lowPass = v.LowPass > 0, highPass = v.HighPass > 0;
        int end = Math.Min(n, output.Length - startIndex);
        if (end <= 0) return;
        var target = output.Slice(startIndex, end);

        // Each pitch keeps its own phase (and, for noise, its own clock and pattern from the same seed).
        Span<double> phase = stackalloc double[count];
        Span<float> dt = stackalloc float[count];
        Span<uint> rng = stackalloc uint[count];
        Span<float> noise = stackalloc float[count];
        Span<float> noiseClock = stackalloc float[count];
        for (int k = 0; k < count; k++)
        {
            rng[k] = v.Seed == 0 ? 0x9E3779B9u : v.Seed;
            noiseClock[k] = 1f;
        }

        for (int i = 0; i < end; i++)
        {
            if (i % PitchStep == 0)
            {
                float x = i * invN;
                // Pitch slides evenly in semitones, which sounds even to the ear.
                float bend = ratio == 1f ? 1f : MathF.Pow(ratio, x);
                if (vibrato) bend *= MathF.Pow(2f, v.VibratoDepth / 12f * MathF.Sin(2 * MathF.PI * v.VibratoRate * (i / (float)SampleRate)));
                for (int k = 0; k < count; k++) dt[k] = pitches[k] * bend / SampleRate;
                if (sliding && i % (2 * PitchStep) == 0) low.SetLowPass(v.LowPass * MathF.Pow(v.LowPassEnd / v.LowPass, x), SampleRate);
            }

            float s = 0f;
            for (int k = 0; k < count; k++)
            {
                if (wave == Waveform.Noise)
                {
                    float c = noiseClock[k] + (dt[k] > 0 ? dt[k] : 1f);
                    if (c >= 1f)
                    {
                        c -= MathF.Floor(c);
                        uint r = rng[k];
                        r ^= r << 13; r ^= r >> 17; r ^= r << 5;
                        rng[k] = r;
                        noise[k] = r / (float)uint.MaxValue * 2f - 1f;
                    }
                    noiseClock[k] = c;
                    s += noise[k];
                }
                else
                {
                    double p = phase[k];
                    s += Oscillator(wave, (float)p, dt[k], duty);
                    p += dt[k];
                    if (p >= 1.0) p -= Math.Floor(p);
                    phase[k] = p;
                }
            }

            if (lowPass) s = low.Process(s);
            if (highPass) s = high.Process(s);
            target[i] += s * envelope.Next() * gain;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Oscillator(Waveform wave, float phase, float dt, float duty)
    {
        switch (wave)
        {
            case Waveform.Sine:
                return FastSine(phase);
            case Waveform.Triangle:
                return 4f * MathF.Abs(phase - 0.5f) - 1f;
            case Waveform.Saw:
                return 2f * phase - 1f - PolyBlep(phase, dt);
            default:
            {
                float d = Math.Clamp(duty, 0.05f, 0.95f);
                float sq = phase < d ? 1f : -1f;
                sq += PolyBlep(phase, dt);
                float p2 = phase - d;
                if (p2 < 0) p2 += 1f;
                sq -= PolyBlep(p2, dt);
                // Keep an uneven square centred on zero.
                return sq - (2f * d - 1f);
            }
        }
    }

    /// <summary>
    /// sin(2 pi x) for x in [0, 1): a polynomial on a quarter wave, within 4e-6 of the true sine
    /// (its error sits more than 100 dB down), several times cheaper than the library sine.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float FastSine(float x)
    {
        // Reflect onto -1/4..1/4, where the sine rises through zero, then sin(pi/2 w) for w in -1..1.
        float t = x < 0.25f ? x : x < 0.75f ? 0.5f - x : x - 1f;
        float w = 4f * t;
        float w2 = w * w;
        return w * (1.5707963f + w2 * (-0.64596409f + w2 * (0.07969262f + w2 * (-0.00468175f + w2 * 0.00016044f))));
    }

    /// <summary>Smooths the jump of a square or saw wave over one sample, which removes most of its aliasing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    private static void Crush(float[] samples, int bits, int hold)
    {
        if (bits <= 0 && hold <= 1) return;
        float steps = bits > 0 ? MathF.Pow(2, bits - 1) : 0;
        float held = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            if (hold <= 1 || i % hold == 0) held = steps > 0 ? MathF.Round(samples[i] * steps) / steps : samples[i];
            samples[i] = held;
        }
    }

    private static void Filter(float[] samples, Biquad filter, bool wrap)
    {
        if (wrap)
        {
            // Run the filter over the loop once to settle it, so the seam sees the same state as a replay.
            for (int i = 0; i < samples.Length; i++) filter.Process(samples[i]);
        }
        for (int i = 0; i < samples.Length; i++) samples[i] = filter.Process(samples[i]);
    }

    /// <summary>Scales to <paramref name="lufs"/>, or lower where that would take the peak past <see cref="MaxPeak"/>.</summary>
    private static void Normalize(float[] samples, float lufs)
    {
        double loudness = LoudnessMeter.Integrated(samples, SampleRate);
        float max = 0;
        foreach (float s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max < 1e-9f || double.IsNegativeInfinity(loudness)) return;
        float k = MathF.Min((float)Math.Pow(10, (lufs - loudness) / 20), MaxPeak / max);
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
    }

    /// <summary>The last 3 ms fall to silence, so what a filter left ringing at the very end cannot click.</summary>
    private static void FadeOutEnd(float[] samples)
    {
        int n = Math.Min(samples.Length, (int)(0.003f * SampleRate));
        for (int i = 0; i < n; i++) samples[samples.Length - 1 - i] *= i / (float)n;
    }
}
