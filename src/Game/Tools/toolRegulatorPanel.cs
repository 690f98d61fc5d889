/*
 * Swaps panel tools in timed steps: activateTool hides the current tool and turns raycasts off on
 * the new one, enableTool shows it and slides the tray in, and ScaleTools pulses it, then records
 * it as current and turns raycasts back on. The waits add up to 0.4 + 0.02 + 0.6 = 1.02 s before
 * the tool takes presses. The tween and the saved scale are single fields, not kept per tool.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Shell;

namespace Quillmere.Game.Tools;

/// <summary>
/// The finger cut's cell-panel tray, which alternates two tools, the cell joiner and the laser. It has no ready
/// flag: a tool takes presses when its pulse ends.
/// </summary>
public class toolRegulatorPanel : Singleton<toolRegulatorPanel>
{
    [FilledAtRunTime]
    public ScaleTween? tween;

    public GameObject? panelTray;

    public GameObject? laser;

    public GameObject? cellJoiner;

    /// <summary>The tool the next activation hides.</summary>
    [FilledAtRunTime]
    public GameObject? currentObject;

    public Vector3 originalScale;

    protected override void OnStart()
    {
        World.Input.MultiTouchEnabled = false;
        currentObject = cellJoiner;
        activateTool(cellJoiner);
    }

    public void activateTool(GameObject? y)
    {
        if (!EngineObject.IsAlive(y))
        {
            World.Log.Error("No tool to activate.", Path);
            return;
        }
        // Must come before enableTool activates y: at the start both are the cell joiner, and
        // hiding it afterwards would leave it off.
        ToolMotion.Hide(currentObject);
        ToolMotion.SetRaycast(y, false);
        StartRoutine(enableTool(y));
    }

    public void takeback(GameObject? x) => ToolMotion.Slide(x, forward: false, required: false);

    public void Induct(GameObject? x) => ToolMotion.Slide(x, forward: true, required: false);

    public IEnumerator<Wait> enableTool(GameObject z)
    {
        z.SetActive(true);
        Induct(panelTray);
        yield return Wait.Seconds(0.4);
        StartRoutine(ScaleTools(z));
    }

    public IEnumerator<Wait> ScaleTools(GameObject image)
    {
        // Read before the pulse changes the scale, and put back once the pulse has stopped.
        originalScale = image.Transform.LocalScale;
        yield return Wait.Seconds(0.02);
        tween = ToolMotion.Pulse(image);
        yield return Wait.Seconds(0.6);
        ToolMotion.StopPulse(tween);
        currentObject = image;
        ToolMotion.SetRaycast(image, true);
        image.Transform.LocalScale = originalScale;
    }
}
