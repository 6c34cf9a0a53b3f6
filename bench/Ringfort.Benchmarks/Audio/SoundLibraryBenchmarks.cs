using BenchmarkDotNet.Attributes;
using Ringfort.Engine.Audio;
using Ringfort.Engine.Audio.Synthesis;

namespace Ringfort.Benchmarks.Audio;

/// <summary>
/// Start-up cost of the sounds: the effects, made at start-up (in parallel); every piece of music
/// as well, as a game with a sound device makes them while the menu shows (one after another, each
/// rendering its tracks in parallel); and the menu's piece alone, which the first frame may wait for.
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
    public int Effects() => SoundLibrary.Build(_sounds, []).Count;

    [Benchmark]
    public int EffectsAndEveryPiece()
    {
        var library = SoundLibrary.Build(_sounds, _music);
        library.MakeMusicInBackground().Wait();
        return library.Count;
    }

    [Benchmark]
    public int MenuPiece() => Synthesizer.Render(_music.First(m => m.Name == "music_menu")).Length;
}
