using BenchmarkDotNet.Attributes;
using Ringfort.Engine.Rendering.Art;

namespace Ringfort.Benchmarks.Art;

/// <summary>
/// Start-up cost of the art: reading every shipped sprite recipe, and drawing all of them
/// (in parallel, as the game does, and on one thread for comparison).
/// </summary>
[MemoryDiagnoser]
public class SpriteArtBenchmarks
{
    private List<SpriteRecipe> _recipes = new();

    [GlobalSetup]
    public void Setup() => _recipes = LoadRecipes();

    private static List<SpriteRecipe> LoadRecipes() =>
        new SpriteRecipeLoader(AppContext.BaseDirectory).LoadDirectory(Path.Combine(AppContext.BaseDirectory, "content", "sprites"));

    [Benchmark]
    public int LoadRecipesOnly() => LoadRecipes().Count;

    [Benchmark(Baseline = true)]
    public int DrawAllParallel() => SpriteArt.Build(_recipes).Count;

    [Benchmark]
    public int DrawAllOneThread()
    {
        int n = 0;
        foreach (var r in _recipes) n += SpriteRasterizer.Render(r).Width;
        return n;
    }
}
