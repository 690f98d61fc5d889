/*
 * Checks RepeatableRoutine, which is built once from a step function and then played many times,
 * against an iterator routine started afresh for each play. The step function gets the step number
 * and returns the wait before the next step, or null to end. Flasher notes each step with its
 * frame number, so two ways of running the same flash can be compared entry by entry. The second
 * class counts the bytes that repeated plays allocate, in the collection that runs with no other
 * test beside it.
 */
using Quillmere.Engine.Core;
using Quillmere.Engine.Tests.Tweening;
using Quillmere.Engine.Timing;

namespace Quillmere.Engine.Tests.Timing;

public sealed class RepeatableRoutineTests
{
    /// <summary>A flash: on at once, off after 0.05 s, on again after 0.1 s more, then done.</summary>
    private sealed class Flasher : Component
    {
        public static readonly double[] Waits = [0.05, 0.1];

        public readonly List<(int Step, int Frame)> Steps = new();
        public RepeatableRoutine? Flash;

        protected internal override void OnCreate() => Flash = new RepeatableRoutine(this, "Flash", Step);

        public void PlayFlash() => Flash!.Play();

        /// <summary>
        /// Notes the step before choosing the wait, so the last step is recorded too: with two
        /// waits, steps 0 and 1 return a wait, and step 2 returns null and ends the play.
        /// </summary>
        public Wait? Step(int step)
        {
            Steps.Add((step, World.Time.FrameCount));
            return step < Waits.Length ? Wait.Seconds(Waits[step]) : null;
        }

        /// <summary>The same flash as a routine of its own, as one would start it each time.</summary>
        public IEnumerator<Wait> Routine()
        {
            for (var step = 0; ; step++)
            {
                Steps.Add((step, World.Time.FrameCount));
                if (step == Waits.Length)
                {
                    yield break;
                }
                yield return Wait.Seconds(Waits[step]);
            }
        }

        public void StartFresh() => StartRoutine(Routine());
    }

    [Fact]
    public void Every_play_steps_on_the_same_frames_as_a_routine_started_then()
    {
        using var world = TestWorld.Create();
        var resident = new GameObject("Resident").AddComponent<Flasher>();
        var fresh = new GameObject("Fresh").AddComponent<Flasher>();
        // From a repeating call, as blinks do, and from outside the frame.
        resident.CallRepeating(nameof(Flasher.PlayFlash), 0.5f, 0.7f);
        fresh.CallRepeating(nameof(Flasher.StartFresh), 0.5f, 0.7f);
        world.Frames(100);
        resident.PlayFlash();
        fresh.StartFresh();
        world.Frames(50);

        Assert.Equal(fresh.Steps, resident.Steps);
        // Four plays of three steps: the repeating call fires at 0.5, 1.2 and 1.9 s, and the
        // direct call comes after 100 frames, at about 1.67 s.
        Assert.Equal(4 * 3, resident.Steps.Count);
    }

    [Fact]
    public void A_play_under_way_runs_alongside_a_new_one_and_a_stop_ends_the_resident_until_the_next_play()
    {
        using var world = TestWorld.Create();
        var flasher = new GameObject("Flasher").AddComponent<Flasher>();
        flasher.PlayFlash();
        world.Frames(4);
        Assert.True(flasher.Flash!.IsPlaying);
        flasher.PlayFlash();
        world.Frames(30);
        // The second play starts at frame 4, between the first one's steps 1 and 2. Its own step 1
        // comes at about frame 7, the first play's step 2 at frame 9 and its own at frame 13.
        Assert.Equal([0, 1, 0, 1, 2, 2], flasher.Steps.Select(s => s.Step));

        flasher.Steps.Clear();
        flasher.PlayFlash();
        flasher.StopRoutine("Flash");
        world.Frames(30);
        // Step 0 runs inside Play itself, so it is recorded before the stop can take effect. The
        // stop finds the routine by the name given to its constructor.
        Assert.Equal([0], flasher.Steps.Select(s => s.Step));
        flasher.PlayFlash();
        world.Frames(30);
        // The list was not cleared after the stop, so the first 0 belongs to the stopped play and
        // the other three entries to the new one.
        Assert.Equal([0, 0, 1, 2], flasher.Steps.Select(s => s.Step));

        // Disabled, a play starts nothing and says so, as starting a routine would.
        flasher.Enabled = false;
        flasher.PlayFlash();
        Assert.Contains(world.Log.OfType("error"), e => e.Text("message")!.Contains("Flash", StringComparison.Ordinal));
    }
}

[Collection(nameof(AllocationCollection))]
public sealed class RepeatableRoutineAllocationTests
{
    private sealed class Blinker : Component
    {
        private RepeatableRoutine? blink;
        public int Blinks;

        protected internal override void OnStart() => CallRepeating(nameof(Blink), 0.1f, 0.5f);

        /// <summary>
        /// Builds the routine on the first blink and keeps it, so later blinks only call Play.
        /// </summary>
        public void Blink() => (blink ??= new RepeatableRoutine(this, null, Step)).Play();

        private Wait? Step(int step)
        {
            Blinks += step == 0 ? 1 : 0;
            return step < 3 ? Wait.Seconds(0.05) : null;
        }
    }

    [Fact]
    public void Plays_after_the_first_allocate_nothing()
    {
        using var world = TestWorld.Create();
        var blinker = new GameObject("Eyes").AddComponent<Blinker>();
        // Runs one second first, in which the blinks at 0.1 and 0.6 s create the routine and do
        // the work that only a first use needs.
        world.Frames(60);

        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Frames(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that blinking went on during the count: in 6 s, blinks fall at 0.1, 0.6 and so on
        // up to 5.6 s, which makes 12.
        Assert.Equal(12, blinker.Blinks);
    }
}
