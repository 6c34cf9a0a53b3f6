/*
 * Builds small physics worlds for tests and turns their trigger callbacks into strings that are
 * easy to compare. PhysicsScene owns one World and a HeadlessHost that steps it, and its helpers
 * create objects and attach colliders, bodies and logs. Loggers made by Log write to the scene's
 * one Journal, so entries of several objects stand in callback order. Run empties that list, steps
 * the world and returns what was added.
 */
using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Hosting;
using Ringfort.Engine.Physics;

namespace Ringfort.Engine.Tests.Physics;

/// <summary>Journals every trigger moment as "label+other" (enter), "label~other" (stay), "label-other" (exit).</summary>
internal sealed class TriggerLog : Component
{
    /// <summary>
    /// Must be set before the first callback arrives; PhysicsScene.Log does so before it attaches
    /// the component.
    /// </summary>
    public List<string> Journal = null!;
    public string Label = "";
    /// <summary>
    /// Optional hook that runs after the enter entry is written, so a handler already finds it in
    /// Journal.
    /// </summary>
    public Action<TriggerLog, Collider>? Entered;

    protected override void OnTriggerEnter(Collider other)
    {
        Journal.Add($"{Label}+{other.Name}");
        Entered?.Invoke(this, other);
    }

    protected override void OnTriggerStay(Collider other) => Journal.Add($"{Label}~{other.Name}");

    protected override void OnTriggerExit(Collider other) => Journal.Add($"{Label}-{other.Name}");
}

/// <summary>A world stepped one fixed step per frame, with helpers to place colliders and listen to them.</summary>
internal sealed class PhysicsScene
{
    public readonly World World = new();
    public readonly HeadlessHost Host;
    public readonly List<string> Journal = new();

    public PhysicsScene() => Host = new HeadlessHost(World);

    public PhysicsWorld Physics => World.Physics;

    /// <summary>
    /// Leaves the journal alone, so entries pile up over calls until Run clears it.
    /// </summary>
    public void Step(int steps = 1) => Host.StepFrames(steps);

    /// <summary>Runs the steps and returns what they journaled.</summary>
    public string[] Run(int steps = 1)
    {
        Journal.Clear();
        Step(steps);
        // A copy, because the next Run clears the same list and would empty an earlier result.
        return Journal.ToArray();
    }

    public GameObject Object(string name, Vector2 position, float rotation = 0f, Vector2? scale = null, Transform? parent = null)
    {
        var go = World.CreateObject(name, parent);
        // The pose is local: under a parent, position and rotation are relative to it, and without
        // one they are world values.
        go.Transform.LocalPosition = new Vector3(position, 0f);
        go.Transform.LocalRotation = rotation;
        if (scale is { } s) go.Transform.LocalScale = new Vector3(s, 1f);
        return go;
    }

    public CircleCollider Circle(GameObject go, float radius, Vector2 offset = default)
    {
        var c = go.AddComponent<CircleCollider>();
        c.Radius = radius;
        c.Offset = offset;
        return c;
    }

    public BoxCollider Box(GameObject go, Vector2 size, Vector2 offset = default)
    {
        var b = go.AddComponent<BoxCollider>();
        b.Size = size;
        b.Offset = offset;
        return b;
    }

    public Rigidbody Body(GameObject go, Vector2 velocity = default)
    {
        var rb = go.AddComponent<Rigidbody>();
        // In units per second. The default of zero still gives the object a body, which makes its
        // colliders count as moving rather than static.
        rb.Velocity = velocity;
        return rb;
    }

    /// <summary>A moving circle with a body and a log labelled with its name.</summary>
    public GameObject Mover(string name, Vector2 position, float radius, Vector2 velocity)
    {
        var go = Object(name, position);
        Body(go, velocity);
        Circle(go, radius);
        Log(go);
        return go;
    }

    public TriggerLog Log(GameObject go, string? label = null)
    {
        // Only a null label falls back to the object's name; an empty one is kept.
        var log = new TriggerLog { Journal = Journal, Label = label ?? go.Name };
        go.AddComponent(log);
        return log;
    }
}
