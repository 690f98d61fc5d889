/*
 * Drives the two needles and the bandage with a simulated finger and checks what they do and at
 * what second. A builder per tool lays out its scene; the test then presses, moves and releases on
 * that bench, notes the time of contact and passes it to Record, which reports when named probes
 * came true, counted from there. One bench carries the stitch count, the tags and the sequencer's
 * tool index through a whole test, so later steps rely on earlier ones. A tool is armed while its
 * tag is MoveToolTag and idle, working or used up while it is Untagged.
 */
using System.Numerics;
using Kestrova.Kestrova.Scripts.Knee_Surgery.D___Knee_Surgery;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova.Knee;
using Quillmere.Game.Shell;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Tests.Kestrova.Knee;

/// <summary>The knee's needles and bandage on the knee tool stage: seven stitches in any order, the unrolling and the end.</summary>
public sealed class KneeClosingToolTests
{
    /// <summary>
    /// A probe that did not come true gives null, which turns into NaN here. NaN sorts below the
    /// lower bound, so a missing event fails the check. With the default tolerance an expected 0.41
    /// accepts 0.40 to 0.42.
    /// </summary>
    private static void Near(double expected, double? actual, double tolerance = 0.01) =>
        Assert.InRange(actual ?? double.NaN, expected - tolerance, expected + tolerance);

    /// <summary>Seven stitch targets (child 0 the stitch, child 1 the hint) in a row, and the bandage targets, off.</summary>
    private static List<GameObject> Stitches(KneeBoard p)
    {
        // Starts inactive, so that its switching on can be read as the result of the seventh
        // stitch.
        ShellUi.AddBox(p.B, "BandageColliders", p.Board, Vector2.Zero, new Vector2(10, 10), active: false);
        // Centres run from x = -600 for i = 0 to x = 60 for i = 6; a pitch of 110 and a width of
        // 50 leave 60 free between neighbours. ToList matters: left lazy, a second pass over the
        // result would build the targets again.
        return Enumerable.Range(0, G1_D_Needle.Stitches).Select(i =>
        {
            var spot = KneeKit.Target(p.B, p.Board, "Stitch" + i, new Vector2(-600 + i * 110, -200), new Vector2(50, 50), tag: G1_D_Needle.StitchTag);
            // The stitch picture has to be added before the hint, because the needle bench fetches
            // the hint with GetChild(1).
            ToolSceneKit.Picture(p.B, "Stitch" + i + "Sewn", spot, "kestrova/sparkle_star", Vector2.Zero, active: false, size: new Vector2(20, 20));
            ToolSceneKit.Picture(p.B, "Stitch" + i + "Hint", spot, "kestrova/hint_ring", Vector2.Zero, size: new Vector2(50, 50));
            return spot;
        }).ToList();
    }

    private static KestrovaBench NeedleBench() => KneeStage.Bench(p =>
    {
        var spots = Stitches(p);
        // Built without the stitch tag, so touching it has to leave the count at 0.
        KneeKit.Target(p.B, p.Board, "Untagged spot", new Vector2(-300, 150), new Vector2(50, 50));
        var tool = KneeStage.Tool(p, "Needle", new Vector2(30, 30));
        tool.AddComponent<G1_D_Needle>(n =>
        {
            n.returnPosition = new Vector3(KneeStage.Rest, 0);
            n.bandage_colliders = p.Board.Transform.Find("BandageColliders")!.GameObject;
            n.needle_hint = spots.Select(s => (GameObject?)s.Transform.GetChild(1).GameObject).ToList();
        });
        return tool;
    });

    private static KestrovaBench OlderNeedleBench() => KneeStage.Bench(p =>
    {
        Stitches(p);
        var icon = KneeStage.Tool(p, "NeedleIcon", new Vector2(30, 30));
        // Here the picture inside the icon is the tool: tag, raycast, collider, body and script go
        // on it, and the icon itself stays behind in the tray.
        var picture = icon.Transform.GetChild(0).GameObject;
        picture.SetActive(true);
        picture.Tag = "MoveToolTag";
        picture.GetComponent<Image>()!.RaycastTarget = true;
        picture.AddComponent<BoxCollider2D>(c =>
        {
            c.Size = new Vector2(30, 30);
            c.IsTrigger = true;
        });
        picture.AddComponent<Body2D>(body => body.IsKinematic = true);
        var needle = picture.AddComponent<G1_D_NeedleCollision>(n => n.bandage_colliders = p.Board.Transform.Find("BandageColliders")!.GameObject);
        // Drags arrive through this binding, which names the method on the component, so the
        // component has to be added first.
        picture.AddComponent<PointerEventBindings>().Dragged.Bind(needle, nameof(G1_D_NeedleCollision.Drag));
        return icon;
    });

    private static KestrovaBench BandageBench() => KneeStage.Bench(p =>
    {
        var target = KneeKit.Target(p.B, p.Board, G1_D_Bandage.TargetName, new Vector2(-400, 0), new Vector2(120, 120));
        ToolSceneKit.Picture(p.B, "BandageHint", target, "kestrova/hint_ring", Vector2.Zero, size: new Vector2(120, 120));
        var roll = ToolSceneKit.Picture(p.B, "Unrolled", target, "tools/magnifier_drag", Vector2.Zero);
        // Rolled up means a twentieth of the full height; the unrolling counts as finished once Y
        // passes 0.999.
        roll.Transform.LocalScale = new Vector3(1, 0.05f, 1);
        var onChar = ShellUi.AddBox(p.B, "OnChar", p.Board, new Vector2(300, 0), new Vector2(10, 10), active: false);
        var hint = ShellUi.AddBox(p.B, "BandageHints", p.Board, new Vector2(300, 100), new Vector2(10, 10), active: false);
        // A second target away from the bandage's own, for a release that has to count as a miss.
        KneeKit.Target(p.B, p.Board, "Elsewhere", new Vector2(-100, 300), new Vector2(90, 90));
        var tool = KneeStage.Tool(p, "Bandage", new Vector2(60, 60));
        tool.AddComponent<G1_D_Bandage>(t =>
        {
            t.returnPosition = new Vector3(KneeStage.Rest, 0);
            t.bandage_onChar = onChar;
            t.hints = [hint];
        });
        return tool;
    });

    /// <summary>The held tool over the row of stitches to <paramref name="target"/>, touching no other on the way.</summary>
    private static void Hop(KestrovaBench s, GameObject tool, GameObject target)
    {
        // A stitch reaches 25 above its centre, so travelling 120 higher clears the row.
        var above = new Vector2(0, 120);
        s.MoveTo(KestrovaBench.At(tool) + above, 0.05);
        s.MoveTo(KestrovaBench.At(target) + above, 0.1);
        // The drop takes no time, so the clock read right after this method is the moment of
        // contact.
        s.MoveTo(target, 0);
    }

    [Fact]
    public void The_needle_sews_seven_stitches_in_any_order_stays_on_the_knee_between_them_and_keeps_its_count_over_a_release()
    {
        using var s = NeedleBench();
        s.Run(0.1);
        var needle = s.Get<G1_D_Needle>("Needle");
        var sequencer = KneeStage.Sequencer(s);
        // The bench does not set this field; the needle has to have found the sequencer during the
        // first 0.1 s.
        Assert.Same(sequencer, needle._toolmanager);
        s.Press(needle.GameObject);
        Assert.True(s.Find("Stitch3Hint").ActiveSelf);
        // A collider of no stitch tag is passed by.
        s.MoveTo(s.Find("Untagged spot"), 0.2);
        Assert.Equal(0, needle.sewed);
        var order = new[] { 3, 0, 6, 1 };
        foreach (var i in order)
        {
            // The finger stays down from stitch to stitch: the needle follows it again as soon as the stitch is sewn.
            Hop(s, needle.GameObject, s.Find("Stitch" + i));
            var sewnAt = s.Now;
            // The tag drops at the contact, which keeps the needle from taking another stitch
            // until it is armed again 0.76 s later.
            Assert.Equal("Untagged", needle.Tag);
            Assert.False(s.Find("Stitch" + i + "Hint").GetComponent<Image>()!.Enabled);
            // The window of 1.2 s outlasts the re-arming, so the next pass starts with an armed
            // needle and the finger still down.
            var seen = s.Record(sewnAt, sewnAt + 1.2,
                ("stitch", () => s.Find("Stitch" + i + "Sewn").ActiveSelf),
                ("burst", () => s.Find("FinishParticles").Transform.Parent == s.Find("Stitch" + i).Transform),
                ("armed", () => needle.Tag == "MoveToolTag"));
            Near(0.41, seen["stitch"]);
            Near(0.76, seen["burst"]);
            Near(0.76, seen["armed"]);
            Assert.Equal(s.Find("Tray").Transform, needle.Transform.Parent);
            Assert.True(Vector2.Distance(KestrovaBench.At(needle.GameObject), KestrovaBench.At(s.Find("Stitch" + i))) < 30, $"{KestrovaBench.At(needle.GameObject)} {KestrovaBench.At(s.Find("Stitch" + i))} {needle.Transform.LocalPosition}");
            // A sewn stitch loses its collider; the later pass over Stitch3 depends on this to
            // leave the count at 4.
            Assert.False(s.Find("Stitch" + i).GetComponent<Collider2D>()!.Enabled);
        }
        // Lifted between stitches: home with the count kept; the next pick-up goes on from it.
        s.Release();
        s.Run(0.5);
        Assert.True(KneeStage.Home(s, needle.GameObject));
        Assert.Equal(order.Length, needle.sewed);
        Assert.False(needle.canMove);
        s.Press(needle.GameObject);
        // Over a stitch already sewn: nothing.
        Hop(s, needle.GameObject, s.Find("Stitch3"));
        s.Run(0.3);
        Assert.Equal(order.Length, needle.sewed);
        // Four are sewn and these two make six. Waiting 1.05 s covers the 0.76 s to the re-arming,
        // so the following hop finds the needle ready.
        foreach (var i in new[] { 2, 5 })
        {
            Hop(s, needle.GameObject, s.Find("Stitch" + i));
            s.Run(1.05);
        }
        Assert.False(s.Find("BandageColliders").ActiveSelf);
        Hop(s, needle.GameObject, s.Find("Stitch4"));
        var last = s.Now;
        // Let go at the contact: the rest runs without the finger. The bandage targets come on at
        // 0.76 s, the needle is home 0.25 s later and the hand-over follows after another 0.25 s.
        s.Release();
        var end = s.Record(last, last + 2,
            ("home", () => KneeStage.Home(s, needle.GameObject)),
            ("bandage targets", () => s.Find("BandageColliders").ActiveSelf),
            ("handed over", () => sequencer.tool_no == 1));
        Near(0.76, end["bandage targets"]);
        Near(1.01, end["home"], 0.02);
        Near(1.26, end["handed over"]);
        Assert.Equal(G1_D_Needle.Stitches, needle.sewed);
        Assert.Equal("Untagged", needle.Tag);
        Assert.All(Enumerable.Range(0, 7), i => Assert.True(s.Find("Stitch" + i + "Sewn").ActiveSelf));
        Assert.False(s.Find("NeedleHeld").ActiveSelf);
    }

    [Fact]
    public void The_older_needle_sews_on_from_where_it_stands_and_goes_back_into_its_icon_after_the_seventh()
    {
        using var s = OlderNeedleBench();
        s.Run(0.1);
        var picture = s.Find("NeedleIconHeld");
        var needle = picture.GetComponent<G1_D_NeedleCollision>()!;
        var sequencer = KneeStage.Sequencer(s);
        // The bench leaves tray_sew unset, so the component has to have found its own icon.
        Assert.Equal(s.Find("NeedleIcon"), needle.tray_sew);
        for (var i = 0; i < G1_D_Needle.Stitches; i++)
        {
            // From the second pass on, the picture is pressed on the stitch just sewn, since it
            // stays there between stitches.
            s.Press(picture);
            // Rising to 300 above the next stitch before dropping on it keeps the needle off the
            // row in between.
            s.MoveTo(KestrovaBench.At(s.Find("Stitch" + i)) + new Vector2(0, 300), 0.15);
            s.MoveTo(s.Find("Stitch" + i), 0.15);
            Assert.Equal("Untagged", picture.Tag);
            Assert.Equal("Untagged", needle.tray_sew!.Tag);
            s.Release();
            s.Run(1.05);
            Assert.True(s.Find("Stitch" + i + "Sewn").ActiveSelf);
            Assert.Equal(i + 1, needle.sewed);
            // After the seventh stitch the needle is not armed again and leaves for its icon, so
            // these two checks hold for the first six.
            if (i < G1_D_Needle.Stitches - 1)
            {
                Assert.Equal("MoveToolTag", picture.Tag);
                Assert.Equal(s.Find("Stitch" + i).Transform, picture.Transform.Parent);
            }
        }
        // One second more than the 1.05 s of the loop lets the return into the icon and the
        // hand-over finish.
        s.Run(1);
        Assert.Equal(s.Find("NeedleIcon").Transform, picture.Transform.Parent);
        Assert.True(s.Find("BandageColliders").ActiveSelf);
        Assert.Equal(1, sequencer.tool_no);
        Assert.False(picture.GetComponent<Image>()!.Enabled);
        Assert.True(s.Find("NeedleIcon").GetComponent<Image>()!.Enabled);
        Assert.Equal(G1_D_NeedleCollision.TrayRest, s.Find("NeedleIcon").Transform.LocalPosition);
        Assert.Equal("Untagged", picture.Tag);
    }

    [Fact]
    public void The_bandage_turns_while_held_unrolls_on_its_target_and_ends_the_surgery_2_6_s_after_the_contact()
    {
        using var s = BandageBench();
        s.Run(0.1);
        var bandage = s.Get<G1_D_Bandage>("Bandage");
        var held = s.Find("BandageHeld");
        var sequencer = KneeStage.Sequencer(s);
        s.Press(bandage.GameObject);
        s.Run(0.3);
        // IEEERemainder brings the angle into -180 to 180, so a reported 270 reads as -90. The
        // last argument compares to one decimal.
        Assert.Equal(-90, Math.IEEERemainder(held.Transform.LocalEulerAngles.Z, 360), 1);
        Assert.True(s.Find("BandageHints").ActiveSelf);
        // A miss: released over the wrong target, the roll turns back, the hint goes off and the
        // bandage returns to its rest, ready for a second try.
        s.MoveTo(s.Find("Elsewhere"), 0.2);
        s.Release();
        s.Run(0.3);
        Assert.Equal(0, Math.IEEERemainder(held.Transform.LocalEulerAngles.Z, 360), 1);
        Assert.False(s.Find("BandageHints").ActiveSelf);
        Assert.True(KneeStage.Home(s, bandage.GameObject));

        s.Press(bandage.GameObject);
        s.MoveTo(KestrovaBench.At(bandage.GameObject) + new Vector2(-200, -200), 0.1);
        s.MoveTo(KestrovaBench.At(s.Find(G1_D_Bandage.TargetName)) + new Vector2(0, 200), 0.2);
        // Dropping from 200 above in no time makes the next clock reading the time of contact.
        s.MoveTo(s.Find(G1_D_Bandage.TargetName), 0);
        var contact = s.Now;
        s.Release();
        Assert.Equal("Untagged", bandage.Tag);
        // The bench does not assign this field, so the component has to have found the roll under
        // its target.
        Assert.Equal(s.Find("Unrolled"), bandage.bandage);
        Assert.False(s.Find("BandageHint").GetComponent<Image>()!.Enabled);
        var seen = s.Record(contact, contact + 5,
            ("unrolled", () => s.Find("Unrolled").Transform.LocalScale.Y > 0.999f),
            ("burst", () => s.Find("FinishParticles").Transform.Parent == s.Find(G1_D_Bandage.TargetName).Transform),
            ("on the character", () => s.Find("OnChar").ActiveSelf),
            ("panel", () => s.Analytics.Any(a => a.StartsWith("LP_GeneralCompletedLevel", StringComparison.Ordinal))));
        Near(2.2, seen["unrolled"]);
        Near(2.3, seen["burst"]);
        Near(2.3, seen["on the character"]);
        // The end of the surgery 2.6 s after the contact: the sequencer's panel comes 2 s after that.
        Near(4.6, seen["panel"]);
        // The bandage ends the surgery without a hand-over, so the index stays where it was.
        Assert.Equal(0, sequencer.tool_no);
        Assert.True(KneeStage.Home(s, bandage.GameObject));
    }
}
