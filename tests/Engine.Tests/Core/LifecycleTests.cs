/*
 * Pins the order in which a world calls component hooks, by having Logged components write each
 * call to one static list and comparing that list with the expected text. Creation and enabling
 * happen when an object comes to life; starts, updates and late updates happen in frames;
 * destruction comes at the end of a frame. The list is shared by the tests, so a test that uses it
 * takes the lock and clears it first. The last test adds a component that throws, to show that one
 * failure doesn't stop the others.
 */
using Quillmere.Engine.Core;

namespace Quillmere.Engine.Tests.Core;

public sealed class LifecycleTests
{
    private static readonly List<string> Log = new();

    private class Logged : Component
    {
        public string Id = "";
        public bool DestroySelfAtCreation;
        public GameObject? ActivateAtCreation;

        /// <summary>
        /// Logs before it acts, so whatever the activation sets off appears after this component's
        /// own create entry and before its enable entry.
        /// </summary>
        protected internal override void OnCreate()
        {
            Log.Add($"create {Id}");
            ActivateAtCreation?.SetActive(true);
            if (DestroySelfAtCreation)
            {
                Destroy(GameObject);
            }
        }

        protected internal override void OnEnabled() => Log.Add($"enable {Id}");
        protected internal override void OnDisabled() => Log.Add($"disable {Id}");
        protected internal override void OnStart() => Log.Add($"start {Id}");
        protected internal override void OnUpdate() => Log.Add($"update {Id}");
        protected internal override void OnLateUpdate() => Log.Add($"late {Id}");
        protected internal override void OnDestroyed() => Log.Add($"destroy {Id}");
    }

    [Fact]
    public void Lifecycle_runs_in_the_documented_order()
    {
        lock (Log)
        {
            Log.Clear();
            // Kept from the builder because the object is inactive and world.Find returns only
            // active ones.
            GameObject? later = null;
            using var world = TestWorld.Create(
                ("First", b =>
                {
                    var kept = b.Object("Kept");
                    kept.AddComponent<Logged>(c => c.Id = "K");
                    later = b.Object("Later", active: false);
                    later.AddComponent<Logged>(c => c.Id = "L");
                    var woken = b.Object("Woken", active: false);
                    woken.AddComponent<Logged>(c => c.Id = "W");
                    b.Object("Waker").AddComponent<Logged>(c => { c.Id = "A"; c.ActivateAtCreation = woken; });
                    b.Object("Dup").AddComponent<Logged>(c => { c.Id = "D"; c.DestroySelfAtCreation = true; });
                }),
                ("Second", b => b.Object("Other").AddComponent<Logged>(c => c.Id = "O")),
                ("Third", b => b.Object("Third").AddComponent<Logged>(c => c.Id = "T")));

            // All creations of the scene come before any start; the woken object is created inside its waker's creation.
            Assert.Equal(new[] { "create K", "enable K", "create A", "create W", "enable W", "enable A", "create D", "enable D" }, Log);
            Log.Clear();

            // Has to be marked before the first scene change, or K would be destroyed with the
            // scene.
            world.KeepAcrossLoads(world.Find("Kept")!);
            world.Step(TestWorld.Frame);
            // W precedes A, as it was enabled first. D asked for its own destruction while being
            // created: it was still enabled, but it never starts or updates and is removed only
            // after the late updates.
            Assert.Equal(new[]
            {
                "start K", "start W", "start A",
                "update K", "update W", "update A",
                "late K", "late W", "late A",
                "disable D", "destroy D",
            }, Log);

            Log.Clear();
            // Outside a frame, activation runs create and enable at once, while start waits for
            // the next step.
            later!.SetActive(true);
            Assert.Equal(new[] { "create L", "enable L" }, Log);
            world.Step(TestWorld.Frame);
            Assert.Equal("start L", Log[2]);
            // The first three entries are create, enable and start. After them other components
            // may log too, so the search takes the next entry that belongs to L.
            Assert.Equal("update L", Log.Skip(3).First(e => e.EndsWith(" L", StringComparison.Ordinal)));

            Log.Clear();
            world.Scenes.LoadScene("Second");
            world.Step(TestWorld.Frame);
            Assert.Contains("destroy L", Log);
            Assert.Contains("destroy A", Log);
            Assert.DoesNotContain("destroy K", Log);
            // The new scene is built at the end of the step, so the log closes with create O and
            // enable O, and O has not started yet.
            Assert.Equal("create O", Log[^2]);

            world.Scenes.LoadScene("Third");
            world.Step(TestWorld.Frame);
            world.Step(TestWorld.Frame);
            // K has now lived through two scene changes, while Other went with its scene.
            Assert.True(world.Find("Kept")!.ActiveInHierarchy);
            Assert.Null(world.Find("Other"));
            Assert.NotNull(world.Find("Third"));
            // Looks at the entries since the last Clear; the exact list above already covers D's
            // first frame.
            Assert.DoesNotContain("start D", Log);
            Assert.DoesNotContain("update D", Log);
        }
    }

    [Fact]
    public void Disabling_and_reenabling_runs_hooks_but_start_only_once()
    {
        lock (Log)
        {
            Log.Clear();
            Logged? c = null;
            using var world = TestWorld.With(b => c = b.Object("X").AddComponent<Logged>(x => x.Id = "X"));
            world.Frames(1);
            c!.Enabled = false;
            world.Frames(1);
            c.Enabled = true;
            world.Frames(1);
            // After the component is switched on again, enable X is followed directly by update X:
            // start belongs to the component's first frame only.
            Assert.Equal(new[] { "create X", "enable X", "start X", "update X", "late X", "disable X", "enable X", "update X", "late X" }, Log);
        }
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_starts_when_enabled()
    {
        lock (Log)
        {
            Log.Clear();
            Logged? c = null;
            using var world = TestWorld.With(b => c = b.Object("X").AddComponent<Logged>(x => x.Id = "X"));
            // Switched off after creation but before any frame, so its start is still owed and
            // must be neither run early nor lost.
            c!.Enabled = false;
            world.Frames(2);
            Assert.DoesNotContain("start X", Log);
            c.Enabled = true;
            world.Frames(1);
            Assert.Contains("start X", Log);
        }
    }

    private sealed class Thrower : Component
    {
        public int Updates;

        protected internal override void OnUpdate()
        {
            // Counted before the throw, so the counter shows that the component is called again in
            // the frames after a failure.
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_with_the_path_and_the_frame_goes_on()
    {
        Thrower? t = null;
        Logged? after = null;
        lock (Log)
        {
            Log.Clear();
            using var world = TestWorld.With(b =>
            {
                var parent = b.Object("Parent");
                t = b.Object("Child", parent).AddComponent<Thrower>();
                // Comes after the thrower in the scene, so its updates would be missing if the
                // exception ended the frame.
                after = b.Object("After").AddComponent<Logged>(c => c.Id = "Z");
            });
            world.Frames(3);
            Assert.Equal(3, t!.Updates);
            Assert.Equal(3, Log.Count(e => e == "update Z"));
            var errors = world.Log.OfType("error").ToList();
            // One entry for each failing frame, with the object's full path, so repeated errors
            // are not merged.
            Assert.Equal(3, errors.Count);
            Assert.Equal("Parent/Child", errors[0].Text("path"));
            Assert.Contains("boom", errors[0].Text("message"), StringComparison.Ordinal);
        }
    }
}
