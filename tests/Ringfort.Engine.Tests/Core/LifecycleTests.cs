/*
 * Pins down when components are created, enabled, started, updated, disabled and destroyed, and
 * how objects are found and placed in the hierarchy. Most tests add Probe components that write
 * each moment to one shared journal, step a HeadlessHost a chosen number of frames, and compare
 * the journal with the full expected order. Ticker serves the tests on update order and sleeping,
 * where a number or a count says more than a moment's name. Journals and order lists are cleared
 * midway where only the later frames matter.
 */
using Ringfort.Engine.Core;
using Ringfort.Engine.Hosting;

namespace Ringfort.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>Writes every moment it receives to a shared journal.</summary>
    private sealed class Probe : Component
    {
        public List<string> Journal = null!;
        public string Label = "";
        public Action<Probe>? OnCreated;

        /// <summary>
        /// Journal has no usable default, so it must be set before any moment can arrive; the label
        /// tells several probes apart in one journal.
        /// </summary>
        private void Note(string moment) => Journal.Add($"{Label}.{moment}");

        /// <summary>
        /// The entry is written before the callback runs, so whatever the callback does comes after
        /// this probe's own create in the journal.
        /// </summary>
        protected override void OnCreate() { Note("create"); OnCreated?.Invoke(this); }
        protected override void OnEnable() => Note("enable");
        protected override void OnStart() => Note("start");
        protected override void OnUpdate() => Note("update");
        protected override void OnFixedUpdate() => Note("fixed");
        protected override void OnLateUpdate() => Note("late");
        protected override void OnDisable() => Note("disable");
        protected override void OnDestroy() => Note("destroy");
    }

    private static (World world, HeadlessHost host, List<string> journal) NewWorld()
    {
        var world = new World();
        return (world, new HeadlessHost(world), new List<string>());
    }

    /// <summary>
    /// The journal and label are filled in before AddComponent, because on an active object that
    /// call already runs OnCreate and OnEnable, which write to the journal.
    /// </summary>
    private static Probe AddProbe(GameObject go, List<string> journal, string label)
    {
        var probe = new Probe { Journal = journal, Label = label };
        go.AddComponent(probe);
        return probe;
    }

    [Fact]
    public void A_new_component_is_created_and_enabled_at_once_and_starts_before_its_first_step()
    {
        var (world, host, journal) = NewWorld();
        AddProbe(world.CreateObject("a"), journal, "a");
        // No frame has been stepped yet, so both entries must come from AddComponent itself.
        Assert.Equal(new[] { "a.create", "a.enable" }, journal);

        host.StepFrames(1);
        // Timeline of one frame: start, fixed step, frame update, late update.
        Assert.Equal(new[] { "a.create", "a.enable", "a.start", "a.fixed", "a.update", "a.late" }, journal);
    }

    /// <summary>
    /// Each row gives a scenario's name, which picks the branch in the test below, and the whole
    /// journal expected at its end. An extra moment fails the comparison just as a missing one
    /// does.
    /// </summary>
    public static TheoryData<string, string[]> ActivationScenarios => new()
    {
        // Nothing runs on an object that starts inactive; activation runs creation then enable.
        { "inactive-then-activate", new[] { "a.create", "a.enable", "a.start", "a.fixed", "a.update", "a.late" } },
        // Deactivating a parent disables the child; nothing more runs until it is active again.
        { "parent-off", new[] { "a.create", "a.enable", "a.start", "a.fixed", "a.update", "a.late", "a.disable" } },
        // A disabled component is created (on an active object) but never enabled or updated.
        { "disabled-component", new[] { "a.create" } },
        // Disable before the first frame: no start until enabled again.
        { "disable-before-start", new[] { "a.create", "a.enable", "a.disable", "a.enable", "a.start", "a.fixed", "a.update", "a.late" } },
    };

    [Theory]
    [MemberData(nameof(ActivationScenarios))]
    public void Activation_scenarios(string scenario, string[] expected)
    {
        var (world, host, journal) = NewWorld();
        switch (scenario)
        {
            case "inactive-then-activate":
            {
                var go = world.CreateObject("a");
                // Switched off before the probe is added; otherwise the add would journal create
                // and enable at once.
                go.SetActive(false);
                AddProbe(go, journal, "a");
                host.StepFrames(2);
                Assert.Empty(journal);
                go.SetActive(true);
                host.StepFrames(1);
                break;
            }
            case "parent-off":
            {
                var parent = world.CreateObject("p");
                var child = world.CreateObject("a", parent.Transform);
                AddProbe(child, journal, "a");
                host.StepFrames(1);
                parent.SetActive(false);
                // These two frames must add nothing, so the expected journal ends with the disable
                // caused by the parent.
                host.StepFrames(2);
                Assert.False(child.ActiveInHierarchy);
                // The parent's switch changes only the child's effective state; the child's own
                // flag stays on.
                Assert.True(child.ActiveSelf);
                break;
            }
            case "disabled-component":
            {
                var go = world.CreateObject("a");
                var probe = new Probe { Journal = journal, Label = "a" };
                // Disabled before it is added, so the add runs create without enable. Turning it
                // off afterwards would journal enable and disable as well.
                probe.Enabled = false;
                go.AddComponent(probe);
                host.StepFrames(2);
                break;
            }
            case "disable-before-start":
            {
                var go = world.CreateObject("a");
                var probe = AddProbe(go, journal, "a");
                // The add has already enabled the probe, so this journals a disable. The next
                // frame passes without a start, and enabling again gives enable and then start,
                // with no second create.
                probe.Enabled = false;
                host.StepFrames(1);
                probe.Enabled = true;
                host.StepFrames(1);
                break;
            }
        }
        Assert.Equal(expected, journal);
    }

    /// <summary>Notes its number in a shared list at every frame update; can fall asleep after some.</summary>
    private sealed class Ticker : Component
    {
        public List<int> Order = null!;
        public int Id;
        /// <summary>
        /// The default is a count no test comes near, so a ticker sleeps only when a test asks for
        /// it.
        /// </summary>
        public int SleepAfter = int.MaxValue;
        public int Updates;

        protected override void OnUpdate()
        {
            Order.Add(Id);
            // The count rises before the comparison, so with SleepAfter 2 the second update still
            // runs and then switches updates off. Updates is not reset on waking, so a woken
            // ticker is at once over its limit again and gets a single update.
            if (++Updates >= SleepAfter) SetFrameUpdates(false);
        }

        public void Wake() => SetFrameUpdates(true);
    }

    [Fact]
    public void Objects_leaving_between_frames_keep_the_order_of_the_rest_and_newcomers_and_returners_come_last()
    {
        var world = new World();
        var host = new HeadlessHost(world);
        var order = new List<int>();
        var tickers = new List<Ticker>();
        // Tickers are added in rising id order, so an id is also the index in the list:
        // tickers[20] is the one that writes 20.
        void Add(int id) => tickers.Add((Ticker)world.CreateObject("t" + id).AddComponent(new Ticker { Order = order, Id = id }));
        for (int i = 0; i < 256; i++) Add(i); // exactly the update list's first size
        host.StepFrames(1);

        // Between frames, as a pool does: ten leave, one leaves and comes back, three are new (the list is full).
        for (int i = 0; i < 10; i++) tickers[i].GameObject.SetActive(false);
        // Off and on again without a frame in between still costs the ticker its place: it moves
        // behind 255, but ahead of the newcomers added after it.
        tickers[20].GameObject.SetActive(false);
        tickers[20].GameObject.SetActive(true);
        for (int i = 256; i < 259; i++) Add(i);
        // Drops the 0 to 255 written by the first frame, so the comparison sees only the frame
        // after the changes.
        order.Clear();
        host.StepFrames(1);

        // The range gives 10 to 255, the objects that did not leave. Taking out 20 and appending
        // it with the three newcomers makes 249 updates.
        var expected = Enumerable.Range(10, 246).Where(i => i != 20).Concat([20, 256, 257, 258]);
        Assert.Equal(expected, order);
    }

    [Fact]
    public void A_component_that_sleeps_misses_frame_updates_until_it_wakes_or_is_enabled_again()
    {
        var world = new World();
        var host = new HeadlessHost(world);
        var order = new List<int>();
        var ticker = (Ticker)world.CreateObject("t").AddComponent(new Ticker { Order = order, SleepAfter = 2 });
        host.StepFrames(5);
        // Frames 1 and 2 update it; it sleeps through frames 3 to 5.
        Assert.Equal(2, ticker.Updates);

        ticker.Wake();
        host.StepFrames(3);
        Assert.Equal(3, ticker.Updates); // woke for one update, then slept again

        // Enabling again turns frame updates back on without a call to Wake, so the count goes
        // from 3 to 4.
        ticker.Enabled = false;
        ticker.Enabled = true;
        host.StepFrames(1);
        Assert.Equal(4, ticker.Updates);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_reaches_children()
    {
        var (world, host, journal) = NewWorld();
        var parent = world.CreateObject("p");
        var child = world.CreateObject("c", parent.Transform);
        AddProbe(parent, journal, "p");
        AddProbe(child, journal, "c");
        host.StepFrames(1);
        // Leaves out creation and the first frame, so the journal below covers only the frame in
        // which the destruction is carried out.
        journal.Clear();

        parent.Destroy();
        // The call only files the request; the object counts as destroyed once the next frame has
        // ended.
        Assert.False(parent.IsDestroyed);
        host.StepFrames(1);
        // Still updated in the frame of the request, then disabled and destroyed at its end.
        Assert.Equal(new[] { "p.fixed", "c.fixed", "p.update", "c.update", "p.late", "c.late", "p.disable", "c.disable", "p.destroy", "c.destroy" }, journal);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Equal(0, world.ObjectCount);
    }

    [Fact]
    public void A_build_makes_its_objects_live_together_so_creation_sees_wired_fields()
    {
        var (world, _, journal) = NewWorld();
        Probe? seenPeer = null;
        // Until EndBuild, added components receive no moments, although AddProbe puts them on
        // active objects.
        world.BeginBuild();
        var a = AddProbe(world.CreateObject("a"), journal, "a");
        var b = AddProbe(world.CreateObject("b"), journal, "b");
        // Setting the callback this late works only because create is still held back. Outside a
        // build AddProbe would already have run it, and seenPeer would stay null.
        a.OnCreated = p => seenPeer = b; // wired after both exist, read in the creation moment
        Assert.Empty(journal);
        world.EndBuild();
        Assert.Same(b, seenPeer);
        // Components go live one after the other: a is created and enabled before b is created. So
        // a sees b as an existing object, but one whose own OnCreate has not run.
        Assert.Equal(new[] { "a.create", "a.enable", "b.create", "b.enable" }, journal);
    }

    [Fact]
    public void Finding_components_by_type_and_interface_in_children_and_parents()
    {
        var (world, _, journal) = NewWorld();
        var root = world.CreateObject("root");
        var mid = world.CreateObject("mid", root.Transform);
        var leaf = world.CreateObject("leaf", mid.Transform);
        var probe = AddProbe(leaf, journal, "leaf");

        // The probe sits two levels below the root, so the search must go deeper than direct
        // children; GetComponent looks at the root object alone and finds nothing.
        Assert.Same(probe, root.GetComponentInChildren<Probe>());
        Assert.Same(probe, leaf.GetComponentInParent<Probe>());
        Assert.Null(root.GetComponent<Probe>());
        Assert.Same(leaf.Transform, root.Transform.Find("mid/leaf"));

        // Only mid is switched off. The leaf's own flag is still on, yet the plain search skips it
        // because it is inactive through its parent.
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(probe, root.GetComponentInChildren<Probe>(includeInactive: true));
    }

    [Fact]
    public void Sibling_order_and_reparenting_keep_world_placement()
    {
        var (world, _, _) = NewWorld();
        var parent = world.CreateObject("p");
        parent.Transform.LocalPosition = new(10, 0, 0);
        parent.Transform.LocalRotation = 90;
        parent.Transform.LocalScale = new(2, 2, 1);
        var a = world.CreateObject("a", parent.Transform);
        var b = world.CreateObject("b", parent.Transform);
        // Without this the children would stand in creation order, a before b.
        b.Transform.SetAsFirstSibling();
        Assert.Equal(new[] { b.Transform, a.Transform }, parent.Transform.Children);

        a.Transform.LocalPosition = new(1, 0, 0);
        // Local (1,0) scaled by 2 and turned a quarter turn: (0, 2) from the parent at (10, 0).
        AssertNear(new(10, 2, 0), a.Transform.Position);
        // Right is a direction of length 1: the quarter turn takes (1, 0) to (0, 1), and the
        // parent's scale of 2 does not stretch it.
        AssertNear(new(0, 1, 0), a.Transform.Right);

        // Without a parent, local values are world values, so the parent's offset, quarter turn
        // and scale of 2 must move into a's own fields for it to stay where it was.
        a.Transform.SetParent(null, worldPositionStays: true);
        AssertNear(new(10, 2, 0), a.Transform.Position);
        Assert.Equal(90, a.Transform.Rotation, 3);
        AssertNear(new(2, 2, 1), a.Transform.LocalScale);
    }

    private static void AssertNear(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual)
    {
        // Rotation leaves small rounding errors in floats, so points are compared by distance
        // rather than for equality.
        Assert.True((expected - actual).Length() < 1e-4f, $"expected {expected}, got {actual}");
    }
}
