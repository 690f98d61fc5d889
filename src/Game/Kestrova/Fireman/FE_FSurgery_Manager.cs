using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Ads;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Shell;
using Quillmere.Game.Tools;
using MyUtils = Kestrova.Kestrova.Scripts.Others.MyUtils;
using PanelAnimation = Kestrova.Kestrova.Resources.PanelAnimation;

namespace Kestrova.Kestrova.Scripts.FiremanSurgery;

/// <summary>
/// The fireman's own tray sequencer: brings his seven UI tools one at a time on a tray that slides in from the
/// right, pulses each new one, shows a held tool's hints, plays each step's finish burst, and after the bandage
/// opens the completion panel with the end advertisements. It sends no level events.
/// </summary>
public class FE_FSurgery_Manager : Component
{
    public const string ReadyTag = "MoveToolTag";

    /// <summary>Local x of the tray in view and out of view, in canvas units.</summary>
    public const float TrayIn = 0f;

    public const float TrayOut = 800f;

    public const float SlideTime = Common.ToolsManager.SlideTime;

    /// <summary>Where the fireman's done button leads, and what it stores for the selection hub.</summary>
    public const string LevelList = "SelectionScreen";

    public const int NextGameplay = 3;

    public List<GameObject?> tools = new();

    [FilledAtRunTime]
    public int tool_no;

    [FilledAtRunTime]
    public ScaleTween? tween;

    [FilledAtRunTime]
    public GameObject? current_tool;

    public List<GameObject?> hints = new();

    public GameObject? welldone;

    public ParticleEmitter? wellDoneParticles;

    public ParticleEmitter? FinishParticles;

    public GameObject? bottom_tray;

    public string nextGameplayPref = "";

    [FilledAtRunTime]
    public bool calledOnce;

    // True from the moment EnableTool has brought the tool of this hand-over: a ToolMoveOut before that is the old
    // tool's repeat; one after it is the new tool's, kept for when the guard opens.
    private bool brought = true;
    private bool handOverWaiting;
    private bool leaving;

    protected override void OnStart() => KestrovaRuntime.Sound(this)?.PlayBgMusic();

    public IEnumerator<Wait> EnableTool()
    {
        yield return Wait.Seconds(1);
        var tool = Entry(tools, tool_no, "tools");
        if (tool is null)
        {
            yield break;
        }
        current_tool = tool;
        KestrovaRuntime.Sound(this)?.PlayToolArrivalSound();
        SlideTray(TrayIn, TweenEase.easeOutBack);
        if (tool_no != 0 && Entry(tools, tool_no - 1, "tools") is { } previous)
        {
            previous.SetActive(false);
        }
        tool.SetActive(true);
        tool.Tag = ReadyTag;
        brought = true;
        yield return Wait.Seconds(SlideTime);
        if (EngineObject.IsAlive(tool))
        {
            if (tool.GetComponent<Image>() is { } image)
            {
                image.Color = Color.White;
            }
            var from = Transform.LocalScale;
            tween = tool.AddComponent<ScaleTween>(t =>
            {
                t.From = from;
                t.To = new Vector3(1.2f, 1.2f, 0);
                t.Duration = 0.15f;
                t.Style = LoopKind.PingPong;
            });
            KestrovaRuntime.Sound(this)?.PlayToolIndicationSound();
        }
        yield return Wait.Seconds(0.6);
        if (EngineObject.IsAlive(tween))
        {
            Destroy(tween);
        }
        tween = null;
        calledOnce = false;
        if (handOverWaiting)
        {
            handOverWaiting = false;
            ToolMoveOut();
        }
    }

    public void ToolMoveOut()
    {
        if (calledOnce)
        {
            // The new tool finished inside the closed window (a quick skin): its hand-over waits for the guard.
            if (brought)
            {
                handOverWaiting = true;
            }
            return;
        }
        calledOnce = true;
        brought = false;
        KestrovaRuntime.Sound(this)?.PlayToolArrivalSound();
        SlideTray(TrayOut, TweenEase.easeInBack);
        tool_no++;
        StartRoutine(nameof(EnableTool));
    }

    public IEnumerator<Wait> Pop(GameObject? tool)
    {
        if (!EngineObject.IsAlive(tool))
        {
            yield break;
        }
        var s = tool.Transform.LocalScale;
        Scale(tool, s + new Vector3(0.2f));
        yield return Wait.Seconds(0.13);
        if (EngineObject.IsAlive(tool))
        {
            Scale(tool, s);
        }
    }

    public void ShowHints() => SetHints(true);

    public void DisbaleHints() => SetHints(false);

    private void SetHints(bool on)
    {
        IEnumerable<int> entries = tool_no switch
        {
            6 => [6, 15],
            5 => Enumerable.Range(5, 10),
            _ => [tool_no],
        };
        foreach (var i in entries)
        {
            if (Entry(hints, i, "hints") is not { } hint)
            {
                return;
            }
            hint.SetActive(on);
        }
    }

    public void PlayFinishParticles(GameObject? collider)
    {
        if (KestrovaRuntime.Live(this, FinishParticles, "no finish particles") is { } fx && EngineObject.IsAlive(collider))
        {
            fx.Transform.SetParent(collider.Transform, keepWorldPose: false);
            fx.Transform.LocalPosition = new Vector3(0, 0, -10);
            fx.Transform.LocalEulerAngles = Vector3.Zero;
            fx.Stop(clear: true);
            fx.Play();
        }
        var sound = KestrovaRuntime.Sound(this);
        sound?.particlesEffect();
        sound?.PlayAppreciateSound();
    }

    public void GameplayEnd() => StartRoutine(nameof(GameplayEnd_E));

    public IEnumerator<Wait> GameplayEnd_E()
    {
        AdsHandler.Instance?.HideBanner();
        if (!MyUtils.GetBool(nextGameplayPref))
        {
            MyUtils.SetBool(nextGameplayPref, true);
            var played = MyUtils.GetInt("LevelsPlayed");
            if (played <= 11)
            {
                MyUtils.SetInt("LevelsPlayed", played + 1);
            }
        }
        SlideTray(TrayOut, TweenEase.easeInBack);
        yield return Wait.Seconds(1);
        KestrovaRuntime.Sound(this)?.PlayGoodJobSound();
        KestrovaRuntime.Live(this, wellDoneParticles, "no completion particles")?.Play();
        if (KestrovaRuntime.Live(this, welldone, "no completion panel")?.GetComponent<PanelAnimation>() is { } panel)
        {
            panel.AnimatePanel();
        }
        AdsHandler.Instance?.ShowMREC(BannerPosition.Bottom, MediationBannerPosition.BottomCenter);
        StartRoutine(nameof(CallAd));
    }

    public IEnumerator<Wait> CallAd()
    {
        yield return Wait.Seconds(1);
        AdsHandler.Instance?.ShowInterstitial();
    }

    /// <summary>The completion panel's done button; only its first press leaves.</summary>
    public void DoneClick()
    {
        if (leaving)
        {
            return;
        }
        leaving = true;
        KestrovaRuntime.Sound(this)?.PlayButtonTap();
        Exit.stopAtLoading = true;
        MyUtils.SetInt(MyConstants.GAMEPLAY_NO, NextGameplay);
        StaticVariables.NextLevel = "Stomach";
        AdsHandler.Instance?.HideMRECBanner();
        AdsHandler.Instance?.ShowBanner(BannerPosition.Top, MediationBannerPosition.TopCenter);
        StartRoutine(nameof(ChangeScene));
    }

    public IEnumerator<Wait> ChangeScene()
    {
        yield return Wait.Seconds(0.2);
        ShellLoads.LoadOrRefuse(World, LevelList, null);
    }

    /// <summary>The list's entry, or null with a logged error when the list is too short or the entry missing.</summary>
    private GameObject? Entry(List<GameObject?> list, int index, string name)
    {
        if (index >= 0 && index < list.Count && EngineObject.IsAlive(list[index]))
        {
            return list[index];
        }
        World.Log.Error($"FE_FSurgery_Manager: {name} has no entry {index}; the step stops there.", Path);
        return null;
    }

    private void Scale(GameObject go, Vector3 to) => KestrovaRuntime.Tweens(this).Start(go, TweenKind.ScaleTo, new TweenArgs
    {
        { "scale", to }, { "time", 0.15f }, { "islocal", true }, { "easetype", TweenEase.linear },
    });

    private void SlideTray(float x, TweenEase ease) => KestrovaRuntime.SlideTray(this, bottom_tray, x, ease);
}
