using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Kestrova.Common;

namespace Kestrova.Kestrova.Scripts.Eye;

/// <summary>
/// One half of the eye forceps. The top half on the upper lid lets the forceps bring the bottom half; the bottom half
/// on the lower lid makes the forceps busy, and a second later the halves draw the lids apart, the eye opens wide and
/// the infection shows. A half on the other half's target does nothing.
/// </summary>
public class ForcepCollision : CommonForcepHalf
{
    public const string TopHalf = "forcep_top";
    public const string BottomHalf = "forcep_bottom";
    public const string TopTarget = "ForcepColl_top";
    public const string BottomTarget = "ForcepColl_bottom";

    /// <summary>How far above (top) or below (bottom) its target a half settles, and where the opening draws it.</summary>
    public const float Attached = 2.1f;

    public const float Opened = 3f;

    public const float HalfScale = 0.85f;

    /// <summary>Entries 0 to 3 of <see cref="problems"/> are the marks; entry 4 the redness.</summary>
    public const int Marks = 4;

    public SpriteRenderer? eye_strech;

    public SpriteRenderer? normal_eye;

    public List<GameObject?> problems = new();

    protected override (string Half, string Target) First => (TopHalf, TopTarget);

    protected override (string Half, string Target) Second => (BottomHalf, BottomTarget);

    /// <summary>The halves are the forceps tool's own children.</summary>
    protected override int TrayLevels => 1;

    protected override Vector3 Place(bool first) => new(0, first ? Attached : -Attached, 0);

    protected override float SettledScale => HalfScale;

    protected override void Settled(bool first)
    {
        if (first)
        {
            return;
        }
        if (GetComponent<SpriteRenderer>() is { } sr)
        {
            sr.SortingOrder = -1;
        }
        StartRoutine(nameof(ForcepAnimation));
    }

    /// <summary>From the bottom half's contact: 1 s later the lids open, at 1.5 s the marks grow, at 2.4 s the tray moves on.</summary>
    public IEnumerator<Wait> ForcepAnimation()
    {
        yield return Wait.Seconds(1);
        var sound = KestrovaRuntime.Sound(this);
        sound?.PlayPopupWooshSound();
        Tween(f_top, TweenKind.MoveTo, "position", new Vector3(0, Opened, 0), 0.5f, TweenEase.linear);
        Tween(f_bottom, TweenKind.MoveTo, "position", new Vector3(0, -Opened, 0), 0.5f, TweenEase.linear);
        Tween(normal_eye?.GameObject, TweenKind.ScaleTo, "y", 1.5f, 0.5f, TweenEase.linear);
        Tween(eye_strech?.GameObject, TweenKind.ScaleTo, "y", 1f, 0.5f, TweenEase.linear);
        for (var step = 0; step < 10; step++)
        {
            if (step > 0)
            {
                yield return Wait.Seconds(0.05);
            }
            Tint(normal_eye, -0.1f);
            Tint(eye_strech, 0.1f);
        }
        yield return Wait.Seconds(0.05);
        sound?.PlayInfectionAppears();
        var redness = problems.Count > Marks && EngineObject.IsAlive(problems[Marks]) ? problems[Marks]!.GetComponent<SpriteRenderer>() : null;
        for (var i = 0; i < Marks; i++)
        {
            if (i > 0)
            {
                yield return Wait.Seconds(0.1);
            }
            Tint(redness, 0.25f);
            Tween(i < problems.Count ? problems[i] : null, TweenKind.ScaleTo, "scale", Vector3.One, 0.3f, TweenEase.easeOutBack);
        }
        // 0.1 s after the last mark, and half a second more.
        yield return Wait.Seconds(0.6);
        KestrovaRuntime.Live(this, _toolManager, "no tray sequencer")?.ToolOut();
        sound?.particlesEffect();
    }

    private static void Tint(SpriteRenderer? picture, float by)
    {
        if (EngineObject.IsAlive(picture))
        {
            var c = picture.Color;
            picture.Color = c with { A = c.A + by };
        }
    }

    private void Tween(GameObject? target, TweenKind kind, string key, object value, float time, TweenEase ease)
    {
        if (EngineObject.IsAlive(target))
        {
            KestrovaRuntime.Tweens(this).Start(target, kind, new TweenArgs
            {
                { key, value }, { "time", time }, { "islocal", true }, { "easetype", ease },
            });
        }
    }
}
