/*
 * Pins down the lifetime rules of the two singleton bases through small private subclasses. A
 * MonoSingleton is placed in the world by hand or by a scene builder, and the first one becomes
 * the instance; an Instancer creates its own object when Instance is read. Both keep their
 * instance in static state, so the tests destroy objects or reload scenes and then step a frame
 * before they look at what is left.
 */
using Ringfort.Engine.Core;
using Ringfort.Engine.Hosting;
using Ringfort.Engine.Scenes;
using Ringfort.Systems.Instancer;

namespace Ringfort.Game.Tests.Systems;

public class SingletonTests
{
    private sealed class Manager : MonoSingleton<Manager>
    {
        /// <summary>
        /// Opens the base's protected flag to the tests, which set it on a manager after adding it.
        /// </summary>
        public bool Survives
        {
            set => _dontDestroyOnLoad = value;
        }
    }

    private sealed class Service : Instancer<Service>
    {
        public int Inits;
        protected override void Init() => Inits++;
    }

    /// <summary>
    /// Turns a lambda into a scene builder, so a test can register a scene in place.
    /// </summary>
    private sealed class Builder(Action<World> build) : ISceneBuilder
    {
        public void Build(World world) => build(world);
    }

    [Fact]
    public void The_first_manager_is_the_instance_and_a_later_duplicate_removes_only_itself()
    {
        var world = new World();
        var first = world.CreateObject("First").AddComponent<Manager>();
        Assert.Same(first, Manager.Instance);

        var holder = world.CreateObject("Second");
        var second = holder.AddComponent<Manager>();
        // The duplicate is checked after a frame has run; only the component goes, and its holder
        // object stays.
        new HeadlessHost(world).StepFrames(1);
        Assert.Same(first, Manager.Instance);
        Assert.True(second.IsDestroyed);
        Assert.False(holder.IsDestroyed);

        first.GameObject.Destroy();
        new HeadlessHost(world).StepFrames(1);
        Assert.Null(Manager.Instance);
    }

    [Fact]
    public void Two_managers_built_into_one_scene_leave_exactly_one()
    {
        var world = new World();
        // Both managers are added inside one build, so neither is set up in a finished scene
        // before the other exists.
        world.BeginBuild();
        world.CreateObject("A").AddComponent<Manager>();
        world.CreateObject("B").AddComponent<Manager>();
        world.EndBuild();
        new HeadlessHost(world).StepFrames(1);
        var live = new List<Manager>();
        world.FindObjectsOfType(live);
        Assert.Single(live);
        Assert.Same(live[0], Manager.Instance);
    }

    [Fact]
    public void A_surviving_manager_keeps_its_place_and_the_next_scenes_copy_removes_itself()
    {
        var world = new World();
        world.Scenes.Register(1, new Builder(w =>
        {
            var m = w.CreateObject("Manager").AddComponent<Manager>();
            m.Survives = true;
        }));
        world.Scenes.LoadNow(1);
        var first = Manager.Instance!;
        Assert.True(first.GameObject.SurvivesSceneLoads);

        // Loading the same scene again runs the builder again and makes a second manager beside
        // the survivor.
        world.Scenes.LoadNow(1);
        new HeadlessHost(world).StepFrames(1);
        Assert.Same(first, Manager.Instance);
        var live = new List<Manager>();
        world.FindObjectsOfType(live);
        Assert.Single(live);
    }

    [Fact]
    public void An_instancer_is_made_on_first_read_once_named_after_its_type_and_survives_loads()
    {
        var world = new World();
        // Instance must not pick up this hand-placed component: the name checked below is
        // "Service", not "Placed".
        world.CreateObject("Placed").AddComponent<Service>(); // never adopted
        var service = Service.Instance;
        Assert.Same(service, Service.Instance);
        Assert.Equal(1, service.Inits);
        Assert.Equal("Service", service.GameObject.Name);
        Assert.True(service.GameObject.SurvivesSceneLoads);

        service.GameObject.Destroy();
        new HeadlessHost(world).StepFrames(1);
        var again = Service.Instance;
        Assert.NotSame(service, again);
        // Inits is a field of each component, so 1 here means the replacement ran its own Init
        // once.
        Assert.Equal(1, again.Inits);
    }
}
