using Ringfort.Engine.Core;

namespace Ringfort.Gallery;

/// <summary>Starts the gallery: <c>dotnet run --project src/Ringfort.Gallery -- [--window WxH] [--capture-dir DIR] ...</c>.</summary>
public static class Program
{
    /// <summary>Runs the gallery with the window options in <paramref name="args"/>; returns the exit code.</summary>
    public static int Main(string[] args) =>
        GalleryApp.Run(args, new World(new WorldOptions { RethrowExceptions = false }), AppContext.BaseDirectory);
}
