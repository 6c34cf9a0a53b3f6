using Ringfort.Engine.Core;
using Ringfort.Engine.Raylib.Gallery;

namespace Ringfort.App;

public static class Program
{
    public static int Main(string[] args)
    {
        if (Array.IndexOf(args, "--gallery") >= 0)
        {
            var rest = args.Where(a => a != "--gallery").ToList();
            return GalleryApp.Run(rest, new World(new WorldOptions { RethrowExceptions = false }), AppContext.BaseDirectory);
        }
        Console.WriteLine("Ringfort");
        return 0;
    }
}
