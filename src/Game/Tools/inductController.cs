using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Shell;

namespace Quillmere.Game.Tools;

/// <summary>Slides panels and steps through a list of tools, for scenes that bind it to buttons or animation events.</summary>
public class inductController : Singleton<inductController>
{
    public GameObject[] Tools = [];

    public int index;

    [FilledAtRunTime]
    public GameObject? currentObject;

    protected override void OnStart() => index = 0;

    public void Induct(GameObject? tobeInducted) => ToolMotion.Slide(tobeInducted, forward: true, required: true);

    public void takeback(GameObject? tobereturned)
    {
        if (ToolMotion.Slide(tobereturned, forward: false, required: true) is { } slide)
        {
            StartRoutine(delayTweenPositionDisable(slide));
        }
    }

    private static IEnumerator<Wait> delayTweenPositionDisable(PositionTween slide)
    {
        yield return Wait.Seconds(2.5);
        if (EngineObject.IsAlive(slide))
        {
            slide.Enabled = false;
        }
    }

    /// <summary>Shows the next tool of the list in place of the one shown. Past the end nothing happens.</summary>
    public void nextToolEnable()
    {
        if (index < 0 || index >= Tools.Length || !EngineObject.IsAlive(Tools[index]))
        {
            World.Log.Error($"No tool {index} to show: the list holds {Tools.Length}.", Path);
            return;
        }
        ToolMotion.Hide(currentObject);
        currentObject = Tools[index];
        currentObject.SetActive(true);
        index++;
    }
}
