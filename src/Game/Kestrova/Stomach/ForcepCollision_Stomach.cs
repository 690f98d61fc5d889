using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Kestrova.Common;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Stomach;

/// <summary>
/// One half of the stomach forceps: the right half on its target lets the forceps bring the left; the left half on
/// its own target holds the cut open, and a second later the halves spread, the incision widens and the view
/// zooms into the stomach. <see cref="ForcepBack"/> closes the cut again and sends the halves away, out of sight.
/// </summary>
public class ForcepCollision_Stomach : CommonForcepHalf
{
    public const string RightHalf = "forcep_right";
    public const string LeftHalf = "forcep_left";
    public const string RightTarget = "ForcepColl_right";
    public const string LeftTarget = "ForcepColl_left";

    public GameObject? cut;

    [FilledAtRunTime]
    public SwitchScene? _switchScene;

    [FilledAtRunTime]
    public GameObject? forParticles;

    /// <summary>What holds the halves on the tray forceps, where the finish effect plays.</summary>
    private GameObject? holder;

    protected override (string Half, string Target) First => (RightHalf, RightTarget);

    protected override (string Half, string Target) Second => (LeftHalf, LeftTarget);

    protected override Vector3 Place(bool first) => new(first ? 0.65f : -0.65f, 0, 0);

    protected override float SettledScale => 0.34f;

    protected override void OnStart()
    {
        holder = Transform.Parent?.GameObject;
        base.OnStart();
        _switchScene = World.FindFirst<SwitchScene>();
    }

    protected override void Settled(bool first)
    {
        if (!first)
        {
            forParticles = holder;
            StartRoutine(nameof(ForcepAnimation));
        }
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
        // Six units from the cut still lies inside our wider room, so the halves are put away once they get there.
        yield return Wait.Seconds(0.5);
        foreach (var half in new[] { f_top, f_bottom })
        {
            if (EngineObject.IsAlive(half))
            {
                half.SetActive(false);
            }
        }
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
