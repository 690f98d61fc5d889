/*
 * Blows air at the target for a fixed time once the tool arrives. Arrived starts the emitter, the
 * sound and the timed return together, then hands the target to PlayFinishParticles, which waits
 * out the same Duration before it praises and silences the sound. OnStart looks up the components
 * that the return and the praise use, so it has to run first.
 */
using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Timing;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Asthma;

/// <summary>The dryer: 4 s of warm air on the patient, then silence and back to the tray.</summary>
public class Asthma_Dryer : AsthmaTool
{
    public const string TargetName = "DryerCollider";

    /// <summary>
    /// Times the return and the sound but not the air: the emitter keeps its own length, so a
    /// change here must be matched there.
    /// </summary>
    public const float Duration = 4f;

    [FilledAtRunTime]
    public MoveTool? _moveTool;

    public ParticleEmitter? dryerParticle;

    public GameObject? hint;

    [FilledAtRunTime]
    public ToolsManager? _toolsManager;

    protected override string Target => TargetName;

    protected override Vector3 Offset => new(0, -2.34f, 0);

    protected override float MoveTime => 0.5f;

    protected override void OnStart()
    {
        _moveTool = World.FindFirst<MoveTool>();
        _toolsManager = World.FindFirst<ToolsManager>();
    }

    protected override void Arrived(GameObject target)
    {
        KestrovaRuntime.Tweens(this).Start(GameObject, Quillmere.Engine.Tweening.TweenKind.RotateTo, new Quillmere.Engine.Tweening.TweenArgs
        {
            { "z", 0f }, { "time", 0.1f }, { "islocal", true },
        });
        // The air stops by itself (its emitter runs 4 s); only the sound is stopped here.
        KestrovaRuntime.Live(this, dryerParticle, "no dryer air")?.Play();
        ReturnAfter(_moveTool, Duration);
        KestrovaRuntime.Sound(this)?.PlayDryerSound();
        Hide(hint);
        StartRoutine(nameof(PlayFinishParticles), target);
    }

    public IEnumerator<Wait> PlayFinishParticles(GameObject target)
    {
        yield return Wait.Seconds(Duration);
        Praise(_toolsManager, target, new Vector3(0, -0.15f, 0));
        KestrovaRuntime.Sound(this)?.StopDryerSound();
    }
}
