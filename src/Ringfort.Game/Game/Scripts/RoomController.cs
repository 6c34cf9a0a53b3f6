using Ringfort.Engine.Rendering;

namespace Ringfort.Game.Scripts;

/// <summary>Places the four invisible walls exactly at the screen's edges, once per scene.</summary>
public sealed class RoomController : Component
{
    /// <summary>The left wall.</summary>
    public GameObject? Left;

    /// <summary>The right wall.</summary>
    public GameObject? Right;

    /// <summary>The top wall.</summary>
    public GameObject? Top;

    /// <summary>The bottom wall.</summary>
    public GameObject? Bottom;

    /// <summary>The camera used when the walls are placed again by hand.</summary>
    public Camera? camera;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        var main = World.Rendering.MainCamera;
        if (main != null) Setup(main);
    }

    /// <summary>Puts the walls on the edges of what <paramref name="cam"/> sees around the origin.</summary>
    public void Setup(Camera cam)
    {
        float h = cam.OrthographicSize;
        float w = h * (cam.PixelWidth / (float)cam.PixelHeight);
        Place(Left, new Vector3(-w, 0f, 0f), new Vector3(0.3f, 2f * h, 0f));
        Place(Right, new Vector3(w, 0f, 0f), new Vector3(0.3f, 2f * h, 0f));
        Place(Top, new Vector3(0f, h, 0f), new Vector3(2f * w, 0.3f, 0f));
        Place(Bottom, new Vector3(0f, -h, 0f), new Vector3(2f * w, 0.3f, 0f));
    }

    private static void Place(GameObject? wall, Vector3 position, Vector3 scale)
    {
        if (wall == null) return;
        wall.Transform.Position = position;
        wall.Transform.LocalScale = scale;
    }
}
