/*
 * Checks floats and vectors within an inclusive tolerance, because tweened values carry rounding;
 * vectors are judged by the distance between them, not component by component.
 */
using System.Numerics;

namespace Quillmere.Engine.Tests.Tweening;

internal static class Near
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Equal(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
}
