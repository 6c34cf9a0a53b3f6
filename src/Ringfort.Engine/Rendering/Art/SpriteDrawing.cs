using System.Collections.Concurrent;
using System.Numerics;

namespace Ringfort.Engine.Rendering.Art;

/// <summary>
/// Draws recipes on worker threads as they are handed in, so the pictures of the first recipe files
/// are being drawn while the later files are still read. The images come back in the order the
/// recipes were added, each the same as <see cref="SpriteRasterizer.Render(SpriteRecipe)"/> draws it.
/// </summary>
public sealed class SpriteDrawing
{
    private readonly List<Task<SpriteImage?>> _drawing = new();
    private readonly ConcurrentBag<Vector4[]> _canvases = new();
    private volatile bool _abandoned;

    /// <summary>Starts drawing <paramref name="recipes"/>, the costliest first.</summary>
    public void Add(IReadOnlyList<SpriteRecipe> recipes)
    {
        var tasks = new Task<SpriteImage?>[recipes.Count];
        foreach (int i in SpriteArt.CostliestFirst(recipes))
        {
            var recipe = recipes[i];
            // Queued in order for every worker to take the next (a pool thread's own queue runs last in first out).
            tasks[i] = Task.Factory.StartNew(() => _abandoned ? null : SpriteRasterizer.Render(recipe, _canvases),
                CancellationToken.None, TaskCreationOptions.PreferFairness, TaskScheduler.Default);
        }
        _drawing.AddRange(tasks);
    }

    /// <summary>Waits for every picture and gives them in the order their recipes were added.</summary>
    public List<SpriteImage> Finish()
    {
        Task.WaitAll(_drawing);
        return _drawing.Select(static t => t.Result!).ToList();
    }

    /// <summary>Drops what is not drawn yet (the recipes turned out bad); pictures being drawn are finished and dropped.</summary>
    public void Abandon() => _abandoned = true;
}
