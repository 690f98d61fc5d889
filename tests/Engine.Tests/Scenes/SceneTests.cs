/*
 * Tests when scene loads take effect and what survives them. A load asked for during a frame is
 * carried out at the end of that frame, and routines belonging to the old scene's objects stop
 * there. The Loader component asks for loads from inside routines and notes in Seen how far each
 * one got, so the tests can read that list after the world has moved on.
 */
using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;

namespace Quillmere.Engine.Tests.Scenes;

public sealed class SceneTests
{
    private sealed class Loader : Component
    {
        public readonly List<string> Seen = new();

        public IEnumerator<Wait> LoadAndContinue()
        {
            var op = World.Scenes.LoadSceneAsync(1);
            Seen.Add($"progress {op.Progress}");
            yield return Wait.For(op);
            Seen.Add("after load");
        }

        public void BeginLoadThenTouch() => StartRoutine(LoadThenTouch());

        /// <summary>
        /// The second entry would appear only if this routine outlived its scene, and the first
        /// shows that LoadScene returns before anything is replaced.
        /// </summary>
        public IEnumerator<Wait> LoadThenTouch()
        {
            World.Scenes.LoadScene("B");
            Seen.Add("same frame");
            yield return Wait.NextFrame;
            Seen.Add("must not run");
        }
    }

    [Fact]
    public void A_load_takes_effect_at_the_end_of_the_frame_and_ends_the_routines_of_the_old_scene()
    {
        Loader? loader = null;
        using var world = TestWorld.Create(
            ("A", b => loader = b.Object("L").AddComponent<Loader>()),
            ("B", b => b.Object("InB")));
        world.Frames(1);
        loader!.CallLater(nameof(Loader.BeginLoadThenTouch), 0f);
        Assert.Equal("A", world.Scenes.ActiveSceneName);
        world.Frames(1);
        Assert.Equal("B", world.Scenes.ActiveSceneName);
        Assert.Equal(1, world.Scenes.ActiveSceneIndex);
        world.Frames(2);
        Assert.Equal(new[] { "same frame" }, loader.Seen);
        Assert.NotNull(world.Find("InB"));
    }

    [Fact]
    public void An_asynchronous_load_reports_progress_and_completes()
    {
        Loader? loader = null;
        using var world = TestWorld.Create(
            ("A", b =>
            {
                var kept = b.Object("Kept");
                loader = kept.AddComponent<Loader>();
            }),
            ("B", b => b.Object("InB")));
        // Without this the loader would go away with scene A, and its routine would never reach
        // the line after the wait.
        world.KeepAcrossLoads(world.Find("Kept")!);
        world.Frames(1);
        loader!.StartRoutine(loader.LoadAndContinue());
        world.Frames(3);
        Assert.Equal(new[] { "progress 0.9", "after load" }, loader.Seen);
        Assert.Equal("B", world.Scenes.ActiveSceneName);
        Assert.Single(world.Log.OfType("scene"), e => e.Text("name") == "B");
    }

    [Fact]
    public void Unknown_scenes_are_logged_not_thrown()
    {
        using var world = TestWorld.Create(("A", _ => { }));
        // Neither a missing name nor an index past the single scene may throw; each logs one error
        // and leaves A active.
        world.Scenes.LoadScene("Nowhere");
        world.Scenes.LoadScene(7);
        world.Frames(1);
        Assert.Equal("A", world.Scenes.ActiveSceneName);
        Assert.Equal(2, world.Log.OfType("error").Count());
    }

    [Fact]
    public void The_time_scale_survives_a_load()
    {
        using var world = TestWorld.Create(("A", _ => { }), ("B", _ => { }));
        // Zero differs from the normal scale, so a load that reset the time would be noticed.
        world.Time.TimeScale = 0f;
        world.Scenes.LoadScene("B");
        world.Frames(1);
        Assert.Equal(0f, world.Time.TimeScale);
    }
}
