using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Hosting;
using Ringfort.Engine.UI;

namespace Ringfort.Engine.Tests.UI;

/// <summary>A world with one screen canvas at the reference size (1080x1920, scale 1) and pointer helpers in screen points.</summary>
internal sealed class UiFixture
{
    /// <summary>A window of the given size; the canvas covers the 9:16 view inside it.</summary>
    public UiFixture(int width = 1080, int height = 1920)
    {
        World = new World();
        World.Screen.SetWindowSize(width, height);
        Host = new HeadlessHost(World);
        Canvas = World.Ui.CreateCanvas("Canvas");
    }

    public World World { get; }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public UiSystem Ui => World.Ui;

    /// <summary>A UI object with a rectangle of <paramref name="size"/> centred at <paramref name="center"/> (screen points, since the canvas has scale 1).</summary>
    public RectTransform Box(string name, Vector2 center, Vector2 size, Transform? parent = null)
    {
        var rect = (RectTransform)Ui.CreateObject(name, parent ?? Canvas.Transform).Transform;
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.SizeDelta = size;
        rect.AnchoredPosition = center;
        return rect;
    }

    public T Add<T>(RectTransform rect) where T : Component, new() => rect.GameObject.AddComponent<T>();

    public void Step(int frames = 1) => Host.StepFrames(frames);

    public void MoveTo(Vector2 screen)
    {
        World.Input.FeedPointerPosition(World.Screen.ScreenToWindow(screen));
        Step();
    }

    public void Press(Vector2 screen)
    {
        World.Input.FeedPointerPosition(World.Screen.ScreenToWindow(screen));
        World.Input.FeedPointerButton(true);
        Step();
    }

    public void Release(Vector2 screen)
    {
        World.Input.FeedPointerPosition(World.Screen.ScreenToWindow(screen));
        World.Input.FeedPointerButton(false);
        Step();
    }

    public void Tap(Vector2 screen)
    {
        Press(screen);
        Release(screen);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/> frames, then lifts.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5, bool release = true)
    {
        Press(from);
        for (int i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        if (release) Release(to);
    }
}
