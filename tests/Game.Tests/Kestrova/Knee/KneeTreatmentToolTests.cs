/*
 * Drives the knee's dropper, syringe and medicine bottle on a small stage with simulated presses
 * and moves, and checks what each tool does and at what moment. A bench builder per tool lays out
 * the targets, the tool and the objects its component refers to; the tests then press, carry and
 * release through the bench. Record samples named conditions over a window and gives, for each,
 * the seconds from the window's start until it first held, or null. Counters such as collision_no
 * and drop_no carry over from one spot to the next within a test, so the order of the visits
 * matters.
 */
using System.Numerics;
using Kestrova;
using Kestrova.Kestrova.Scripts.Knee_Surgery.D___Knee_Surgery;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova.Knee;
using Quillmere.Game.Kestrova.TrayTools;
using Quillmere.Game.Shell;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Tests.Kestrova.Knee;

/// <summary>The knee's dropper and syringe on the knee tool stage: two spots in either order, presses on the working picture.</summary>
public sealed class KneeTreatmentToolTests
{
    /// <summary>
    /// The two spots mirror each other about the board's middle line, 440 units apart, so a carry
    /// to one does not end on the other.
    /// </summary>
    private static readonly Vector2 LowerAt = new(-450, -220);
    private static readonly Vector2 UpperAt = new(-450, 220);

    /// <summary>
    /// A null time becomes NaN, which xUnit's range check places below the lower bound, so an event
    /// that never happened fails here just as a late one does.
    /// </summary>
    private static void Near(double expected, double? actual, double tolerance = 0.01) =>
        Assert.InRange(actual ?? double.NaN, expected - tolerance, expected + tolerance);

    /// <summary>
    /// Builds the dropper with everything its component refers to. The working picture is child 0
    /// of the tool and takes the presses itself, apart from the tool's own drag.
    /// </summary>
    private static KestrovaBench DropperBench() => KneeStage.Bench(p =>
    {
        var lower = KneeStage.Spot(p, G1_D_Dropper.LowerSpot, LowerAt);
        var upper = KneeStage.Spot(p, G1_D_Dropper.UpperSpot, UpperAt);
        // A target whose name is neither of the dropper's two spots, used to show that contact
        // with it counts for nothing.
        KneeStage.Spot(p, "Elsewhere", new Vector2(-150, 0));
        var pressHint = ShellUi.AddBox(p.B, "PressHint", p.Board, new Vector2(0, -450), new Vector2(10, 10), active: false);
        var tool = KneeStage.Tool(p, "Dropper", new Vector2(60, 60));
        var held = tool.Transform.GetChild(0).GameObject;
        // The held picture's tag is the gate the tests watch: it starts untagged, and they wait
        // for MoveToolTag on it before they press for the next drop.
        held.Tag = GameObject.Untagged;
        held.GetComponent<Image>()!.RaycastTarget = true;
        ToolSceneKit.Picture(p.B, "Squeezed", held, "tools/magnifier_drag", Vector2.Zero, active: false);
        var drop = ToolSceneKit.Picture(p.B, "Drop", held, "kestrova/sparkle_star", new Vector2(-54, -77), size: new Vector2(30, 30));
        // Scaled to nothing, the drop is out of sight between falls; the test expects exactly this
        // scale again before the second press.
        drop.Transform.LocalScale = Vector3.Zero;
        var dropper = tool.AddComponent<G1_D_Dropper>(d =>
        {
            d.returnPosition = new Vector3(KneeStage.Rest, 0);
            d.drop = drop;
            d.hint_lower = lower.Transform.GetChild(0).GameObject;
            d.hint_upper = upper.Transform.GetChild(0).GameObject;
            d.pressHint = pressHint;
        });
        // Press and release go to separate methods, since the squeezed picture must show on the
        // press and go again on the release.
        KneeKit.Presses(held, dropper, nameof(G1_D_Dropper.DropperPress), nameof(G1_D_Dropper.DropperUnpress));
        return tool;
    });

    /// <summary>
    /// Builds the syringe with its three fill pictures, and the stick and stick hint that it arms
    /// once both spots are done.
    /// </summary>
    private static KestrovaBench SyringeBench() => KneeStage.Bench(p =>
    {
        KneeStage.Spot(p, G1_D_Injection.LowerSpot, LowerAt);
        KneeStage.Spot(p, G1_D_Injection.UpperSpot, UpperAt);
        var stick = ShellUi.AddBox(p.B, "StickInPosition", p.Board, new Vector2(200, 0), new Vector2(10, 10));
        // Starts untagged so that the test can tell the moment the syringe arms it by the change
        // to MoveToolTag.
        stick.Tag = GameObject.Untagged;
        var hintObject = ShellUi.AddBox(p.B, "StickHint", p.Board, new Vector2(200, 0), new Vector2(10, 10), active: false);
        var hint = hintObject.AddComponent<DragHintRect>();
        var tool = KneeStage.Tool(p, "Syringe", new Vector2(60, 60));
        var held = tool.Transform.GetChild(0).GameObject;
        held.Tag = GameObject.Untagged;
        held.GetComponent<Image>()!.RaycastTarget = true;
        // Stage1 to Stage3 are built alike, so the alphas of 1, 0 and 0 that the test finds at the
        // start come from the component, not from the bench.
        var stages = Enumerable.Range(1, 3)
            .Select(i => ToolSceneKit.Picture(p.B, "Stage" + i, held, "tools/magnifier_drag", Vector2.Zero).GetComponent<Image>()!)
            .ToArray();
        var syringe = tool.AddComponent<G1_D_Injection>(d =>
        {
            d.returnPosition = new Vector3(KneeStage.Rest, 0);
            d.injection_1 = stages[0];
            d.injection_2 = stages[1];
            d.injection_3 = stages[2];
            d.stickInPosition = stick;
            d.stickHintRef = hint;
        });
        // Only the press is wired: one press empties the syringe, and the release has no part in
        // it.
        KneeKit.Presses(held, syringe, nameof(G1_D_Injection.InjectPatient));
        return tool;
    });

    /// <summary>Carries the tool from the tray to a spot, round the middle of the board.</summary>
    private static void Carry(KestrovaBench s, GameObject tool, string spot)
    {
        // The contact happens during the second move, with the finger still down. No time is
        // returned, because the dropper and syringe tests count from the press on the working
        // picture and not from the contact.
        s.Press(tool);
        s.MoveTo(KestrovaBench.At(tool) + new Vector2(-200, 0), 0.1);
        s.MoveTo(s.Find(spot), 0.2);
        s.Release();
    }

    /// <summary>
    /// The same visits in both orders, which proves that the handover depends on how many spots are
    /// done and not on which comes last.
    /// </summary>
    [Theory]
    [InlineData(G1_D_Dropper.LowerSpot, G1_D_Dropper.UpperSpot)]
    [InlineData(G1_D_Dropper.UpperSpot, G1_D_Dropper.LowerSpot)]
    public void The_dropper_lets_two_drops_fall_at_each_spot_in_either_order_and_hands_over_after_the_second(string first, string second)
    {
        using var s = DropperBench();
        s.Run(0.1);
        var dropper = s.Get<G1_D_Dropper>("Dropper");
        var held = s.Find("DropperHeld");
        var sequencer = KneeStage.Sequencer(s);

        // The wrong target: nothing, and the dropper goes home.
        s.Press(dropper.GameObject);
        // Both markers show on the press, because neither spot has been used yet.
        Assert.True(s.Find(first + "Marker").ActiveSelf && s.Find(second + "Marker").ActiveSelf);
        s.MoveTo(s.Find("Elsewhere"), 0.2);
        s.Release();
        s.Run(0.5);
        Assert.True(KneeStage.Home(s, dropper.GameObject));
        Assert.Equal(0, dropper.collision_no);
        Assert.False(dropper.canMove);

        // The number n is the visit, and so the collision count expected after it; only the second
        // visit may move the sequencer on.
        foreach (var (spot, n) in new[] { (first, 1), (second, 2) })
        {
            Carry(s, dropper.GameObject, spot);
            // Contact takes the tool out of play as a draggable and switches off the spot's
            // collider, so the same spot cannot count twice.
            Assert.Equal("Untagged", dropper.Tag);
            Assert.False(s.Find(spot).GetComponent<Collider2D>()!.Enabled);
            Assert.False(s.Find(spot + "Marker").GetComponent<Image>()!.Enabled);
            Assert.True(s.Find("PressHint").ActiveSelf);
            // Time for the dropper to settle at its working offset, which is the same for both
            // spots.
            s.Run(0.2);
            Assert.Equal(new Vector3(40, 100, 0), dropper.Transform.LocalPosition);

            // First press; its release restores the plain picture mid-fall; a press during the fall is ignored.
            s.Press(held);
            // The drop is counted at the press and not when it lands.
            Assert.Equal(1, dropper.drop_no);
            Assert.True(s.Find("Squeezed").ActiveSelf);
            // Only the Image component is switched off: Squeezed is a child of the held picture
            // and would vanish with it if the whole object were made inactive.
            Assert.False(held.GetComponent<Image>()!.Enabled);
            Assert.False(s.Find("PressHint").ActiveSelf);
            s.Release();
            Assert.False(s.Find("Squeezed").ActiveSelf);
            Assert.True(held.GetComponent<Image>()!.Enabled);
            // The tap comes 0.3 s after the press, while the drop still falls and the tag gate is
            // closed, so the count stays at 1.
            s.Run(0.3);
            s.Tap(held);
            Assert.Equal(1, dropper.drop_no);
            s.Until(() => held.Tag == "MoveToolTag");
            Assert.Equal(Vector3.Zero, s.Find("Drop").Transform.LocalScale);
            Assert.True(s.Find("PressHint").ActiveSelf);

            // The clock starts at the second press, before the release, so the times below include
            // the whole fall.
            s.Press(held);
            var pressed = s.Now;
            s.Release();
            // The window of 1.6 s reaches past the latest expected event at 1.46 s, so a null for
            // the handover on the first visit means it did not come at all in that time.
            var seen = s.Record(pressed, pressed + 1.6,
                ("home", () => dropper.Transform.Parent == s.Find("Tray").Transform),
                ("burst", () => s.Find("FinishParticles").Transform.Parent == s.Find(spot).Transform),
                ("armed", () => dropper.Tag == "MoveToolTag"),
                ("handed over", () => sequencer.tool_no == 1));
            // The steps follow each other by 0.25 s: back under the tray with the burst at 0.96 s,
            // armed at 1.21 s and, after the second spot, handed over at 1.46 s.
            Near(0.96, seen["home"]);
            Near(0.96, seen["burst"]);
            Near(1.21, seen["armed"]);
            Assert.Equal(n, dropper.collision_no);
            // The count returns to 0 for the next spot, which needs two drops of its own.
            Assert.Equal(0, dropper.drop_no);
            Assert.True(KneeStage.Home(s, dropper.GameObject));
            if (n == 1)
            {
                Assert.Null(seen["handed over"]);
            }
            else
            {
                Near(1.46, seen["handed over"]);
            }
        }
    }

    [Fact]
    public void A_press_on_the_dropper_as_it_leaves_a_spot_counts_for_no_spot()
    {
        using var s = DropperBench();
        s.Run(0.1);
        var dropper = s.Get<G1_D_Dropper>("Dropper");
        var held = s.Find("DropperHeld");
        Carry(s, dropper.GameObject, G1_D_Dropper.LowerSpot);
        s.Run(0.3);
        s.Tap(held);
        s.Until(() => held.Tag == "MoveToolTag");
        s.Tap(held);
        // The reset to 0 marks the moment the dropper leaves the spot, and the stray tap must fall
        // just after it.
        s.Until(() => dropper.drop_no == 0);
        // Still showing its working picture on the way home: a tap on it lets no drop fall.
        s.Tap(held);
        Assert.Equal(0, dropper.drop_no);
        s.Run(0.5);
        Carry(s, dropper.GameObject, G1_D_Dropper.UpperSpot);
        s.Run(0.3);
        s.Tap(held);
        // At 1.2 s the effects of a second drop, due 0.96 s after its press, would be over. Had
        // the stray tap counted, this tap would have been the second and the count would be back
        // at 0; 1 shows that the upper spot has had just one drop.
        s.Run(1.2);
        Assert.Equal(1, dropper.drop_no);
        Assert.Equal(0, KneeStage.Sequencer(s).tool_no);
    }

    /// <summary>
    /// Each spot has its own resting offset and tilt. The two rows also swap the order of the
    /// visits.
    /// </summary>
    [Theory]
    [InlineData(G1_D_Injection.LowerSpot, -55, -140, -51)]
    [InlineData(G1_D_Injection.UpperSpot, 50, 132, 130)]
    public void The_syringe_empties_once_per_spot_and_after_the_second_arms_the_stick_and_its_left_to_right_hint(
        string first, float x, float y, float angle)
    {
        using var s = SyringeBench();
        s.Run(0.1);
        var syringe = s.Get<G1_D_Injection>("Syringe");
        var held = s.Find("SyringeHeld");
        var stages = Enumerable.Range(1, 3).Select(i => s.Find("Stage" + i).GetComponent<Image>()!).ToArray();
        Assert.Equal([1f, 0f, 0f], stages.Select(i => i.Color.A));
        var second = first == G1_D_Injection.LowerSpot ? G1_D_Injection.UpperSpot : G1_D_Injection.LowerSpot;
        var sequencer = KneeStage.Sequencer(s);

        foreach (var (spot, n) in new[] { (first, 1), (second, 2) })
        {
            Carry(s, syringe.GameObject, spot);
            s.Run(0.4);
            // Only the first spot of a row is checked against its offset, as the row holds the
            // numbers of that spot alone; the two rows together cover both.
            if (n == 1)
            {
                Assert.True(Vector3.Distance(new Vector3(x, y, 0), syringe.Transform.LocalPosition) < 1e-3f);
                // IEEERemainder gives the signed distance to the nearest whole turn, so -51
                // matches a reading of 309: 309 + 51 = 360, remainder 0.
                Assert.InRange(Math.Abs(Math.IEEERemainder(syringe.Transform.LocalEulerAngles.Z - angle, 360)), 0, 0.01);
            }
            s.Press(held);
            var pressed = s.Now;
            s.Release();
            // A second press while it empties is ignored.
            s.Run(0.2);
            s.Tap(held);
            // Recording starts about 0.2 s after the press but still counts from it; the earliest
            // event is not due before 0.3 s. The reset condition also asks for the tray as parent,
            // since the first picture is opaque before the emptying too.
            var seen = s.Record(pressed, pressed + 2.4,
                ("half", () => stages[1].Color.A > 0.99f),
                ("empty", () => stages[2].Color.A > 0.99f),
                ("home", () => syringe.Transform.Parent == s.Find("Tray").Transform),
                ("reset", () => stages[0].Color.A > 0.99f && syringe.Transform.Parent == s.Find("Tray").Transform),
                ("handed over", () => sequencer.tool_no == 1));
            // Wide ranges, because these two moments are read off alphas passing 0.99; the later
            // steps have exact times.
            Assert.InRange(seen["half"] ?? double.NaN, 0.3, 0.52);
            Assert.InRange(seen["empty"] ?? double.NaN, 0.8, 1.03);
            // Home at 1.51 s, full again at 1.76 s and, after the second spot, handed over at 2.01
            // s: 0.25 s between each.
            Near(1.51, seen["home"]);
            Near(1.76, seen["reset"]);
            Assert.Equal("MoveToolTag", syringe.Tag);
            Assert.Equal(n, syringe.collision_no);
            Assert.True(KneeStage.Home(s, syringe.GameObject));
            var hint = s.Get<DragHintRect>("StickHint");
            if (n == 1)
            {
                Assert.Null(seen["handed over"]);
                // One spot done leaves the stick and its hint untouched, so the next tool cannot
                // be used early.
                Assert.Equal("Untagged", s.Find("StickInPosition").Tag);
                Assert.False(hint.GameObject.ActiveSelf);
            }
            else
            {
                Near(2.01, seen["handed over"]);
                Assert.Equal("MoveToolTag", s.Find("StickInPosition").Tag);
                Assert.False(hint.isRightToLeft);
                Assert.True(hint.GameObject.ActiveSelf);
            }
        }
    }
}

/// <summary>The knee's medicine bottle on the knee stage: its cap off while held, the tilt and the pour down the wound.</summary>
public sealed class KneeMedicineTests
{
    /// <summary>
    /// As with the other tools, a null time turns into NaN and fails the range check.
    /// </summary>
    private static void Near(double expected, double? actual) => Assert.InRange(actual ?? double.NaN, expected - 0.01, expected + 0.01);

    /// <summary>
    /// Builds the bottle with one target, the medicine layer on it, the pour particles and a cap
    /// that is a child of the bottle.
    /// </summary>
    private static KestrovaBench MedicineBench() => KneeStage.Bench(p =>
    {
        var target = KneeKit.Target(p.B, p.Board, G1_D_Medicine.TargetName, new Vector2(-450, 0), new Vector2(120, 200));
        var layer = ToolSceneKit.Picture(p.B, "medicine", target, "kestrova/hint_ring", Vector2.Zero, size: new Vector2(120, 200));
        // With no height the layer is invisible; the pour stretches it along Y until its scale is
        // one on each axis.
        layer.Transform.LocalScale = new Vector3(1, 0, 1);
        var hint = KneeStage.Hint(p, "MedicineHint");
        var pour = Quillmere.Game.Kestrova.KestrovaSceneKit.Particles(p.B, "PourParticles", p.Board, "kestrova/sparkle_star", 6, 0.5f);
        var tool = KneeStage.Tool(p, "Medicine", new Vector2(60, 60));
        ToolSceneKit.Picture(p.B, "Cap", tool, "tools/iodine_cap", new Vector2(0, 115));
        tool.AddComponent<G1_D_Medicine>(m =>
        {
            m.returnPosition = new Vector3(KneeStage.Rest, 0);
            m.hint = hint;
            m.medicinePartices = pour;
        });
        return tool;
    });

    [Fact]
    public void The_bottle_tilts_on_its_target_pours_the_layer_full_and_goes_home_capped_1_45_s_after_the_contact()
    {
        using var s = MedicineBench();
        s.Run(0.1);
        var bottle = s.Get<G1_D_Medicine>("Medicine");
        var cap = s.Find("Cap");
        var layer = s.Find("medicine");
        var target = s.Find(G1_D_Medicine.TargetName);
        Assert.False(bottle.GetComponent<Collider2D>()!.Enabled);
        // Carry gives the moment of contact, from which the times below count. The finger is still
        // down until the Release that follows the first checks, so those effects belong to the
        // contact and not to the drop.
        var locked = KneeStage.Carry(s, bottle.GameObject, target);
        Assert.Equal(s.Find("Tray").Transform, cap.Transform.Parent);
        Assert.False(s.Find("MedicineHint").ActiveSelf);
        Assert.False(target.GetComponent<Collider2D>()!.Enabled);
        Assert.Equal(1, KneeStage.Plays(s, "_collisionSound"));
        s.Release();
        // The angle is normalized before it is compared with 45, since the same tilt can be read a
        // whole turn away. The tilted pose is held only in passing, so it is matched loosely,
        // within half a unit and half a degree.
        var seen = s.Record(locked, locked + 2.2,
            ("tilted", () => Vector3.Distance(bottle.Transform.LocalPosition, new Vector3(81, 55, 0)) < 0.5f &&
                Math.Abs(Quillmere.Engine.Core.Rotation.Normalize(bottle.Transform.LocalEulerAngles.Z) - 45) < 0.5f),
            ("pouring", () => KneeStage.Plays(s, "_pyodine") == 1),
            ("down the wound", () => Vector3.Distance(bottle.Transform.LocalPosition, new Vector3(81, 280, 0)) < 1e-2f),
            ("layer full", () => layer.Transform.LocalScale == Vector3.One),
            ("burst", () => s.Find("FinishParticles").Transform.Parent == target.Transform),
            ("capped", () => cap.Transform.Parent == bottle.Transform && Vector3.Distance(cap.Transform.LocalPosition, MedicineCap.OnBottle) < 1e-2f),
            ("icon", () => KneeStage.Icon(bottle.GameObject)),
            ("handed over", () => KneeStage.Sequencer(s).tool_no == 1));
        Assert.InRange(seen["tilted"] ?? double.NaN, 0.05, 0.26);
        // The pour starts at 0.25 s and the bottle slides from Y 55 to 280 in 0.6 s; the layer
        // fills by 1.05 s, 0.2 s after the slide ends. Cap and icon are back 0.25 s after the
        // burst, and the handover follows at 1.75 s.
        Near(0.25, seen["pouring"]);
        Near(0.85, seen["down the wound"]);
        Near(1.05, seen["layer full"]);
        Near(1.45, seen["burst"]);
        Near(1.7, seen["capped"]);
        Near(1.7, seen["icon"]);
        Near(1.75, seen["handed over"]);
        Assert.Equal(new Vector3(0, 50, -100), s.Find("FinishParticles").Transform.LocalPosition);
        Assert.True(KneeStage.Home(s, bottle.GameObject));
        // With a single target there is no second round, so the bottle ends untagged and cannot be
        // dragged again.
        Assert.Equal("Untagged", bottle.Tag);
        Assert.False(bottle.canMove);
    }
}
