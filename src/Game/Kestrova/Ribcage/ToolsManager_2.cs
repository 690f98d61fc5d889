using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Ads;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Kestrova.TrayTools;

namespace Kestrova.Kestrova.Scripts.Ribcage_Surgery.D_Ribcage_Surgery;

/// <summary>
/// The ribcage scene's tray sequencer. The forceps' opening and the stick's tissue-back use bring the next tool
/// themselves (through the zoom and the forceps' closing), so the tray brings nothing after those two steps.
/// </summary>
public class ToolsManager_2 : TraySequencer
{
    private static readonly SequencerDesign Ribcage = new();

    protected override SequencerDesign Design => Ribcage;

    public ToolsManager_2()
    {
        selfBringingSteps = [1, 8];
    }

    /// <summary>Pops <paramref name="tool"/> by 0.15 and back, 0.15 s each way.</summary>
    public IEnumerator<Wait> Pop(GameObject tool)
    {
        if (!EngineObject.IsAlive(tool))
        {
            yield break;
        }
        var s = tool.Transform.LocalScale;
        Scale(tool, s + new Vector3(0.15f));
        yield return Wait.Seconds(0.15);
        if (EngineObject.IsAlive(tool))
        {
            Scale(tool, s);
        }
    }

    private void Scale(GameObject tool, Vector3 to) => KestrovaRuntime.Tweens(this).Start(tool, TweenKind.ScaleTo, new TweenArgs
    {
        { "scale", to }, { "time", 0.15f }, { "islocal", true }, { "easetype", TweenEase.linear },
    });

    public override void GameplayEnd()
    {
        TrayAway(0.4f);
        OpenPanel();
        RecordProgress();
        EndAds(1f);
        KestrovaRuntime.LevelEvent("LP_GeneralCompletedLevel");
    }

    public void DoneClick()
    {
        if (!FirstLeave())
        {
            return;
        }
        StartRoutine(nameof(ChangeScene));
        StoreNextPatient(5);
        AdCalls.ShowTopBanner();
    }

    public IEnumerator<Wait> ChangeScene()
    {
        yield return Wait.Seconds(0.2);
        CoverAndHold();
        yield return Wait.Seconds(0.5);
        KestrovaRuntime.LevelEvent("LP_GeneralNextLevel");
        LoadLevelList();
    }
}
