/*
 * Plays the ribcage tools in a simulated scene and checks when and in what order things happen. A
 * test opens a stage holding one tool's parts, drops the tool on its target with DropOn, and takes
 * the returned contact time as zero. Record then runs the clock through a window and gives, for
 * each named condition, the seconds from the window's start until it first held, or null if it did
 * not. Since Record moves time on, the steps after it start at the window's end, so the order of
 * statements matters. The hand-over to the next step is read from the sequencer's tool number.
 */
using System.Numerics;
using Kestrova.Kestrova.Scripts.Ribcage_Surgery.D_Ribcage_Surgery;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;

namespace Quillmere.Game.Tests.Kestrova;

/// <summary>What the ribcage tools' tests share: the stage, the timeline tolerance and the sounds heard.</summary>
internal static class RibcageToolBench
{
    /// <summary>
    /// Seconds allowed either side of an expected time. The 0.002 s hops used for contacts and
    /// pulls are well inside it.
    /// </summary>
    public const double Tolerance = 0.01;

    /// <summary>
    /// The caller owns the bench and disposes it. The numbers in selfBringing are steps after which
    /// the tray does not fetch the next tool; with none given the array is empty.
    /// </summary>
    public static KestrovaBench Open(Action<RibcageToolStage.Parts> build, params int[] selfBringing)
    {
        var s = new KestrovaBench(RibcageToolStage.Scene, extraScenes: RibcageToolStage.With(build, selfBringing));
        // A short run lets the scene start up before a test touches it.
        s.Run(0.1);
        return s;
    }

    /// <summary>
    /// Null means the condition was not met inside the window. It becomes NaN, which compares below
    /// every number, so the range check fails instead of passing by accident.
    /// </summary>
    public static void Near(double expected, double? actual) => Assert.InRange(actual ?? double.NaN, expected - Tolerance, expected + Tolerance);

    /// <summary>Whether the sound object's source for <paramref name="field"/> had <paramref name="action"/> since <paramref name="since"/>.</summary>
    public static bool Heard(KestrovaBench s, string field, double since, string action = "play") =>
        s.World.Log.OfType("sound").Any(e => e.Time >= since - 1e-9 && e.Text("action") == action &&
            e.Text("source")?.EndsWith("Sfx_" + field, StringComparison.Ordinal) == true);

    /// <summary>
    /// The sequencer raises this number by one at each hand-over, so a test that starts at step 0
    /// sees 1 when the first tool is done.
    /// </summary>
    public static int ToolNo(KestrovaBench s) => s.Get<ToolsManager_2>("Sequencer").tool_no;

    /// <summary>
    /// Goes by the parent alone, not the position, so a tool still gliding to its place under the
    /// tray already counts.
    /// </summary>
    public static bool InTray(KestrovaBench s, string tool) => s.Find(tool).Transform.Parent == s.Find("Tray").Transform;

    /// <summary>
    /// An object with no collider throws here rather than reading as switched off, so a misspelt or
    /// badly built part is not taken for a disabled one.
    /// </summary>
    public static bool TriggerOn(KestrovaBench s, string name) => s.Find(name).GetComponent<Collider2D>()!.Enabled;

    /// <summary>Carries a tool onto a target, the last hop in one frame so the contact falls on a known frame; returns its time.</summary>
    public static double DropOn(KestrovaBench s, string tool, string target, bool release = true)
    {
        s.Press(s.Find(tool));
        // The slow part of the carry stops 250 units to the right of the target, leaving the
        // contact to the short hop that follows.
        s.MoveTo(KestrovaBench.At(s.Find(target)) + new Vector2(250, 0), 0.2);
        s.MoveTo(s.Find(target), 0.002);
        // Read before the release, so the time is that of the contact and not of letting go.
        var t = s.Now;
        if (release)
        {
            s.Release();
        }
        return t;
    }

    /// <summary>Drags on a picture a little to the right in one hop and lets go; returns the time of the drag event.</summary>
    public static double Pull(KestrovaBench s, string picture)
    {
        // The position is taken once, before the press, so the 30 unit pull is measured from a
        // fixed point even if the picture starts to move.
        var at = KestrovaBench.At(s.Find(picture));
        s.Press(at);
        s.MoveTo(at + new Vector2(30, 0), 0.002);
        // Taken between the move and the release, because the tools' reactions to a pull are timed
        // from the drag.
        var t = s.Now;
        s.Release();
        return t;
    }
}

/// <summary>The knife: its lock and turn, the blade, the cut drawn by rightward moves, the cutting loop and the hand-over.</summary>
public sealed class KnifeTests
{
    /// <summary>
    /// Follows the knife through a missed drop, the lock on its target, the whole cut and the
    /// return. The 143 events are one that counts at the start of the stroke plus 142 single steps
    /// to the right.
    /// </summary>
    [Fact]
    public void The_knife_glides_on_in_0_1_s_turns_for_1_s_and_cuts_in_143_rightward_events_then_hands_back_0_5_s_later()
    {
        using var s = RibcageToolBench.Open(RibcageToolStage.Knife);
        var knife = s.Get<G2_D_Knife>("Knife");
        // Off target: hint while held, trigger only while held.
        s.Press(knife.GameObject);
        Assert.True(s.Find("KnifeHint").ActiveSelf);
        Assert.True(RibcageToolBench.TriggerOn(s, "Knife"));
        s.MoveTo(new Vector2(1500, 900), 0.2);
        s.Release();
        Assert.False(RibcageToolBench.TriggerOn(s, "Knife"));
        Assert.False(s.Find("KnifeHint").ActiveSelf);
        // Gives the missed knife time to settle, since DropOn presses it at the place where it is
        // then.
        s.Run(0.4);

        var t = RibcageToolBench.DropOn(s, "Knife", "KnifeCollider");
        // MoveToolTag marks what a press may take hold of. Untagged therefore means that the knife
        // can no longer be dragged as a tool.
        Assert.Equal("Untagged", knife.Tag);
        Assert.True(s.Find("Blade").ActiveSelf);
        Assert.True(s.Find("Cut").GetComponent<Image>()!.Enabled);
        Assert.False(s.Find("KnifeHint").ActiveSelf);
        Assert.True(RibcageToolBench.Heard(s, "forcepAttach", t));
        // The window outlasts the slowest condition, the turn at 1.0 s. When it closes the knife
        // is already armed, which happened at 0.5 s, so the press below can start the cut.
        var seen = s.Record(t, t + 1.2,
            ("placed", () => Vector3.Distance(knife.Transform.LocalPosition, new Vector3(15, -11, 0)) < 0.01f),
            ("turned", () => Math.Abs(knife.Transform.LocalEulerAngles.Z - 90) < 0.01f),
            ("armed", () => s.Find("KnifeWorking").Tag == "MoveToolTag"));
        RibcageToolBench.Near(0.1, seen["placed"]);
        RibcageToolBench.Near(1.0, seen["turned"]);
        RibcageToolBench.Near(0.5, seen["armed"]);

        var cut = s.Find("Cut").GetComponent<Image>()!;
        var at = KestrovaBench.At(s.Find("KnifeWorking"));
        var press = s.Now;
        s.Press(at);
        Assert.True(RibcageToolBench.Heard(s, "CuttingBody", press));
        // The stroke's first event counts whatever its way (the last position starts at the origin); leftward moves
        // after it cut nothing.
        s.MoveTo(at - new Vector2(20, 0), 0.02);
        s.MoveTo(at - new Vector2(40, 0), 0.02);
        Assert.Equal(G2_D_Knife.FillStep, cut.FillAmount, 5);
        // Brings the tracked point to where the pointer now is, so that the next move is a single
        // unit to the right.
        at -= new Vector2(40, 0);
        var x = knife.Transform.LocalPosition.X;
        var events = 0;
        // The limit of 200 keeps a cut that does not fill from looping for ever; the count checked
        // below then fails.
        while (cut.FillAmount < 1 && events < 200)
        {
            at += new Vector2(1, 0);
            // One short hop per pass gives one move event, which is what lets the loop count
            // events.
            s.MoveTo(at, 0.002);
            events++;
        }
        var end = s.Now;
        // With the stroke's first event this makes 143. The loop still ran with 142 steps counted,
        // so 142 fill steps stay below 1 and the 143rd reaches it.
        Assert.Equal(142, events);
        // The starting x was read after the stroke's first event, so just the 142 later steps are
        // in the distance.
        Assert.Equal(x + 142 * G2_D_Knife.StepX, knife.Transform.LocalPosition.X, 2);
        Assert.Equal("Untagged", s.Find("KnifeWorking").Tag);
        Assert.False(s.Find("Blade").ActiveSelf);
        Assert.True(RibcageToolBench.Heard(s, "CuttingBody", end, "stop"));
        Assert.Equal(0, s.Find("CutHolder").Transform.GetSiblingIndex());
        Assert.Equal(s.Find("CutHolder").Transform, s.Find("FinishParticles").Transform.Parent);
        s.Release();
        var line = s.Find("MarkerLine").GetComponent<Image>()!;
        // Timed from the last cutting event, not from the release. The picture returns 0.25 s
        // after the knife is back under the tray, and the hand-over follows 0.05 s later.
        var back = s.Record(end, end + 1.2,
            ("in tray", () => RibcageToolBench.InTray(s, "Knife")),
            ("icon", () => knife.GetComponent<Image>()!.Enabled && !s.Find("KnifeWorking").ActiveSelf),
            ("handed back", () => RibcageToolBench.ToolNo(s) == 1),
            ("line gone", () => line.FadeAlpha < 0.001f));
        RibcageToolBench.Near(0.2, back["in tray"]);
        RibcageToolBench.Near(0.45, back["icon"]);
        RibcageToolBench.Near(0.5, back["handed back"]);
        RibcageToolBench.Near(1.0, back["line gone"]);
        // The remainder makes a full turn count as zero. It keeps the sign of the angle, hence a
        // lower bound just under zero.
        Assert.InRange(knife.Transform.LocalEulerAngles.Z % 360, -0.01, 0.01);
        // Used up: a press on the finished cut starts no loop.
        var late = s.Now;
        s.Press(s.Find("Knife"));
        s.Release();
        Assert.False(RibcageToolBench.Heard(s, "CuttingBody", late));
    }
}

/// <summary>The stick: two flaps aside in either order, then back in either order, with the hand-overs between.</summary>
public sealed class StickTests
{
    private static float X(KestrovaBench s, string name) => s.Find(name).Transform.LocalPosition.X;

    /// <summary>The stick onto a target and the pull; returns the time of the pull.</summary>
    private static double PlaceAndPull(KestrovaBench s, string target, Vector3 offset, bool mirrored)
    {
        // The contact time is dropped because the stick's steps are timed from the pull.
        RibcageToolBench.DropOn(s, "Stick", target);
        // The stick now hangs under the target, so the offset checked below is in the target's own
        // coordinates.
        Assert.Equal(s.Find(target).Transform, s.Find("Stick").Transform.Parent);
        Assert.False(RibcageToolBench.TriggerOn(s, target));
        Assert.True(s.Find("StickInPos").ActiveSelf);
        Assert.Equal("MoveToolTag", s.Find("StickInPos").Tag);
        Assert.False(s.Find("StickWorking").GetComponent<Image>()!.Enabled);
        Assert.True(s.Find("DragHint").ActiveSelf);
        // A mirrored placing shows as an x scale of -1, which the stick must lose again on its way
        // home.
        Assert.Equal(mirrored ? -1 : 1, s.Find("Stick").Transform.LocalScale.X);
        // Lets the stick finish its glide, so that its resting place can be checked and the pull
        // meets a stick that is set.
        s.Run(0.25);
        Assert.True(Vector3.Distance(offset, s.Find("Stick").Transform.LocalPosition) < 0.01f);
        var t = RibcageToolBench.Pull(s, "StickInPos");
        Assert.False(s.Find("DragHint").ActiveSelf);
        Assert.Equal("Untagged", s.Find("StickInPos").Tag);
        return t;
    }

    /// <summary>
    /// Goes through two uses of the stick, with two pulls in each. What follows a pull depends on
    /// whether it is the first or the last of its use, not on which flap it moves, so the checks go
    /// by the index and the order of the rows is reversed for the second case. The step number goes
    /// from 0 to 1 after the flaps are aside and to 2 after they are back.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Both_flaps_go_aside_and_come_back_in_either_order_and_the_end_brings_the_forceps_closing_and_the_next_tool(bool topFirst)
    {
        // Step 1, the stick's second use, is marked as bringing its own next tool. The tray
        // fetches the stick again after step 0 but stays out of the hand-over after step 1.
        using var s = RibcageToolBench.Open(RibcageToolStage.Stick, 1);
        var stick = s.Get<G2_D_Stick>("Stick");
        s.Press(stick.GameObject);
        // Hint1 on with HintBackTop off belongs to the first use; the second use below expects the
        // reverse.
        Assert.True(s.Find("Hint1").ActiveSelf);
        Assert.False(s.Find("HintBackTop").ActiveSelf);
        s.Release();
        s.Run(0.4);

        (string Target, Vector3 Offset, bool Mirror, string Flap, float FlapX, double Time)[] aside =
        [
            (G2_D_Stick.TopTarget, new Vector3(-40, 170, 0), false, "TissueUpper", -265, 0.3),
            (G2_D_Stick.BottomTarget, new Vector3(25, 170, 0), true, "TissueLower", 325, 0.5),
        ];
        if (!topFirst)
        {
            Array.Reverse(aside);
        }
        for (var i = 0; i < 2; i++)
        {
            var step = aside[i];
            var t = PlaceAndPull(s, step.Target, step.Offset, step.Mirror);
            // The 1.5 s window ends after the latest expected event, the hand-over at 1.3 s, and
            // leaves the nulls checked below some time in which they could have failed.
            var seen = s.Record(t, t + 1.5,
                ("flap", () => Math.Abs(X(s, step.Flap) - step.FlapX) < 0.01f),
                ("home", () => RibcageToolBench.InTray(s, "Stick")),
                ("burst", () => s.Find("FinishParticles").Transform.Parent == s.Find(step.Target).Transform),
                ("icon", () => s.Find("Stick").GetComponent<Image>()!.Enabled && !s.Find("StickInPos").ActiveSelf),
                ("armed", () => stick.Tag == "MoveToolTag"),
                ("handed back", () => RibcageToolBench.ToolNo(s) == 1),
                ("back targets", () => s.Find("TissueBackColls").ActiveSelf));
            // The flaps take different times, 0.3 s for the upper and 0.5 s for the lower, while
            // the stick goes home at 0.5 s for both.
            RibcageToolBench.Near(step.Time, seen["flap"]);
            RibcageToolBench.Near(0.5, seen["home"]);
            RibcageToolBench.Near(0.5, seen["burst"]);
            RibcageToolBench.Near(0.75, seen["icon"]);
            Assert.Equal(1, s.Find("Stick").Transform.LocalScale.X);
            // After the first flap the stick is armed again as soon as it is home, ready for the
            // other one, and the step does not end.
            if (i == 0)
            {
                RibcageToolBench.Near(0.5, seen["armed"]);
                Assert.Null(seen["handed back"]);
                Assert.Null(seen["back targets"]);
            }
            else
            {
                // The stick stays locked for the whole window. The hand-over comes at 1.3 s and
                // the tray brings a tool 1 s after that, so the stick is armed at about 2.3 s,
                // which the wait further down allows for.
                Assert.Null(seen["armed"]);
                RibcageToolBench.Near(1.3, seen["handed back"]);
                RibcageToolBench.Near(0.5, seen["back targets"]);
                Assert.False(s.Find("PullHint").GetComponent<Image>()!.Enabled);
                Assert.True(stick.tissueRemoved);
            }
        }

        // The second use: the tray brings the stick again, now with the tissue-back hints.
        s.Until(() => stick.Tag == "MoveToolTag", 2);
        // Switched on by hand so that the "views back" condition starts out false and is met when
        // the last pull has switched the view.
        s.Find("ZoomRib").SetActive(true);
        s.Press(stick.GameObject);
        Assert.True(s.Find("HintBackTop").ActiveSelf && s.Find("HintBackBottom").ActiveSelf);
        Assert.False(s.Find("Hint1").ActiveSelf);
        s.Release();
        s.Run(0.4);
        (string Target, Vector3 Offset, bool Mirror, string Flap, float FlapX)[] back =
        [
            (G2_D_Stick.TopBackTarget, new Vector3(45, 170, 0), true, "TissueUpper", -33),
            (G2_D_Stick.BottomBackTarget, new Vector3(-60, 170, 0), false, "TissueLower", 98),
        ];
        if (!topFirst)
        {
            Array.Reverse(back);
        }
        for (var i = 0; i < 2; i++)
        {
            var step = back[i];
            var t = PlaceAndPull(s, step.Target, step.Offset, step.Mirror);
            // The hint is hidden by disabling its picture, so the test looks at the Image and not
            // at the active flag.
            Assert.False(s.Find(step.Target + "Hint").GetComponent<Image>()!.Enabled);
            // The first flap back just arms the stick for the second; the rest of the loop body is
            // for the last pull.
            if (i == 0)
            {
                var seen = s.Record(t, t + 1, ("flap", () => Math.Abs(X(s, step.Flap) - step.FlapX) < 0.01f), ("armed", () => stick.Tag == "MoveToolTag"));
                RibcageToolBench.Near(0.5, seen["flap"]);
                RibcageToolBench.Near(0.5, seen["armed"]);
                continue;
            }
            // The last pull: the view goes back to the patient, the tray goes, the forceps close and bring the next tool.
            var end = s.Record(t, t + 5.5,
                ("flap", () => Math.Abs(X(s, step.Flap) - step.FlapX) < 0.01f),
                ("views back", () => !s.Find("ZoomRib").ActiveSelf && s.Find("Character").ActiveSelf),
                ("handed back", () => RibcageToolBench.ToolNo(s) == 2),
                ("closing", () => s.Find("forcep_top").Transform.LocalPosition.Y > 1),
                ("next tool", () => s.Find("NextTool").ActiveSelf));
            // The hand-over at 1.3 s comes before the view changes at 1.5 s. The next tool appears
            // at 5.1 s, after the forceps start to close at 3.0 s, and not at the 2.3 s that the
            // tray's usual one second delay would give.
            RibcageToolBench.Near(0.5, end["flap"]);
            RibcageToolBench.Near(1.5, end["views back"]);
            RibcageToolBench.Near(1.3, end["handed back"]);
            RibcageToolBench.Near(3.0, end["closing"]);
            RibcageToolBench.Near(5.1, end["next tool"]);
            // Still locked at the end of the window: the stick is not offered a third time.
            Assert.Equal("Untagged", stick.Tag);
        }
        Assert.Empty(s.Errors);
    }

    /// <summary>
    /// A drop on empty space and a repeated pull must both leave the count of flaps alone. The
    /// repeated pull is the harder case, as it comes while the first is still being carried out.
    /// </summary>
    [Fact]
    public void A_pull_on_the_placed_stick_before_it_is_set_or_after_it_is_done_does_nothing()
    {
        using var s = RibcageToolBench.Open(RibcageToolStage.Stick, 1);
        // Dropped in empty space: back on the tray, no flap moves.
        s.Press(s.Find("Stick"));
        s.MoveTo(new Vector2(1700, 1000), 0.2);
        s.Release();
        s.Run(0.5);
        Assert.True(RibcageToolBench.InTray(s, "Stick"));
        Assert.Equal("MoveToolTag", s.Find("Stick").Tag);
        var t = PlaceAndPull(s, G2_D_Stick.TopTarget, new Vector3(-40, 170, 0), false);
        // More pulls while the first is under way count nothing.
        RibcageToolBench.Pull(s, "StickInPos");
        // Longer than the 0.5 s a first pull takes to bring the stick home, so a wrongly counted
        // second pull would have had time to show.
        s.Run(1);
        Assert.True(s.Get<G2_D_StickAnimation>("StickInPos").isTopRemoved);
        Assert.False(s.Get<G2_D_StickAnimation>("StickInPos").isBottomRemoved);
        // One flap is not the whole step, so there is no hand-over yet.
        Assert.Equal(0, RibcageToolBench.ToolNo(s));
        // A second accepted pull would log this sound again and break the single match.
        Assert.Single(s.World.Log.OfType("sound"), e => e.Time >= t && e.Text("source")!.EndsWith("Sfx_removeVeins", StringComparison.Ordinal));
    }
}

/// <summary>The suction tube: placed first, then run by its switch, once.</summary>
public sealed class TubeTests
{
    /// <summary>
    /// Taps the switch three times: before the tube is placed, once it is, and again while the
    /// suction runs. Just the middle tap may start anything, and the later times are measured from
    /// it.
    /// </summary>
    [Fact]
    public void The_switch_does_nothing_until_the_tube_is_placed_then_runs_the_suction_once_and_the_tube_goes_home_at_2_1_s()
    {
        using var s = RibcageToolBench.Open(RibcageToolStage.Tube);
        var start = s.Now;
        s.Tap(s.Find("Switch"));
        Assert.False(s.Find("SwitchOn").ActiveSelf);
        Assert.False(RibcageToolBench.Heard(s, "_suck", start));

        var t = RibcageToolBench.DropOn(s, "Tube", "TubeCollider");
        Assert.True(s.Find("PlacedTube").ActiveSelf);
        Assert.False(s.Find("TubeWorking").GetComponent<Image>()!.Enabled);
        // The tube's own trigger and the target's are both off after the contact, as the tube now
        // waits for the switch and not for another touch.
        Assert.False(RibcageToolBench.TriggerOn(s, "Tube"));
        Assert.False(RibcageToolBench.TriggerOn(s, "TubeCollider"));
        Assert.False(s.Find("TubeHint").ActiveSelf);
        Assert.True(s.Find("SwitchHint").ActiveSelf);
        var placed = s.Record(t, t + 0.4, ("placed", () => Vector3.Distance(s.Find("Tube").Transform.LocalPosition, new Vector3(-177, -171, 0)) < 0.01f));
        // The glide may end anywhere from 0.1 s to 0.25 s after the contact, so this is a range
        // and not a single time.
        Assert.InRange(placed["placed"] ?? double.NaN, 0.1, 0.25 + RibcageToolBench.Tolerance);

        // Taken before the tap, as the zero point for the bulb, the gauge, the blood and the way
        // home.
        var on = s.Now;
        s.Tap(s.Find("Switch"));
        Assert.True(s.Find("SwitchOn").ActiveSelf);
        Assert.False(s.Find("Switch").GetComponent<Image>()!.Enabled);
        Assert.False(s.Find("SwitchHint").ActiveSelf);
        Assert.True(RibcageToolBench.Heard(s, "_suck", on));
        var blood = s.Find("Blood").GetComponent<Image>()!;
        Assert.True(blood.Enabled);
        // The picture is enabled but starts fully transparent, which is why the "drained"
        // condition below needs a guard.
        Assert.Equal(0, blood.FadeAlpha, 3);
        // A second press does nothing.
        s.Tap(s.Find("Switch"));
        // Without the check that a second has passed, "drained" would hold at the first sample,
        // when the blood has not yet appeared. It fades in until 2.1 s and out again until 4.1 s.
        var seen = s.Record(on, on + 4.5,
            ("bulb", () => Vector3.Distance(s.Find("Bulb").Transform.LocalScale, Vector3.One) < 1e-4f),
            ("animator", () => s.Find("Bulb").GetComponent<Quillmere.Engine.Animation.Animator>()!.Enabled),
            ("gauge", () => Math.Abs(s.Find("Gauge").Transform.LocalPosition.X - 15) < 0.01f),
            ("full", () => blood.FadeAlpha > 0.999f),
            ("quiet", () => RibcageToolBench.Heard(s, "_suck", on, "stop")),
            ("home", () => RibcageToolBench.InTray(s, "Tube")),
            ("handed back", () => RibcageToolBench.ToolNo(s) == 1),
            ("drained", () => blood.FadeAlpha < 0.001f && s.Now > on + 1));
        RibcageToolBench.Near(0.2, seen["bulb"]);
        RibcageToolBench.Near(0.1, seen["animator"]);
        RibcageToolBench.Near(1.6, seen["gauge"]);
        RibcageToolBench.Near(2.1, seen["full"]);
        RibcageToolBench.Near(2.1, seen["quiet"]);
        RibcageToolBench.Near(2.1, seen["home"]);
        RibcageToolBench.Near(2.4, seen["handed back"]);
        RibcageToolBench.Near(4.1, seen["drained"]);
        // Despite the extra tap the suction sound is started a single time.
        Assert.Single(s.World.Log.OfType("sound"), e => e.Time >= on && e.Text("action") == "play" && e.Text("source")!.EndsWith("Sfx__suck", StringComparison.Ordinal));
    }
}

/// <summary>The shock: pulse, current, rest, home; the rib cage marked.</summary>
public sealed class ShockTests
{
    /// <summary>
    /// The times add up from the contact: current at 1.5 s, pulse for 3 s more until 4.5 s, home 1
    /// s later at 5.5 s, and the hand-over 0.3 s after that at 5.8 s.
    /// </summary>
    [Fact]
    public void The_shock_gives_the_current_at_1_5_s_stops_pulsing_at_4_5_s_goes_home_at_5_5_s_and_hands_back_0_3_s_later()
    {
        using var s = RibcageToolBench.Open(RibcageToolStage.Shock);
        var t = RibcageToolBench.DropOn(s, "Shock", "ShockCollider");
        var pulse = s.Find("ShockWorking").GetComponent<ScaleTween>()!;
        // The pulse must be seen running first; otherwise "still" below would also be met by a
        // pulse that had not started.
        Assert.True(pulse.Enabled);
        Assert.False(RibcageToolBench.TriggerOn(s, "ShockCollider"));
        Assert.False(s.Find("ShockHint").ActiveSelf);
        var seen = s.Record(t, t + 6,
            ("placed", () => Vector3.Distance(s.Find("Shock").Transform.LocalPosition, new Vector3(0, -70, 0)) < 0.001f),
            ("current", () => RibcageToolBench.Heard(s, "_current", t)),
            ("still", () => !pulse.Enabled),
            ("home", () => RibcageToolBench.InTray(s, "Shock")),
            ("marked", () => s.Find("RibCage").Tag == "MoveToolTag" && s.Find("RibGlow").ActiveSelf),
            ("burst", () => s.Find("FinishParticles").Transform.Parent == s.Find("ShockCollider").Transform),
            ("handed back", () => RibcageToolBench.ToolNo(s) == 1));
        RibcageToolBench.Near(0.25, seen["placed"]);
        RibcageToolBench.Near(1.5, seen["current"]);
        RibcageToolBench.Near(4.5, seen["still"]);
        RibcageToolBench.Near(5.5, seen["home"]);
        // The rib cage is armed and glowing at the moment the shock goes home, ahead of the
        // hand-over.
        RibcageToolBench.Near(5.5, seen["marked"]);
        RibcageToolBench.Near(5.5, seen["burst"]);
        RibcageToolBench.Near(5.8, seen["handed back"]);
        // Relative to the shock's target, which the burst has as its parent by now.
        Assert.Equal(new Vector3(0, 0, -100), s.Find("FinishParticles").Transform.LocalPosition);
    }
}

/// <summary>The tweezer: the bone lifted, carried after the pointer with no finger down, and left on the hand tray.</summary>
public sealed class TweezerTests
{
    /// <summary>
    /// Two timelines, one from the contact with the bone and one from the moment the tweezer lets
    /// go over the hand tray. Between them the tweezer follows the pointer with nothing pressed.
    /// </summary>
    [Fact]
    public void The_tweezer_takes_the_bone_follows_the_pointer_unpressed_from_0_5_s_and_leaves_it_on_the_hand_tray()
    {
        using var s = RibcageToolBench.Open(RibcageToolStage.Tweezer);
        var tweezer = s.Get<G2_D_Tweezer>("Tweezer");
        var t = RibcageToolBench.DropOn(s, "Tweezer", "TweezerCollider");
        // The tweezer jumps to this place on contact, rests until 0.2 s, then sinks 10 units to y
        // -100 by 0.3 s.
        Assert.Equal(new Vector2(-20, -90), s.Find("Tweezer").RectTransform!.AnchoredPosition);
        Assert.True(s.Find("TweezerClosed").ActiveSelf);
        Assert.False(s.Find("TweezerWorking").GetComponent<Image>()!.Enabled);
        // The bone hangs under the closed tweezer, so it is carried along without being moved
        // itself.
        Assert.Equal(s.Find("TweezerClosed").Transform, s.Find("Bone").Transform.Parent);
        Assert.Equal(0, s.Find("Bone").Transform.LocalPosition.Z);
        Assert.Equal(s.Find("BoneSpot"), tweezer.forParticles);
        Assert.True(RibcageToolBench.Heard(s, "_boneCollision", t));
        // The limit of -90.001 lies just past the starting y of -90, so "moving" catches the start
        // of the glide.
        var seen = s.Record(t, t + 0.6,
            ("moving", () => s.Find("Tweezer").RectTransform!.AnchoredPosition.Y < -90.001f),
            ("placed", () => Vector3.Distance(s.Find("Tweezer").Transform.LocalPosition, new Vector3(-20, -100, 0)) < 0.001f),
            ("carrying", () => s.Find("TweezerWorking").Tag == "MoveToolTag"));
        RibcageToolBench.Near(0.2, seen["moving"]);
        RibcageToolBench.Near(0.3, seen["placed"]);
        RibcageToolBench.Near(0.5, seen["carrying"]);
        Assert.Equal(s.Find("hand_tray").Transform, s.Find("Tweezer").Transform.Parent);
        Assert.True(s.Find("hand_tray").GetComponent<PositionTween>()!.Enabled);

        // No finger down: the tweezer follows (exactly once the hand tray it hangs under has stopped); a press on it
        // does nothing.
        s.MoveTo(new Vector2(700, 300), 0.3);
        s.Run(0.3);
        s.MoveTo(new Vector2(720, 320), 0.1);
        Assert.True(Vector2.Distance(new Vector2(720, 320), KestrovaBench.At(s.Find("Tweezer"))) < 0.01f);
        s.Press(s.Find("Tweezer"));
        s.Release();
        // Not armed as a tool even while it follows the pointer; the tag that shows carrying is on
        // TweezerWorking.
        Assert.Equal("Untagged", tweezer.Tag);
        s.Run(0.3);
        var drop = s.Now;
        s.MoveTo(s.Find("hand_tray"), 0.002);
        // The window starts just before the hop onto the hand tray. The later steps are measured
        // from the "let go" found in it, so a let-go at 0.01 s would put the laying down at 0.21
        // s.
        var end = s.Record(drop, drop + 1.2,
            ("let go", () => s.Find("TweezerWorking").Tag == "Untagged"),
            ("laid", () => Vector3.Distance(s.Find("Tweezer").Transform.LocalPosition, new Vector3(-90, 62, 0)) < 0.01f),
            ("tray out", () => s.Find("hand_tray").Transform.LocalPosition.X > 500.5f),
            ("handed back", () => RibcageToolBench.ToolNo(s) == 1));
        Assert.NotNull(end["let go"]);
        // Turns the offset back into a time on the bench's clock, which is what Heard compares
        // with.
        var at = drop + end["let go"]!.Value;
        RibcageToolBench.Near(end["let go"]!.Value + 0.2, end["laid"]);
        RibcageToolBench.Near(end["let go"]!.Value + 0.4, end["tray out"]);
        RibcageToolBench.Near(end["let go"]!.Value + 0.6, end["handed back"]);
        // Adding 360 before the remainder brings a negative angle into range: -48 becomes 312, and
        // 312 stays 312.
        Assert.InRange((s.Find("Tweezer").Transform.LocalEulerAngles.Z + 360) % 360, 311.99, 312.01);
        Assert.Equal(s.Find("BoneSpot").Transform, s.Find("FinishParticles").Transform.Parent);
        Assert.False(RibcageToolBench.TriggerOn(s, "Tweezer"));
        Assert.True(RibcageToolBench.Heard(s, "_metalCollision", at));
        // Carrying is over: the pointer no longer moves it; it rides out on the hand tray.
        s.MoveTo(new Vector2(100, 100), 0.2);
        Assert.True(Vector3.Distance(s.Find("Tweezer").Transform.LocalPosition, new Vector3(-90, 62, 0)) < 0.01f);
        Assert.Equal(s.Find("hand_tray").Transform, s.Find("Tweezer").Transform.Parent);
    }
}
