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
    /// so that the same volume in content means the same loudness for every clip. Clicks sit low, shots
    /// under hits (there are more of them), cues and jingles above, music at the level of a quiet room.
    /// </summary>
    public static float TargetLoudness(SoundRole role) => role switch
    {
        SoundRole.Ui => -24f,
        SoundRole.Shot => -24f,
        SoundRole.Hit => -22f,
        SoundRole.Cue => -20f,
        SoundRole.Jingle => -19f,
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
    /// and the buffer of every note it plays.
    /// </summary>
    public static double SampleCount(MusicRecipe recipe)
    {
        float secondsPerBeat = 60f / recipe.Tempo;
        float loopBeats = recipe.Beats;
        double total = Math.Max(1.0, Math.Round(loopBeats * secondsPerBeat * (double)SampleRate));
        foreach (var track in recipe.Tracks)
        {
            if (track.Beats <= 0) continue;
            double repeats = Math.Round(loopBeats / track.Beats);
            double perRepeat = 0;
            foreach (var note in track.Notes)
            {
                double duration = note.Beats * secondsPerBeat * track.Gate + track.Instrument.Envelope.Release;
                perRepeat += note.Frequencies.Count * Math.Max(1.0, Math.Ceiling(duration * SampleRate));
            }
            total += repeats * perRepeat;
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
            AddVoice(samples, layer, (int)MathF.Round(layer.Delay * SampleRate), layer.Duration, layer.Frequency, layer.FrequencyEnd);
        // The offset goes first: a crushed sound keeps its few levels.
        Filter(samples, Biquad.HighPass(DcCutoff, SampleRate), wrap: false);
        FadeOutEnd(samples);
        Crush(samples, recipe.CrushBits, recipe.CrushHold);
        if (recipe.LowPass > 0) Filter(samples, Biquad.LowPass(recipe.LowPass, SampleRate), wrap: false);
        Normalize(samples, TargetLoudness(recipe.Role));
        return samples;
    }

    /// <summary>
    /// Renders a music loop. Release tails that run past the end of the loop are added to its start,
    /// so playing the clip over and over is seamless.
    /// </summary>
    public static float[] Render(MusicRecipe recipe)
    {
        float secondsPerBeat = 60f / recipe.Tempo;
        float loopBeats = recipe.Beats;
        int length = Math.Max(1, (int)MathF.Round(loopBeats * secondsPerBeat * SampleRate));
        var samples = new float[length];
        var notes = new List<(VoiceRecipe voice, int start, float duration, float f0, float f1)>();
        foreach (var track in recipe.Tracks)
        {
            if (track.Beats <= 0) continue;
            int repeats = (int)MathF.Round(loopBeats / track.Beats);
            for (int r = 0; r < repeats; r++)
            {
                foreach (var note in track.Notes)
                {
                    float start = (r * track.Beats + note.StartBeat) * secondsPerBeat;
                    float held = note.Beats * secondsPerBeat * track.Gate;
                    float duration = held + track.Instrument.Envelope.Release;
                    foreach (float f in note.Frequencies)
                    {
                        float end = track.Slide == 0 ? f : f * MathF.Pow(2f, track.Slide / 12f);
                        notes.Add((track.Instrument, (int)MathF.Round(start * SampleRate), duration, f, end));
                    }
                }
            }
        }
        // PERF: notes are rendered in parallel, each into its own buffer, then added in a fixed
        // order, so the loop is the same at any thread count.
        var rendered = new float[notes.Count][];
        Parallel.For(0, notes.Count, i =>
        {
            var n = notes[i];
            rendered[i] = new float[Math.Max(1, (int)MathF.Ceiling(n.duration * SampleRate))];
            AddVoice(rendered[i], n.voice, 0, n.duration, n.f0, n.f1);
        });
        for (int i = 0; i < notes.Count; i++)
        {
            var buffer = rendered[i];
            int at = notes[i].start % length;
            for (int k = 0; k < buffer.Length; k++)
            {
                samples[at] += buffer[k];
                if (++at == length) at = 0;
            }
        }
        if (recipe.LowPass > 0) Filter(samples, Biquad.LowPass(recipe.LowPass, SampleRate), wrap: true);
        Filter(samples, Biquad.HighPass(DcCutoff, SampleRate), wrap: true);
        Normalize(samples, TargetLoudness(SoundRole.Music));
        return samples;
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

    // PERF: the inner loops below run once per sample of every layer at start-up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddVoice(float[] output, VoiceRecipe v, int startIndex, float duration, float f0, float f1)
    {
        int n = (int)MathF.Ceiling(duration * SampleRate);
        if (n <= 0) return;
        var low = v.LowPass > 0 ? Biquad.LowPass(v.LowPass, SampleRate) : default;
        var high = v.HighPass > 0 ? Biquad.HighPass(v.HighPass, SampleRate) : default;
        bool sliding = v.LowPassEnd > 0 && v.LowPass > 0 && v.LowPassEnd != v.LowPass;
        uint rng = v.Seed == 0 ? 0x9E3779B9u : v.Seed;
        float noise = 0f, noiseClock = 1f;
        double phase = 0;
        float ratio = f0 > 0 && f1 > 0 ? f1 / f0 : 1f;
        float invN = 1f / n;

        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float x = i * invN;
            // Pitch slides evenly in semitones, which sounds even to the ear.
            float f = ratio == 1f ? f0 : f0 * MathF.Pow(ratio, x);
            if (v.VibratoRate > 0 && v.VibratoDepth != 0)
                f *= MathF.Pow(2f, v.VibratoDepth / 12f * MathF.Sin(2 * MathF.PI * v.VibratoRate * t));
            float dt = f / SampleRate;

            float s;
            if (v.Wave == Waveform.Noise)
            {
                noiseClock += f > 0 ? dt : 1f;
                if (noiseClock >= 1f)
                {
                    noiseClock -= MathF.Floor(noiseClock);
                    rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
                    noise = rng / (float)uint.MaxValue * 2f - 1f;
                }
                s = noise;
            }
            else
            {
                s = Oscillator(v.Wave, (float)phase, dt, v.Duty);
                phase += dt;
                if (phase >= 1.0) phase -= Math.Floor(phase);
            }

            if (sliding && (i & 31) == 0) low.SetLowPass(v.LowPass * MathF.Pow(v.LowPassEnd / v.LowPass, x), SampleRate);
            if (v.LowPass > 0) s = low.Process(s);
            if (v.HighPass > 0) s = high.Process(s);

            s *= v.Envelope.Level(t, duration) * v.Volume;
            int at = startIndex + i;
            if (at >= output.Length) break;
            output[at] += s;
        }
    }

    private static float Oscillator(Waveform wave, float phase, float dt, float duty)
    {
        switch (wave)
        {
            case Waveform.Sine:
                return MathF.Sin(2 * MathF.PI * phase);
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

    /// <summary>Smooths the jump of a square or saw wave over one sample, which removes most of its aliasing.</summary>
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
