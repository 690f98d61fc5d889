/*
 * Keeps one current tool out of five: the public methods each pass their own field to Unlock,
 * which hides the current tool, activates the new one and remembers it for the next swap.
 */
using Quillmere.Engine.Core;
using Quillmere.Game.Shell;

namespace Quillmere.Game.Tools;

/// <summary>Shows one of the finger cut's tools in place of the one shown, for scenes that bind it to buttons.</summary>
public class toolLockController : Singleton<toolLockController>
{
    public GameObject? scissor;
    public GameObject? laser;
    public GameObject? tissue;
    public GameObject? fingerdish;
    public GameObject? magnifyingGlass;

    [FilledAtRunTime]
    public GameObject? currentObject;

    /// <summary>
    /// Nothing counts as shown at the start, so the first Unlock passes null to ToolMotion.Hide.
    /// </summary>
    protected override void OnStart() => currentObject = null;

    public void unlockScissor() => Unlock(scissor);

    public void unlockLaser() => Unlock(laser);

    public void unlocktissue() => Unlock(tissue);

    public void unlockFingerdish() => Unlock(fingerdish);

    public void unlockMagnifyingGlass() => Unlock(magnifyingGlass);

    private void Unlock(GameObject? tool)
    {
        // Hiding comes before activating, so unlocking the tool already shown still ends with it
        // active.
        ToolMotion.Hide(currentObject);
        if (!EngineObject.IsAlive(tool))
        {
            World.Log.Error("No tool to unlock.", Path);
            return;
        }
        tool.SetActive(true);
        currentObject = tool;
    }
}
