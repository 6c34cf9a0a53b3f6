using BenchmarkDotNet.Attributes;
using Ringfort.Engine.Audio.Synthesis;

namespace Ringfort.Benchmarks.Audio;

/// <summary>
/// Start-up cost of the sounds: every shipped recipe at once as the game does, each in turn (a
/// music loop still renders its notes in parallel), and the effects without the music.
/// </summary>
[MemoryDiagnoser]
public class SoundLibraryBenchmarks
{
    private List<SoundRecipe> _sounds = new();
    private List<MusicRecipe> _music = new();

    [GlobalSetup]
    public void Setup() =>
        (_sounds, _music) = new SoundRecipeLoader().LoadDirectory(Path.Combine(AppContext.BaseDirectory, "content", "sounds"));

    [Benchmark(Baseline = true)]
    public int SynthesiseAllParallel() => Engine.Audio.SoundLibrary.Build(_sounds, _music).Count;

    [Benchmark]
    public int SynthesiseEachInTurn()
    {
        int n = 0;
        foreach (var s in _sounds) n += Synthesizer.Render(s).Length;
        foreach (var m in _music) n += Synthesizer.Render(m).Length;
        return n;
    }

    [Benchmark]
    public int EffectsOnly()
    {
        int n = 0;
        foreach (var s in _sounds) n += Synthesizer.Render(s).Length;
        return n;
    }
}
