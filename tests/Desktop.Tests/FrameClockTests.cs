using Quillmere.Engine.Desktop;

namespace Quillmere.Desktop.Tests;

public class FrameClockTests
{
    public static TheoryData<double[], float[]> Timelines => new()
    {
        // steady frames pass through
        { [1 / 60d, 2 / 60d, 3 / 60d], [1 / 60f, 1 / 60f, 1 / 60f] },
        // a stall is cut to a tenth of a second, and the next frame is normal again
        { [0.016, 2.5, 2.516], [0.016f, 0.1f, 0.016f] },
        // a clock that steps back never gives a negative delta
        { [0.5, 0.4, 0.45], [0.1f, 0f, 0.05f] },
    };

    [Theory]
    [MemberData(nameof(Timelines))]
    public void DeltasAreClampedToATenthOfASecond(double[] times, float[] deltas)
    {
        var clock = new FrameClock(0);

        var actual = times.Select(clock.Tick).ToArray();

        Assert.Equal(deltas.Length, actual.Length);
        for (var i = 0; i < deltas.Length; i++)
        {
            Assert.Equal(deltas[i], actual[i], 4);
        }
    }

    [Fact]
    public void TimeInTheBackgroundIsNotHandedToTheGame()
    {
        var clock = new FrameClock(0);
        clock.Tick(0.016);

        clock.Rebase(0.05);

        Assert.Equal(0.02f, clock.Tick(0.07), 4);
    }
}
