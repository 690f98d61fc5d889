/*
 * Checks the easing curves behind the tweens: the names and numbers they are chosen by, and their
 * values at sample points. TweenEase is the full set and Curve a second enum whose members must
 * give the same values as the ease of matching name. Easing.TryParse and Easing.Evaluate have an
 * overload for each enum, and the type of the out variable picks the one under test.
 */
using Quillmere.Engine.Tweening;

namespace Quillmere.Engine.Tests.Tweening;

public sealed class EasingTests
{
    // Reference values worked out separately from the standard formulas (spring and punch are our own curves).
    [Theory]
    [InlineData(0, "easeInQuad", 0f, 0.06250f, 0.25000f, 0.56250f, 1f)]
    [InlineData(1, "easeOutQuad", 0f, 0.43750f, 0.75000f, 0.93750f, 1f)]
    [InlineData(2, "easeInOutQuad", 0f, 0.12500f, 0.50000f, 0.87500f, 1f)]
    [InlineData(3, "easeInCubic", 0f, 0.01562f, 0.12500f, 0.42188f, 1f)]
    [InlineData(4, "easeOutCubic", 0f, 0.57812f, 0.87500f, 0.98438f, 1f)]
    [InlineData(5, "easeInOutCubic", 0f, 0.06250f, 0.50000f, 0.93750f, 1f)]
    [InlineData(6, "easeInQuart", 0f, 0.00391f, 0.06250f, 0.31641f, 1f)]
    [InlineData(7, "easeOutQuart", 0f, 0.68359f, 0.93750f, 0.99609f, 1f)]
    [InlineData(8, "easeInOutQuart", 0f, 0.03125f, 0.50000f, 0.96875f, 1f)]
    [InlineData(9, "easeInQuint", 0f, 0.00098f, 0.03125f, 0.23730f, 1f)]
    [InlineData(10, "easeOutQuint", 0f, 0.76270f, 0.96875f, 0.99902f, 1f)]
    [InlineData(11, "easeInOutQuint", 0f, 0.01562f, 0.50000f, 0.98438f, 1f)]
    [InlineData(12, "easeInSine", 0f, 0.07612f, 0.29289f, 0.61732f, 1f)]
    [InlineData(13, "easeOutSine", 0f, 0.38268f, 0.70711f, 0.92388f, 1f)]
    [InlineData(14, "easeInOutSine", 0f, 0.14645f, 0.50000f, 0.85355f, 1f)]
    [InlineData(15, "easeInExpo", 0f, 0.00552f, 0.03125f, 0.17678f, 1f)]
    [InlineData(16, "easeOutExpo", 0f, 0.82322f, 0.96875f, 0.99448f, 1f)]
    [InlineData(17, "easeInOutExpo", 0f, 0.01562f, 0.50000f, 0.98438f, 1f)]
    [InlineData(18, "easeInCirc", 0f, 0.03175f, 0.13397f, 0.33856f, 1f)]
    [InlineData(19, "easeOutCirc", 0f, 0.66144f, 0.86603f, 0.96825f, 1f)]
    [InlineData(20, "easeInOutCirc", 0f, 0.06699f, 0.50000f, 0.93301f, 1f)]
    [InlineData(21, "linear", 0f, 0.25000f, 0.50000f, 0.75000f, 1f)]
    [InlineData(22, "spring", 0f, 1.16144f, 1.08839f, 0.98556f, 1f)]
    [InlineData(23, "easeInBounce", 0f, 0.02734f, 0.23438f, 0.52734f, 1f)]
    [InlineData(24, "easeOutBounce", 0f, 0.47266f, 0.76562f, 0.97266f, 1f)]
    [InlineData(25, "easeInOutBounce", 0f, 0.11719f, 0.50000f, 0.88281f, 1f)]
    [InlineData(26, "easeInBack", 0f, -0.06414f, -0.08770f, 0.18259f, 1f)]
    [InlineData(27, "easeOutBack", 0f, 0.81741f, 1.08770f, 1.06414f, 1f)]
    [InlineData(28, "easeInOutBack", 0f, -0.09968f, 0.50000f, 1.09968f, 1f)]
    [InlineData(29, "easeInElastic", 0f, -0.00552f, -0.01563f, 0.08839f, 1f)]
    [InlineData(30, "easeOutElastic", 0f, 0.91161f, 1.01562f, 1.00552f, 1f)]
    [InlineData(31, "easeInOutElastic", 0f, 0.01197f, 0.50000f, 0.98803f, 1f)]
    [InlineData(32, "punch", 0f, -0.75000f, 0f, 0.25000f, 0f)]
    public void Every_ease_by_number_and_name_follows_its_curve(int number, string name, float at0, float at25, float at50, float at75, float at100)
    {
        Assert.True(Easing.TryParse(name, out TweenEase named));
        // The number is pinned as well as the name, because a tween's easetype may also be given
        // as a number, so reordering the enum would change what callers get.
        Assert.Equal((TweenEase)number, named);
        float[] ts = [0f, 0.25f, 0.5f, 0.75f, 1f];
        // Do not assume that values stay between 0 and 1 or end at 1: back, elastic and spring go
        // outside that range on the way, and punch returns to 0.
        float[] expected = [at0, at25, at50, at75, at100];
        for (var i = 0; i < ts.Length; i++)
        {
            // The table is rounded to five decimals, so a small tolerance is needed: easeInCubic
            // at 0.25 is 0.015625 but is listed as 0.01562.
            Near.Equal(expected[i], Easing.Evaluate(named, ts[i]), 2e-5f);
        }
    }

    /// <summary>
    /// Takes the members from the enum itself, so a Curve added later is tested at once and fails
    /// unless TweenEase has its counterpart.
    /// </summary>
    public static TheoryData<Curve> Curves() => new(Enum.GetValues<Curve>());

    [Theory]
    [MemberData(nameof(Curves))]
    public void Each_curve_is_the_ease_of_the_same_name(Curve curve)
    {
        // Builds the TweenEase name from the member: OutBack becomes easeOutBack, while Linear has
        // no prefix and starts in lower case.
        var name = curve == Curve.Linear ? "linear" : "ease" + curve;
        Assert.True(Easing.TryParse(name, out TweenEase ease), name);
        Assert.True(Easing.TryParse(curve.ToString(), out Curve parsed));
        Assert.Equal(curve, parsed);
        // A step of 0.125 is exact in binary, so t lands on 1 without rounding error and the end
        // point is included.
        for (var t = 0f; t <= 1f; t += 0.125f)
        {
            // Compares without a tolerance: both overloads must return the very same float.
            Assert.Equal(Easing.Evaluate(ease, t), Easing.Evaluate(curve, t));
        }
    }

    /// <summary>
    /// A plain Enum.TryParse would not be enough for this rule, since it also accepts a number
    /// written as text, such as 3.
    /// </summary>
    [Theory]
    [InlineData("EaseOutBack")]
    [InlineData("easeoutback")]
    [InlineData("3")]
    [InlineData("")]
    public void Ease_names_must_match_exactly(string name) => Assert.False(Easing.TryParse(name, out TweenEase _));
}
