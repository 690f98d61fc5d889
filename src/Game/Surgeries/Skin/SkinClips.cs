using System.Numerics;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Core;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Skin;

/// <summary>
/// The two animations of the skin's cut line: the marker drawing the line around the sore, and the scalpel cutting
/// along it while the cut bleeds. The line pictures are filled radially from the bottom, clockwise, and each tool's
/// tip runs round the same ellipse at the same pace, so the line appears under the tip.
/// </summary>
public static class SkinClips
{
    public const string MarkingDrawName = "MarkingDraw";
    public const string ScalpelCutName = "ScalpelCut";

    /// <summary>Seconds the marker takes round the line (its step stops the animation at 2.3 s).</summary>
    public const float DrawTime = 2.2f;

    /// <summary>When the scalpel starts and ends its round (its step stops the animation at 3.17 s).</summary>
    public const float CutStart = 0.1f;
    public const float CutEnd = 2.8f;

    /// <summary>How far the bleeding trails the blade.</summary>
    public const float BloodLag = 0.25f;

    private const int Keys = 36;

    /// <param name="tool">The marker's name: it is a child of the animated object while it draws.</param>
    /// <param name="line">The line picture under the animated object.</param>
    /// <param name="semiAxes">The line's ellipse about the animated object's centre.</param>
    /// <param name="tip">Where the marker's tip is, from the marker's centre, as it is held.</param>
    public static AnimatorController MarkingDraw(string tool, string line, Vector2 semiAxes, Vector2 tip)
    {
        var clip = new AnimationClip(MarkingDrawName)
            .Position(tool, Round(0f, DrawTime, semiAxes, tip))
            .Fill(line, (0f, 0f), (DrawTime, 1f));
        return new AnimatorController(MarkingDrawName).State("Draw", clip);
    }

    /// <param name="blood">The cut's blood under the animated object, filled in behind the blade; null for a cut that does not bleed.</param>
    /// <param name="start">When the blade starts its round.</param>
    /// <param name="end">When the blade ends its round.</param>
    public static AnimatorController ScalpelCut(string tool, string line, string? blood, Vector2 semiAxes, Vector2 tip,
        float start = CutStart, float end = CutEnd)
    {
        var clip = new AnimationClip(ScalpelCutName)
            .Position(tool, Round(start, end, semiAxes, tip))
            .Fill(line, (start, 0f), (end, 1f));
        if (blood is not null)
        {
            clip.Fill(blood, (start + BloodLag, 0f), (end + BloodLag, 1f));
        }
        return new AnimatorController(ScalpelCutName).State("Cut", clip);
    }

    /// <summary>Where the tool's centre is when its tip is on the line at the line's start (its bottom).</summary>
    public static Vector3 StartPosition(Vector2 semiAxes, Vector2 tip) => ToolAt(0f, semiAxes, tip);

    /// <summary>A line round the animated object's middle, filled in clockwise from its bottom as a tool goes round.</summary>
    public static Image RoundLine(SceneBuilder b, string name, GameObject parent, string sprite)
    {
        var image = ToolSceneKit.Picture(b, name, parent, sprite, Vector2.Zero).GetComponent<Image>()!;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial;
        image.FillOrigin = 0;
        image.FillClockwise = true;
        image.FillAmount = 0f;
        return image;
    }

    private static (float, Vector3)[] Round(float start, float end, Vector2 semiAxes, Vector2 tip)
    {
        var keys = new (float, Vector3)[Keys + 1];
        for (var k = 0; k <= Keys; k++)
        {
            var share = k / (float)Keys;
            keys[k] = (start + (end - start) * share, ToolAt(share, semiAxes, tip));
        }
        return keys;
    }

    /// <summary>The line's point a share of the way round, clockwise from the bottom, less the tip's offset.</summary>
    private static Vector3 ToolAt(float share, Vector2 semiAxes, Vector2 tip)
    {
        var angle = (270f - 360f * share) * MathF.PI / 180f;
        var point = new Vector2(semiAxes.X * MathF.Cos(angle), semiAxes.Y * MathF.Sin(angle));
        return new Vector3(point - tip, 0f);
    }
}
