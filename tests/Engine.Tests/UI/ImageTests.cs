/*
 * Checks what images put into a draw list: the filled part, colour, size, texture, order, and what
 * is left out behind opaque covers. Tests of a single image draw it straight into a fresh list and
 * ask whether points lie inside any of its triangles. Tests of order and hiding let the render
 * system build the whole frame and then look at its commands, vertex count or background flag.
 */
using System.Globalization;
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Tests.Input;
using Quillmere.Engine.UI;

namespace Quillmere.Engine.Tests.UI;

public class ImageTests
{
    /// <summary>
    /// Points are "x,y" pairs in 0..1 from the bottom left corner. Horizontal fills start at the
    /// left for origin 0 and at the right for 1, vertical ones at the bottom and the top. Radial
    /// origins 0 to 3 start at the bottom, right, top and left. For example, origin 0 clockwise at
    /// 0.25 sweeps from the bottom to the left and covers the lower left quarter; anticlockwise it
    /// covers the lower right one. The Simple row shows that the amount is ignored unless the type
    /// is Filled.
    /// </summary>
    [Theory]
    [InlineData(ImageType.Simple, FillMethod.Horizontal, 0, true, 0.3f, "0.9,0.5 0.1,0.1", "")]
    [InlineData(ImageType.Filled, FillMethod.Horizontal, 0, true, 0.3f, "0.1,0.5 0.29,0.9", "0.31,0.5 0.9,0.5")]
    [InlineData(ImageType.Filled, FillMethod.Horizontal, 1, true, 0.3f, "0.9,0.5", "0.5,0.5 0.1,0.5")]
    [InlineData(ImageType.Filled, FillMethod.Vertical, 0, true, 0.25f, "0.5,0.1", "0.5,0.3")]
    [InlineData(ImageType.Filled, FillMethod.Vertical, 1, true, 0.25f, "0.5,0.9", "0.5,0.7")]
    [InlineData(ImageType.Filled, FillMethod.Radial, 0, true, 0.25f, "0.25,0.25 0.1,0.45", "0.75,0.25 0.25,0.75")]
    [InlineData(ImageType.Filled, FillMethod.Radial, 0, false, 0.25f, "0.75,0.25", "0.25,0.25")]
    [InlineData(ImageType.Filled, FillMethod.Radial, 2, true, 0.5f, "0.75,0.5 0.9,0.9 0.9,0.1", "0.25,0.5")]
    [InlineData(ImageType.Filled, FillMethod.Radial, 1, true, 0.75f, "0.25,0.75 0.25,0.25 0.75,0.25", "0.75,0.75")]
    [InlineData(ImageType.Filled, FillMethod.Radial, 3, true, 0.125f, "0.1,0.6", "0.1,0.4 0.3,0.9")]
    public void A_filled_image_draws_the_part_its_method_origin_and_amount_cover(
        ImageType type, FillMethod method, int origin, bool clockwise, float amount, string covered, string uncovered)
    {
        using var s = new Stage();
        var img = s.Image("bar", new Vector2(100, 50), new Vector2(400, 200));
        img.Type = type;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillClockwise = clockwise;
        img.FillAmount = amount;

        var list = Draw(img);

        foreach (var p in Points(covered))
        {
            Assert.True(Covers(list, At(img, p)), $"({p.X}, {p.Y}) should be drawn");
        }
        foreach (var p in Points(uncovered))
        {
            Assert.False(Covers(list, At(img, p)), $"({p.X}, {p.Y}) should not be drawn");
        }
    }

    [Fact]
    public void Fill_amounts_are_kept_within_0_and_1_so_lowering_a_full_image_shows_at_once()
    {
        using var s = new Stage();
        var pour = s.Image("pour", Vector2.Zero, new Vector2(100, 100));
        pour.Type = ImageType.Filled;
        pour.FillAmount = 0.5f;

        // Eleven steps would add up to 1.6 without the limit. One step down would then give 1.5,
        // and the image would still look full.
        for (var i = 0; i < 11; i++)
        {
            pour.FillAmount += 0.1f;
        }
        Assert.Equal(1f, pour.FillAmount);
        Assert.True(Covers(Draw(pour), At(pour, new Vector2(0.99f, 0.5f))));

        pour.FillAmount -= 0.1f;
        Assert.Equal(0.9f, pour.FillAmount, 6);
        // 0.95 of the width lies just past the new edge at 0.9.
        Assert.False(Covers(Draw(pour), At(pour, new Vector2(0.95f, 0.5f))));

        pour.FillAmount = -0.2f;
        Assert.Equal(0f, pour.FillAmount);
        // An empty fill adds no command at all, not an empty one.
        Assert.Equal(0, Draw(pour).CommandCount);
        pour.FillAmount = 1.3f;
        Assert.Equal(1f, pour.FillAmount);
    }

    [Fact]
    public void An_alpha_lowered_below_zero_and_raised_again_is_kept_exactly_and_only_drawing_clamps_it()
    {
        using var s = new Stage();
        var wipe = s.Image("wipe", Vector2.Zero, new Vector2(100, 100));
        var expected = 1f;
        for (var i = 0; i < 15; i++)
        {
            wipe.Color = wipe.Color with { A = wipe.Color.A - 0.1f };
            // The same float steps as the image's alpha, so both collect the same rounding and can
            // be compared exactly. Fifteen steps end near -0.5.
            expected -= 0.1f;
        }
        Assert.Equal(expected, wipe.Color.A);
        Assert.True(wipe.Color.A < 0f);
        Assert.Equal(0, Draw(wipe).CommandCount);

        for (var i = 0; i < 15; i++)
        {
            wipe.Color = wipe.Color with { A = wipe.Color.A + 0.1f };
            expected += 0.1f;
        }
        wipe.FadeAlpha = 0.5f;

        Assert.Equal(expected, wipe.Color.A);
        // The fade multiplies the alpha only in the drawn command; the stored colour stays as it
        // was set.
        Assert.Equal(expected * 0.5f, Draw(wipe).Commands[0].Color.A);
    }

    [Theory]
    [InlineData(100f, 64f, 32f)]
    [InlineData(200f, 32f, 16f)]
    public void Native_size_is_the_sprites_pixel_size_at_100_pixels_per_unit(float pixelsPerUnit, float width, float height)
    {
        using var s = new Stage();
        var img = s.Image("nail", Vector2.Zero, new Vector2(10, 10));
        // The size comes from the sprite's 64 × 32 part, not the 128 × 128 texture: 64 × 100 / 200
        // = 32 in the second row.
        img.Sprite = new Sprite("nail", new Texture(128, 128), new RectF(10, 20, 64, 32), null, pixelsPerUnit);

        img.SetNativeSize();

        Assert.Equal(new Vector2(width, height), img.Rect.Size);
    }

    [Fact]
    public void A_run_time_texture_is_shown_whole_and_keeps_its_own_texture()
    {
        using var s = new Stage();
        var before = s.Image("before", Vector2.Zero, new Vector2(10, 10));
        var after = s.Image("after", Vector2.Zero, new Vector2(10, 10));
        // Both textures have the same size, so only the reference checks below can tell them
        // apart.
        var first = new Texture(32, 18, new Color32[32 * 18]);
        var second = new Texture(32, 18, new Color32[32 * 18]);

        before.ShowTexture(first);
        after.ShowTexture(second);
        before.SetNativeSize();

        Assert.Equal(new Vector2(32, 18), before.Rect.Size);
        var drawn = Draw(before);
        Assert.Same(first, drawn.Commands[0].Texture);
        // The first vertex sits exactly on a corner of the texture, so the picture isn't cut in
        // from its edge.
        Assert.Equal(new Vector2(0, 1), drawn.Vertices[0].Uv);
        Assert.Same(second, Draw(after).Commands[0].Texture);
    }

    [Fact]
    public void UI_draws_in_hierarchy_order_and_a_higher_canvas_order_draws_over()
    {
        using var s = new Stage();
        var back = s.Image("back", Vector2.Zero, new Vector2(10, 10));
        back.Color = Color.Red;
        var child = s.Image("child", Vector2.Zero, new Vector2(10, 10), back.Transform);
        child.Color = Color.Green;
        var front = s.Image("front", Vector2.Zero, new Vector2(10, 10));
        front.Color = Color.Blue;
        var overlay = new Quillmere.Engine.Core.GameObject("Overlay", ui: true).AddComponent<Canvas>(c => c.SortingOrder = 2);
        var top = s.Image("top", Vector2.Zero, new Vector2(10, 10), overlay.Transform);
        top.Color = Color.White;
        // Moves it only among the overlay's own children. The canvas order still puts it last.
        top.Transform.SetAsFirstSibling();
        // Front now comes before back, and child stays right after its parent, which gives blue,
        // red, green.
        front.Transform.SetAsFirstSibling();

        var render = s.World.GetSystem<RenderSystem>();
        render.Build();

        Assert.Equal([Color.Blue, Color.Red, Color.Green, Color.White], render.List.Commands.ToArray().Select(c => c.Color));
    }

    /// <summary>
    /// Draws this image alone into an empty list, bypassing the render system, so nothing else can
    /// add to or hide it.
    /// </summary>
    private static DrawList Draw(Image img)
    {
        var list = new DrawList();
        img.Draw(list);
        return list;
    }

    /// <summary>
    /// Reads "x,y" pairs split by spaces. An empty string gives no points, so the loop over them
    /// checks nothing.
    /// </summary>
    private static IEnumerable<Vector2> Points(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p =>
        {
            var xy = p.Split(',');
            return new Vector2(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture));
        });

    /// <summary>A point given in 0..1 across the image's rectangle, in world space.</summary>
    private static Vector2 At(Image img, Vector2 uv)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        img.GetWorldCorners(c);
        // Corner 0 is the origin, corner 3 the far end of x and corner 1 the far end of y. Working
        // from the corners takes in the image's position and size.
        return c[0] + (c[3] - c[0]) * uv.X + (c[1] - c[0]) * uv.Y;
    }

    /// <summary>Whether any drawn triangle (or only those of one command) covers a world point.</summary>
    internal static bool Covers(DrawList list, Vector2 p, int? command = null)
    {
        var v = list.Vertices;
        for (var k = 0; k < list.CommandCount; k++)
        {
            var cmd = list.Commands[k];
            // A given index narrows the search to that command; null searches them all.
            if (command is { } only && only != k)
            {
                continue;
            }
            // Vertices are read as separate triangles, three at a time. The bound skips an
            // incomplete group at the end.
            for (var i = cmd.FirstVertex; i + 2 < cmd.FirstVertex + cmd.VertexCount; i += 3)
            {
                if (InTriangle(p, v[i].Position, v[i + 1].Position, v[i + 2].Position))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>
    /// A point is inside when it isn't to the left of one edge and to the right of another, so
    /// either winding works and points on an edge count as inside. With corners (0,0), (1,0),
    /// (0,1), the point (0.25, 0.25) gives 0.25, 0.5, 0.25: inside. (1, 1) gives 1, -1, 1: outside.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        var d1 = Side(p, a, b);
        var d2 = Side(p, b, c);
        var d3 = Side(p, c, a);
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    }
}

/// <summary>
/// A top image lets the frame drop what lies behind it only if it is opaque, upright, unclipped and
/// as large as the view. Each failing case breaks just one of these conditions.
/// </summary>
public class OpaqueCoverTests
{
    public enum Cover
    {
        OpaqueFull,
        OpaqueSpriteFull,
        Translucent,
        ClearSprite,
        Smaller,
        Turned,
        PartlyFilled,
    }

    [Theory]
    // Behind the canvas's top image: a sprite in the world and an image under the same canvas.
    [InlineData(Cover.OpaqueFull, true)]
    [InlineData(Cover.OpaqueSpriteFull, true)]
    [InlineData(Cover.Translucent, false)]
    [InlineData(Cover.ClearSprite, false)]
    [InlineData(Cover.Smaller, false)]
    [InlineData(Cover.Turned, false)]
    [InlineData(Cover.PartlyFilled, false)]
    public void What_an_opaque_image_over_the_whole_view_hides_is_not_drawn(Cover cover, bool hides)
    {
        using var s = new Stage();
        var texture = new Texture(4, 4, new Color32[16]);
        var room = new GameObject("Room");
        room.AddComponent<SpriteRenderer>().Sprite = new Sprite("room", texture, new RectF(0, 0, 4, 4), opaque: true);
        // Drawn before the canvas, as a scene's world is.
        room.Transform.SetAsFirstSibling();
        s.Image("below", Vector2.Zero, new Vector2(300, 300));
        var top = s.Image("fade", Vector2.Zero, new Vector2(1920, 1080));
        s.Image("above", Vector2.Zero, new Vector2(100, 100));
        switch (cover)
        {
            case Cover.OpaqueSpriteFull:
                // The same texture as in the ClearSprite case. Only the opaque flag differs, so
                // the flag decides and not the pixels.
                top.Sprite = new Sprite("fade", texture, new RectF(0, 0, 4, 4), opaque: true);
                break;
            case Cover.Translucent:
                top.Color = Color.White.WithAlpha(0.96f);
                break;
            case Cover.ClearSprite:
                top.Sprite = new Sprite("fade", texture, new RectF(0, 0, 4, 4));
                break;
            case Cover.Smaller:
                // Leaves 10 units bare at each side.
                top.Rect.SizeDelta = new Vector2(1900, 1080);
                break;
            case Cover.Turned:
                // Even 0.01 radians moves the ends of the long edges by about 9.6 units, which
                // uncovers the corners.
                top.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.01f);
                break;
            case Cover.PartlyFilled:
                top.Type = ImageType.Filled;
                top.FillAmount = 0.99f;
                break;
        }
        var render = s.World.GetSystem<RenderSystem>();

        render.Build();

        // One quad (six corners) each: the room, the image below, the fade, the image above.
        Assert.Equal(hides ? 2 * 6 : 4 * 6, render.List.VertexCount);
    }
}

/// <summary>
/// Here the cover is a sprite in the world instead of an image on a canvas. The rows in turn drop
/// the opaque flag, the full alpha and the size, and each is enough to keep the background.
/// </summary>
public class OpaqueBackdropTests
{
    [Theory]
    // An opaque sprite over the whole view hides the camera's background and what is drawn before it.
    [InlineData(true, 1f, 20f, true)]
    [InlineData(false, 1f, 20f, false)]
    [InlineData(true, 0.5f, 20f, false)]
    [InlineData(true, 1f, 4f, false)]
    public void An_opaque_sprite_over_the_view_hides_the_background(bool opaque, float alpha, float size, bool hidden)
    {
        using var s = new Stage();
        var texture = new Texture(4, 4, new Color32[16]);
        var behind = new GameObject("Behind").AddComponent<SpriteRenderer>();
        behind.Sprite = new Sprite("behind", texture, new RectF(0, 0, 4, 4));
        var wall = new GameObject("Wall").AddComponent<SpriteRenderer>();
        // Four pixels at 4/size pixels a unit: size units square around the camera's centre (the view is 17.8 × 10).
        wall.Sprite = new Sprite("wall", texture, new RectF(0, 0, 4, 4), pixelsPerUnit: 4f / size, opaque: opaque);
        wall.Color = Color.White.WithAlpha(alpha);
        var render = s.World.GetSystem<RenderSystem>();

        render.Build();

        Assert.Equal(hidden, render.List.BackgroundHidden);
        // Six vertices are the wall alone; twelve mean the sprite behind it was drawn too.
        Assert.Equal(hidden ? 6 : 12, render.List.VertexCount);
    }
}
