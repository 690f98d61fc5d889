/*
 * Drives the knee scene's check-up phase with script text and checks when each visible step
 * happens on the scene clock. The usual path is to play the walkthrough up to a named step, look
 * the objects up, then let a KneeTimeline run more lines while its conditions are tried after
 * every frame. AssertAfter then accepts a time from one frame early to two frames late. The game
 * keeps part of its state in static members, such as the carried-piece flag and the drop count, so
 * the tests read those directly beside the scene's objects.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Shell;
using Quillmere.Game.Surgeries.Checkup;
using Quillmere.Game.Surgeries.Knee;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Tests.Surgeries.Knee;

/// <summary>The knee's first phase, played in the scene from its start.</summary>
public sealed class KneeCheckupTests : IDisposable
{
    /// <summary>
    /// The initializer runs before the constructor body, so the scene is already loaded, with sound
    /// on, when gameplayNumber is set; no frame has been stepped by then.
    /// </summary>
    private readonly GameSession session = new(KneeScene.Name);

    /// <summary>
    /// The number is static and outlives a session, so it is set again for each test instead of
    /// relying on what an earlier one left.
    /// </summary>
    public KneeCheckupTests() => selectionManager.gameplayNumber = 5;

    public void Dispose() => session.Dispose();

    /// <summary>
    /// The object must carry a PositionTween; without one this throws instead of returning false.
    /// </summary>
    private static bool Open(GameObject slid) => slid.GetComponent<PositionTween>()!.IsOpen;

    /// <summary>
    /// Reads the log of the whole session, not just the last Play, and keeps repeats in order. Only
    /// the part after the last slash is kept, so a source "A/B/_toolCollisionSound" gives
    /// "_toolCollisionSound".
    /// </summary>
    private List<string> Played() => session.World.Log.OfType("sound").Where(e => e.Text("action") == "play")
        .Select(e => e.Text("source")!.Split('/')[^1]).ToList();

    [Fact]
    public void The_intro_slides_the_background_then_brings_the_tray_and_the_mask_which_takes_presses_from_4_84_s()
    {
        // Find also returns inactive objects, so the mask can be held here long before the intro
        // shows it.
        var background = session.Find("BG");
        var tray = session.Find("CheckupTray");
        var mask = session.Find("OxygenMask");
        var regulator = session.Get<ToolRegulator>("Managers");
        // A copy of the position taken before any frame, so the first difference from it marks the
        // start of the slide.
        var start = background.Transform.LocalPosition;
        // The start condition holds at once and so records the time of the first frame, which
        // becomes the origin for the other times. Each condition is dropped once it has held, so
        // only its first moment counts.
        var t = new KneeTimeline(session).Watch("wait 6",
            ("start", () => true),
            ("background moves", () => background.Transform.LocalPosition != start),
            ("background placed", () => background.Transform.LocalPosition == new Vector3(240, 0, 0)),
            ("tray slides", () => tray.GetComponent<PositionTween>()!.Enabled),
            ("mask shown", () => mask.ActiveInHierarchy),
            ("ready", () => regulator.tweenScaleComplete),
            ("presses", () => mask.ActiveInHierarchy && mask.GetComponent<Image>()!.RaycastTarget));
        // The first frame is at 1/60 s of the scene clock; the intro counts from there.
        t.AssertAfter("start", ("background moves", 2 + GameSession.Frame), ("background placed", 2.4), ("tray slides", 2.77), ("mask shown", 3.42),
            ("ready", 4.74), ("presses", 4.84));
        // The tray's slide waited its start delay only until the intro cleared it.
        Assert.Equal(0f, tray.GetComponent<PositionTween>()!.StartDelay);
        Assert.Empty(session.Errors);
    }

    [Fact]
    public void The_mask_keeps_its_size_of_0_9_and_the_stethoscope_locks_the_scroll_view_until_its_hand_over()
    {
        var mask = session.Get<oxygenMaskDragNoseSurgery>("OxygenMask");
        var stethoscope = session.Get<stethoscopeDrag>("Stethoscope");
        var scroll = session.Get<ScrollView>("CheckupView");
        // Declared apart from the Watch call because the conditions themselves ask t.Has, and a
        // lambda cannot use a variable still being initialized.
        var t = new KneeTimeline(session);
        // The Has gates give the conditions an order: canMove or an enabled scroll view may also
        // hold before the drag, and without the gate that earlier frame would be recorded.
        // Conditions are tried in the order listed, so a gate opened in a frame already counts for
        // the next condition in the same frame, which lets the scroll lock come 0 s after the
        // stethoscope.
        t.Watch(KneeWalkthrough.Until("The check-up") + "\nwait 5.6\ndrag name:OxygenMask to name:MaskTarget 0.6\nwait 7\n" +
            "drag name:Stethoscope to name:ChestTarget 0.6\nwait 8",
            ("mask on", () => mask.hasBegun && !mask.canMove),
            ("mask home", () => t.Has("mask on") && mask.canMove),
            ("stethoscope shown", () => stethoscope.GameObject.ActiveInHierarchy),
            ("stethoscope on", () => !stethoscope.canMove && stethoscope.hasBegun),
            ("scroll locked", () => t.Has("stethoscope on") && !scroll.Enabled),
            ("scroll free", () => t.Has("scroll locked") && scroll.Enabled),
            ("tweezer shown", () => session.Find("Tweezer").ActiveInHierarchy));
        // The stethoscope follows 0.3 s after a wait of 4.796 s, so at 5.096 s, well after the
        // mask is home at 4.5 s.
        t.AssertAfter("mask on", ("mask home", 4.5), ("stethoscope shown", 4.796 + 0.3));
        t.AssertAfter("stethoscope on", ("scroll locked", 0), ("scroll free", 5.501), ("tweezer shown", 5.801));
        Assert.True(Vector3.Distance(new Vector3(0.9f), mask.Transform.LocalScale) < 1e-4f, $"{mask.Transform.LocalScale}");
        // The drag must also end with the mask back under the tray, not left under another parent.
        Assert.Same(session.Find("CheckupTray").Transform, mask.Transform.Parent);
        // The knee's mask sounds like any tool meeting its target, and its flow is not stopped by the step.
        Assert.Contains("_toolCollisionSound", Played());
        Assert.DoesNotContain("oxygentMaskFix", Played());
        Assert.Empty(session.Errors);
    }

    [Fact]
    public void The_tweezer_carries_one_piece_at_a_time_into_the_box_and_the_ninth_hands_over()
    {
        session.Play(KneeWalkthrough.Until("The tweezer"));
        var tweezer = session.Get<tweezerDragKneeSurgeryCommon>("Tweezer");
        var box = session.Find("JunkBox");
        var held = session.Get<Image>("TweezerHeld");

        // A plant, then over the nail beside it while full: the nail stays in the wound.
        session.Play("press 190 540\nmove 190 950 0.3\nmove 1720 950 0.4\nmove 1720 618 0.3\nmove 1664 570 0.2\nrelease\nwait 0.5");
        // The flag is static, so it is read from the type and not from the tweezer found above.
        Assert.True(tweezerDragKneeSurgeryCommon.tweezerBusy);
        Assert.Equal(plantCollisionKneeSurgery.CarryingTag, tweezer.Tag);
        Assert.Equal("tweezer_holding_plant", held.Sprite!.Name);
        // A piece that has been taken has its collider off; the nail's collider still on shows
        // that passing over it while full took nothing.
        Assert.False(session.Get<Collider2D>("JunkPlant2").Enabled);
        Assert.True(session.Get<Collider2D>("JunkNail1").Enabled);
        Assert.True(Open(box));
        // Released while full, it waits in the tray with its piece.
        Assert.True(held.Enabled);
        // The loaded tweezer is drawn by the TweezerHeld image, so its own picture stays off as
        // long as the piece is held.
        Assert.False(session.Get<Image>("Tweezer").Enabled);

        // Into the box: a copy lands at a whole x from -78 to 215 and goes as the box slides out; the box comes back.
        var copies = new List<Vector3>();
        var t = new KneeTimeline(session);
        // The tweezer is known to be busy here, so the first frame with the flag cleared is the
        // drop. The script does not release, so the drop comes from reaching the box and not from
        // letting go.
        t.Watch("press 190 540\nmove 190 1000 0.3\nmove 1580 1020 0.4\nwait 1",
            ("drop", () => !tweezerDragKneeSurgeryCommon.tweezerBusy),
            ("copy", () =>
            {
                // Looks only at active children, since the copy is recognised by its name prefix
                // and must stop counting once it is switched off.
                var copy = box.Transform.Children.Select(c => c.GameObject).FirstOrDefault(g => g.Name.StartsWith("PlantTemplate", StringComparison.Ordinal) && g.ActiveSelf);
                if (copy is not null)
                {
                    // Runs at most once: the condition returns true in the same call and is not
                    // tried again, so the list holds the single place where the copy was first
                    // seen.
                    copies.Add(copy.Transform.LocalPosition);
                }
                return copy is not null;
            }),
            ("copy gone", () => copies.Count > 0 && !box.Transform.Children.Any(c => c.GameObject.ActiveSelf && c.GameObject.Name.StartsWith("PlantTemplate", StringComparison.Ordinal))),
            ("box out", () => box.GetComponent<PositionTween>()!.Progress < 1f),
            ("empty picture", () => held.Sprite!.Name == "tweezer_drag"),
            ("box back", () => t.Has("box out") && box.GetComponent<PositionTween>()!.Progress >= 1f));
        // The copy is required here, which also guarantees that the position checks below have an
        // entry to look at. The box is back 1 s after the drop, 0.6 + 0.4.
        t.AssertAfter("drop", ("copy", 0), ("copy gone", 0.1), ("empty picture", 0.1), ("box back", 0.6 + 0.4));
        Assert.All(copies, p => Assert.InRange(p.X, junkCollisionScriptKnee.LeftmostDrop, junkCollisionScriptKnee.RightmostDrop));
        // The comparison is exact, so a drop at 12.5 would fail even though it lies inside the
        // range.
        Assert.All(copies, p => Assert.Equal(MathF.Round(p.X), p.X));
        // A static total for the session, so it has to start from zero in the newly loaded scene
        // for one drop to give 1.
        Assert.Equal(1, junkCollisionScriptKnee.collisionCount);
        Assert.Equal(tweezerDragKneeSurgeryCommon.EmptyTag, tweezer.Tag);
        session.Play("release\nwait 0.6");
        // After the release the tweezer can be dragged again, ready for the next piece.
        Assert.True(tweezer.canMove);
        Assert.True(session.Find("Tweezer").ActiveInHierarchy);
        Assert.Empty(session.Errors);
    }

    [Fact]
    public void Nine_drops_end_the_junk_step_and_the_tenth_cotton_entry_ends_the_wiping_and_brings_the_ampule()
    {
        var tweezer = session.Get<tweezerDragKneeSurgeryCommon>("Tweezer");
        var t = new KneeTimeline(session);
        // One Watch covers the whole walkthrough up to the wiping, since the ninth drop falls
        // inside it and must be seen on its own frame.
        t.Watch(KneeWalkthrough.Until("The cotton wipes the blood a tenth"),
            ("ninth", () => junkCollisionScriptKnee.collisionCount == junkCollisionScriptKnee.PiecesInWound),
            ("locked", () => t.Has("ninth") && !tweezer.canMove),
            ("cotton shown", () => session.Find("Cotton").ActiveInHierarchy));
        // The cotton follows the lock by 0.3 s, so it is due 1.311 s after the ninth drop.
        t.AssertAfter("ninth", ("locked", 1.011), ("cotton shown", 1.011 + 0.3));
        Assert.False(Open(session.Find("JunkBox")));
        // Pieces have names such as JunkPlant2 and JunkNail1, so the prefix and the last digit
        // pick one for each number from 1 to 9, and hints are left out. A number without a piece
        // makes the test throw.
        Assert.All(Enumerable.Range(1, 9), k => Assert.False(session.World.FindObject(g => g.Name.EndsWith(k.ToString(), StringComparison.Ordinal) &&
            g.Name.StartsWith("Junk", StringComparison.Ordinal) && !g.Name.Contains("Hint", StringComparison.Ordinal), activeOnly: false)!
            .GetComponent<Image>()!.Enabled));

        var blood = session.Get<Image>("KneeBlood");
        // Starts with the alpha before any wipe, so the count is one more than the number of
        // changes.
        var alphas = new List<float> { blood.Color.A };
        // The first move already enters the blood; the nine turns of the loop leave it and enter
        // again, which makes ten entries under one unbroken press.
        var wipes = new List<string> { "press 190 540", "move 1776 368 0.5" };
        for (var i = 0; i < 9; i++)
        {
            wipes.Add("move 1776 700 0.15");
            wipes.Add("move 1776 368 0.15");
        }
        wipes.Add("wait 0.2");
        var w = new KneeTimeline(session).Watch(string.Join("\n", wipes),
            ("alpha", () =>
            {
                if (alphas[^1] != blood.Color.A)
                {
                    alphas.Add(blood.Color.A);
                }
                // The condition never holds, so it is called after every frame and can go on
                // collecting changes until the script ends.
                return false;
            }),
            ("cleaned", () => !session.Get<Collider2D>("KneeBlood").Enabled));
        // Nine wipes of a tenth; the tenth entry finds less than a tenth and ends the step.
        Assert.Equal(11, alphas.Count);
        // Ten changes follow the starting alpha, and the last must land on exactly zero.
        Assert.Equal(0f, alphas[^1]);
        Assert.Equal(1f, session.Get<Image>("CottonBlood").Color.A);
        // The pointer is still pressed from the wiping script, so this one begins with the
        // release.
        var end = new KneeTimeline(session).Watch("release\nwait 1",
            ("start", () => true),
            ("ampule in", () => Open(session.Find("Ampule"))));
        // Both timelines read the same scene clock, so their times can be subtracted. If the blood
        // was cleaned at 50 s and this script's first frame came at 50.2 s, the ampule would be
        // due 0.411 s after that frame.
        end.AssertAfter("start", ("ampule in", w["cleaned"] + 0.611 - end["start"]));
        Assert.Empty(session.Errors);
    }

    [Fact]
    public void The_prick_shows_one_emptying_frame_keeps_the_view_locked_and_fades_to_the_sprite_phase_once_whatever_the_taps()
    {
        session.Play(KneeWalkthrough.Until("The syringe") + "\ndrag name:Syringe to name:AmpuleHint 0.6\nwait 1.2\ntap name:Syringe\nwait 4.5\n" +
            "drag name:Syringe to name:InjectionSite 0.6\nwait 1.2");
        var site = session.Get<injectionPrickCollisionKneeSurgery>("InjectionSite");
        var scroll = session.Get<ScrollView>("CheckupView");
        var picture = session.Get<Image>("Syringe");
        var phase = session.Find(KneeSpritePhase.RootName);
        var fade = session.Find("FadeImage");
        // The prick has to be armed before the tap, because the timeline below takes the first
        // frame with isCollided false as the tap.
        Assert.True(site.isCollided);
        Assert.False(scroll.Enabled);
        var frames = new List<string>();
        // The second tap follows at once, to show that it neither restarts the sequence nor plays
        // its sound again.
        var t = new KneeTimeline(session).Watch("tap name:Syringe\ntap name:Syringe\nwait 4",
            ("tap", () => !site.isCollided),
            ("frame", () =>
            {
                if (frames.Count == 0 || frames[^1] != picture.Sprite!.Name)
                {
                    frames.Add(picture.Sprite!.Name);
                }
                // Sampling stops at the first frame with the empty syringe, so the list ends there
                // and would show any picture that came in between.
                return picture.Sprite!.Name == "syringe_level_0";
            }),
            ("scroll free", () => scroll.Enabled),
            ("fade", () => fade.ActiveInHierarchy),
            ("phase", () => phase.ActiveSelf),
            ("check-up hidden", () => !session.Find("CheckupView").ActiveSelf));
        // The phase comes 1.61 s after the fade starts, 3.011 - 1.401, and the check-up is hidden
        // at the same moment.
        t.AssertAfter("tap", ("frame", 0.7), ("scroll free", 1.401), ("fade", 1.401), ("phase", 3.011), ("check-up hidden", 3.011));
        Assert.Equal(["syringe_level_4", "syringe_level_0"], frames);
        Assert.False(session.Get<injectionDrag>("Syringe").canMove);
        Assert.True(session.Get<Image>("EyesClosed").Enabled);
        // Counts over the whole session, so one play means that neither the second tap nor an
        // earlier step gave the sound.
        Assert.Equal(1, session.World.Log.OfType("sound").Count(e => e.Text("action") == "play" && e.Text("source")!.EndsWith("injSec", StringComparison.Ordinal)));
        // The manager is reached through its static instance, which exists only once the sprite
        // phase has come up; its count is still at the first tool.
        Assert.Equal(0, KneeSurgeryManager_Tolvek.mg!.counter);
        Assert.Empty(session.Errors);
    }
}
