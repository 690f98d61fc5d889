/*
 * Checks which contact messages touching 2D colliders cause, and in which step each is heard.
 * Tests put colliders on a Stage, attach recorders that write lines of the form
 * listener:phase:other into the shared s.Log, change something between steps and compare the log,
 * order included. Clearing the log just before a step is what ties the lines to that step. The
 * allocation test instead runs the physics and pointer systems directly, and two small movers at
 * the end place a tool from other phases of the frame.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Tests.Input;
using static Quillmere.Engine.Tests.Input.Stage;

namespace Quillmere.Engine.Tests.Physics2D;

public class ContactTests
{
    // Frame by frame: where the tool stands, and what both sides hear in that frame's physics step.
    public static TheoryData<float[], string[][]> Timelines => new()
    {
        {
            [5f, 0.9f, 0.5f, 0f, 5f, 0.2f, 0.2f, 3f],
            [
                [],
                ["tool:begin:target", "target:begin:tool"],
                ["tool:stay:target", "target:stay:tool"],
                ["tool:stay:target", "target:stay:tool"],
                ["tool:end:target", "target:end:tool"],
                ["tool:begin:target", "target:begin:tool"],
                ["tool:stay:target", "target:stay:tool"],
                ["tool:end:target", "target:end:tool"],
            ]
        },
    };

    /// <summary>
    /// Two unit boxes on one line overlap while their centres are less than 1 apart, so 0.9 begins
    /// a contact, 0.5 and 0 keep it and 5 ends it. The later entry at 0.2 begins afresh, and
    /// standing still there gives a stay as moving does.
    /// </summary>
    [Theory]
    [MemberData(nameof(Timelines))]
    public void A_contact_begins_once_per_entry_stays_each_step_and_ends_on_leaving(float[] toolX, string[][] heard)
    {
        using var s = new Stage();
        var tool = s.SpriteBox("tool", new Vector2(toolX[0], 0), Vector2.One);
        s.Record(tool);
        s.Record(s.SpriteBox("target", Vector2.Zero, Vector2.One));

        for (var frame = 0; frame < toolX.Length; frame++)
        {
            tool.Transform.Position = new Vector3(toolX[frame], 0, 0);
            s.Log.Clear();
            s.Step();
            // The whole list is compared, so a message too many, or the two sides in another
            // order, fails as well.
            Assert.Equal(heard[frame], s.Log);
        }
    }

    /// <summary>
    /// A step at time scale 0 leaves the known contacts as they were, and the next scaled step
    /// compares with the last scaled one. In the sixth frame the tool is back at 0.3 after a frozen
    /// trip to 5, so a stay is heard and not an end with a new begin.
    /// </summary>
    [Fact]
    public void While_time_is_frozen_no_contact_is_heard_and_what_changed_meanwhile_arrives_on_the_first_scaled_step()
    {
        using var s = new Stage();
        var tool = s.SpriteBox("tool", new Vector2(5f, 0), Vector2.One);
        s.Record(tool);
        s.Record(s.SpriteBox("target", Vector2.Zero, Vector2.One));
        // Frame by frame: the time scale, where the tool stands, and what is heard.
        (float Scale, float X, string[] Heard)[] frames =
        [
            (0f, 0.5f, []),
            (0f, 0.2f, []),
            (1f, 0.2f, ["tool:begin:target", "target:begin:tool"]),
            (0f, 5f, []),
            (0f, 0.3f, []),
            (1f, 0.3f, ["tool:stay:target", "target:stay:tool"]),
            (0f, 5f, []),
            (1f, 5f, ["tool:end:target", "target:end:tool"]),
        ];
        foreach (var (scale, x, heard) in frames)
        {
            s.World.Time.TimeScale = scale;
            tool.Transform.Position = new Vector3(x, 0, 0);
            s.Log.Clear();
            s.Step();
            Assert.Equal(heard, s.Log);
        }
    }

    /// <summary>
    /// Switching a collider off leaves both recorders active, so both sides hear the end. A
    /// deactivated or destroyed target hears no end itself; the tool alone is told. Destroying
    /// shows one step later: the first step still gives both a stay, the second gives the end.
    /// </summary>
    [Theory]
    [InlineData("tool collider off", new[] { "tool:end:target", "target:end:tool" })]
    [InlineData("target collider off", new[] { "tool:end:target", "target:end:tool" })]
    [InlineData("target deactivated", new[] { "tool:end:target" })]
    [InlineData("target parent deactivated", new[] { "tool:end:target" })]
    [InlineData("target destroyed", new[] { "tool:stay:target", "target:stay:tool", "tool:end:target" })]
    public void A_contact_ends_when_a_side_is_switched_off_deactivated_or_destroyed(string action, string[] heard)
    {
        using var s = new Stage();
        var parent = new GameObject("parent");
        var tool = s.SpriteBox("tool", Vector2.Zero, Vector2.One);
        var target = s.SpriteBox("target", new Vector2(0.5f, 0), Vector2.One);
        target.Transform.SetParent(parent.Transform);
        s.Record(tool);
        s.Record(target);
        // Takes the contact past its begin, so that the change below meets a contact already under
        // way.
        s.Step(2);
        s.Log.Clear();

        switch (action)
        {
            case "tool collider off":
                tool.GetComponent<Collider2D>()!.Enabled = false;
                break;
            case "target collider off":
                target.GetComponent<Collider2D>()!.Enabled = false;
                break;
            case "target deactivated":
                target.SetActive(false);
                break;
            case "target parent deactivated":
                parent.SetActive(false);
                break;
            case "target destroyed":
                s.World.Destroy(target);
                break;
        }
        // The frame the change is made in, and the next.
        s.Step(2);

        // One list covers both steps, so an end repeated in the second step would fail.
        Assert.Equal(heard, s.Log);
    }

    [Fact]
    public void A_stay_listener_switched_on_or_off_during_a_contact_hears_the_steps_it_is_on_for()
    {
        using var s = new Stage();
        s.SpriteBox("tool", Vector2.Zero, Vector2.One);
        var listener = s.Record(s.SpriteBox("target", new Vector2(0.5f, 0), Vector2.One));
        // Off before the first step, so the begin passes unheard. Switching on later brings stays
        // and no belated begin.
        listener.Enabled = false;
        s.Step(2);
        Assert.Empty(s.Log);

        // On, off and on again: each time the contact is heard again, or not, from the next step on.
        foreach (var on in new[] { true, false, true })
        {
            s.Log.Clear();
            listener.Enabled = on;
            s.Step(2);
            Assert.Equal(on ? ["target:stay:tool", "target:stay:tool"] : [], s.Log);
        }
    }

    [Fact]
    public void Switching_a_collider_on_over_another_begins_a_contact_and_a_quick_off_and_on_begins_a_new_one()
    {
        using var s = new Stage();
        var tool = s.SpriteBox("tool", Vector2.Zero, Vector2.One);
        var collider = tool.GetComponent<Collider2D>()!;
        collider.Enabled = false;
        s.Record(tool);
        s.Record(s.SpriteBox("target", new Vector2(0.5f, 0), Vector2.One));
        s.Step();
        Assert.Empty(s.Log);

        collider.Enabled = true;
        s.Step();
        Assert.Equal(["tool:begin:target", "target:begin:tool"], s.Log);

        s.Log.Clear();
        // Off and on between two steps leaves the overlap the same at both, yet the old contact
        // ends and a new one begins in a single step, with both ends ahead of both begins.
        collider.Enabled = false;
        collider.Enabled = true;
        s.Step();
        Assert.Equal(["tool:end:target", "target:end:tool", "tool:begin:target", "target:begin:tool"], s.Log);
    }

    /// <summary>
    /// The boxes are 100 wide and the target stands at 400, so they overlap once the tool's x is
    /// above 300: in steps of 40, at 320, 360 and 400. The same order of messages is expected
    /// whichever phase does the moving, with no exact number of stays asked for.
    /// </summary>
    [Theory]
    [InlineData("pointer")]
    [InlineData("tween phase")]
    [InlineData("late update")]
    public void A_tool_moved_by_a_tween_or_late_update_touches_like_one_moved_by_the_pointer(string mover)
    {
        using var s = new Stage();
        var tool = s.Image("tool", new Vector2(-400, 0), new Vector2(100, 100));
        tool.GameObject.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(100, 100));
        var target = s.Image("target", new Vector2(400, 0), new Vector2(100, 100));
        target.GameObject.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(100, 100));
        s.Record(target.GameObject);
        var path = new List<Vector2>();
        for (var x = -400f; x <= 400f; x += 40f)
        {
            path.Add(new Vector2(x, 0));
        }
        // Two more frames on the target make further stays, then one jump back to -400 ends the
        // contact.
        path.AddRange([new Vector2(400, 0), new Vector2(400, 0), new Vector2(-400, 0)]);

        switch (mover)
        {
            case "pointer":
                // The handler puts the tool under the pointer on each drag, so the press has to
                // land on the tool at -400 before the path starts.
                s.Record(tool.GameObject, "toolPointer").OnDragDo = e => tool.Transform.Position = e.WorldPosition();
                s.Press(ScreenOfCanvas(-400, 0));
                foreach (var p in path)
                {
                    s.MoveTo(ScreenOfCanvas(p.X, p.Y));
                }
                s.Release();
                break;
            case "tween phase":
                var system = new TweenPhaseMover { Target = tool.Rect };
                s.World.AddSystem(system);
                foreach (var p in path)
                {
                    // Set before the step, because the mover reads Next while the step runs.
                    system.Next = p;
                    s.Step();
                }
                break;
            default:
                var m = tool.GameObject.AddComponent<LateMover>();
                foreach (var p in path)
                {
                    m.Next = p;
                    s.Step();
                }
                break;
        }
        // One step more, so that the end is heard even if the last move came after its own frame's
        // contact check.
        s.Step();

        // The pointer case records the tool as well, so the lines are cut down to the target's,
        // which the three movers have in common.
        var heard = s.Log.Where(l => l.StartsWith("target:", StringComparison.Ordinal)).ToList();
        Assert.Equal("target:begin:tool", heard[0]);
        Assert.Equal("target:end:tool", heard[^1]);
        Assert.All(heard[1..^1], l => Assert.Equal("target:stay:tool", l));
        // More than three lines means at least two stays between begin and end, so a brief touch
        // does not pass.
        Assert.True(heard.Count > 3);
    }

    /// <summary>
    /// The picture spans y from -0.5 to 0.5 and the target's box from 0.3 to 1.3, so these two
    /// touch. The handle, from -1 to 0, overlaps the picture but misses the target, and as both
    /// belong to the tool's body that overlap must stay silent.
    /// </summary>
    [Fact]
    public void A_child_collider_reports_to_its_body_object_and_one_body_never_touches_itself()
    {
        using var s = new Stage();
        var tool = new GameObject("tool");
        tool.AddComponent<Body2D>(b => b.IsKinematic = true);
        s.Record(tool);
        var picture = s.SpriteBox("picture", Vector2.Zero, Vector2.One);
        picture.Transform.SetParent(tool.Transform);
        s.Record(picture);
        var handle = s.SpriteBox("handle", new Vector2(0, -0.5f), Vector2.One);
        handle.Transform.SetParent(tool.Transform);
        s.Record(handle);
        var target = s.SpriteBox("target", new Vector2(0, 0.8f), Vector2.One);
        s.Record(target);
        // Two colliders of one object are one thing too.
        target.AddComponent<CircleCollider2D>(c => c.Radius = 0.2f);

        s.Step();

        // The tool has no collider of its own: it hears through its child, and after it. The
        // target is told of the picture, the object holding the collider, and not of the tool.
        Assert.Equal(["picture:begin:target", "tool:begin:target", "target:begin:picture"], s.Log);
        // Three messages, yet one contact: the pair counts once, however many objects hear of it.
        Assert.Equal(1, s.World.GetSystem<Physics2DSystem>().ContactCount);
    }

    [Theory]
    [InlineData("moved apart")]
    [InlineData("shrunk")]
    [InlineData("turned away")]
    public void A_contact_ends_and_begins_again_as_the_shapes_part_and_meet_while_their_boxes_still_overlap(string change)
    {
        using var s = new Stage();
        var ball = new GameObject("ball");
        var circle = ball.AddComponent<CircleCollider2D>(c => c.Radius = 0.5f);
        s.Record(ball);
        // A thin bar leaning into the ball's corner: the boxes overlap whichever way it stands.
        var bar = new GameObject("bar");
        bar.Transform.Position = new Vector3(0.6f, 0.6f, 0);
        bar.AddComponent<CapsuleCollider2D>(c => c.Size = new Vector2(0.2f, 1.2f));
        bar.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 4);

        s.Step(2);
        Assert.Equal(["ball:begin:bar", "ball:stay:bar"], s.Log);

        // Apart with their boxes still overlapping, then back: each way is heard in the step after the change.
        foreach (var back in new[] { false, true })
        {
            s.Log.Clear();
            switch (change)
            {
                case "moved apart":
                    ball.Transform.Position = back ? Vector3.Zero : new Vector3(-0.2f, -0.2f, 0);
                    break;
                case "shrunk":
                    circle.Radius = back ? 0.5f : 0.2f;
                    break;
                case "turned away":
                    bar.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, back ? -MathF.PI / 4 : MathF.PI / 4);
                    break;
            }
            s.Step(2);
            // Over two steps, parting gives one end and then silence, while meeting gives a begin
            // and a stay.
            Assert.Equal(back ? ["ball:begin:bar", "ball:stay:bar"] : ["ball:end:bar"], s.Log);
            Assert.Equal(back ? 1 : 0, s.World.GetSystem<Physics2DSystem>().ContactCount);
        }
    }

    /// <summary>
    /// The circle adds its radius of 0.5 to the box's 0.463, so the two touch up to about 0.963:
    /// 0.9 is within that and 1.0 is beyond it.
    /// </summary>
    [Theory]
    [InlineData(0.9f, true)]
    [InlineData(1.0f, false)]
    public void UI_colliders_in_canvas_units_meet_sprite_colliders_in_world_units(float spriteX, bool touching)
    {
        using var s = new Stage();
        // 100 canvas units are 100 × 10/1080 world units: the box spans ±0.463.
        var ui = s.Image("ui", Vector2.Zero, new Vector2(100, 100));
        ui.GameObject.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(100, 100));
        var sprite = new GameObject("sprite");
        sprite.Transform.Position = new Vector3(spriteX, 0, 0);
        sprite.AddComponent<CircleCollider2D>(c => c.Radius = 0.5f);
        s.Record(sprite);

        s.Step();

        Assert.Equal(touching ? ["sprite:begin:ui"] : [], s.Log);
    }

    [Fact]
    public void Steady_steps_of_two_hundred_moving_colliders_and_a_held_pointer_allocate_nothing()
    {
        using var s = new Stage();
        var objects = new List<GameObject>();
        for (var i = 0; i < 200; i++)
        {
            var go = new GameObject("c" + i);
            // Twenty columns by ten rows, 0.8 apart; i / 20 is an integer division and gives the
            // row. The shapes are one unit wide, so neighbours overlap and there are contacts to
            // keep track of.
            go.Transform.Position = new Vector3(i % 20 * 0.8f - 8f, i / 20 * 0.8f - 4f, 0);
            if (i % 2 == 0)
            {
                go.AddComponent<BoxCollider2D>();
            }
            else
            {
                go.AddComponent<CircleCollider2D>();
            }
            objects.Add(go);
        }
        for (var i = 0; i < 50; i++)
        {
            s.Image("img" + i, new Vector2(i * 30 - 750, 400), new Vector2(20, 20));
        }
        var physics = s.World.GetSystem<Physics2DSystem>();
        var pointer = s.World.GetSystem<PointerEventSystem>();
        // Held on a sprite collider: the pointer picks and drags every frame.
        s.Press(ScreenOfWorld(-8f, -4f));
        void Frame(int f)
        {
            for (var i = 0; i < objects.Count; i += 7)
            {
                var t = objects[i].Transform;
                // Right by 0.3 on even frames and back on odd ones, so overlaps keep changing
                // while the grid stays in place.
                t.Position = t.Position with { X = t.Position.X + (f % 2 == 0 ? 0.3f : -0.3f) };
            }
            // Run directly and not through a whole step, so that the count covers these two
            // systems and not the rest of the frame.
            physics.Run();
            pointer.Run();
        }
        // Warm-up: whatever is set up or grown on first use is done before counting starts. The
        // number of frames is even, so the moved objects end where they began.
        for (var f = 0; f < 20; f++)
        {
            Frame(f);
        }

        // The counter is a running total for this thread, so the difference is what the 60 frames
        // below allocated on it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < 60; f++)
        {
            Frame(f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // With no contacts alive, the zero above would say little about contact tracking.
        Assert.True(physics.ContactCount > 0);
    }

    /// <summary>
    /// Moves its target in the frame's Tweens phase. Target has to be set before the system first
    /// runs.
    /// </summary>
    private sealed class TweenPhaseMover : EngineSystem
    {
        public override FramePhase Phase => FramePhase.Tweens;
        public Quillmere.Engine.Core.RectTransform? Target { get; set; }
        public Vector2 Next { get; set; }

        protected internal override void Run() => Target!.AnchoredPosition = Next;
    }

    /// <summary>
    /// Moves its own object in the late update. That object needs a RectTransform, as the canvas
    /// images here have.
    /// </summary>
    private sealed class LateMover : Component
    {
        public Vector2 Next { get; set; }

        protected internal override void OnLateUpdate() => GameObject.RectTransform!.AnchoredPosition = Next;
    }
}
