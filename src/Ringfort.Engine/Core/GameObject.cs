namespace Ringfort.Engine.Core;

/// <summary>
/// A named node of the object graph: a <see cref="Transform"/>, a tag, an activation flag and an
/// ordered list of components. Live objects belong to a <see cref="World"/>; template objects
/// (loaded from content/prefabs) have no world and never run: they are only cloned.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;

    internal bool isLive;
    internal bool activeInHierarchy;
    internal bool destroyRequested;
    internal bool destroyed;
    internal bool persistent;
    internal int registryIndex = -1;

    /// <summary>Grows whenever a rigid body on this object starts or stops taking part in physics.</summary>
    internal int bodyVersion;

    /// <summary>How many tweens name this object or one of its components (see the tween runner's cancelling).</summary>
    internal int tweenRefs;

    /// <summary>Creates an object in <paramref name="world"/> (live at once, or when the world's current build ends).</summary>
    public GameObject(World world, string name, Transform? parent = null)
        : this(name, new Transform(), world)
    {
        if (parent != null) Transform.SetParent(parent, false);
        world.Lifecycle.OnObjectCreated(this);
    }

    internal GameObject(string name, Transform transform, World? world)
    {
        World = world;
        Name = name;
        Transform = transform;
        transform.Attach(this);
        _components.Add(transform);
    }

    /// <summary>Creates a template object: it has no world and never runs; instantiating it makes live copies.</summary>
    public static GameObject CreateTemplate(string name, Transform? transform = null) => new(name, transform ?? new Transform(), null);

    /// <summary>The world the object lives in; null for template objects.</summary>
    public World? World { get; internal set; }

    /// <summary>The object's name; clones keep the original's name, and pools rely on that.</summary>
    public string Name { get; set; }

    /// <summary>The tag colliders and rules compare ("Enemy", "Wall", ...).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The physics layer (0 to 31) used by the collision matrix.</summary>
    public int Layer { get; set; }

    /// <summary>The object's transform, always its first component.</summary>
    public Transform Transform { get; private set; }

    /// <summary>True for objects loaded as templates (no world); they are only cloned.</summary>
    public bool IsTemplate => World == null;

    /// <summary>The object's own activation flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when the object and all its parents are active and the object is live.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>True once the object has been destroyed.</summary>
    public bool IsDestroyed => destroyed;

    /// <summary>The components in the order they were added; the transform is first.</summary>
    public IReadOnlyList<Component> Components => _components;

    internal List<Component> ComponentList => _components;

    /// <summary>True when the object survives scene loads.</summary>
    public bool SurvivesSceneLoads => persistent;

    /// <summary>Activates or deactivates the object; activation reaches its active children.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        if (World == null) return;
        World.Lifecycle.OnActiveSelfChanged(this);
    }

    internal void SetActiveSilently(bool value) => _activeSelf = value;

    /// <summary>True when <see cref="Tag"/> is exactly <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Adds a component of type <typeparamref name="T"/>; on a live active object its creation and enable moments run at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds an existing, unattached component instance.</summary>
    public Component AddComponent(Component component)
    {
        if (component is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        component.Attach(this);
        _components.Add(component);
        World?.Lifecycle.OnComponentAdded(this, component);
        return component;
    }

    /// <summary>Adds a component by type (for content loading).</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        var instance = (Component)(Activator.CreateInstance(type)
            ?? throw new InvalidOperationException($"Could not create {type.Name}."));
        return AddComponent(instance);
    }

    internal void RemoveComponentNow(Component component) => _components.Remove(component);

    internal void ReplaceTransform(Transform transform)
    {
        if (Transform.ChildCount > 0 || Transform.Parent != null)
            throw new InvalidOperationException("The transform can only be replaced on a fresh, unparented object.");
        transform.CopyLocalFrom(Transform);
        transform.Attach(this);
        _components[0] = transform;
        Transform = transform;
    }

    /// <summary>The first component that is a <typeparamref name="T"/> (a class or an interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T t && !list[i].destroyed) return t;
        }
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> (a class or an interface); false when there is none.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        var found = GetComponent<T>();
        component = found!;
        return found != null;
    }

    /// <summary>Adds every component that is a <typeparamref name="T"/> to <paramref name="results"/> (cleared first).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in _components)
        {
            if (c is T t && !c.destroyed) results.Add(t);
        }
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.ChildrenList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every <typeparamref name="T"/> on this object and its descendants, depth first (the list is cleared first).</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !IsTemplate) return;
        foreach (var c in _components)
        {
            if (c is T t && !c.destroyed) results.Add(t);
        }
        var children = Transform.ChildrenList;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.CollectInChildren(results, includeInactive);
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            if (!includeInactive && !go.activeInHierarchy && !go.IsTemplate) continue;
            var found = go.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy() => World?.Lifecycle.RequestDestroy(this);

    /// <inheritdoc/>
    public override string ToString() => Name;
}
