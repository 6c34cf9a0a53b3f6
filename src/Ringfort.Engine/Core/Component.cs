using Ringfort.Engine.Physics;
using Ringfort.Engine.Routines;

namespace Ringfort.Engine.Core;

/// <summary>
/// A piece of behaviour or data on a <see cref="GameObject"/>. The engine calls the moments a type
/// overrides, in this order over a component's life:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when the component first exists on a live, active object;</item>
/// <item><see cref="OnEnable"/> each time it becomes enabled and active;</item>
/// <item><see cref="OnStart"/> once, before its first fixed step or frame update;</item>
/// <item><see cref="OnFixedUpdate"/>, <see cref="OnUpdate"/>, <see cref="OnLateUpdate"/> and the trigger
/// moments while it is enabled on an active object;</item>
/// <item><see cref="OnDisable"/> each time it stops being enabled and active;</item>
/// <item><see cref="OnDestroy"/> once, at the end of the frame in which it or its object was destroyed.</item>
/// </list>
/// Nothing runs on inactive objects or disabled components. Routines started by a component stop
/// when it is disabled, its object deactivated, or it is destroyed.
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;
    private bool _enabled = true;

    internal Callbacks callbacks;
    internal bool created;
    internal bool started;
    internal bool startQueued;
    internal bool enableCalled;
    internal bool destroyRequested;
    internal bool destroyed;
    internal int fixedSlot = -1;
    internal int updateSlot = -1;
    internal int lateSlot = -1;
    internal bool frameUpdatesOff;
    internal int tweenRefs;
    internal RoutineOwnerState? routines;

    /// <summary>Components are made by <see cref="GameObject.AddComponent{T}"/>.</summary>
    protected Component()
    {
        callbacks = ComponentTypeInfo.Of(GetType());
    }

    /// <summary>The object this component sits on.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    internal GameObject? GameObjectOrNull => _gameObject;

    /// <summary>The object's transform.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The world the object lives in; null for template objects, which never run.</summary>
    public World? WorldOrNull => _gameObject?.World;

    /// <summary>The world the object lives in.</summary>
    public World World => _gameObject?.World ?? throw new InvalidOperationException($"{GetType().Name} on a template object has no world.");

    /// <summary>The object's name.</summary>
    public string Name => GameObject.Name;

    /// <summary>
    /// Leaves (false) or rejoins (true) the every-frame moment while the component stays enabled: a
    /// component with nothing to do for a while sleeps instead of being called each frame. Disabling
    /// the component wakes it; enabling it again calls it each frame as before.
    /// </summary>
    protected void SetFrameUpdates(bool on)
    {
        if (frameUpdatesOff == !on) return;
        frameUpdatesOff = !on;
        if ((callbacks & Callbacks.Update) == 0 || !enableCalled || !started || destroyed) return;
        var list = World.Lifecycle.UpdateList;
        if (on) list.Add(this);
        else list.Remove(this);
    }

    /// <summary>True once the component or its object has been destroyed (at the end of the frame of the request).</summary>
    public bool IsDestroyed => destroyed;

    /// <summary>True when the component is enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !destroyed && _gameObject is { ActiveInHierarchy: true };

    /// <summary>Whether the component takes part; a disabled component gets no moments.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _gameObject?.World?.Lifecycle.OnComponentEnabledChanged(this);
        }
    }

    internal void Attach(GameObject owner) => _gameObject = owner;

    internal void SetEnabledSilently(bool value) => _enabled = value;

    // ---- the moments ----

    /// <summary>Once, when the component first exists on a live, active object.</summary>
    protected virtual void OnCreate() { }

    /// <summary>Each time the component becomes enabled on an active object.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Once, before the component's first fixed step or frame update.</summary>
    protected virtual void OnStart() { }

    /// <summary>Every frame.</summary>
    protected virtual void OnUpdate() { }

    /// <summary>Every fixed step, before the physics step.</summary>
    protected virtual void OnFixedUpdate() { }

    /// <summary>Every frame, after every frame update, routine and tween.</summary>
    protected virtual void OnLateUpdate() { }

    /// <summary>A trigger contact began between a collider of this object and <paramref name="other"/>.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Every physics step while a trigger contact with <paramref name="other"/> lasts, including the first.</summary>
    protected virtual void OnTriggerStay(Collider other) { }

    /// <summary>A trigger contact with <paramref name="other"/> ended.</summary>
    protected virtual void OnTriggerExit(Collider other) { }

    /// <summary>Each time the component stops being enabled on an active object.</summary>
    protected virtual void OnDisable() { }

    /// <summary>Once, when the component or its object is destroyed.</summary>
    protected virtual void OnDestroy() { }

    internal void InvokeCreate() => OnCreate();
    internal void InvokeEnable() => OnEnable();
    internal void InvokeStart() => OnStart();
    internal void InvokeUpdate() => OnUpdate();
    internal void InvokeFixedUpdate() => OnFixedUpdate();
    internal void InvokeLateUpdate() => OnLateUpdate();
    internal void InvokeTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void InvokeTriggerStay(Collider other) => OnTriggerStay(other);
    internal void InvokeTriggerExit(Collider other) => OnTriggerExit(other);
    internal void InvokeDisable() => OnDisable();
    internal void InvokeDestroy() => OnDestroy();

    // ---- conveniences that forward to the object ----

    /// <summary><see cref="GameObject.GetComponent{T}"/> of this component's object.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary><see cref="GameObject.TryGetComponent{T}"/> of this component's object.</summary>
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    /// <summary><see cref="GameObject.GetComponentInChildren{T}"/> of this component's object.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary><see cref="GameObject.GetComponentInParent{T}"/> of this component's object.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    /// <summary>True when this component's object has the tag <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    // ---- routines ----

    /// <summary>Starts a routine owned by this component; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator<Wait> routine) => World.Routines.Start(this, routine);

    /// <summary>Stops one routine of this component.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine != null) WorldOrNull?.Routines.Stop(routine);
    }

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines() => WorldOrNull?.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time, unless this component stops first.</summary>
    public Routine Invoke(Action action, float seconds) => World.Routines.Start(this, Routine.Delayed(action, seconds));

    /// <summary>
    /// Calls <paramref name="action"/>(<paramref name="argument"/>) after <paramref name="seconds"/> of
    /// game time, unless this component stops first. With a cached delegate it allocates nothing once
    /// warm, so it suits calls made every few frames (a strike that lands half a second later).
    /// </summary>
    public void Invoke<T>(Action<T> action, T argument, float seconds) => World.Routines.Delay(this, seconds, action, argument);

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void DestroySelf() => WorldOrNull?.Lifecycle.RequestDestroy(this);

    /// <inheritdoc/>
    public override string ToString() => _gameObject == null ? GetType().Name : $"{_gameObject.Name} ({GetType().Name})";
}
