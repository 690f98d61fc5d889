/*
 * Drives the suction on two time lines that Arrived starts: a repeating call that launches
 * BulgeAnimation, and NerveAnimation, which cross-fades three stages. NerveAnimation also ends the
 * treatment: it stops the sound, the repeats and the rocking, then schedules the return and
 * praises. OnStart must first make the two later stages transparent.
 */
using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Asthma;

/// <summary>
/// The suction tube: for 7 s it rocks, a bulge runs down it every 1.5 s and the airway clears in two stages; then
/// everything stops and the tube goes back to the tray.
/// </summary>
public class Asthma_Sucker : AsthmaTool
{
    public const string TargetName = "SuckerCollider";

    public const float BulgePeriod = 1.5f;

    public GameObject? nerve1;

    public GameObject? nerve2;

    public GameObject? nerve3;

    public GameObject? bulge;

    [FilledAtRunTime]
    public MoveTool? _moveTool;

    public GameObject? hint;

    [FilledAtRunTime]
    public ToolsManager? _toolsManager;

    protected override string Target => TargetName;

    protected override Vector3 Offset => new(-0.18f, -1.4f, 0);

    private RotationTween? Rocking => GetComponent<RotationTween>();

    protected override void OnStart()
    {
        // Zero-time fades leave both stages transparent, so NerveAnimation can enable their
        // renderers without showing them early.
        Fade(nerve2, 0, 0);
        Fade(nerve3, 0, 0);
        _moveTool = GetComponent<MoveTool>();
        _toolsManager = World.FindFirst<ToolsManager>();
    }

    protected override void Arrived(GameObject target)
    {
        KestrovaRuntime.SetEnabled(Rocking, true);
        CallRepeating(nameof(BulgeAnimationStart), 0.1f, BulgePeriod);
        StartRoutine(nameof(NerveAnimation));
        Hide(hint);
    }

    /// <summary>
    /// Links CallRepeating, which calls a plain method by name, to a routine that has to go through
    /// StartRoutine.
    /// </summary>
    public void BulgeAnimationStart() => StartRoutine(nameof(BulgeAnimation));

    public IEnumerator<Wait> NerveAnimation()
    {
        KestrovaRuntime.Sound(this)?.PlaySuckSound();
        KestrovaRuntime.SetEnabled(nerve2?.GetComponent<SpriteRenderer>(), true);
        KestrovaRuntime.SetEnabled(nerve3?.GetComponent<SpriteRenderer>(), true);
        yield return Wait.Seconds(1.5);
        // This cross-fade runs from 1.5 s to 3.5 s; the next runs from 5 s to 7 s and ends as the
        // closing steps begin.
        Fade(nerve1, 0, 2);
        Fade(nerve2, 1, 2);
        yield return Wait.Seconds(3.5);
        Fade(nerve2, 0, 2);
        Fade(nerve3, 1, 2);
        yield return Wait.Seconds(2);
        KestrovaRuntime.Sound(this)?.stopSuckSound();
        // Bulges start at 0.1, 1.6, 3.1, 4.6 and 6.1 s, so this comes before the one due at 7.6 s.
        // It precedes ReturnAfter, so it cannot cancel anything scheduled there.
        CancelCalls();
        KestrovaRuntime.SetEnabled(Rocking, false);
        ReturnAfter(_moveTool, 0.5f);
        Praise(_toolsManager, GameObject.Find(TargetName), new Vector3(0, -0.15f, 0));
    }

    public IEnumerator<Wait> BulgeAnimation()
    {
        if (!EngineObject.IsAlive(bulge))
        {
            yield break;
        }
        var tweens = KestrovaRuntime.Tweens(this);
        tweens.Start(bulge, TweenKind.ScaleTo, new TweenArgs { { "scale", Vector3.One }, { "time", 0.5f }, { "islocal", true } });
        // Shorter than the 0.5 s growth, so the bulge is still swelling as it starts to slide. The
        // whole run takes 1 s, less than BulgePeriod, so runs do not overlap.
        yield return Wait.Seconds(0.3);
        tweens.Start(bulge, TweenKind.MoveTo, new TweenArgs { { "position", new Vector3(-0.39f, -0.6f, 0) }, { "time", 0.5f }, { "islocal", true } });
        yield return Wait.Seconds(0.7);
        // Stopped before the reset so that no running tween overwrites it; zero scale hides the
        // bulge until the next run grows it from the top.
        tweens.Stop(bulge);
        bulge.Transform.LocalScale = Vector3.Zero;
        bulge.Transform.LocalPosition = new Vector3(-0.02f, 2.72f, 0);
    }

    private void Fade(GameObject? stage, float alpha, float time)
    {
        if (EngineObject.IsAlive(stage))
        {
            KestrovaRuntime.Tweens(this).Start(stage, TweenKind.FadeTo, new TweenArgs
            {
                { "alpha", alpha }, { "time", time }, { "islocal", true }, { "includechildren", false },
            });
        }
    }
}
