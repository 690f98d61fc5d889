/*
 * Drives the tray's drag tools with a simulated pointer and checks when they pick up, glide home
 * and hand over. A press swaps the tray picture for a held one that follows the pointer; a release
 * off the target sends the tool back, while contact with the target takes over at once and ends in
 * the next tool number. MoveTool is tried on NeckBandage and MoveTool_2 on Magnifier, which is
 * offered only after the bandage has been used. Record notes when each named condition first
 * holds, counted from the given start.
 */
using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.UI;

namespace Quillmere.Game.Tests.Kestrova;

/// <summary>The two drag-and-return tools and a stand-in tool component that follows the reaction contract.</summary>
public sealed class DragToolTests
{
    private const double Tolerance = 0.01;

    /// <summary>
    /// A condition that was never seen arrives as null and becomes NaN, which sorts below every
    /// number and so fails the range check.
    /// </summary>
    private static void Near(double expected, double? actual) => Assert.InRange(actual ?? double.NaN, expected - Tolerance, expected + Tolerance);

    [Fact]
    public void A_press_during_the_arrival_pulse_is_ignored()
    {
        using var s = new KestrovaBench();
        s.Run(0.1);
        s.Get<ToolsManager>("ToolsManager").FirstTool();
        s.Run(1.0);
        var bandage = s.Find("NeckBandage");
        s.Press(bandage);
        // One second after FirstTool the tool is still pulsing, so this press must change neither
        // canMove nor the held picture.
        s.Run(0.05);
        Assert.False(bandage.GetComponent<MoveTool>()!.canMove);
        Assert.False(s.Find("NeckBandageHeld").ActiveSelf);
        s.Release();
    }

    [Fact]
    public void A_drag_that_misses_glides_home_in_0_25_s_and_the_tool_may_be_pressed_again_0_23_s_after_the_release()
    {
        using var s = new KestrovaBench();
        TrayTests.Undress(s);
        var bandage = s.Find("NeckBandage");
        var tool = bandage.GetComponent<MoveTool>()!;
        var rest = bandage.Transform.LocalPosition;
        s.Press(bandage);
        Assert.True(tool.canMove);
        Assert.False(bandage.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.True(s.Find("NeckBandageHeld").ActiveSelf);
        Assert.True(s.Find("BandageHint").ActiveSelf);
        // The collider moves with the picture: the tray object's goes off and the held one's comes
        // on, until the swap back reverses both.
        Assert.False(bandage.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.True(s.Find("NeckBandageHeld").GetComponent<BoxCollider2D>()!.Enabled);
        s.MoveTo(new Vector2(960, 900), 0.3);
        // The tool follows the pointer exactly, with no offset from where it was pressed.
        Assert.Equal(new Vector2(960, 900), KestrovaBench.At(bandage), new Vector2Comparer(2));
        var r = s.Now;
        s.Release();
        Assert.False(s.Find("BandageHint").ActiveSelf);
        var seen = s.Record(r, r + 0.4,
            ("home", () => Vector3.Distance(bandage.Transform.LocalPosition, rest) < 1e-4),
            ("swapped", () => !tool.canMove));
        Near(0.25, seen["home"]);
        // The swap comes 0.02 s before the glide ends, so canMove is already false while the tool
        // is still covering its last stretch.
        Near(0.23, seen["swapped"]);
        Assert.True(bandage.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.True(bandage.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.False(s.Find("NeckBandageHeld").ActiveSelf);
    }

    [Fact]
    public void A_drag_onto_the_target_stops_at_the_contact_and_hands_over_with_the_tool_back_timeline()
    {
        using var s = new KestrovaBench();
        TrayTests.Undress(s);
        var bandage = s.Find("NeckBandage");
        var tool = bandage.GetComponent<MoveTool>()!;
        var manager = s.Get<ToolsManager>("ToolsManager");
        var neck = s.Find("BandageCollider");
        s.Press(bandage);
        s.MoveTo(neck, 0.3);
        // Checked with the finger still down: the contact counts during the drag, and no release
        // is needed.
        Assert.Equal(1, bandage.GetComponent<StandInTool>()!.contacts);
        Assert.Equal("Untagged", bandage.Tag);
        Assert.False(neck.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.False(s.Find("BandageColliderHint").GetComponent<SpriteRenderer>()!.Enabled);
        Assert.False(s.Find("BandageHint").ActiveSelf);
        // Moving and lifting the finger after the contact changes nothing.
        var t = bandage.GetComponent<StandInTool>()!.contactTime;
        s.MoveTo(new Vector2(300, 300), 0.05);
        s.Release();
        var seen = s.Record(t, t + 0.6,
            ("back in tray", () => bandage.Transform.Parent == s.Find("Tray").Transform),
            ("tool out", () => manager.tool_no == 1),
            ("swapped", () => !tool.canMove),
            ("rest", () => Vector3.Distance(bandage.Transform.LocalPosition, tool.returnPosition) < 1e-4));
        Near(0.2, seen["back in tray"]);
        Near(0.4, seen["tool out"]);
        // The way home is the same as after a miss, started 0.2 s after the contact: 0.2 + 0.23
        // gives the swap at 0.43, and 0.2 + 0.25 gives rest at 0.45.
        Near(0.43, seen["swapped"]);
        Near(0.45, seen["rest"]);
        // Without the ready tag a used tool is not offered again.
        Assert.Equal("Untagged", bandage.Tag);
    }

    [Fact]
    public void The_ui_image_tool_may_be_pressed_again_at_once_keeps_its_hints_until_the_swap_and_ends_in_tool_out()
    {
        using var s = new KestrovaBench();
        TrayTests.Undress(s);
        var manager = s.Get<ToolsManager>("ToolsManager");
        // The magnifier becomes ready only once the bandage has been handed over, so that step is
        // played through first.
        s.Drag(s.Find("NeckBandage"), s.Find("BandageCollider"));
        s.Until(() => s.Find("Magnifier").Tag == ToolsManager.ReadyTag);
        var magnifier = s.Find("Magnifier");
        var tool = magnifier.GetComponent<MoveTool_2>()!;
        s.Press(magnifier);
        s.MoveTo(new Vector2(900, 300), 0.2);
        s.Release();
        s.Run(0.05);
        // Pressed again mid-glide: the glide and the late swap are cancelled, the held picture stays.
        s.Press(magnifier);
        // Long enough for the cancelled swap to have struck, had it still been pending.
        s.Run(0.3);
        Assert.True(s.Find("MagnifierHeld").ActiveSelf);
        Assert.False(magnifier.GetComponent<Image>()!.Enabled);
        s.MoveTo(s.Find("MagnifierCollider"), 0.3);
        Assert.Equal("Untagged", magnifier.Tag);
        s.Release();
        var t = s.Now;
        var seen = s.Record(t, t + 0.8, ("tool out", () => manager.tool_no == 2));
        Assert.NotNull(seen["tool out"]);
        // MoveTool_2 leaves canMove set after its hand-over, whereas MoveTool clears it, so
        // canMove cannot serve as the sign that this tool is done.
        Assert.True(tool.canMove);
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must then share a hash code, which only
        /// a constant ensures.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
