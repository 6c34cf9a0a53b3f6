/*
 * Checks when routines and delayed calls resume, and what stops them, by stepping a headless host
 * whose frames last 1/60 s. A component owns each routine: starting one runs it at once to its
 * first wait, and the host's frames then carry it on. The tests write labels and frame numbers to
 * a log and compare it with moments counted by hand. The delayed-call test also measures
 * allocation after a warm-up, so its component has a mode that skips building log strings.
 */
using Ringfort.Engine.Core;
using Ringfort.Engine.Hosting;
using Ringfort.Engine.Routines;

namespace Ringfort.Engine.Tests.Routines;

public class RoutineTests
{
    private sealed class Owner : Component
    {
    }

    private static (World world, HeadlessHost host, Owner owner) NewWorld()
    {
        var world = new World();
        var owner = world.CreateObject("owner").AddComponent<Owner>();
        return (world, new HeadlessHost(world), owner);
    }

    /// <summary>
    /// Logs once before the first wait and once after each resumption. The frame number comes from
    /// a delegate because it must be read when the routine resumes, not when it is created.
    /// </summary>
    private static IEnumerator<Wait> Record(List<string> log, Func<long> frame, params (string label, Wait wait)[] steps)
    {
        log.Add($"begin@{frame()}");
        foreach (var (label, wait) in steps)
        {
            yield return wait;
            log.Add($"{label}@{frame()}");
        }
    }

    [Fact]
    public void Waits_resume_at_their_moments_on_the_virtual_clock()
    {
        var (world, host, owner) = NewWorld();
        var log = new List<string>();
        long Frame() => world.Time.FrameCount;
        // Frames last 1/60 s: 0.5 s of game time is 30 frames after the start.
        owner.StartRoutine(Record(log, Frame,
            ("next", Wait.NextFrame),
            ("half", Wait.Seconds(0.5f)),
            ("fixed", Wait.FixedStep),
            ("end", Wait.EndOfFrame),
            ("real", Wait.RealSeconds(0.1f))));
        Assert.Equal(new[] { "begin@0" }, log); // runs at once up to its first wait

        host.RunFor(1f);
        // Each wait starts where the last one ended: 1 + 30 = 31 for the half second, then the
        // fixed step of frame 32, then the end of that same frame, then 0.1 s or 6 frames more to
        // 38. Real seconds thus follow the host's virtual time here.
        Assert.Equal(new[] { "begin@0", "next@1", "half@31", "fixed@32", "end@32", "real@38" }, log);
    }

    [Fact]
    public void Nested_routines_run_inside_their_parent_and_stop_with_their_owner()
    {
        var (world, host, owner) = NewWorld();
        var log = new List<string>();
        IEnumerator<Wait> Inner()
        {
            log.Add("inner-start");
            yield return Wait.Seconds(0.1f);
            log.Add("inner-end");
        }
        IEnumerator<Wait> Outer()
        {
            yield return Wait.For(Inner());
            log.Add("outer-after-inner");
            yield return Wait.Seconds(1f);
            log.Add("never");
        }
        // Starting the parent also runs the nested routine up to its own first wait, all before
        // any frame is stepped.
        owner.StartRoutine(Outer());
        Assert.Equal(new[] { "inner-start" }, log);
        host.RunFor(0.2f);
        Assert.Equal(new[] { "inner-start", "inner-end", "outer-after-inner" }, log);

        // Deactivating the object ends the routine for good; activating it again does not resume
        // it. The 2 s run afterwards outlasts the pending 1 s wait, so a surviving routine would
        // have logged "never".
        owner.GameObject.SetActive(false);
        owner.GameObject.SetActive(true);
        host.RunFor(2f);
        Assert.Equal(3, log.Count);
        Assert.Equal(0, world.Routines.RunningCount);
    }

    [Fact]
    public void Stop_one_stop_all_and_the_delayed_call()
    {
        var (_, host, owner) = NewWorld();
        int a = 0, b = 0, delayed = 0;
        IEnumerator<Wait> Count(Action tick)
        {
            while (true)
            {
                // Ticking before the wait makes the count one higher than the frames stepped: 1 +
                // 3 = 4 for the stopped routine, 1 + 6 = 7 for the other.
                tick();
                yield return Wait.NextFrame;
            }
        }
        var ra = owner.StartRoutine(Count(() => a++));
        owner.StartRoutine(Count(() => b++));
        owner.Invoke(() => delayed++, 0.25f);
        host.StepFrames(3);
        owner.StopRoutine(ra);
        host.StepFrames(3);
        Assert.Equal(4, a);
        Assert.Equal(7, b);
        // Only 6 frames have passed, and 0.25 s takes 15.
        Assert.Equal(0, delayed);
        host.RunFor(0.25f);
        Assert.Equal(1, delayed);
        owner.StopAllRoutines();
        int bNow = b;
        host.StepFrames(2);
        Assert.Equal(bNow, b);
    }

    /// <summary>
    /// Makes delayed calls that carry an argument, and records where they land.
    /// </summary>
    private sealed class Striker : Component
    {
        public readonly List<string> Landed = new();
        public int Count;
        /// <summary>
        /// Building the log string allocates, so the allocation measurement turns it off; Count
        /// still proves that the calls landed.
        /// </summary>
        public bool Quiet;
        private Action<string>? _land;

        /// <summary>
        /// The delegate is created on the first strike and reused, since converting the method on
        /// each call would allocate a new one.
        /// </summary>
        public void Strike(string who) => Invoke(_land ??= Land, who, 0.5f);

        private void Land(string who)
        {
            Count++;
            if (!Quiet) Landed.Add($"{who}@{World.Time.FrameCount}");
        }
    }

    [Fact]
    public void A_delayed_call_lands_like_a_wait_stops_with_its_owner_and_allocates_nothing_once_warm()
    {
        var world = new World();
        var host = new HeadlessHost(world);
        var striker = world.CreateObject("striker").AddComponent<Striker>();
        long started = world.Time.FrameCount;
        var log = new List<string>();
        IEnumerator<Wait> Waiting()
        {
            yield return Wait.Seconds(0.5f);
            log.Add($"wait@{world.Time.FrameCount}");
        }
        striker.StartRoutine(Waiting());
        striker.Strike("a");
        striker.Strike("b");
        host.RunFor(1f);
        // Both calls land in the same frame as a routine waiting the same time, in the order they were made.
        Assert.Equal(new[] { $"wait@{started + 30}" }, log);
        Assert.Equal(new[] { $"a@{started + 30}", $"b@{started + 30}" }, striker.Landed);

        striker.Strike("c");
        // Switching off the component alone, with its object still active, is enough to drop the
        // pending call.
        striker.Enabled = false;
        striker.Enabled = true;
        host.RunFor(1f);
        Assert.Equal(2, striker.Landed.Count); // stopped with its owner

        striker.Quiet = true;
        // Each round steps 40 frames, more than the 30 a call needs, so every strike lands before
        // the next one is made.
        for (int i = 0; i < 10; i++) { striker.Strike("warm"); host.StepFrames(40); }
        int landedBefore = striker.Count, tries = 0;
        long allocated = SteadyAllocation.Least(() =>
        {
            // Counts how often the measured action is run, so the expected total holds for any
            // number of runs.
            tries++;
            for (int i = 0; i < 20; i++) { striker.Strike("x"); host.StepFrames(40); }
        });
        Assert.Equal(0, allocated);
        Assert.Equal(landedBefore + 20 * tries, striker.Count);
    }
}
