using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Shell;

namespace Quillmere.Game.Tools;

/// <summary>
/// The tray of a surgery panel: it offers the panel's tools in list order, one per <see cref="browseTool"/>, slides
/// the panel tray in and pulses the new tool, then opens its ready flag. It never changes raycast flags: the flag
/// alone keeps gated tools from starting.
/// </summary>
public class toolRegulatorBrainPanel : Singleton<toolRegulatorBrainPanel>
{
    public GameObject[] arrayOfTools = [];

    public GameObject? panelTray;

    public bool tweenScaleComplete;

    /// <summary>The tool the next activation hides; set at the end of each pulse.</summary>
    [FilledAtRunTime]
    public GameObject? currentObject;

    public Vector3 originalScale;

    [FilledAtRunTime]
    public ScaleTween? tween;

    /// <summary>Index in <see cref="arrayOfTools"/> of the tool the next browse offers.</summary>
    public int toolCount;

    protected override void OnStart() => StartRoutine(introduceDelay());

    public IEnumerator<Wait> introduceDelay()
    {
        yield return Wait.Seconds(0.65);
        var panel = Managers.Get<toolRegulatorBrainPanel>();
        if (panel?.Entry("offer") is { } first)
        {
            panel.activateTool(first);
        }
    }

    public void takeback(GameObject? x) => ToolMotion.Slide(x, forward: false, required: false);

    public void Induct(GameObject? x) => ToolMotion.Slide(x, forward: true, required: false);

    /// <summary>Offers the next tool of the list in place of the one shown. Past the end nothing happens.</summary>
    public void browseTool()
    {
        if (Entry("browse to") is { } next)
        {
            activateTool(next);
        }
    }

    public void activateTool(GameObject? y)
    {
        if (!EngineObject.IsAlive(y))
        {
            World.Log.Error("No tool to activate.", Path);
            return;
        }
        toolCount++;
        ToolMotion.Hide(currentObject);
        tweenScaleComplete = false;
        StartRoutine(enableTool(y));
    }

    /// <summary>Offers the next tool and keeps the one shown. Past the end nothing happens.</summary>
    public void browseToolWithoutDeactivatingPrevious()
    {
        if (Entry("browse to") is not { } next)
        {
            return;
        }
        toolCount++;
        tweenScaleComplete = false;
        StartRoutine(enableTool(next));
    }

    public void activateToolWithoutDeactivating(GameObject? y)
    {
        if (!EngineObject.IsAlive(y))
        {
            World.Log.Error("No tool to activate.", Path);
            return;
        }
        tweenScaleComplete = false;
        toolCount++;
        StartRoutine(enableTool(y));
    }

    /// <summary>Pulses a tool already shown; the list position stays.</summary>
    public void scaleToolsManual(GameObject? x)
    {
        if (EngineObject.IsAlive(x))
        {
            StartRoutine(ScaleTools(x));
        }
    }

    public IEnumerator<Wait> enableTool(GameObject z)
    {
        z.SetActive(true);
        Induct(panelTray);
        yield return Wait.Seconds(1);
        StartRoutine(ScaleTools(z));
    }

    public IEnumerator<Wait> ScaleTools(GameObject image)
    {
        originalScale = image.Transform.LocalScale;
        yield return Wait.Seconds(0.02);
        tween = ToolMotion.Pulse(image);
        yield return Wait.Seconds(0.6);
        ToolMotion.StopPulse(tween);
        currentObject = image;
        image.Transform.LocalScale = originalScale;
        yield return Wait.Seconds(0.1);
        tweenScaleComplete = true;
    }

    /// <summary>The entry at <see cref="toolCount"/>; past the end (or empty) it is reported and null.</summary>
    private GameObject? Entry(string what)
    {
        if (toolCount >= 0 && toolCount < arrayOfTools.Length && EngineObject.IsAlive(arrayOfTools[toolCount]))
        {
            return arrayOfTools[toolCount];
        }
        World.Log.Error($"No panel tool {toolCount} to {what}: the panel holds {arrayOfTools.Length}.", Path);
        return null;
    }
}
