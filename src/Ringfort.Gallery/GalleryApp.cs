using Ringfort.Engine.Core;
using Ringfort.Engine.Raylib;
using Ringfort.Engine.Rendering;
using Ringfort.Engine.Rendering.Art;

namespace Ringfort.Gallery;

/// <summary>The gallery program: every sprite, text style and widget in one window.</summary>
public static class GalleryApp
{
    /// <summary>Runs the gallery with the window options in <paramref name="args"/>; returns the exit code.</summary>
    public static int Run(IReadOnlyList<string> args, World world, string gameRoot)
    {
        if (!WindowCommandLine.TryParse(args, out var options, out _, out var error))
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        options.Title = "Ringfort gallery";
        options.AssetRoot = gameRoot;
        var images = new List<SpriteImage>(GallerySprites.Make());
        try
        {
            images.AddRange(SpriteArt.BuildAll(gameRoot));
        }
        catch (RecipeException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        var library = SpriteLibrary.Build(images);
        var coin = library.Find("coin") ?? library.Find(GallerySprites.Disc)!;
        library.SetIcon(12, coin.Name);
        world.Rendering.Sprites = library;
        GalleryScene.Build(world, Console.Out);
        return WindowHost.Run(world, options);
    }
}
