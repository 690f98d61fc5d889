using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Stomach;

/// <summary>
/// One half of the stomach forceps: the right half on its target lets the forceps bring the left; the left half on
/// its own target holds the cut open, and a second later the halves spread, the incision widens and the view
/// zooms into the stomach. <see cref="ForcepBack"/> closes the cut again and sends the halves away.
/// </summary>
public class ForcepCollision_Stomach : Component, IContactBeginHandler
{
    public const string RightHalf = "forcep_right";
    public const string LeftHalf = "forcep_left";
    public const string RightTarget = "ForcepColl_right";
    public const string LeftTarget = "ForcepColl_left";

    [FilledAtRunTime]
    public GameObject? tray_forcep;

    public GameObject? f_top;

    public GameObject? f_bottom;

    [FilledAtRunTime]
    public Forceps? _forcep;

    [FilledAtRunTime]
    public ToolsManager? _toolManager;

    public GameObject? cut;

    [FilledAtRunTime]
    public SwitchScene? _switchScene;

    [FilledAtRunTime]
    public GameObject? forParticles;

    protected override void OnStart()
    {
        tray_forcep = Transform.Parent?.Parent?.GameObject;
        _forcep = tray_forcep?.GetComponent<Forceps>() ?? World.FindFirst<Forceps>();
        _toolManager = World.FindFirst<ToolsManager>();
        _switchScene = World.FindFirst<SwitchScene>();
    }

    public void OnContactBegin(Collider2D other)
    {
        var half = GameObject;
        var right = half.Name == RightHalf && other.GameObject.Name == RightTarget;
        var left = half.Name == LeftHalf && other.GameObject.Name == LeftTarget;
        if ((!right && !left) || KestrovaRuntime.Live(this, _forcep, "no forceps") is not { } forceps)
        {
            return;
        }
        float x;
        if (right)
        {
            forceps.hasTopCollided = true;
            // The forceps' release now speaks of the second half: the first half's hint is hidden here.
            forceps.hint_top?.SetActive(false);
            x = 0.65f;
        }
        else if (forceps.Tag != GameObject.Untagged)
        {
            forceps.Tag = GameObject.Untagged;
            // Busy, the forceps' release no longer hides the second half's hint.
            forceps.hint_bottom?.SetActive(false);
            forParticles = Transform.Parent?.GameObject;
            x = -0.65f;
        }
        else
        {
            return;
        }
        if (GetComponent<BoxCollider2D>() is { } own)
        {
            own.Enabled = false;
        }
        if (other is BoxCollider2D box)
        {
            box.Enabled = false;
        }
        Transform.SetParent(other.Transform);
        KestrovaRuntime.Tweens(this).Start(half, TweenKind.MoveTo, new TweenArgs { { "position", new Vector3(x, 0, 0) }, { "time", 0.25f }, { "islocal", true } });
        if (x < 0)
        {
            StartRoutine(nameof(ForcepAnimation));
        }
        Transform.LocalScale = new Vector3(0.34f);
        StomachParts.HideMarker(other.GameObject, 0);
        KestrovaRuntime.Sound(this)?.PlayForcepAttach();
    }

    public IEnumerator<Wait> ForcepAnimation()
    {
        yield return Wait.Seconds(1);
        Spread(0.75f, 0.7f);
        ScaleCut(1f);
        KestrovaRuntime.Live(this, _switchScene, "no view switch")?.StartRoutine(nameof(SwitchScene.SwitchToZoomScene), 0.1f);
        KestrovaRuntime.Live(this, _toolManager, "no tray sequencer")?.ToolOut();
        var sound = KestrovaRuntime.Sound(this);
        sound?.particlesEffect();
        sound?.PlayCutOpen();
        if (KestrovaRuntime.Live(this, ToolsManager.instance, "no tray sequencer") is { } manager)
        {
            KestrovaRuntime.Live(this, manager.wellDoneParticles, "no completion particles")?.Play();
        }
        KestrovaRuntime.Live(this, _toolManager, "no tray sequencer")?.PlayFinishParticles(forParticles, Vector3.Zero);
    }

    public IEnumerator<Wait> ForcepBack()
    {
        yield return Wait.Seconds(0.5);
        Spread(0.65f, 0.7f);
        ScaleCut(0.2f);
        yield return Wait.Seconds(0.7);
        Spread(6f, 0.5f);
        KestrovaRuntime.Sound(this)?.PlayPopupWooshSound();
    }

    private void Spread(float x, float time)
    {
        var tweens = KestrovaRuntime.Tweens(this);
        if (f_top is not null)
        {
            tweens.Start(f_top, TweenKind.MoveTo, new TweenArgs { { "x", x }, { "time", time }, { "islocal", true } });
        }
        if (f_bottom is not null)
        {
            tweens.Start(f_bottom, TweenKind.MoveTo, new TweenArgs { { "x", -x }, { "time", time }, { "islocal", true } });
        }
    }

    private void ScaleCut(float x)
    {
        if (cut is not null)
        {
            KestrovaRuntime.Tweens(this).Start(cut, TweenKind.ScaleTo, new TweenArgs { { "x", x }, { "time", 0.7f }, { "islocal", true } });
        }
    }
}
