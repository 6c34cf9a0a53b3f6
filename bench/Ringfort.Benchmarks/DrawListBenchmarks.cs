/*
 * Measures the draw list alone, with no window or renderer. Setup fills a world with one camera
 * and many objects sharing one sprite, and each BuildFrame call turns them all before building the
 * list again.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ringfort.Engine.Core;
using Ringfort.Engine.Rendering;
using Ringfort.Engine.Rendering.Art;

namespace Ringfort.Benchmarks;

/// <summary>Building a frame's draw list headless: collecting, transforming and sorting N moving sprites.</summary>
[MemoryDiagnoser]
public class DrawListBenchmarks
{
    private World _world = null!;
    private Transform[] _transforms = null!;

    [Params(1000, 20000)]
    public int Sprites;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        var px = new byte[32 * 32 * 4];
        Array.Fill(px, (byte)255);
        _world.Rendering.Sprites = SpriteLibrary.Build(new[] { new SpriteImage("s", 32, 32, px, new Vector2(0.5f, 0.5f), 60f) });
        var sprite = _world.Rendering.Sprites["s"];
        _world.CreateObject("camera").AddComponent<Camera>().OrthographicSize = 8;
        var random = new Random(5);
        _transforms = new Transform[Sprites];
        for (int i = 0; i < Sprites; i++)
        {
            var go = _world.CreateObject("s");
            go.Transform.Position = new Vector3((float)random.NextDouble() * 9 - 4.5f, (float)random.NextDouble() * 16 - 8, 0);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            // Eight orders dealt at random leave objects out of order as created, so the sort has
            // real work and many ties.
            r.SortingOrder = random.Next(8);
            _transforms[i] = go.Transform;
        }
        // Builds once here so that first-time growth stays out of the measured calls.
        _world.Rendering.BuildFrame();
    }

    [Benchmark]
    public int BuildFrame()
    {
        // Every transform changes before each build, so no call measures a still scene.
        for (int i = 0; i < _transforms.Length; i++) _transforms[i].Rotate(1f);
        return _world.Rendering.BuildFrame().Count;
    }
}
