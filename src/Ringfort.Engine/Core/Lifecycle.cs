/*
 * Drives components through their life using flags stored on each object and component. New
 * objects are registered by MakeLive, at once or when the outermost build ends, and Refresh then
 * walks the tree to activate or deactivate components. An activated component waits in the pending
 * starts until FlushStarts runs its start moment and puts it in the per-step lists. Destroy
 * requests are only queued for live objects; ProcessDestroys carries them out. Moments can call
 * back into this class at any point, so flags are set before a moment runs and checked again after
 * it.
 */
namespace Ringfort.Engine.Core;

/// <summary>
/// Runs the moments of every component of one world: creation and enable when objects become live
/// and active, first-frame steps at the next phase boundary, the per-step lists, disable, and the
/// deferred destroys at the end of the frame.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    private readonly List<Component> _pendingStarts = new(256);
    private readonly List<GameObject> _pendingObjectDestroys = new(64);
    private readonly List<Component> _pendingComponentDestroys = new(16);
    private readonly List<GameObject> _built = new(256);
    private readonly List<GameObject> _registry = new(1024);
    /// <summary>
    /// Refresh and DestroySubtree recurse, so each level of the walk holds its own list; finished
    /// ones are reused from here.
    /// </summary>
    private readonly Stack<List<Transform>> _snapshotPool = new();
    private int _buildDepth;

    public readonly CallbackList FixedList;
    public readonly CallbackList UpdateList;
    public readonly CallbackList LateList;

    public Lifecycle(World world)
    {
        _world = world;
        FixedList = new CallbackList(CallbackList.Kind.Fixed, world);
        UpdateList = new CallbackList(CallbackList.Kind.Update, world);
        LateList = new CallbackList(CallbackList.Kind.Late, world);
    }

    /// <summary>Every live object, in no particular order.</summary>
    public IReadOnlyList<GameObject> Objects => _registry;

    public bool IsBuilding => _buildDepth > 0;

    // ---- building: objects made during a build become live together when it ends ----

    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        if (_buildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild.");
        // Builds nest: only the outermost end makes the collected objects live.
        if (--_buildDepth > 0) return;
        // Objects made live by an earlier entry's subtree are skipped by MakeLive itself.
        for (int i = 0; i < _built.Count; i++)
        {
            var go = _built[i];
            // An object destroyed during the build was not live yet, so RequestDestroy marked it
            // destroyed at once and it is skipped here.
            if (!go.destroyed) MakeLive(go);
        }
        _built.Clear();
    }

    public void OnObjectCreated(GameObject go)
    {
        if (_buildDepth > 0) _built.Add(go);
        else MakeLive(go);
    }

    /// <summary>Registers an object tree made outside the world's moments (a build, a clone) and activates it.</summary>
    public void MakeLive(GameObject root)
    {
        // The whole tree is registered before any moment runs, so a create moment finds its
        // children already live and in this world.
        MarkLive(root);
        var parent = root.Transform.ParentOrNull;
        if (parent != null && !parent.GameObject.isLive) return; // becomes active when its parent goes live
        RefreshSubtree(root);
    }

    private void MarkLive(GameObject go)
    {
        if (!go.isLive)
        {
            go.isLive = true;
            go.World = _world;
            go.registryIndex = _registry.Count;
            _registry.Add(go);
        }
        // Children are visited even when this object was live already, so ones attached since then
        // are registered too.
        var children = go.Transform.ChildrenList;
        for (int i = 0; i < children.Count; i++) MarkLive(children[i].GameObject);
    }

    /// <summary>
    /// Removes in constant time by moving the last entry into the gap: with 5 entries, removing
    /// index 1 moves entry 4 there. If the object is itself last, it is moved onto itself, so its
    /// index must be reset to -1 at the end.
    /// </summary>
    private void Unregister(GameObject go)
    {
        int index = go.registryIndex;
        if (index < 0) return;
        int last = _registry.Count - 1;
        var moved = _registry[last];
        _registry[index] = moved;
        moved.registryIndex = index;
        _registry.RemoveAt(last);
        go.registryIndex = -1;
    }

    // ---- activation ----

    public void OnActiveSelfChanged(GameObject go)
    {
        if (go.isLive) Refresh(go, force: false);
    }

    public void OnParentChanged(GameObject go)
    {
        if (!go.isLive) return;
        Refresh(go, force: false);
    }

    public void OnComponentAdded(GameObject go, Component c)
    {
        if (go.isLive && go.activeInHierarchy) ActivateComponent(go, c);
    }

    public void OnComponentEnabledChanged(Component c)
    {
        var go = c.GameObject;
        if (!go.isLive || !go.activeInHierarchy || c.destroyed) return;
        if (c.Enabled) ActivateComponent(go, c);
        else DeactivateComponent(c);
    }

    private void RefreshSubtree(GameObject go) => Refresh(go, force: true);

    /// <summary>
    /// Recomputes whether <paramref name="go"/> is active in the hierarchy and runs the moments of the
    /// change; children are visited when the state changed (or always when <paramref name="force"/>).
    /// </summary>
    private void Refresh(GameObject go, bool force)
    {
        var parent = go.Transform.ParentOrNull;
        bool parentActive = parent == null || parent.GameObject.activeInHierarchy;
        // A requested destroy counts as inactive here, which is how DestroyObjectNow switches a
        // subtree off.
        bool now = go.isLive && !go.destroyed && !go.destroyRequested && go.ActiveSelf && parentActive;
        if (now == go.activeInHierarchy && !force) return;
        bool changed = now != go.activeInHierarchy;
        go.activeInHierarchy = now;

        if (changed)
        {
            var components = go.ComponentList;
            if (now)
            {
                // A create or enable moment may deactivate the object; the nested Refresh has then
                // already disabled its components, so the loop stops.
                for (int i = 0; i < components.Count && go.activeInHierarchy; i++) ActivateComponent(go, components[i]);
            }
            else
            {
                for (int i = 0; i < components.Count; i++) DeactivateComponent(components[i]);
            }
        }

        // Moments may add, remove or reparent children, so the walk uses a copy and skips those
        // that have since left this parent.
        var snapshot = RentSnapshot(go.Transform.ChildrenList);
        try
        {
            for (int i = 0; i < snapshot.Count; i++)
            {
                var child = snapshot[i];
                if (child.ParentOrNull == go.Transform) Refresh(child.GameObject, force);
            }
        }
        finally { ReturnSnapshot(snapshot); }
    }

    private void ActivateComponent(GameObject go, Component c)
    {
        if (c.destroyed || c.destroyRequested) return;
        // Creation comes before the Enabled check, so a disabled component on an active object
        // still gets its create moment.
        if (!c.created)
        {
            c.created = true;
            if ((c.callbacks & Callbacks.Create) != 0) Guard(c, static x => x.InvokeCreate());
            if (!go.activeInHierarchy || c.destroyed) return;
        }
        if (!c.Enabled || c.enableCalled) return;
        c.enableCalled = true;
        if ((c.callbacks & Callbacks.Enable) != 0) Guard(c, static x => x.InvokeEnable());
        // The enable moment may have disabled the component again, which clears enableCalled; it
        // must then not be queued or registered.
        if (!c.enableCalled || c.destroyed) return;
        if (!c.started)
        {
            // Enabling, disabling and enabling again before the flush leaves a single entry in the
            // queue.
            if (!c.startQueued)
            {
                c.startQueued = true;
                _pendingStarts.Add(c);
            }
        }
        else
        {
            Register(c);
        }
    }

    private void DeactivateComponent(Component c)
    {
        // Pairs each disable with an earlier enable. Clearing the flag first makes a nested call
        // from the disable moment return here.
        if (!c.enableCalled) return;
        c.enableCalled = false;
        // A sleeping component wakes on disable, so Register puts it back in the update list when
        // it is next enabled.
        c.frameUpdatesOff = false;
        UnregisterCallbacks(c);
        _world.Routines.StopAll(c);
        if ((c.callbacks & Callbacks.Disable) != 0) Guard(c, static x => x.InvokeDisable());
    }

    private void Register(Component c)
    {
        var cb = c.callbacks;
        if ((cb & Callbacks.FixedUpdate) != 0) FixedList.Add(c);
        if ((cb & Callbacks.Update) != 0 && !c.frameUpdatesOff) UpdateList.Add(c);
        if ((cb & Callbacks.LateUpdate) != 0) LateList.Add(c);
    }

    private void UnregisterCallbacks(Component c)
    {
        FixedList.Remove(c);
        UpdateList.Remove(c);
        LateList.Remove(c);
    }

    /// <summary>Runs the first-frame step of every component enabled since the last boundary.</summary>
    public void FlushStarts()
    {
        // Indexed loop: a first-frame step may enable more components, which run in this flush too.
        for (int i = 0; i < _pendingStarts.Count; i++)
        {
            var c = _pendingStarts[i];
            // Cleared even when the component is skipped below, so one that is disabled now can be
            // queued again by its next enable.
            c.startQueued = false;
            if (c.started || c.destroyed || !c.enableCalled) continue;
            c.started = true;
            if ((c.callbacks & Callbacks.Start) != 0) Guard(c, static x => x.InvokeStart());
            // The start moment may have disabled the component or put its frame updates to sleep;
            // Register honours the latter. If it was disabled and enabled again, it is already
            // listed and the lists ignore the second add.
            if (c.enableCalled && !c.destroyed) Register(c);
        }
        _pendingStarts.Clear();
    }

    // ---- destroying ----

    public void RequestDestroy(GameObject go)
    {
        if (go.destroyRequested || go.destroyed) return;
        go.destroyRequested = true;
        // An object that is not live has no moments to run, so it is marked destroyed without
        // being queued.
        if (!go.isLive)
        {
            go.destroyed = true;
            return;
        }
        _pendingObjectDestroys.Add(go);
    }

    public void RequestDestroy(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its object.");
        if (c.destroyRequested || c.destroyed) return;
        // From here on ActivateComponent refuses the component, but one that is already enabled
        // keeps running until the queue is processed.
        c.destroyRequested = true;
        _pendingComponentDestroys.Add(c);
    }

    public bool HasPendingDestroys => _pendingObjectDestroys.Count > 0 || _pendingComponentDestroys.Count > 0;

    /// <summary>Carries out the destroys requested this frame (and those requested while doing so).</summary>
    public void ProcessDestroys()
    {
        int guard = 0;
        while (HasPendingDestroys)
        {
            // Counts rounds, not requests. Requests added to the list being walked are handled in
            // the same round; a component request made while objects are destroyed needs another.
            if (++guard > 1000) throw new InvalidOperationException("Destroy requests keep creating more destroy requests.");
            for (int i = 0; i < _pendingComponentDestroys.Count; i++) DestroyComponentNow(_pendingComponentDestroys[i]);
            _pendingComponentDestroys.Clear();
            for (int i = 0; i < _pendingObjectDestroys.Count; i++) DestroyObjectNow(_pendingObjectDestroys[i]);
            _pendingObjectDestroys.Clear();
        }
    }

    public void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        DeactivateComponent(c);
        // Needed although DeactivateComponent stops routines: it returns early for a component
        // that is not enabled, and a disable moment may start a new routine.
        _world.Routines.StopAll(c);
        if (c.created && (c.callbacks & Callbacks.Destroy) != 0) Guard(c, static x => x.InvokeDestroy());
        c.destroyed = true;
        c.GameObject.RemoveComponentNow(c);
    }

    public void DestroyObjectNow(GameObject go)
    {
        if (go.destroyed) return;
        // Set here for direct calls too, because Refresh relies on it to compute the object as
        // inactive.
        go.destroyRequested = true;
        if (go.activeInHierarchy) Refresh(go, force: false); // runs the disable moments of the subtree
        DestroySubtree(go);
        // Only the root is unlinked from its parent; descendants stay in the child lists of their
        // destroyed parents.
        go.Transform.ParentOrNull?.ChildrenList.Remove(go.Transform);
    }

    private void DestroySubtree(GameObject go)
    {
        if (go.destroyed) return;
        // Marked before the moments run, so a nested destroy of the same object returns at once. A
        // parent's destroy moments run before those of its children.
        go.destroyed = true;
        go.activeInHierarchy = false;
        var components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.destroyed) continue;
            DeactivateComponent(c);
            _world.Routines.StopAll(c);
            if (c.created && (c.callbacks & Callbacks.Destroy) != 0) Guard(c, static x => x.InvokeDestroy());
            c.destroyed = true;
        }
        Unregister(go);
        var snapshot = RentSnapshot(go.Transform.ChildrenList);
        try
        {
            for (int i = 0; i < snapshot.Count; i++) DestroySubtree(snapshot[i].GameObject);
        }
        finally { ReturnSnapshot(snapshot); }
    }

    /// <summary>
    /// Keeps one failing moment from stopping the walk: when ReportException returns true the
    /// exception is swallowed, otherwise it propagates to the caller.
    /// </summary>
    private void Guard(Component c, Action<Component> moment)
    {
        try { moment(c); }
        catch (Exception e) when (_world.ReportException(e, c)) { }
    }

    private List<Transform> RentSnapshot(List<Transform> source)
    {
        var list = _snapshotPool.Count > 0 ? _snapshotPool.Pop() : new List<Transform>(8);
        list.AddRange(source);
        return list;
    }

    private void ReturnSnapshot(List<Transform> list)
    {
        // Cleared before pooling, because RentSnapshot only appends and the pool should not keep
        // transforms reachable.
        list.Clear();
        _snapshotPool.Push(list);
    }
}
