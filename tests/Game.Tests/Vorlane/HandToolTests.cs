/*
 * Tests the hand tools, which respond to how far a finger moves after pressing, along with the
 * camera shake and the random placing of objects. Clamped and Holding build a level, start it and
 * move the tool onto its target, so their tests begin with the item already gripped. From there a
 * test presses, moves the finger and reads the outcome from the tool's flags, the item's parent
 * and its gravity. The last two tests need no level and build only the component they check.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Game.Tests.Tools;
using Quillmere.Game.Vorlane;
using static Quillmere.Game.Vorlane.Tool_Vrel;

namespace Quillmere.Game.Tests.Vorlane;

public sealed class HandToolTests
{
    /// <summary>
    /// Pull distances are measured from this point, so only the offset from it matters.
    /// </summary>
    private static readonly Vector2 Start = new(960, 540);

    /// <summary>A clipper clamped onto a splinter at the screen's centre, with the scene's older sequencer letting it work.</summary>
    private static (CareStage Care, Clipper Clipper, GameObject Piece) Clamped()
    {
        var care = new CareStage([[ToolName.Pin]], extra: (b, m) =>
        {
            // The clipper takes its permission to work from this object and not from the level's
            // manager; without it no clamp happens.
            b.Object("Sequencer").AddComponent<ToolsManagerMain>(t => t.toolCanWork = true);
            var tool = m.tools[(int)ToolName.Pin].toolObject!;
            tool.GetComponent<TagAssigner>()!.tags = TagAssigner.Tags.Clipper;
            var jaws = b.Object("ClipperJaws", tool);
            tool.AddComponent<Clipper>(c =>
            {
                c.ShakeSize = new Vector3(0.3f, 0.3f, 0);
                c.TimeToPump = 0.4f;
                c.TwizerParent = jaws;
            });
            var sore = b.Object("Sore");
            sore.Transform.Position = new Vector3(0, -2, 0);
            sore.AddComponent<BoxCollider2D>(c =>
            {
                c.Size = new Vector2(0.5f, 0.5f);
                c.IsTrigger = true;
            });
            sore.AddComponent<TagAssigner>(t => t.tags = TagAssigner.Tags.Clipper);
            var piece = b.Object("Piece", sore);
            // Zero gravity keeps the piece in place until it is pulled out. The pull sets the
            // scale to 1, which the tests use as proof of release.
            piece.AddComponent<Body2D>(r => r.GravityScale = 0);
        });
        care.Manager.StartLevel();
        care.Stage.Run(2.1);
        var clipper = care.ToolObject(ToolName.Pin).GetComponent<Clipper>()!;
        // The clipper is moved onto the sore only after the wait, when it may work, and the short
        // run lets the contact register.
        clipper.Transform.Position = new Vector3(0, -2, 0);
        care.Stage.Run(0.02);
        return (care, clipper, care.Stage.Find("Piece"));
    }

    /// <summary>
    /// The pull goes by straight-line distance: (30, 40) is 50 long and pulls although neither axis
    /// reaches 49. The shake goes by single axes: (20, 20) is about 28 long yet waits, while 25 on
    /// Y alone is enough. When both axes qualify, as in (30, 30), X wins.
    /// </summary>
    [Theory]
    [InlineData(50, 0, "pull")]
    [InlineData(30, 40, "pull")]
    [InlineData(49, 0, "shake x")]
    [InlineData(30, 30, "shake x")]
    [InlineData(0, 25, "shake y")]
    [InlineData(20, 20, "wait")]
    public void A_tap_on_the_clamped_clipper_acts_once_by_how_far_it_first_moves(float dx, float dy, string expected)
    {
        var (care, clipper, piece) = Clamped();
        using var _ = care;
        var stage = care.Stage;
        Assert.True(clipper.Collition_Stayed);
        // The clamp blocks movement through the older sequencer's flag, not the manager's.
        Assert.False(ToolsManagerMain.Instance!.ToolCanMove);
        // The press over the clamped clipper starts a tap; one frame later the finger has moved.
        stage.Press(Camera(clipper));
        Assert.True(clipper.tapedOnPoint);
        stage.MoveTo(Camera(clipper) + new Vector2(dx, dy), 0);
        // The tweens are counted before more time passes, while a shake that has just started is
        // still on the piece.
        var tweens = VorlaneTweens.For(care.World).CountOn(piece);
        // The order of these tests matters. A pull is recognised by the clamp letting go, a tap
        // still pending means nothing was decided, and only then does a running tween point to a
        // shake.
        var actual = !clipper.Collition_Stayed ? "pull" : clipper.tapedOnPoint ? "wait" : tweens > 0 ? Shake(piece, stage) : "none";
        Assert.Equal(expected, actual);
        // Lifting the finger clears the tap in every case, including the one where the movement
        // was too small to act.
        stage.Release();
        Assert.False(clipper.tapedOnPoint);
        if (expected == "pull")
        {
            Assert.Null(piece.Transform.Parent);
            Assert.Equal(1f, piece.GetComponent<Body2D>()!.GravityScale);
        }
    }

    /// <summary>
    /// Projects the component's world position onto the screen to get a point the stage can press.
    /// The type needs its longer name inside, because this method's own name hides it.
    /// </summary>
    private static Vector2 Camera(Component c)
    {
        var s = Engine.Rendering.Camera.Main!.WorldToScreenPoint(c.Transform.Position);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Looks at the scale 0.05 seconds into a 0.4 second shake, when the shaken axis is away from
    /// 1. Later the scale could be back at rest and both axes would look alike.
    /// </summary>
    private static string Shake(GameObject piece, ToolStage stage)
    {
        stage.Run(0.05);
        var scale = piece.Transform.LocalScale;
        return scale.X != 1f ? "shake x" : scale.Y != 1f ? "shake y" : "none";
    }

    [Fact]
    public void A_hovering_mouse_starts_no_tap_and_the_clamp_holds_when_the_splinter_leaves()
    {
        var (care, clipper, _) = Clamped();
        using var c = care;
        // A hover without a press must not count as the start of a tap.
        clipper.OnHoverEnter(null!);
        Assert.False(clipper.tapedOnPoint);
        // The contact end is raised by hand; the clamp must outlast it, since only a pull opens
        // it.
        clipper.OnContactEnd(care.Stage.Find("Sore").GetComponent<Collider2D>()!);
        Assert.True(clipper.Collition_Stayed);
    }

    [Fact]
    public void Without_the_older_sequencer_the_clipper_reads_its_flags_as_clear_and_never_clamps()
    {
        var (care, clipper, _) = Clamped();
        using var c = care;
        // The setup has already clamped, so the flag is cleared first. If it is still false at the
        // end, the new contact did not clamp.
        clipper.Collition_Stayed = false;
        care.World.Destroy(ToolsManagerMain.Instance!.GameObject);
        // The step comes between destroying the sequencer and the new contact, so that the clipper
        // meets a world without one.
        care.Stage.Step();
        clipper.OnContactBegin(care.Stage.Find("Sore").GetComponent<Collider2D>()!);
        Assert.False(clipper.Collition_Stayed);
    }

    /// <summary>A picker over a spot holding a shard, with its pull area and both jaw players.</summary>
    private static (CareStage Care, Picker Picker, Picker_Pull Pull, GameObject Shard) Holding(int items = 1)
    {
        var care = new CareStage([[ToolName.Glass]], extra: (b, m) =>
        {
            var tool = m.tools[(int)ToolName.Glass].toolObject!;
            tool.GetComponent<TagAssigner>()!.tags = TagAssigner.Tags.Glass;
            var jaw = b.Object("Jaw", tool);
            jaw.AddComponent<PlayITween>(p =>
            {
                // Both players act when enabled and start disabled, so enabling one is what plays
                // it. The tests read an enabled PlayITween_Vorlane as a whole pull.
                p.callType = InspectorTweenPlayer.CallType.OnEnable;
                p.tweenType = InspectorTweenPlayer.TweenType.PunchPosition;
                p.duration = 0.3f;
                p.Enabled = false;
            });
            jaw.AddComponent<PlayITween_Vorlane>(p =>
            {
                p.callType = InspectorTweenPlayer.CallType.OnEnable;
                p.tweenType = InspectorTweenPlayer.TweenType.MoveAdd;
                p.duration = 0.2f;
                p.isLocal = false;
                p.Enabled = false;
            });
            var picker = tool.AddComponent<Picker>(k =>
            {
                k.TotalObjectCount = items;
                // A half pull moves the jaw by 0.1 and a whole one by 2, which is far enough to
                // take the item out of the picker's reach.
                k._litePull = new Vector3(0, 0.1f, 0);
                k._completePull = new Vector3(0, 2, 0);
                k._pickerParent = tool;
                k._picker_Object = jaw;
            });
            b.Object("PullArea", tool).AddComponent<Picker_Pull>(p => p.picker = picker);
            for (var i = 0; i < items; i++)
            {
                var spot = b.Object("Spot" + i);
                // Spots lie at x = -2 and 1, so a picker on the first does not touch the second.
                spot.Transform.Position = new Vector3(i * 3 - 2, -2, 0);
                var shard = b.Object("Shard" + i, spot);
                shard.AddComponent<CircleCollider2D>(c =>
                {
                    c.Radius = 0.1f;
                    c.IsTrigger = true;
                });
                shard.AddComponent<TagAssigner>(t => t.tags = TagAssigner.Tags.Glass);
                shard.AddComponent<Body2D>(r => r.GravityScale = 0);
            }
        });
        care.Manager.StartLevel();
        care.Stage.Run(2.1);
        var tool = care.ToolObject(ToolName.Glass);
        // The tool is put 0.1 beside the spot on purpose: ending at exactly -2 then shows that the
        // grab snapped it into place.
        tool.Transform.Position = new Vector3(-1.9f, -2, 0);
        care.Stage.Run(0.02);
        return (care, tool.GetComponent<Picker>()!, care.Stage.Get<Picker_Pull>("PullArea"), care.Stage.Find("Shard0"));
    }

    [Theory]
    [InlineData(10f, "wait")]
    [InlineData(10.5f, "half")]
    [InlineData(30f, "whole")]
    public void A_press_on_the_pull_area_pulls_by_how_far_it_first_moves(float distance, string expected)
    {
        var (care, picker, pull, shard) = Holding();
        using var _ = care;
        var stage = care.Stage;
        Assert.True(picker.Collition_Stayed);
        Assert.False(care.Manager.ToolCanMove);
        // The item now hangs from the jaw, so it follows whatever the jaw's players do.
        Assert.Same(picker._picker_Object!.Transform, shard.Transform.Parent);
        // The whole tool jumped onto the item's spot.
        Assert.Equal(new Vector3(-2, -2, 0), picker.Transform.Position);
        stage.Press(Start);
        // What the pull area's press does: it notes where it began, and its binding starts the pull.
        pull.intpos = Start;
        picker.pointer_down(true);
        stage.MoveTo(Start + new Vector2(distance, 0), 0);
        // The pending tap is checked first, then the half pull, and the enabled player last. A
        // distance of 10 still waits, 10.5 is a half pull and 30 a whole one.
        var actual = picker.tapedOnPoint ? "wait" : picker.halfpick ? "half" : picker._picker_Object.GetComponent<PlayITween_Vorlane>()!.Enabled ? "whole" : "none";
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Two_half_pulls_make_a_whole_one_which_draws_the_item_out_and_the_last_drop_ends_the_picker()
    {
        var (care, picker, pull, shard) = Holding();
        using var _ = care;
        var stage = care.Stage;
        var raised = 0;
        MoveMe.CallNextTool += () => raised++;
        // Both moves are 15, more than 10 and well short of 30, so each is a half pull by itself.
        // The second finds halfpick set by the first and is raised to a whole pull, which clears
        // the flag.
        for (var pullNumber = 0; pullNumber < 2; pullNumber++)
        {
            stage.Press(Start);
            pull.intpos = Start;
            picker.pointer_down(true);
            stage.MoveTo(Start + new Vector2(15, 0), 0);
            stage.Release();
            picker.pointer_down(false);
        }
        Assert.False(picker.halfpick);
        // The player's value was replaced by the complete pull before it was played.
        Assert.Equal(new Vector3(0, 2, 0), picker._picker_Object!.GetComponent<PlayITween_Vorlane>()!.tweenValue);
        // This outlasts the jaw's 0.2 second move, so the item has left the picker.
        stage.Run(0.3);
        // Out of the picker's reach the item drops and counts.
        Assert.False(picker.Collition_Stayed);
        Assert.Equal(3f, shard.GetComponent<Body2D>()!.GravityScale);
        // With its collider off, the dropped item cannot be touched and counted again.
        Assert.False(shard.GetComponent<Collider2D>()!.Enabled);
        Assert.True(care.Manager.ToolCanMove);
        Assert.Equal(0, picker.TotalObjectCount);
        // The end is delayed after the last drop: nothing yet at 1.3 seconds from the final
        // release, and one end by 1.65.
        stage.Run(1.0);
        Assert.Equal(0, raised);
        stage.Run(0.35);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void A_second_item_touched_while_one_is_held_is_not_grabbed()
    {
        var (care, picker, _, shard) = Holding(items: 2);
        using var c = care;
        var second = care.Stage.Find("Shard1");
        // The contact is passed in directly, so the picker is offered the second item while still
        // holding the first. The second must keep its own spot as parent.
        picker.CollionWork(second.GetComponent<Collider2D>()!);
        Assert.Same(shard, picker._pickable);
        Assert.Equal("Spot1", second.Transform.Parent!.GameObject.Name);
    }

    [Fact]
    public void The_camera_shake_waits_runs_ignores_repeats_and_ends_back_at_its_centre()
    {
        CameraShaker shaker = null!;
        using var stage = new ToolStage((b, _) =>
        {
            var cam = b.Object("Shaken");
            // A centre away from the origin makes sure that returning to it is not confused with a
            // reset to zero.
            cam.Transform.Position = new Vector3(1, 2, -10);
            shaker = cam.AddComponent<CameraShaker>(s =>
            {
                s.waitTime = 0.2f;
                s.ShakeTime = 0.5f;
            });
        });
        shaker.ShakeCam();
        // The repeat comes during the 0.2 second wait, and another follows during the shake.
        // Neither may restart or lengthen it.
        shaker.ShakeCam();
        stage.Run(0.1);
        Assert.False(shaker.ToShake);
        // At 0.3 seconds in all, the wait is over and the shake, due to last until 0.7, is
        // running.
        stage.Run(0.2);
        Assert.True(shaker.ToShake);
        shaker.ShakeCam();
        Assert.NotEqual(new Vector3(1, 2, -10), shaker.Transform.Position);
        Assert.InRange(Vector3.Distance(new Vector3(1, 2, -10), shaker.Transform.Position), 0f, 3.5f);
        // At 0.8 seconds the shake has run out, even though it was asked for again midway.
        stage.Run(0.5);
        Assert.False(shaker.ToShake);
        Assert.Equal(new Vector3(1, 2, -10), shaker.Transform.Position);
        Assert.Equal(2, stage.World.Log.OfType("vibrate").Count());
    }

    [Fact]
    public void Five_placements_on_three_spots_use_each_once_and_chain_the_scales()
    {
        AsigneObjetsPostions placer = null!;
        GameObject item = null!, parent = null!;
        using var stage = new ToolStage((b, _) =>
        {
            var spots = Enumerable.Range(1, 3).Select(i =>
            {
                var s = b.Object("Spot" + i);
                s.Transform.Position = new Vector3(i, 0, 0);
                // A spot's scale equals its x position, so either value identifies the spot.
                s.Transform.LocalScale = new Vector3(i);
                return s.Transform;
            }).ToList();
            item = b.Object("Item", active: false);
            item.Transform.LocalScale = new Vector3(0.5f);
            parent = b.Object("Placed");
            placer = b.Object("Placer").AddComponent<AsigneObjetsPostions>(a => a.AvaliablePostions = spots);
        });
        // Five are asked for with three spots available. The placer uses up its list and has to
        // stop when it is empty.
        placer.AssigneMe(item, 5, parent);
        Assert.Empty(placer.AvaliablePostions);
        var copies = parent.Transform.Children.Select(t => t.GameObject).ToList();
        Assert.Equal(3, copies.Count);
        // Spots are drawn in random order, so the positions are sorted before they are compared.
        Assert.Equal([1f, 2f, 3f], copies.Select(c => c.Transform.Position.X).Order());
        // Each copy carries the scale the template had when copied: its own first, then the spot drawn before.
        var drawnScales = copies.Select(c => c.Transform.Position.X).ToList();
        // If the spots are drawn as 2, 3, 1, the copies have scales 0.5, 2 and 3, and the template
        // is left at 1.
        Assert.Equal(0.5f, copies[0].Transform.LocalScale.X);
        Assert.Equal(drawnScales[0], copies[1].Transform.LocalScale.X);
        Assert.Equal(drawnScales[1], copies[2].Transform.LocalScale.X);
        Assert.Equal(drawnScales[2], item.Transform.LocalScale.X);
        // The template is inactive, so the placer has to switch each copy on.
        Assert.All(copies, c => Assert.True(c.ActiveSelf));
    }
}
