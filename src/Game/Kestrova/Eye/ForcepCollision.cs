using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Eye;

/// <summary>
/// One half of the eye forceps. The top half on the upper lid lets the forceps bring the bottom half; the bottom half
/// on the lower lid makes the forceps busy, and a second later the halves draw the lids apart, the eye opens wide and
/// the infection shows. A half on the other half's target does nothing.
/// </summary>
public class ForcepCollision : Component, IContactBeginHandler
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

    [FilledAtRunTime]
    public GameObject? tray_forcep;

    public GameObject? f_top;

    public GameObject? f_bottom;

    [FilledAtRunTime]
    public Forceps? _forcep;

    public SpriteRenderer? eye_strech;

    public SpriteRenderer? normal_eye;

    public List<GameObject?> problems = new();

    [FilledAtRunTime]
    public ToolsManager? _toolManager;

    protected override void OnStart()
    {
        tray_forcep = Transform.Parent?.GameObject;
        _forcep = World.FindFirst<Forceps>();
        _toolManager = World.FindFirst<ToolsManager>();
    }

    public void OnContactBegin(Collider2D other)
    {
        var top = GameObject.Name == TopHalf && other.GameObject.Name == TopTarget;
        var bottom = GameObject.Name == BottomHalf && other.GameObject.Name == BottomTarget;
        if ((!top && !bottom) || KestrovaRuntime.Live(this, _forcep, "no forceps") is not { } forceps)
        {
            return;
        }
        if (top)
        {
            forceps.hasTopCollided = true;
            // The forceps' release now speaks of the second half: the first half's hint is hidden here.
            forceps.hint_top?.SetActive(false);
        }
        else
        {
            if (tray_forcep is not null)
            {
                tray_forcep.Tag = GameObject.Untagged;
            }
            // Busy, the forceps' release no longer hides the second half's hint.
            forceps.hint_bottom?.SetActive(false);
        }
        KestrovaRuntime.SetEnabled(GetComponent<BoxCollider2D>(), false);
        KestrovaRuntime.SetEnabled(other as BoxCollider2D, false);
        Transform.SetParent(other.Transform);
        KestrovaRuntime.Tweens(this).Start(GameObject, TweenKind.MoveTo, new TweenArgs
        {
            { "position", new Vector3(0, top ? Attached : -Attached, 0) }, { "time", 0.25f }, { "islocal", true },
        });
        if (bottom)
        {
            if (GetComponent<SpriteRenderer>() is { } sr)
            {
                sr.SortingOrder = -1;
            }
            StartRoutine(nameof(ForcepAnimation));
        }
        Transform.LocalScale = new Vector3(HalfScale);
        if (other.Transform.ChildCount > 0)
        {
            KestrovaRuntime.SetEnabled(other.Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>(), false);
        }
        KestrovaRuntime.Sound(this)?.PlayForcepAttach();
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
