using System.Reflection;
using System.Runtime.CompilerServices;

namespace Ringfort.Engine.Rendering.Art;

/// <summary>Builds every sprite of the game from its recipes at start-up.</summary>
public static class SpriteArt
{
    /// <summary>
    /// Loads every recipe in <paramref name="gameRoot"/>/content/sprites and draws it. Font paths in
    /// recipes are relative to <paramref name="gameRoot"/> (the repository, or the program's folder).
    /// Throws <see cref="RecipeException"/> for a bad recipe.
    /// </summary>
    public static List<SpriteImage> BuildAll(string gameRoot)
    {
        var dir = Path.Combine(gameRoot, "content", "sprites");
        if (!Directory.Exists(dir)) return new List<SpriteImage>();
        var recipes = new SpriteRecipeLoader(gameRoot).LoadDirectory(dir, gameRoot);
        return Build(recipes);
    }

    /// <summary>
    /// Compiles the drawing code on worker threads, for a start that is about to draw every picture:
    /// the drawing threads then find it ready instead of each waiting for its first compilation.
    /// </summary>
    public static void PrepareInBackground() => Task.Run(static () =>
    {
        // PERF: the hot drawing methods are compiled at full optimisation on first use rather than
        // taken from the precompiled image, and every drawing thread would wait on the same ones.
        var methods = new List<MethodInfo>();
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        Type[] types =
        [
            typeof(SpriteRasterizer), typeof(SpriteRasterizer).GetNestedType("LayerContext", BindingFlags.NonPublic)!,
            typeof(Shape), typeof(CircleShape), typeof(EllipseShape), typeof(RoundedRectShape), typeof(PolygonShape), typeof(ContourChunks),
            typeof(CapsuleShape), typeof(RingShape), typeof(ArcShape), typeof(PolylineShape), typeof(Paint),
        ];
        foreach (var type in types)
            foreach (var m in type.GetMethods(all))
                if ((m.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) != 0 && !m.IsAbstract) methods.Add(m);
        Parallel.ForEach(methods, static m => RuntimeHelpers.PrepareMethod(m.MethodHandle));
    });

    /// <summary>Draws recipes in parallel; the result keeps the recipes' order and each image is the same at any thread count.</summary>
    public static List<SpriteImage> Build(IReadOnlyList<SpriteRecipe> recipes)
    {
        var images = new SpriteImage[recipes.Count];
        // PERF: the costliest pictures (the full-screen backgrounds take tens of times a small icon)
        // are started first and every thread takes the next one as it finishes, so no thread is left
        // drawing a background alone at the end.
        var next = System.Collections.Concurrent.Partitioner.Create(CostliestFirst(recipes), System.Collections.Concurrent.EnumerablePartitionerOptions.NoBuffering);
        // Canvases are handed from one picture to the next rather than made afresh for each.
        var canvases = new System.Collections.Concurrent.ConcurrentBag<System.Numerics.Vector4[]>();
        Parallel.ForEach(next, i => images[i] = SpriteRasterizer.Render(recipes[i], canvases));
        return images.ToList();
    }

    /// <summary>The indexes of <paramref name="recipes"/>, the costliest to draw first.</summary>
    internal static int[] CostliestFirst(IReadOnlyList<SpriteRecipe> recipes)
    {
        var order = new int[recipes.Count];
        var cost = new long[recipes.Count];
        for (int i = 0; i < order.Length; i++)
        {
            order[i] = i;
            cost[i] = -Cost(recipes[i]);
        }
        Array.Sort(cost, order);
        return order;
    }

    // About how long a recipe takes to draw: pixels times samples times layers.
    private static long Cost(SpriteRecipe recipe)
    {
        long ss = Math.Clamp(recipe.Supersample, 1, 8);
        return (long)recipe.Width * recipe.Height * ss * ss * Math.Max(1, recipe.Layers.Count);
    }
}
