using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Shell;

namespace Quillmere.Game.Tools;

/// <summary>
/// The tray of a surgery's first phase: it brings the scene's tools one at a time. Each new tool is shown while it
/// cannot be pressed, pulses, and then opens the ready flag that gated tools test before a pick-up. A finished step
/// asks for <see cref="TraySequencer{T}.SwitchTool"/>: the tray slides out, the next tool replaces the old one, the
/// tray slides in.
/// </summary>
public class ToolRegulator : TraySequencer<ToolRegulator>
{
    /// <summary>Set where the scene's own intro brings the tray and the first tool.</summary>
    public bool isSixthScene;

    protected override void OnStart()
    {
        World.Input.MultiTouchEnabled = false;
        currentObject = null;
        if (isSixthScene)
        {
            return;
        }
        Induct(Tray);
        StartRoutine(introduceDelay());
    }
}

/// <summary>What the first-phase trays share: their tool list, the slides, the pulse and the switch.</summary>
public abstract class TraySequencer<T> : Singleton<T> where T : TraySequencer<T>
{
    /// <summary>How long after a slide out its tween is switched off, whatever happened since.</summary>
    public const float SlideOffDelay = 1.7f;

    /// <summary>Index in <see cref="trayTools"/> of the tool shown and pulsed next.</summary>
    public int globalLockNo;

    public GameObject[] trayTools = [];

    /// <summary>The tray panel; its position tween slides it in (forward) and out (backward).</summary>
    public GameObject? Tray;

    /// <summary>The plate that receives the cut bandage's halves, slid in and out by the scissors' step.</summary>
    [UsedBySomeScenes]
    public GameObject? holderPlate;

    /// <summary>The ready flag: false from <see cref="activateTool"/> until the new tool's pulse has stopped.</summary>
    public bool tweenScaleComplete;

    [FilledAtRunTime]
    public GameObject? currentObject;

    [FilledAtRunTime]
    public ScaleTween? tween;

    public Vector3 originalScale;

    public void Induct(GameObject? tobeInducted) => ToolMotion.Slide(tobeInducted, forward: true, required: true);

    public void takeback(GameObject? tobereturned)
    {
        if (ToolMotion.Slide(tobereturned, forward: false, required: true) is { } slide)
        {
            StartRoutine(delayTweenPositionDisable(slide));
        }
    }

    private IEnumerator<Wait> delayTweenPositionDisable(PositionTween slide)
    {
        yield return Wait.Seconds(SlideOffDelay);
        if (EngineObject.IsAlive(slide))
        {
            slide.Enabled = false;
        }
    }

    /// <summary>Hides the tool shown now and shows the next one, not yet pressable.</summary>
    public void activateTool()
    {
        if (NextTool("show") is not { } next)
        {
            return;
        }
        ToolMotion.Hide(currentObject);
        currentObject = next;
        next.SetActive(true);
        tweenScaleComplete = false;
        ToolMotion.SetRaycast(next, false);
    }

    /// <summary>Makes the next tool opaque and pulses it; the list moves on to the tool after it.</summary>
    public void NextToolEnable()
    {
        if (NextTool("pulse") is not { } next)
        {
            return;
        }
        if (next.GetComponent<Image>() is { } image)
        {
            image.Color = Color.White;
        }
        StartRoutine("ScaleTools", next);
        if (globalLockNo < trayTools.Length)
        {
            globalLockNo++;
        }
    }

    /// <summary>The pulse; at its end the ready flag opens and, 0.1 s later, the tool takes presses.</summary>
    public IEnumerator<Wait> ScaleTools(GameObject image)
    {
        originalScale = image.Transform.LocalScale;
        yield return Wait.Seconds(0.02);
        tween = ToolMotion.Pulse(image);
        yield return Wait.Seconds(0.6);
        ToolMotion.StopPulse(tween);
        tweenScaleComplete = true;
        image.Transform.LocalScale = originalScale;
        yield return Wait.Seconds(0.1);
        ToolMotion.SetRaycast(image, true);
    }

    /// <summary>The end of a step: the tray brings the next tool.</summary>
    public void SwitchTool() => StartRoutine(switchTool());

    /// <summary>Tray out, next tool in its place, tray in, pulse. Past the end of the list nothing happens.</summary>
    public IEnumerator<Wait> switchTool()
    {
        if (NextTool("switch to") is null)
        {
            yield break;
        }
        takeback(Tray);
        yield return Wait.Seconds(0.3);
        activateTool();
        yield return Wait.Seconds(0.2);
        Induct(Tray);
        yield return Wait.Seconds(0.85);
        NextToolEnable();
    }

    public IEnumerator<Wait> introduceDelay()
    {
        yield return Wait.Seconds(0.65);
        activateTool();
        yield return Wait.Seconds(0.7);
        NextToolEnable();
    }

    /// <summary>The entry at <see cref="globalLockNo"/>; past the end (or empty) it is reported and null.</summary>
    private GameObject? NextTool(string what)
    {
        if (globalLockNo >= 0 && globalLockNo < trayTools.Length && EngineObject.IsAlive(trayTools[globalLockNo]))
        {
            return trayTools[globalLockNo];
        }
        World.Log.Error($"No tray tool {globalLockNo} to {what}: the tray holds {trayTools.Length}.", Path);
        return null;
    }
}
