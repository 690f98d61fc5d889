/*
 * Plays the skin surgery's steps on a SkinStage and checks their effects, order and timing. A test
 * opens the stage, at a named tool where one is given, usually calls ReadyFor before PickUp, and
 * then brings the tool onto its target with JumpTo or Deliver. The stage's time at that moment is
 * kept as the contact, and Record gives, for each named condition, the first time after it that
 * the condition held. AssertTimeline compares those times with sums of waits built by After and
 * Times. The grabbed flag and the stitch and strip counts are static members of the surgery's
 * classes, so tests read them without an instance.
 */
using System.Numerics;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Shell;
using Quillmere.Game.Surgeries.Skin;
using Quillmere.Game.Tests.Tools;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Tests.Surgeries.Skin;

public sealed class SkinPanelTests
{
    /// <summary>
    /// One stage frame in seconds; among the expected waits it stands for a step that acts on the
    /// following frame.
    /// </summary>
    private const double F = ToolStage.Frame;

    /// <summary>Two frames: a step may act on the frame after the one its wait ends in.</summary>
    private const double Slack = 2 * F + 1e-6;

    /// <summary>
    /// When a chain of waits ends: each wait of a timed step ends on the first frame at or after it, and the next one
    /// counts from there.
    /// </summary>
    private static double After(params double[] waits) => waits.Sum();

    /// <summary>
    /// Repeats one wait so that it can be spread into After: Times(0.065, 9) adds nine steps, 0.585
    /// s in all.
    /// </summary>
    private static double[] Times(double wait, int count) => Enumerable.Repeat(wait, count).ToArray();

    /// <summary>
    /// Checks just the names listed in expected, so a test can record further conditions and judge
    /// them itself. A listed name that was not recorded makes the dictionary throw; one that was
    /// recorded but never held has a null time.
    /// </summary>
    private static void AssertTimeline((string Name, double At)[] expected, Dictionary<string, double?> seen)
    {
        foreach (var (name, at) in expected)
        {
            // The pattern does not match null, so a condition that never held fails here, just
            // like one that came more than Slack too early or too late.
            Assert.True(seen[name] is { } t && Math.Abs(t - at) <= Slack, $"{name}: expected at {at:0.000} s, seen at {seen[name]:0.000} s.");
        }
    }

    /// <summary>
    /// Differences up to half a unit do not count as movement. The position is local, so a change
    /// of parent can alter it while the object stands still; a caller that cares must check the
    /// parent too.
    /// </summary>
    private static bool Moving(GameObject o, Vector3 from) => Vector3.Distance(o.Transform.LocalPosition, from) > 0.5f;

    /// <summary>
    /// An object without a PositionTween gives null, which does not match the pattern, so the
    /// answer is false and not an exception.
    /// </summary>
    private static bool SlidingOut(GameObject o) => o.GetComponent<PositionTween>() is { Enabled: true, IsOpen: false };

    /// <summary>
    /// Differs from SlidingOut in IsOpen alone, so an object cannot satisfy both in the same frame.
    /// </summary>
    private static bool SlidingIn(GameObject o) => o.GetComponent<PositionTween>() is { Enabled: true, IsOpen: true };

    [Fact]
    public void The_iodine_pours_in_eleven_rises_and_eleven_falls_and_the_jar_is_not_used_again()
    {
        using var s = new SkinStage();
        s.ReadyFor("IodineJar");
        s.PickUp("IodineJar");
        Assert.True(s.Find("JarImage").ActiveInHierarchy);
        Assert.True(s.Get<Image>("JarCap").Enabled);
        Assert.DoesNotContain("_toolPickupSound", s.Sounds());
        s.JumpTo("JarImage", s.Find("IodineArea"));
        var contact = s.Now;
        var drag = s.Get<piodineDragSkinSurgery>("IodineJar");
        // The contact takes the jar out of the player's hand: dragging is locked and its picture
        // hangs under the iodine area until the pouring is over.
        Assert.False(drag.canMove);
        Assert.Same(s.Find("IodineArea").Transform, s.Find("JarImage").Transform.Parent);
        Assert.Contains("_toolCollisionSound", s.Sounds());

        var stream = s.Get<Image>("IodineStream");
        var jar = s.Get<Image>("JarImage");
        var tray = s.Find("PanelTray");
        var falls = 0;
        var last = 0f;
        // The last step is due 4.212 s and one frame after the contact (0.32 + 22 times 0.065 +
        // 0.051 + 1.01 + 1.1 + 0.301), so 4.4 s of recording covers it. A longer chain of waits
        // needs a longer recording.
        var seen = s.Record(contact, 4.4,
            ("stream starts", () => stream.FillAmount > 0),
            ("stream full", () => stream.FillAmount >= 1),
            ("stream drains from the top", () => stream.FillOrigin == 0 && stream.FillAmount < 1),
            ("stream gone", () => stream.FillOrigin == 0 && stream.FillAmount < 0.01f),
            ("pouring sound stops", () => s.Sounds("stop").Contains("piodine")),
            ("jar upright again", () => jar.Sprite == s.Get<Image>("JarUpright").Sprite && jar.Transform.Parent == s.Find("IodineJar").Transform),
            ("jar sent home", () => drag.canMove),
            ("paste soaks away", () => s.Get<Image>("IodinePaste").FadeAlpha < 1),
            ("tray slides out", () => SlidingOut(tray)),
            ("marker shown", () => s.Find("MarkerPen").ActiveInHierarchy),
            ("each fall", () =>
            {
                // The stream moves in tenths, so a drop of more than half a tenth since the last
                // sample is one fall, and float noise is not counted.
                if (stream.FillAmount < last - 0.05f)
                {
                    falls++;
                }
                last = stream.FillAmount;
                // Answering false keeps this condition unmet, so it goes on being run and can
                // count; its own time is never asserted.
                return false;
            }));
        // The next frame, 0.11 s, 0.21 s, then a rise or a fall every 0.065 s: ten rises fill it, the eleventh finds it full.
        double[] pour = [F, 0.11, 0.21];
        // The first rise comes when pour ends. The tenth rise is nine steps later (full), the
        // first fall eleven steps later and the tenth fall twenty steps later (empty); all 22
        // steps take 1.43 s.
        double[] done = [.. pour, .. Times(0.065, 22)];
        AssertTimeline(
        [
            ("stream starts", After(pour)), ("stream full", After([.. pour, .. Times(0.065, 9)])),
            ("stream drains from the top", After([.. pour, .. Times(0.065, 11)])), ("stream gone", After([.. pour, .. Times(0.065, 20)])),
            ("pouring sound stops", After(done)), ("jar upright again", After([.. done, 0.051])),
            ("jar sent home", After([.. done, 0.051, 1.01])), ("paste soaks away", After([.. done, 0.051, 1.01, F])),
            ("tray slides out", After([.. done, 0.051, 1.01, 1.1])), ("marker shown", After([.. done, 0.051, 1.01, 1.1, 0.301])),
        ], seen);
        // The eleventh fall finds the stream already empty and lowers nothing, which leaves ten to
        // count.
        Assert.Equal(10, falls);
        // canMove was seen true when the jar was sent home, so false here shows that the jar was
        // locked again afterwards.
        Assert.False(drag.canMove);
        Assert.False(s.Find("JarImage").ActiveSelf);
        Assert.Equal(0f, s.Get<Image>("IodinePaste").FadeAlpha);
        Assert.True(s.Get<hintItem>("IodineHint").isDone);
        Assert.Empty(s.Errors);
    }

    /// <summary>
    /// The sums are: the marker is home at 2.42 s and the scalpel shown at 3.121 s; the scalpel is
    /// home at 3.69 s and the cotton shown at 4.491 s. When the line is full depends on the clip's
    /// own constant instead.
    /// </summary>
    public static TheoryData<string, string, string, double, double, double> CutSteps => new()
    {
        // tool, its target, its line, line drawn by, tool home at, next tool shown at (seconds from the contact)
        { "MarkerPen", "MarkerArea", "MarkingLine", After(0.01, 0.01) + SkinClips.DrawTime, After(0.01, 0.01, 2.3, 0.1), After(0.01, 0.01, 2.3, 0.1, 0.301, 0.4) },
        { "Scalpel", "ScalpelArea", "CutLine", After(0.01, 0.01) + SkinClips.CutEnd, After(0.01, 0.01, 3.17, 0.4, 0.1), After(0.01, 0.01, 3.17, 0.4, 0.1, 0.301, 0.5) },
    };

    [Theory]
    [MemberData(nameof(CutSteps))]
    public void The_marker_and_the_scalpel_are_led_round_the_line_by_their_animations(string tool, string target, string line,
        double drawn, double home, double next)
    {
        using var s = new SkinStage(tool);
        s.ReadyFor(tool);
        s.PickUp(tool);
        // Held long enough for the marker to lean as a pen does.
        s.Run(0.35);
        s.JumpTo(tool, s.Find(target));
        var contact = s.Now;
        // Let go right after the contact, so what moves the tool from here on is the animation and
        // not the pointer.
        s.Release();
        var drag = s.Get<ToolDrag>(tool);
        var animator = s.Get<Animator>(target);
        var picture = s.Get<Image>(line);
        var tip = tool == "MarkerPen" ? SkinScene.MarkerTip : SkinScene.ScalpelTip;
        // The next tool is the following entry of SkinStage.Tools, so this test relies on that
        // array keeping the order of the surgery. The last entry would have no successor.
        var nextTool = SkinStage.Tools[Array.IndexOf(SkinStage.Tools, tool) + 1];
        var offLine = 0f;
        var seen = s.Record(contact, next + 0.1,
            ("animation on", () => animator.Enabled),
            ("line drawn", () => picture.FillAmount >= 1),
            ("animation off", () => !animator.Enabled && picture.FillAmount >= 1),
            ("tool home", () => drag.canMove),
            ("next tool shown", () => s.Find(nextTool).ActiveInHierarchy),
            ("tip on the line's end", () =>
            {
                // The tip is compared only while the animation runs and the line is between 5% and
                // 95% drawn, which leaves out the start and end of the stroke.
                if (animator.Enabled && picture.FillAmount is > 0.05f and < 0.95f)
                {
                    // Turns the drawn share into the angle of the line's open end, starting at 270
                    // degrees and going down. At a fill of 0.25 the angle is 180 degrees, the
                    // point (-X, 0) of the ellipse; at 0.5 it is 90 degrees, the point (0, Y).
                    var angle = (270f - 360f * picture.FillAmount) * MathF.PI / 180f;
                    var end = new Vector2(SkinScene.CutEllipse.X * MathF.Cos(angle), SkinScene.CutEllipse.Y * MathF.Sin(angle));
                    // The tool's local position plus the offset of its tip. The ellipse is
                    // computed around the origin, so the comparison is valid only while the tool's
                    // parent has its origin at the ellipse's centre.
                    var at = new Vector2(drag.Transform.LocalPosition.X, drag.Transform.LocalPosition.Y) + tip;
                    // Keeps the worst distance of the whole run, so a single stray frame is enough
                    // to fail the limit of 4 units below.
                    offLine = MathF.Max(offLine, Vector2.Distance(at, end));
                }
                return false;
            }));
        AssertTimeline([("animation on", 0.01), ("line drawn", drawn), ("tool home", home), ("next tool shown", next)], seen);
        Assert.True(offLine < 4f, $"The tip strayed {offLine:0.0} units from the line's end.");
        Assert.Same(s.Find("PanelTray").Transform, drag.Transform.Parent);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void The_cut_swaps_the_sore_for_its_cut_edge_while_the_cutting_sound_plays()
    {
        using var s = new SkinStage("Scalpel");
        // The sound preference is switched on before the scalpel is used, since this test waits
        // for the cutting sound.
        s.World.Prefs.SetInt(MyConstants_Pellwyn.SOUND, 1);
        s.ReadyFor("Scalpel");
        s.Deliver("Scalpel", "ScalpelArea");
        var contact = s.Now;
        var marking = s.Get<Image>("MarkingLine");
        // The swap is the last step, due at 0.01 + 0.01 + 3.17 + 0.4 = 3.59 s. Fading starts a
        // frame after the sound stops, and the old pictures are switched off 0.4 s after it stops.
        var seen = s.Record(contact, 3.8,
            ("cutting sound on", () => s.Sounds().Contains("cuttingSound")),
            ("cutting sound off", () => s.Sounds("stop").Contains("cuttingSound")),
            ("line fading", () => marking.FadeAlpha < 1),
            ("sore swapped", () => s.Get<Image>("InfectedSkinCut").Enabled && !s.Get<Image>("InfectedSkin").Enabled && !marking.Enabled));
        AssertTimeline(
        [
            ("cutting sound on", After(0.01, 0.01)), ("cutting sound off", After(0.01, 0.01, 3.17)), ("line fading", After(0.01, 0.01, 3.17, F)),
            ("sore swapped", After(0.01, 0.01, 3.17, 0.4)),
        ], seen);
        Assert.Equal(1f, s.Get<Image>("CutBlood").FillAmount);
        Assert.DoesNotContain("_toolCollisionSound", s.Sounds());
    }

    /// <summary>
    /// A contact takes 0.1, and one that finds less than that clears the rest. From 0.25 the alpha
    /// goes 0.15, 0.05, then gone: three contacts. From 0.05 the first contact is also the last,
    /// and from 1 nine contacts leave about 0.1 for the tenth.
    /// </summary>
    public static TheoryData<string, string, float, int> Wipes => new()
    {
        // cotton, blood, the blood's alpha at the start, contacts that clean it
        { "Cotton", "CutBlood", 1f, 10 },
        { "Cotton", "CutBlood", 0.25f, 3 },
        { "Cotton2", "OuterBlood", 1f, 10 },
        { "Cotton2", "OuterBlood", 0.05f, 1 },
    };

    [Theory]
    [MemberData(nameof(Wipes))]
    public void Each_contact_of_the_cotton_wipes_a_tenth_until_less_than_a_tenth_is_left(string cotton, string blood, float start, int contacts)
    {
        using var s = new SkinStage(cotton);
        var bloodImage = s.Get<Image>(blood);
        bloodImage.Color = bloodImage.Color.WithAlpha(start);
        var soaked = s.Get<Image>(cotton + "Blood");
        var bloodCollider = s.Get<Collider2D>(blood);
        s.ReadyFor(cotton);
        s.PickUp(cotton);
        // A point 360 units off the blood. The cotton has to leave between wipes, because a wipe
        // is made by a new contact and not by resting on the blood.
        var away = Engine.Automation.Selector.ScreenCenter(s.Find(blood)) + new Vector2(0, 360);
        var alpha = start;
        // Plays the contacts before the last one; with contacts equal to 1 the loop does not run.
        for (var i = 1; i < contacts; i++)
        {
            s.JumpTo(cotton, s.Find(blood));
            // Subtracted step by step in float, as the exact comparison below requires; 1 - 0.1 *
            // i could round differently.
            alpha -= 0.1f;
            Assert.Equal(alpha, bloodImage.Color.A);
            // The cotton's stain grows a tenth with each contact, starting from nothing however
            // faint the blood was at first.
            Assert.Equal(0.1f * i, soaked.Color.A, 5);
            Assert.True(bloodCollider.Enabled);
            s.JumpTo(away);
        }
        s.JumpTo(cotton, s.Find(blood));
        var done = s.Now;
        // The collider goes off at the last contact itself, 0.1 s before the blood is gone, so no
        // further wipe can start in between.
        Assert.False(bloodCollider.Enabled);
        Assert.Equal(contacts, s.Sounds("play", "restart").Count(n => n == "cottonSOund"));

        var drag = s.Get<cottonDragSkinSurgery>(cotton);
        var tray = s.Find("PanelTray");
        var holder = s.Find("PadHolder");
        // The cotton is still held during the recording, so its way home is the surgery's doing
        // and not the result of letting go. At the end the stain jumps to full, even from 0.05
        // where a single contact was made. The longest chain ends at 1.901 s.
        var seen = s.Record(done, 2.1,
            ("blood gone", () => bloodImage.Color.A == 0 && soaked.Color.A == 1),
            ("cotton sent home", () => !drag.hasBegun),
            ("cotton locked", () => !drag.canMove),
            ("tray slides out", () => SlidingOut(tray)),
            ("holder slides in", () => SlidingIn(holder)),
            ("tweezer shown", () => s.Find("Tweezer").ActiveInHierarchy));
        s.Release();
        AssertTimeline(
        [
            ("blood gone", After(0.1)), ("cotton sent home", After(0.1, 0.2)), ("cotton locked", After(0.1, 0.2, 0.301)),
            ("tray slides out", After(0.1, 0.2, 0.301, 0.3)),
        ], seen);
        // The first cotton is followed by a tool on the tray, the tweezer. The second is followed
        // by the pad holder, and the stitch tool stays hidden because the pad must be laid first.
        if (cotton == "Cotton")
        {
            AssertTimeline([("tweezer shown", After(0.1, 0.2, 0.301, 0.3, 1))], seen);
            Assert.Null(seen["holder slides in"]);
        }
        else
        {
            AssertTimeline([("holder slides in", After(0.1, 0.2, 0.301, 0.3))], seen);
            Assert.Null(seen["tweezer shown"]);
            Assert.False(s.Find("StitchTool").ActiveInHierarchy);
        }
        s.Run(0.5);
        // Once it has done its work, the cotton can no longer be picked up.
        s.PickUp(cotton);
        Assert.False(drag.hasBegun);
        s.Release();
    }

    [Fact]
    public void The_tweezer_lifts_the_sore_skin_keeps_it_when_let_go_and_lays_it_on_the_plate()
    {
        using var s = new SkinStage("Tweezer");
        var plate = s.Find("Plate");
        // The empty tweezer on the plate: nothing happens.
        ToolMotion.Slide(plate, forward: true, required: true);
        s.ReadyFor("Tweezer");
        s.PickUp("Tweezer");
        s.JumpTo("Tweezer", plate);
        Assert.False(s.Get<Image>("FlapOnPlate").Enabled);
        Assert.True(s.Get<Collider2D>("Plate").Enabled);
        s.Release();
        // The plate must be away again, with its slide finished, or the later check that grabbing
        // the skin brings it in would prove nothing.
        ToolMotion.Slide(plate, forward: false, required: true);
        s.Run(1);

        s.PickUp("Tweezer");
        Assert.True(s.Get<Image>("FlapHint").Enabled);
        s.JumpTo("Tweezer", s.Find("Flap"));
        var grabbed = s.Now;
        Assert.True(tweezerDragSkinSurgery.skinGrabbed);
        Assert.Contains("skinRemoved", s.Sounds());
        Assert.Same(s.Get<Image>("TweezerWithFlap").Sprite, s.Get<Image>("TweezerHeld").Sprite);
        // The plate starts on the next frame, before the flap itself is hidden at 0.05 s.
        var seen = s.Record(grabbed, 0.6,
            ("flap gone", () => !s.Find("Flap").ActiveInHierarchy),
            ("plate slides in", () => SlidingIn(plate)));
        AssertTimeline([("flap gone", After(0.05)), ("plate slides in", F)], seen);

        // Let go while holding the skin: home it goes, still holding it; picked again, it points at the plate.
        s.Release();
        s.Run(0.5);
        // While the tweezer holds the skin, letting go does not bring back its resting picture;
        // the held picture, with the flap, stays in its place.
        Assert.True(s.Get<Image>("TweezerHeld").Enabled);
        Assert.False(s.Get<Image>("Tweezer").Enabled);
        s.PickUp("Tweezer");
        Assert.True(s.Get<Image>("PlateHint").Enabled);
        Assert.Same(s.Get<Image>("TweezerWithFlap").Sprite, s.Get<Image>("TweezerHeld").Sprite);

        s.JumpTo("Tweezer", plate);
        var laid = s.Now;
        var drag = s.Get<tweezerDragSkinSurgery>("Tweezer");
        var heldAt = drag.Transform.Position;
        // The pointer moves far off while the skin is being laid, and the tweezer must stay where
        // it touched the plate.
        s.JumpTo(new Vector2(900, 900));
        Assert.Equal(heldAt, drag.Transform.Position);
        Assert.True(s.Get<Image>("FlapOnPlate").Enabled);
        Assert.False(tweezerDragSkinSurgery.skinGrabbed);
        Assert.Same(s.Get<Image>("TweezerEmpty").Sprite, s.Get<Image>("TweezerHeld").Sprite);
        // The locked condition asks for both flags, so it cannot be met before the tweezer is sent
        // home at 0.4 s. The lock follows at 0.701 s and the second cotton at 1.201 s.
        seen = s.Record(laid, 1.3,
            ("plate slides out", () => SlidingOut(plate)),
            ("tweezer sent home", () => !drag.hasBegun),
            ("tweezer locked", () => !drag.canMove && !drag.hasBegun),
            ("cotton shown", () => s.Find("Cotton2").ActiveInHierarchy));
        AssertTimeline(
        [
            ("plate slides out", After(0.3)), ("tweezer sent home", After(0.3, 0.1)), ("tweezer locked", After(0.3, 0.1, 0.301)),
            ("cotton shown", After(0.3, 0.1, 0.301, 0.5)),
        ], seen);
        s.Release();
        Assert.True(s.Get<Image>("Tweezer").Enabled);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void The_pad_needs_no_ready_flag_settles_into_the_wound_and_brings_the_stitch_tool()
    {
        // The test starts one tool early, because it is the second cotton's last wipe that slides
        // the pad holder in.
        using var s = new SkinStage("Cotton2");
        s.ReadyFor("Cotton2");
        s.PickUp("Cotton2");
        var away = Engine.Automation.Selector.ScreenCenter(s.Find("OuterBlood")) + new Vector2(0, 360);
        // Ten contacts clear blood of full alpha, with a move away after each so that the next one
        // counts.
        for (var i = 0; i < 10; i++)
        {
            s.JumpTo("Cotton2", s.Find("OuterBlood"));
            s.JumpTo(away);
        }
        s.Release();
        // The holder starts to slide about 0.9 s after the last wipe, so this wait leaves it time
        // to arrive before the pad is picked.
        s.Run(1.6);
        // Clears the ready flag on purpose: the pad must be pickable without it.
        s.Panel.tweenScaleComplete = false;

        s.PickUp("CleanPad");
        var pad = s.Get<cleanskinDragSkinSurgery>("CleanPad");
        Assert.True(pad.hasBegun);
        Assert.True(s.Get<Image>("PadHint").Enabled);
        s.JumpTo("CleanPad", s.Find("InnerSkin"));
        var laid = s.Now;
        s.Release();
        Assert.False(pad.canMove);
        Assert.Same(s.Find("InnerSkin").Transform, pad.Transform.Parent);
        Assert.Contains("skinRemoved", s.Sounds());
        var hole = s.Get<Image>("WoundHole");
        var holder = s.Find("PadHolder");
        // The wound fades evenly over one second from the next frame on. The holder leaves at 0.5
        // s, when the fade is about half done, and the stitch tool follows at 1.6 s.
        var seen = s.Record(laid, 1.8,
            ("wound half faded", () => hole.FadeAlpha <= 0.5f),
            ("wound faded", () => hole.FadeAlpha == 0),
            ("pad full size", () => pad.Transform.LocalScale.X >= 0.999f),
            ("holder slides out", () => SlidingOut(holder)),
            ("stitch tool shown", () => s.Find("StitchTool").ActiveInHierarchy));
        AssertTimeline(
        [
            ("wound half faded", 0.5 + F), ("wound faded", 1 + F), ("holder slides out", After(0.5)), ("stitch tool shown", After(0.5, 1.1)),
        ], seen);
        // Only an upper limit is checked. A null time compares as false, so a pad that never
        // reaches full size fails too.
        Assert.True(seen["pad full size"] <= 1.0 + Slack);
        // The pad is now a child of the inner skin, so a local position of zero means that it sits
        // exactly on the wound's origin.
        Assert.Equal(Vector3.Zero, pad.Transform.LocalPosition);

        // The pad stays in the wound.
        s.PickUp("CleanPad");
        s.JumpTo(new Vector2(1500, 300));
        s.Release();
        Assert.Same(s.Find("InnerSkin").Transform, pad.Transform.Parent);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void Eleven_stitches_in_any_order_close_the_wound_and_only_the_eleventh_hands_over()
    {
        using var s = new SkinStage("StitchTool");
        var tool = s.Get<stitchtoolDragSkinSurgery>("StitchTool");
        // Gives the fixed mixed order 11, 8, 5, 2, 10, 7, 4, 1, 9, 6, 3. Since 7 and 11 share no
        // factor, the eleven remainders differ and no spot is repeated or left out.
        var order = Enumerable.Range(1, 11).OrderBy(k => (k * 7) % 11).ToArray();
        s.ReadyFor("StitchTool");
        var tray = s.Find("PanelTray");
        for (var n = 0; n < order.Length; n++)
        {
            var spot = s.Find($"Stitch{order[n]:00}");
            s.PickUp("StitchTool");
            Assert.True(tool.hasBegun, $"The tool could not be picked for stitch {n + 1}.");
            s.JumpTo("StitchTool", spot);
            var contact = s.Now;
            // The stitch is counted at the contact, well before its picture appears at 0.65 s.
            Assert.Equal(n + 1, stitchtoolCollisionSkinSurgery.stitchCount);
            Assert.Same(spot.Transform, tool.Transform.Parent);
            s.Release();
            // Taken after the tool has become the spot's child, so this position and the poke are
            // both relative to the spot. The needle goes 25 units along each axis towards the
            // negative side.
            var lockedAt = tool.Transform.LocalPosition;
            var poke = lockedAt - new Vector3(25, 25, 0);
            // After the tenth stitch or an earlier one, the tool takes presses again at 1.51 s.
            // After the eleventh the tray leaves at 1.501 s and the bandage shows at 2.501 s,
            // which sets the recording's 2.6 s.
            var seen = s.Record(contact, 2.6,
                ("poking in", () => Moving(tool.GameObject, lockedAt) && tool.Transform.Parent == spot.Transform),
                ("poked", () => Vector3.Distance(tool.Transform.LocalPosition, poke) < 0.5f),
                ("stitch shown", () => spot.GetComponent<Image>()!.Enabled),
                ("tool home", () => tool.canMove),
                ("takes presses", () => tool.canMove && tool.thisImage!.RaycastTarget && tool.Transform.Parent == tray.Transform && !Moving(tool.GameObject, tool.stationaryPosition)),
                ("tray slides out", () => SlidingOut(tray)),
                ("bandage shown", () => s.Find("BandageRoll").ActiveInHierarchy));
            AssertTimeline([("poking in", After(0.1)), ("stitch shown", After(0.1, 0.55)), ("tool home", After(0.1, 0.55, 0.55))], seen);
            // The needle must reach its full depth before the stitch is shown at 0.65 s; a null
            // time fails this as well.
            Assert.True(seen["poked"] < 0.65);
            if (n < order.Length - 1)
            {
                AssertTimeline([("takes presses", After(0.1, 0.55, 0.55, 0.3, 0.01))], seen);
                Assert.Null(seen["tray slides out"]);
            }
            else
            {
                AssertTimeline([("tray slides out", After(0.1, 0.55, 0.55, 0.301)), ("bandage shown", After(0.1, 0.55, 0.55, 0.301, 1))], seen);
                // The tool was movable on its way home, and after the eleventh stitch it ends
                // locked, unlike after the others.
                Assert.False(tool.canMove);
            }
        }
        foreach (var spot in s.World.FindAll<stitchtoolCollisionSkinSurgery>())
        {
            Assert.True(spot.GetComponent<Image>()!.Enabled);
            Assert.True(spot.hint!.GetComponent<hintItem>()!.isDone);
        }
        Assert.Equal(11, s.Sounds().Count(n => n == "_stitchSound"));
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void A_needle_that_touches_two_spots_at_once_makes_one_stitch()
    {
        using var s = new SkinStage("StitchTool");
        s.ReadyFor("StitchTool");
        // Enlarges the needle's collider so that a single placement overlaps neighbouring spots.
        s.Get<BoxCollider2D>("StitchTool").Size = new Vector2(260, 260);
        s.PickUp("StitchTool");
        s.JumpTo("StitchTool", s.Find("Stitch01"));
        s.Release();
        s.Run(2);
        Assert.Equal(1, stitchtoolCollisionSkinSurgery.stitchCount);
        Assert.Equal(1, s.World.FindAll<stitchtoolCollisionSkinSurgery>().Count(spot => spot.GetComponent<Image>()!.Enabled));
        // Just the stitched spot loses its collider. The other spot that was touched keeps its own
        // and can still be stitched later.
        Assert.Equal(10, s.World.FindAll<stitchtoolCollisionSkinSurgery>().Count(spot => spot.GetComponent<Collider2D>()!.Enabled));
    }

    /// <summary>
    /// Each strip: full (the fifth fill lands 0.1 s after its call) and the bandage home, from the contact. Strip 2
    /// lies at its own angle: its fills come every 0.25 s instead of 0.2 s and its run lasts 2 s instead of 1.2 s.
    /// </summary>
    private static readonly (int Strip, double Full, double Home)[] StripTimes =
    [
        (0, After(0.5, 4 * 0.2, 0.1), After(0.5, 1.2)),
        (1, After(0.5, 4 * 0.2, 0.1), After(0.5, 1.2)),
        (2, After(0.5, 4 * 0.25, 0.1), After(0.5, 2)),
        (3, After(0.5, 4 * 0.2, 0.1), After(0.5, 1.2)),
        (4, After(0.5, 4 * 0.2, 0.1), After(0.5, 1.2)),
    ];

    [Fact]
    public void Five_strips_are_laid_in_their_order_and_the_fifth_ends_the_surgery()
    {
        using var s = new SkinStage("BandageRoll");
        var roll = s.Get<bandageDragSkinSurgery>("BandageRoll");
        var trigger = s.Get<Collider2D>("BandageRoll");
        s.ReadyFor("BandageRoll");
        foreach (var (k, full, home) in StripTimes)
        {
            var strip = s.Find($"Strip{k}");
            var image = strip.GetComponent<Image>()!;
            s.PickUp("BandageRoll");
            Assert.True(roll.hasBegun);
            Assert.True(s.Get<Image>($"Strip{k}Hint").Enabled);

            // A strip out of its turn is not laid.
            var other = s.Find(k == 4 ? "Strip0" : "Strip4");
            // The fill is compared with its earlier value and not with zero, because for the fifth
            // strip the wrong target is Strip0, which is already full.
            var otherFill = other.GetComponent<Image>()!.FillAmount;
            // The offset places the roll on the outer side of the end strip, away from its
            // neighbours, so that it touches only the strip out of turn.
            s.JumpTo("BandageRoll", other, new Vector2(0, k == 4 ? 40 : -40));
            Assert.True(roll.canMove);
            Assert.Equal(otherFill, other.GetComponent<Image>()!.FillAmount);

            s.JumpTo("BandageRoll", strip);
            var contact = s.Now;
            s.Release();
            Assert.False(roll.canMove);
            Assert.Same(strip.Transform, roll.Transform.Parent);
            var stretched = false;
            // Sounds add up over the strips, so rolling asks for more than k of them. An ordinary
            // strip is full at 1.4 s with the roll home at 1.7 s; the angled one needs 1.6 s and
            // 2.5 s.
            var seen = s.Record(contact, home + 0.5,
                ("rolling", () => s.Sounds().Count(n => n == "Bandage") > k),
                ("strip full", () => image.FillAmount >= 1),
                ("bandage home", () => roll.canMove),
                ("trigger on again", () => trigger.Enabled),
                ("stretched", () =>
                {
                    // Remembers whether the roll ever took the stretched, turned pose, which only
                    // the angled strip may cause. Returning false keeps the sampling going.
                    stretched |= MathF.Abs(roll.Transform.LocalScale.Y - 1.47f) < 0.01f && MathF.Abs(roll.Transform.LocalEulerAngles.Z - 333f) < 0.5f;
                    return false;
                }));
            AssertTimeline([("rolling", After(0.5)), ("strip full", full), ("bandage home", home)], seen);
            Assert.Equal(k == bandagecollisionSkinSurgery.AngledStrip, stretched);
            Assert.Equal(k + 1, bandagecollisionSkinSurgery.count);
            Assert.True(s.Get<hintItem>($"Strip{k}Hint").isDone);
            if (k < 4)
            {
                // The roll's collider comes back only 0.301 s after it is home, so the roll cannot
                // lay another strip before that. After the fifth strip it stays off.
                AssertTimeline([("trigger on again", home + After(0.301))], seen);
                Assert.False(s.Find("FadeImage").ActiveSelf);
            }
            else
            {
                Assert.True(s.Find("FadeImage").ActiveSelf);
                Assert.Null(seen["trigger on again"]);
            }
        }
        // A laid strip clears its own flag and opens the next one; the fifth has no next, so no
        // flag is left set.
        Assert.Equal(new[] { false, false, false, false, false }, roll.ListOfBools);
        s.Run(1.7);
        Assert.False(s.Find("SkinSurgeryPanel").ActiveSelf);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void The_strip_flags_a_scene_left_in_the_list_are_dropped_when_the_bandage_starts()
    {
        using var s = new SkinStage("BandageRoll");
        var roll = s.Get<bandageDragSkinSurgery>("BandageRoll");
        // Set before the bandage starts. The three stale entries must vanish, while bandage3 must
        // survive as the third of five rebuilt flags, beside the first, which is opened at the
        // start.
        roll.ListOfBools.AddRange([false, true, true]);
        roll.bandage3 = true;
        s.ReadyFor("BandageRoll");
        // Both components must hold the same list object, since a flag changed through one has to
        // be seen by the other.
        Assert.Same(roll.ListOfBools, s.Get<bandagecollisionSkinSurgery>("BandageRoll").boolsList);
        Assert.Equal(new[] { true, false, true, false, false }, roll.ListOfBools);
        s.PickUp("BandageRoll");
        // Two flags are true here, and the hint belongs to the lower strip.
        Assert.True(s.Get<Image>("Strip0Hint").Enabled);
        Assert.False(s.Get<Image>("Strip2Hint").Enabled);
    }

    [Fact]
    public void A_bandage_that_touches_two_strips_at_once_lays_only_the_open_one()
    {
        using var s = new SkinStage("BandageRoll");
        s.ReadyFor("BandageRoll");
        s.PickUp("BandageRoll");
        // Between the first two strips: the first opens the second in the same frame.
        s.JumpTo("BandageRoll", s.Find("Strip0"), new Vector2(0, -31));
        s.Release();
        s.Run(2.5);
        Assert.Equal(1, bandagecollisionSkinSurgery.count);
        Assert.Equal(1f, s.Get<Image>("Strip0").FillAmount);
        Assert.Equal(0f, s.Get<Image>("Strip1").FillAmount);
        // Strip1 was opened while the roll already lay on it, and it stays open and empty until a
        // new contact.
        Assert.Equal(new[] { false, true, false, false, false }, s.Get<bandageDragSkinSurgery>("BandageRoll").ListOfBools);
    }

    [Fact]
    public void A_strip_numbered_outside_the_five_is_ignored_with_an_error()
    {
        using var s = new SkinStage("BandageRoll", (b, canvas) =>
        {
            // Adds a sixth target that has the strip tag and a trigger like a real strip, but the
            // number 7, where the valid ones run from 0 to 4.
            var stray = ToolStage.Picture(b, "StrayStrip", canvas, new Vector2(300, 380), 120, tag: bandagecollisionSkinSurgery.StripTag);
            stray.AddComponent<BoxCollider2D>(c =>
            {
                c.Size = new Vector2(120, 120);
                c.IsTrigger = true;
            });
            stray.AddComponent<bandageCollisionInformation>(i => i.bandageNumber = 7);
        });
        s.ReadyFor("BandageRoll");
        s.PickUp("BandageRoll");
        s.JumpTo("BandageRoll", s.Find("StrayStrip"));
        var roll = s.Get<bandageDragSkinSurgery>("BandageRoll");
        // The rejected contact leaves the roll in the player's hand, still held and movable.
        Assert.True(roll.canMove && roll.hasBegun);
        Assert.Contains(s.Errors, e => e.Contains("StrayStrip", StringComparison.Ordinal) && e.Contains("number 7", StringComparison.Ordinal));
        Assert.Equal(0, bandagecollisionSkinSurgery.count);
        Assert.DoesNotContain("Bandage", s.Sounds());
        s.JumpTo(new Vector2(1200, 900));
        Assert.NotEqual(s.Find("StrayStrip").Transform, roll.Transform.Parent);
    }

    [Theory]
    [InlineData("IodineJar", false)]
    [InlineData("MarkerPen", false)]
    [InlineData("Scalpel", false)]
    [InlineData("Cotton", false)]
    [InlineData("Tweezer", false)]
    [InlineData("StitchTool", false)]
    [InlineData("BandageRoll", true)]
    public void A_panel_tool_pressed_before_it_is_ready_stays_put_and_only_the_bandage_sounds(string tool, bool sounds)
    {
        using var s = new SkinStage(tool);
        // Shown at 0.65 s, ready at 2.37 s.
        s.Run(1.5);
        Assert.True(s.Find(tool).ActiveInHierarchy);
        var drag = s.Get<ToolDrag>(tool);
        // What moves can be another object than the tool itself, as with the jar and its picture,
        // so the position is read from MovingObject.
        var moving = drag.MovingObject;
        var home = moving.Transform.Position;
        s.PickUp(tool);
        s.JumpTo(new Vector2(700, 550));
        s.Release();
        Assert.Equal(home, moving.Transform.Position);
        Assert.False(drag.hasBegun);
        // The bandage gives its pickup sound on the press even though it is not ready and does not
        // move.
        Assert.Equal(sounds, s.Sounds().Contains("_toolPickupSound"));
    }
}
