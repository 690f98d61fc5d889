/*
 * Checks calls scheduled by method name and iterator routines, both owned by a Host component:
 * when they fire, in which order, on which clock, and what ends them. A test takes a world and
 * host from Make, schedules work, steps the world and compares what the host noted in Calls. A
 * routine runs up to its first wait inside StartRoutine, so that part is recorded before any frame
 * is stepped. Start times are read from the world's clock, because Make has already run a frame.
 */
using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;

namespace Quillmere.Engine.Tests.Timing;

public sealed class SchedulerTests
{
    private sealed class Host : Component
    {
        /// <summary>
        /// At holds whatever clock the noting method reads: scaled time, unscaled time or a frame
        /// number. Compare entries only with values of the same kind.
        /// </summary>
        public readonly List<(string What, double At)> Calls = new();

        private double Now => World.Time.Time;

        public void Tick() => Calls.Add(("tick", Now));
        public void First() => Calls.Add(("first", Now));
        public void Second() => Calls.Add(("second", Now));

        public void LongStep()
        {
            Calls.Add(("long-start", Now));
            // Cancels its own repeating call while that call is running. The entry after it shows
            // that the run under way still finishes.
            CancelCalls(nameof(LongStep));
            Calls.Add(("long-end", Now));
        }

        public IEnumerator<Wait> Steps(float pause)
        {
            Calls.Add(("step0", Now));
            yield return Wait.Seconds(pause);
            Calls.Add(("step1", Now));
            yield return Wait.Seconds(pause);
            Calls.Add(("step2", Now));
        }

        /// <summary>Waits each of the times in turn (real ones where asked) and notes the clock after each.</summary>
        public IEnumerator<Wait> Chain(double[] waits, bool real)
        {
            foreach (var w in waits)
            {
                yield return real ? Wait.RealSeconds(w) : Wait.Seconds(w);
                Calls.Add(("resumed", real ? World.Time.UnscaledTime : Now));
            }
        }

        public IEnumerator<Wait> RealSteps()
        {
            yield return Wait.RealSeconds(0.5);
            Calls.Add(("real", World.Time.UnscaledTime));
        }

        public IEnumerator<Wait> EveryFrameEnd()
        {
            // Asks for the next end of frame while still being resumed at the current one. That
            // wait must go to the following frame, or all three entries would carry the same
            // number.
            for (var i = 0; i < 3; i++)
            {
                yield return Wait.EndOfFrame;
                Calls.Add(("eof", World.Time.FrameCount));
            }
        }

        public IEnumerator<Wait> FrameSteps()
        {
            Calls.Add(("f0", World.Time.FrameCount));
            yield return Wait.NextFrame;
            Calls.Add(("f1", World.Time.FrameCount));
            yield return Wait.EndOfFrame;
            Calls.Add(("eof", World.Time.FrameCount));
        }
    }

    /// <summary>
    /// The lambda sets h while the scene is being built, which happens inside TestWorld.With, so h
    /// is filled by the time it is returned.
    /// </summary>
    private static (World World, Host Host) Make()
    {
        Host? h = null;
        var world = TestWorld.With(b => h = b.Object("Host").AddComponent<Host>());
        world.Frames(1);
        return (world, h!);
    }

    [Fact]
    public void Repeating_call_with_first_delay_zero_fires_at_each_period()
    {
        var (world, h) = Make();
        // The world comes out of a tuple, so a using local takes it over to dispose it when the
        // test ends, even on a failed assertion.
        using var _ = world;
        var start = world.Time.Time;
        h.CallRepeating(nameof(Host.Tick), 0f, 0.2f);
        // Runs slightly over a second so that the call due at 1.0 s is included, while the next
        // one, due at 1.2 s, is not.
        world.Run(1.01);
        var times = h.Calls.Select(c => c.At - start).ToArray();
        // Fired on the first frame at or after each due time (0, 0.2, ... 1.0) with a 1/60 s step.
        var expected = new[] { 0.0, 0.2, 0.4, 0.6, 0.8, 1.0 };
        Assert.Equal(expected.Length, times.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.InRange(times[i], expected[i], expected[i] + TestWorld.Frame + 1e-6);
        }
    }

    [Fact]
    public void Cancelling_by_name_stops_later_calls_but_not_the_one_under_way()
    {
        var (world, h) = Make();
        using var _ = world;
        h.CallRepeating(nameof(Host.LongStep), 0.1f, 0.1f);
        world.Run(1);
        // With a period of 0.1 s there would be several runs in this second, but the first one
        // cancels those that follow.
        Assert.Equal(new[] { "long-start", "long-end" }, h.Calls.Select(c => c.What));
        Assert.False(h.IsCallPending(nameof(Host.LongStep)));
    }

    [Fact]
    public void Calls_due_at_the_same_time_run_in_scheduling_order()
    {
        var (world, h) = Make();
        using var _ = world;
        // The order is neither alphabetical nor that of the declarations in Host, so only the
        // order of scheduling can give the expected list.
        h.CallLater(nameof(Host.Second), 0.5f);
        h.CallLater(nameof(Host.First), 0.5f);
        h.CallLater(nameof(Host.Tick), 0.5f);
        world.Run(0.6);
        Assert.Equal(new[] { "second", "first", "tick" }, h.Calls.Select(c => c.What));
    }

    [Fact]
    public void A_delay_of_zero_runs_on_the_next_tick_not_at_once()
    {
        var (world, h) = Make();
        using var _ = world;
        h.CallLater(nameof(Host.Tick), 0f);
        Assert.Empty(h.Calls);
        world.Frames(1);
        Assert.Single(h.Calls);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_waits_and_calls_but_not_real_time_waits()
    {
        var (world, h) = Make();
        using var _ = world;
        h.CallLater(nameof(Host.Tick), 0.3f);
        h.StartRoutine(h.Steps(0.25f));
        h.StartRoutine(h.RealSteps());
        world.Time.TimeScale = 0f;
        world.Run(2);
        // In two frozen seconds only the part of Steps before its first wait and the real-time
        // wait of 0.5 s get through.
        Assert.Equal(new[] { "step0", "real" }, h.Calls.Select(c => c.What));
        world.Time.TimeScale = 1f;
        world.Run(1);
        // Once the clock runs again, the full waits are still ahead: step1 at 0.25 s, tick at 0.3
        // s and step2 at 0.5 s of scaled time.
        Assert.Equal(new[] { "step0", "real", "step1", "tick", "step2" }, h.Calls.Select(c => c.What));
    }

    [Fact]
    public void Waits_for_next_frame_and_end_of_frame()
    {
        var (world, h) = Make();
        using var _ = world;
        var frame = world.Time.FrameCount;
        h.StartRoutine(h.FrameSteps());
        world.Frames(1);
        // f0 carries the frame number from before the step, as it ran inside StartRoutine. The
        // single frame stepped then serves both the next-frame wait and the end-of-frame wait that
        // follows it.
        Assert.Equal(new (string, double)[] { ("f0", frame), ("f1", frame + 1), ("eof", frame + 1) }, h.Calls);
    }

    [Fact]
    public void A_routine_that_waits_for_the_end_of_each_frame_steps_once_a_frame()
    {
        var (world, h) = Make();
        using var _ = world;
        var frame = world.Time.FrameCount;
        h.StartRoutine(h.EveryFrameEnd());
        world.Frames(4);
        Assert.Equal(new (string, double)[] { ("eof", frame + 1), ("eof", frame + 2), ("eof", frame + 3) }, h.Calls);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate-parent")]
    [InlineData("destroy")]
    public void Losing_the_host_ends_routines_at_their_next_wait_and_drops_calls(string how)
    {
        var (world, h) = Make();
        using var _ = world;
        h.StartRoutine(h.Steps(0.2f));
        h.CallLater(nameof(Host.Tick), 0.5f);
        // Stops between events: step1 came at 0.2 s, while step2 is due at 0.4 s and the call at
        // 0.5 s, so both are pending when the host is lost.
        world.Run(0.25);
        Assert.Equal(new[] { "step0", "step1" }, h.Calls.Select(c => c.What));
        switch (how)
        {
            case "disable": h.Enabled = false; break;
            // Turns off the object that holds the component and leaves the component's own Enabled
            // flag as it was.
            case "deactivate-parent": h.GameObject.SetActive(false); break;
            default: world.Destroy(h.GameObject); break;
        }
        world.Run(1);
        if (how != "destroy")
        {
            // Nothing restarts them when the host comes back.
            h.Enabled = true;
            h.GameObject.SetActive(true);
            world.Run(1);
        }
        Assert.Equal(new[] { "step0", "step1" }, h.Calls.Select(c => c.What));
        // The routines must be gone from the scheduler, not merely silent.
        Assert.Equal(0, world.Scheduler.RunningRoutineCount);
    }

    [Fact]
    public void Routines_by_name_take_an_argument_and_stop_by_name_on_their_own_host_only()
    {
        Host? a = null, b = null;
        using var world = TestWorld.With(s =>
        {
            a = s.Object("A").AddComponent<Host>();
            b = s.Object("B").AddComponent<Host>();
        });
        world.Frames(1);
        a!.StartRoutine(nameof(Host.Steps), 0.2f);
        // Passes a whole number to the float parameter of Steps, so the argument has to be
        // converted. Its waits end at 1 and 2 s, within the 2.5 s run.
        b!.StartRoutine(nameof(Host.Steps), 1);
        a.StopRoutine(nameof(Host.Steps));
        // A name that matches no routine must leave b's running.
        b.StopRoutine(nameof(Host.Steps) + "Other");
        world.Run(2.5);
        Assert.Equal(new[] { "step0" }, a.Calls.Select(c => c.What));
        Assert.Equal(new[] { "step0", "step1", "step2" }, b.Calls.Select(c => c.What));
    }

    [Fact]
    public void Unresolved_names_are_logged_once_and_never_thrown()
    {
        var (world, h) = Make();
        using var _ = world;
        h.CallLater("NoSuchMethod", 0f);
        h.CallRepeating("NoSuchMethod", 0f, 0.1f);
        Assert.Null(h.StartRoutine("NoSuchRoutine"));
        world.Frames(5);
        var errors = world.Log.OfType("error").Select(e => e.Text("message")).ToList();
        // The same bad name came in through both CallLater and CallRepeating, yet it may give only
        // one entry.
        Assert.Single(errors, m => m!.Contains("NoSuchMethod", StringComparison.Ordinal));
        Assert.Single(errors, m => m!.Contains("NoSuchRoutine", StringComparison.Ordinal));
    }

    [Fact]
    public void Stopping_one_routine_leaves_the_others_running()
    {
        var (world, h) = Make();
        using var _ = world;
        var first = h.StartRoutine(h.Steps(0.2f));
        h.StartRoutine(h.Steps(0.2f));
        h.StopRoutine(first);
        world.Run(1);
        // The stopped routine leaves just its step0, which ran inside StartRoutine. The other
        // three entries come from the second one.
        Assert.Equal(new[] { "step0", "step0", "step1", "step2" }, h.Calls.Select(c => c.What));
    }

    /// <summary>
    /// Each row holds a label, the waits, a fixed frame time and a list of uneven frame times. When
    /// the list is not empty it is used in a circle and the fixed time is ignored.
    /// </summary>
    public static TheoryData<string, double[], double, double[]> Chains() => new()
    {
        // A hundred 0.02 s waits (a count on a display) at three frame rates: 2 s within a frame.
        { "0.02 x100 at 60 Hz", Enumerable.Repeat(0.02, 100).ToArray(), 1 / 60.0, [] },
        { "0.02 x100 at 144 Hz", Enumerable.Repeat(0.02, 100).ToArray(), 1 / 144.0, [] },
        { "0.02 x100 at 50 Hz", Enumerable.Repeat(0.02, 100).ToArray(), 1 / 50.0, [] },
        // Frame times that wander, with a 0.1 s hitch: the chain catches up and ends within a frame of its total.
        { "0.065 x22, uneven frames", Enumerable.Repeat(0.065, 22).ToArray(), 0, [0.016, 0.02, 0.1, 0.011, 0.017, 0.033] },
        { "a pour's sequence", [0.11, 0.21, .. Enumerable.Repeat(0.065, 22), 0.051, 1.01, 1.1, 0.301], 1 / 60.0, [] },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void Chained_waits_count_from_when_the_previous_one_was_due_and_total_their_stated_time(string name, double[] waits, double frame, double[] frames)
    {
        foreach (var real in new[] { false, true })
        {
            var (world, h) = Make();
            using var _ = world;
            var start = real ? world.Time.UnscaledTime : world.Time.Time;
            h.StartRoutine(h.Chain(waits, real));
            var f = 0;
            var steps = 0;
            double lastDelta = frame;
            // The cap on steps ends the loop if a chain never finishes, so that the test fails
            // instead of hanging.
            while (h.Calls.Count < waits.Length && steps++ < 100_000)
            {
                lastDelta = frames.Length == 0 ? frame : frames[f++ % frames.Length];
                world.Step((float)lastDelta);
            }
            var total = h.Calls[^1].At - start;
            // The overrun may be one frame for the whole chain, not one per wait. A hundred waits
            // of 0.02 s at 60 Hz should end near 2 s; rounding each up to two whole frames would
            // take 3.33 s.
            Assert.True(total >= waits.Sum() - 1e-6 && total <= waits.Sum() + lastDelta + 1e-6, $"{name} ({(real ? "real" : "scaled")}): {total:0.####} s, stated {waits.Sum():0.####} s");
            // Each wait still ends no earlier than its own due time, counted along the chain.
            var due = start;
            for (var i = 0; i < waits.Length; i++)
            {
                // Adds up due times and not actual ends. At 60 Hz, waits of 0.02 s are due at
                // 0.02, 0.04 and 0.06 s and may end on frames 2, 3 and 4.
                due += waits[i];
                Assert.True(h.Calls[i].At >= due - 1e-6, $"{name}: wait {i} ended at {h.Calls[i].At - start:0.####}, due {due - start:0.####}");
            }
        }
    }

    [Fact]
    public void Waits_shorter_than_a_frame_take_a_frame_each_and_the_wait_after_them_lasts_its_length()
    {
        var (world, h) = Make();
        using var _ = world;
        var start = world.Time.Time;
        h.StartRoutine(h.Chain([.. Enumerable.Repeat(0.005, 10), 1.0], real: false));
        world.Run(2);
        var times = h.Calls.Select(c => c.At - start).ToArray();
        for (var i = 0; i < 10; i++)
        {
            Assert.Equal((i + 1) * TestWorld.Frame, times[i], 1e-5);
        }
        // The short waits state 0.05 s in all but take ten frames, about 0.167 s. That lag must
        // not be taken off the long wait: counted from 0.05 s it would last only about 0.88 s,
        // below the range allowed here.
        Assert.InRange(times[10] - times[9], 1.0 - TestWorld.Frame - 1e-6, 1.0 + TestWorld.Frame + 1e-6);
    }
}
