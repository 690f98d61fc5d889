/*
 * Plays each eye tool's reaction against the clock in the real eye scene. Bring puts one tool on
 * the tray without playing the earlier steps, Carry drags it until it touches its target and
 * returns that moment, and Record then measures the named events from there. A tool carries
 * ReadyTag while it can be picked up and is untagged once it is in use, and a rise of the
 * manager's tool_no marks the hand-over to the next tool. Many timings build on one another, so a
 * change to one delay moves the later figures too.
 */
using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Kestrova.Kestrova.Scripts.Eye;
using Quillmere.Engine.Core;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Game.Kestrova.Eye;

namespace Quillmere.Game.Tests.Kestrova;

/// <summary>The eye treatment's tools on their timelines, in the real scene, each brought to the tray on its own.</summary>
public sealed class EyeToolTests
{
    private const double Tolerance = 0.02;

    /// <summary>
    /// These are positions in ToolsManager.tools and also values of tool_no, so they must keep the
    /// tray's order. A hand-over is therefore checked as the tool's own number plus one, and Bring
    /// relies on Torch to DropperTool being one unbroken run.
    /// </summary>
    private const int Ice = 0, Magnifier = 1, Torch = 2, ForcepsTool = 3, Tweezer = 4, Syringe = 5, DropperTool = 6, Patch = 7;

    private static void Near(double expected, double? actual) => Assert.InRange(actual ?? double.NaN, expected - Tolerance, expected + Tolerance);

    /// <summary>The scene with tool <paramref name="index"/> on the tray, ready, in the view it is used in.</summary>
    private static KestrovaBench Bring(int index)
    {
        var s = new KestrovaBench(EyeScene.Name, stage: false);
        s.Run(0.1);
        var manager = s.Get<ToolsManager>("ToolsManager");
        // Torch to DropperTool, 2 to 6, work in the close-up; ice, magnifier and patch work on the
        // whole patient. Only one of the two views is active at a time.
        var zoomed = index is >= Torch and <= DropperTool;
        s.Find("CharaterScene").SetActive(!zoomed);
        s.Find("ZoomScene").SetActive(zoomed);
        // The scene brings the ice in by itself, so index 0 only has to wait. For any other tool
        // the ice is hidden and tool_no is set before ToolIn, which brings in the tool that number
        // points to.
        if (index > Ice)
        {
            s.Find("Ice").SetActive(false);
            manager.tool_no = index;
            manager.ToolIn();
        }
        var tool = manager.tools[index]!;
        // A press while a tool is still arriving would be ignored, so the wait is for the tag and
        // not for a fixed time.
        s.Until(() => tool.Tag == ToolsManager.ReadyTag);
        return s;
    }

    /// <summary>Presses the tool and carries it towards <paramref name="to"/> until <paramref name="touched"/>; returns that moment.</summary>
    private static double Carry(KestrovaBench s, GameObject tool, Vector2 to, Func<bool> touched)
    {
        var from = KestrovaBench.At(tool);
        s.Press(from);
        // The way is cut into 40 moves of 0.01 s with a check before each, so the returned time is
        // at most about one move later than the touch. The finger stays down, and the caller
        // decides when to release.
        for (var i = 1; i <= 40 && !touched(); i++)
        {
            s.MoveTo(Vector2.Lerp(from, to, i / 40f), 0.01);
        }
        // Fails here with a clear message, because a timeline measured from a touch that never
        // happened would only give puzzling numbers.
        Assert.True(touched(), "the tool never reached its target");
        return s.Now;
    }

    /// <summary>
    /// Losing the ready tag is taken as the touch, so this form suits only tools that are untagged
    /// on contact.
    /// </summary>
    private static double Carry(KestrovaBench s, GameObject tool, GameObject target) =>
        Carry(s, tool, KestrovaBench.At(target), () => tool.Tag == GameObject.Untagged);

    /// <summary>
    /// Playing alone is not enough: the manager's one emitter is moved to where the praise belongs,
    /// so its parent is checked as well.
    /// </summary>
    private static bool Playing(ParticleEmitter fx, GameObject under) => fx.IsPlaying && fx.Transform.Parent == under.Transform;

    private static float Alpha(SpriteRenderer r) => r.Color.A;

    private static void Close(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, was {actual}");

    [Fact]
    public void The_ice_cools_the_eye_for_3_s_then_goes_home_as_the_praise_plays_on_the_eye()
    {
        using var s = Bring(Ice);
        var ice = s.Find("Ice");
        var target = s.Find(Eye_Ice.Target);
        var fx = s.Get<ToolsManager>("ToolsManager").FinishParticles!;
        var t = Carry(s, ice, target);
        s.Release();
        Assert.Same(target.Transform, ice.Transform.Parent);
        Assert.False(target.GetComponent<Collider2D>()!.Enabled);
        Assert.False(target.Transform.GetChild(0).GameObject.ActiveSelf);
        // The angle test folds Z into -180 to 180 before comparing it with -20. A Z of 340 gives
        // 880, then 160 after the remainder, then -20, and adding 20 leaves 0.
        var seen = s.Record(t, t + 3.6,
            ("settled", () => ice.Transform.LocalPosition.Length() < 1e-3f && Math.Abs(((ice.Transform.LocalEulerAngles.Z + 540) % 360) - 180 + 20) < 0.1f),
            ("praise", () => Playing(fx, target)),
            ("home", () => ice.Transform.Parent == s.Find("Tray").Transform),
            ("handed over", () => s.Get<ToolsManager>("ToolsManager").tool_no == 1));
        // A wide range, since this moment needs both the position and the turn to have come to
        // rest.
        Assert.InRange(seen["settled"]!.Value, 0.3, 0.55);
        Near(3.0, seen["praise"]);
        Near(3.0, seen["home"]);
        // The tool number rises 0.2 s after the ice is back under the tray, the same gap as for
        // the neck bandage.
        Near(3.2, seen["handed over"]);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void The_magnifier_hides_the_red_eye_before_the_zoom_view_comes_and_rides_out_with_the_tray()
    {
        using var s = Bring(Magnifier);
        var magnifier = s.Find("Magnifier");
        var lens = magnifier.Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>()!;
        var manager = s.Get<ToolsManager>("ToolsManager");
        var t = Carry(s, magnifier, s.Find(Eye_MagnifyingGlass.Target));
        s.Release();
        // The order matters more than the single times: the red eye goes at 1.8 s, just before the
        // views change at 1.9 s, so the close-up never opens on it. The magnifier is back on the
        // tray from 0.7 s but keeps its lens until 1.8 s, and the tray leaves only at 3.0 s.
        var seen = s.Record(t, t + 3.3,
            ("on the tray", () => magnifier.Transform.Parent == s.Find("Tray").Transform),
            ("lens off", () => !lens.Enabled),
            ("red eye off", () => !s.Find("red_eye").ActiveSelf),
            ("zoomed", () => s.Find("ZoomScene").ActiveSelf && !s.Find("CharaterScene").ActiveSelf),
            ("tray out", () => manager.tool_no == 2));
        Near(0.7, seen["on the tray"]);
        Near(1.8, seen["lens off"]);
        Near(1.8, seen["red eye off"]);
        Near(1.9, seen["zoomed"]);
        Near(3.0, seen["tray out"]);
        Assert.Empty(s.Errors);
    }

    /// <summary>Each drag tool let go on something other than its target glides home and is offered again.</summary>
    [Theory]
    [InlineData(Ice, "Patient", Eye_Ice.Target)]
    [InlineData(Magnifier, "Patient", Eye_MagnifyingGlass.Target)]
    [InlineData(Torch, EyeInjection.Target, Eye_Torch.Target)]
    [InlineData(Patch, "Patient", Eye_Bandage.Target)]
    public void A_tool_let_go_anywhere_but_its_target_does_nothing_and_goes_home(int index, string elsewhere, string target)
    {
        using var s = Bring(index);
        var tool = s.Get<ToolsManager>("ToolsManager").tools[index]!;
        // A position local to the tray, which is why the parent is checked below before the two
        // positions are compared.
        var rest = tool.Transform.LocalPosition;
        // The patient's body, well below his eye.
        var at = KestrovaBench.At(s.Find(elsewhere)) + (elsewhere == "Patient" ? new Vector2(0, -200) : Vector2.Zero);
        s.Press(tool);
        s.MoveTo(at, 0.3);
        s.Release();
        // Longer than the 0.25 s glide, so the tool has come to rest.
        s.Run(0.4);
        Assert.Same(s.Find("Tray").Transform, tool.Transform.Parent);
        Close(rest, tool.Transform.LocalPosition);
        Assert.Equal(ToolsManager.ReadyTag, tool.Tag);
        // A target switches its collider off when it accepts a tool, so an enabled one shows that
        // nothing was taken.
        Assert.True(s.Find(target).GetComponent<Collider2D>()!.Enabled);
        Assert.Empty(s.Errors);
    }

    /// <summary>
    /// Both lids are measured from the top target: side 1 gives a point 220 above it and -1 a point
    /// 220 below. Any other side would scale the distance.
    /// </summary>
    private static Vector2 Lid(KestrovaBench s, float side) =>
        KestrovaBench.At(s.Find(ForcepCollision.TopTarget)) + new Vector2(0, side * 220);

    [Fact]
    public void The_forceps_halves_take_only_their_own_lid_and_the_top_half_leaves_the_tray_forceps_ready()
    {
        using var s = Bring(ForcepsTool);
        var forceps = s.Find("Forceps");
        var top = s.Find(ForcepCollision.TopHalf);
        // The top half on the lower lid: nothing.
        s.Press(forceps);
        s.MoveTo(Lid(s, -1), 0.3);
        s.Release();
        s.Run(0.4);
        // A refused half stays a child of the forceps and goes home with them, so the same press
        // can be tried again.
        Assert.False(forceps.GetComponent<Forceps>()!.hasTopCollided);
        Assert.Same(forceps.Transform, top.Transform.Parent);
        Assert.True(s.Find(ForcepCollision.BottomTarget).GetComponent<Collider2D>()!.Enabled);

        s.Press(forceps);
        s.MoveTo(Lid(s, 1), 0.3);
        s.Release();
        s.Run(0.3);
        Assert.True(forceps.GetComponent<Forceps>()!.hasTopCollided);
        Assert.Same(s.Find(ForcepCollision.TopTarget).Transform, top.Transform.Parent);
        Close(new Vector3(0, ForcepCollision.Attached, 0), top.Transform.LocalPosition);
        // The bottom half is still to be placed, so the forceps must stay ready after the first
        // half is gone.
        Assert.Equal(ToolsManager.ReadyTag, forceps.Tag);

        // The bottom half on the upper lid (already taken): nothing; then its own lid makes the forceps busy.
        var bottom = s.Find(ForcepCollision.BottomHalf);
        s.Press(forceps);
        s.MoveTo(Lid(s, 1), 0.3);
        s.Release();
        s.Run(0.4);
        Assert.Same(forceps.Transform, bottom.Transform.Parent);
        s.Press(forceps);
        s.MoveTo(Lid(s, -1), 0.3);
        s.Release();
        Assert.Same(s.Find(ForcepCollision.BottomTarget).Transform, bottom.Transform.Parent);
        // Only the second half ends the dragging; from here the forceps can no longer be picked
        // up.
        Assert.Equal(GameObject.Untagged, forceps.Tag);
        Assert.Equal(-1, bottom.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void The_lids_open_a_second_after_the_bottom_half_the_tints_end_one_apart_and_the_marks_grow_before_the_hand_over_at_2_4_s()
    {
        using var s = Bring(ForcepsTool);
        var forceps = s.Find("Forceps");
        var manager = s.Get<ToolsManager>("ToolsManager");
        var normal = s.Find("normal_eye").GetComponent<SpriteRenderer>()!;
        var stretched = s.Find("eye_strech").GetComponent<SpriteRenderer>()!;
        var redness = s.Find("Redness").GetComponent<SpriteRenderer>()!;
        var marks = Enumerable.Range(0, ForcepCollision.Marks).Select(i => s.Find("Infection" + i)).ToList();
        // Kept from before the treatment because the tints are checked as changes of exactly 1
        // from wherever they began, not as fixed end values.
        var (normalStart, stretchedStart, rednessStart) = (Alpha(normal), Alpha(stretched), Alpha(redness));
        s.Press(forceps);
        s.MoveTo(Lid(s, 1), 0.3);
        s.Release();
        s.Run(0.3);
        var bottom = s.Find(ForcepCollision.BottomHalf);
        // The aim is a point on the lid, not an object, so the longer form of Carry is used with
        // its own touch test.
        var t = Carry(s, forceps, Lid(s, -1), () => forceps.Tag == GameObject.Untagged);
        s.Release();
        var top = s.Find(ForcepCollision.TopHalf);
        // Apart needs both halves: the top one at Opened and the bottom one at the same distance
        // below zero. They start at 1.0 s and take 0.5 s, while the tints and marks finish at
        // staggered times, all ahead of the hand-over at 2.4 s.
        var seen = s.Record(t, t + 2.6,
            ("spreading", () => top.Transform.LocalPosition.Y > ForcepCollision.Attached + 1e-3f),
            ("apart", () => top.Transform.LocalPosition.Y > ForcepCollision.Opened - 1e-3f && bottom.Transform.LocalPosition.Y < -ForcepCollision.Opened + 1e-3f),
            ("eye open", () => Alpha(stretched) >= stretchedStart + 0.999f),
            ("redness", () => Alpha(redness) >= rednessStart + 0.999f),
            ("marks grown", () => marks.All(m => Math.Abs(m.Transform.LocalScale.X - 1) < 1e-3f)),
            ("hand over", () => manager.tool_no == ForcepsTool + 1));
        Near(1.0, seen["spreading"]);
        Near(1.5, seen["apart"]);
        Near(1.45, seen["eye open"]);
        Near(1.8, seen["redness"]);
        Near(2.1, seen["marks grown"]);
        Near(2.4, seen["hand over"]);
        Assert.Equal(normalStart - 1f, Alpha(normal), 4);
        Assert.Equal(stretchedStart + 1f, Alpha(stretched), 4);
        Assert.Equal(rednessStart + 1f, Alpha(redness), 4);
        Assert.Equal(1.5f, normal.Transform.LocalScale.Y, 3);
        Assert.Equal(1f, stretched.Transform.LocalScale.Y, 3);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void The_tweezer_let_go_beside_the_speck_can_be_caught_at_once_and_keeps_its_picture_while_carried()
    {
        using var s = Bring(Tweezer);
        var tweezer = s.Find("Tweezer");
        var held = s.Find("TweezerHeld");
        var tray = tweezer.GetComponent<SpriteRenderer>()!;
        s.Press(tweezer);
        Assert.True(s.Find("TweezerHint").ActiveSelf);
        var away = new Vector2(1200, 300);
        s.MoveTo(away, 0.3);
        s.Release();
        Assert.False(s.Find("TweezerHint").ActiveSelf);
        // Caught again in the same place, before the glide has gone anywhere, and carried on past the swap.
        s.Press(away);
        // Half a second outlasts both the glide and the picture swap of the first release, so
        // either one left running would pull the tweezer away or bring the tray picture back.
        s.MoveTo(away + new Vector2(-150, 0), 0.5);
        Assert.True(held.ActiveSelf);
        Assert.False(tray.Enabled);
        Assert.InRange(Vector2.Distance(KestrovaBench.At(tweezer), away + new Vector2(-150, 0)), 0, 2);
        s.Release();
        s.Run(0.4);
        Assert.False(held.ActiveSelf);
        Assert.True(tray.Enabled);
        // The tweezer's place on the tray is the zero of its parent, so no rest position has to be
        // saved.
        Close(Vector3.Zero, tweezer.Transform.LocalPosition);
        Assert.Equal(ToolsManager.ReadyTag, tweezer.Tag);
    }

    [Fact]
    public void A_tweezer_gliding_home_across_the_speck_takes_it_and_keeps_its_closed_picture_there()
    {
        using var s = Bring(Tweezer);
        var tweezer = s.Find("Tweezer");
        var target = s.Find(Eye_Tweezer.Target);
        // Round below the eye to the left of the speck, then let go there: the way home runs across it.
        var left = KestrovaBench.At(target) + new Vector2(-350, -60);
        s.Press(tweezer);
        // The detour runs low under the eye, since a straight line to the left side would cross
        // the speck on the way.
        s.MoveTo(new Vector2(1700, 150), 0.2);
        s.MoveTo(new Vector2(left.X, 150), 0.3);
        s.MoveTo(left, 0.2);
        // Still ready, so the detour touched nothing and the contact that follows can only come
        // from the glide.
        Assert.Equal(ToolsManager.ReadyTag, tweezer.Tag);
        s.Release();
        s.Run(0.5);
        Assert.Same(target.Transform, tweezer.Transform.Parent);
        Assert.True(s.Find("tweezer_closed").ActiveInHierarchy);
        Assert.False(tweezer.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void The_tweezer_closes_on_the_speck_carries_it_off_to_the_side_and_never_comes_home()
    {
        using var s = Bring(Tweezer);
        var tweezer = s.Find("Tweezer");
        var target = s.Find(Eye_Tweezer.Target);
        var tissue1 = s.Find("tissue1").GetComponent<SpriteRenderer>()!;
        var tissue2 = s.Find("tissue2").GetComponent<SpriteRenderer>()!;
        var manager = s.Get<ToolsManager>("ToolsManager");
        var fx = manager.FinishParticles!;
        var t = Carry(s, tweezer, target);
        // All of this holds at the touch itself, before any step of the timeline and with the
        // finger still down.
        Assert.False(tissue1.Enabled);
        Assert.True(tissue2.Enabled);
        Assert.True(s.Find("tweezer_closed").ActiveSelf);
        Assert.False(s.Find("TweezerHeld").GetComponent<SpriteRenderer>()!.Enabled);
        Assert.False(target.GetComponent<Collider2D>()!.Enabled);
        // Sliding looks for an X above the resting -0.04, which can also be true while the tweezer
        // is being placed during the first 0.1 s; the 0.15 s condition shuts that part out. The
        // tweezer then waits until 0.4 s and slides to X 8 by 0.9 s, with the hand-over at 0.6 s
        // already under way.
        var seen = s.Record(t, t + 1.2,
            ("placed", () => Vector3.Distance(tweezer.Transform.LocalPosition, new Vector3(-0.04f, -1.2f, 0)) < 1e-3f),
            ("caught", () => tissue2.Transform.Parent == tweezer.Transform),
            ("praise", () => Playing(fx, s.Find("Speck"))),
            ("sliding", () => s.Now - t > 0.15 && tweezer.Transform.LocalPosition.X > -0.04f + 1e-3f),
            ("hand over", () => manager.tool_no == Tweezer + 1),
            ("gone", () => tweezer.Transform.LocalPosition.X > 8f - 1e-3f));
        // The finger is still down: its release now does nothing.
        s.Release();
        Near(0.1, seen["placed"]);
        Near(0.2, seen["caught"]);
        Near(0.2, seen["praise"]);
        Near(0.4, seen["sliding"]);
        Near(0.6, seen["hand over"]);
        Near(0.9, seen["gone"]);
        // Time enough for a glide home, which must not come: the tweezer stays under the target
        // and untagged.
        s.Run(0.5);
        Assert.Same(target.Transform, tweezer.Transform.Parent);
        Assert.Equal(GameObject.Untagged, tweezer.Tag);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void The_syringe_takes_one_tap_once_placed_and_empties_the_boil_into_a_pearl_on_the_timeline()
    {
        using var s = Bring(Syringe);
        var syringe = s.Find("Syringe");
        var held = s.Find("SyringeHeld");
        var boil = s.Find("Boil");
        var pearl = s.Find(Dropper.Pearl);
        var manager = s.Get<ToolsManager>("ToolsManager");
        // Looks the picture up on each call, so the conditions below read the current alpha.
        // Picture 1 is the untouched syringe, and 2 and 3 fade in as it empties.
        float A(int i) => s.Find("injection_" + i).GetComponent<SpriteRenderer>()!.Color.A;

        // A tap in the tray picks it up and puts it back: nothing is injected.
        s.Press(syringe);
        s.Release();
        s.Run(0.4);
        Assert.Equal((1f, 0f, 0f), (A(1), A(2), A(3)));
        Assert.Equal(ToolsManager.ReadyTag, syringe.Tag);

        s.Drag(syringe, s.Find(EyeInjection.Target));
        // Lets the syringe settle into its pose on the target, because only a placed syringe takes
        // the tap.
        s.Run(0.6);
        Assert.Same(s.Find(EyeInjection.Target).Transform, syringe.Transform.Parent);
        Close(new Vector3(0.9f, 1.65f, 0), syringe.Transform.LocalPosition);
        Assert.Equal(120f, syringe.Transform.LocalEulerAngles.Z, 1);
        Assert.True(s.Find("SyringePressHint").ActiveSelf);
        // Taken before the tap, so whatever time the tap itself uses is part of the figures below.
        var t = s.Now;
        s.Tap(syringe);
        Assert.False(s.Find("SyringePressHint").ActiveSelf);
        s.Run(0.2);
        // Falls 0.2 s into the injection, before the first picture change at 0.5 s.
        s.Tap(syringe);
        // The steps follow one another: empty at 1.01 s, the boil shrinks from 1.02 to 2.02 s, the
        // pearl grows and the syringe returns at 2.22 s, and the hand-over comes 0.5 s later. The
        // pearl begins at PearlStartScale, not at zero, so growth is measured from there.
        var seen = s.Record(t, t + 3,
            ("half", () => A(2) > 0.999f),
            ("empty", () => A(3) > 0.999f),
            ("boil shrinking", () => boil.Transform.LocalScale.X < 0.999f),
            ("boil gone", () => boil.Transform.LocalScale.X < 1e-4f),
            ("pearl growing", () => pearl.Transform.LocalScale.X > EyeScene.PearlStartScale + 1e-3f),
            ("back", () => syringe.Transform.Parent == s.Find("Tray").Transform),
            ("hand over", () => manager.tool_no == Syringe + 1));
        Near(0.5, seen["half"]);
        Near(1.01, seen["empty"]);
        Near(1.02, seen["boil shrinking"]);
        Near(2.02, seen["boil gone"]);
        Near(2.22, seen["pearl growing"]);
        Near(2.22, seen["back"]);
        Near(2.72, seen["hand over"]);
        // The second tap started nothing: no second return, no second hand-over.
        s.Run(0.5);
        Assert.Equal(Syringe + 1, manager.tool_no);
        Assert.Equal(1f, pearl.Transform.LocalScale.X, 3);
        Assert.False(held.ActiveSelf);
        Assert.Equal(GameObject.Untagged, syringe.Tag);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void Two_drops_clear_an_opaque_pearl_a_tap_during_a_drop_is_ignored_and_the_return_brings_back_the_boy()
    {
        using var s = Bring(DropperTool);
        var pearlObject = s.Find(Dropper.Pearl);
        // The syringe step normally grows the pearl to full size; Bring skipped it, so the scale
        // is set by hand.
        pearlObject.Transform.LocalScale = Vector3.One;
        var pearl = pearlObject.GetComponent<SpriteRenderer>()!;
        Assert.Equal(1f, pearl.Color.A);
        var dropper = s.Find("Dropper");
        // The dropper is two objects: the one on the tray and this child, which moves under the
        // pearl, takes the taps and later returns to its parent.
        var moving = s.Find("DropperMoving");
        var click = moving.GetComponent<Eye_DropperClick>()!;
        var manager = s.Get<ToolsManager>("ToolsManager");
        s.Drag(dropper, pearlObject);
        s.Run(0.1);
        Assert.Same(pearlObject.Transform, moving.Transform.Parent);
        Close(new Vector3(0.5f, 1.5f, 0), moving.Transform.LocalPosition);
        Assert.False(s.Find("PearlHint").ActiveSelf);

        var t1 = s.Now;
        s.Tap(moving);
        s.Run(0.5);
        // Half a second into the first drop, so it must not count: afterwards drop_no is 1 and the
        // pearl has lost one half of its alpha, not both.
        s.Tap(moving);
        var seen = s.Record(t1, t1 + 1.8,
            ("fading", () => pearl.Color.A < 0.999f),
            ("ready", () => moving.Tag == ToolsManager.ReadyTag));
        Near(1.16, seen["fading"]);
        // The ready tag returns 0.5 s after the fade begins, and only then does the second tap
        // below count.
        Near(1.66, seen["ready"]);
        Assert.Equal(1, click.drop_no);
        Assert.Equal(0.5f, pearl.Color.A, 3);

        var t2 = s.Now;
        s.Tap(moving);
        // The last drop leads on to the return: home and praise at 2.16 s, the tray picture 0.25 s
        // later, the hand-over a second after that and the boy 0.5 s later still, at 3.91 s.
        seen = s.Record(t2, t2 + 4.2,
            ("home", () => moving.Transform.Parent == dropper.Transform),
            ("praise", () => Playing(manager.FinishParticles!, s.Find(Eye_DropperClick.BrokenBoil))),
            ("tray picture", () => dropper.GetComponent<SpriteRenderer>()!.Enabled),
            ("hand over", () => manager.tool_no == DropperTool + 1),
            ("boy", () => s.Find("CharaterScene").ActiveSelf && !s.Find("ZoomScene").ActiveSelf));
        Near(2.16, seen["home"]);
        Near(2.16, seen["praise"]);
        Near(2.41, seen["tray picture"]);
        Near(3.41, seen["hand over"]);
        Near(3.91, seen["boy"]);
        Assert.Equal(0f, pearl.Color.A, 3);
        Assert.Equal(2, click.drop_no);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void The_patch_shows_on_the_eye_at_once_the_tool_waits_where_it_was_let_go_and_its_return_ends_the_treatment()
    {
        using var s = Bring(Patch);
        var patch = s.Find("EyePatch");
        var target = s.Find(Eye_Bandage.Target);
        var t = Carry(s, patch, target);
        // Kept in world space at the moment of contact, so that any drift shows before the tool
        // sets off at 1.0 s.
        var where = patch.Transform.Position;
        Assert.False(patch.Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.True(target.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.False(target.Transform.GetChild(0).GameObject.ActiveSelf);
        s.Release();
        var seen = s.Record(t, t + 3.5,
            ("moving", () => Vector3.Distance(patch.Transform.Position, where) > 1e-3f),
            ("home", () => patch.Transform.LocalPosition.Length() < 1e-4f),
            ("played", () => s.World.Prefs.GetInt("eye_played") == 1));
        Near(1.0, seen["moving"]);
        // The usual 0.25 s glide, counted from the start at 1.0 s.
        Near(1.25, seen["home"]);
        // Back at 1.2 s the tray's end comes 0.3 s later, and the panel 1.5 s after that.
        Near(3.0, seen["played"]);
        Assert.Empty(s.Errors);
    }
}
