using Kestrova.Kestrova.Scripts.Knee_Surgery.D___Knee_Surgery;
using Quillmere.Engine.Timing;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Kestrova.TrayTools;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Knee_Surgery;

/// <summary>
/// The knee scene's tray sequencer. The first tool comes with the zoom onto the knee; the tools that go on working on
/// the knee stay beside the next one; after the injection's step the forceps' closing brings the next tool. At the
/// end the view goes back to the patient before the panel opens.
/// </summary>
public class ToolsManager_knee : TraySequencer
{
    /// <summary>The hub's next patient after the knee.</summary>
    public const int NextPatient = 4;

    private static readonly SequencerDesign Knee = new()
    {
        PulseWait = 0.8f,
        PulseEndsAtUnit = true,
        NextToolDelay = 0.8f,
        ClampIndex = true,
        BurstSoundsFirst = true,
    };

    [FilledAtRunTime]
    public KneeSurgery_Manager? _surgeryManager;

    public ToolsManager_knee()
    {
        stayingSteps = [3, 6, 8];
        selfBringingSteps = [9];
    }

    protected override SequencerDesign Design => Knee;

    protected override void OnStart()
    {
        _surgeryManager = World.FindFirst<KneeSurgery_Manager>();
        base.OnStart();
    }

    /// <summary>Tray out, the patient back 1.3 s later, the panel 2 s after the start.</summary>
    public override void GameplayEnd()
    {
        TrayAway(0.4f);
        KestrovaRuntime.Live(this, _surgeryManager, "no view switcher")?.SwitchToCharScene();
        CallLater(nameof(ShowWellDone), 2f);
    }

    public void ShowWellDone()
    {
        OpenPanel();
        StoreNextPatient(NextPatient);
        RecordProgress();
        EndAds(0.3f);
        KestrovaRuntime.LevelEvent("LP_GeneralCompletedLevel");
    }

    /// <summary>The done button: fade at once, the next-level event now, the level list 0.7 s after the tap.</summary>
    public void DoneClick()
    {
        if (!FirstLeave())
        {
            return;
        }
        StartRoutine(nameof(ChangeScene));
        KestrovaRuntime.LevelEvent("LP_GeneralNextLevel");
    }

    public IEnumerator<Wait> ChangeScene()
    {
        CoverAndHold();
        yield return Wait.Seconds(0.5);
        StartRoutine(nameof(SceneChange));
    }

    public IEnumerator<Wait> SceneChange()
    {
        yield return Wait.Seconds(0.2);
        LoadLevelList();
    }
}
