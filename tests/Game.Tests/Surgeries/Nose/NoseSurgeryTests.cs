/*
 * Plays the nose surgery step by step and checks the order, timing, pictures and counters of its
 * tools to the frame. A test lets NoseWalkthrough bring the session to the step it is about, then
 * plays its own lines while a callback samples the world. Watch records when conditions first
 * held, AssertTimeline compares those moments with expected delays from a chosen origin, and
 * Changes keeps the successive values of a reading. Several counters and flags are static in the
 * tool classes and outlive a scene, so their values depend on the scene's own reset. The last test
 * runs the whole script from the level list through HeadlessRun instead.
 */
using System.Numerics;
using System.Text.Json;
using Quillmere.Engine.Automation;
using Quillmere.Engine.Core;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Shell;
using Quillmere.Game.Surgeries.Checkup;
using Quillmere.Game.Surgeries.Nose;
using Quillmere.Game.Tools;
using Quillmere.Game.Tests.Harness;

namespace Quillmere.Game.Tests.Surgeries.Nose;

/// <summary>
/// xUnit makes a new instance for each test and for each row of a theory, so the session field
/// gives every one a scene of its own, and Dispose closes it afterwards.
/// </summary>
public sealed class NoseSurgeryTests : IDisposable
{
    /// <summary>
    /// One frame of the session's clock, the unit of tolerance in the timing checks below.
    /// </summary>
    private const double Frame = GameSession.Frame;

    private readonly GameSession session = new(NoseScene.Name);

    /// <summary>
    /// The field initializer has already built the session when this body runs. The number is
    /// static, so without the reset a value set by another test in the same process would still be
    /// there.
    /// </summary>
    public NoseSurgeryTests() => selectionManager.gameplayNumber = 0;

    public void Dispose() => session.Dispose();

    /// <summary>The first time (scene clock) each watched condition held.</summary>
    private sealed class Timeline
    {
        /// <summary>
        /// A null value means the condition is being watched and has not held yet.
        /// </summary>
        public Dictionary<string, double?> Seen { get; } = new();

        /// <summary>
        /// False both for a name not yet seen and for one that is not in the table, so a condition
        /// can ask about any other without risking an exception.
        /// </summary>
        public bool Has(string name) => Seen.GetValueOrDefault(name) is not null;
    }

    /// <summary>Plays lines while watching the world, conditions tested in order each frame.</summary>
    private Dictionary<string, double?> Watch(string script, params (string Name, Func<bool> Holds)[] conditions) =>
        Watch(script, new Timeline(), conditions);

    private Dictionary<string, double?> Watch(string script, Timeline timeline, params (string Name, Func<bool> Holds)[] conditions)
    {
        // Each name gets its null entry before the first frame, because the callback reads the
        // table by key and AssertTimeline tells "never happened" by the null.
        foreach (var (name, _) in conditions)
        {
            timeline.Seen[name] = null;
        }
        session.Play(script, () =>
        {
            foreach (var (name, holds) in conditions)
            {
                // The null test comes first, so a condition is not called again once its time is
                // recorded. One that returns false for good is therefore called on each frame,
                // which lets a caller use it as a sampler.
                if (timeline.Seen[name] is null && holds())
                {
                    timeline.Seen[name] = session.Now;
                }
            }
        });
        return timeline.Seen;
    }

    /// <summary>Each recorded time, from the given start, is the expected one to the frame.</summary>
    private static void AssertTimeline(Dictionary<string, double?> seen, string origin, params (string Name, double After)[] expected)
    {
        // The origin needs a recorded time, since the other times are measured from it and not
        // from one another.
        var start = seen[origin] ?? throw new InvalidOperationException($"'{origin}' never happened.");
        // Assert.All goes through the whole list before it fails, so one run reports all the times
        // that are off.
        Assert.All(expected, e =>
        {
            Assert.True(seen[e.Name] is not null, $"'{e.Name}' never happened");
            var after = seen[e.Name]!.Value - start;
            // The window is one frame early to two frames late, which leaves room for a change
            // that is seen only after the frame it fell in. An event expected after 2 s passes
            // from 2 - Frame to 2 + 2 * Frame.
            Assert.True(after >= e.After - Frame && after <= e.After + 2 * Frame, $"'{e.Name}' came {after:0.###} s after '{origin}', not {e.After} s");
        });
    }

    /// <summary>The values a reading took, in order, each time it changed.</summary>
    private static Action Changes<T>(List<T> into, Func<T> read) => () =>
    {
        var v = read();
        // Only a value that differs from the last one kept is added, so the readings 1, 1, 0, 0, 1
        // become 1, 0, 1. The memory is the caller's list and not the action, so an action made
        // anew on each frame works as well.
        if (into.Count == 0 || !EqualityComparer<T>.Default.Equals(into[^1], v))
        {
            into.Add(v);
        }
    };

    /// <summary>
    /// For objects that slide in and out on a PositionTween. One without that component throws here
    /// instead of counting as closed.
    /// </summary>
    private static bool Open(GameObject slid) => slid.GetComponent<PositionTween>()!.IsOpen;

    // ---- the check-up ----

    [Fact]
    public void A_tool_held_over_its_target_under_the_exit_dialog_plays_nothing_and_the_dialogs_no_takes_the_next_press()
    {
        var mask = session.Get<oxygenMaskDragNoseSurgery>("OxygenMask");
        // Searches the whole log since the session began, so the answer stays true once the sound
        // has played. That is why the false checks come first and the true one last.
        bool MaskSounded() => session.World.Log.OfType("sound").Any(e => e.Text("source")!.EndsWith("/oxygentMaskFix", StringComparison.Ordinal));
        session.Play(NoseWalkthrough.Until("The check-up") + "\nwait 3.5");
        // The raw press and move lines take screen coordinates, so both ends are read before the
        // mask is touched and the halfway point is worked out from them.
        var from = Selector.ScreenCenter(mask.GameObject);
        var target = Selector.ScreenCenter(session.Find("MaskTarget"));
        var halfway = (from + target) / 2;
        // Escape opens the dialog with the finger still down and the mask halfway; the finger goes on to the face.
        var frames = new List<(float Scale, bool Held, Vector3 At)>();
        // Invariant formatting writes the decimals with a point whatever the machine's culture.
        // The callback stores time scale, held flag and position for each frame, so the checks can
        // find the frame in which time stopped.
        session.Play(
            FormattableString.Invariant($"press {from.X} {from.Y}\nmove {halfway.X} {halfway.Y} 0.3\nwait 0.1\nkey escape\nwait 0.1\nmove {target.X} {target.Y} 0.3\nwait 1\nexpect timescale 0\nrelease"),
            () => frames.Add((session.World.Time.TimeScale, mask.hasBegun, mask.MovingObject.Transform.LocalPosition)));
        // Time froze with the mask held; the next frame lets it go, and it is home in the tray before the dialog closes.
        Assert.True(frames.Last(f => f.Scale == 1f).Held);
        // Skip(1) allows the first frozen frame to show the mask still held. From the second
        // frozen frame on it must be free, though the script's release comes more than a second
        // later.
        Assert.DoesNotContain(frames.Where(f => f.Scale == 0f).Skip(1), f => f.Held);
        // The last sample was taken with the time scale still at 0, so the way back to the tray
        // cannot depend on scaled time passing.
        Assert.Equal(mask.stationaryPosition, frames[^1].At);
        Assert.False(MaskSounded());
        session.Play("release\ntap name:ExitNo\nwait 1");
        Assert.False(session.Find("ExitPopup").ActiveSelf);
        Assert.Equal(1f, session.World.Time.TimeScale);
        Assert.False(MaskSounded());
        // The mask works as before.
        session.Play("drag name:OxygenMask to name:MaskTarget 0.6\nwait 0.5");
        Assert.True(MaskSounded());
        Assert.Empty(session.Errors);
    }

    [Fact]
    public void The_check_up_hands_over_from_mask_to_stethoscope_to_syringe_on_time()
    {
        var mask = session.Get<oxygenMaskDragNoseSurgery>("OxygenMask");
        var stethoscope = session.Get<stethoscopeDrag>("Stethoscope");
        var gas = session.Get<ParticleEmitter>("OxygenGas");
        var monitor = session.Find("HeartMonitor");
        var green = session.Get<PositionTween>("GreenTrace");
        var t = new Timeline();
        // Conditions such as "gas stops" and "mask home" are also true before their step begins.
        // Asking the timeline for the earlier event first keeps them from being recorded on the
        // very first frame.
        var seen = Watch(NoseWalkthrough.Until("The check-up") + "\nwait 2.3\ndrag name:OxygenMask to name:MaskTarget 0.6\nwait 6.4\n" +
            "drag name:Stethoscope to name:ChestTarget 0.6\nwait 6", t,
            ("mask on", () => mask.hasBegun && !mask.canMove),
            ("gas", () => gas.IsEmitting),
            ("gas stops", () => t.Has("gas") && !gas.IsEmitting),
            ("mask home", () => t.Has("mask on") && mask.canMove),
            ("stethoscope shown", () => session.Find("Stethoscope").ActiveInHierarchy),
            ("stethoscope on", () => stethoscope.hasBegun && !stethoscope.canMove),
            ("monitor in", () => Open(monitor)),
            ("traces", () => green.Enabled),
            ("monitor out", () => t.Has("monitor in") && !Open(monitor)),
            ("stethoscope home", () => t.Has("stethoscope on") && stethoscope.canMove),
            ("syringe shown", () => session.Find("Syringe").ActiveInHierarchy),
            ("ampule in", () => Open(session.Find("Ampule"))));

        // The delays all count from the contact: the gas runs for 2 s, the mask is free again 2 s
        // after that, and the stethoscope shows 0.596 s later still.
        AssertTimeline(seen, "mask on", ("gas", 0), ("gas stops", 2), ("mask home", 4), ("stethoscope shown", 4.596));
        // The nose's chest: no contact sound, the stethoscope back 1 s after the monitor, the ampule with the hand-over.
        AssertTimeline(seen, "stethoscope on", ("monitor in", 0.7), ("traces", 0.7), ("monitor out", 4.2), ("stethoscope home", 5.2),
            ("syringe shown", 5.801), ("ampule in", 5.501));
        // The monitor slid out while the traces were on, so this shows that they have been
        // switched off as well.
        Assert.False(green.Enabled);
        Assert.Empty(session.Errors);
    }

    [Fact]
    public void The_syringe_fills_frame_by_frame_at_a_tap_and_the_prick_closes_the_eyes_and_fades_to_the_surgery()
    {
        // The closing wait is only 0.2 s, so the tap that follows falls inside the 0.5 s in which
        // the syringe takes none.
        session.Play(NoseWalkthrough.Until("The check-up") + "\nwait 2.3\ndrag name:OxygenMask to name:MaskTarget 0.6\nwait 6.4\n" +
            "drag name:Stethoscope to name:ChestTarget 0.6\nwait 8\ndrag name:Syringe to name:AmpuleHint 0.6\nwait 0.2");
        var syringe = session.Get<injectionDrag>("Syringe");
        var picture = session.Get<Image>("Syringe");
        // The tag changes at the contact with the ampule, before any filling: the picture is still
        // at level 0 below.
        Assert.Equal(injectionDrag.FilledTag, syringe.Tag);
        // Too early: the syringe takes no tap until 0.5 s after its contact.
        session.Play("tap name:Syringe\nwait 1");
        // The wait of 1 s outlasts the lock, so an unchanged picture shows that the early tap was
        // dropped and not kept for later.
        Assert.Equal("syringe_level_0", picture.Sprite!.Name);

        var ampule = session.Get<injectionCollision>("Ampule");
        var tray = session.Get<ToolRegulator>("Managers");
        var t0 = new Timeline();
        // The origin "tap" is the frame in which isCollided falls. Level 4 is due at 0.5 + 3 * 0.2
        // = 1.1 s. "pulse over" asks for "pulse" first, since the ScaleTween is missing before the
        // pulse as well as after it.
        var seen = Watch("tap name:Syringe\ntap name:Syringe\nwait 4.5", t0,
            ("tap", () => !ampule.isCollided),
            ("level 1", () => picture.Sprite!.Name == "syringe_level_1"),
            ("level 4", () => picture.Sprite!.Name == "syringe_level_4"),
            ("home", () => syringe.canMove),
            ("ampule out", () => !Open(session.Find("Ampule"))),
            ("pulse", () => syringe.GetComponent<ScaleTween>() is not null),
            ("pulse over", () => t0.Has("pulse") && syringe.GetComponent<ScaleTween>() is null));
        // Two taps fill once: four frames 0.2 s apart from 0.5 s, home 1.2 s after the last, the pulse 0.501 s later.
        AssertTimeline(seen, "tap", ("level 1", 0.5), ("level 4", 1.1), ("home", 2.5), ("ampule out", 2.801), ("pulse", 3.021), ("pulse over", 3.621));
        Assert.True(tray.tweenScaleComplete);

        var site = session.Get<injectionPrickCollisionNoseSurgery>("InjectionSite");
        var eyes = session.Get<Image>("EyesClosed");
        var panel = session.Find("NoseSurgeryPanel");
        var t = new Timeline();
        // "tap" again means that isCollided has fallen, but the flag is also false before the
        // syringe arrives, so the condition waits for "tappable".
        seen = Watch("drag name:Syringe to name:InjectionSite 0.6\nwait 1.2\ntap name:Syringe\nwait 5", t,
            ("tappable", () => site.isCollided),
            ("tap", () => t.Has("tappable") && !site.isCollided),
            ("empty", () => picture.Sprite!.Name == "syringe_level_0"),
            ("eyes closed", () => t.Has("tap") && eyes.Enabled && !session.Get<Image>("EyesHalfClosed").Enabled),
            ("fade", () => session.Find("FadeImage").ActiveInHierarchy),
            ("panel", () => panel.ActiveInHierarchy),
            ("scissors", () => session.Find("Scissors").ActiveInHierarchy));
        Assert.Equal(GameObject.Untagged, syringe.Tag);
        // The panel comes 1.61 s after the fade, 2.001 + 1.61 = 3.611, the same gap the last fade
        // of the surgery has. The scissors follow 0.65 s later, with one frame more allowed for.
        AssertTimeline(seen, "tap", ("empty", 1.3), ("eyes closed", 1.956), ("fade", 2.001), ("panel", 3.611), ("scissors", 4.261 + Frame));
        Assert.False(syringe.canMove);
        Assert.Empty(session.Errors);
    }

    // ---- the bandage ----

    [Fact]
    public void The_cut_runs_5_35_s_losing_one_snap_of_fill_every_0_2_s_and_then_the_holder_slides_in()
    {
        session.Play(NoseWalkthrough.Until("The scissors"));
        var scissors = session.Get<scissorDragNoseSurgery>("Scissors");
        var cut = session.Get<scissorCutCollisionNoseSurgery>("NoseBandage");
        var bandage = session.Get<Image>("NoseBandage");
        var fills = new List<float>();
        var fill = Changes(fills, () => bandage.FillAmount);
        // The times are kept by hand here because the callback also samples the fill and the
        // halfway height. The null entries must exist, or the first read of a key would throw.
        var seen = new Dictionary<string, double?> { ["contact"] = null, ["at the end"] = null, ["fill gone"] = null, ["home"] = null, ["holder"] = null };
        var mid = float.NaN;
        session.Play("drag name:Scissors to name:BandageHint 0.6\nwait 6.3", () =>
        {
            fill();
            // The ??= writes null again until the condition holds and leaves the time alone
            // afterwards, so the first moment is the one that stays.
            seen["contact"] ??= !scissors.canMove ? session.Now : null;
            seen["at the end"] ??= scissors.Transform.LocalPosition == cut.scissorDestinationPosition ? session.Now : null;
            seen["fill gone"] ??= bandage.FillAmount == 0f ? session.Now : null;
            // The scissors can move before the contact too, so "home" counts only once a contact
            // has been recorded.
            seen["home"] ??= seen["contact"] is not null && scissors.canMove ? session.Now : null;
            seen["holder"] ??= Open(session.Find("BandageHolder")) ? session.Now : null;
            // NaN marks the height as not yet taken. It is read once, in the first frame at least
            // 2.675 s after the contact.
            if (seen["contact"] is { } c && float.IsNaN(mid) && session.Now >= c + 5.35 / 2)
            {
                mid = scissors.Transform.LocalPosition.Y;
            }
        });

        // The list is built by repeated subtraction because the comparison is exact: a multiple of
        // FillPerSnap could differ from the stepped value in its last bit. It holds 30 values, the
        // full bandage, 28 snaps and the final 0.
        var expected = new List<float> { 1f };
        for (var i = 0; i < 28; i++)
        {
            expected.Add(expected[^1] - scissorCutCollisionNoseSurgery.FillPerSnap);
        }
        expected.Add(0f);
        Assert.Equal(expected, fills);
        AssertTimeline(seen, "contact", ("at the end", 5.35), ("fill gone", 5.5), ("home", 5.8), ("holder", 5.8));
        // Linear: halfway in time is halfway along the cut.
        Assert.InRange(mid, (cut.collisionPosition.Y + cut.scissorDestinationPosition.Y) / 2 - 3, (cut.collisionPosition.Y + cut.scissorDestinationPosition.Y) / 2 + 3);
        Assert.True(scissorDragNoseSurgery.bandageCut);
        Assert.True(session.Find("BandageLeft").ActiveInHierarchy && session.Find("BandageRight").ActiveInHierarchy);
    }

    [Fact]
    public void A_half_answers_only_free_empty_handed_scissors_and_either_place_takes_either_half()
    {
        // Half a second after the drag the cut of 5.35 s is still running, so the scissors are
        // held by it during the next check.
        session.Play(NoseWalkthrough.Until("The scissors") + "\ndrag name:Scissors to name:BandageHint 0.6\nwait 0.5");
        var scissors = session.Get<scissorDragNoseSurgery>("Scissors");
        var left = session.Find("BandageLeft");
        var leftTrigger = left.GetComponent<Collider2D>()!;
        var offset = leftTrigger.Offset;
        // Put the left half's trigger on the cutting scissors: they are held by the cut, so the half ignores them.
        var tip = left.Transform.InverseTransformPoint(scissors.Transform.Position);
        // A collider's offset is in its object's own space, so the scissors' world position was
        // converted first. The old offset is put back below, or the half would later be picked up
        // in the wrong place.
        leftTrigger.Offset = new Vector2(tip.X, tip.Y);
        session.Play("wait 0.3");
        Assert.False(scissorDragNoseSurgery.isHoldingBandage);
        leftTrigger.Offset = offset;
        // With the 0.8 s already waited this makes 6.3 s, past the 5.8 s after which the scissors
        // are home.
        session.Play("wait 5.5");

        var holdingLeft = session.World.Assets.GetSprite("tools/scissors_holding_bandage_left");
        var blades = session.Get<Image>("Blades");
        // Empty-handed at a place: nothing is put.
        session.Play("drag name:Scissors to name:PlaceLeft 0.6\nwait 0.6");
        Assert.Equal(0, scissorPutCollisionNoseSurgery.bandageCount);

        session.Play("drag name:Scissors to name:BandageLeftHint 0.6\nwait 0.6");
        // The instance flag tells which half is carried, and the static one only that some half
        // is.
        Assert.True(scissors.holdingLeft && scissorDragNoseSurgery.isHoldingBandage);
        Assert.False(left.ActiveInHierarchy);
        // Sent home carrying, the scissors keep the carrying picture.
        Assert.Same(holdingLeft, blades.Sprite);
        Assert.True(blades.Enabled);

        // Carrying one half, the other half does nothing, and the pick-up lights no hint.
        var hintLit = false;
        // The |= gathers the hint's state over all frames of the drag, so a hint lit for a single
        // frame would show. A check after the drag would miss it.
        session.Play("drag name:Scissors to name:BandageRightHint 0.6\nwait 0.6", () => hintLit |= session.Get<Image>("BandageRightHint").Enabled);
        Assert.False(hintLit);
        Assert.True(session.Find("BandageRight").ActiveInHierarchy);
        Assert.False(scissors.holdingRight);

        // The left half into the right place, reached from above so as not to pass over the left place.
        var right = session.At("PlaceRight");
        // At returns "x y" as text, so the first part of the split is the x of the right place.
        // The pointer goes to that x at height 950 and then straight down.
        session.Play($"press {session.At("Scissors")}\nmove {right.Split(' ')[0]} 950 0.4\nmove {right} 0.3\nrelease\nwait 0.6");
        Assert.Equal(1, scissorPutCollisionNoseSurgery.bandageCount);
        // The right place shows its half although the left one was brought, so the place does not
        // ask which half it is given.
        Assert.True(session.Get<Image>("PlaceRight").Enabled);
        Assert.Same(session.World.Assets.GetSprite("tools/scissors_drag"), blades.Sprite);
        Assert.False(scissorDragNoseSurgery.isHoldingBandage);

        session.Play("drag name:Scissors to name:BandageRightHint 0.6\nwait 0.6");
        // No condition here refers to another, so the overload with a timeline of its own will do.
        // "holder out" needs no guard because the holder is still open when the drag starts.
        var seen = Watch("drag name:Scissors to name:PlaceLeft 0.6\nwait 3",
            ("put", () => scissorPutCollisionNoseSurgery.bandageCount == 2),
            ("holder out", () => !Open(session.Find("BandageHolder"))),
            ("marker", () => session.Find("Marker").ActiveInHierarchy));
        AssertTimeline(seen, "put", ("holder out", 0.3), ("marker", 1.3));
        Assert.False(session.Find("Scissors").ActiveInHierarchy);
        Assert.Empty(session.Errors);
    }

    // ---- marker and scalpel ----

    public static TheoryData<string, string, string, string> Lines() => new()
    {
        { "Marker", "MarkerHeld", "MarkerLine", "Scalpel" },
        { "Scalpel", "ScalpelHeld", "CutLine", "Opener" },
    };

    /// <summary>
    /// Runs once for each row of Lines: the tool in the tray, the held form that takes the drags,
    /// the image that gets drawn and the object that shows when the step is over.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_drag_event_draws_11_units_down_and_a_fiftieth_of_the_line_until_below_minus_205(string tool, string held, string line, string next)
    {
        session.Play(NoseWalkthrough.Until("The marker"));
        // The scalpel comes only after the marking, so its row plays the marker's whole step
        // first.
        if (tool == "Scalpel")
        {
            session.Play("drag name:Marker to name:MarkerHint 0.6\nwait 1\ndrag name:MarkerHeld to name:MotherNose 1.5\nwait 3.7");
        }
        var drag = session.Get<ToolDrag>(tool);
        var lining = session.Get<Image>(line);
        var hint = tool == "Marker" ? "MarkerHint" : "ScalpelHint";

        // Drags during the first 0.75 s of the lock draw nothing.
        session.Play($"drag name:{tool} to name:{hint} 0.6\ndrag name:{held} to name:MotherNose 0.3");
        // The held tool was dragged for 0.3 s right after the contact, inside the lock, and the
        // line is still empty.
        Assert.Equal(0f, lining.FillAmount);
        var start = drag.Transform.LocalPosition;
        Assert.Equal(340f, start.Y);

        var heights = new List<float>();
        var fills = new List<float>();
        var height = Changes(heights, () => drag.Transform.LocalPosition.Y);
        var fill = Changes(fills, () => lining.FillAmount);
        var target = lining.GetComponent<DrawnLineTarget>()!;
        // canMove changes twice after the drawing, true when the tool is sent home and false when
        // it is locked there. Each condition therefore asks for the one before it, which fixes the
        // order.
        var t = new Timeline();
        // The pointer goes up and across: every event still draws downwards.
        var seen = Watch($"wait 0.5\npress {session.At(held)}\nmove 300 900 2\nrelease\nwait 1", t,
            ("drawing", () => target.canDrag),
            ("done", () => t.Has("drawing") && !target.canDrag),
            ("home", () => t.Has("done") && drag.canMove),
            ("locked in the tray", () => t.Has("home") && !drag.canMove),
            ("next", () => session.Find(next).ActiveInHierarchy),
            ("watch", () =>
            {
                // LocalPosition is relative to the parent, so heights count only while the tool
                // hangs under the line's image. A reading from the tray would be on another scale.
                if (drag.Transform.Parent == lining.Transform)
                {
                    height();
                }
                fill();
                // Never true, so Watch keeps calling this entry and it samples the height and the
                // fill on each frame.
                return false;
            }));

        // The first value is the start at 340. After 49 steps the height is 340 - 539 = -199,
        // still above -205, and the 50th step brings -210, which ends the drawing: 51 values in
        // all.
        Assert.Equal(Enumerable.Range(0, 51).Select(i => 340f - 11 * i), heights);
        // The empty line and 50 steps of a fiftieth. The last one is compared with a tolerance
        // because fifty single-precision additions need not give exactly 1.
        Assert.Equal(51, fills.Count);
        Assert.Equal(1f, fills[^1], 1e-4f);
        AssertTimeline(seen, "done", ("home", 0.5), ("locked in the tray", 0.801), ("next", 1.801));
        Assert.Equal("PanelTray", drag.Transform.Parent!.Name);
        Assert.Empty(session.Errors);
    }

    [Fact]
    public void The_finished_cut_fades_the_marking_shows_the_wound_and_starts_the_drip_every_ten_seconds()
    {
        session.Play(NoseWalkthrough.Until("The opener"));
        Assert.Equal(0f, session.Get<Image>("MarkerLine").FadeAlpha);
        Assert.True(session.Find("CutOpen").ActiveInHierarchy);
        var drip = session.Get<NostrilbloodController>("Managers");
        var drop = session.Find("NostrilDrop");
        var starts = new List<(double At, Vector3 From)>();
        // Starts from the drop's present state, so a drop already on show is not taken for a new
        // one.
        var shown = drop.Transform.LocalScale.X > 0f;
        session.Play("wait 21", () =>
        {
            var now = drop.Transform.LocalScale.X > 0f;
            // Only the change from hidden to shown counts as a start, and the position is read in
            // that same frame, before the drop has run down.
            if (now && !shown)
            {
                starts.Add((session.Now, drop.Transform.LocalPosition));
            }
            shown = now;
        });
        // A drop every 10 s, each from the nostril: the one before ran down and was put back, shrunk to nothing.
        Assert.Equal(2, starts.Count);
        Assert.InRange(starts[1].At - starts[0].At, 10 - Frame, 10 + Frame);
        Assert.All(starts, s => Assert.Equal(drip.startingPostion, s.From));
        // The drip is a call that schedules itself again, so it must still be pending after two
        // drops. The closing of the wound is what ends it, as the opener's test checks.
        Assert.True(drip.IsCallPending(nameof(NostrilbloodController.bloodFlow)));
    }

    // ---- opener and bones ----

    [Fact]
    public void The_opener_widens_the_wound_eight_times_by_33_and_the_drilling_closes_it_as_much()
    {
        session.Play(NoseWalkthrough.Until("The opener"));
        var wound = session.Find("Wound").RectTransform!;
        var start = wound.SizeDelta;
        var opener = session.Get<openerDrag>("Opener");
        var widths = new List<(double At, float Width)>();
        double? contact = null;
        session.Play(NoseWalkthrough.Section("The opener") + "\nwait 1", () =>
        {
            contact ??= !opener.canMove ? session.Now : null;
            // Each new width is kept with its time, because both the steps and their spacing are
            // checked below.
            if (widths.Count == 0 || widths[^1].Width != wound.SizeDelta.X)
            {
                widths.Add((session.Now, wound.SizeDelta.X));
            }
        });
        // Nine widths, the starting one and eight more, each a WidenStep wider than the last.
        var expected = Enumerable.Range(0, 9).Select(k => start.X + openerCollision.WidenStep * k).ToArray();
        Assert.Equal(expected, widths.Select(w => w.Width));
        for (var k = 1; k <= 8; k++)
        {
            // The first widening is due 0.7 s after the contact and the others follow 0.25 s
            // apart, so the eighth falls at 0.7 + 7 * 0.25 = 2.45 s.
            Assert.InRange(widths[k].At - contact!.Value, 0.7 + 0.25 * (k - 1) - Frame, 0.7 + 0.25 * (k - 1) + 2 * Frame);
        }
        Assert.Equal(start.Y, wound.SizeDelta.Y);
        Assert.Equal(3f, session.Find("LeftTong").Transform.LocalEulerAngles.Z, 1e-3f);
        // Euler angles are read here as 0 to 360, so 358 is a turn of -2 degrees, and the 340
        // further down is -20.
        Assert.Equal(358f, session.Find("RightTong").Transform.LocalEulerAngles.Z, 1e-3f);
        Assert.Equal(Vector3.One, session.Find("BottomBlood").Transform.LocalScale);
        Assert.True(Open(session.Find("BoneDish")));

        // The bones have to be done before the plate can come. This part is played without
        // recording, as only the drilling narrows the wound.
        session.Play(NoseWalkthrough.Section("Four bloody"));
        var narrowing = new List<float>();
        session.Play(NoseWalkthrough.Section("The plate"), Changes(narrowing, () => wound.SizeDelta.X));
        // The first reading is the full width, so the narrowing gives the same nine values
        // backwards and must end exactly at the starting width.
        Assert.Equal(expected.Reverse(), narrowing);
        Assert.Equal(20f, session.Find("LeftTong").Transform.LocalEulerAngles.Z, 1e-3f);
        Assert.Equal(340f, session.Find("RightTong").Transform.LocalEulerAngles.Z, 1e-3f);
        Assert.False(session.Find("Opener").ActiveInHierarchy);
        Assert.True(session.Get<Image>("CutLine").Enabled);
        // The pending call that fed the drip is gone, so no drop can start over the closed wound.
        Assert.False(session.Get<NostrilbloodController>("Managers").IsCallPending(nameof(NostrilbloodController.bloodFlow)));
        Assert.True(session.Find("StitchTool").ActiveInHierarchy);
        Assert.Empty(session.Errors);
    }

    /// <summary>Whether the image draws an opaque pixel at a world point.</summary>
    private static bool Opaque(Image image, Vector3 world)
    {
        // An image without a sprite, or with a texture whose pixels do not load, counts as clear.
        if (image.Sprite is not { } sprite || !sprite.Texture.TryLoadPixels(null))
        {
            return false;
        }
        var local = image.Transform.InverseTransformPoint(world);
        var (min, size) = image.Rect.LocalRect;
        // Turns the local point into fractions of the image's rectangle. With a minimum of -50 and
        // a size of 100, a local 0 gives 0.5.
        var u = (local.X - min.X) / size.X;
        var v = (local.Y - min.Y) / size.Y;
        // The upper bound is left out because a fraction of exactly 1 would address the column or
        // row just past the sprite.
        if (u is < 0 or >= 1 || v is < 0 or >= 1)
        {
            return false;
        }
        var x = (int)(sprite.Rect.X + u * sprite.Rect.Width);
        // The sprite's Y is counted from the other edge of the texture than the pixel rows, so it
        // is turned over first. For a texture 100 high and a sprite at Y 20 with height 30, the
        // rows start at 100 - 50 = 50, and v = 0.5 gives row 65.
        var y = sprite.Texture.Height - (int)(sprite.Rect.Y + sprite.Rect.Height) + (int)(v * sprite.Rect.Height);
        // An alpha of 100 or less counts as clear, so faint edges do not hide anything.
        return sprite.Texture.GetPixel(x, y).A > 100;
    }

    [Fact]
    public void The_spread_opener_leaves_every_bloody_piece_in_sight()
    {
        session.Play(NoseWalkthrough.Until("Four bloody") + "\nwait 0.5");
        var tongs = new[] { session.Get<Image>("LeftTongPicture"), session.Get<Image>("RightTongPicture") };
        for (var i = 1; i <= 4; i++)
        {
            var piece = session.Get<Image>("BloodyBone" + i);
            var (min, size) = piece.Rect.LocalRect;
            var covered = 0;
            // Samples every second unit both ways, which is about a quarter of the points.
            for (var y = 0f; y < size.Y; y += 2)
            {
                for (var x = 0f; x < size.X; x += 2)
                {
                    var world = piece.Transform.TransformPoint(new Vector3(min.X + x, min.Y + y, 0));
                    // The piece itself must be opaque at the point. A tong lying over a clear
                    // corner of the piece's picture hides nothing and is not counted.
                    if (Opaque(piece, world) && tongs.Any(t => Opaque(t, world)))
                    {
                        covered++;
                    }
                }
            }
            Assert.True(covered == 0, $"the tongs cover {covered} points of BloodyBone{i}");
        }
    }

    [Fact]
    public void Four_bloody_pieces_go_to_one_spot_in_the_dish_and_four_white_ones_to_their_own_places()
    {
        session.Play(NoseWalkthrough.Until("Four bloody") + "\nwait 3.6");
        var dishHint = session.Get<hintItem>("DishHint");
        var bed = session.Find("BoneBed").Transform;

        // Let go anywhere but the dish, a piece goes back into the wound, to its place.
        var place = session.Find("BloodyBone2").Transform.LocalPosition;
        // Lets the piece go over another object, so the two checks below see both its parent and
        // its place restored.
        session.Play("drag name:BloodyBone2 to name:Swelling 0.6\nwait 0.6");
        Assert.Same(bed, session.Find("BloodyBone2").Transform.Parent);
        Assert.Equal(place, session.Find("BloodyBone2").Transform.LocalPosition);

        // The first three pieces must leave the dish's hint unfinished. The fourth is played
        // apart, since it sets off the hand-over that is timed.
        for (var i = 1; i <= 3; i++)
        {
            session.Play($"drag name:BloodyBone{i} to name:BoneDish 0.6\nwait 0.3");
            Assert.False(session.Get<Image>("DishHint").Enabled);
            Assert.False(dishHint.isDone);
        }
        var seen = Watch("drag name:BloodyBone4 to name:BoneDish 0.6\nwait 2",
            ("fourth", () => bloodybonesCollisionNoseSurgery.collisionCount == 4),
            ("dish out", () => !Open(session.Find("BoneDish"))),
            ("white in", () => Open(session.Find("WhiteBoneHolder"))));
        // The white bones come 0.301 s after the dish starts out. The plate below follows its
        // holder by the same gap, 0.5 + 0.301 = 0.801.
        AssertTimeline(seen, "fourth", ("dish out", 0.7), ("white in", 1.001));
        Assert.True(dishHint.isDone);
        var laid = Enumerable.Range(1, 4).Select(i => session.Find("BloodyBone" + i).Transform).ToList();
        // The bloody pieces are compared with the first one, as they share one spot, while the
        // white ones further down are each compared with their own bonePosition.
        Assert.All(laid, t => Assert.Equal(laid[0].LocalPosition, t.LocalPosition));
        Assert.All(laid, t => Assert.Equal(new Vector3(0.5f), t.LocalScale));
        Assert.All(laid, t => Assert.Equal(90f, t.LocalEulerAngles.Z, 1e-3f));

        session.Play("drag name:WhiteBone1 to name:WhiteBoneTarget 0.6\nwait 0.3\ndrag name:WhiteBone2 to name:WhiteBoneTarget 0.6\nwait 0.3\n" +
            "drag name:WhiteBone3 to name:WhiteBoneTarget 0.6\nwait 0.3");
        seen = Watch("drag name:WhiteBone4 to name:WhiteBoneTarget 0.6\nwait 2",
            ("fourth", () => session.Get<whiteboneCollisionNoseSurgery>("WhiteBoneTarget").collisionCount == 4),
            ("holder out", () => !Open(session.Find("WhiteBoneHolder"))),
            ("plate", () => session.Find("NosePlate").ActiveInHierarchy));
        AssertTimeline(seen, "fourth", ("holder out", 0.5), ("plate", 0.801));
        for (var i = 1; i <= 4; i++)
        {
            var piece = session.Get<whiteboneDragNoseSurgery>("WhiteBone" + i);
            // The piece becomes a child of the target, and its bonePosition is therefore a place
            // in the target's space.
            Assert.Equal("WhiteBoneTarget", piece.Transform.Parent!.Name);
            Assert.Equal(piece.bonePosition, piece.Transform.LocalPosition);
        }
        // The opener stays in the wound while the plate comes.
        Assert.True(session.Find("Opener").ActiveInHierarchy);
        Assert.Empty(session.Errors);
    }

    // ---- plate, screws, drill ----

    [Fact]
    public void One_screw_goes_into_five_holes_then_the_drill_drills_each_and_stays_beside_it()
    {
        session.Play(NoseWalkthrough.Until("The plate"));
        var lines = NoseWalkthrough.Section("The plate").Split('\n');
        // This and the next line split the section at the same place, the first line that names
        // the drill, so no line is lost or played twice. The space after the name keeps longer
        // names from matching.
        var screwing = string.Join("\n", lines.TakeWhile(l => !l.Contains("name:Drill ", StringComparison.Ordinal)));
        var drilling = string.Join("\n", lines.SkipWhile(l => !l.Contains("name:Drill ", StringComparison.Ordinal)));
        var screw = session.Find("Screw");
        var home = new List<bool>();
        // The screw is at home when its local position in the holder is zero. The list starts with
        // true and gains a false and a true for each of five holes, 1 + 5 * 2 = 11 values.
        session.Play(screwing, Changes(home, () => screw.Transform.LocalPosition == Vector3.Zero));
        Assert.Equal(5, screwCollisionNoseSurgery.collisionCount);
        // The one screw comes back to its holder after each hole.
        Assert.Equal(11, home.Count);
        Assert.All(Enumerable.Range(1, 5), i => Assert.True(session.Get<Image>("HoleScrew" + i).Enabled));
        Assert.False(Open(session.Find("ScrewHolder")));
        // The holes still have their colliders on after the screwing, since the drill needs them
        // next.
        Assert.All(Enumerable.Range(1, 5), i => Assert.True(session.Find("Hole" + i).GetComponent<Collider2D>()!.Enabled));
        Assert.Equal(0.96f, session.Find("NosePlate").Transform.LocalScale.X, 1e-4f);

        var drill = session.Get<drillDragNoseSurgery>("Drill");
        var turning = new List<int>();
        var away = new List<bool>();
        session.Play(drilling, () =>
        {
            // Counts the screws turning at once. A 2 in the list would mean that two drillings
            // overlapped, and a further 1 that a hole was drilled again.
            Changes(turning, () => Enumerable.Range(1, 5).Count(i => session.Get<RotationTween>("HoleScrew" + i).Enabled))();
            Changes(away, () => drill.Transform.LocalPosition != drill.stationaryPosition)();
        });
        // Five drillings one after another, each hole once.
        Assert.Equal([0, 1, 0, 1, 0, 1, 0, 1, 0, 1, 0], turning);
        Assert.Equal(5, session.Get<drillCollisionNoseSurgery>("Drill").drillCount);
        // Between drillings the drill waits beside the last screw; after the fifth it goes home.
        Assert.Equal([false, true, false], away);
        Assert.False(drillDragNoseSurgery.hasDrilled);
        Assert.All(Enumerable.Range(1, 5), i => Assert.True(session.Get<hintItem>("DrillingHint" + i).isDone));
        Assert.Empty(session.Errors);
    }

    // ---- stitches, cotton, antiseptic ----

    [Fact]
    public void Eight_stitches_go_in_their_fixed_order_each_showing_the_next_picture()
    {
        session.Play(NoseWalkthrough.Until("Eight stitches"));
        var wound = session.Get<Image>("StitchedWound");
        Assert.False(wound.Enabled);
        // The third site waits for the first two.
        session.Play("drag name:StitchTool to name:StitchSite3 0.6\nwait 0.6");
        Assert.Equal(0, stitchCollisionNoseSurgery.collisionCount);
        Assert.True(session.Get<Image>("CutLine").Enabled);

        for (var i = 1; i <= 8; i++)
        {
            // The wait leaves time for the stitch to be finished and the next site opened before
            // the checks.
            session.Play($"drag name:StitchTool to name:StitchSite{i} 0.6\nwait 1.8");
            Assert.Equal(i, stitchCollisionNoseSurgery.collisionCount);
            Assert.Equal($"mother_nose_stitches_{i}", wound.Sprite!.Name);
            Assert.True(wound.Enabled);
            Assert.False(session.Get<Image>("CutLine").Enabled);
            // After stitch 3 site 4 must be open. After stitch 8 there is no ninth, so Math.Min
            // goes back to site 8, and i < 8 then expects its collider to be off.
            Assert.Equal(i < 8, session.Find($"StitchSite{Math.Min(i + 1, 8)}").GetComponent<Collider2D>()!.Enabled);
        }
        session.Play("wait 1");
        Assert.True(session.Find("Cotton").ActiveInHierarchy);
        Assert.False(session.Find("StitchTool").ActiveInHierarchy);
        Assert.Empty(session.Errors);
    }

    [Fact]
    public void The_tenth_entry_of_the_cotton_ends_the_wiping()
    {
        session.Play(NoseWalkthrough.Until("The cotton"));
        var blood = session.Get<Image>("Blood");
        var alphas = new List<float>();
        var inside = session.At("Blood");
        // The same x at height 900, so the cotton leaves the blood straight up and comes back the
        // same way.
        var outside = inside.Split(' ')[0] + " 900";
        // The button stays down until the release after the comparison, so the wipes are entries
        // within a single drag.
        var wipes = new List<string> { "press " + session.At("Cotton") };
        for (var i = 0; i < 9; i++)
        {
            wipes.Add($"move {inside} 0.2");
            wipes.Add($"move {outside} 0.2");
        }
        // Holding still inside the blood wipes once.
        wipes.Add($"move {inside} 0.2");
        wipes.Add("wait 0.5");
        session.Play(string.Join("\n", wipes), Changes(alphas, () => blood.Color.A));

        // Built by repeated subtraction, like the blood's own alpha, because the lists are
        // compared exactly. It holds eleven values, the full blood, nine wipes and the final 0.
        var expected = new List<float> { 1f };
        for (var i = 0; i < 9; i++)
        {
            expected.Add(expected[^1] - cottonCollisionNoseSurgery.WipeStep);
        }
        // In single precision nine wipes leave just under 0.1: the tenth entry finds it gone and ends the step.
        expected.Add(0f);
        Assert.Equal(expected, alphas);
        // What leaves the wound shows up on the cotton: its own blood picture is fully opaque at
        // the end.
        Assert.Equal(1f, session.Get<Image>("CottonBlood").Color.A);
        session.Play("release\nwait 2");
        Assert.False(session.Get<cottonDragNoseSurgery>("Cotton").canMove);
        Assert.True(session.Find("AntisepticJar").ActiveInHierarchy);
        // The drill's picture must take pointer hits again once the wiping is over.
        Assert.True(session.Get<Image>("Drill").RaycastTarget);
        Assert.Empty(session.Errors);
    }

    [Fact]
    public void The_antiseptic_pours_eleven_steps_up_and_down_and_ends_the_surgery_4_212_s_after_its_contact()
    {
        session.Play(NoseWalkthrough.Until("The antiseptic"));
        var jar = session.Get<piodineDragNoseSurgery>("AntisepticJar");
        var pour = session.Get<Image>("PourStream");
        var fills = new List<(double At, float Fill)>();
        var seen = new Dictionary<string, double?> { ["contact"] = null, ["fade"] = null, ["panel off"] = null, ["popup"] = null };
        // Only the first line of the section is played, and the script then runs until the popup
        // is active, for at most 12 s, so the callback sees the whole ending.
        session.Play(NoseWalkthrough.Section("The antiseptic").Split('\n')[0] + "\nuntil active name:CompletePopup 12", () =>
        {
            seen["contact"] ??= !jar.canMove ? session.Now : null;
            seen["fade"] ??= session.Find("FadeImage").ActiveInHierarchy ? session.Now : null;
            seen["panel off"] ??= seen["fade"] is not null && !session.Find("NoseSurgeryPanel").ActiveInHierarchy ? session.Now : null;
            seen["popup"] ??= session.Find("CompletePopup").ActiveInHierarchy ? session.Now : null;
            // Equal readings are left out, so the time the stream stands full shows up as one
            // longer gap between two entries.
            if (fills.Count == 0 || fills[^1].Fill != pour.FillAmount)
            {
                fills.Add((session.Now, pour.FillAmount));
            }
        });

        // Eleven rises of 0.1 (the last held at full by the image) and eleven falls, 0.065 s apart.
        var shown = fills.Select(f => MathF.Round(f.Fill, 3)).Distinct().ToList();
        var expected = Enumerable.Range(0, 11).Select(i => MathF.Round(i * 0.1f, 3)).ToList();
        // Distinct drops the falling values on both sides, since they repeat the rising ones. What
        // is compared is the eleven levels in the order they first showed, and a fall that strayed
        // from them would add an entry.
        Assert.Equal(expected.Concat(expected.AsEnumerable().Reverse().Skip(1)).Distinct(), shown.Take(11).Concat(shown.Skip(11)));
        Assert.Equal(0f, fills[^1].Fill, 1e-5f);
        // Each step waits 0.065 s, counted from when the step before was due, so a step lands within a frame of
        // its place on the 0.065 s grid; the full stream holds for one step more at the top.
        var steps = fills.Skip(1).Zip(fills.Skip(2), (a, b) => b.At - a.At).ToList();
        // Just one gap exceeds 0.1 s, the one at the top, where the eleventh rise leaves the fill
        // at 1.
        Assert.Single(steps, d => d > 0.1);
        // The gap at the top is two intervals, 2 * 0.065 = 0.13 s, and the others are one.
        Assert.All(steps, d => Assert.InRange(d, (d > 0.1 ? 0.13 : 0.065) - Frame, (d > 0.1 ? 0.13 : 0.065) + Frame));
        // From the first tenth to empty: nine rises, the held top and ten falls.
        Assert.InRange(fills[^1].At - fills[1].At, 20 * 0.065 - Frame, 20 * 0.065 + Frame);
        // The first rise is due after the first two waits, 0.11 + 0.21 = 0.32 s, and may be seen
        // up to three frames late.
        Assert.True(fills[1].At - seen["contact"]!.Value is >= 0.32 and <= 0.32 + 3 * Frame, $"first pour step {fills[1].At - seen["contact"]!.Value:0.###} s after the contact");
        // The sequence's waits chain, each counting from when the one before it was due: 4.212 s in all.
        double[] waits = [0.11, 0.21, .. Enumerable.Repeat(piodineCollisionNoseSurgery.PourInterval, 22).Select(w => (double)w), 0.051, 1.01, 1.1, 0.301];
        // The first two waits make 0.32, the 22 pouring steps 22 * 0.065 = 1.43 and the last four
        // 2.462, together 4.212. The tolerance covers the interval's conversion from single
        // precision.
        Assert.Equal(4.212, waits.Sum(), 1e-6);
        AssertTimeline(seen, "contact", ("fade", waits.Sum()));
        AssertTimeline(seen, "fade", ("panel off", 1.61), ("popup", 6.86));
        Assert.Equal(LevelTable.ForScene(NoseScene.Name)!.UnlockNumber, session.World.Prefs.GetInt(Fade_Pellwyn.UnlockKey));
        // The scene was loaded directly here, with gameplayNumber at 0, and the event says Level1.
        // Reached through the level list in the last test, the same surgery reports Level3.
        Assert.Contains(session.World.Log.OfType("analytics"), e => e.Text("name") == "LP_GeneralCompletedLevel1");
        Assert.Equal(0f, session.Get<Image>("Swelling").FadeAlpha);
        Assert.False(jar.canMove);
        Assert.Empty(session.Errors);
    }

    // ---- the scene ----

    [Fact]
    public void The_layout_keeps_triggers_apart_where_a_step_leaves_a_tool_over_them()
    {
        static Bounds2D Box(Collider2D c) => c.Bounds;
        static bool Overlap(Bounds2D a, Bounds2D b) => a.Overlaps(b);

        // The halves show from the cut's first moment: the scissors' whole cut stays clear of them.
        var cut = session.Get<scissorCutCollisionNoseSurgery>("NoseBandage");
        var scissors = session.Find("Scissors");
        var tip = scissors.GetComponent<Collider2D>()!;
        var halves = new[] { session.Find("BandageLeft"), session.Find("BandageRight") };
        // The halves and the scissors are switched on by hand. No frame is played in this test:
        // objects are put in place and their bounds are read at once, so no contact is acted on.
        foreach (var half in halves)
        {
            half.SetActive(true);
        }
        scissors.SetActive(true);
        var bandage = session.Find("NoseBandage").Transform;
        // Follows the straight line of the cut in steps of a twentieth. The bounds are compared as
        // boxes, which is stricter than the shapes inside them.
        for (var t = 0f; t <= 1f; t += 0.05f)
        {
            // Both ends of the cut are given in the bandage's own space, so the point between them
            // is converted to world space.
            scissors.Transform.Position = bandage.TransformPoint(Vector3.Lerp(cut.collisionPosition, cut.scissorDestinationPosition, t));
            Assert.All(halves, h => Assert.False(Overlap(Box(tip), Box(h.GetComponent<Collider2D>()!)), $"{h.Name} at {t}"));
        }

        // A drill left at a hole, and the screw's tip, touch no other hole.
        session.Find("NosePlate").SetActive(true);
        var holes = Enumerable.Range(1, 5).Select(i => session.Find("Hole" + i).GetComponent<Collider2D>()!).ToList();
        var drill = session.Find("Drill");
        drill.SetActive(true);
        var bit = drill.GetComponent<Collider2D>()!;
        var at = session.Get<drillCollisionNoseSurgery>("Drill").screwPosition;
        var screw = session.Find("Screw");
        screw.SetActive(true);
        var screwTip = screw.GetComponent<Collider2D>()!;
        foreach (var hole in holes)
        {
            // The drill's resting place is given in the hole's space, so it moves along with the
            // hole, while the screw is put on the hole itself.
            drill.Transform.Position = hole.Transform.TransformPoint(at);
            screw.Transform.Position = hole.Transform.Position;
            // The hole being worked on is left out, since the drill is meant to touch that one.
            Assert.All(holes.Where(h => h != hole), h => Assert.False(Overlap(Box(bit), Box(h)), $"drill at {hole.Name} touches {h.Name}"));
            Assert.All(holes.Where(h => h != hole), h => Assert.False(Overlap(Box(screwTip), Box(h)), $"screw at {hole.Name} touches {h.Name}"));
        }
    }

    [Fact]
    public void Playing_the_surgery_again_in_the_same_run_starts_from_zero()
    {
        session.Play(NoseWalkthrough.Until("The marker"));
        Assert.Equal(2, scissorPutCollisionNoseSurgery.bandageCount);
        // Loads the scene again within the same session, so the static counters keep their values
        // from the first play, as they would in a running game.
        session.World.Scenes.LoadScene(NoseScene.Name);
        session.Play("wait 0.1");
        // The counters reset when the surgery panel comes on, not before.
        session.Play(NoseWalkthrough.Until("The scissors"));
        Assert.Equal(0, scissorPutCollisionNoseSurgery.bandageCount);
        Assert.False(scissorDragNoseSurgery.bandageCut);
        session.Play(NoseWalkthrough.Section("The scissors"));
        // Two again and not four, so the second play counted from zero.
        Assert.Equal(2, scissorPutCollisionNoseSurgery.bandageCount);
        Assert.True(session.Find("Marker").ActiveInHierarchy);
        Assert.Empty(session.Errors);
    }

    [Fact]
    public void The_walkthrough_plays_the_nose_surgery_from_the_level_list_to_the_popup_and_back()
    {
        var folder = Directory.CreateTempSubdirectory("walkthrough").FullName;
        // The finally below removes the run's folder even when a check throws.
        try
        {
            // The error text of the run serves as the message of the exit code check, so a failed
            // run tells why.
            var (code, errors, events, _) = HeadlessRun.Walkthrough(folder, NoseWalkthrough.Path);
            static string Type(JsonElement e) => HeadlessRun.Type(e);
            static string Text(JsonElement e, string key) => HeadlessRun.Text(e, key);

            Assert.True(code == 0, errors.ToString());
            Assert.Equal(["SelectionScreen", "Scene2", "SelectionScreen"], events.Where(e => Type(e) == "scene").Select(e => Text(e, "name")));
            var level = events.Where(e => Type(e) == "analytics" && Text(e, "name").StartsWith("LP_", StringComparison.Ordinal)).Select(e => Text(e, "name"));
            Assert.Equal(["LP_GeneralStartedLevel3", "LP_GeneralCompletedLevel3"], level);
            // The value is read only for preference events with the right key, since GetProperty
            // throws where the event has no such property.
            Assert.Contains(events, e => Type(e) == "pref" && Text(e, "key") == Fade_Pellwyn.UnlockKey && e.GetProperty("value").GetInt32() == 2);
            Assert.DoesNotContain(events, e => Type(e) == "error");

            var played = events.Where(e => Type(e) == "sound" && Text(e, "action") == "play").Select(e => Text(e, "source").Split('/')[^1]).ToHashSet();
            // These are the last parts of the sources' paths and are compared letter by letter, so
            // the odd capitals must stay as the scene has them.
            string[] slots =
            [
                "oxygentMaskFix", "_oxygenmaskSound", "_toolPickupSound", "_ecgSound", "_toolCollisionSound", "injectionFilling",
                "_injectionInsertSound", "_scissorSound", "bandageOpen", "BandageDrop", "woundOpener", "bonePick", "steelPlate",
                "screwSound", "drillSOund", "_stitchSound", "cottonSOund", "piodine", "_GoodJob", "_buttontapSound",
            ];
            Assert.All(slots, s => Assert.Contains(s, played));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
