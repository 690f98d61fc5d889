using Quillmere.Engine.Desktop;

namespace Quillmere.Desktop.Tests;

public class FontSizesTests
{
    [Fact]
    public void A_label_scaling_in_bakes_a_few_steps_and_its_resting_size_exactly()
    {
        var sizes = new FontSizes();
        var bakes = new List<int>();
        // A popup's title easing in from a third of its size to 45 pixels, a frame a pixel, then at rest.
        for (var size = 15; size <= 45; size++)
        {
            Check(sizes, size, moving: true, bakes);
        }
        Check(sizes, 45, moving: false, bakes);
        Check(sizes, 44, moving: false, bakes);

        // One bake a quarter octave (16, 19, 22, 26, 32, 38, 45), then the 44 at rest: not thirty-one bakes.
        Assert.Equal([16, 19, 22, 26, 32, 38, 45, 44], bakes);
    }

    [Fact]
    public void Text_at_rest_is_drawn_from_its_own_size_even_beside_a_bigger_bake()
    {
        var sizes = new FontSizes();
        sizes.Baked(48);
        Assert.Equal((48, false), sizes.Choose(48, moving: false));
        Assert.Equal((43, true), sizes.Choose(43, moving: false));
        Assert.Equal((48, false), sizes.Choose(43, moving: true));
        // Too far below the nearest bake to borrow it: the step above is baked instead.
        Assert.Equal((32, true), sizes.Choose(30, moving: true));
    }

    [Fact]
    public void The_ladder_stops_at_the_biggest_bake()
    {
        Assert.Equal(FontCache.MaxBakedSize, FontSizes.StepAbove(190));
        Assert.Equal(FontCache.MaxBakedSize, FontSizes.StepAbove(FontCache.MaxBakedSize));
    }

    // Draws one frame of text at a size: the bake it is drawn from is never smaller, never more than a quarter octave bigger.
    private static void Check(FontSizes sizes, int size, bool moving, List<int> bakes)
    {
        var (drawn, bake) = sizes.Choose(size, moving);
        Assert.InRange(drawn, size, size * Math.Pow(2, 0.25));
        if (bake)
        {
            sizes.Baked(drawn);
            bakes.Add(drawn);
        }
    }
}
