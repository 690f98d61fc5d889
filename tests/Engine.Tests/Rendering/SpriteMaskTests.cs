/*
 * Tests how sprite masks hide or reveal parts of a sprite by checking the masked copy of its
 * texture, texel by texel. Scene builds a hair sprite and an inactive stamp, StampAt clones that
 * stamp to a place and activates it, and a world step then brings the copy up to date. Row prints
 * one line of the copy as text, which the tests compare with patterns worked out from world
 * positions. The last two tests cover what reaches the draw list and what happens when the pixels
 * cannot be read.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;

namespace Quillmere.Engine.Tests.Rendering;

public class SpriteMaskTests
{
    // The hair: 20×20 texels at 10 per unit, a 2×2 unit square centred on the origin; texel (i, j) covers
    // world x in [-1 + i/10, -1 + (i+1)/10]. The stamp: 4×4 texels at 10 per unit, 0.4 units wide.
    private static (World World, SpriteRenderer Hair, GameObject Stamp) Scene(MaskInteraction interaction = MaskInteraction.VisibleOutsideMask)
    {
        SpriteRenderer hair = null!;
        GameObject stamp = null!;
        var world = TestWorld.With(b =>
        {
            hair = b.Object("Hair").AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = TestSprites.SolidSprite(20, 20, 10f, "hair");
                r.MaskInteraction = interaction;
            });
            // The stamp stays inactive so that it masks nothing itself and serves only as the
            // template for StampAt.
            stamp = b.Object("Stamp", active: false);
            stamp.AddComponent<SpriteMask>(m => m.Sprite = TestSprites.SolidSprite(4, 4, 10f, "stamp"));
        });
        return (world, hair, stamp);
    }

    private static GameObject StampAt(World world, GameObject template, float x, float y)
    {
        var copy = world.Instantiate(template);
        copy.Transform.Position = new Vector3(x, y, 0);
        copy.SetActive(true);
        return copy;
    }

    /// <summary>
    /// Prints '.' for a texel whose alpha is zero and '#' for any other, from left to right. It
    /// needs maskState, so the world must have been stepped first.
    /// </summary>
    private static string Row(SpriteRenderer r, int y) =>
        string.Concat(Enumerable.Range(0, 20).Select(x => r.maskState!.Texture.GetPixel(x, y).A == 0 ? '.' : '#'));

    [Fact]
    public void Stamps_added_at_run_time_erase_what_they_cover_and_only_their_rectangle_is_uploaded()
    {
        var (world, hair, template) = Scene();
        world.Step(TestWorld.Frame);
        Assert.Equal(new string('#', 20), Row(hair, 10));

        StampAt(world, template, 0f, 0f);
        world.Step(TestWorld.Frame);
        var tex = hair.maskState!.Texture;
        var version = tex.Version;
        StampAt(world, template, -0.6f, 0f);
        world.Step(TestWorld.Frame);

        // Rows 8..11 hold both stamps: texels 2..5 and 8..11 cleared.
        Assert.Equal("##....##....########", Row(hair, 9));
        Assert.Equal(new string('#', 20), Row(hair, 12));
        // One new stamp must cost one new version of the same texture. The stamp is 4 rows high,
        // so the limit of 6 leaves a small margin yet still rules out uploading all 20 rows.
        Assert.Equal(version + 1, tex.Version);
        Assert.True(tex.DirtyRows is { Height: <= 6 }, $"uploaded rows {tex.DirtyRows}");
        Assert.Same(tex, hair.maskState!.Texture);
    }

    [Fact]
    public void A_removed_or_moved_stamp_gives_back_what_it_hid()
    {
        var (world, hair, template) = Scene();
        var a = StampAt(world, template, 0f, 0f);
        var b = StampAt(world, template, -0.6f, 0f);
        world.Step(TestWorld.Frame);

        world.Destroy(a);
        world.Step(TestWorld.Frame);
        world.Step(TestWorld.Frame);
        Assert.Equal("##....##############", Row(hair, 9));

        // The stamp now spans world x 0.4 to 0.8, which is (0.4 + 1) * 10 = 14 up to texel 17, and
        // texels 2 to 5 must come back.
        b.Transform.Position = new Vector3(0.6f, 0f, 0);
        world.Step(TestWorld.Frame);
        Assert.Equal("##############....##", Row(hair, 9));
    }

    /// <summary>
    /// All poses use the same stamp over world x -0.4 to 0. Flipping sends texel i to 19 - i, so
    /// 6..9 become 10..13. Doubling the width makes each texel 0.2 wide and starts the hair at -2,
    /// so the stamp covers only 8 and 9. The half turn mirrors x in the same way, and row 9 stays
    /// covered because the stamp is centred on y = 0.
    /// </summary>
    public static TheoryData<string, Action<SpriteRenderer>, MaskInteraction, string> Poses => new()
    {
        { "plain, hidden inside", _ => { }, MaskInteraction.VisibleOutsideMask, "######....##########" },
        { "shown only inside", _ => { }, MaskInteraction.VisibleInsideMask, "......####.........." },
        { "flipped in x", r => r.FlipX = true, MaskInteraction.VisibleOutsideMask, "##########....######" },
        { "scaled twice in x", r => r.Transform.LocalScale = new Vector3(2, 1, 1), MaskInteraction.VisibleOutsideMask, "########..##########" },
        { "turned half round", r => r.Transform.LocalEulerAngles = new Vector3(0, 0, 180), MaskInteraction.VisibleOutsideMask, "##########....######" },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_stamp_lands_on_the_texels_under_it_whatever_the_pose(string what, Action<SpriteRenderer> pose, MaskInteraction interaction, string row9)
    {
        var (world, hair, template) = Scene(interaction);
        pose(hair);
        // A stamp spanning world x -0.4..0 lies over texels 6..9 of an unturned, unscaled hair.
        StampAt(world, template, -0.2f, 0f);
        world.Step(TestWorld.Frame);
        Assert.True(row9 == Row(hair, 9), $"{what}: {Row(hair, 9)}");
    }

    [Fact]
    public void The_masked_copy_is_what_gets_drawn()
    {
        var (world, hair, template) = Scene();
        StampAt(world, template, 0f, 0f);
        var render = world.GetSystem<RenderSystem>();
        // Makes the step fill the draw list although no renderer is set. The single command
        // expected below also shows that the mask itself is not drawn.
        render.BuildWithoutRenderer = true;
        world.Step(TestWorld.Frame);
        var command = Assert.Single(render.List.Commands.ToArray());
        Assert.Same(hair.maskState!.Texture, command.Texture);
        Assert.NotSame(hair.Sprite!.Texture, command.Texture);
    }

    [Fact]
    public void A_sprite_without_readable_pixels_is_drawn_unmasked_and_reported_once()
    {
        SpriteRenderer r = null!;
        var world = TestWorld.With(b =>
        {
            r = b.Object("R").AddComponent<SpriteRenderer>(x =>
            {
                x.Sprite = Sprite.FromTexture(new Texture(8, 8, "/nonexistent/atlas.png"));
                x.MaskInteraction = MaskInteraction.VisibleOutsideMask;
            });
        });
        world.Run(0.1f);
        Assert.Null(r.maskState);
        // The total must be two after the whole run, not a number that grows with the frames.
        Assert.Equal(2, world.Log.OfType("error").Count());
    }
}
