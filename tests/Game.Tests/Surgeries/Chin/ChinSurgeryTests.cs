/*
 * Plays the chin surgery with a scripted finger and checks when each step reacts, what it shows
 * and when the next tool is offered. Each test calls ReadyFor to replay the walkthrough up to its
 * section, then plays its own script lines, directly or through a SessionTimeline. The timeline
 * notes when each named condition first holds, and its Assert compares those times with one of
 * them, mostly the contact of tool and target. Progress such as put halves, screws and stitches is
 * also read from static members of the game's classes, while sounds are read from the world's log.
 */
using System.Numerics;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Automation;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Shell;
using Quillmere.Game.Surgeries.Chin;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Tests.Surgeries.Chin;

public sealed class ChinSurgeryTests : IDisposable
{
    /// <summary>
    /// Used in tolerances and in expected times that fall one frame after an event, so both follow
    /// the session's own step.
    /// </summary>
    private const double Frame = GameSession.Frame;

    private static readonly Walkthrough Script = new("chin_walkthrough.script", ChinScene.Name);

    private readonly GameSession session = new(ChinScene.Name);

    /// <summary>
    /// The field initialisers run first, so the session already exists here. The number is static
    /// and would otherwise carry over from one test to the next.
    /// </summary>
    public ChinSurgeryTests() => selectionManager.gameplayNumber = 0;

    public void Dispose() => session.Dispose();

    /// <summary>
    /// The callback serves as a sampler: tests use it to collect the values an image or a width
    /// passes through while a script plays.
    /// </summary>
    private SessionTimeline Timeline(Action? eachFrame = null) => new(session) { EachFrame = eachFrame };

    private bool Shown(string name) => session.Find(name).ActiveInHierarchy;

    private bool Open(string slid) => session.Get<PositionTween>(slid).IsOpen;

    private bool TrayIn => Open("PanelTray");

    /// <summary>Script coordinates of a point in design units.</summary>
    private static string At(Vector2 p) => FormattableString.Invariant($"{p.X:0.#} {p.Y:0.#}");

    private Vector2 Centre(string name) => Selector.ScreenCenter(session.Find(name));

    /// <summary>Plays the walkthrough up to a section and on until the tool is offered and ready to be taken.</summary>
    private void ReadyFor(string section, string tool) =>
        session.Play(Script.Until(section) + $"\nuntil active name:{tool}\nwait 1.8");

    /// <summary>The sound sources that did the action, in order, by their field names.</summary>
    private List<(double T, string Source)> Sounds(string action) => session.World.Log.OfType("sound")
        .Where(e => e.Text("action") == action)
        .Select(e => (e.Time, e.Text("source")!.Split('/')[^1]))
        .ToList();

    // ---- the bandage ----

    [Fact]
    public void The_cut_snaps_seventeen_times_in_3_5_s_then_empties_the_bandage_and_locked_scissors_pass_a_half()
    {
        ReadyFor("The scissors", "Scissors");
        var scissors = session.Get<scissorDragChinSurgery>("Scissors");
        var cut = session.Get<scissorCutCollisionChinSurgery>("ChinBandage");
        var bandage = session.Get<Image>("ChinBandage");
        // The left half lies across the cut's path: the scissors, held by the cut, pass over it.
        session.Get<BoxCollider2D>("BandageLeft").Offset = new Vector2(0, -120);
        // A fill is added only when it differs from the last one, so the list becomes the sequence
        // of values the bandage passed through, however many frames each lasted.
        var fills = new List<float>();
        var t = Timeline(() =>
        {
            if (fills.Count == 0 || fills[^1] != bandage.FillAmount)
            {
                fills.Add(bandage.FillAmount);
            }
        });
        // Conditions that may also hold before the step, such as canMove, are joined with
        // Has("contact"); without it "home" would be noted before the cut had begun. Positions are
        // compared exactly, so the scissors must land on their destination and not just near it.
        t.Watch("drag name:Scissors to name:BandageHint 0.6\nwait 4.3",
            ("contact", () => !scissors.canMove),
            ("cut flag", () => scissorDragChinSurgery.bandageCut),
            ("halves", () => Shown("BandageRight")),
            ("at the end", () => scissors.Transform.LocalPosition == cut.scissorDestinationPosition),
            ("fill gone", () => bandage.FillAmount == 0f),
            ("home", () => t.Has("contact") && scissors.canMove),
            ("holder", () => Open("BandageHolder")));

        // The fills are compared exactly, so the expected ones are built by repeated subtraction,
        // to round as a running fill does; 1 - i * FillPerSnap could differ in the last digit. The
        // closing 0 is an entry of its own because 17 snaps still leave a remainder.
        var expected = new List<float> { 1f };
        for (var i = 0; i < 17; i++)
        {
            expected.Add(expected[^1] - scissorCutCollisionChinSurgery.FillPerSnap);
        }
        expected.Add(0f);
        Assert.Equal(expected, fills);
        // The scissors reach their end at 3.5 s; the rest of the bandage, their release and the
        // holder follow together 0.301 s later.
        t.Assert("contact", ("cut flag", 0), ("halves", 0), ("at the end", 3.5), ("fill gone", 3.801), ("home", 3.801), ("holder", 3.801));
        // The left half was moved into the path above, so scissors that could pick it up while
        // locked would show it in these flags.
        Assert.False(scissorDragChinSurgery.isHoldingBandage);
        Assert.False(scissors.holdingLeft);
        Assert.True(Shown("BandageLeft"));
        Assert.Empty(session.Errors);
    }

    [Fact]
    public void A_held_half_keeps_the_scissors_dark_and_the_second_half_in_either_place_sends_them_home_under_the_finger()
    {
        ReadyFor("The scissors", "Scissors");
        // The wait outlasts the 3.801 s of the cut, so the scissors are free again before the next
        // drag.
        session.Play("drag name:Scissors to name:BandageHint 0.6\nwait 4.3");
        var scissors = session.Get<scissorDragChinSurgery>("Scissors");
        var tray = session.Get<Image>("Scissors");
        var leftHint = session.Get<Image>("BandageLeftHint");

        // The right half first, released away from the holder: the scissors go home carrying it, tray picture hidden.
        session.Play("drag name:Scissors to name:BandageRightHint 0.6\nwait 0.5");
        Assert.True(scissors.holdingRight && scissorDragChinSurgery.isHoldingBandage);
        Assert.False(tray.Enabled);
        // The finger stays down while the hint is read: taking the scissors would be the moment to
        // light the left half's hint, but they already carry the right half.
        session.Play($"press {session.At("Scissors")}\nmove 1200 900 0.3");
        Assert.False(leftHint.Enabled);
        session.Play("release\nwait 0.5\ndrag name:Scissors to name:PlaceLeft 0.6\nwait 0.5");
        // The right half was put into the left place and still counts, so a place takes either
        // half.
        Assert.Equal(1, scissorPutCollisionChinSurgery.bandageCount);

        // The left half into the right place: the scissors go home at once, the finger still down.
        session.Play("drag name:Scissors to name:BandageLeftHint 0.6\nwait 0.5");
        var t = Timeline();
        // The script has no release, so hasBegun turning false shows that the put itself ended the
        // drag. The two Has checks on holder and tray make them count only if they are out after
        // the second put.
        t.Watch($"press {session.At("Scissors")}\nmove {session.At("PlaceRight")} 0.4\nwait 2.5",
            ("second put", () => scissorPutCollisionChinSurgery.bandageCount == 2),
            ("going home", () => t.Has("second put") && !scissors.hasBegun),
            ("holder out", () => t.Has("second put") && !Open("BandageHolder")),
            ("tray out", () => t.Has("second put") && !TrayIn),
            ("marker", () => Shown("Marker")));
        // The holder and the tray leave together, and the marker is offered one second after them.
        t.Assert("second put", ("going home", 0), ("holder out", 0.3), ("tray out", 0.3), ("marker", 1.3));
        Assert.True(session.Get<Image>("PlaceLeft").Enabled && session.Get<Image>("PlaceRight").Enabled);
        Assert.Equal(2, scissorPutCollisionChinSurgery.bandageCount);
        Assert.Empty(session.Errors);
    }

    // ---- the marker and the scalpel ----

    [Fact]
    public void The_marker_draws_its_line_in_a_second_with_its_sound_and_hands_over_at_3_951_s()
    {
        ReadyFor("The marker", "Marker");
        var marker = session.Get<markerDragChinSurgery>("Marker");
        var anim = session.Get<Animator>("MarkerLine");
        var line = session.Get<Image>("MarkerLine");
        var t = Timeline();
        // The animator is switched on a second before it gets the drawing clip, so "drawing" looks
        // at the controller's name and not at Enabled. "animator off" requires "drawing" first,
        // because the animator is also off before contact.
        t.Watch("drag name:Marker to name:MarkerHint 0.6\nwait 4.2",
            ("contact", () => !marker.canMove),
            ("animator on", () => anim.Enabled),
            ("drawing", () => anim.Controller?.Name == ChinClips.MarkingDrawName),
            ("drawn", () => line.FillAmount == 1f),
            ("animator off", () => t.Has("drawing") && !anim.Enabled),
            ("home", () => t.Has("contact") && marker.canMove),
            ("tray out", () => t.Has("contact") && !TrayIn),
            ("scalpel", () => Shown("Scalpel")));
        // The line fills from 1.2 to 2.2 s. The animator stays on for 0.1 s more, and the scalpel
        // comes one second after the tray has gone.
        t.Assert("contact", ("animator on", 0.2), ("drawing", 1.2), ("drawn", 2.2), ("animator off", 2.3), ("home", 2.65),
            ("tray out", 2.951), ("scalpel", 3.951));
        // Plays are listed before stops, so with one of each, index 0 is the start and index 1 the
        // end. The times are made relative to the contact, like those of the timeline.
        var sounds = Sounds("play").Concat(Sounds("stop")).Where(s => s.Source == "marker").Select(s => s.T - t.Seen["contact"]!.Value).ToList();
        Assert.Equal(2, sounds.Count);
        // The sound may be logged one frame early or two frames late, since contact and sound are
        // both seen at frame steps.
        Assert.InRange(sounds[0], 1.2 - Frame, 1.2 + 2 * Frame);
        Assert.InRange(sounds[1], 2.3 - Frame, 2.3 + 3 * Frame);
    }

    [Fact]
    public void Each_scalpel_stroke_goes_11_down_and_cuts_0_035_further_after_a_locked_second_until_below_310()
    {
        ReadyFor("The marker", "Marker");
        session.Play("drag name:Marker to name:MarkerHint 0.6\nuntil active name:Scalpel\nwait 1.8\ndrag name:Scalpel to name:ScalpelHint 0.6");
        var scalpel = session.Get<scalpelDragChinSurgery>("Scalpel");
        var wound = session.Get<Image>("CutLine");
        var start = session.At("ScalpelHeld");
        // Touching the wound locks the scalpel in place: from here it is moved by strokes and no
        // longer dragged.
        Assert.False(scalpel.canMove);

        // Within the first second the held scalpel takes no stroke.
        session.Play($"press {start}\nmove {At(Centre("ScalpelHeld") - new Vector2(0, 40))} 0.3\nrelease");
        Assert.Equal(0f, scalpel.Transform.LocalPosition.Y);
        Assert.Equal(0f, wound.FillAmount);

        // Every frame the finger moves is one stroke: the scalpel's place and the cut's fill, stroke by stroke.
        var target = session.Get<scalpelWoundCollisionChinSurgery>("CutLine");
        var steps = new List<(float Y, float Fill)>();
        var afterwards = new HashSet<float>();
        // Declared ahead of its value because the sampler below reads t itself; it must be set
        // before the first frame is sampled.
        SessionTimeline? t = null;
        t = Timeline(() =>
        {
            var now = (scalpel.Transform.LocalPosition.Y, wound.FillAmount);
            // After the last stroke the places go into a set for 0.45 s. The scalpel goes home at
            // 0.5 s, so the window closes before that movement could add other values.
            if (t!.Has("done"))
            {
                if (session.Now < t.Seen["done"] + 0.45)
                {
                    afterwards.Add(now.Y);
                }
                return;
            }
            if (steps.Count == 0 || steps[^1] != now)
            {
                steps.Add(now);
            }
        });
        // The refused stroke used up 0.3 s of the locked second, and 0.8 s more passes its end.
        // The long move gives more moving frames than strokes are needed, so some arrive after the
        // cut is done.
        t.Watch("wait 0.8\npress " + start + "\nmove 960 200 1\nrelease\nwait 2",
            ("done", () => !target.ptrEnable && scalpel.Transform.LocalPosition.Y < 0),
            ("home", () => t.Has("done") && scalpel.canMove),
            ("tray out", () => t.Has("done") && !TrayIn),
            ("clips", () => Shown("ClipIcon")));
        // 28 strokes reach -308, not yet below -310; the 29th ends the cut, and the moves after it do nothing.
        Assert.Equal(30, steps.Count);
        Assert.All(steps.Select((s, k) => (s, k)), x =>
        {
            Assert.Equal(-11f * x.k, x.s.Y, 3);
            Assert.Equal(Math.Min(1f, 0.035f * x.k), x.s.Fill, 4);
        });
        // A single value in the set means that the later finger moves did not push the scalpel
        // below -319.
        Assert.Equal([-319f], afterwards.Select(y => MathF.Round(y, 2)));
        t.Assert("done", ("home", 0.5), ("tray out", 0.801), ("clips", 1.801));

        // Every stroke starts the cutting sound from its beginning; it stops the frame after the last one.
        var starts = Sounds("play").Concat(Sounds("restart")).Where(s => s.Source == "cuttingSound").Select(s => s.T).Order().ToList();
        var lastStop = Sounds("stop").Where(s => s.Source == "cuttingSound").Max(s => s.T);
        Assert.Equal(29, starts.Count);
        Assert.InRange(lastStop, starts[^1], starts[^1] + Frame + 1e-6);
    }

    // ---- the clips ----

    [Fact]
    public void A_clip_not_shown_keeps_its_trigger_off_so_the_hidden_right_clip_never_opens_the_wound()
    {
        ReadyFor("The clips", "ClipIcon");
        var left = session.Get<Collider2D>("LeftClip");
        var right = session.Get<Collider2D>("RightClip");
        var leftImage = session.Get<Image>("LeftClip");
        var rightTarget = Centre("RightClipTarget");

        // The left clip, held, then let go in empty space: it glides home with its trigger on, hides 0.28 s later.
        session.Play($"press {session.At("ClipIcon")}\nmove 960 950 0.3");
        Assert.True(left.Enabled && leftImage.Enabled);
        Assert.False(right.Enabled);
        session.Play("release");
        Assert.True(left.Enabled);
        // The trigger has to be off together with the picture: a trigger left on under a hidden
        // clip could still touch a target.
        session.Play("wait 0.3");
        Assert.False(left.Enabled || leftImage.Enabled);
        Assert.True(session.Get<Image>("ClipIcon").Enabled);

        // Placed, then the same touch goes on over the right clip's target: the hidden right clip follows, and touches nothing.
        session.Play($"wait 0.2\npress {session.At("ClipIcon")}\nmove {session.At("LeftClipHint")} 0.4\nmove {At(rightTarget)} 0.4");
        Assert.True(clipDragChinSurgery.leftClipAttached);
        // Its hook, 40 right of its middle, is at the finger.
        Assert.Equal(rightTarget.X - 40, Selector.ScreenCenter(right.GameObject).X, 0);
        Assert.False(right.Enabled || session.Get<Image>("RightClip").Enabled);
        session.Play("wait 0.5\nrelease\nwait 0.5");
        Assert.False(Shown("Wound"));
        // The placed clip is a child of its target, so it travels along when the target glides
        // apart.
        Assert.Equal(session.Find("LeftClipTarget").Transform, session.Find("LeftClip").Transform.Parent);
        Assert.Empty(session.Errors);
    }

    [Fact]
    public void The_right_clip_opens_the_wound_ten_times_by_33_while_the_clips_glide_7_5_s_and_hands_over_at_2_7_s()
    {
        ReadyFor("The clips", "ClipIcon");
        // The left clip goes first, since the icon places the right clip only after it.
        session.Play("drag name:ClipIcon to name:LeftClipHint 0.6\nwait 0.6");
        var icon = session.Get<clipDragChinSurgery>("ClipIcon");
        var wound = session.Get<RectTransform>("Wound");
        var mask = session.Get<RectTransform>("WoundMask");
        var rightClip = session.Find("RightClip").Transform;
        var pull = session.Get<rightclipCollisionChinSurgery>("RightClipTarget");
        var widths = new List<float>();
        var t = Timeline(() =>
        {
            if (widths.Count == 0 || widths[^1] != wound.SizeDelta.X)
            {
                widths.Add(wound.SizeDelta.X);
            }
        });
        t.Watch("drag name:ClipIcon to name:RightClipHint 0.6\nwait 8",
            ("contact", () => !icon.canMove),
            ("wound", () => Shown("Wound") && Shown("WoundMask")),
            ("open", () => wound.SizeDelta.X == ChinScene.OpenWidth),
            ("tray out", () => t.Has("contact") && !TrayIn),
            ("cutter", () => Shown("Cutter")),
            ("right clip apart", () => rightClip.LocalPosition == pull.rightClipDestination),
            ("left clip apart", () => session.Find("LeftClipTarget").Transform.LocalPosition == pull.leftClipDestination));

        // Eleven widths: the closed one and ten steps of 33, so the open wound is 330 wider than
        // the closed one.
        Assert.Equal(Enumerable.Range(0, 11).Select(i => ChinScene.ClosedWidth + 33f * i), widths);
        // The mask has to grow with the wound, or the two would no longer cover the same width.
        Assert.Equal(wound.SizeDelta.X, mask.SizeDelta.X);
        // The clips start with the wound at 0.2 s and arrive 7.5 s later, at 7.7 s. The cutter is
        // offered at 2.7 s, so the next step can begin while they still glide.
        t.Assert("contact", ("wound", 0.2), ("open", 2.1), ("tray out", 2.2), ("cutter", 2.7), ("right clip apart", 7.7), ("left clip apart", 7.7));
        Assert.False(icon.canMove);
        Assert.False(session.Get<Image>("ClipIcon").Enabled);
        Assert.Empty(session.Errors);
    }

    // ---- the cutter, the bone, the plates ----

    [Fact]
    public void The_cutter_saws_for_1_6_s_and_frees_the_piece_at_3_51_s_which_then_goes_out_with_the_dish()
    {
        ReadyFor("The cutter", "Cutter");
        var cutter = session.Get<cutterDragChinSurgery>("Cutter");
        var bone = session.Get<crackedboneDragChinSurgery>("BrokenBone");
        var anim = session.Get<Animator>("BoneCutRing");
        var fan = session.Get<Image>("CutterFan2");
        var fanTurned = false;
        // The flag latches: one frame with the second fan picture is enough, as the picture need
        // not be showing when the script ends.
        var t = Timeline(() => fanTurned |= fan.Enabled);
        t.Watch("drag name:Cutter to name:CutterHint 0.6\nwait 2",
            ("contact", () => !cutter.canMove),
            ("sawing", () => anim.Enabled && anim.Controller?.Name == ChinClips.CutterAnimationName));
        Assert.True(fanTurned);
        Assert.Contains("_laserSound", Sounds("play").Select(s => s.Source));

        // Too early: the piece does not come away.
        var boneAt = bone.Transform.Position;
        // This drag ends before the 3.51 s at which the piece is freed, so the piece must keep its
        // exact place.
        session.Play("drag name:BrokenBone to name:BoneDish 0.4\nwait 0.1");
        Assert.Equal(boneAt, bone.Transform.Position);

        // The same timeline goes on, so the delays asserted below still count from the contact
        // noted in the first Watch.
        t.Watch("wait 2.5",
            ("ring gone", () => !session.Get<Image>("BoneCutRing").Enabled),
            ("free", () => bone.canMove),
            ("home", () => cutter.canMove),
            ("dish", () => Open("BoneDish")),
            ("locked", () => t.Has("home") && !cutter.canMove));
        t.Assert("contact", ("sawing", 1.5), ("ring gone", 3.1), ("free", 3.51), ("home", 3.86), ("dish", 3.86), ("locked", 4.161));
        // Being freed also lowers the piece by 20/108, about 0.185 in world position.
        Assert.Equal(boneAt.Y - (20f / 108f), bone.Transform.Position.Y, 3);
        Assert.True(TrayIn);

        t.Watch("drag name:BrokenBone to name:BoneDish 0.6\nwait 1",
            ("in dish", () => !bone.canMove),
            ("dish out", () => t.Has("in dish") && !Open("BoneDish")),
            ("tray out", () => t.Has("in dish") && !TrayIn),
            ("first plate", () => Shown("FirstPlate")));
        t.Assert("in dish", ("dish out", 0.1), ("tray out", 0.1), ("first plate", 0.5));
        // The piece leaves with the dish because it has become its child.
        Assert.Equal(session.Find("BoneDish").Transform, bone.Transform.Parent);
        Assert.Empty(session.Errors);
    }

    [Fact]
    public void A_cutter_dropped_in_empty_space_or_on_a_clip_goes_home_quiet_and_the_step_waits()
    {
        ReadyFor("The cutter", "Cutter");
        var cutter = session.Get<cutterDragChinSurgery>("Cutter");
        // Two failed tries in one script: a release over nothing, then one over a clip, whose
        // collider is not the one the cutter works on. The pauses let it get home before it is
        // taken again.
        session.Play($"press {session.At("Cutter")}\nmove 1400 900 0.4\nrelease\nwait 0.6\ndrag name:Cutter to name:LeftClipTarget 0.6\nwait 0.6");
        Assert.True(cutter.canMove);
        Assert.Equal(Vector3.Zero, cutter.Transform.LocalPosition);
        Assert.False(session.Get<Image>("CutterFan2").Enabled || session.Get<Image>("CutterFan3").Enabled);
        // One stop for each try, so the saw does not run on after a drop.
        Assert.Equal(2, Sounds("stop").Count(s => s.Source == "_laserSound"));
        // The ring's trigger is still on, which is what lets the proper try below succeed.
        Assert.True(session.Get<Collider2D>("BoneCutRing").Enabled);

        session.Play("drag name:Cutter to name:CutterHint 0.6\nwait 2");
        Assert.Equal(ChinClips.CutterAnimationName, session.Get<Animator>("BoneCutRing").Controller?.Name);
        Assert.Empty(session.Errors);
    }

    [Fact]
    public void The_first_plate_stays_as_a_copy_and_the_second_brings_the_drill_locked_and_the_screw_pulsing()
    {
        ReadyFor("Two plates", "FirstPlate");
        session.Play("drag name:FirstPlate to name:FirstPlateHint 0.6\nwait 0.1");
        var copy = session.Find("FirstPlateOnJaw");
        Assert.Equal(session.Find("FirstPlatePlace").Transform, copy.Transform.Parent);
        // The copy takes neither presses nor touches, so it cannot get in the way of the second
        // plate.
        Assert.False(copy.GetComponent<Image>()!.RaycastTarget || copy.GetComponent<Collider2D>()!.Enabled);
        Assert.False(session.Get<Image>("FirstPlate").Enabled);

        var t = Timeline();
        // The pulse is recognised by a ScaleTween on the screw; the component is looked up anew at
        // each check because it is absent until the screw starts pulsing.
        t.Watch("until active name:SecondPlate\nwait 1.8\ndrag name:SecondPlate to name:SecondPlateHint 0.6\nwait 2",
            ("contact", () => session.Get<Image>("FittedPlate").Enabled),
            ("drill", () => Shown("Drill")),
            ("holder", () => Open("ScrewHolder")),
            ("pulse", () => session.Find("Screw").GetComponent<ScaleTween>() is not null));
        t.Assert("contact", ("drill", 0.7), ("holder", 0.7), ("pulse", 1.021));
        // The drill is offered but takes no press until the screws are in.
        Assert.False(session.Get<Image>("Drill").RaycastTarget);
        session.Play("drag name:Drill to name:Hole1 0.5\nwait 0.3");
        Assert.Equal(0, session.Get<drillCollisionChinSurgery>("Drill").drillCount);
        Assert.Empty(session.Errors);
    }

    // ---- the screws, the drill, the stitches ----

    [Fact]
    public void Two_screws_then_two_drillings_close_the_wound_and_the_clips_leave_before_the_stitch_tool()
    {
        ReadyFor("Two plates", "FirstPlate");
        // The last wait outlasts the 1.021 s until the screw pulses, so the holder is out and the
        // screw can be taken.
        session.Play("drag name:FirstPlate to name:FirstPlateHint 0.6\nuntil active name:SecondPlate\nwait 1.8\n" +
            "drag name:SecondPlate to name:SecondPlateHint 0.6\nwait 2.6\ndrag name:Screw to name:Hole1 0.5\nwait 0.5");
        Assert.True(session.Get<Image>("HoleScrew1").Enabled);
        // The screw picture stays for the second hole; one object serves both.
        Assert.True(session.Get<Image>("Screw").Enabled);
        var drillImage = session.Get<Image>("Drill");
        var t = Timeline();
        t.Watch("drag name:Screw to name:Hole2 0.5\nwait 0.6",
            ("second screw", () => screwCollisionScriptChinSurgery.collisionCount == 2),
            ("holder out", () => t.Has("second screw") && !Open("ScrewHolder")),
            ("drill pressable", () => drillImage.RaycastTarget),
            ("holes on", () => session.Get<Collider2D>("Hole1").Enabled && session.Get<Collider2D>("Hole2").Enabled));
        // The drill and the holes become usable 0.1 s after the holder leaves. The holes need
        // their triggers again, now to meet the drill.
        t.Assert("second screw", ("holder out", 0.301), ("drill pressable", 0.401), ("holes on", 0.401));

        var drill = session.Get<drillCollisionChinSurgery>("Drill");
        var turn1 = session.Get<RotationTween>("HoleScrew1");
        t.Watch("drag name:Drill to name:Hole1 0.6\nwait 2.5",
            ("first drilling", () => drill.drillCount == 1),
            ("turning", () => turn1.Enabled),
            ("stopped", () => t.Has("turning") && !turn1.Enabled),
            ("free again", () => t.Has("stopped") && session.Get<Image>("DrillHeld").RaycastTarget));
        // The screw turns for 0.96 s, and the drill can be taken again 0.7 s after it stops.
        t.Assert("first drilling", ("turning", 0.7), ("stopped", 1.66), ("free again", 2.36));
        // It stays at the first screw and is taken from there to the second.
        Assert.Equal(Centre("Hole1").X, Selector.ScreenCenter(session.Find("Drill")).X, 0);

        var wound = session.Get<RectTransform>("Wound");
        var widths = new List<float>();
        var panel = session.Get<toolRegulatorBrainPanel>("ChinSurgeryPanel");
        // Read before the second drilling, so the check at the end counts only what the closing
        // hands over.
        var offered = panel.toolCount;
        // A new timeline, because this part needs a sampler for the wound's width; its list starts
        // at the open width.
        t = new SessionTimeline(session)
        {
            EachFrame = () =>
            {
                if (widths.Count == 0 || widths[^1] != wound.SizeDelta.X)
                {
                    widths.Add(wound.SizeDelta.X);
                }
            },
        };
        t.Watch("drag name:DrillHeld to name:Hole2 0.6\nwait 12",
            ("second drilling", () => drill.drillCount == 2),
            ("closing", () => wound.SizeDelta.X < ChinScene.OpenWidth),
            ("closed", () => wound.SizeDelta.X == ChinScene.ClosedWidth),
            ("clips leave", () => t.Has("closed") && !Shown("Wound")),
            ("tray out", () => t.Has("closing") && !TrayIn),
            ("stitch tool", () => Shown("StitchTool")));
        // The first narrower width appears at 2.061 s and the tenth at 3.861 s: nine gaps in 1.8
        // s, or 0.2 s a step. The clips and the tray go 0.6 s after the wound is closed.
        t.Assert("second drilling", ("closing", 2.061), ("closed", 3.861), ("clips leave", 4.461), ("tray out", 4.461), ("stitch tool", 5.371));
        Assert.Equal(Enumerable.Range(0, 11).Select(i => ChinScene.OpenWidth - 33f * i), widths);
        // One hand-over: the clips' glides back over their targets open nothing again.
        Assert.Equal(offered + 1, panel.toolCount);
        Assert.Equal(session.Find("WoundMask").Transform, session.Find("FittedPlate").Transform.Parent);
        Assert.False(session.Get<drillDragChinSurgery>("Drill").canMove);
        Assert.Empty(session.Errors);
    }

    /// <summary>
    /// The second order ends with point 3, so a hand-over tied to point 4 instead of the count
    /// would fail: it would come after the first stitch.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3, 4 })]
    [InlineData(new[] { 4, 2, 1, 3 })]
    public void Only_the_fourth_stitch_hands_over_whichever_point_it_is(int[] order)
    {
        ReadyFor("Four stitches", "StitchTool");
        var t = Timeline();
        foreach (var point in order[..3])
        {
            session.Play($"drag name:StitchTool to name:StitchPoint{point} 0.6\nwait 1.8");
            Assert.True(session.Get<Image>("StitchPoint" + point).Enabled);
        }
        // Three stitches are in, and the tray must still be there for the fourth.
        Assert.True(TrayIn);
        t.Watch($"drag name:StitchTool to name:StitchPoint{order[3]} 0.6\nwait 2.2",
            ("fourth", () => stitchtoolCollisionChinSurgery.stitchCount == 4),
            ("stitch shows", () => session.Get<Image>("StitchPoint" + order[3]).Enabled),
            ("tray out", () => t.Has("fourth") && !TrayIn),
            ("iodine", () => Shown("IodineJar")));
        // The stitch shows 0.3 s after contact, but the tray waits until 1.451 s, and the iodine
        // follows 0.43 s later.
        t.Assert("fourth", ("stitch shows", 0.3), ("tray out", 1.451), ("iodine", 1.881));
        Assert.Equal(4, Sounds("play").Count(s => s.Source == "_stitchSound"));
        Assert.Equal(4, Sounds("play").Count(s => s.Source == "knifePick"));
    }

    [Fact]
    public void The_bandage_runs_0_85_s_filling_the_clean_bandage_in_five_steps_and_the_end_fade_starts_at_1_561_s()
    {
        ReadyFor("The iodine", "IodineJar");
        var roll = session.Get<bandageDragChinSurgery>("BandageRoll");
        var target = session.Get<bandageCollisionChinSurgery>("BandageTarget");
        var clean = session.Get<Image>("CleanBandage");
        var fills = new List<float>();
        var t = Timeline(() =>
        {
            if (fills.Count == 0 || fills[^1] != clean.FillAmount)
            {
                fills.Add(clean.FillAmount);
            }
        });
        // The iodine is applied in the same script, since the roll is offered only after it. The
        // sampler is running by then, but the clean bandage stays at 0 until the roll touches its
        // target.
        t.Watch("drag name:IodineJar to name:IodineArea 0.6\nuntil active name:BandageRoll\nwait 1.8\n" +
            "drag name:BandageRoll to name:BandageRollHint 0.6\nwait 3",
            ("contact", () => roll.hasBegun && !roll.canMove),
            ("running", () => t.Has("contact") && roll.Transform.LocalPosition != target.collisionPosition),
            ("at the end", () => roll.Transform.LocalPosition == target.BandagedestinationPosition),
            ("full", () => clean.FillAmount == 1f),
            ("home", () => t.Has("contact") && roll.canMove),
            ("fade", () => Shown("FadeImage")));
        // The roll waits 0.1 s at its starting position, moves until 0.95 s, and the last fifth of
        // the bandage appears shortly after it has stopped.
        t.Assert("contact", ("running", 0.1 + Frame), ("at the end", 0.95), ("full", 1.04 + Frame), ("home", 1.26), ("fade", 1.561));
        // The start and five steps of 0.2; rounding to four digits hides the float error that
        // adding them up leaves.
        Assert.Equal([0f, 0.2f, 0.4f, 0.6f, 0.8f, 1f], fills.Select(f => MathF.Round(f, 4)));
        session.Play("until active name:CompleteButton 12");
        // The unlock value must be stored by the time the complete button shows.
        Assert.Equal(5, session.World.Prefs.GetInt(Fade_Pellwyn.UnlockKey));
        Assert.Empty(session.Errors);
    }
}
