/*
 * Plays one short scale pulse on a given object: begin makes sure it has a ScaleTween and queues
 * PlayScalingPingPongStart by name, which hands the object to the timed routine that sets up,
 * enables and then stops the tween.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Shell;

namespace Quillmere.Game.Tools;

/// <summary>A short bounce of an object's scale, for scenes that bind it to buttons or animation events.</summary>
public class scalingPingPong : Singleton<scalingPingPong>
{
    /// <summary>
    /// Carries the target from begin to the deferred start, which takes no argument.
    /// </summary>
    [FilledAtRunTime]
    public GameObject? AnimatedGO;

    public void begin(GameObject? targetGO)
    {
        if (!EngineObject.IsAlive(targetGO))
        {
            return;
        }
        AnimatedGO = targetGO;
        if (targetGO.GetComponent<ScaleTween>() is null)
        {
            // Added disabled so that it does not run before the routine has set its range and
            // duration.
            targetGO.AddComponent<ScaleTween>(t => t.Enabled = false);
        }
        CallLater(nameof(PlayScalingPingPongStart), 0f);
    }

    public void PlayScalingPingPongStart()
    {
        // Checked again because the target may have been destroyed since begin queued this call.
        if (EngineObject.IsAlive(AnimatedGO))
        {
            StartRoutine(nameof(PlayScalingPingPong), AnimatedGO);
        }
    }

    public IEnumerator<Wait> PlayScalingPingPong(GameObject target)
    {
        yield return Wait.Seconds(0.01);
        if (target.GetComponent<ScaleTween>() is not { } bounce)
        {
            yield break;
        }
        bounce.From = Vector3.One;
        bounce.To = new Vector3(1.1f, 1.1f, 1.1f);
        bounce.Duration = ToolMotion.PulseDuration;
        bounce.Style = LoopKind.PingPong;
        bounce.Enabled = true;
        yield return Wait.Seconds(0.6);
        ToolMotion.StopPulse(target.GetComponent<ScaleTween>());
    }
}
