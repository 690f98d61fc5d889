/*
 * Exercises clip animation by building a tiny world, stepping it by set amounts of time and
 * reading back what the components show. The animator tests pose an "Eye" object and its "Lid"
 * child through controller states, while the other two classes drive clips through a ClipPlayer,
 * checking queueing, held end poses and event calls. Poses and events change only as the world is
 * stepped, so a test sets its inputs, runs the world, then asserts. Where exact times matter, one
 * short frame is stepped first so playback has begun before the measured run.
 */
using System.Numerics;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Tests.Rendering;

namespace Quillmere.Engine.Tests.Animation;

/// <summary>
/// A fill target defined on the test side. The engine cannot reference this type, so the fill track
/// has to reach FillAmount by its name; renaming the property would break the link.
/// </summary>
public sealed class Filled : Component
{
    public float FillAmount { get; set; }
}

/// <summary>
/// Receives clip events, which name its methods as plain strings such as "Ping" and "Pong".
/// Renaming a method here compiles but stops the events from finding it. Each call notes the world
/// time to two decimals, so a test can check order, argument and moment together.
/// </summary>
public sealed class Listener : Component
{
    public List<string> Heard { get; } = new();

    public void Ping(int n) => Heard.Add($"ping {n} at {World.Time.Time:0.00}");

    public void Pong() => Heard.Add($"pong at {World.Time.Time:0.00}");
}

public class AnimatorTests
{
    /// <summary>
    /// The names matter: the timing theory compares the sprite's name, not its reference.
    /// </summary>
    private static readonly Sprite Open = TestSprites.SolidSprite(2, 2, name: "open");
    private static readonly Sprite Shut = TestSprites.SolidSprite(2, 2, name: "shut");

    // Over 1 s: the eye sprite swaps at 0.5 s, "Lid" moves 0→2 in x, its colour fades out, its fill rises.
    private static AnimationClip Blink(bool loop = false) => new AnimationClip("Blink", loop)
        .Sprites("", (0f, Open), (0.5f, Shut))
        .Position("Lid", (0f, Vector3.Zero), (1f, new Vector3(2, 0, 0)))
        .Colour("Lid", (0f, Color.White), (1f, Color.White.WithAlpha(0f)))
        .Fill("Lid", (0f, 0f), (1f, 1f));

    /// <summary>
    /// Builds the eye with its lid as a child, because the clips address targets by path from the
    /// animator's object: "" is the eye itself and "Lid" the child. The lid carries a
    /// SpriteRenderer and a Filled so that the colour and fill tracks have something to write to.
    /// The null! locals are filled in by the builder callback before the tuple is returned.
    /// </summary>
    private static (World, Animator, SpriteRenderer, GameObject) Scene(AnimatorController controller, bool enabled = true)
    {
        Animator animator = null!;
        SpriteRenderer eye = null!;
        GameObject lid = null!;
        var world = TestWorld.With(b =>
        {
            var go = b.Object("Eye");
            eye = go.AddComponent<SpriteRenderer>();
            lid = b.Object("Lid", go);
            lid.AddComponent<SpriteRenderer>();
            lid.AddComponent<Filled>();
            animator = go.AddComponent<Animator>(a =>
            {
                a.Controller = controller;
                a.Enabled = enabled;
            });
        });
        return (world, animator, eye, lid);
    }

    /// <summary>
    /// Values between keys are linear: at 0.25 s x is 2 × 0.25 = 0.5 and alpha is 1 − 0.25 = 0.75.
    /// Sprites switch instead of blending, and the key at exactly 0.5 s already counts. The 2.0 s
    /// row lies past the end of the one-second clip and expects the last pose to hold.
    /// </summary>
    [Theory]
    [InlineData(0.0f, "open", 0.0f, 1.0f)]
    [InlineData(0.25f, "open", 0.5f, 0.75f)]
    [InlineData(0.5f, "shut", 1.0f, 0.5f)]
    [InlineData(1.0f, "shut", 2.0f, 0.0f)]
    [InlineData(2.0f, "shut", 2.0f, 0.0f)]
    public void Tracks_set_sprite_position_colour_and_fill_at_their_keyed_times(float seconds, string sprite, float x, float alpha)
    {
        var (world, _, eye, lid) = Scene(new AnimatorController("Eye").State("Blink", Blink()));
        // This frame starts the clip at time zero, so the run that follows lands on the row's
        // time.
        world.Step(TestWorld.Frame);
        world.Run(seconds);

        Assert.Equal(sprite, eye.Sprite?.Name);
        Assert.Equal(x, lid.Transform.LocalPosition.X, 3);
        Assert.Equal(alpha, lid.GetComponent<SpriteRenderer>()!.Color.A, 3);
        Assert.Equal(1f - alpha, lid.GetComponent<Filled>()!.FillAmount, 3);
    }

    [Fact]
    public void Disabling_freezes_the_pose_and_enabling_plays_from_the_start()
    {
        var (world, animator, _, lid) = Scene(new AnimatorController("Eye").State("Blink", Blink()), enabled: false);
        world.Run(0.5f);
        // Compared without a tolerance, since a disabled animator must not have moved the lid at
        // all.
        Assert.Equal(0f, lid.Transform.LocalPosition.X);

        animator.Enabled = true;
        world.Step(TestWorld.Frame);
        world.Run(0.5f);
        Assert.Equal(1f, lid.Transform.LocalPosition.X, 3);

        animator.Enabled = false;
        world.Run(0.5f);
        Assert.Equal(1f, lid.Transform.LocalPosition.X, 3);

        // The pose was frozen at x = 1; a return to 0 shows that enabling restarts the clip and
        // does not resume it.
        animator.Enabled = true;
        world.Step(TestWorld.Frame);
        Assert.Equal(0f, lid.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void A_replaced_controller_starts_from_its_own_default_state()
    {
        // Slide moves only y, which Blink leaves at 0, so a y of 5 can come only from the new
        // controller. Halfway through, y is 5 + 4 × 0.5 = 7.
        var slide = new AnimationClip("Slide").Position("Lid", (0f, new Vector3(0, 5, 0)), (1f, new Vector3(0, 9, 0)));
        var (world, animator, _, lid) = Scene(new AnimatorController("A").State("Blink", Blink()));
        world.Run(0.5f);

        animator.Controller = new AnimatorController("B").State("Slide", slide);
        world.Step(TestWorld.Frame);
        Assert.Equal("Slide", animator.CurrentState);
        Assert.Equal(5f, lid.Transform.LocalPosition.Y, 3);
        world.Run(0.5f);
        Assert.Equal(7f, lid.Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void Flags_switch_states_triggers_fire_once_and_clip_ends_lead_on()
    {
        var idle = new AnimationClip("Idle", loop: true).Position("", (0f, Vector3.Zero), (1f, Vector3.Zero));
        var run = new AnimationClip("Run", loop: true).Position("", (0f, Vector3.One), (1f, Vector3.One));
        var jump = new AnimationClip("Jump").Position("", (0f, new Vector3(0, 3, 0)), (0.5f, new Vector3(0, 3, 0)));
        // Play moves between Idle and Run in both directions, Hop leads to Jump from any state,
        // and Jump returns to Idle only once its half-second clip has ended.
        var controller = new AnimatorController("Machine")
            .State("Idle", idle).State("Run", run).State("Jump", jump)
            .Flag("Play").TriggerParameter("Hop")
            .Transition("Idle", "Run", "Play", true)
            .Transition("Run", "Idle", "Play", false)
            .Transition(AnimatorController.AnyState, "Jump", "Hop")
            .Transition("Jump", "Idle", afterClipEnds: true);
        var (world, animator, _, _) = Scene(controller);

        var timeline = new List<string>();
        // Acts first, then runs, then records, so each call adds one timeline entry: the state
        // reached after the wait.
        void At(Action act, float seconds)
        {
            act();
            world.Run(seconds);
            timeline.Add(animator.CurrentState!);
        }
        At(() => { }, 0.1f);
        At(() => animator.SetFlag("Play", true), 0.1f);
        At(() => { }, 2.5f);
        At(() => animator.SetFlag("Play", false), 0.1f);
        At(() => animator.Trigger("Hop"), 0.1f);
        // Jump is about 0.3 s in here and still playing; the next 0.5 s carries it past its end
        // and back to Idle.
        At(() => { }, 0.2f);
        At(() => { }, 0.5f);
        At(() => animator.SetFlag("Nope", true), 0.1f);

        Assert.Equal(["Idle", "Run", "Run", "Idle", "Jump", "Jump", "Idle", "Idle"], timeline);
        // The trigger was used up by the jump. Had it stayed set, the any-state transition could
        // fire again.
        Assert.False(animator.GetFlag("Hop"));
        // The one error comes from setting the undeclared flag "Nope", which leaves the state at
        // Idle.
        Assert.Single(world.Log.OfType("error"));
    }
}

public class ClipPlayerTests
{
    [Fact]
    public void Named_clips_play_queue_and_stop_holding_their_last_frame()
    {
        // The clips cover separate x ranges, 0 to 1 and 5 to 6, so the position alone tells which
        // one is posing the object.
        var mark = new AnimationClip("Mark").Position("", (0f, Vector3.Zero), (0.5f, new Vector3(1, 0, 0)));
        var laser = new AnimationClip("Laser").Position("", (0f, new Vector3(5, 0, 0)), (0.5f, new Vector3(6, 0, 0)));
        ClipPlayer player = null!;
        var world = TestWorld.With(b => player = b.Object("Tool").AddComponent<ClipPlayer>(p =>
        {
            p.Clips.AddRange([mark, laser]);
            p.PlayOnEnable = false;
            p.Enabled = false;
        }));
        var t = player.Transform;

        player.Enabled = true;
        world.Run(0.2f);
        Assert.False(player.IsPlaying);
        Assert.Equal(Vector3.Zero, t.LocalPosition);

        Assert.True(player.Play("Mark"));
        player.PlayQueued("Laser");
        world.Run(0.3f);
        Assert.True(player.IsPlayingClip("Mark"));
        // At 0.6 s in total Mark has ended and Laser is about 0.1 s in, near x = 5 + 0.1 / 0.5 =
        // 5.2. The range leaves room for frame steps.
        world.Run(0.3f);
        Assert.True(player.IsPlayingClip("Laser"));
        Assert.InRange(t.LocalPosition.X, 5f, 5.3f);
        world.Run(1f);
        Assert.False(player.IsPlaying);
        Assert.Equal(6f, t.LocalPosition.X, 3);

        Assert.False(player.Play("Missing"));
        // The repeated failure still returns false but must not log a second error.
        Assert.False(player.Play("Missing"));
        Assert.Single(world.Log.OfType("error"));
    }

    [Fact]
    public void Enabling_a_player_with_play_on_enable_plays_its_default_clip_from_the_start()
    {
        var cut = new AnimationClip("Cut").Scale("", (0f, Vector3.One), (1f, new Vector3(3, 3, 3)));
        ClipPlayer player = null!;
        var world = TestWorld.With(b => player = b.Object("Knife").AddComponent<ClipPlayer>(p =>
        {
            // No default is named, so the only clip in the list is the one expected to play.
            p.Clips.Add(cut);
            p.Enabled = false;
        }));
        world.Run(0.5f);
        Assert.Equal(Vector3.One, player.Transform.LocalScale);

        player.Enabled = true;
        world.Run(0.5f);
        // Halfway from 1 to 3 is 2. One decimal is enough here, as no starting frame was stepped
        // beforehand.
        Assert.Equal(2f, player.Transform.LocalScale.X, 1);
        Assert.True(player.IsPlayingClip("Cut"));
    }
}

public class ClipEventTests
{
    [Fact]
    public void Events_call_methods_by_name_with_their_argument_once_per_pass()
    {
        // The clip has events but no keyed tracks, so its length is set by hand.
        var clip = new AnimationClip("Pulse", loop: true) { Length = 1f }
            .Event(0f, "Pong")
            .Event(0.5f, "Ping", 7)
            .Event(0.75f, "NoSuchMethod");
        Listener listener = null!;
        var world = TestWorld.With(b =>
        {
            var go = b.Object("Pulse");
            listener = go.AddComponent<Listener>();
            go.AddComponent<ClipPlayer>(p => p.Clips.Add(clip));
        });
        // Two full passes and a quarter: Pong falls at 0, 1 and 2 s, Ping at 0.5 and 1.5 s. The
        // missing method comes up at 0.75 and 1.75 s, yet only one error is expected.
        world.Run(2.25f);

        Assert.Equal(["pong at 0.00", "ping 7 at 0.50", "pong at 1.00", "ping 7 at 1.50", "pong at 2.00"], listener.Heard);
        Assert.Single(world.Log.OfType("error"));
    }

    [Fact]
    public void A_frame_longer_than_a_cycle_still_fires_each_event_of_each_cycle()
    {
        var clip = new AnimationClip("Fast", loop: true) { Length = 0.1f }.Event(0.05f, "Pong");
        Listener listener = null!;
        var world = TestWorld.With(b =>
        {
            var go = b.Object("Fast");
            listener = go.AddComponent<Listener>();
            go.AddComponent<ClipPlayer>(p => p.Clips.Add(clip));
        });
        world.Step(TestWorld.Frame);
        // This single step spans three and a half cycles of 0.1 s. Events fall at 0.05, 0.15, 0.25
        // and 0.35 s, so four calls are due; checking only the final playhead position would lose
        // some.
        world.Step(0.35f);
        Assert.Equal(4, listener.Heard.Count);
    }
}
