using System.Numerics;
using Ringfort.Engine.Audio;
using Ringfort.Engine.Content;
using Ringfort.Engine.Hosting;
using Ringfort.Engine.Input;
using Ringfort.Engine.Logging;
using Ringfort.Engine.Physics;
using Ringfort.Engine.Randomness;
using Ringfort.Engine.Rendering;
using Ringfort.Engine.Routines;
using Ringfort.Engine.Scenes;
using Ringfort.Engine.Storage;
using Ringfort.Engine.Time;
using Ringfort.Engine.Tweens;
using Ringfort.Engine.UI;

namespace Ringfort.Engine.Core;

/// <summary>
/// One running game: its objects, clocks, routines, tweens, physics, input, random source and log.
/// A host drives it one frame at a time: <see cref="Simulate"/> runs the frame up to drawing, the host
/// then draws what the world holds, and <see cref="FinishFrame"/> ends the frame (<see cref="Tick"/>
/// does both without drawing). Everything runs on the thread that calls it. The frame runs in this order:
/// <list type="number">
/// <item>input snapshot; first-frame steps;</item>
/// <item>each due fixed step: first-frame steps, fixed updates, physics step with trigger moments,
/// routines waiting for a fixed step;</item>
/// <item>first-frame steps; the UI pass and pointer routing; frame updates; routines (next frame,
/// timed waits); tweens;</item>
/// <item>first-frame steps; late updates; the UI pass; audio (voices advance on the real-time clock);
/// here <see cref="Simulate"/> ends and the host draws;</item>
/// <item><see cref="FinishFrame"/>: routines waiting for the end of the frame; deferred destroys; a
/// deferred scene load.</item>
/// </list>
/// </summary>
public sealed class World
{
    [ThreadStatic] private static World? _current;

    private double _accumulator;
    private int _speed = 1;

    /// <summary>Makes a world with <paramref name="options"/> (defaults when null).</summary>
    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Options = options;
        Time = new GameTime { FixedDeltaTime = options.FixedDeltaTime };
        Clock = options.Clock ?? new WorldCalendar(Time, TimeProvider.System.GetUtcNow());
        Random = new RandomSource(options.Seed);
        Log = options.Log ?? new DiagnosticLog(keepInMemory: true);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        Scenes = new SceneManager(this);
        Tweens = new TweenRunner(this);
        Physics = new PhysicsWorld(this);
        Input = new InputState();
        Screen = new ScreenInfo();
        Rendering = new RenderSystem(this);
        Audio = new AudioSystem(this);
        Ui = new UiSystem(this);
        Content = options.Content;
        Prefs = options.Prefs ?? new PreferenceStore();
        DataFolder = options.DataFolder;
        FrameStats = new FrameStats();
        _current = this;
    }

    /// <summary>The world this thread runs (set when a world is made or ticked); used by the game's static helpers.</summary>
    public static World? Current
    {
        get => _current;
        set => _current = value;
    }

    /// <summary>The world this thread runs; throws when there is none.</summary>
    public static World CurrentOrThrow => _current ?? throw new InvalidOperationException("No world is running on this thread.");

    /// <summary>The settings the world was made with.</summary>
    public WorldOptions Options { get; }

    /// <summary>The world's clocks.</summary>
    public GameTime Time { get; }

    /// <summary>The world's seeded random source.</summary>
    public RandomSource Random { get; }

    /// <summary>The diagnostic log.</summary>
    public DiagnosticLog Log { get; }

    /// <summary>Routines of every component.</summary>
    public RoutineRunner Routines { get; }

    /// <summary>Scene builders by build index, and scene loading.</summary>
    public SceneManager Scenes { get; }

    /// <summary>Running tweens.</summary>
    public TweenRunner Tweens { get; }

    /// <summary>Bodies, colliders, triggers and overlap queries.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>The pointer and keys as seen this frame.</summary>
    public InputState Input { get; }

    /// <summary>The size of the drawing area in pixels.</summary>
    public ScreenInfo Screen { get; }

    /// <summary>Cameras, renderers and the frame's draw list.</summary>
    public RenderSystem Rendering { get; }

    /// <summary>Sound players and the audio backend.</summary>
    public AudioSystem Audio { get; }

    /// <summary>Canvases, layouts and pointer routing.</summary>
    public UiSystem Ui { get; }

    /// <summary>The loaded definition records and templates; null in worlds made without content (small tests).</summary>
    public ContentDatabase? Content { get; }

    /// <summary>The key-value preference store.</summary>
    public PreferenceStore Prefs { get; }

    /// <summary>The per-user folder for saved files (profile, preferences, log); null when nothing is saved.</summary>
    public string? DataFolder { get; }

    /// <summary>Frame timing of the displayed frames, recorded by the loop that drives this world.</summary>
    public FrameStats FrameStats { get; }

    /// <summary>The calendar clock: <see cref="WorldOptions.Clock"/>, else a <see cref="WorldCalendar"/> on this world's real-time clock.</summary>
    public TimeProvider Clock { get; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>
    /// How many whole ticks the host runs per displayed frame (1 to 8): the game's speed button. Every
    /// tick is identical to a tick at speed 1, so a seeded run plays the same at every speed.
    /// </summary>
    public int Speed
    {
        get => _speed;
        set => _speed = Math.Clamp(value, 1, 8);
    }

    /// <summary>Number of live objects.</summary>
    public int ObjectCount => Lifecycle.Objects.Count;

    /// <summary>Every live object, in no particular order.</summary>
    public IReadOnlyList<GameObject> Objects => Lifecycle.Objects;

    // ---- objects ----

    /// <summary>Creates an empty object, optionally under <paramref name="parent"/>.</summary>
    public GameObject CreateObject(string name, Transform? parent = null) => new(this, name, parent);

    /// <summary>
    /// Makes an independent copy of <paramref name="original"/> (a template or a live object), named
    /// exactly like it, under <paramref name="parent"/> with the original's local placement.
    /// </summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        var copy = ObjectCloner.Clone(original, this);
        if (parent != null) copy.Transform.AttachToParentUnchecked(parent);
        GoLive(copy);
        return copy;
    }

    /// <summary>Makes a copy of <paramref name="original"/> at a world position and rotation.</summary>
    public GameObject Instantiate(GameObject original, Vector3 position, float rotation, Transform? parent = null)
    {
        var copy = ObjectCloner.Clone(original, this);
        if (parent != null) copy.Transform.AttachToParentUnchecked(parent);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        GoLive(copy);
        return copy;
    }

    /// <summary>Copies the object of <paramref name="component"/> and returns the matching component of the copy.</summary>
    public T Instantiate<T>(T component, Transform? parent = null) where T : Component
    {
        var original = component.GameObject;
        int index = original.ComponentList.IndexOf(component);
        var copy = Instantiate(original, parent);
        return (T)copy.ComponentList[index];
    }

    private void GoLive(GameObject copy)
    {
        if (Lifecycle.IsBuilding) Lifecycle.OnObjectCreated(copy);
        else Lifecycle.MakeLive(copy);
    }

    /// <summary>Destroys an object (and its children) at the end of the frame.</summary>
    public void Destroy(GameObject? obj)
    {
        if (obj != null) Lifecycle.RequestDestroy(obj);
    }

    /// <summary>Destroys a component at the end of the frame.</summary>
    public void Destroy(Component? component)
    {
        if (component != null) Lifecycle.RequestDestroy(component);
    }

    /// <summary>Marks a root object (its parent is dropped) to survive scene loads.</summary>
    public void KeepAcrossSceneLoads(GameObject obj)
    {
        if (obj.Transform.ParentOrNull != null) obj.Transform.SetParent(null, true);
        obj.persistent = true;
    }

    /// <summary>The first live component of type <typeparamref name="T"/> found, or null.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var objects = Lifecycle.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Every live component of type <typeparamref name="T"/> (the list is cleared first).</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        var objects = Lifecycle.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            var components = go.ComponentList;
            for (int j = 0; j < components.Count; j++)
            {
                if (components[j] is T t && !components[j].IsDestroyed) results.Add(t);
            }
        }
    }

    /// <summary>Objects made until <see cref="EndBuild"/> become live together then (scene builders).</summary>
    public void BeginBuild() => Lifecycle.BeginBuild();

    /// <summary>Ends <see cref="BeginBuild"/>: every object made since goes live together.</summary>
    public void EndBuild() => Lifecycle.EndBuild();

    internal void UnloadSceneObjects()
    {
        Lifecycle.ProcessDestroys();
        var objects = Lifecycle.Objects;
        var roots = new List<GameObject>();
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.Transform.ParentOrNull == null && !go.persistent) roots.Add(go);
        }
        foreach (var root in roots) Lifecycle.DestroyObjectNow(root);
        Lifecycle.ProcessDestroys();
    }

    // ---- the frame ----

    /// <summary>
    /// Runs one whole frame of <paramref name="dt"/> game seconds (and <paramref name="realDt"/> real
    /// seconds) without drawing it: <see cref="Simulate"/>, then <see cref="FinishFrame"/>.
    /// </summary>
    public void Tick(float dt, float realDt)
    {
        Simulate(dt, realDt);
        FinishFrame();
    }

    /// <summary>
    /// The frame up to drawing: the input snapshot (<paramref name="repeat"/>: the same input without
    /// its edges, for a further tick of a sped-up frame), as many fixed steps as have come due in
    /// <paramref name="dt"/> game seconds, the frame and late updates, routines, tweens, the UI pass
    /// and audio (<paramref name="realDt"/> real seconds). The host draws next, then calls <see cref="FinishFrame"/>.
    /// </summary>
    public void Simulate(float dt, float realDt, bool repeat = false)
    {
        _current = this;
        if (repeat) Input.RepeatFrameWithoutEdges();
        else Input.BeginFrame();
        if (dt < 0f) dt = 0f;
        Time.BeginFrame(dt, realDt);
        Lifecycle.FlushStarts();

        float step = Time.FixedDeltaTime;
        _accumulator += dt;
        int steps = 0;
        while (_accumulator >= step - 1e-7 && step > 0f)
        {
            if (steps == Options.MaxFixedStepsPerFrame)
            {
                // A long stall: drop the backlog rather than spiral.
                _accumulator = 0;
                break;
            }
            _accumulator -= step;
            steps++;
            RunFixedStep(step);
        }
        if (_accumulator < 0) _accumulator = 0;

        Lifecycle.FlushStarts();
        Ui.BeforeFrameUpdate();
        Lifecycle.UpdateList.RunUpdate();
        Routines.RunFrame();
        Tweens.Update(dt, realDt);
        Lifecycle.FlushStarts();
        Lifecycle.LateList.RunLateUpdate();
        Ui.AfterLateUpdate();
        Audio.Update(realDt);
    }

    /// <summary>Ends the frame after drawing: end-of-frame routines, deferred destroys, a deferred scene load.</summary>
    public void FinishFrame()
    {
        _current = this;
        Routines.RunEndOfFrame();
        Lifecycle.ProcessDestroys();
        Scenes.ProcessPending();
    }

    private void RunFixedStep(float step)
    {
        Time.InFixedStep = true;
        try
        {
            Time.AdvanceFixed();
            Lifecycle.FlushStarts();
            Lifecycle.FixedList.RunFixedUpdate();
            Physics.Step(step);
            Routines.RunFixedStep();
        }
        finally
        {
            Time.InFixedStep = false;
        }
    }

    /// <summary>The fraction of a fixed step left over after this frame's steps (for smooth drawing).</summary>
    public float FixedStepRemainder => Time.FixedDeltaTime > 0 ? (float)(_accumulator / Time.FixedDeltaTime) : 0f;

    // ---- errors ----

    /// <summary>
    /// Reports an exception thrown by a component moment. Returns true when the world should log it
    /// and go on (the game), false to let it escape (tests, by default).
    /// </summary>
    internal bool ReportException(Exception e, Component? source)
    {
        if (Options.RethrowExceptions) return false;
        Log.Error($"{source?.ToString() ?? "engine"}: {e}");
        return true;
    }
}
