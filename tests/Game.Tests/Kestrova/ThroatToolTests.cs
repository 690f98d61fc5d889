/*
 * Drives the four throat tools (torch 0, syringe 1, dropper 2, spray 3) through simulated presses
 * and drags in a running scene, and checks where they land, when things happen and what is left
 * afterwards. Each test gets its own bench from Bring, which puts one tool on the tray and waits
 * until it is ready, so no test has to play through the earlier tools. Timed tests note the bench
 * clock before a gesture, then pass that moment to Record, which gives for each named condition
 * the seconds from that moment until it held. Near compares those offsets with the expected
 * timeline. The last theory reloads the same scene under other treatment names and changes the
 * static MyConstants.RESIZE_DIFF, which it must put back.
 */
using System.Numerics;
using Kestrova.Kestrova.Scripts.Asthma;
using Kestrova.Kestrova.Scripts.BloodCount;
using Kestrova.Kestrova.Scripts.Common;
using Kestrova.Kestrova.Scripts.Eye;
using Kestrova.Kestrova.Scripts.Throat;
using Quillmere.Engine.Core;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Game.Kestrova.Throat;

namespace Quillmere.Game.Tests.Kestrova;

/// <summary>
/// The throat's tools on their timelines, in the real scene; the same scene loaded under another treatment's name
/// shows the shared tools' other branches.
/// </summary>
public sealed class ThroatToolTests
{
    /// <summary>
    /// In seconds of bench time: a little more than one frame of 1/60 s (about 0.017), so an event
    /// seen one frame early or late still passes.
    /// </summary>
    private const double Tolerance = 0.02;

    /// <summary>
    /// A condition that never held arrives as null and becomes NaN, which sorts below every number
    /// and so fails the range check instead of passing unnoticed.
    /// </summary>
    private static void Near(double expected, double? actual) => Assert.InRange(actual ?? double.NaN, expected - Tolerance, expected + Tolerance);

    /// <summary>The treatment (under <paramref name="scene"/>) with tool <paramref name="index"/> on the tray, ready.</summary>
    private static KestrovaBench Bring(int index, string scene = ThroatScene.Name)
    {
        // The throat loads as it is; any other name first has the world's scene of that name
        // replaced by the throat scene, so the objects stay the same and only the name differs.
        var s = scene == ThroatScene.Name
            ? new KestrovaBench(scene, stage: false)
            : new KestrovaBench(scene, stage: false, extraScenes: w => w.Scenes.Replace(ThroatScene.Under(scene)));
        s.Run(0.1);
        var manager = s.Get<ToolsManager>("ToolsManager");
        // The targets start hidden only for the torch, because showing them is what the torch test
        // checks; the later tools need them there to be dropped on.
        s.Find("ThroatTargets").SetActive(index > 0);
        // The index has to be set before FirstTool runs, since that call takes no argument and
        // would otherwise start from whatever tool the manager already held.
        manager.tool_no = index;
        manager.FirstTool();
        var tool = manager.tools[index]!;
        // Bring returns only once the piece carries the ready tag, so callers can press it at
        // once.
        s.Until(() => tool.Tag == ToolsManager.ReadyTag);
        return s;
    }

    private static float Alpha(KestrovaBench s, string name) => s.Find(name).GetComponent<SpriteRenderer>()!.Color.A;

    /// <summary>
    /// Folds any angle into -180 up to but not including 180, so it can be compared with the signed
    /// angles in the test data. For 300: 300 + 540 = 840, 840 % 360 = 120, 120 - 180 = -60.
    /// </summary>
    private static float WorldZ(GameObject go) => ((go.Transform.EulerAngles.Z % 360) + 540) % 360 - 180;

    [Theory]
    [InlineData("2", -1f, -2f, -60f)]
    [InlineData("1", 0.7f, -2.25f, -13f)]
    public void The_syringe_sits_on_its_site_at_the_sites_offset_and_angle(string site, float x, float y, float z)
    {
        using var s = Bring(1);
        var target = s.Find(site);
        var travelling = s.Find("SyringeTravelling");
        // Round the other site, as a child reaching for this one would.
        s.Press(s.Find("Syringe"));
        // The path goes 420 units above the target first and then straight down, so the syringe
        // does not cross the other site on its way.
        s.MoveTo(KestrovaBench.At(target) + new Vector2(0, 420), 0.3);
        s.MoveTo(target, 0.2);
        s.Release();
        s.Run(0.15);
        Assert.Same(target.Transform, travelling.Transform.Parent);
        Assert.Equal(new Vector3(x, y, 0), travelling.Transform.LocalPosition, new Vector3Comparer(1e-3f));
        Assert.Equal(z, WorldZ(travelling), 1);
        // Once the syringe is seated, the site stops taking part in collisions and its second
        // child, the marker shown while the syringe is carried, is no longer drawn. The tray piece
        // also loses its ready tag.
        Assert.False(target.GetComponent<Collider2D>()!.Enabled);
        Assert.False(target.Transform.GetChild(1).GameObject.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.True(s.Find("SyringePressHint").ActiveSelf);
        Assert.Equal(GameObject.Untagged, s.Find("Syringe").Tag);
    }

    [Fact]
    public void Two_injections_each_shrink_a_swelling_on_the_timeline_and_the_second_return_hands_over_with_the_piece_busy()
    {
        using var s = Bring(1);
        var piece = s.Find("Syringe");
        var travelling = s.Find("SyringeTravelling");
        var click = travelling.GetComponent<Thorat_InjectionClick>()!;
        var manager = s.Get<ToolsManager>("ToolsManager");
        var swelling = s.Find("2").Transform.GetChild(0).GameObject;
        s.Drag(piece, s.Find("2"));
        s.Run(0.2);

        // A press on the tray piece while the syringe sits on the site does nothing.
        s.Tap(piece);
        Assert.Same(s.Find("2").Transform, travelling.Transform.Parent);
        Assert.False(piece.GetComponent<SpriteRenderer>()!.Enabled);

        // The clock is read before the first tap, so all offsets below count from that tap even
        // though recording begins only after the second one.
        var tap = s.Now;
        s.Tap(travelling);
        s.Run(0.2);
        // This second tap falls while the injection is still running (the half-pressed picture
        // comes at 0.61 s). The count of 1 checked below shows that it did not start or count as
        // another injection.
        s.Tap(travelling);
        var seen = s.Record(tap, tap + 2.4,
            ("half", () => Alpha(s, "Injection2") > 0.999f),
            ("pressed", () => Alpha(s, "Injection3") > 0.999f),
            ("swelling gone", () => swelling.Transform.LocalScale.X < 1e-4f),
            ("back", () => !travelling.ActiveSelf),
            ("ready", () => piece.Tag == ToolsManager.ReadyTag));
        Near(0.61, seen["half"]);
        Near(1.12, seen["pressed"]);
        Near(1.41, seen["swelling gone"]);
        Near(2.16, seen["back"]);
        Near(2.16, seen["ready"]);
        Assert.Equal(1, click.current_collision);
        Assert.True(piece.GetComponent<SpriteRenderer>()!.Enabled);
        // The pictures must be back at their starting alphas, full syringe visible and pressed one
        // clear, because the same object is used again for the second site.
        Assert.Equal(1f, Alpha(s, "Injection1"), 3);
        Assert.Equal(0f, Alpha(s, "Injection3"), 3);

        s.Drag(piece, s.Find("1"));
        s.Run(0.2);
        tap = s.Now;
        s.Tap(travelling);
        // With both sites done, the return at 2.16 s moves the manager on to tool 2 instead of
        // making the syringe ready again, which is why the piece must end up untagged.
        seen = s.Record(tap, tap + 2.4, ("handed over", () => manager.tool_no == 2));
        Near(2.16, seen["handed over"]);
        Assert.Equal(2, click.current_collision);
        Assert.Equal(GameObject.Untagged, piece.Tag);
        Assert.False(travelling.ActiveSelf);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void A_syringe_let_go_in_empty_space_glides_home_and_a_press_before_its_icon_returns_lands_nowhere()
    {
        using var s = Bring(1);
        var piece = s.Find("Syringe");
        var rest = piece.Transform.LocalPosition;
        s.Press(piece);
        Assert.True(s.Find("SyringeTravelling").ActiveSelf);
        Assert.True(s.Find("1").Transform.GetChild(1).GameObject.ActiveSelf);
        s.MoveTo(new Vector2(1300, 900), 0.3);
        var release = s.Now;
        s.Release();
        Assert.False(s.Find("1").Transform.GetChild(1).GameObject.ActiveSelf);
        // Pressing 0.1 s after release falls before the tray icon reappears at about 0.23 s. The
        // press must neither pick the syringe up again nor disturb the glide home, which ends at
        // about 0.25 s.
        s.Run(0.1);
        s.Press(new Vector2(1300, 900));
        s.Release();
        var seen = s.Record(release, release + 0.4,
            ("home", () => Vector3.Distance(piece.Transform.LocalPosition, rest) < 1e-4f),
            ("icon", () => piece.GetComponent<SpriteRenderer>()!.Enabled));
        Near(0.25, seen["home"]);
        Near(0.23, seen["icon"]);
        Assert.False(s.Find("SyringeTravelling").ActiveSelf);
        Assert.True(piece.GetComponent<Collider2D>()!.Enabled);
        Assert.Equal(ToolsManager.ReadyTag, piece.Tag);
    }

    [Fact]
    public void Two_taps_per_spot_fade_it_by_halves_a_tap_during_a_drop_is_ignored_and_the_last_spot_hands_over_at_t2_plus_3_41()
    {
        using var s = Bring(2);
        var dropper = s.Find("Dropper");
        var moving = s.Find("DropperMoving");
        var click = moving.GetComponent<Blood_DropperClick>()!;
        var manager = s.Get<ToolsManager>("ToolsManager");
        // Declared outside the loop because the hand-over is timed from the second tap on the last
        // spot, after the loop has ended.
        double t2 = 0;
        foreach (var spotName in new[] { "SoreSpot2", "SoreSpot1" })
        {
            var spot = s.Find(spotName);
            var picture = spot.Transform.GetChild(0).GetComponent<SpriteRenderer>()!;
            s.Drag(dropper, spot);
            s.Run(0.1);
            Assert.Same(spot.Transform, moving.Transform.Parent);
            Assert.Equal(new Vector3(0.55f, 1.5f, 0), moving.Transform.LocalPosition, new Vector3Comparer(1e-3f));
            Assert.Same(spot.Transform.GetChild(0).GameObject, dropper.GetComponent<Dropper>()!.dropper_obj);

            // A held finger keeps the squeezed picture.
            var t1 = s.Now;
            // The first drop counts from the press, not the release: t1 is read just before it,
            // and the finger then stays down for 0.3 s.
            s.Press(moving);
            s.Run(0.3);
            Assert.True(s.Find("DropperPressed").ActiveSelf);
            s.Release();
            Assert.False(s.Find("DropperPressed").ActiveSelf);
            // The first drop is still under way, so this tap must leave drop_no at 1. The moving
            // dropper takes the next tap only when its ready tag returns, 1.16 s after t1.
            s.Tap(moving);
            Assert.Equal(1, click.drop_no);
            var seen = s.Record(t1, t1 + 2.3, ("fading", () => picture.Color.A < 0.999f), ("ready", () => moving.Tag == ToolsManager.ReadyTag));
            // The fade is first visible one frame after the ready tag, as the first step of the
            // fade has to lower the alpha before the condition can hold.
            Near(1.16 + 1 / 60.0, seen["fading"]);
            Near(1.16, seen["ready"]);
            Assert.Equal(0.5f, picture.Color.A, 3);

            t2 = s.Now;
            s.Tap(moving);
            seen = s.Record(t2, t2 + 2.5,
                ("fading", () => picture.Color.A < 0.499f),
                ("home", () => moving.Transform.Parent == dropper.Transform),
                ("tray picture", () => dropper.GetComponent<SpriteRenderer>()!.Enabled));
            Near(1.16 + 1 / 60.0, seen["fading"]);
            Assert.Equal(0f, picture.Color.A, 3);
            Near(2.16, seen["home"]);
            Near(2.41, seen["tray picture"]);
        }
        // Recording resumes where the loop's last one stopped, at t2 + 2.5, but offsets still
        // count from t2. The hand-over therefore comes about 1 s after the tray picture returned
        // at 2.41 s.
        var handed = s.Record(t2, t2 + 3.6, ("handed over", () => manager.tool_no == 3));
        Near(3.41, handed["handed over"]);
        Assert.Equal(2, click.current_collision);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void The_spray_takes_three_presses_half_a_second_apart_and_its_return_ends_the_treatment()
    {
        using var s = Bring(3);
        var body = s.Find("SprayBody");
        var press = body.GetComponent<Asthma_SprayPress>()!;
        var cap = s.Find("SprayCap");
        s.Drag(s.Find("Spray"), s.Find("SprayCollider"));
        s.Run(0.3);
        Assert.Same(s.Find("SprayCollider").Transform, body.Transform.Parent);
        Assert.Equal(new Vector3(0.8f, -1.6f, 0), body.Transform.LocalPosition, new Vector3Comparer(1e-3f));

        s.Press(body);
        s.Run(0.25);
        Assert.Equal(Asthma_SprayPress.CapDown, cap.Transform.LocalPosition.Y, 3);
        s.Release();
        // This tap comes about 0.25 s after the first press, inside the half-second pause, so
        // clicks stays at 1. After the further 0.3 s the pause is over and the next tap counts.
        s.Tap(body);
        Assert.Equal(1, press.clicks);
        s.Run(0.3);
        Assert.Equal(Asthma_SprayPress.CapUp, cap.Transform.LocalPosition.Y, 3);
        s.Tap(body);
        s.Run(0.6);
        var third = s.Now;
        s.Tap(body);
        s.Run(0.6);
        // A fourth tap, made before the spray goes home 1.0 s after the third, must not raise the
        // count above 3.
        s.Tap(body);
        Assert.Equal(3, press.clicks);
        var seen = s.Record(third, third + 3.4,
            ("home", () => body.Transform.Parent == s.Find("SprayHeld").Transform),
            ("played", () => s.World.Prefs.GetInt("throat_played") == 1));
        Near(1.0, seen["home"]);
        Near(3.2, seen["played"]);
        Assert.Equal(Asthma_SprayPress.CapUp, cap.Transform.LocalPosition.Y, 3);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void The_torch_lights_after_1_s_brings_out_the_next_targets_and_plays_the_praise_once()
    {
        using var s = Bring(0);
        var targets = s.Find("ThroatTargets");
        var torch = s.Find("Torch");
        var particles = s.Get<ParticleEmitter>("FinishParticles");
        // Read before the drag starts, so the 1.2 to 1.4 s window below covers the drag itself as
        // well as the torch's delay.
        var contact = s.Now;
        s.Drag(torch, s.Find("TorchCollider"));
        var seen = s.Record(contact, contact + 3.2,
            ("lit", () => s.Find("TorchOn").GetComponent<SpriteRenderer>()!.Enabled),
            ("targets", () => targets.ActiveSelf),
            ("praise", () => particles.IsPlaying),
            ("home", () => torch.Transform.Parent == s.Find("Tray").Transform));
        Assert.InRange(seen["lit"]!.Value, 1.2, 1.4);
        // Exact equality is meant: the light, the targets and the particles must all show up in
        // the same recorded step.
        Assert.Equal(seen["lit"], seen["targets"]);
        Assert.Equal(seen["lit"], seen["praise"]);
        Assert.NotNull(seen["home"]);
        // Stop events are left out, so the count covers only starts of the praise sound and would
        // catch it being played twice.
        Assert.Equal(1, s.World.Log.OfType("sound").Count(e => e.Text("clip")?.EndsWith("particles_effect", StringComparison.Ordinal) == true && e.Text("action") != "stop"));
    }

    /// <summary>
    /// The shared tools' scene branches, each row the throat scene under a treatment's name: the torch's targets, the
    /// dropper's target (a "pearl" without the spot tag, then a tagged spot) and its scale, the syringe's scale, the
    /// spray's pressed look (the picture swap in the asthma, the cap elsewhere).
    /// </summary>
    [Theory]
    [InlineData("Throat", true, null, 0.55f, true, false)]
    [InlineData("Eye", false, 0.5f, null, true, false)]
    [InlineData("BloodCount", false, null, 0.55f, false, false)]
    [InlineData("Asthma", false, null, null, true, true)]
    public void The_shared_tools_branch_on_the_scenes_name(string scene, bool targetsShown, float? pearlX, float? spotX, bool enlarged, bool swaps)
    {
        // A nonzero value makes the enlarging branch visible: a held tool is expected at scale 1 +
        // 0.25 = 1.25 where the scene enlarges it and at 1 in the blood count. The field is
        // static, so the finally block resets it to 0 for whatever runs next.
        MyConstants.RESIZE_DIFF = 0.25f;
        try
        {
            var grown = enlarged ? 1.25f : 1f;
            using (var s = Bring(0, scene))
            {
                s.Drag(s.Find("Torch"), s.Find("TorchCollider"));
                s.Run(1.2);
                Assert.Equal(targetsShown, s.Find("ThroatTargets").ActiveSelf);
            }
            using (var s = Bring(2, scene))
            {
                var pearl = s.Find("SoreSpot2");
                // Renaming and untagging the spot leaves its name as the only thing that can make
                // the dropper accept it; the Eye row alone expects that.
                pearl.Name = Dropper.Pearl;
                pearl.Tag = GameObject.Untagged;
                var moving = s.Find("DropperMoving");
                s.Press(s.Find("Dropper"));
                Assert.Equal(grown, moving.Transform.LocalScale.X, 3);
                s.MoveTo(pearl, 0.3);
                s.Release();
                s.Run(0.1);
                Assert.Equal(pearlX is not null, moving.Transform.Parent == pearl.Transform);
                if (pearlX is { } px)
                {
                    Assert.Equal(px, moving.Transform.LocalPosition.X, 3);
                }
                else
                {
                    // The refused dropper gets time to return to the tray before it is picked up
                    // again for the tagged spot. The Eye row never comes here, so its null spotX
                    // is not checked; for Asthma null means this spot is refused too.
                    s.Run(0.3);
                    var spot = s.Find("SoreSpot1");
                    s.Drag(s.Find("Dropper"), spot);
                    s.Run(0.1);
                    Assert.Equal(spotX is not null, moving.Transform.Parent == spot.Transform);
                    if (spotX is { } sx)
                    {
                        Assert.Equal(sx, moving.Transform.LocalPosition.X, 3);
                    }
                }
            }
            using (var s = Bring(1, scene))
            {
                s.Press(s.Find("Syringe"));
                Assert.Equal(grown, s.Find("SyringeTravelling").Transform.LocalScale.X, 3);
                s.Release();
            }
            using (var s = Bring(3, scene))
            {
                var body = s.Find("SprayBody");
                s.Drag(s.Find("Spray"), s.Find("SprayCollider"));
                s.Run(0.3);
                s.Press(body);
                s.Run(0.25);
                Assert.Equal(swaps, s.Find("SprayCap").ActiveSelf && !body.GetComponent<SpriteRenderer>()!.Enabled);
                // Where the picture is swapped, the cap object appears in place of the body's
                // picture but stays at its upper height; elsewhere the cap itself moves down and
                // the body stays drawn.
                Assert.Equal(swaps ? Asthma_SprayPress.CapUp : Asthma_SprayPress.CapDown, s.Find("SprayCap").Transform.LocalPosition.Y, 3);
                s.Release();
                s.Run(0.25);
                Assert.True(body.GetComponent<SpriteRenderer>()!.Enabled);
                Assert.Equal(!swaps, s.Find("SprayCap").ActiveSelf);
                Assert.Equal(Asthma_SprayPress.CapUp, s.Find("SprayCap").Transform.LocalPosition.Y, 3);
            }
        }
        finally
        {
            MyConstants.RESIZE_DIFF = 0;
        }
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Closeness within a tolerance is not transitive, so no hash of the coordinates could be
        /// sure to match for all pairs that Equals accepts. A constant keeps the two methods
        /// consistent.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
