using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Timing;
using Quillmere.Game.Ads;
using Quillmere.Game.Kestrova;
using FadeSP = Kestrova.Kestrova.Scripts.Others.FadeSP;
using MyUtils = Kestrova.Kestrova.Scripts.Others.MyUtils;
using Exit = Quillmere.Game.Shell.Exit;
using ShellLoads = Quillmere.Game.Shell.ShellLoads;

namespace Kestrova.Scripts.Other;

/// <summary>
/// The done control of the completion panel. A tap records which patient the selection hub shows next, then fades
/// and returns to the level list 1.2 s later; the done button leaves the same way without recording. Only the first
/// press of either leaves: one fade, one next-level event, one load.
/// </summary>
public class WellDone : Component, IPressHandler
{
    /// <summary>Per treatment scene: the hub's next patient and the treatment that follows.</summary>
    public static readonly IReadOnlyList<(string Scene, int GameplayNo, string Next)> Chain =
    [
        ("Asthma", 1, "Ribcage"),
        ("Eye", 2, "Throat"),
        ("Head", 3, "Stomach"),
        ("Knee", 4, "BloodCount"),
        ("Ribcage", 5, "Eye"),
        ("Stomach", 6, "Angina_Char1"),
        ("BloodCount", 7, "Head"),
        ("Throat", 8, "Knee"),
        ("FootBoneBreak", 6, "SurgeryPreperation_4"),
        ("KanchGameplay", 6, "SurgeryPreperation_5"),
        ("Angina_Char1", 6, "KanchGameplay"),
    ];

    private bool leaving;

    /// <summary>The tap road.</summary>
    public void OnPress(PointerEvent e)
    {
        if (leaving)
        {
            return;
        }
        if (GetComponent<BoxCollider2D>() is { } box)
        {
            box.Enabled = false;
        }
        Unlock();
        Leave();
    }

    /// <summary>The button road: leaves without recording the next patient.</summary>
    public void DoneCLick()
    {
        if (!leaving)
        {
            Leave();
        }
    }

    private void Leave()
    {
        leaving = true;
        StartRoutine(nameof(DoneClick_E));
    }

    public void Unlock()
    {
        var scene = World.Scenes.ActiveSceneName;
        foreach (var (name, gameplayNo, next) in Chain)
        {
            if (name == scene)
            {
                MyUtils.SetInt(MyConstants.GAMEPLAY_NO, gameplayNo);
                StaticVariables.NextLevel = next;
                if (name == "Asthma")
                {
                    MyUtils.SetBool(MyConstants.IS_PLAYED_ONCE, true);
                }
            }
        }
    }

    public IEnumerator<Wait> DoneClick_E()
    {
        if (KestrovaRuntime.Live(this, FadeSP._fade, "no sprite fade") is { } fade)
        {
            fade.FadeInFadeOut();
        }
        Exit.stopAtLoading = true;
        yield return Wait.Seconds(1);
        StartRoutine(nameof(SceneChange));
        AdCalls.ShowTopBanner();
        KestrovaRuntime.LevelEvent("LP_GeneralNextLevel");
    }

    public IEnumerator<Wait> SceneChange()
    {
        yield return Wait.Seconds(0.2);
        ShellLoads.LoadOrRefuse(World, MyConstants.LEVEL_NAME, null);
    }
}
