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

    /// <summary>Draws recipes in parallel; the result keeps the recipes' order and each image is the same at any thread count.</summary>
    public static List<SpriteImage> Build(IReadOnlyList<SpriteRecipe> recipes)
    {
        var images = new SpriteImage[recipes.Count];
        Parallel.For(0, recipes.Count, i => images[i] = SpriteRasterizer.Render(recipes[i]));
        return images.ToList();
    }
}
