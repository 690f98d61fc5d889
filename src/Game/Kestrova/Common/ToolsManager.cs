using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Ads;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Tools;
using MyUtils = Kestrova.Kestrova.Scripts.Others.MyUtils;
using PanelAnimation = Kestrova.Kestrova.Resources.PanelAnimation;

namespace Kestrova.Kestrova.Scripts.Common;

/// <summary>
/// The tray sequencer of the common-tray treatments: brings the tools one at a time on a tray that slides in from
/// the side, pulses each new one and then marks it ready ("MoveToolTag"); after the last tool the tray leaves and
/// the completion panel opens with the treatment's progress keys, the completed event and the end advertisements.
/// It also owns the scene's one finish effect, which every tool plays at its target.
/// </summary>
public class ToolsManager : Component
{
    public const string ReadyTag = "MoveToolTag";

    /// <summary>Local x of the tray on screen and off screen.</summary>
    public const float TrayIn = 0f;

    public const float TrayOut = 8f;

    public const float SlideTime = 0.7f;

    /// <summary>The manager of the loaded scene.</summary>
    public static ToolsManager? instance;

    /// <summary>The tools in the order they are brought, each a child of the tray.</summary>
    public List<GameObject?> tools = new();

    public int tool_no;

    /// <summary>The tool brought by the last <see cref="ToolIn"/>.</summary>
    [FilledAtRunTime]
    public GameObject? curr_tool;

    public GameObject? bottom_tray;

    /// <summary>The completion panel, with its <see cref="PanelAnimation"/>.</summary>
    public GameObject? WellDone;

    public ParticleEmitter? wellDoneParticles;

    public ParticleEmitter? FinishParticles;

    /// <summary>The stored key of this treatment's played flag.</summary>
    public string nextGameplayPref = "";

    private ScaleTween? pulse;

    protected override void OnStart()
    {
        if (!EngineObject.IsAlive(instance) || instance.World != World)
        {
            instance = this;
        }
        KestrovaRuntime.Sound(this)?.PlayBgMusic();
        AdsHandler.Instance?.ShowBanner(BannerPosition.Top, MediationBannerPosition.TopCenter);
        KestrovaRuntime.LevelEvent("LP_GeneralStartedLevel");
    }

    /// <summary>The scene's first step: the hidden tray is placed off screen, shown, and brings tool 0.</summary>
    public void FirstTool()
    {
        if (KestrovaRuntime.Live(this, bottom_tray, "no tray") is { } tray)
        {
            tray.Transform.LocalPosition = new Vector3(TrayOut, 0, 0);
            if (tray.GetComponent<SpriteRenderer>() is { } sr)
            {
                sr.Enabled = true;
            }
        }
        ToolIn();
    }

    /// <summary>Brings the tool at <see cref="tool_no"/>: tray in, previous tool off, this one on, then its pulse.</summary>
    public void ToolIn()
    {
        var next = tool_no < tools.Count ? tools[tool_no] : null;
        if (!EngineObject.IsAlive(next))
        {
            World.Log.Error($"ToolsManager: the tool list has no tool {tool_no}; nothing is brought.", Path);
            return;
        }
        curr_tool = next;
        KestrovaRuntime.Sound(this)?.PlayToolArrivalSound();
        SlideTray(TrayIn, TweenEase.easeOutBack);
        if (tool_no > 0 && tool_no - 1 < tools.Count && EngineObject.IsAlive(tools[tool_no - 1]))
        {
            tools[tool_no - 1]!.SetActive(false);
        }
        curr_tool.SetActive(true);
        StartRoutine(nameof(EnableTool));
    }

    /// <summary>The arrival pulse of the current tool, then white and ready: draggable 1.3 s after it was brought.</summary>
    public IEnumerator<Wait> EnableTool()
    {
        yield return Wait.Seconds(0.7);
        if (EngineObject.IsAlive(curr_tool))
        {
            var start = curr_tool.Transform.LocalScale;
            pulse = KestrovaRuntime.Pulse(curr_tool, start, new Vector3(start.X + 0.2f, start.Y + 0.2f, 0));
            KestrovaRuntime.Sound(this)?.PlayToolIndicationSound();
            yield return Wait.Seconds(0.6);
            if (EngineObject.IsAlive(curr_tool))
            {
                KestrovaRuntime.SetColour(curr_tool, Color.White);
                if (EngineObject.IsAlive(pulse))
                {
                    pulse.Enabled = false;
                    Destroy(pulse);
                }
                // The pulse leaves the tool at the scale it had before it, not wherever the swing stopped.
                curr_tool.Transform.LocalScale = start;
                curr_tool.Tag = ReadyTag;
            }
        }
    }

    /// <summary>A tool is done: the tray slides out and the next tool comes 1 s later (2 s after a view switch).</summary>
    public void ToolOut()
    {
        KestrovaRuntime.Sound(this)?.PlayToolArrivalSound();
        SlideTray(TrayOut, TweenEase.easeInBack);
        tool_no++;
        var next = tool_no < tools.Count ? tools[tool_no] : null;
        if (!EngineObject.IsAlive(next))
        {
            World.Log.Error($"ToolsManager: a tool handed over but the list has no tool {tool_no}; the tray leaves empty.", Path);
            return;
        }
        var switching = next.GetComponent<MoveTool>() is { isSwitchScene: true };
        CallLater(nameof(ToolIn), switching ? 2f : 1f);
    }

    /// <summary>After the last tool: the tray leaves for good and the completion panel follows.</summary>
    public void GameplayEnd()
    {
        SlideTray(TrayOut, TweenEase.easeInBack);
        CallLater(nameof(ShowWellDone), 1.5f);
    }

    public void ShowWellDone()
    {
        if (!MyUtils.GetBool(nextGameplayPref))
        {
            MyUtils.SetBool(nextGameplayPref, true);
            var played = MyUtils.GetInt("LevelsPlayed");
            if (played <= 11)
            {
                MyUtils.SetInt("LevelsPlayed", played + 1);
            }
        }
        if (KestrovaRuntime.Live(this, WellDone, "no completion panel") is { } panel)
        {
            panel.GetComponent<PanelAnimation>()?.AnimatePanel();
        }
        KestrovaRuntime.Live(this, wellDoneParticles, "no completion particles")?.Play();
        KestrovaRuntime.Sound(this)?.PlayGoodJobSound();
        AdCalls.ShowTopBanner();
        KestrovaRuntime.LevelEvent("LP_GeneralCompletedLevel");
        StartRoutine(nameof(showAd));
    }

    /// <summary>The end-of-treatment interstitial, 1 s of real time after the panel.</summary>
    public IEnumerator<Wait> showAd()
    {
        yield return Wait.RealSeconds(1);
        AdCalls.ShowInterstitial();
    }

    /// <summary>Plays the scene's finish effect under the target at the local position, with its two sounds.</summary>
    public void PlayFinishParticles(GameObject? target, Vector3 localPosition)
    {
        var sound = KestrovaRuntime.Sound(this);
        sound?.particlesEffect();
        sound?.PlayAppreciateSound();
        if (KestrovaRuntime.Live(this, FinishParticles, "no finish particles") is not { } fx || !EngineObject.IsAlive(target))
        {
            return;
        }
        fx.Transform.SetParent(target.Transform, keepWorldPose: false);
        fx.Transform.LocalPosition = localPosition;
        fx.Transform.LocalScale = Vector3.One;
        fx.Transform.LocalEulerAngles = Vector3.Zero;
        fx.Stop(clear: true);
        fx.Play();
    }

    private void SlideTray(float x, TweenEase ease)
    {
        if (KestrovaRuntime.Live(this, bottom_tray, "no tray") is { } tray)
        {
            KestrovaRuntime.Tweens(this).Start(tray, TweenKind.MoveTo, new TweenArgs
            {
                { "x", x }, { "time", SlideTime }, { "islocal", true }, { "easetype", ease },
            });
        }
    }
}
