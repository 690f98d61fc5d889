/*
 * Exercises the tools that open the knee: marker and knife share one parameterised stage, while
 * the forceps and the stick share another because the stick's last push closes the wound the
 * forceps spread. A tool is first carried onto its target, where it locks; a second press then
 * works it, the marker and knife by a downward stroke and the stick by a push. Tests wait between
 * these stages so that glides can finish, and measure the automatic steps from the moment of
 * contact or of the last drag event. Tags show whether a part can act, and the sequencer's tool
 * index shows whether the tray was handed back.
 */
using System.Numerics;
using Kestrova.Kestrova.Scripts.Knee_Surgery.D___Knee_Surgery;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Tests.Kestrova.Knee;

/// <summary>The knee's marker, knife, forceps halves and stick on the knee stage.</summary>
public sealed class KneeOpeningToolTests
{
    private const double Tolerance = 0.01;
    /// <summary>
    /// The time given to one small finger move. The stroke test counts one drag event per such
    /// move, and 157 of them take about 0.31 s.
    /// </summary>
    private const double FingerFrame = 0.002;

    /// <summary>
    /// A missing event arrives as null, becomes NaN and fails the range check.
    /// </summary>
    private static void Near(double expected, double? actual) => Assert.InRange(actual ?? double.NaN, expected - Tolerance, expected + Tolerance);

    /// <summary>
    /// Builds the same scene for both tools; the flag picks the component, the name of the target,
    /// the blade and whether the line is visible at first.
    /// </summary>
    private static KestrovaBench StrokeStage(bool knife) => KneeStage.Bench(p =>
    {
        var hint = KneeStage.Hint(p, "ToolHint");
        var line = ToolSceneKit.Picture(p.B, "Line", p.Board, null, new Vector2(-300, 0), size: new Vector2(20, 400)).GetComponent<Image>()!;
        line.FillAmount = 0;
        // The knife's line is hidden until the lock shows it; the marker's is visible but empty,
        // with a fill of 0.
        line.Enabled = !knife;
        KneeStage.Spot(p, knife ? "KnifeCollider" : "MarkerCollider", new Vector2(-300, 150));
        // The marker's trigger is on from the start; the knife's only while it is held.
        var go = KneeStage.Tool(p, "Tool", new Vector2(60, 60), triggerOn: !knife);
        if (knife)
        {
            ToolSceneKit.Picture(p.B, "Blade", go.Transform.GetChild(0).GameObject, "tools/cotton_drag", Vector2.Zero, active: false);
            var k = go.AddComponent<G1_D_Knife>(t =>
            {
                // Both fields get the same image, so the checks on Line see the joint result of
                // what the knife does to either.
                t.cut_image = line;
                t.marker_line = line;
                t.hint = hint;
                t.returnPosition = new Vector3(KneeStage.Rest, 0);
            });
            // The stroke is bound to the held picture, child 0, and not to the tool's root: the
            // root is carried to the target, and the picture is what the finger then drags.
            var events = go.Transform.GetChild(0).GameObject.AddComponent<PointerEventBindings>();
            events.Dragged.Bind(k, nameof(G1_D_Knife.KnifeDrag));
            events.Pressed.Bind(k, nameof(G1_D_Knife.PlayCuttingSound));
            events.Released.Bind(k, nameof(G1_D_Knife.StopCuttingSound));
        }
        else
        {
            var m = go.AddComponent<G1_D_Marker>(t =>
            {
                t.markerline_img = line;
                t.hint = hint;
                t.returnPosition = new Vector3(KneeStage.Rest, 0);
            });
            go.Transform.GetChild(0).GameObject.AddComponent<PointerEventBindings>().Dragged.Bind(m, nameof(G1_D_Marker.Marker_Drag));
        }
        return go;
    });

    /// <summary>
    /// The second value is the number of 1-unit downward moves until the stroke ends, the third the
    /// fill reached by then. The marker fills its line; the knife stops at 0.8321, which is 0.0053
    /// for each of its 157 moves.
    /// </summary>
    [Theory]
    [InlineData(false, 143, 1f)]
    [InlineData(true, 157, 0.8321f)]
    public void A_stroke_counts_only_downward_moves_carries_the_tool_down_and_hands_the_tray_back_0_5_s_after_it_ends(bool knife, int events, float fill)
    {
        using var s = StrokeStage(knife);
        s.Run(0.1);
        var go = s.Find("Tool");
        var working = s.Find("ToolHeld");
        var line = s.Find("Line").GetComponent<Image>()!;
        var target = s.Find(knife ? "KnifeCollider" : "MarkerCollider");
        KneeStage.Carry(s, go, target);
        // At the lock the tool becomes a child of its target, so the local positions below are
        // measured from there.
        Assert.Equal(target.Transform, go.Transform.Parent);
        // Armed for the stroke at once, with the cut shown and the blade out.
        Assert.Equal("MoveToolTag", working.Tag);
        Assert.False(s.Find("ToolHint").ActiveSelf);
        Assert.True(line.Enabled);
        // The marker's stage has no Blade, so the && skips the search and the marker case compares
        // false with false.
        Assert.Equal(knife, knife && s.Find("Blade").ActiveSelf);
        Assert.Equal(1, KneeStage.Plays(s, knife ? "forcepAttach" : "_injectionInsertSound"));
        s.Release();
        // Gives the tool time to glide to its starting place before that place is checked and the
        // stroke begins.
        s.Run(0.3);
        Assert.Equal(knife ? new Vector3(-18, 195, 0) : new Vector3(40, 135, 0), go.Transform.LocalPosition);
        if (!knife)
        {
            Assert.InRange(Quillmere.Engine.Core.Rotation.Normalize(go.Transform.EulerAngles.Z), 29.9f, 30.1f);
        }
        // The finger's position is kept apart from the picture's: the tool sinks 2.8 for a finger
        // move of 1, so reading the picture again would give another point.
        var at = KestrovaBench.At(working);
        s.Press(at);
        // The cutting sound starts with the press on the knife's picture; the marker has none.
        Assert.Equal(knife ? 1 : 0, KneeStage.Plays(s, "CuttingBody"));
        var start = go.Transform.LocalPosition;
        // Up and sideways draw nothing, but the last position follows the finger.
        foreach (var wrong in new[] { new Vector2(0, 20), new Vector2(20, 0), new Vector2(0, 1) })
        {
            at += wrong;
            s.MoveTo(at, FingerFrame);
        }
        Assert.Equal(0, line.FillAmount);
        Assert.Equal(start, go.Transform.LocalPosition);
        // These moves leave the finger 21 above the press point. Were the last position still the
        // press point, the first 20 downward steps would lie above it and not count, and the
        // number of events below would be too high.
        Assert.Equal(at, knife ? s.Get<G1_D_Knife>("Tool").LastPosition : s.Get<G1_D_Marker>("Tool").LastPosition);
        var n = 0;
        // The stroke reports its end by dropping the tag. The limit of 300 keeps a stroke that
        // does not end from looping on; the count check then fails.
        while (working.Tag != GameObject.Untagged && n < 300)
        {
            at += new Vector2(0, -1);
            s.MoveTo(at, FingerFrame);
            n++;
        }
        var ended = s.Now;
        Assert.Equal(events, n);
        Assert.Equal(fill, line.FillAmount, 3);
        // The drop is 2.8 per counted event: 143 events give 400.4 and 157 give 439.6, compared to
        // one decimal.
        Assert.Equal(start.Y - events * 2.8f, go.Transform.LocalPosition.Y, 1);
        Assert.Equal(start.X, go.Transform.LocalPosition.X);
        if (knife)
        {
            // The knife's ending puts the blade away, places the burst on the target and stops the
            // sound, although the finger is still down.
            Assert.False(s.Find("Blade").ActiveSelf);
            Assert.Equal(target.Transform, s.Find("FinishParticles").Transform.Parent);
            Assert.Contains(s.World.Log.OfType("sound"), e => e.Text("source")!.EndsWith("CuttingBody", StringComparison.Ordinal) && e.Text("action") == "stop");
        }
        else
        {
            Assert.Equal(1, KneeStage.Plays(s, "_particlesEffect"));
        }
        // Later moves do nothing.
        s.MoveTo(at + new Vector2(0, -30), 0.05);
        Assert.Equal(fill, line.FillAmount, 3);
        s.Release();
        // Counted from the last stroke event and not from the release: 0.2 s until the tool is
        // back under the tray, 0.25 s of gliding and 0.05 s to the hand-over.
        var seen = s.Record(ended, ended + 1.5,
            ("in tray", () => go.Transform.Parent == s.Find("Tray").Transform),
            ("home", () => KneeStage.Home(s, go)),
            ("icon", () => KneeStage.Icon(go)),
            ("handed back", () => KneeStage.Sequencer(s).tool_no == 1));
        Near(0.2, seen["in tray"]);
        Near(0.45, seen["home"]);
        Near(0.45, seen["icon"]);
        Near(0.5, seen["handed back"]);
        Assert.InRange(Quillmere.Engine.Core.Rotation.Normalize(go.Transform.LocalEulerAngles.Z), -0.01f, 0.01f);
        // Untagged at the end means used up: the tool is home but not armed again.
        Assert.Equal("Untagged", go.Tag);
    }

    /// <summary>
    /// The pair of flags states the rule: with its trigger on from the start the marker can still
    /// lock after the release, while the knife's is on just while held, so the knife passes over
    /// its target.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Only_the_markers_trigger_stays_on_at_release_so_only_the_marker_locks_during_its_glide_home(bool knife, bool locks)
    {
        using var s = StrokeStage(knife);
        s.Run(0.1);
        var go = s.Find("Tool");
        var target = s.Find(knife ? "KnifeCollider" : "MarkerCollider");
        s.Press(go);
        // Released past the target, so that the way home crosses it.
        var beyond = KestrovaBench.At(target) * 2 - KestrovaBench.At(go);
        // The way out runs 300 higher, past the target without touching it; the tag check below
        // confirms that nothing locked yet.
        s.MoveTo(KestrovaBench.At(go) + new Vector2(0, 300), 0.2);
        s.MoveTo(beyond + new Vector2(0, 300), 0.2);
        s.MoveTo(beyond, 0.2);
        Assert.Equal("MoveToolTag", go.Tag);
        s.Release();
        s.Run(0.6);
        Assert.Equal(locks, go.Transform.Parent == target.Transform);
        // The lock keeps the working picture the release would have put away.
        Assert.Equal(locks, s.Find("ToolHeld").ActiveSelf);
    }

    /// <summary>The forceps with their halves and targets, the wound and its mask, and the stick with the tissue.</summary>
    private static KestrovaBench OpeningStage() => KneeStage.Bench(p =>
    {
        var forceps = ToolSceneKit.Picture(p.B, "Forceps", p.Tray, "tools/cotton_tray", new Vector2(0, 300), tag: "MoveToolTag", raycast: true);
        KneeStage.Spot(p, "forcepColl_right", new Vector2(-150, 150));
        KneeStage.Spot(p, "forcepColl_left", new Vector2(-450, -150));
        var wound = ToolSceneKit.Picture(p.B, "OpenWound", p.Board, null, new Vector2(-300, 0), size: new Vector2(200, 200));
        var mask = ToolSceneKit.Picture(p.B, "Mask", p.Board, null, new Vector2(-300, 0), size: new Vector2(200, 200));
        // An x scale of 0 is the closed wound; the spreading takes wound and mask to 1 together.
        wound.Transform.LocalScale = mask.Transform.LocalScale = new Vector3(0, 1, 1);
        // ToArray creates the two halves once and fixes their order, right at 0 and left at 1,
        // which the wiring below relies on.
        var halves = new[] { G1_D_ForcepCollision.RightHalf, G1_D_ForcepCollision.LeftHalf }.Select(n =>
            ToolSceneKit.Picture(p.B, n, forceps, "tools/cotton_drag", Vector2.Zero, active: false, size: new Vector2(80, 80))).ToArray();
        var boxes = halves.Select(h => (Collider2D?)ToolSceneKit.Trigger(h, new Vector2(40, 40))).ToList();
        // A separate pass, because the component on each half refers to both halves and so needs
        // both to exist.
        foreach (var h in halves)
        {
            h.AddComponent<Body2D>(body => body.IsKinematic = true);
            h.AddComponent<G1_D_ForcepCollision>(c =>
            {
                c.f_right = halves[0];
                c.f_left = halves[1];
                c.openwound_img = wound.GetComponent<Image>();
                c.mask_img = mask.GetComponent<Image>();
            });
        }
        forceps.AddComponent<G1_D_Forcep>(f =>
        {
            f.forcep_right = halves[0];
            f.forcep_left = halves[1];
            f.hint_right = KneeStage.Hint(p, "HintRight");
            f.hint_left = KneeStage.Hint(p, "HintLeft");
            f.movingCollider = boxes;
        });
        KneeStage.Spot(p, "StickCollider", new Vector2(-300, -250));
        var tissue = ToolSceneKit.Picture(p.B, "Tissue", p.Board, "tools/cotton_tray", Vector2.Zero, size: new Vector2(60, 60));
        var stick = KneeStage.Tool(p, "Stick", new Vector2(60, 60), new Vector2(0, -150));
        // The stick starts unarmed, as the forceps come first; bringing the tray arms it.
        stick.Tag = GameObject.Untagged;
        // Sits under the held picture, so that one has to stay active when the stick locks; its
        // image is switched off instead.
        var inPlace = ToolSceneKit.Picture(p.B, "StickInPlace", stick.Transform.GetChild(0).GameObject, "tools/cotton_drag", Vector2.Zero,
            active: false, raycast: true, tag: GameObject.Untagged);
        inPlace.AddComponent<ScaleTween>(t =>
        {
            t.From = Vector3.One;
            t.To = new Vector3(1.1f);
            t.Duration = 0.4f;
            t.Style = LoopKind.PingPong;
        });
        var s = stick.AddComponent<G1_D_Stick>(t =>
        {
            t.tissue = tissue;
            t.hint = KneeStage.Hint(p, "StickHint");
            t.pressHint = KneeStage.Hint(p, "PressHint");
            t.returnPosition = new Vector3(0, -150, 0);
        });
        // Once the stick is in place, pushes reach the component through this picture.
        inPlace.AddComponent<PointerEventBindings>().Dragged.Bind(s, nameof(G1_D_Stick.JhilriDrag));
        return [forceps, stick];
    }, [1]);

    private static float X(GameObject go) => go.Transform.LocalPosition.X;

    [Fact]
    public void Each_half_locks_only_on_its_own_target_the_left_after_the_right_and_the_wound_spreads_with_the_tray_out_0_25_s_after_the_left()
    {
        using var s = OpeningStage();
        s.Run(0.1);
        var forceps = s.Find("Forceps");
        var right = s.Find("forcep_right");
        var left = s.Find("forcep_left");
        // The right half over the left target does nothing; it glides back and the next pick-up takes it again.
        s.Press(forceps);
        Assert.True(right.ActiveSelf);
        Assert.False(left.ActiveSelf);
        s.MoveTo(s.Find("forcepColl_left"), 0.3);
        s.Release();
        s.Run(0.4);
        Assert.Equal(forceps.Transform, right.Transform.Parent);
        Assert.False(s.Get<G1_D_Forcep>("Forceps").hasRightCollided);
        s.Press(forceps);
        s.MoveTo(s.Find("forcepColl_right"), 0.3);
        s.Release();
        Assert.Equal(s.Find("forcepColl_right").Transform, right.Transform.Parent);
        Assert.True(s.Get<G1_D_Forcep>("Forceps").hasRightCollided);
        Assert.False(s.Find("forcepColl_rightMarker").GetComponent<Image>()!.Enabled);
        Assert.True(s.Find("forcepColl_rightMarker").ActiveSelf);
        // One half has landed and the other is still to come, so the forceps stay armed.
        Assert.Equal("MoveToolTag", forceps.Tag);
        s.Run(0.3);
        // The right half settles at x = 135, from where the spreading moves it on to 235.
        Assert.Equal(new Vector3(135, 0, 0), right.Transform.LocalPosition);
        // The forceps are used up the moment the left half lands.
        var landed = KneeStage.Carry(s, forceps, s.Find("forcepColl_left"));
        Assert.True(left.ActiveSelf);
        Assert.Equal(s.Find("forcepColl_left").Transform, left.Transform.Parent);
        Assert.Equal("Untagged", forceps.Tag);
        s.Release();
        var wound = s.Find("OpenWound");
        // The left half needs 0.25 s to settle; then the tray goes, the burst is placed and the
        // spreading starts, itself taking 0.25 s until both halves stand at 235 from their targets
        // and the wound is open.
        var seen = s.Record(landed, landed + 1,
            ("tray out", () => KneeStage.Sequencer(s).tool_no == 1),
            ("burst", () => s.Find("FinishParticles").Transform.Parent == wound.Transform),
            ("spread", () => Math.Abs(X(left) + 235) < 0.01f && Math.Abs(X(right) - 235) < 0.01f),
            ("open", () => wound.Transform.LocalScale.X > 0.999f && s.Find("Mask").Transform.LocalScale.X > 0.999f));
        Near(0.25, seen["tray out"]);
        Near(0.25, seen["burst"]);
        Near(0.5, seen["spread"]);
        Near(0.5, seen["open"]);
        // One sound for each half that locked; the missed try at the start added none.
        Assert.Equal(2, KneeStage.Plays(s, "forcepAttach"));
        // The halves stay on the knee; the tray had one hand-over.
        Assert.Equal(1, KneeStage.Sequencer(s).tool_no);
    }

    [Fact]
    public void The_sticks_first_push_holds_the_tissue_aside_at_once_and_after_the_rearm_the_second_closes_the_wound_and_brings_the_next_tool_1_35_s_later()
    {
        using var s = OpeningStage();
        s.Run(0.1);
        var m = KneeStage.Sequencer(s);
        // The forceps are on and spread, the stick is in play.
        s.Drag(s.Find("Forceps"), s.Find("forcepColl_right"));
        s.Run(0.3);
        s.Drag(s.Find("Forceps"), s.Find("forcepColl_left"));
        s.Run(1);
        Assert.Equal(1, m.tool_no);
        // The test brings the tray itself; after 1.5 s the stick has to be armed.
        m.BringTray();
        s.Run(1.5);
        var stick = s.Find("Stick");
        var inPlace = s.Find("StickInPlace");
        var tissue = s.Find("Tissue");
        var target = s.Find("StickCollider");
        Assert.Equal("MoveToolTag", stick.Tag);
        var locked = KneeStage.Carry(s, stick, target);
        Assert.Equal(target.Transform, stick.Transform.Parent);
        Assert.False(target.GetComponent<Collider2D>()!.Enabled);
        Assert.False(stick.GetComponent<Collider2D>()!.Enabled);
        // The image is off but the object is on, since the picture shown in its place is a child
        // of it.
        Assert.False(s.Find("StickHeld").GetComponent<Image>()!.Enabled);
        Assert.True(inPlace.ActiveSelf);
        Assert.Equal("MoveToolTag", inPlace.Tag);
        Assert.False(s.Find("StickColliderMarker").GetComponent<Image>()!.Enabled);
        Assert.True(s.Find("PressHint").ActiveSelf);
        s.Release();
        var seen = s.Record(locked, locked + 0.4, ("placed", () => stick.Transform.LocalPosition == new Vector3(-30, 130, 0)));
        Near(0.2, seen["placed"]);

        // The first push, on the first drag event.
        var at = KestrovaBench.At(inPlace);
        s.Press(at);
        // Moves 1 unit at a time until the tag drops, at most 20 times, so the test does not
        // depend on how far the finger must go before a drag begins.
        for (var i = 1; i <= 20 && inPlace.Tag != GameObject.Untagged; i++)
        {
            s.MoveTo(at + new Vector2(i, 0), 0);
        }
        Assert.Equal("Untagged", inPlace.Tag);
        // The hand-over comes with the first push itself, without waiting for the release.
        Assert.Equal(2, m.tool_no);
        Assert.False(s.Find("PressHint").ActiveSelf);
        Assert.False(s.Find("StickHint").ActiveSelf);
        Assert.Equal(1, KneeStage.Plays(s, "removeVeins"));
        // The finger goes on, but the push was spent on the first event: the stick stays at x =
        // -165, 135 left of its place at -30, and the tissue at -130.
        s.MoveTo(at + new Vector2(-100, -50), 0.3);
        s.Release();
        Assert.Equal(new Vector3(-165, 130, 0), stick.Transform.LocalPosition);
        Assert.Equal(new Vector3(-130, 0, 0), tissue.Transform.LocalPosition);
        // Nothing more until the stick is armed again: more drags do nothing.
        s.Drag(inPlace, s.Find("Board"));
        Assert.Equal(1, KneeStage.Plays(s, "removeVeins"));
        Assert.Equal(new Vector3(-165, 130, 0), stick.Transform.LocalPosition);

        // Armed again, as the injection does.
        s.Run(1);
        inPlace.Tag = "MoveToolTag";
        var next = s.Find("Next");
        // Earlier trays have already played this sound, so the next arrival is checked as one more
        // than this count.
        var arrivals = KneeStage.Plays(s, "plateArrival");
        at = KestrovaBench.At(inPlace);
        s.Press(at);
        // This push goes downward, the first went to the right: the checks expect the same kind of
        // response from either direction.
        for (var i = 1; i <= 20 && inPlace.Tag != GameObject.Untagged; i++)
        {
            s.MoveTo(at + new Vector2(0, -i), 0);
        }
        var second = s.Now;
        // The picture pulses while it waits; ending the pulse has to restore the scale too, or it
        // would stay at some size between 1 and 1.1.
        Assert.Equal(Vector3.One, inPlace.Transform.LocalScale);
        Assert.False(inPlace.GetComponent<ScaleTween>()!.Enabled);
        s.Release();
        var right = s.Find("forcep_right");
        var left = s.Find("forcep_left");
        // The steps follow one another: stick and tissue return by 0.2 s, the stick leaves by 0.7
        // s, the halves come back from 235 to 135 and close the wound by 1.05 s, and then they
        // slide out to 550, when the next tool arrives.
        seen = s.Record(second, second + 2,
            ("back", () => stick.Transform.LocalPosition == new Vector3(-30, 130, 0) && tissue.Transform.LocalPosition == Vector3.Zero),
            ("stick away", () => Math.Abs(X(stick) - 500) < 0.01f),
            ("closed", () => Math.Abs(X(left) + 135) < 0.01f && Math.Abs(X(right) - 135) < 0.01f && s.Find("OpenWound").Transform.LocalScale.X < 0.001f),
            ("woosh", () => KneeStage.Plays(s, "_popupWoosh") == 1),
            ("halves gone", () => Math.Abs(X(left) + 550) < 0.01f && Math.Abs(X(right) - 550) < 0.01f),
            ("next tool", () => next.ActiveSelf && KneeStage.Plays(s, "plateArrival") == arrivals + 1));
        Near(0.2, seen["back"]);
        Near(0.7, seen["stick away"]);
        Near(1.05, seen["closed"]);
        Near(1.1, seen["woosh"]);
        Near(1.35, seen["halves gone"]);
        Near(1.35, seen["next tool"]);
        // The closing brings the tool straight away: no tray-back, so the tool index stays.
        Assert.Equal(2, m.tool_no);
        Assert.Equal(2, KneeStage.Plays(s, "removeVeins"));
    }
}
