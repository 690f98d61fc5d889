/*
 * Checks NamedTweens, which starts tweens on a game object from a kind and a set of named
 * arguments. Make supplies a world, its shared instance and an object called Tool; a test then
 * starts tweens, steps frames of 1/60 s and reads the object's pose, colour or tween count.
 * Expected values mostly come from linear easing, where 30 frames are half of a one-second tween.
 * A tween of time zero is applied inside Start, so some checks need no frame at all.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;

namespace Quillmere.Engine.Tests.Tweening;

public sealed class NamedTweensTests
{
    /// <summary>
    /// Its methods are private, so a callback that arrives here was found by name whatever its
    /// access.
    /// </summary>
    private sealed class Recorder : Component
    {
        public readonly List<(string What, int Frame)> Calls = new();

        private void Began() => Calls.Add(("start", World.Time.FrameCount));
        private void Moved() => Calls.Add(("update", World.Time.FrameCount));
        private void Arrived() => Calls.Add(("complete", World.Time.FrameCount));
    }

    /// <summary>
    /// Has only the completion method, which lets a test check that a callback reaches more than
    /// one component and that the missing ones do no harm.
    /// </summary>
    private sealed class Listener : Component
    {
        public int Heard;

        public void Arrived() => Heard++;
    }

    /// <summary>
    /// The curve expected of a tween that names no easetype.
    /// </summary>
    private static float OutExpo(float t) => Easing.Evaluate(TweenEase.easeOutExpo, t);

    private static (World World, NamedTweens Tweens, GameObject Go) Make()
    {
        var world = TestWorld.Create();
        return (world, NamedTweens.Shared(world), new GameObject("Tool"));
    }

    [Fact]
    public void A_move_that_names_no_time_lasts_one_second()
    {
        var (world, tweens, go) = Make();
        using var _ = world;
        Assert.True(tweens.Start(go, TweenKind.MoveTo, new TweenArgs { { "position", new Vector3(1, 0, 0) } }));
        world.Frames(59);
        // Ease-out exponential is already at about 0.999 one frame before the end, so the limit
        // has to lie this close to 1.
        Assert.True(go.Transform.Position.X < 0.9999f);
        Assert.Equal(1, tweens.CountOn(go));
        world.Frames(1);
        // Exact equality: the last frame must set the target itself, not a value computed close to
        // it.
        Assert.Equal(new Vector3(1, 0, 0), go.Transform.Position);
        Assert.Equal(0, tweens.CountOn(go));
    }

    [Fact]
    public void A_local_glide_that_names_no_ease_follows_ease_out_exponential()
    {
        var (world, tweens, go) = Make();
        using var _ = world;
        var parent = new GameObject("Tray");
        parent.Transform.Position = new Vector3(10, 0, 0);
        go.Transform.SetParent(parent.Transform, keepWorldPose: false);
        // 0.295 s is 17.7 frames, so 17 frames follow the curve and the 18th passes the end and
        // must land on the target.
        tweens.Start(go, TweenKind.MoveTo, new TweenArgs { { "position", new Vector3(0, 2, 0) }, { "time", 0.295 }, { "islocal", true } });
        for (var frame = 1; frame <= 17; frame++)
        {
            world.Step(TestWorld.Frame);
            Near.Equal(2f * OutExpo(frame * TestWorld.Frame / 0.295f), go.Transform.LocalPosition.Y, 1e-4f);
        }
        world.Step(TestWorld.Frame);
        Assert.Equal(new Vector3(0, 2, 0), go.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(null, 1f)]
    [InlineData(false, 1f)]
    [InlineData(true, 12f)]
    public void Moves_are_in_world_coordinates_unless_local_is_asked(bool? isLocal, float expectedWorldX)
    {
        var (world, tweens, go) = Make();
        using var _ = world;
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        go.Transform.SetParent(parent.Transform, keepWorldPose: false);
        var args = new TweenArgs { { "position", new Vector3(1, 0, 0) }, { "time", 0.2f } };
        // With null the key is left out altogether, so the default is tested apart from an
        // explicit false.
        if (isLocal is { } local)
        {
            args.Add("islocal", local);
        }
        tweens.Start(go, TweenKind.MoveTo, args);
        world.Run(0.25);
        // A local x of 1 under a parent at 10 with scale 2 lies at 10 + 2 * 1 = 12 in the world;
        // without islocal the object goes to world x 1.
        Near.Equal(new Vector3(expectedWorldX, 0, 0), go.Transform.Position);
    }

    [Fact]
    public void A_second_move_takes_over_from_where_the_first_has_got()
    {
        var (world, tweens, go) = Make();
        using var _ = world;
        tweens.Start(go, TweenKind.MoveTo, new TweenArgs { { "position", new Vector3(10, 0, 0) }, { "time", 1 }, { "easetype", "linear" } });
        world.Frames(30);
        Near.Equal(new Vector3(5, 0, 0), go.Transform.Position);
        tweens.Start(go, TweenKind.MoveTo, new TweenArgs { { "position", new Vector3(0, 5, 0) }, { "time", 1 }, { "easetype", "linear" } });
        // The second move replaces the first at once, so the count stays at one.
        Assert.Equal(1, tweens.CountOn(go));
        world.Frames(30);
        // Halfway between (5, 0, 0), where the first move was cut off, and (0, 5, 0).
        Near.Equal(new Vector3(2.5f, 2.5f, 0), go.Transform.Position);
        world.Frames(40);
        Near.Equal(new Vector3(0, 5, 0), go.Transform.Position);
    }

    [Fact]
    public void A_turn_and_a_move_run_together()
    {
        var (world, tweens, go) = Make();
        using var _ = world;
        tweens.Start(go, TweenKind.RotateTo, new TweenArgs { { "z", 90 }, { "time", 1 }, { "easetype", TweenEase.linear } });
        tweens.Start(go, TweenKind.MoveTo, new TweenArgs { { "x", 2 }, { "time", 1 }, { "easetype", TweenEase.linear } });
        world.Frames(30);
        // Different kinds do not replace each other. Angles get a wider tolerance than positions
        // throughout these tests.
        Near.Equal(45f, go.Transform.EulerAngles.Z, 1e-2f);
        Near.Equal(1f, go.Transform.Position.X);
        world.Frames(30);
        Near.Equal(90f, go.Transform.EulerAngles.Z, 1e-2f);
        Near.Equal(2f, go.Transform.Position.X);
    }

    [Fact]
    public void A_delayed_tween_takes_over_and_takes_its_start_when_its_delay_ends()
    {
        var (world, tweens, go) = Make();
        using var _ = world;
        tweens.Start(go, TweenKind.MoveTo, new TweenArgs { { "x", 10 }, { "time", 1 }, { "easetype", "linear" } });
        tweens.Start(go, TweenKind.MoveTo, new TweenArgs { { "x", 0 }, { "time", 0.5 }, { "delay", 0.5 }, { "easetype", "linear" } });
        world.Frames(15);
        // At 0.25 s the first move is still in charge, as the second is waiting out its delay.
        Near.Equal(2.5f, go.Transform.Position.X);
        world.Frames(30);
        // The first move reached 5 when the delay ended at 0.5 s. The second started from there,
        // and at 0.75 s it is halfway back to 0, which happens to be 2.5 again.
        Near.Equal(2.5f, go.Transform.Position.X);
        world.Frames(20);
        Near.Equal(0f, go.Transform.Position.X);
        Assert.Equal(0, tweens.CountOn(go));
    }

    [Fact]
    public void Time_zero_applies_inside_the_call_and_the_next_tween_starts_from_it()
    {
        var (world, tweens, go) = Make();
        using var _ = world;
        var naked = new GameObject("naked");
        var picture = naked.AddComponent<SpriteRenderer>();
        naked.SetActive(false);
        // The object is inactive here, yet a fade of time zero must still be applied, inside the
        // call.
        tweens.Start(naked, TweenKind.FadeTo, new TweenArgs { { "alpha", 0 }, { "time", 0 }, { "islocal", true } });
        Assert.Equal(0f, picture.Color.A);
        naked.SetActive(true);
        tweens.Start(naked, TweenKind.FadeTo, new TweenArgs { { "a", 1 }, { "time", 1 }, { "islocal", true } });
        world.Frames(30);
        // The fade starts from the 0 just set and has come to about 0.969. Had it started from the
        // earlier alpha of 1, it would still be 1.
        Near.Equal(OutExpo(0.5f), picture.Color.A);

        tweens.Start(go, TweenKind.MoveTo, new TweenArgs { { "position", new Vector3(3, 0, 0) }, { "time", 0 } });
        tweens.Start(go, TweenKind.RotateTo, new TweenArgs { { "z", -174 }, { "time", 0 } });
        tweens.Start(go, TweenKind.ScaleTo, new TweenArgs { { "y", 1.47 }, { "time", 0 } });
        Assert.Equal(new Vector3(3, 0, 0), go.Transform.Position);
        // Angles read back from 0 to 360, so -174 becomes 186.
        Near.Equal(186f, go.Transform.EulerAngles.Z, 1e-2f);
        // Only y was named, so x and z keep their values.
        Assert.Equal(new Vector3(1, 1.47f, 1), go.Transform.LocalScale);
        Assert.Equal(0, tweens.CountOn(go));
    }

    [Fact]
    public void Callbacks_fire_at_the_start_every_update_and_the_end_once_each_on_every_component_that_has_them()
    {
        var (world, tweens, go) = Make();
        using var _ = world;
        var recorder = go.AddComponent<Recorder>();
        var listener = go.AddComponent<Listener>();
        var start = world.Time.FrameCount;
        tweens.Start(go, TweenKind.ScaleTo, new TweenArgs
        {
            { "scale", 2f }, { "time", 0.1 }, { "delay", 0.05 },
            { "onstart", "Began" }, { "onupdate", "Moved" }, { "oncomplete", "Arrived" },
        });
        world.Frames(20);
        // The delay of 0.05 s is three frames, and the frame in which the tween starts gives no
        // update.
        var expected = new List<(string, int)> { ("start", start + 3) };
        for (var f = 4; f <= 9; f++)
        {
            expected.Add(("update", start + f));
        }
        // The tween's 0.1 s are six frames, so the last update and the completion share frame 9,
        // in that order.
        expected.Add(("complete", start + 9));
        Assert.Equal(expected, recorder.Calls);
        // Listener lacks the start and update methods, and the empty error log below shows that
        // one component having them is enough.
        Assert.Equal(1, listener.Heard);
        Assert.Empty(world.Log.OfType("error"));
    }

    [Fact]
    public void An_empty_callback_name_calls_nothing_and_a_missing_method_is_reported_once()
    {
        var (world, tweens, go) = Make();
        using var _ = world;
        go.AddComponent<Recorder>();
        for (var i = 0; i < 2; i++)
        {
            tweens.Start(go, TweenKind.MoveTo, new TweenArgs { { "x", 1 }, { "time", 0 }, { "onstart", "" }, { "oncomplete", "InvokeEventCallback" } });
        }
        var errors = world.Log.OfType("error").ToList();
        // Both rounds name the same missing method on the same object, but only the first may be
        // reported.
        Assert.Single(errors);
        Assert.Contains("InvokeEventCallback", errors[0].Text("message"), StringComparison.Ordinal);
        Assert.Equal("Tool", errors[0].Text("path"));
    }

    [Fact]
    public void Tweens_that_ignore_the_time_scale_run_while_the_others_freeze()
    {
        var (world, tweens, go) = Make();
        using var _ = world;
        var frozen = new GameObject("Frozen");
        world.Time.TimeScale = 0f;
        tweens.Start(go, TweenKind.ScaleTo, new TweenArgs { { "scale", 0.8f }, { "time", 0.3 }, { "easetype", "easeOutBack" }, { "ignoretimescale", true } });
        tweens.Start(frozen, TweenKind.ScaleTo, new TweenArgs { { "scale", 0.8f }, { "time", 0.3 } });
        // Run measures unscaled time, so it comes to an end even with the time scale at zero.
        world.Run(0.5);
        Near.Equal(new Vector3(0.8f), go.Transform.LocalScale);
        Assert.Equal(Vector3.One, frozen.Transform.LocalScale);
        world.Time.TimeScale = 1f;
        world.Run(0.5);
        // The frozen tween was held, not dropped, and plays in full once scaled time moves again.
        Near.Equal(new Vector3(0.8f), frozen.Transform.LocalScale);
    }

    [Fact]
    public void Two_instances_keep_their_own_tweens()
    {
        var (world, shared, go) = Make();
        using var _ = world;
        var own = new NamedTweens(world);
        shared.Start(go, TweenKind.MoveTo, new TweenArgs { { "x", 4 }, { "time", 1 }, { "easetype", "linear" } });
        own.Start(go, TweenKind.RotateTo, new TweenArgs { { "z", 90 }, { "time", 1 }, { "easetype", "linear" } });
        // Both instances scale the same object. A tween replaces others of its kind only within
        // its own instance, so each counts two.
        own.Start(go, TweenKind.ScaleTo, new TweenArgs { { "scale", 3f }, { "time", 2 } });
        shared.Start(go, TweenKind.ScaleTo, new TweenArgs { { "scale", 3f }, { "time", 2 } });
        Assert.Equal(2, own.CountOn(go));
        Assert.Equal(2, shared.CountOn(go));
        world.Frames(30);
        own.Stop(go);
        world.Frames(30);
        Assert.Equal(0, own.CountOn(go));
        // Stopping leaves the turn where it was after half a second, at 45 degrees.
        Near.Equal(45f, go.Transform.EulerAngles.Z, 1e-2f);
        Near.Equal(4f, go.Transform.Position.X);
        // The shared move has finished after one second; its two-second scale is what still
        // counts.
        Assert.Equal(1, shared.CountOn(go));
    }

    [Fact]
    public void Stopping_one_kind_leaves_the_others_running()
    {
        var (world, tweens, go) = Make();
        using var _ = world;
        tweens.Start(go, TweenKind.MoveFrom, new TweenArgs { { "x", 4 }, { "time", 1 }, { "easetype", "linear" } });
        tweens.Start(go, TweenKind.RotateTo, new TweenArgs { { "z", 90 }, { "time", 1 }, { "easetype", "linear" } });
        // MoveFrom puts the object at the given position inside the call and then moves it back to
        // where it was.
        Near.Equal(4f, go.Transform.Position.X);
        world.Frames(30);
        // The running tween is a MoveFrom, so a stop by MoveTo must cover both: they count as one
        // kind of movement.
        tweens.Stop(go, TweenKind.MoveTo);
        world.Frames(30);
        // Stopped halfway from 4 to 0, while the turn goes on to its end.
        Near.Equal(2f, go.Transform.Position.X);
        Near.Equal(90f, go.Transform.EulerAngles.Z, 1e-2f);
    }

    // Position at 0.1, 0.7, 1.3 and 1.45 s of a 0.5 s linear move from 0 to 1, and the completions seen by 1.55 s.
    [Theory]
    [InlineData("none", 0.2f, 1f, 1f, 1f, 1)]
    [InlineData("loop", 0.2f, 0.4f, 0.6f, 0.9f, 3)]
    [InlineData("pingPong", 0.2f, 0.6f, 0.6f, 0.9f, 3)]
    [InlineData(2, 0.2f, 0.6f, 0.6f, 0.9f, 3)]
    public void Loop_kinds_over_three_cycles(object loop, float at01, float at07, float at13, float at145, int completions)
    {
        var (world, tweens, go) = Make();
        using var _ = world;
        var listener = go.AddComponent<Listener>();
        // The ease is given by number here, 21 being linear. The loop kind may also be a name or a
        // number, and 2 acts as pingPong does.
        tweens.Start(go, TweenKind.MoveTo, new TweenArgs { { "x", 1 }, { "time", 0.5 }, { "easetype", 21 }, { "looptype", loop }, { "oncomplete", "Arrived" } });
        float[] expected = [at01, at07, at13, at145];
        // The sample times in frames: 0.1 s is 6, 0.7 s is 42, 1.3 s is 78 and 1.45 s is 87. At
        // 0.7 s, loop is 0.2 s into its second pass, at 0.4, while pingPong is on its way back, at
        // 0.6.
        int[] frames = [6, 42, 78, 87];
        var done = 0;
        for (var i = 0; i < frames.Length; i++)
        {
            world.Frames(frames[i] - done);
            done = frames[i];
            Near.Equal(expected[i], go.Transform.Position.X);
        }
        world.Frames(93 - done);
        // 93 frames are 1.55 s, just after the third cycle ends at 1.5 s. A looping tween
        // completes once per cycle, a plain one once in all.
        Assert.Equal(completions, listener.Heard);
    }

    [Theory]
    [InlineData(0f, 333f, 346.5f)]
    [InlineData(350f, 10f, 0f)]
    [InlineData(10f, 146f, 78f)]
    public void Turns_take_the_shortest_way(float from, float to, float halfway)
    {
        var (world, tweens, go) = Make();
        using var _ = world;
        go.Transform.LocalEulerAngles = new Vector3(0, 0, from);
        tweens.Start(go, TweenKind.RotateTo, new TweenArgs { { "z", to }, { "time", 1 }, { "islocal", true }, { "easetype", "linear" } });
        world.Frames(30);
        // From 0 to 333 the short way is 27 degrees backwards, so halfway is -13.5, read as 346.5.
        // From 350 to 10 it goes forward through 360, which is normalized before comparing.
        Near.Equal(Rotation.Normalize(halfway), go.Transform.LocalEulerAngles.Z, 1e-2f);
        world.Frames(30);
        Near.Equal(Rotation.Normalize(to), go.Transform.LocalEulerAngles.Z, 1e-2f);
    }

    [Fact]
    public void A_speed_sets_the_time_from_the_distance()
    {
        var (world, tweens, go) = Make();
        using var _ = world;
        // A distance of 3 at a speed of 6 takes 0.5 s, which is 30 frames, so the tween is still
        // there after 29.
        tweens.Start(go, TweenKind.MoveTo, new TweenArgs { { "position", new Vector3(3, 0, 0) }, { "speed", 6 } });
        world.Frames(29);
        Assert.Equal(1, tweens.CountOn(go));
        world.Frames(1);
        Assert.Equal(new Vector3(3, 0, 0), go.Transform.Position);
    }

    [Theory]
    [InlineData(TweenKind.ShakePosition, false)]
    [InlineData(TweenKind.ShakeRotation, false)]
    [InlineData(TweenKind.ShakeScale, false)]
    [InlineData(TweenKind.PunchPosition, false)]
    [InlineData(TweenKind.PunchRotation, false)]
    [InlineData(TweenKind.PunchScale, false)]
    [InlineData(TweenKind.ShakePosition, true)]
    [InlineData(TweenKind.PunchRotation, true)]
    public void Shakes_and_punches_come_back_to_where_they_began(TweenKind kind, bool stopMidway)
    {
        var (world, tweens, go) = Make();
        using var _ = world;
        var pose = (Position: new Vector3(1, 2, 0), Euler: new Vector3(0, 0, 30), Scale: new Vector3(1, 1, 1));
        go.Transform.Position = pose.Position;
        go.Transform.EulerAngles = pose.Euler;
        tweens.Start(go, kind, new TweenArgs { { "amount", new Vector3(0.5f, 0.5f, 3f) }, { "time", 0.5 }, { "space", "Self" } });
        world.Frames(4);
        // Adds up the change in position, angle and scale, so one check serves every kind in the
        // table, whichever of the three it moves.
        var moved = Vector3.Distance(go.Transform.Position, pose.Position) + Vector3.Distance(go.Transform.EulerAngles, pose.Euler)
            + Vector3.Distance(go.Transform.LocalScale, pose.Scale);
        Assert.True(moved > 0.01f);
        if (stopMidway)
        {
            // A stop in the middle must also put the pose back, since the checks below are the
            // same for both cases.
            tweens.Stop(go, kind);
        }
        world.Run(0.6);
        Near.Equal(pose.Position, go.Transform.Position);
        Near.Equal(pose.Euler, go.Transform.EulerAngles, 1e-2f);
        Near.Equal(pose.Scale, go.Transform.LocalScale);
    }

    [Fact]
    public void Additions_stack_instead_of_replacing_each_other()
    {
        var (world, tweens, go) = Make();
        using var _ = world;
        for (var i = 0; i < 10; i++)
        {
            tweens.Start(go, TweenKind.ScaleAdd, new TweenArgs { { "amount", new Vector3(0.1f, 0.1f, 0) }, { "time", 0.3 } });
            world.Step(TestWorld.Frame);
        }
        // The oldest addition has run 10 of its 18 frames, so all ten are still active together.
        Assert.Equal(10, tweens.CountOn(go));
        world.Run(0.5);
        // Ten additions of 0.1 bring x and y from 1 to 2; z was given 0 and stays at 1.
        Near.Equal(new Vector3(2, 2, 1), go.Transform.LocalScale);

        // The turn comes first because it decides where MoveBy goes: along the object's own x
        // axis, which now points up the world's y axis. MoveAdd goes along the world's x axis, so
        // the two give (1, 1, 0).
        go.Transform.EulerAngles = new Vector3(0, 0, 90);
        tweens.Start(go, TweenKind.MoveBy, new TweenArgs { { "amount", new Vector3(1, 0, 0) }, { "time", 0 } });
        tweens.Start(go, TweenKind.MoveAdd, new TweenArgs { { "amount", new Vector3(1, 0, 0) }, { "time", 0 } });
        tweens.Start(go, TweenKind.RotateAdd, new TweenArgs { { "z", 45 }, { "time", 0 } });
        tweens.Start(go, TweenKind.ScaleBy, new TweenArgs { { "amount", 0.5f }, { "time", 0 } });
        Near.Equal(new Vector3(1, 1, 0), go.Transform.Position);
        Near.Equal(135f, go.Transform.EulerAngles.Z, 1e-2f);
        // ScaleBy multiplies, and the single number applies to all three axes: (2, 2, 1) becomes
        // (1, 1, 0.5).
        Near.Equal(new Vector3(1, 1, 0.5f), go.Transform.LocalScale);
    }

    [Theory]
    [InlineData(null, 0.25f)]
    [InlineData(true, 0.25f)]
    [InlineData(false, 1f)]
    public void A_fade_changes_the_colour_alpha_of_the_object_and_its_children_unless_told_not_to(bool? includeChildren, float childAlpha)
    {
        var (world, tweens, go) = Make();
        using var _ = world;
        var own = go.AddComponent<SpriteRenderer>();
        own.Color = new Color(1, 0.5f, 0.2f, 1);
        var child = new GameObject("Shadow", go.Transform);
        var childRenderer = child.AddComponent<SpriteRenderer>();
        // The child is inactive, and the fade must still reach its renderer.
        child.SetActive(false);
        var args = new TweenArgs { { "alpha", 0.25 }, { "time", 0.2 }, { "islocal", true } };
        if (includeChildren is { } include)
        {
            args.Add("includechildren", include);
        }
        tweens.Start(go, TweenKind.FadeTo, args);
        world.Run(0.3);
        // Only alpha may change; the other three channels are compared exactly.
        Assert.Equal(new Color(1, 0.5f, 0.2f, 0.25f), own.Color);
        Assert.Equal(childAlpha, childRenderer.Color.A);
    }

    [Fact]
    public void On_a_UI_graphic_fades_and_colours_change_its_colour_not_its_cross_fade()
    {
        var (world, tweens, _) = Make();
        using var __ = world;
        var panel = new GameObject("Panel", ui: true);
        var image = panel.AddComponent<Image>();
        tweens.Start(panel, TweenKind.FadeTo, new TweenArgs { { "alpha", 0.5 }, { "time", 0 } });
        Assert.Equal(0.5f, image.Color.A);
        // FadeAlpha belongs to CrossFadeAlpha, so a named fade must leave it at 1.
        Assert.Equal(1f, image.FadeAlpha);
        tweens.Start(panel, TweenKind.ColorTo, new TweenArgs { { "color", Color.Red }, { "time", 0.5 } });
        world.Run(0.6);
        Assert.Equal(Color.Red, image.Color);
    }

    /// <summary>
    /// Each row breaks one rule: wrong type, negative time, not a number, zero speed, unknown name,
    /// an ease number past the last one, or a misspelt key.
    /// </summary>
    [Theory]
    [InlineData("time", "slow")]
    [InlineData("time", -1f)]
    [InlineData("delay", double.NaN)]
    [InlineData("speed", 0)]
    [InlineData("easetype", "easeOutBounceish")]
    [InlineData("easetype", 33)]
    [InlineData("looptype", "forever")]
    [InlineData("islocal", 1)]
    [InlineData("oncomplete", 5)]
    [InlineData("position", "home")]
    [InlineData("positon", 1f)]
    public void A_bad_argument_is_reported_with_the_object_and_starts_nothing(string key, object value)
    {
        var (world, tweens, go) = Make();
        using var _ = world;
        // The misspelt key stands alone, so no valid position can hide it. The other rows start
        // from a valid position and then add the bad argument.
        var args = key == "positon" ? new TweenArgs() : new TweenArgs { { "position", new Vector3(1, 0, 0) } };
        args.Add(key, value);
        Assert.False(tweens.Start(go, TweenKind.MoveTo, args));
        // Longer than the default time of one second, so a tween started in spite of the error
        // would be seen to move the object.
        world.Run(1.1);
        Assert.Equal(Vector3.Zero, go.Transform.Position);
        var error = Assert.Single(world.Log.OfType("error"));
        Assert.Equal("Tool", error.Text("path"));
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_is_dropped_quietly()
    {
        var (world, tweens, go) = Make();
        using var _ = world;
        // No component here has the named method, so a completion after the object is gone would
        // log an error. The empty log below shows that none was attempted.
        tweens.Start(go, TweenKind.MoveTo, new TweenArgs { { "x", 5 }, { "oncomplete", "Arrived" } });
        world.Frames(2);
        world.Destroy(go);
        world.Run(1.1);
        Assert.Equal(0, tweens.CountOn(go));
        Assert.Empty(world.Log.OfType("error"));
        // Starting on a destroyed object is refused by the return value.
        Assert.False(tweens.Start(go, TweenKind.MoveTo, new TweenArgs { { "x", 1 } }));
    }

    [Fact]
    public void A_tween_started_after_finished_ones_takes_none_of_their_settings_or_renderers()
    {
        var (world, tweens, lamp) = Make();
        using var _ = world;
        var listener = lamp.AddComponent<Listener>();
        var lit = lamp.AddComponent<SpriteRenderer>();
        new GameObject("Glow", lamp.Transform).AddComponent<SpriteRenderer>();
        // Sets as many options as it can away from their defaults, so that any of them carried
        // over into a later tween would show below.
        tweens.Start(lamp, TweenKind.MoveTo, new TweenArgs
        {
            { "x", 4 }, { "time", 0.1 }, { "delay", 0.05 }, { "easetype", "linear" }, { "islocal", true },
            { "ignoretimescale", true }, { "looptype", "none" }, { "oncomplete", "Arrived" },
        });
        tweens.Start(lamp, TweenKind.FadeTo, new TweenArgs { { "alpha", 0.5f }, { "time", 0.1 } });
        // Both tweens end within nine frames, so they are finished when the next ones start.
        world.Frames(20);
        Assert.Equal(0, tweens.CountOn(lamp));
        Assert.Equal(1, listener.Heard);

        // The same plain tweens on a library that never ran anything, side by side, half speed.
        var clean = new NamedTweens(world);
        var reused = new GameObject("Reused");
        var fresh = new GameObject("Fresh");
        var reusedLight = reused.AddComponent<SpriteRenderer>();
        var freshLight = fresh.AddComponent<SpriteRenderer>();
        var heard = new[] { reused.AddComponent<Listener>(), fresh.AddComponent<Listener>() };
        world.Time.TimeScale = 0.5f;
        foreach (var (library, go) in new[] { (tweens, reused), (clean, fresh) })
        {
            // Gives no option but the target, so time, ease, delay and clock must all come from
            // the defaults.
            library.Start(go, TweenKind.MoveTo, new TweenArgs { { "position", new Vector3(1, 2, 0) } });
            library.Start(go, TweenKind.FadeTo, new TweenArgs { { "alpha", 0f } });
        }
        for (var frame = 0; frame < 110; frame++)
        {
            world.Frames(1);
            // Exact equality in every frame: a leftover delay, ease or clock would make the two
            // objects part at some point.
            Assert.Equal(fresh.Transform.Position, reused.Transform.Position);
            Assert.Equal(freshLight.Color, reusedLight.Color);
        }
        // The lamp's renderer keeps its 0.5, so the new fade did not take hold of the earlier
        // tween's renderers.
        Near.Equal(0.5f, lit.Color.A);
        Assert.Equal(1, listener.Heard);
        // At half speed the default second takes 120 frames, so both are running after 110. With
        // ignoretimescale carried over they would have ended after 60.
        Assert.Equal(2, tweens.CountOn(reused));
        world.Frames(20);
        // Both tweens have finished by now, and neither may have called the completion method
        // named by the earlier one.
        Assert.All(heard, l => Assert.Equal(0, l.Heard));
        Assert.Empty(world.Log.OfType("error"));
    }
}
