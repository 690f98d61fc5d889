/*
 * Pins the properties of GradientNoise.Sample that can be checked without knowing its exact
 * values: range, spread, smoothness and repeatability. Whole-number points and input that is not
 * finite must both give 0.5.
 */
using Quillmere.Engine.Core;

namespace Quillmere.Engine.Tests.Core;

public sealed class GradientNoiseTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(-3f, 7f)]
    [InlineData(255f, 256f)]
    [InlineData(100000f, -100000f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 0.5f)]
    public void Lattice_points_and_non_numbers_read_the_middle(float x, float y) => Assert.Equal(0.5f, GradientNoise.Sample(x, y), 5);

    [Fact]
    public void Values_stay_in_0_to_1_cover_most_of_it_and_change_smoothly()
    {
        var min = 1f;
        var max = 0f;
        const float step = 0.01f;
        for (var i = 0; i < 400; i++)
        {
            for (var j = 0; j < 400; j++)
            {
                // The steps of 0.173 and 0.131 land at varying places inside the cells, over x
                // from -20 to about 49 and y from 5 to about 57, so negative coordinates are
                // covered too.
                var x = -20f + i * 0.173f;
                var y = 5f + j * 0.131f;
                var v = GradientNoise.Sample(x, y);
                Assert.InRange(v, 0f, 1f);
                min = MathF.Min(min, v);
                max = MathF.Max(max, v);
                // A hundredth of a cell moves the value by little: no jumps at cell borders.
                Assert.True(MathF.Abs(GradientNoise.Sample(x + step, y) - v) < 0.03f, $"jump at {x}, {y}");
                Assert.True(MathF.Abs(GradientNoise.Sample(x, y + step) - v) < 0.03f, $"jump at {x}, {y}");
            }
        }
        Assert.True(min < 0.2f && max > 0.8f, $"range {min}..{max}");
    }

    [Fact]
    public void The_same_point_gives_the_same_value_and_nearby_cells_differ()
    {
        Assert.Equal(GradientNoise.Sample(3.3f, 4.7f), GradientNoise.Sample(3.3f, 4.7f));
        // Samples the centres of ten neighbouring cells. Some may agree by chance, so more than
        // five different values are enough.
        var values = Enumerable.Range(0, 10).Select(i => GradientNoise.Sample(i + 0.5f, 0.5f)).Distinct().Count();
        Assert.True(values > 5);
    }
}
