/*
 * Turns linear tween progress into eased progress, and holds the enums by which tweens name their
 * ease and repeat mode. Two sets of names lead to one set of formulas: a Curve is first translated
 * to its TweenEase, and the TweenEase overload of Evaluate does the arithmetic, with helpers for
 * curves that need loops or several branches. Text names are resolved through two dictionaries
 * built once, when the static class is initialised. Nothing changes after that, so a result
 * depends only on the arguments and calls may come in any order.
 */
namespace Quillmere.Engine.Tweening;

/// <summary>
/// The eases of the named-argument tweens. The numbers are part of the contract: scene data and tween players
/// name an ease by its number.
/// </summary>
public enum TweenEase
{
    /// <summary>
    /// Being 0, this is also what an unset TweenEase holds and what a failed TryParse leaves in its
    /// out argument, so check the returned bool before using the ease.
    /// </summary>
    easeInQuad = 0,
    easeOutQuad = 1,
    easeInOutQuad = 2,
    easeInCubic = 3,
    easeOutCubic = 4,
    easeInOutCubic = 5,
    easeInQuart = 6,
    easeOutQuart = 7,
    easeInOutQuart = 8,
    easeInQuint = 9,
    easeOutQuint = 10,
    easeInOutQuint = 11,
    easeInSine = 12,
    easeOutSine = 13,
    easeInOutSine = 14,
    easeInExpo = 15,
    easeOutExpo = 16,
    easeInOutExpo = 17,
    easeInCirc = 18,
    easeOutCirc = 19,
    easeInOutCirc = 20,
    linear = 21,
    spring = 22,
    easeInBounce = 23,
    easeOutBounce = 24,
    easeInOutBounce = 25,
    easeInBack = 26,
    easeOutBack = 27,
    easeInOutBack = 28,
    easeInElastic = 29,
    easeOutElastic = 30,
    easeInOutElastic = 31,
    /// <summary>
    /// Evaluates to about 0 at both ends, so it suits an offset that must vanish. A tween towards a
    /// value would finish back at its start with it.
    /// </summary>
    punch = 32,
}

/// <summary>The eases of tween sequences and tween components: the standard set under its usual names.</summary>
public enum Curve
{
    /// <summary>
    /// Numbered by position and not in step with TweenEase: InSine is 1 here but easeInSine is 12.
    /// Convert with ToEase, never with a cast.
    /// </summary>
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
}

/// <summary>How a tween repeats: not at all, restarting from its start, or back and forth.</summary>
public enum LoopKind
{
    None = 0,
    Loop = 1,
    /// <summary>
    /// NamedTweens mirrors the progress on odd passes before easing it, so the way back retraces
    /// the same curve. With a duration of 2 and 2.5 elapsed, pass 1 is a quarter done and progress
    /// is 0.75.
    /// </summary>
    PingPong = 2,
}

/// <summary>The easing functions: progress in [0, 1] (clamped) to eased progress, 0 at 0 and 1 at 1 but for the punch.</summary>
public static class Easing
{
    private const float Back = 1.70158f;
    /// <summary>
    /// The in-out form halves the curve's height, which would halve its overshoot too; the larger
    /// constant keeps the dip at about a tenth of the range, as in easeInBack.
    /// </summary>
    private const float BackInOut = Back * 1.525f;

    /// <summary>
    /// Keys are the member names themselves, so renaming a member changes the text that is
    /// accepted. Two members sharing a number would yield the same key twice and make ToDictionary
    /// throw.
    /// </summary>
    private static readonly Dictionary<string, TweenEase> EaseNames = Enum.GetValues<TweenEase>().ToDictionary(e => e.ToString(), StringComparer.Ordinal);
    private static readonly Dictionary<string, Curve> CurveNames = Enum.GetValues<Curve>().ToDictionary(c => c.ToString(), StringComparer.Ordinal);

    /// <summary>An ease by its documented name ("easeOutBack", "linear"); the name must match exactly.</summary>
    public static bool TryParse(string name, out TweenEase ease) => EaseNames.TryGetValue(name, out ease);

    /// <summary>A curve by its name ("OutBack", "Linear"), as scene data names it.</summary>
    public static bool TryParse(string name, out Curve curve) => CurveNames.TryGetValue(name, out curve);

    public static float Evaluate(Curve curve, float t) => Evaluate(ToEase(curve), t);

    public static float Evaluate(TweenEase ease, float t)
    {
        // Bounds only the input: back, elastic, spring and punch still return values outside 0 to
        // 1. Clamping also makes late progress such as 1.02 exactly 1, which the end-point tests
        // below rely on, and keeps the circular roots from going negative.
        t = Math.Clamp(t, 0f, 1f);
        // In-out power eases scale their first half to meet the second at 0.5: for quart, 8 *
        // 0.5^4 = 0.5. At t = 0.75 the second half gives 1 - 0.5^4 / 2 = 0.96875. A number outside
        // the enum falls through to linear.
        return ease switch
        {
            TweenEase.easeInQuad => t * t,
            TweenEase.easeOutQuad => 1f - (1f - t) * (1f - t),
            TweenEase.easeInOutQuad => t < 0.5f ? 2f * t * t : 1f - Pow(-2f * t + 2f, 2) / 2f,
            TweenEase.easeInCubic => t * t * t,
            TweenEase.easeOutCubic => 1f - Pow(1f - t, 3),
            TweenEase.easeInOutCubic => t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) / 2f,
            TweenEase.easeInQuart => Pow(t, 4),
            TweenEase.easeOutQuart => 1f - Pow(1f - t, 4),
            TweenEase.easeInOutQuart => t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(-2f * t + 2f, 4) / 2f,
            TweenEase.easeInQuint => Pow(t, 5),
            TweenEase.easeOutQuint => 1f - Pow(1f - t, 5),
            TweenEase.easeInOutQuint => t < 0.5f ? 16f * Pow(t, 5) : 1f - Pow(-2f * t + 2f, 5) / 2f,
            TweenEase.easeInSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            TweenEase.easeOutSine => MathF.Sin(t * MathF.PI / 2f),
            TweenEase.easeInOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            TweenEase.easeInExpo => t == 0f ? 0f : MathF.Pow(2f, 10f * t - 10f),
            TweenEase.easeOutExpo => t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t),
            TweenEase.easeInOutExpo => InOutExpo(t),
            TweenEase.easeInCirc => 1f - MathF.Sqrt(1f - t * t),
            TweenEase.easeOutCirc => MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
            TweenEase.easeInOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                : (MathF.Sqrt(1f - Pow(-2f * t + 2f, 2)) + 1f) / 2f,
            TweenEase.linear => t,
            // Rises fast, overshoots by about a fifth and settles: a spring let go.
            TweenEase.spring => 1f - Pow(1f - t, 3) * MathF.Cos(2.5f * MathF.PI * t),
            TweenEase.easeInBounce => 1f - OutBounce(1f - t),
            TweenEase.easeOutBounce => OutBounce(t),
            TweenEase.easeInOutBounce => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f,
            TweenEase.easeInBack => (Back + 1f) * t * t * t - Back * t * t,
            TweenEase.easeOutBack => 1f + (Back + 1f) * Pow(t - 1f, 3) + Back * Pow(t - 1f, 2),
            TweenEase.easeInOutBack => t < 0.5f
                ? Pow(2f * t, 2) * ((BackInOut + 1f) * 2f * t - BackInOut) / 2f
                : (Pow(2f * t - 2f, 2) * ((BackInOut + 1f) * (2f * t - 2f) + BackInOut) + 2f) / 2f,
            TweenEase.easeInElastic => t is 0f or 1f ? t : -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * (2f * MathF.PI / 3f)),
            TweenEase.easeOutElastic => t is 0f or 1f ? t : MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * (2f * MathF.PI / 3f)) + 1f,
            TweenEase.easeInOutElastic => InOutElastic(t),
            // Three swings that shrink to nothing: the offset curve of a punch, back at 0 at the end.
            TweenEase.punch => MathF.Sin(6f * MathF.PI * t) * (1f - t),
            _ => t,
        };
    }

    /// <summary>
    /// Plain repeated multiplication, for n of 0 or more. The sign of x survives odd powers, which
    /// easeOutBack needs: at t = 0.5 it cubes -0.5 to -0.125.
    /// </summary>
    private static float Pow(float x, int n)
    {
        var r = 1f;
        for (var i = 0; i < n; i++)
        {
            r *= x;
        }
        return r;
    }

    private static float InOutExpo(float t)
    {
        // The exponentials only approach the ends: at t = 0 the formula would give 2^-10 / 2,
        // about 0.0005, so both ends are returned exactly.
        if (t is 0f or 1f)
        {
            return t;
        }
        return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
    }

    private static float InOutElastic(float t)
    {
        if (t is 0f or 1f)
        {
            return t;
        }
        // Chosen with the 11.125 shift so the halves join: at t = 0.5 the angle is -1.125 * c =
        // -pi/2, and both branches give 0.5.
        const float c = 2f * MathF.PI / 4.5f;
        return t < 0.5f
            ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * c)) / 2f
            : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * c) / 2f + 1f;
    }

    private static float OutBounce(float t)
    {
        // Equals d squared, so the first arc reaches exactly 1 at t = 1 / d. Change one and the
        // other must follow.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }
        if (t < 2f / d)
        {
            // Recentres t on the low point of this arc, whose height is the constant added below.
            // At t = 0.5 the shifted value is -0.125 / d, giving 0.015625 + 0.75 = 0.765625. Each
            // later arc is half as wide and again touches 1 at its edges.
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    /// <summary>
    /// Linear has no arm of its own and takes the default, so a Curve added without an arm here
    /// would silently run as linear.
    /// </summary>
    private static TweenEase ToEase(Curve curve) => curve switch
    {
        Curve.InSine => TweenEase.easeInSine,
        Curve.OutSine => TweenEase.easeOutSine,
        Curve.InOutSine => TweenEase.easeInOutSine,
        Curve.InQuad => TweenEase.easeInQuad,
        Curve.OutQuad => TweenEase.easeOutQuad,
        Curve.InOutQuad => TweenEase.easeInOutQuad,
        Curve.InCubic => TweenEase.easeInCubic,
        Curve.OutCubic => TweenEase.easeOutCubic,
        Curve.InOutCubic => TweenEase.easeInOutCubic,
        Curve.InQuart => TweenEase.easeInQuart,
        Curve.OutQuart => TweenEase.easeOutQuart,
        Curve.InOutQuart => TweenEase.easeInOutQuart,
        Curve.InQuint => TweenEase.easeInQuint,
        Curve.OutQuint => TweenEase.easeOutQuint,
        Curve.InOutQuint => TweenEase.easeInOutQuint,
        Curve.InExpo => TweenEase.easeInExpo,
        Curve.OutExpo => TweenEase.easeOutExpo,
        Curve.InOutExpo => TweenEase.easeInOutExpo,
        Curve.InCirc => TweenEase.easeInCirc,
        Curve.OutCirc => TweenEase.easeOutCirc,
        Curve.InOutCirc => TweenEase.easeInOutCirc,
        Curve.InBack => TweenEase.easeInBack,
        Curve.OutBack => TweenEase.easeOutBack,
        Curve.InOutBack => TweenEase.easeInOutBack,
        Curve.InElastic => TweenEase.easeInElastic,
        Curve.OutElastic => TweenEase.easeOutElastic,
        Curve.InOutElastic => TweenEase.easeInOutElastic,
        Curve.InBounce => TweenEase.easeInBounce,
        Curve.OutBounce => TweenEase.easeOutBounce,
        Curve.InOutBounce => TweenEase.easeInOutBounce,
        _ => TweenEase.linear,
    };
}
