/*
 * Plays the shared treatment tools through a KestrovaBench: simulated taps, presses and moves
 * advance the world, and the tests then read the scene objects and components. Timed tests note a
 * start time t and let Record report, for each named condition, when it first held, counted from
 * t. The cotton tests go through ReadyCotton, which undresses the patient and skips the tray
 * ahead, and then wipe with Rub. Each test builds and disposes a bench of its own.
 */
using System.Numerics;
using Kestrova;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.UI;

namespace Quillmere.Game.Tests.Kestrova;

/// <summary>Undressing, the cotton swab over its spots, and the two-part forceps.</summary>
public sealed class SharedToolTests
{
    private const double Tolerance = 0.01;

    /// <summary>
    /// A condition that never held arrives as null and becomes NaN, which sorts below every number
    /// and so fails the range. With the 0.01 s tolerance, 0.61 accepts 0.60 to 0.62.
    /// </summary>
    private static void Near(double expected, double? actual) => Assert.InRange(actual ?? double.NaN, expected - Tolerance, expected + Tolerance);

    [Fact]
    public void A_tap_undresses_frame_by_frame_fades_the_last_frame_and_asks_for_the_first_tool_2_64_s_later()
    {
        using var s = new KestrovaBench();
        s.Run(0.1);
        var patient = s.Find("Patient");
        var t = s.Now + KestrovaBench.Frame;
        s.Tap(patient);
        // The second tap falls into the sequence that is already running. The times below count
        // from the first tap, so a restart would shift them.
        s.Tap(patient);
        Assert.False(s.Find("hand_hint").ActiveSelf);
        // The index is the parameter of the Select lambda, new for each element, so each condition
        // keeps watching its own frame object.
        var conditions = Enumerable.Range(1, 5).Select(i => ("frame " + i, (Func<bool>)(() => s.Find("Undress" + i).ActiveSelf))).ToList();
        conditions.Add(("fading", () => s.Find("Undress5").GetComponent<SpriteRenderer>()!.Color.A < 0.999f));
        conditions.Add(("undressed", () => s.Find("Undressed").ActiveSelf));
        conditions.Add(("first tool", () => s.Find("NeckBandage").ActiveSelf));
        var seen = s.Record(t, t + 2.8, [.. conditions]);
        double[] frames = [0, 0.3, 0.61, 0.92, 1.23];
        for (var i = 0; i < 5; i++)
        {
            Near(frames[i], seen["frame " + (i + 1)]);
        }
        Near(1.54, seen["undressed"]);
        // The alpha has to drop below 0.999 before the fade counts as seen, so this moment may
        // trail the 1.54 s of the undressed picture by a few hundredths.
        Assert.InRange(seen["fading"]!.Value, 1.54, 1.57);
        Near(2.64, seen["first tool"]);
        Assert.False(s.Find("Undress4").ActiveSelf);
        // The patient's own picture fades, its children keep theirs; the undressed picture comes in.
        Assert.Equal(0, patient.GetComponent<SpriteRenderer>()!.Color.A, 2);
        Assert.Equal(1, s.Find("Undressed").GetComponent<SpriteRenderer>()!.Color.A, 2);
    }

    /// <summary>Brings the cotton (the last tool) to the tray and makes it ready.</summary>
    private static GameObject ReadyCotton(KestrovaBench s)
    {
        TrayTests.Undress(s);
        var manager = s.Get<ToolsManager>("ToolsManager");
        // ToolIn brings the tool that tool_no points at, so the index is set first. The neck
        // bandage already came in with the undressing and is hidden by hand, because its own turn
        // is skipped.
        manager.tool_no = 2;
        s.Find("NeckBandage").SetActive(false);
        manager.ToolIn();
        s.Until(() => s.Find("Cotton").Tag == ToolsManager.ReadyTag);
        return s.Find("Cotton");
    }

    private static void Rub(KestrovaBench s, GameObject spot, int times)
    {
        // Each pass leaves the spot by 200 pixels and comes back, which makes one new contact.
        // Callers arrive on the spot beforehand, so the total is the arrival plus the passes.
        var at = KestrovaBench.At(spot);
        for (var i = 0; i < times; i++)
        {
            s.MoveTo(at + new Vector2(0, 200), 0.06);
            s.MoveTo(at, 0.06);
        }
    }

    [Theory]
    [InlineData("Throat", 0f)]
    [InlineData("BloodCount", -1.5f)]
    public void Five_contacts_clean_each_spot_the_bar_fills_by_one_and_the_cotton_goes_back_after_the_last(string scene, float below)
    {
        using var s = new KestrovaBench(scene);
        var cotton = ReadyCotton(s);
        var c = cotton.GetComponent<Cotton>()!;
        var bar = s.Get<ProgressBar>("ProgressPanel");
        var spot0 = s.Find("Spot0");
        var spot1 = s.Find("Spot1");
        s.Press(cotton);
        // Another object in the way does nothing, even with the cotton ready.
        s.MoveTo(s.Find("MagnifierCollider"), 0.2);
        Assert.Equal(0, bar.prevAmount);
        s.MoveTo(spot0, 0.2);
        Assert.True(bar.Bar!.IsOpen);
        // The arrival and three passes make four contacts of 0.2 each, leaving an alpha of 0.2
        // with the collider still on. The next pass is the fifth contact, which cleans the spot
        // and switches its collider and hint off.
        Rub(s, spot0, 3);
        Assert.Equal(0.2f, spot0.GetComponent<SpriteRenderer>()!.Color.A, 3);
        Assert.True(spot0.GetComponent<BoxCollider2D>()!.Enabled);
        Rub(s, spot0, 1);
        Assert.Equal(1, c.current_collision);
        Assert.False(spot0.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.False(s.Find("Spot0Hint").GetComponent<SpriteRenderer>()!.Enabled);
        // One spot is still dirty, so the cotton stays ready; it loses the tag only when the
        // second spot is clean.
        Assert.Equal(ToolsManager.ReadyTag, cotton.Tag);
        var fx = s.Get<ParticleEmitter>("FinishParticles");
        Assert.Same(spot0.Transform, fx.Transform.Parent);
        Assert.Equal(below, fx.Transform.LocalPosition.Y, 3);
        s.MoveTo(spot1, 0.2);
        Rub(s, spot1, 4);
        Assert.Equal(2, c.current_collision);
        Assert.Equal("Untagged", cotton.Tag);
        // prevAmount holds the amount reached at once, while the visible fill catches up later.
        // That is why FillAmount is read only after the release and 0.9 s more, when the bar has
        // closed and prevAmount is back at 0.
        Assert.Equal(1f, bar.prevAmount, 4);
        Assert.False(c.Once);
        s.Release();
        s.Run(0.6);
        Assert.Same(s.Find("Tray").Transform, cotton.Transform.Parent);
        Assert.Equal(0, spot1.GetComponent<SpriteRenderer>()!.Color.A, 2);
        s.Run(0.3);
        Assert.Equal(1f, bar.fillBar!.FillAmount, 3);
        Assert.False(bar.Bar.IsOpen);
        Assert.Equal(0, bar.prevAmount);
    }

    [Fact]
    public void A_spot_already_faint_is_cleaned_by_its_first_contact()
    {
        using var s = new KestrovaBench();
        var cotton = ReadyCotton(s);
        var spot = s.Find("Spot0").GetComponent<SpriteRenderer>()!;
        // Cleaning depends on the alpha found at the contact, not on a count: a contact at 0.4
        // only dims the spot to 0.2, but one at 0.3 cleans it.
        spot.Color = spot.Color with { A = 0.3f };
        s.Press(cotton);
        s.MoveTo(spot.GameObject, 0.2);
        Assert.Equal(1, cotton.GetComponent<Cotton>()!.current_collision);
    }

    [Fact]
    public void The_forceps_places_its_first_half_then_brings_the_second_and_a_press_catches_a_half_gliding_back()
    {
        using var s = new KestrovaBench();
        s.Run(0.1);
        s.Find("CharaterScene").SetActive(false);
        s.Find("ZoomScene").SetActive(true);
        s.Step();
        var forceps = s.Get<Forceps>("Forceps");
        var target = s.Find("ForcepCollider");
        var right = s.Find("ForcepRight");
        var left = s.Find("ForcepLeft");

        // A miss, then a press while the half still glides back: the half follows the pointer at once.
        s.Press(forceps.GameObject);
        Assert.True(right.ActiveSelf && s.Find("HintTop").ActiveSelf);
        Assert.False(forceps.tray_img!.Enabled);
        s.MoveTo(new Vector2(1500, 700), 0.2);
        s.Release();
        s.Run(0.1);
        s.Press(forceps.GameObject);
        // The wait leaves time for the interrupted glide to show itself. Had the press not
        // cancelled it, the half would no longer sit exactly on the forceps.
        s.Run(0.3);
        Assert.True(right.ActiveSelf);
        Assert.Equal(KestrovaBench.At(forceps.GameObject), KestrovaBench.At(right));

        s.MoveTo(target, 0.2);
        Assert.True(forceps.hasTopCollided);
        s.Release();
        s.Run(0.3);
        Assert.Same(target.Transform, right.Transform.Parent);
        Assert.True(right.ActiveSelf);
        // With one half placed, the tray picture returns for the second; the left half stays
        // hidden until the next press picks it up.
        Assert.True(forceps.tray_img.Enabled);
        Assert.False(left.ActiveSelf);

        s.Press(forceps.GameObject);
        Assert.True(left.ActiveSelf && s.Find("HintBottom").ActiveSelf);
        s.MoveTo(target, 0.2);
        // The tag goes at the contact, while the pointer is still down, so the finished tool is
        // closed before the release.
        Assert.Equal("Untagged", forceps.Tag);
        s.Release();
        s.Run(0.3);
        Assert.False(forceps.tray_img.Enabled);
        Assert.Equal(2, target.GetComponent<StandInForcepsTarget>()!.halves);
    }

    [Fact]
    public void The_ui_road_undresses_in_0_3_s_steps_and_asks_the_ribcage_tray_2_6_s_after_the_tap()
    {
        using var s = new KestrovaBench("Ribcage", extraScenes: w => w.Scenes.Add(UiPatientStage.Definition));
        s.World.Scenes.LoadNow(UiPatientStage.Name);
        s.Run(0.1);
        var patient = s.Find("UiPatient");
        var t = s.Now;
        // A real tap: its press must not also start the sprite road, which would take the tap and ask no tray.
        s.Tap(patient);
        var seen = s.Record(t, t + 2.8,
            ("frame 5", () => s.Find("UiFrame4").ActiveSelf),
            ("tool", () => s.Find("RibTool").ActiveSelf));
        // The UI frames count from 0, so UiFrame4 is the fifth picture and comes after four steps
        // of 0.3 s.
        Near(1.2, seen["frame 5"]);
        Near(2.6, seen["tool"]);
        Assert.Equal("MoveToolTag", s.Find("RibTool").Tag);
        Assert.Equal(0, patient.GetComponent<Image>()!.FadeAlpha, 2);
        Assert.Empty(s.Errors);
    }
}
