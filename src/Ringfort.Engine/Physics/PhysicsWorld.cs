using System.Numerics;
using System.Runtime.CompilerServices;
using Ringfort.Engine.Core;

namespace Ringfort.Engine.Physics;

/// <summary>
/// The trigger physics of one world, stepped after every fixed step: it moves the bodies, finds the
/// touching collider pairs (a grid broad phase, then exact shape tests, swept for moving circles)
/// and delivers the trigger moments. Pairs whose layers the matrix keeps apart, and pairs of two
/// static colliders, are never tested; a collider that nothing present this step could touch (no
/// collider on a partner layer, or only static ones when it is static itself) is left out of the
/// step altogether.
/// <para>
/// Each step, in the order the colliders were enabled: ended pairs get Exit, new pairs Enter then
/// Stay, continuing pairs Stay. A moment goes to every enabled component of both colliders' objects
/// that overrides it, and to the object of each side's attached body when that is another object.
/// Callbacks may deactivate, pool or destroy objects: a pair stops receiving Enter and Stay as soon as
/// either collider is no longer enabled, and its Exit follows at the end of that step.
/// </para>
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Number of layers of the collision matrix.</summary>
    public const int LayerCount = 32;

    private readonly World _world;
    private readonly uint[] _layerMasks = new uint[LayerCount];
    private readonly BroadPhase _broadPhase = new();

    private Collider[] _colliders = new Collider[256];
    private int _colliderCount;
    private Rigidbody[] _bodies = new Rigidbody[128];
    private int _bodyCount;
    // Grows whenever a body is enabled or disabled: colliders look for their body again.
    private uint _lastId;
    private long _stepNumber;

    // The step's colliders that may touch something: their slots, proxies and shapes at the same index.
    private ColliderProxy[] _proxies = new ColliderProxy[256];
    private WorldShape[] _shapes = new WorldShape[256];
    private int[] _proxySlots = new int[256];
    private int _proxyCount;
    private bool _listenedInBuild;
    private int[] _waiting = new int[256];
    private uint _occupied;

    // Contacts sorted by key; the step's touching pairs are merged with them into the next list.
    private Contact[] _contacts = new Contact[256];
    private Contact[] _nextContacts = new Contact[256];
    private int _contactCount;
    private Contact[] _pairs = new Contact[256];
    private ulong[] _pairKeys = new ulong[256];
    private int[] _pairOrder = new int[256];
    private int _pairCount;
    private Contact[] _exits = new Contact[64];
    private int _exitCount;

    internal PhysicsWorld(World world)
    {
        _world = world;
        Array.Fill(_layerMasks, uint.MaxValue);
    }

    /// <summary>Number of enabled colliders.</summary>
    public int ColliderCount => _colliderCount;

    /// <summary>Number of enabled bodies.</summary>
    public int BodyCount => _bodyCount;

    /// <summary>Number of touching pairs after the last step.</summary>
    public int ContactCount => _contactCount;

    /// <summary>Side of the broad phase's grid cells in the last step (it follows the colliders' sizes).</summary>
    internal float CellSize => _broadPhase.CellSize;

    /// <summary>Layers the last step paired by direct tests rather than on the grid (bit per layer).</summary>
    internal uint DirectLayers => _broadPhase.DirectLayers;

    // ---- layers ----

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> (0 to 31) touch; every pair does by default.</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (collide)
        {
            _layerMasks[a] |= 1u << b;
            _layerMasks[b] |= 1u << a;
        }
        else
        {
            _layerMasks[a] &= ~(1u << b);
            _layerMasks[b] &= ~(1u << a);
        }
    }

    /// <summary>True when colliders on layers <paramref name="a"/> and <paramref name="b"/> touch.</summary>
    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return (_layerMasks[a] & (1u << b)) != 0;
    }

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer >= LayerCount) throw new ArgumentOutOfRangeException(name, layer, "Layers run from 0 to 31.");
    }

    // An object's layer outside 0..31 is folded into range rather than shifting by a wrapped count.
    private static int LayerOf(Collider c) => c.GameObject.Layer & (LayerCount - 1);

    // ---- queries ----

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every enabled collider on a layer of
    /// <paramref name="layerMask"/> that overlaps the circle, as the shapes stand now, and returns the
    /// count. Allocates nothing once the list is large enough.
    /// </summary>
    public int OverlapCircle(Vector2 center, float radius, List<Collider> results, int layerMask = ~0)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!(radius >= 0f) || !float.IsFinite(center.X) || !float.IsFinite(center.Y)) return 0;
        float minX = center.X - radius, maxX = center.X + radius;
        float minY = center.Y - radius, maxY = center.Y + radius;
        uint mask = (uint)layerMask;
        // PERF: a linear pass; shapes that did not move since the step are not recomputed.
        for (int i = 0; i < _colliderCount; i++)
        {
            var c = _colliders[i];
            if ((mask & (1u << LayerOf(c))) == 0 || !c.IsLive) continue;
            c.RefreshShape();
            if (c.minX > maxX || c.maxX < minX || c.minY > maxY || c.maxY < minY) continue;
            ref var shape = ref c.shape;
            bool hit = shape.Kind == ColliderShape.Circle
                ? ShapeTests.CircleCircle(center, radius, shape.Center, shape.Radius)
                : ShapeTests.CircleBox(center, radius, shape.Center, shape.Axis, shape.Half);
            if (hit) results.Add(c);
        }
        return results.Count;
    }

    // ---- registration ----

    internal void Register(Collider c)
    {
        if (c.slot >= 0) return;
        if (_colliderCount == _colliders.Length) Array.Resize(ref _colliders, _colliders.Length * 2);
        // A fresh id at every enable: a re-enabled collider starts new contacts.
        if (++_lastId == 0) _lastId = 1;
        c.id = _lastId;
        c.slot = _colliderCount;
        _colliders[_colliderCount++] = c;
    }

    internal void Unregister(Collider c)
    {
        int slot = c.slot;
        if (slot < 0) return;
        var last = _colliders[--_colliderCount];
        _colliders[slot] = last;
        last.slot = slot;
        _colliders[_colliderCount] = null!;
        c.slot = -1;
        c.ForgetBody();
    }

    internal void Register(Rigidbody b)
    {
        if (b.slot >= 0) return;
        if (_bodyCount == _bodies.Length) Array.Resize(ref _bodies, _bodies.Length * 2);
        b.GameObject.bodyVersion++;
        b.slot = _bodyCount;
        _bodies[_bodyCount++] = b;
    }

    internal void Unregister(Rigidbody b)
    {
        int slot = b.slot;
        if (slot < 0) return;
        b.GameObject.bodyVersion++;
        var last = _bodies[--_bodyCount];
        _bodies[slot] = last;
        last.slot = slot;
        _bodies[_bodyCount] = null!;
        b.slot = -1;
    }

    // ---- the step ----

    internal void Step(float dt)
    {
        _stepNumber++;
        MoveBodies(dt);
        BuildProxies();
        _broadPhase.FindPairs(_proxies, _proxyCount);
        CollectTouchingPairs();
        MergeContacts();
        DeliverMoments();
    }

    private void MoveBodies(float dt)
    {
        // Every start pose is read before any body moves, so a carried child sweeps from where it was.
        for (int i = 0; i < _bodyCount; i++) _bodies[i].BeginStep();
        for (int i = 0; i < _bodyCount; i++) _bodies[i].Integrate(dt);
        for (int i = 0; i < _bodyCount; i++) _bodies[i].EndStep();
    }

    private void BuildProxies()
    {
        if (_proxies.Length < _colliderCount)
        {
            Array.Resize(ref _proxies, _colliders.Length);
            Array.Resize(ref _shapes, _colliders.Length);
            Array.Resize(ref _proxySlots, _colliders.Length);
            Array.Resize(ref _waiting, _colliders.Length);
        }
        // When most colliders touched something last step, their listeners are noted here in one
        // ordered pass rather than pair by pair after the search; both happen before any moment runs.
        bool listenNow = _listenedInBuild = _contactCount * 2 >= _proxyCount;
        _proxyCount = 0;
        uint bodied = 0;

        // Only colliders with a live collider on a partner layer may touch anything. The layers held
        // last step stand in for those not reached yet; colliders that wait are taken once all are known.
        uint occupied = 0;
        uint guess = _occupied;
        int waiting = 0;
        for (int i = 0; i < _colliderCount; i++)
        {
            var c = _colliders[i];
            if (!c.IsLive) continue;
            int layer = LayerOf(c);
            occupied |= 1u << layer;
            if ((_layerMasks[layer] & (occupied | guess)) == 0)
            {
                _waiting[waiting++] = i;
                continue;
            }
            AddProxy(c, i, layer, listenNow, ref bodied);
        }
        for (int k = 0; k < waiting; k++)
        {
            // PERF: a collider left out is not looked at again: no body search, no shape update.
            int slot = _waiting[k];
            var c = _colliders[slot];
            int layer = LayerOf(c);
            if ((_layerMasks[layer] & occupied) != 0) AddProxy(c, slot, layer, listenNow, ref bodied);
        }
        _occupied = occupied;

        // Static colliders touch only colliders with a body: those with none on a partner layer drop out.
        int n = _proxyCount, kept = 0;
        for (int i = 0; i < n; i++)
        {
            if (_proxies[i].BodyKey == 0 && (_proxies[i].Mask & bodied) == 0) continue;
            if (kept != i)
            {
                _proxies[kept] = _proxies[i];
                _shapes[kept] = _shapes[i];
                _proxySlots[kept] = _proxySlots[i];
            }
            kept++;
        }
        _proxyCount = kept;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void AddProxy(Collider c, int slot, int layer, bool listenNow, ref uint bodied)
    {
        Rigidbody? body;
        if (listenNow)
        {
            body = c.UpdateBodyAndListeners();
            c.listenersStep = _stepNumber;
        }
        else
        {
            body = c.UpdateBody();
        }
        c.RefreshShape();
        c.PrepareSweep();
        ref var shape = ref c.shape;
        float minX = c.minX, minY = c.minY, maxX = c.maxX, maxY = c.maxY;
        if (shape.Swept)
        {
            // The bounds cover where the shape started too, so a pair crossed during the step is found.
            var s = shape.StartCenter;
            float ex, ey;
            if (shape.Kind == ColliderShape.Circle)
            {
                ex = ey = shape.Radius;
            }
            else
            {
                var ax = shape.StartAxis;
                ex = shape.Half.X * MathF.Abs(ax.X) + shape.Half.Y * MathF.Abs(ax.Y);
                ey = shape.Half.X * MathF.Abs(ax.Y) + shape.Half.Y * MathF.Abs(ax.X);
            }
            minX = MathF.Min(minX, s.X - ex);
            minY = MathF.Min(minY, s.Y - ey);
            maxX = MathF.Max(maxX, s.X + ex);
            maxY = MathF.Max(maxY, s.Y + ey);
        }
        if (!float.IsFinite(minX) || !float.IsFinite(minY) || !float.IsFinite(maxX) || !float.IsFinite(maxY)) return;
        int n = _proxyCount++;
        ref var p = ref _proxies[n];
        p.MinX = minX;
        p.MinY = minY;
        p.MaxX = maxX;
        p.MaxY = maxY;
        p.LayerBit = 1u << layer;
        p.Mask = _layerMasks[layer];
        p.BodyKey = body == null ? 0 : body.slot + 1;
        p.Id = c.id;
        if (body != null) bodied |= p.LayerBit;
        _shapes[n] = shape;
        _proxySlots[n] = slot;
    }

    private void CollectTouchingPairs()
    {
        _pairCount = 0;
        int candidates = _broadPhase.PairCount;
        for (int i = 0; i < candidates; i++)
        {
            int ia = _broadPhase.PairA(i), ib = _broadPhase.PairB(i);
            if (!ShapeTests.Overlaps(_shapes[ia], _shapes[ib])) continue;
            // PERF: ids, slots and body slots come from the step's arrays, not from the colliders themselves.
            if (_proxies[ia].Id > _proxies[ib].Id) (ia, ib) = (ib, ia);
            ref var pa = ref _proxies[ia];
            ref var pb = ref _proxies[ib];
            if (_pairCount == _pairs.Length)
            {
                Array.Resize(ref _pairs, _pairs.Length * 2);
                Array.Resize(ref _pairKeys, _pairs.Length);
                Array.Resize(ref _pairOrder, _pairs.Length);
            }
            ulong key = (ulong)pa.Id << 32 | pb.Id;
            _pairKeys[_pairCount] = key;
            _pairOrder[_pairCount] = _pairCount;
            // Slots hold until the moments run: nothing is enabled or disabled before.
            _pairs[_pairCount++] = new Contact
            {
                Key = key,
                A = _colliders[_proxySlots[ia]],
                B = _colliders[_proxySlots[ib]],
                BodyA = pa.BodyKey == 0 ? null : _bodies[pa.BodyKey - 1],
                BodyB = pb.BodyKey == 0 ? null : _bodies[pb.BodyKey - 1],
            };
        }
        // PERF: sorts the keys with small indices rather than the contacts; delivery follows registration order.
        _pairKeys.AsSpan(0, _pairCount).Sort(_pairOrder.AsSpan(0, _pairCount));
    }

    private void MergeContacts()
    {
        if (_nextContacts.Length < _pairCount) _nextContacts = new Contact[Math.Max(_pairCount, _nextContacts.Length * 2)];
        _exitCount = 0;
        int next = 0, i = 0, j = 0;
        while (i < _contactCount || j < _pairCount)
        {
            if (j == _pairCount || (i < _contactCount && _contacts[i].Key < _pairKeys[j]))
            {
                ref var ended = ref _contacts[i++];
                if (ended.Entered) AddExit(ended);
            }
            else if (i == _contactCount || _pairKeys[j] < _contacts[i].Key)
            {
                _nextContacts[next++] = _pairs[_pairOrder[j++]];
            }
            else
            {
                ref var n = ref _nextContacts[next++];
                n = _pairs[_pairOrder[j++]];
                n.Entered = _contacts[i++].Entered;
            }
        }
        // The old list is kept for the next merge; drop its references to finished objects.
        Array.Clear(_contacts, 0, _contactCount);
        Array.Clear(_pairs, 0, _pairCount);
        (_contacts, _nextContacts) = (_nextContacts, _contacts);
        _contactCount = next;
        if (!_listenedInBuild)
        {
            for (int k = 0; k < next; k++)
            {
                RefreshListeners(_contacts[k].A);
                RefreshListeners(_contacts[k].B);
            }
        }
    }

    private void AddExit(in Contact c)
    {
        RefreshListeners(c.A);
        RefreshListeners(c.B);
        if (_exitCount == _exits.Length) Array.Resize(ref _exits, _exits.Length * 2);
        _exits[_exitCount++] = c;
    }

    /// <summary>
    /// Notes who listens on a collider's object and its body's object, once per step and before any
    /// moment of the step runs, for each collider with a pair to report (touching or ended).
    /// </summary>
    private void RefreshListeners(Collider c)
    {
        if (c.slot < 0 || c.listenersStep == _stepNumber) return;
        c.FindBody(out c.listeners);
        c.listenersStep = _stepNumber;
    }

    private void DeliverMoments()
    {
        for (int i = 0; i < _exitCount; i++) DeliverExit(_exits[i]);
        Array.Clear(_exits, 0, _exitCount);
        _exitCount = 0;

        int count = _contactCount;
        for (int i = 0; i < count; i++)
        {
            var c = _contacts[i];
            if (!c.IsLive) continue;
            if (!c.Entered)
            {
                _contacts[i].Entered = true;
                Send(Callbacks.TriggerEnter, c.A, c.BodyA, c.B, c, checkLive: true);
                Send(Callbacks.TriggerEnter, c.B, c.BodyB, c.A, c, checkLive: true);
            }
            Send(Callbacks.TriggerStay, c.A, c.BodyA, c.B, c, checkLive: true);
            Send(Callbacks.TriggerStay, c.B, c.BodyB, c.A, c, checkLive: true);
        }
        EndBrokenContacts();
    }

    /// <summary>
    /// Pairs broken by this step's callbacks (a side disabled, deactivated, being destroyed or
    /// re-enabled elsewhere) get their Exit now, and may break more. Pairs broken before their Enter
    /// are dropped without a word.
    /// </summary>
    private void EndBrokenContacts()
    {
        bool any = false;
        bool found;
        do
        {
            found = false;
            for (int i = 0; i < _contactCount; i++)
            {
                ref var c = ref _contacts[i];
                if (c.Ended || c.IsLive) continue;
                c.Ended = true;
                any = true;
                if (!c.Entered) continue;
                found = true;
                DeliverExit(c);
            }
        }
        while (found);
        if (!any) return;
        int kept = 0;
        for (int i = 0; i < _contactCount; i++)
        {
            if (!_contacts[i].Ended) _contacts[kept++] = _contacts[i];
        }
        Array.Clear(_contacts, kept, _contactCount - kept);
        _contactCount = kept;
    }

    private void DeliverExit(in Contact c)
    {
        Send(Callbacks.TriggerExit, c.A, c.BodyA, c.B, c, checkLive: false);
        Send(Callbacks.TriggerExit, c.B, c.BodyB, c.A, c, checkLive: false);
    }

    private void Send(Callbacks moment, Collider self, Rigidbody? body, Collider other, in Contact pair, bool checkLive)
    {
        // PERF: most objects (enemies, walls) listen to nothing; they are skipped without visiting their components.
        if ((self.listeners & moment) == 0) return;
        var own = self.GameObject;
        SendTo(own, moment, other, pair, checkLive);
        if (body != null && body.GameObject != own) SendTo(body.GameObject, moment, other, pair, checkLive);
    }

    // PERF: an indexed pass over the object's components; components added by a callback wait for the next step.
    private void SendTo(GameObject target, Callbacks moment, Collider other, in Contact pair, bool checkLive)
    {
        var components = target.ComponentList;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            if (!target.ActiveInHierarchy) return;
            if (checkLive && !pair.IsLive) return;
            var c = components[i];
            if ((c.callbacks & moment) == 0 || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (moment)
                {
                    case Callbacks.TriggerEnter: c.InvokeTriggerEnter(other); break;
                    case Callbacks.TriggerStay: c.InvokeTriggerStay(other); break;
                    default: c.InvokeTriggerExit(other); break;
                }
            }
            catch (Exception e) when (_world.ReportException(e, c))
            {
            }
        }
    }
}
