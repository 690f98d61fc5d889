/*
 * Exercises the knee's sprite phase without playing the check-up first: the constructor loads the
 * scene and switches the phase's root on before any frame runs. The manager's counter is the index
 * of the current tool in its tools list, so the tests follow progress through it, through target
 * colliders that go off on contact, and through the tool holder's position. Timed steps go through
 * a KneeTimeline, while the wiping and stapling are sampled by an observer after every frame.
 * Later steps are reached by playing a slice of the walkthrough between two named steps.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Shell;
using Quillmere.Game.Surgeries.Knee;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Tests.Surgeries.Knee;

/// <summary>The knee's sprite phase, switched on at once in a freshly loaded scene (as the injection's fade does).</summary>
public sealed class KneeSpritePhaseTests : IDisposable
{
    /// <summary>
    /// The walkthrough step where this phase begins, used as the start of each slice that leads to
    /// a later tool.
    /// </summary>
    private const string Phase = "The sprite phase";

    private readonly GameSession session = new(KneeScene.Name);

    public KneeSpritePhaseTests()
    {
        // Set before the root is switched on, so the phase finds the number in place from its
        // first frame.
        selectionManager.gameplayNumber = 5;
        session.Find(KneeSpritePhase.RootName).SetActive(true);
    }

    public void Dispose() => session.Dispose();

    private KneeSurgeryManager_Tolvek Manager => session.Get<KneeSurgeryManager_Tolvek>(KneeSpritePhase.RootName);

    /// <summary>
    /// Zero is the holder's place on screen, and HolderOut is where it waits before sliding in; a
    /// value between them means that it is moving.
    /// </summary>
    private float HolderX => session.Find("ToolHolder").Transform.LocalPosition.X;

    /// <summary>
    /// A pulse is recognised by the presence of its ScaleTween, so a tool between two pulses
    /// carries none.
    /// </summary>
    private static bool Pulsing(GameObject tool) => tool.GetComponent<ScaleTween>() is not null;

    /// <summary>
    /// Covers the session from its start, so a Contains check does not say which step made the
    /// sound.
    /// </summary>
    private List<string> Played() => session.World.Log.OfType("sound").Where(e => e.Text("action") == "play")
        .Select(e => e.Text("source")!.Split('/')[^1]).ToList();

    [Fact]
    public void The_sequencer_brings_its_first_tool_at_once_slides_the_holder_in_and_pulses_it_back_to_its_own_scale()
    {
        var marker = session.Find("Marker");
        // Created before Watch because the later conditions ask it which earlier ones have been
        // met.
        var t = new KneeTimeline(session);
        t.Watch("wait 2.5",
            ("start", () => true),
            ("shown", () => marker.ActiveInHierarchy && marker.CompareTag(KneeSurgeryManager_Tolvek.DraggableTag)),
            ("holder moves", () => HolderX < KneeSurgeryManager_Tolvek.HolderOut),
            ("pulse", () => Pulsing(marker)),
            ("pulse over", () => t.Has("pulse") && !Pulsing(marker)),
            ("second pulse", () => t.Has("pulse over") && Pulsing(marker)));
        // The pulse lasts 0.4 s, from 0.21 to 0.61, and the next starts 1 s after the first did.
        // The holder only begins to move at about 0.5 s, so the first pulse starts before it does.
        t.AssertAfter("shown", ("pulse", 0.2 + 0.01), ("pulse over", 0.61), ("holder moves", 0.5 + GameSession.Frame), ("second pulse", 1.21));
        // The holder's spring has settled in: from 0.5 s to 1 s.
        Assert.Equal(0f, HolderX);
        // At most one frame may pass between the start and the tool being shown and draggable.
        Assert.True(t["shown"] - t["start"] <= GameSession.Frame);
        // The pulse gives the tool its whole scale back, z included.
        session.Play("wait 0.5");
        // The extra half second moves the check to about 3 s. With a pulse each second from 0.21
        // s, one would run from 2.21 to 2.61 s, so the scale is compared at rest and can be exact.
        Assert.Equal(Vector3.One, marker.Transform.LocalScale);
        Assert.Equal(0, Manager.counter);
        Assert.Empty(session.Errors);
    }

    [Fact]
    public void A_tool_let_go_off_its_target_or_on_another_tools_target_glides_home_refuses_presses_for_half_a_second_and_pulses_again()
    {
        // Lets the holder finish its slide, which takes until 1 s, so that the marker is picked up
        // from a place that no longer moves.
        session.Play("wait 1.5");
        var marker = session.Find("Marker");
        var drag = marker.GetComponent<Tool_Drag_Tolvek>()!;
        // The first clip's place is not the marker's: nothing happens there.
        var t = new KneeTimeline(session);
        // The press at 1790 475 comes about 0.1 s after the marker is let go, during its 0.3 s
        // glide home. The conditions for being home and for taking presses wait for the release,
        // because both can also hold before the drag starts.
        t.Watch("drag name:Marker to name:ClipCollider 0.5\nwait 0.1\npress 1790 475\nwait 0.1\nrelease\nwait 1.2",
            ("released", () => drag.endDrag),
            ("pressed while returning", () => drag.begin),
            ("home", () => t.Has("released") && Vector3.Distance(marker.Transform.LocalPosition, drag.retPos) < 1e-4f),
            ("presses again", () => t.Has("released") && !drag.endDrag),
            ("pulse", () => t.Has("presses again") && Pulsing(marker)));
        Assert.False(t.Has("pressed while returning") && t["pressed while returning"] > t["released"]);
        // Contact switches a target's collider off, so a collider still on shows that the clip's
        // place did not accept the marker.
        Assert.True(session.Get<Collider2D>("ClipCollider").Enabled);
        Assert.Equal(KneeSurgeryManager_Tolvek.DraggableTag, marker.Tag);
        Assert.Equal(0, Manager.counter);
        // The glide ends before the tool can be pressed again: home at 0.3 s, free at 0.5 s and
        // pulsing at 0.7 s.
        t.AssertAfter("released", ("home", 0.3), ("presses again", 0.5), ("pulse", 0.7));
        Assert.Contains("PlierPick", Played());
        Assert.Empty(session.Errors);
    }

    [Fact]
    public void A_finished_tool_goes_home_the_holder_goes_out_and_comes_back_with_the_next_tool()
    {
        session.Play("wait 1.5");
        var marker = session.Find("Marker");
        var knife = session.Find("Knife");
        var target = session.Find("MarkerCollider");
        var t = new KneeTimeline(session);
        // Each condition after the contact is gated, since the marker already hangs on the holder
        // before its drag. The holder counts as going out only from 0.01 on, so that a tiny offset
        // is not taken for the slide.
        t.Watch("drag name:Marker to name:MarkerCollider 0.5\nwait 5",
            ("contact", () => !target.GetComponent<Collider2D>()!.Enabled),
            ("drawn", () => target.Transform.GetChild(13).GetComponent<SpriteRenderer>()!.Color.A == 1f),
            ("return", () => t.Has("contact") && marker.Transform.Parent == session.Find("ToolHolder").Transform),
            ("holder out", () => t.Has("return") && HolderX > 0.01f),
            ("next", () => knife.ActiveInHierarchy),
            ("marker hidden", () => t.Has("contact") && !marker.ActiveSelf));
        // Child 13 is the fourteenth part of the line, due after 13/14 of LineTime plus 0.06 s.
        // The product is taken first; 13 / 14 by itself would be the integer 0.
        t.AssertAfter("contact", ("drawn", KneeSpritePhase.LineTime * 13 / 14 + 0.06), ("return", 1.5), ("holder out", 2.5 + GameSession.Frame),
            ("next", 3.2), ("marker hidden", 3.2));
        // The holder is back in 1 s after the next tool came.
        Assert.Equal(0f, HolderX);
        Assert.False(session.Find("MarkerHint").ActiveSelf);
        Assert.Equal(1, Manager.counter);
        Assert.Contains("_toolCollisionSound", Played());
        Assert.Empty(session.Errors);
    }

    [Fact]
    public void Eight_staples_take_eight_contacts_and_change_the_skin_seven_times_and_the_cotton_takes_eleven()
    {
        // The first 1.2 s let the holder settle before the walkthrough's drags start.
        session.Play("wait 1.2\n" + KneeWalkthrough.Between(Phase, "The cotton wipes the blood: eleven"));
        Assert.Equal("WipeCotton", Manager.tools[Manager.counter].Name);
        var blood = session.Get<SpriteRenderer>("Blood");
        var cotton = session.Get<Cotton_Tolvek>("WipeCotton");
        var entries = new List<float>();
        var wiped = new List<float>();
        session.Play(KneeWalkthrough.Between("The cotton wipes the blood: eleven", "Eight staples"), () =>
        {
            // A new entry is made only when the value differs from the last one, with the blood's
            // alpha of the same frame at the same index in the other list.
            if (entries.Count == 0 || entries[^1] != cotton.value)
            {
                entries.Add(cotton.value);
                wiped.Add(blood.Color.A);
            }
        });
        // Ten touches lower the next alpha a tenth each (the first fades to the opaque 1 it has); the eleventh clears it.
        Assert.Equal(11, entries.Count);
        // The last value must be strictly below zero; ending at zero would fail.
        Assert.True(entries[^1] < 0f);
        // Index 1 is the first change of the value, and the blood is still fully opaque in that
        // frame.
        Assert.Equal(1f, wiped[1]);
        Assert.Equal(0f, blood.Color.A);
        Assert.Equal(GameObject.Untagged, cotton.Tag);
        Assert.False(session.Find("BloodHint").ActiveSelf);
        Assert.Equal("Stapler", Manager.tools[Manager.counter].Name);

        var stapler = session.Get<Stapler_Tolvek>("Stapler");
        var skin = session.Get<SpriteRenderer>("StapledSkin");
        var pictures = new List<string?>();
        session.Play(KneeWalkthrough.Between("Eight staples", "The bandage;"), () =>
        {
            // The skin may have no sprite before the first staple, so null is skipped and the list
            // begins with the first staple picture.
            var name = skin.Sprite?.Name;
            if (name is not null && (pictures.Count == 0 || pictures[^1] != name))
            {
                pictures.Add(name);
            }
        });
        // Compares the order too: skin_staples_1 up to skin_staples_7, without a gap or a return
        // to an earlier picture.
        Assert.Equal(Enumerable.Range(1, 7).Select(k => $"skin_staples_{k}"), pictures);
        Assert.Equal(7, stapler.count);
        Assert.All(stapler.StaplerCollider, s => Assert.False(s.GetComponent<Collider2D>()!.Enabled));
        // Eight sounds against a count of 7 show that one contact is heard without changing the
        // skin.
        Assert.Equal(8, Played().Count(s => s == "_stitchSound"));
        Assert.Equal("BandageRoll", Manager.tools[Manager.counter].Name);
        Assert.Empty(session.Errors);
    }

    [Fact]
    public void The_bandage_ends_the_surgery_with_the_fade_half_a_second_after_its_contact()
    {
        session.Play("wait 1.2\n" + KneeWalkthrough.Between(Phase, "The bandage;"));
        var bandage = session.Find("BandageRoll");
        var onKnee = session.Get<SpriteRenderer>("KneeBandage");
        var root = session.Find(KneeSpritePhase.RootName);
        var t = new KneeTimeline(session);
        // The long wait has to cover the fade, the change of phase and the popup. The check-up
        // counts as back only after the phase is off.
        t.Watch("drag name:BandageRoll to name:PattiCollider 0.6\nwait 9",
            ("contact", () => !session.Get<Collider2D>("PattiCollider").Enabled),
            ("on the knee", () => onKnee.Enabled && onKnee.Color.A >= 1f),
            ("fade", () => session.Find("FadeImage").ActiveInHierarchy),
            ("tool gone", () => t.Has("contact") && !bandage.ActiveSelf),
            ("phase off", () => t.Has("contact") && !root.ActiveSelf),
            ("check-up back", () => t.Has("phase off") && session.Find("CheckupView").ActiveSelf),
            ("popup", () => session.Find("CompletePopup").ActiveInHierarchy));
        // The phase goes off 1.61 s after the fade begins, 2.11 - 0.5.
        t.AssertAfter("contact", ("on the knee", 0.7), ("fade", 0.5), ("tool gone", 0.5), ("phase off", 2.11), ("check-up back", 2.11));
        // The popup has no exact time here; it only has to appear before the script ends.
        Assert.True(t.Has("popup"));
        // With gameplayNumber at 5, the end of the surgery leaves 6 in the stored settings.
        Assert.Equal(6, session.World.Prefs.GetInt(Fade_Pellwyn.UnlockKey));
        Assert.Equal(14, Manager.counter);
        Assert.Empty(session.Errors);
    }

    [Fact]
    public void The_bone_cutter_buzzes_from_its_press_until_its_release_or_its_cut()
    {
        var lines = KneeWalkthrough.Between(Phase, "The cotton wipes the blood: eleven").Split('\n');
        // Plays the walkthrough only up to the first drag of the tool named 1. The space after the
        // name keeps a tool such as 10 from matching.
        session.Play("wait 1.2\n" + string.Join("\n", lines.TakeWhile(l => !l.StartsWith("drag name:1 ", StringComparison.Ordinal))));
        // Reads the log again at each call and keeps stops as well as plays, so the list shows the
        // order in which the buzz was switched.
        List<string> Drill() => session.World.Log.OfType("sound").Where(e => e.Text("source")!.EndsWith("DrillCutting", StringComparison.Ordinal))
            .Select(e => e.Text("action")!).ToList();
        Assert.Empty(Drill());
        // Let go in empty space, then on the first cut, still held when the cut stops it.
        session.Play("press " + session.At("1") + "\nmove 900 950 0.4\nrelease\nwait 1");
        // Coordinates are worked out when the script text is built, so the wait of 1 s matters:
        // the tool must be home again before At is asked for the next press.
        Assert.Equal(["play", "stop"], Drill());
        session.Play("press " + session.At("1") + "\nmove " + session.At("CutterCollider") + " 0.4\nwait 1.2");
        // No release is scripted here, so the second stop comes from the cut. Entries after the
        // fourth are not compared.
        Assert.Equal(["play", "stop", "play", "stop"], Drill().Take(4));
        Assert.Equal(1, session.Get<CutterScript_Tolvek>("1").count);
        Assert.Empty(session.Errors);
    }

    [Fact]
    public void A_tool_without_the_child_it_takes_is_reported_and_its_step_still_plays()
    {
        // The marker lost its held picture, the first child its drag takes when it starts.
        var root = session.Find(KneeSpritePhase.RootName);
        // The constructor has already switched the root on, but no frame has run. Turning it off
        // first lets the picture be gone before the marker starts.
        root.SetActive(false);
        session.World.Destroy(session.Find("MarkerHeld"));
        session.Play("wait 0.1");
        root.SetActive(true);
        session.Play("wait 1.5\ndrag name:Marker to name:MarkerCollider 0.5\nwait 5");
        // The report must name both the tool and the index of the missing child.
        Assert.Contains(session.Errors, e => e.Contains("Marker", StringComparison.Ordinal) && e.Contains("[0]", StringComparison.Ordinal));
        // The step must still complete and hand over to the knife in spite of the error.
        Assert.Equal(1, Manager.counter);
        Assert.True(session.Find("Knife").ActiveInHierarchy);
    }
}
