/*
 * Checks when scene loads take effect and when the components a builder makes get their creation
 * call. Scenes are registered under an index with a builder, then loaded either at once with
 * LoadNow or at the end of a frame with Load. Marker components report back by noting the peer
 * they saw on creation and by adding to a shared journal when destroyed.
 */
using Ringfort.Engine.Core;
using Ringfort.Engine.Hosting;
using Ringfort.Engine.Scenes;

namespace Ringfort.Engine.Tests.Scenes;

public class SceneManagerTests
{
    private sealed class Marker : Component
    {
        public List<string> Journal = null!;
        public string Label = "";
        public Marker? Peer;
        public string SeenPeer = "";

        /// <summary>
        /// Captures the peer as it is at this moment, so the test can tell whether the wiring came
        /// before or after the creation call.
        /// </summary>
        protected override void OnCreate() => SeenPeer = Peer?.Label ?? "none";
        protected override void OnDestroy() => Journal.Add($"{Label}.destroy");
    }

    private sealed class Builder(Action<World> build) : ISceneBuilder
    {
        public void Build(World world) => build(world);
    }

    [Fact]
    public void A_load_is_deferred_to_the_end_of_the_frame_and_keeps_only_objects_marked_to_survive()
    {
        var world = new World();
        var host = new HeadlessHost(world);
        var journal = new List<string>();
        Marker Add(string label)
        {
            // The journal is set before the component is added, as OnDestroy uses it without a
            // null check.
            var marker = new Marker { Journal = journal, Label = label };
            world.CreateObject(label).AddComponent(marker);
            return marker;
        }
        world.Scenes.Register(0, new Builder(_ => { Add("menu-item"); Add("keeper"); }));
        world.Scenes.Register(1, new Builder(_ => Add("game-item")));
        world.Scenes.LoadNow(0);
        var keeper = world.FindObjectsOfTypeList<Marker>().Single(m => m.Label == "keeper");
        world.KeepAcrossSceneLoads(keeper.GameObject);

        world.Scenes.Load(1);
        // Load has only queued the change: the old scene stays active and nothing is destroyed
        // until the frame is stepped.
        Assert.Equal(0, world.Scenes.ActiveSceneIndex);
        Assert.Empty(journal);
        host.StepFrames(1);

        Assert.Equal(1, world.Scenes.ActiveSceneIndex);
        Assert.Equal(new[] { "menu-item.destroy" }, journal);
        // Sorted by label, so the check does not depend on the order in which objects are found.
        Assert.Equal(new[] { "game-item", "keeper" }, world.FindObjectsOfTypeList<Marker>().Select(m => m.Label).Order());
    }

    [Fact]
    public void Objects_a_builder_makes_see_each_others_wiring_in_their_creation_moment()
    {
        var world = new World();
        var journal = new List<string>();
        Marker? first = null;
        world.Scenes.Register(2, new Builder(w =>
        {
            first = new Marker { Journal = journal, Label = "first" };
            w.CreateObject("first").AddComponent(first);
            var second = new Marker { Journal = journal, Label = "second" };
            w.CreateObject("second").AddComponent(second);
            first.Peer = second; // wired after both exist
        }));
        world.Scenes.LoadNow(2);
        // Had the creation call run inside AddComponent, this would be "none", because the peer is
        // assigned later in the builder.
        Assert.Equal("second", first!.SeenPeer);
        // An unregistered index fails in the Load call itself, not at the end of the frame.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Scenes.Load(7));
    }
}

/// <summary>
/// Wraps the list-filling search so that tests can query its result in one expression.
/// </summary>
internal static class WorldTestExtensions
{
    public static List<T> FindObjectsOfTypeList<T>(this World world) where T : class
    {
        var list = new List<T>();
        world.FindObjectsOfType(list);
        return list;
    }
}
