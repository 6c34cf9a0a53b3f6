using BenchmarkDotNet.Attributes;
using Ringfort.Engine.Audio;
using Ringfort.Engine.Audio.Mixing;

namespace Ringfort.Benchmarks.Audio;

/// <summary>
/// The device thread's work: one second of the mix (44,100 samples) with no voice, a handful, and a
/// full cap of voices at changing pitches, through the buses and the master limiter. A second of
/// sound must take a small part of a second to make.
/// </summary>
[MemoryDiagnoser]
public class MixerBenchmarks
{
    [Params(0, 8, 32)]
    public int Voices;

    private Mixer _mixer = null!;
    private readonly float[] _buffer = new float[512];
    private AudioClip _clip = null!;
    private int _next = 1;

    [GlobalSetup]
    public void Setup()
    {
        _mixer = new Mixer();
        var samples = new float[Mixer.DefaultSampleRate * 4];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.3f * MathF.Sin(i * 0.05f) * MathF.Sin(i * 0.0007f);
        _clip = new AudioClip("bench", samples);
        var music = new AudioClip("music", samples) { Role = SoundRole.Music };
        _mixer.Play(_next++, music, 0.5f, 1f, loop: true, AudioBus.Music);
    }

    [Benchmark]
    public float OneSecond()
    {
        // Keep the voice count steady: restart the effect voices every second of sound.
        for (int v = 0; v < Voices; v++) _mixer.Play(_next++, _clip, 0.1f, 0.7f + v * 0.02f, loop: false, AudioBus.Effects);
        float sum = 0;
        for (int done = 0; done < Mixer.DefaultSampleRate; done += _buffer.Length)
        {
            _mixer.Render(_buffer);
            sum += _buffer[0];
        }
        for (int v = 0; v < Voices; v++) _mixer.Stop(_next - 1 - v);
        return sum;
    }
}
