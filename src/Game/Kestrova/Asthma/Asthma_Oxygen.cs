/*
 * Runs the mask for one Duration and then changes the patient's face. Arrived starts the sound and
 * the gas and sets two timers of equal length, one for the return and one for StopOxygenSound,
 * which does the closing work. This class does no start-up lookup of its own, so its components
 * and objects are expected to be assigned before the tool arrives.
 */
using System.Numerics;
using Kestrova.Kestrova.Scripts.BloodCount;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Particles;
using Quillmere.Game.Kestrova;

namespace Kestrova.Kestrova.Scripts.Asthma;

/// <summary>The oxygen mask: 3 s of gas on the face, then the patient breathes easy, stops blinking and smiles.</summary>
public class Asthma_Oxygen : AsthmaTool
{
    public const string TargetName = "OxygenCollider";

    public const float Duration = 3f;

    public MoveTool? _moveTool;

    public CharEye_SP? _eyeAnim;

    public ParticleEmitter? oxygenParticles;

    public GameObject? angryExpression;

    public GameObject? normalExpression;

    public ToolsManager? _toolsManager;

    protected override string Target => TargetName;

    protected override Vector3 Offset => new(-0.06f, -0.2f, 0);

    protected override void Arrived(GameObject target)
    {
        KestrovaRuntime.Sound(this)?.PlayOxygenMaskSound();
        ReturnAfter(_moveTool, Duration);
        HideTargetHint(target);
        KestrovaRuntime.Live(this, oxygenParticles, "no oxygen particles")?.Play();
        CallLater(nameof(StopOxygenSound), Duration);
    }

    public void StopOxygenSound()
    {
        // Called later by name with no argument, so the target is looked up again instead of being
        // handed over from Arrived.
        Praise(_toolsManager, GameObject.Find(TargetName), Vector3.Zero);
        KestrovaRuntime.Sound(this)?.StopOxygenMaskSound();
        KestrovaRuntime.Live(this, _eyeAnim, "no eye blink")?.StopEyeAnim();
        Hide(angryExpression);
        if (EngineObject.IsAlive(normalExpression))
        {
            normalExpression.SetActive(true);
        }
        KestrovaRuntime.Live(this, oxygenParticles, "no oxygen particles")?.Stop();
    }
}
