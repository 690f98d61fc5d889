/*
 * Plays the asthma treatment's tools one at a time in the real scene and checks when each effect
 * happens on the simulated clock. Bring jumps straight to a tool by setting the manager's tool_no
 * and calling FirstTool, so no test has to play the tools before it. Most tests then carry the
 * tool to its target with Lay, which returns the contact time, and let Record step on and note
 * when each condition first held, in seconds from that contact. A handover shows as tool_no moving
 * to the next index; the last tool's end shows as a saved preference.
 */
using Kestrova.Kestrova.Scripts.Asthma;
using Kestrova.Kestrova.Scripts.BloodCount;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova.Asthma;

namespace Quillmere.Game.Tests.Kestrova;

/// <summary>The asthma's tools on their timelines, in the real scene, each counted from the tool's contact.</summary>
public sealed class AsthmaToolTests
{
    /// <summary>
    /// Seconds allowed either side of an expected time: 3 accepts 2.98 to 3.02.
    /// </summary>
    private const double Tolerance = 0.02;

    /// <summary>
    /// A condition that never held gives null, which becomes NaN; NaN sorts below every number, so
    /// it falls outside the range and the test fails.
    /// </summary>
    private static void Near(double expected, double? actual) => Assert.InRange(actual ?? double.NaN, expected - Tolerance, expected + Tolerance);

    /// <summary>The treatment with tool <paramref name="index"/> brought to the tray, in the view it works in.</summary>
    private static KestrovaBench Bring(int index, bool zoom = false, bool waitReady = true)
    {
        // The views are set by hand below because jumping to a tool skips the earlier steps that
        // would have switched them.
        var s = new KestrovaBench(AsthmaScene.Name, stage: false);
        s.Run(0.1);
        s.Find("CharaterScene").SetActive(!zoom);
        s.Find("ZoomScene").SetActive(zoom);
        var manager = s.Get<ToolsManager>("ToolsManager");
        // The index has to be in place before FirstTool, which brings the tool it points at.
        manager.tool_no = index;
        manager.FirstTool();
        if (waitReady)
        {
            // The tool can be picked up once its tag reads ReadyTag. A test that times the arrival
            // itself passes waitReady: false, because waiting here would step past the moments it
            // records.
            var tool = manager.tools[index]!;
            s.Until(() => tool.Tag == ToolsManager.ReadyTag);
        }
        return s;
    }

    /// <summary>Carries the tool onto the target a frame at a time and lets go; returns the time of the contact.</summary>
    private static double Lay(KestrovaBench s, GameObject tool, GameObject target) => s.Lay(tool, KestrovaBench.At(target), 12);

    /// <summary>
    /// Counts every action but "stop", so a looped play and a one-shot both count. The match is on
    /// the end of the clip's name, and an entry without a clip is skipped.
    /// </summary>
    private static int Plays(KestrovaBench s, string clip) =>
        s.World.Log.OfType("sound").Count(e => e.Text("clip")?.EndsWith(clip, StringComparison.Ordinal) == true && e.Text("action") != "stop");

    [Fact]
    public void The_oxygen_calms_her_at_3_s_and_hands_over_at_3_2_s()
    {
        using var s = Bring(0);
        var gas = s.Get<ParticleEmitter>("oxygenParticles");
        var eyes = s.Get<CharEye_SP>("Eyelids");
        var manager = s.Get<ToolsManager>("ToolsManager");
        var contact = Lay(s, s.Find("OxygenMask"), s.Find("OxygenCollider"));
        Assert.True(gas.IsEmitting);
        var seen = s.Record(contact, contact + 3.6,
            ("relieved", () => s.Find("FaceRelieved").ActiveSelf && !s.Find("FaceUncomfortable").ActiveSelf),
            ("gas off", () => !gas.IsEmitting),
            ("blink off", () => !eyes.IsCallPending()),
            ("handed over", () => manager.tool_no == 1));
        Near(3, seen["relieved"]);
        // Compared exactly, without the tolerance: the face, the gas and the blinking must change
        // in the same simulated frame.
        Assert.Equal(seen["relieved"], seen["gas off"]);
        Assert.Equal(seen["relieved"], seen["blink off"]);
        Near(3.2, seen["handed over"]);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void The_tubes_arrival_swaps_to_the_zoom_view_before_it_can_be_picked_up_and_its_step_lasts_7_s_whatever_the_player_does()
    {
        using var s = Bring(1, waitReady: false);
        var brought = s.Now;
        var tube = s.Find("SuctionTube");
        var seen = s.Record(brought, brought + 1.4,
            ("zoom", () => s.Find("ZoomScene").ActiveSelf && !s.Find("CharaterScene").ActiveSelf),
            ("ready", () => tube.Tag == ToolsManager.ReadyTag));
        // The view changes 0.2 s before the tube becomes ready, so the player cannot pick it up in
        // the old view.
        Near(1.1, seen["zoom"]);
        Near(1.3, seen["ready"]);

        var sucker = tube.GetComponent<Asthma_Sucker>()!;
        var manager = s.Get<ToolsManager>("ToolsManager");
        var rocking = tube.GetComponent<Quillmere.Engine.Tweening.RotationTween>()!;
        var contact = Lay(s, tube, s.Find("SuckerCollider"));
        // The rocking must be running now, or "stopped" below would hold from the start and prove
        // nothing.
        Assert.True(rocking.Enabled);
        // Taps and drags meanwhile change nothing.
        s.Tap(tube);
        s.Drag(tube, s.Find("Room"), 0.2);
        // Recording begins after the tap and the drag, but times still count from the contact.
        // That is early enough, as the first expected change comes at 3.5 s.
        seen = s.Record(contact, contact + 8,
            ("half clear", () => s.Find("nerve2").GetComponent<SpriteRenderer>()!.Color.A > 0.999f),
            ("clear", () => s.Find("nerve3").GetComponent<SpriteRenderer>()!.Color.A > 0.999f),
            ("stopped", () => !sucker.IsCallPending(nameof(Asthma_Sucker.BulgeAnimationStart)) && !rocking.Enabled),
            ("handed over", () => manager.tool_no == 2));
        Near(7, seen["stopped"]);
        Near(7.7, seen["handed over"]);
        Near(3.5, seen["half clear"]);
        Near(7, seen["clear"]);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void The_inhaler_puffs_twice_and_hands_over_after_its_praise()
    {
        using var s = Bring(2, zoom: true);
        var canister = s.Find("medicine");
        var rest = canister.Transform.LocalPosition.Y;
        var manager = s.Get<ToolsManager>("ToolsManager");
        var particles = s.Get<ParticleEmitter>("FinishParticles");
        var contact = Lay(s, s.Find("Inhaler"), s.Find("AsthmaCollider"));
        var puffs = new List<double>();
        var down = false;
        // Record stops asking a condition once it has held, so "puff" returns false to be called
        // on every frame and uses that to collect the times of both puffs.
        var seen = s.Record(contact, contact + 3.7,
            ("puff", () =>
            {
                var now = canister.Transform.LocalPosition.Y < rest - 0.1f;
                // Counts the frame in which the canister first drops more than 0.1 below its rest
                // height. Staying down adds nothing, and it must rise again before the next puff
                // counts.
                if (now && !down)
                {
                    puffs.Add(s.Now - contact);
                }
                down = now;
                return false;
            }),
            ("praise", () => particles.IsPlaying && particles.Transform.Parent == s.Find("AsthmaCollider").Transform),
            ("handed over", () => manager.tool_no == 3));
        Assert.Equal(2, puffs.Count);
        Assert.InRange(puffs[0], 1.3, 1.45);
        Assert.InRange(puffs[1], 1.85, 2.0);
        Assert.Equal(2, Plays(s, "spray"));
        Near(3.1, seen["praise"]);
        Near(3.5, seen["handed over"]);
        Assert.Equal(0.82f, canister.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void The_asthma_spray_swaps_to_its_pressed_picture_while_held_and_its_return_brings_back_the_character_view()
    {
        using var s = Bring(3, zoom: true);
        var body = s.Find("SprayBody");
        var pressed = s.Find("SprayPressed");
        var manager = s.Get<ToolsManager>("ToolsManager");
        s.Drag(s.Find("Spray"), s.Find("SprayCollider"));
        s.Run(0.3);
        s.Press(body);
        Assert.True(pressed.ActiveSelf);
        // The body is hidden by switching off its renderer, so the check reads Enabled and not
        // ActiveSelf.
        Assert.False(body.GetComponent<SpriteRenderer>()!.Enabled);
        s.Release();
        Assert.False(pressed.ActiveSelf);
        Assert.True(body.GetComponent<SpriteRenderer>()!.Enabled);
        s.Run(0.6);
        s.Tap(body);
        s.Run(0.6);
        // Taken before the third press, which itself steps a frame; the tolerance absorbs that.
        // The 1.4 s therefore run from the press and not from the release 0.3 s later.
        var third = s.Now;
        s.Press(body);
        s.Run(0.3);
        s.Release();
        Assert.False(pressed.ActiveSelf);
        var seen = s.Record(third, third + 2.8,
            ("handed over", () => manager.tool_no == 4),
            ("character view", () => s.Find("CharaterScene").ActiveSelf && !s.Find("ZoomScene").ActiveSelf));
        Near(1.4, seen["handed over"]);
        Near(2.5, seen["character view"]);
        // A hold, a tap and a longer hold count as one click and one spray sound each.
        Assert.Equal(3, body.GetComponent<Asthma_SprayPress>()!.clicks);
        Assert.Equal(3, Plays(s, "spray"));
    }

    [Fact]
    public void An_opaque_sweat_drop_takes_eleven_contacts_and_the_cotton_returns_after_the_last_drop()
    {
        using var s = Bring(4);
        var cotton = s.Find("Cotton").GetComponent<Cotton_2>()!;
        var manager = s.Get<ToolsManager>("ToolsManager");
        var drops = new[] { "Sweat1", "Sweat2", "Sweat3" }.Select(s.Find).ToList();
        foreach (var drop in drops)
        {
            var collider = drop.GetComponent<Collider2D>()!;
            var contacts = 0;
            while (collider.Enabled)
            {
                // The contact is reported straight to the cotton, without a pointer, so the number
                // of wipes is exact.
                cotton.OnContactBegin(collider);
                contacts++;
                // Ends the loop with a failure if a drop needs a twelfth contact, instead of
                // looping forever.
                Assert.True(contacts <= 11, "the drop never finished");
            }
            Assert.Equal(11, contacts);
            // The colour is left below zero, unclamped, as the wipes made it.
            Assert.True(drop.GetComponent<Image>()!.Color.A < 0);
            Assert.False(drop.Transform.GetChild(0).GetComponent<Image>()!.Enabled);
            // The cotton stays ready after the first two drops and loses its tag with the third,
            // when nothing is left to wipe.
            Assert.Equal(drop == drops[^1] ? GameObject.Untagged : ToolsManager.ReadyTag, cotton.Tag);
        }
        // The loop above never steps the world, so this is still the moment of the last wipe.
        var done = s.Now;
        var seen = s.Record(done, done + 0.5, ("handed over", () => manager.tool_no == 5));
        Near(0.3, seen["handed over"]);
    }

    [Fact]
    public void The_dryers_ring_above_her_head_shows_only_while_the_dryer_is_carried()
    {
        // With the cotton, the tool before the dryer, the ring must be hidden as well.
        // ActiveInHierarchy also counts a hidden parent.
        using (var early = Bring(4))
        {
            Assert.False(early.Find("DryerColliderHint").ActiveInHierarchy);
        }
        using var s = Bring(5);
        var ring = s.Find("DryerColliderHint");
        Assert.False(ring.ActiveInHierarchy);
        s.Press(s.Find("Dryer"));
        // A point away from the target, so the dryer is carried without landing. The release there
        // sends it back, and the ring must go out again.
        s.MoveTo(new System.Numerics.Vector2(1300, 800), 0.2);
        Assert.True(ring.ActiveInHierarchy);
        s.Release();
        s.Run(1);
        Assert.False(ring.ActiveInHierarchy);
        Lay(s, s.Find("Dryer"), s.Find("DryerCollider"));
        Assert.False(ring.ActiveInHierarchy);
    }

    [Fact]
    public void The_dryer_blows_for_4_s_then_falls_silent_and_its_return_ends_the_treatment()
    {
        using var s = Bring(5);
        var air = s.Get<ParticleEmitter>("dryerParticle");
        var contact = Lay(s, s.Find("Dryer"), s.Find("DryerCollider"));
        Assert.True(air.IsEmitting);
        // "quiet" searches the whole log for a stop of the dryer's clip. A stop logged too early
        // would be seen on the first step and fail the 4 s check.
        var seen = s.Record(contact, contact + 6.2,
            ("air stops", () => !air.IsEmitting),
            ("quiet", () => s.World.Log.OfType("sound").Any(e => e.Text("clip")?.EndsWith("dryer", StringComparison.Ordinal) == true && e.Text("action") == "stop")),
            ("played", () => s.World.Prefs.GetInt("asthma_played") == 1));
        Near(4, seen["air stops"]);
        Near(4, seen["quiet"]);
        // No tool follows the dryer, so the end of the treatment is read from the preference it
        // saves.
        Near(6.0, seen["played"]);
        Assert.Empty(s.Errors);
    }
}
