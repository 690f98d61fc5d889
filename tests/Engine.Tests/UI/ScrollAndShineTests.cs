/*
 * Checks two interface components: a scroll view, by dragging on the stage and reading its
 * content's position, and a shine, by building a frame and looking at the command it adds after
 * its element's own.
 */
using System.Numerics;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Tests.Input;
using Quillmere.Engine.UI;
using static Quillmere.Engine.Tests.Input.Stage;

namespace Quillmere.Engine.Tests.UI;

public class ScrollAndShineTests
{
    [Fact]
    public void A_scroll_view_pans_within_its_content_and_stops_while_switched_off()
    {
        using var s = new Stage();
        var view = s.Image("view", Vector2.Zero, new Vector2(400, 300));
        var scroll = view.GameObject.AddComponent<ScrollView>();
        // The content is 800 wider than the view and just as high, so it can move 400 to either
        // side and not at all up or down.
        var content = s.Image("content", Vector2.Zero, new Vector2(1200, 300), view.Transform);
        scroll.Content = content.Rect;

        // A press at the centre, ten even moves and a release. The offset is the whole distance of
        // the drag.
        void Drag(float dx, float dy)
        {
            s.Press(ScreenOfCanvas(0, 0));
            for (var i = 1; i <= 10; i++)
            {
                s.MoveTo(ScreenOfCanvas(dx * i / 10f, dy * i / 10f));
            }
            s.Release();
        }

        Drag(100, 50);
        Assert.Equal(100f, content.Rect.AnchoredPosition.X, 3);
        Assert.Equal(0f, content.Rect.AnchoredPosition.Y);

        Drag(500, 0);
        // 100 + 500 would be 600; the limit holds it at 400.
        Assert.Equal(400f, content.Rect.AnchoredPosition.X, 3);

        scroll.Enabled = false;
        Drag(-100, 0);
        Assert.Equal(400f, content.Rect.AnchoredPosition.X, 3);

        scroll.Enabled = true;
        Drag(-100, 0);
        // The drag made while switched off left nothing behind: only this one counts, 400 - 100.
        Assert.Equal(300f, content.Rect.AnchoredPosition.X, 3);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, false)]
    [InlineData(0.5f, true)]
    public void A_shine_crosses_its_element_and_shows_nothing_at_either_end(float location, bool shows)
    {
        using var s = new Stage();
        var slider = s.Image("slider", new Vector2(100, 0), new Vector2(400, 100));
        slider.Color = Color.Blue;
        var shine = slider.GameObject.AddComponent<Shine>(x => x.Location = location);

        var render = s.World.GetSystem<RenderSystem>();
        render.Build();
        var list = render.List;

        Assert.Equal(Color.Blue, list.Commands[0].Color);
        Assert.Equal(shows ? 2 : 1, list.CommandCount);
        if (shows)
        {
            Span<Vector2> c = stackalloc Vector2[4];
            slider.GetWorldCorners(c);
            var mid = (c[0] + c[2]) / 2f;
            Assert.Equal(shine.Color, list.Commands[1].Color);
            // Asks about the shine's command alone, since the slider's own quad covers the middle
            // anyway.
            Assert.True(ImageTests.Covers(list, mid, 1));
            // A point 5% in from the left at half height: the shine is a band, not a sheet over
            // the whole element.
            Assert.False(ImageTests.Covers(list, c[0] + (c[3] - c[0]) * 0.05f + (c[1] - c[0]) * 0.5f, 1));
            // The shine's command is the last, so the rest of the list is its vertices. All must
            // stay within the element, give or take rounding.
            foreach (var v in list.Vertices[list.Commands[1].FirstVertex..])
            {
                Assert.InRange(v.Position.X, c[0].X - 1e-4f, c[2].X + 1e-4f);
                Assert.InRange(v.Position.Y, c[0].Y - 1e-4f, c[2].Y + 1e-4f);
            }
        }
    }
}
