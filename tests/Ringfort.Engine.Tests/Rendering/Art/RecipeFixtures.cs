/*
 * Runs the real loader on JSON text under the name test.json, which error messages then carry, and
 * finds assets in the test output folder unless given another root.
 */
using Ringfort.Engine.Rendering.Art;

namespace Ringfort.Engine.Tests.Rendering.Art;

/// <summary>Reads sprite recipes from JSON text, for tests.</summary>
internal static class RecipeFixtures
{
    public static List<SpriteRecipe> Parse(string json, string? assetRoot = null) =>
        new SpriteRecipeLoader(assetRoot ?? AppContext.BaseDirectory).Parse(RecipeJson.Parse(json, "test.json")).Select(r => r.recipe).ToList();

    public static RecipeException ParseError(string json, string? assetRoot = null) =>
        Assert.Throws<RecipeException>(() => Parse(json, assetRoot));
}
