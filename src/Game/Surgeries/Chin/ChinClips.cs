using System.Numerics;
using Quillmere.Engine.Animation;

namespace Quillmere.Game.Surgeries.Chin;

/// <summary>
/// The chin's two animations: the marker drawing the line down the chin, and the cutter sawing round the broken
/// piece of jaw while the marked ring round it fades. Each tool's working end runs along its line, so the line
/// appears under it.
/// </summary>
public static class ChinClips
{
    public const string MarkingDrawName = "MarkingDraw";
    public const string CutterAnimationName = "cutterAnimation";

    /// <summary>Seconds the marker takes down the line (its step stops the animation at 1.1 s).</summary>
    public const float DrawTime = 1f;

    /// <summary>Seconds the cutter takes round the piece (its step stops the animation at 1.6 s).</summary>
    public const float SawTime = 1.5f;

    private const int RingKeys = 24;

    /// <param name="tool">The marker's name: it is a child of the animated object while it draws.</param>
    /// <param name="line">The line picture under the animated object, filled from its top.</param>
    /// <param name="from">Where the marker's centre is with its tip at the line's top.</param>
    /// <param name="length">How far down the line runs.</param>
    public static AnimatorController MarkingDraw(string tool, string line, Vector3 from, float length)
    {
        var clip = new AnimationClip(MarkingDrawName)
            .Position(tool, (0f, from), (DrawTime, from - new Vector3(0, length, 0)))
            .Fill(line, (0f, 0f), (DrawTime, 1f));
        return new AnimatorController(MarkingDrawName).State("Draw", clip);
    }

    /// <param name="tool">The cutter's name: it is a child of the animated object while it saws.</param>
    /// <param name="ring">The marked ring round the piece, under the animated object; it fades as the cutter passes.</param>
    /// <param name="semiAxes">The ring's half-axes about the animated object's centre.</param>
    /// <param name="blade">Where the cutter's blade is, from the cutter's centre.</param>
    public static AnimatorController CutterAnimation(string tool, string ring, Vector2 semiAxes, Vector2 blade)
    {
        var keys = new (float, Vector3)[RingKeys + 1];
        for (var k = 0; k <= RingKeys; k++)
        {
            var share = k / (float)RingKeys;
            keys[k] = (SawTime * share, RingPoint(share, semiAxes, blade));
        }
        var clip = new AnimationClip(CutterAnimationName)
            .Position(tool, keys)
            .Fill(ring, (0f, 1f), (SawTime, 0f));
        return new AnimatorController(CutterAnimationName).State("Saw", clip);
    }

    /// <summary>Where the cutter's centre is when its blade is on the ring at its start (the top).</summary>
    public static Vector3 RingStart(Vector2 semiAxes, Vector2 blade) => RingPoint(0f, semiAxes, blade);

    /// <summary>The ring's point a share of the way round, clockwise from the top, less the blade's offset.</summary>
    private static Vector3 RingPoint(float share, Vector2 semiAxes, Vector2 blade)
    {
        var angle = (90f - 360f * share) * MathF.PI / 180f;
        var point = new Vector2(semiAxes.X * MathF.Cos(angle), semiAxes.Y * MathF.Sin(angle));
        return new Vector3(point - blade, 0f);
    }
}
