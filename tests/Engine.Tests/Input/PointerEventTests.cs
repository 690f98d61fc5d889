/*
 * Drives the pointer system through whole world steps and compares the events that recorders
 * write, in order, into the stage's log. Press, MoveTo and Release on the stage each advance one
 * frame, so a log can be read frame by frame. The cases settle which object gets a press, how that
 * object keeps the pointer until release, when a drag or a click results, and how hover follows
 * the pointer or changes beneath it. Handlers are attached before the input that should reach
 * them, because an object without one is passed over.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.UI;
using static Quillmere.Engine.Tests.Input.Stage;

namespace Quillmere.Engine.Tests.Input;

public class PointerEventTests
{
    [Fact]
    public void An_image_that_stops_taking_the_pointer_at_press_keeps_its_drag_and_release()
    {
        using var s = new Stage();
        var tool = s.Image("tool", Vector2.Zero, new Vector2(100, 100));
        var rec = s.Record(tool.GameObject);
        // Switching this off inside the press handler takes the image out of later hit tests, so
        // the drags and the release can reach it only because the press captured the pointer.
        rec.OnPressDo = _ => tool.RaycastTarget = false;
        rec.OnDragDo = e => tool.Transform.Position = e.WorldPosition();
        // A target the tool is dropped on: it must hear nothing of the captured pointer.
        s.Record(s.Image("target", new Vector2(300, 0), new Vector2(100, 100)).GameObject);

        s.Press(ScreenOfCanvas(0, 0));
        for (var i = 1; i <= 5; i++)
        {
            // Five moves of 60 end at 300, on top of the target. The first one already passes the
            // drag threshold, so it logs both the drag begin and a drag, which makes five drags in
            // all.
            s.MoveTo(ScreenOfCanvas(60 * i, 0));
        }
        s.Release();

        Assert.Equal(
            ["tool:press", "tool:dragbegin", "tool:drag", "tool:drag", "tool:drag", "tool:drag", "tool:drag", "tool:release", "tool:dragend"],
            s.Log);
        // The handler's world point is the UI plane under the pointer.
        Assert.Equal(300f, tool.Rect.AnchoredPosition.X, 3);
        Assert.Equal(0f, tool.Transform.Position.Z, 4);
    }

    [Fact]
    public void Letting_go_of_a_held_object_ends_its_press_at_once_and_the_finger_must_come_up_before_it_presses_again()
    {
        using var s = new Stage();
        var tool = s.Image("tool", Vector2.Zero, new Vector2(100, 100));
        s.Record(tool.GameObject);
        s.Record(s.Image("button", new Vector2(300, 0), new Vector2(100, 100)).GameObject);
        var pointer = s.World.GetSystem<PointerEventSystem>();

        s.Press(ScreenOfCanvas(0, 0));
        s.MoveTo(ScreenOfCanvas(40, 0));
        Assert.True(pointer.IsHolding(tool.GameObject));
        // The release and drag end are sent during this call, as the log is checked before another
        // frame runs. No click follows, as the press had become a drag.
        pointer.LetGo(tool.GameObject);
        Assert.False(pointer.IsHolding(tool.GameObject));
        Assert.Equal(["tool:press", "tool:dragbegin", "tool:drag", "tool:release", "tool:dragend"], s.Log);

        // The same touch goes on over the button and comes up there: nobody hears it.
        s.Log.Clear();
        // The pointer is still held here, so arriving over the button is not a new press. Only
        // after it has come up can a press find a target again.
        s.MoveTo(ScreenOfCanvas(300, 0));
        s.Release();
        Assert.Empty(s.Log);
        // The next press is the button's.
        s.Press(ScreenOfCanvas(300, 0));
        s.Release();
        Assert.Equal(["button:press", "button:release", "button:click"], s.Log);
    }

    [Theory]
    [InlineData("later sibling", "B", "B")]
    [InlineData("earlier one moved last", "A", "A")]
    [InlineData("top one takes no pointer", "A", "B")]
    [InlineData("top image switched off", "A", "A")]
    [InlineData("top object inactive", "A", "A")]
    [InlineData("child over its parent", "B", "B")]
    [InlineData("earlier one on a later canvas", "A", "A")]
    [InlineData("sprite collider beneath", "B", "B")]
    public void A_press_on_overlapping_images_goes_to_the_one_drawn_on_top(string setup, string pressed, string drawnOnTop)
    {
        using var s = new Stage();
        var a = s.Image("A", Vector2.Zero, new Vector2(100, 100));
        a.Color = Color.Red;
        // B is a child of A in one case only; otherwise both are siblings under the canvas, where
        // the later one is drawn on top.
        var b = s.Image("B", new Vector2(20, 0), new Vector2(100, 100), setup == "child over its parent" ? a.Transform : null);
        b.Color = Color.Blue;
        switch (setup)
        {
            case "earlier one moved last":
                a.Transform.SetAsLastSibling();
                break;
            case "top one takes no pointer":
                // This is the one case where the pressed and the drawn image differ: B stays
                // visible on top, but the press goes through it to A.
                b.RaycastTarget = false;
                break;
            case "top image switched off":
                b.Enabled = false;
                break;
            case "top object inactive":
                b.GameObject.SetActive(false);
                break;
            case "earlier one on a later canvas":
                var front = new GameObject("Front", ui: true).AddComponent<Canvas>(c => c.SortingOrder = 1);
                // Moving A to the new canvas keeps its world pose, so the two images still overlap
                // and only the canvas sorting order decides.
                a.Transform.SetParent(front.Transform);
                break;
            case "sprite collider beneath":
                // The box is 3 world units wide, or 324 pixels, so it lies under the press point.
                // Its high sorting order must not lift it above the canvas images.
                s.SpriteBox("sprite", Vector2.Zero, new Vector2(3, 3), order: 100);
                // The sprite is recorded as well, so a press that reached it would show up in the
                // log and fail the exact comparison.
                s.Record(s.World.Find("sprite")!);
                break;
        }
        s.Record(a.GameObject);
        s.Record(b.GameObject);

        // A covers x from -50 to 50 and B from -30 to 70, so a press at 10 is inside both.
        s.Press(ScreenOfCanvas(10, 0));

        Assert.Equal([pressed + ":press"], s.Log);
        var render = s.World.GetSystem<RenderSystem>();
        render.Build();
        // Commands are in drawing order, so the last one is what ends up on top, and its colour
        // tells which image it was.
        var last = render.List.Commands[^1];
        Assert.Equal(drawnOnTop == "A" ? Color.Red : Color.Blue, last.Color);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(7.9f, false)]
    [InlineData(8f, true)]
    public void A_drag_begins_only_past_the_threshold_and_a_tap_clicks(float moved, bool drags)
    {
        using var s = new Stage();
        s.Record(s.Image("img", Vector2.Zero, new Vector2(100, 100)).GameObject);

        s.Press(ScreenOfCanvas(0, 0));
        // The threshold is inclusive: a move of 7.9 pixels is still a tap and one of exactly 8
        // starts a drag. A press that became a drag ends without a click.
        s.MoveTo(ScreenOfCanvas(moved, 0));
        s.Step(3); // held still: no further drag events
        s.Release();

        string[] expected = drags
            ? ["img:press", "img:dragbegin", "img:drag", "img:release", "img:dragend"]
            : ["img:press", "img:release", "img:click"];
        Assert.Equal(expected, s.Log);
    }

    [Fact]
    public void A_sprite_collider_hears_drag_every_frame_held_and_its_release_anywhere()
    {
        using var s = new Stage();
        s.Record(s.SpriteBox("s", Vector2.Zero, Vector2.One));

        s.Press(ScreenOfWorld(0, 0));
        // Unlike an image, a held sprite collider hears a drag in each frame, even with the
        // pointer still and before any drag begin. These three frames log three drags; the move
        // then adds the drag begin and a fourth drag.
        s.Step(3);
        s.MoveTo(ScreenOfWorld(3, 3));
        // The pointer is at (3, 3) by now, far outside the one-unit box, yet the release goes to
        // the object that was pressed.
        s.Release();

        Assert.Equal(["s:press", "s:drag", "s:drag", "s:drag", "s:dragbegin", "s:drag", "s:release", "s:dragend"], s.Log);
    }

    [Theory]
    [InlineData(2, 5, 0f, 0f, "B")]
    [InlineData(5, 2, 0f, 0f, "A")]
    [InlineData(3, 3, 0f, -1f, "B")]
    [InlineData(3, 3, -1f, 0f, "A")]
    public void A_press_on_overlapping_sprites_goes_to_the_highest_sorted_then_the_nearest(int orderA, int orderB, float zA, float zB, string pressed)
    {
        using var s = new Stage();
        var a = s.SpriteBox("A", Vector2.Zero, Vector2.One, orderA);
        var b = s.SpriteBox("B", new Vector2(0.2f, 0), Vector2.One, orderB);
        // The camera looks from Z -10, so an object at Z -1 is nearer than one at 0. Depth only
        // decides when the sorting orders are equal.
        a.Transform.Position = a.Transform.Position with { Z = zA };
        b.Transform.Position = b.Transform.Position with { Z = zB };
        s.Record(a);
        s.Record(b);

        // A spans x from -0.5 to 0.5 and B from -0.3 to 0.7, so 0.1 lies in both.
        s.Press(ScreenOfWorld(0.1f, 0));

        // The two boxes also touch each other; only the pointer matters here.
        Assert.Equal([pressed + ":press"], s.Log.Where(l => l.EndsWith(":press", StringComparison.Ordinal)));
    }

    [Fact]
    public void Events_go_to_the_nearest_parent_that_handles_them()
    {
        using var s = new Stage();
        var panel = s.Image("panel", Vector2.Zero, new Vector2(400, 400));
        s.Record(panel.GameObject);
        var icon = s.Image("icon", Vector2.Zero, new Vector2(50, 50), panel.Transform);
        var handler = icon.GameObject.AddComponent<PointerEventBindings>();
        var clicks = 0;
        handler.Clicked.AddListener(() => clicks++);

        s.Press(ScreenOfCanvas(0, 0));
        s.Release();
        // While enabled, the icon's handler takes the first click and the panel hears nothing.
        // Disabled, it is skipped and the second press climbs to the panel, hence one click
        // counted and one set of panel entries.
        handler.Enabled = false;
        s.Press(ScreenOfCanvas(0, 0));
        s.Release();

        Assert.Equal(1, clicks);
        Assert.Equal(["panel:press", "panel:release", "panel:click"], s.Log);
    }

    [Fact]
    public void A_picture_inside_a_pop_up_shrunk_to_nothing_takes_no_press_anywhere()
    {
        using var s = new Stage();
        s.Record(s.Image("back", Vector2.Zero, new Vector2(1920, 1080)).GameObject);
        var popup = s.Image("popup", new Vector2(0, 300), new Vector2(600, 400));
        popup.RaycastTarget = false;
        // A zero scale squeezes the child image into a single point at the pop-up's position, (0,
        // 300) on the canvas.
        popup.Transform.LocalScale = Vector3.Zero;
        s.Record(s.Image("done", new Vector2(0, -100), new Vector2(200, 100), popup.Transform).GameObject);

        s.Press(ScreenOfCanvas(-500, -300));
        s.Release();
        // This press lands exactly on the collapsed point, the place where a rectangle without
        // area is most easily taken for a hit. The first press covers the rest of the screen.
        s.Press(ScreenOfCanvas(0, 300));
        s.Release();

        Assert.DoesNotContain(s.Log, l => l.StartsWith("done", StringComparison.Ordinal));
        Assert.Equal(2, s.Log.Count(l => l == "back:press"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_second_finger_presses_its_own_target_only_with_multi_touch_on(bool multiTouch)
    {
        using var s = new Stage();
        s.World.Input.MultiTouchEnabled = multiTouch;
        s.Record(s.Image("A", new Vector2(-300, 0), new Vector2(100, 100)).GameObject);
        s.Record(s.Image("B", new Vector2(300, 0), new Vector2(100, 100)).GameObject);

        s.Press(ScreenOfCanvas(-300, 0));
        s.ExtraFingers.Add(ScreenOfCanvas(300, 0));
        s.Step();
        // An extra finger stays down for as long as it is in the list, so removing it is its
        // release. The first finger is still held, which is why B finishes before A does.
        s.ExtraFingers.Clear();
        s.Step();
        s.Release();

        string[] expected = multiTouch
            ? ["A:press", "B:press", "B:release", "B:click", "A:release", "A:click"]
            : ["A:press", "A:release", "A:click"];
        Assert.Equal(expected, s.Log);
    }

    [Fact]
    public void Hover_enters_once_and_exits_when_leaving_or_when_the_target_stops_taking_the_pointer()
    {
        using var s = new Stage();
        var img = s.Image("img", Vector2.Zero, new Vector2(100, 100));
        img.GameObject.AddComponent<HoverRecorder>(h => h.Log = s.Log);

        // The pointer starts off the image, so the next move is a real entry. Moving on to (10,
        // 10) stays inside and must log nothing.
        s.MoveTo(ScreenOfCanvas(300, 0));
        s.MoveTo(ScreenOfCanvas(0, 0));
        s.MoveTo(ScreenOfCanvas(10, 10));
        s.MoveTo(ScreenOfCanvas(300, 0));
        s.MoveTo(ScreenOfCanvas(0, 0));
        img.RaycastTarget = false;
        // The pointer does not move in this frame; the exit comes only from the image no longer
        // taking it.
        s.Step();

        Assert.Equal(["enter", "exit", "enter", "exit"], s.Log);
    }

    [Fact]
    public void A_still_pointer_hears_what_is_shown_hidden_or_moved_under_it()
    {
        using var s = new Stage();
        var below = s.Image("below", Vector2.Zero, new Vector2(100, 100));
        var above = s.Image("above", Vector2.Zero, new Vector2(100, 100));
        below.GameObject.AddComponent<HoverRecorder>(h => (h.Log, h.Prefix) = (s.Log, "below:"));
        above.GameObject.AddComponent<HoverRecorder>(h => (h.Log, h.Prefix) = (s.Log, "above:"));
        above.GameObject.SetActive(false);
        s.MoveTo(ScreenOfCanvas(0, 0));
        // Several still frames check that the enter is not repeated while the target stays the
        // same.
        s.Step(3);
        Assert.Equal(["below:enter"], s.Log);

        // Each change is seen with the pointer standing still.
        (string What, Action Change, string[] Then)[] steps =
        [
            ("shown on top", () => above.GameObject.SetActive(true), ["below:exit", "above:enter"]),
            ("no longer clickable", () => above.RaycastTarget = false, ["above:exit", "below:enter"]),
            ("clickable again", () => above.RaycastTarget = true, ["below:exit", "above:enter"]),
            ("moved beneath", () => above.Transform.SetAsFirstSibling(), ["above:exit", "below:enter"]),
            ("destroyed", () => s.World.Destroy(below.GameObject), ["above:enter"]),
            // It slides away from under the pointer, which stays where it was.
            ("slid away", () => above.Rect.AnchoredPosition = new Vector2(500, 0), ["above:exit"]),
        ];
        // The steps build on each other and cannot be reordered: each starts from the state the
        // last one left. When below is destroyed, above already lies beneath it and is entered,
        // and the destroyed object logs no exit.
        foreach (var (what, change, then) in steps)
        {
            s.Log.Clear();
            change();
            // The second frame would expose an event sent twice for one change.
            s.Step(2);
            Assert.True(then.SequenceEqual(s.Log), $"{what}: {string.Join(", ", s.Log)}");
        }
    }

    /// <summary>
    /// Writes hover events into a list that the test replaces with the stage's log when adding the
    /// component. Without that it would fill its own list and the test would see nothing.
    /// </summary>
    private sealed class HoverRecorder : Component, IHoverEnterHandler, IHoverExitHandler
    {
        public List<string> Log { get; set; } = new();

        public string Prefix { get; set; } = "";

        public void OnHoverEnter(PointerEvent e) => Log.Add(Prefix + "enter");

        public void OnHoverExit(PointerEvent e) => Log.Add(Prefix + "exit");
    }
}
