using System.Numerics;
using Kestrova.Kestrova.Scripts.Asthma;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.BloodCount;

/// <summary>
/// The blood-drawing syringe: laid in the opened cut ("InjectionCollider") it fills in two cross-fades, half full at
/// 2 s and full at 3 s; from 2 s the blood flows, the syringe goes home 2 s later and the view goes back to the girl
/// 1 s after that.
/// </summary>
public class Blood_Injection : AsthmaTool
{
    public const string TargetName = "InjectionCollider";

    /// <summary>After the blood flows: the return, and the start of the switch back to the girl.</summary>
    public const float BackDelay = 2f;
    public const float SwitchDelay = 3f;

    public GameObject? inj1;

    public GameObject? inj2;

    public GameObject? inj3;

    [FilledAtRunTime]
    public MoveTool? _moveTool;

    public ParticleEmitter? blood1;

    public ParticleEmitter? blood2;

    [FilledAtRunTime]
    public SwitchScene? _swtichScene;

    [FilledAtRunTime]
    public Collider2D? currentCollider;

    protected override string Target => TargetName;

    protected override Vector3 Offset => new(0.5f, -1, 0);

    protected override void OnStart()
    {
        _moveTool = GetComponent<MoveTool>();
        _swtichScene = World.FindFirst<SwitchScene>();
    }

    protected override void Arrived(GameObject target)
    {
        StartRoutine(nameof(InjectionAnimation));
        HideTargetHint(target);
        currentCollider = target.GetComponent<Collider2D>();
    }

    public IEnumerator<Wait> InjectionAnimation()
    {
        KestrovaRuntime.Sound(this)?.PlayEmptyInjection();
        Fade(inj2, 0, 0);
        Fade(inj3, 0, 0);
        yield return Wait.Seconds(1);
        KestrovaRuntime.SetEnabled(inj2?.GetComponent<SpriteRenderer>(), true);
        KestrovaRuntime.SetEnabled(inj3?.GetComponent<SpriteRenderer>(), true);
        Fade(inj1, 0, 1);
        Fade(inj2, 1, 1);
        yield return Wait.Seconds(1);
        Fade(inj2, 0, 1);
        Fade(inj3, 1, 1);
        var sound = KestrovaRuntime.Sound(this);
        sound?.PlayBloodFlow();
        KestrovaRuntime.Live(this, blood1, "no blood flow")?.Play();
        KestrovaRuntime.Live(this, blood2, "no blood flow")?.Play();
        ReturnAfter(_moveTool, BackDelay);
        KestrovaRuntime.Live(this, _swtichScene, "no view switch")?.StartRoutine(nameof(SwitchScene.SwitchToCharScene_2), SwitchDelay);
        sound?.particlesEffect();
        Praise(ToolsManager.instance, currentCollider?.GameObject, Vector3.Zero);
    }

    private void Fade(GameObject? picture, float alpha, float time)
    {
        if (EngineObject.IsAlive(picture))
        {
            KestrovaRuntime.Tweens(this).Start(picture, TweenKind.FadeTo, new TweenArgs { { "alpha", alpha }, { "time", time }, { "islocal", true } });
        }
    }
}
