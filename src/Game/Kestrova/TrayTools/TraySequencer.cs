using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Kestrova.Kestrova.Scripts.Others;
using Quillmere.Engine.Core;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Ads;
using Quillmere.Game.Shell;
using Quillmere.Game.Tools;

using PanelAnimation = Kestrova.Kestrova.Resources.PanelAnimation;

namespace Quillmere.Game.Kestrova.TrayTools;

/// <summary>
/// The tray sequencer design of the ribcage and knee surgeries: a UI tray slides in with the tool in play, armed at
/// once and pulsed a moment later; a tool that is done calls <see cref="TrayBack"/> by name, and the tray goes out and
/// brings the next tool, except after the steps that bring their own. The two scenes differ in the values of
/// <see cref="Design"/> and in their end of the treatment.
/// </summary>
public abstract class TraySequencer : Component
{
    public const string TrayBackName = "TrayBack";
    public const string GameplayEndName = "GameplayEnd";

    /// <summary>Local x of the tray in and out.</summary>
    public const float TrayIn = 0f;

    public const float TrayOut = 800f;

    public const float SlideTime = 0.7f;

    public GameObject? tray;

    public int tool_no;

    public List<GameObject?> tools = new();

    [FilledAtRunTime]
    public GameObject? curr_tool;

    public ParticleEmitter? FinishParticles;

    public ParticleEmitter? toolParticles;

    public ParticleEmitter? wellDoneParticles;

    public GameObject? wellDone;

    public string nextGameplayPref = "";

    /// <summary>Steps after which the tray brings nothing: the step's own tool brings the next one.</summary>
    public List<int> selfBringingSteps = new();

    /// <summary>Indices whose previous tool stays on beside the new one (it is still working on the patient).</summary>
    public List<int> stayingSteps = new();

    private bool leaving;

    protected abstract SequencerDesign Design { get; }

    protected override void OnStart()
    {
        KestrovaRuntime.Sound(this)?.PlayBgMusic();
        AdCalls.ShowTopBanner();
        KestrovaRuntime.LevelEvent("LP_GeneralStartedLevel");
    }

    /// <summary>Brings and arms the tool at <see cref="tool_no"/>; the previous tool leaves unless it stays beside it.</summary>
    public void BringTray()
    {
        var d = Design;
        var index = d.ClampIndex ? Math.Clamp(tool_no, 0, Math.Max(tools.Count - 1, 0)) : tool_no;
        if (tool_no != 0 && !stayingSteps.Contains(tool_no) && tool_no - 1 < tools.Count && EngineObject.IsAlive(tools[tool_no - 1]))
        {
            tools[tool_no - 1]!.SetActive(false);
        }
        var next = index < tools.Count ? tools[index] : null;
        if (!EngineObject.IsAlive(next))
        {
            World.Log.Error($"{GetType().Name}: the tool list has no tool {tool_no}; nothing is brought.", Path);
            return;
        }
        curr_tool = next;
        curr_tool.SetActive(true);
        curr_tool.Tag = ToolsManager.ReadyTag;
        KestrovaRuntime.Sound(this)?.PlayToolArrivalSound();
        SlideTray(TrayIn, SlideTime, TweenEase.easeOutBack);
        StartRoutine(nameof(EnableTool));
    }

    /// <summary>The arrival pulse: burst, swing, white, and the scale the design ends on.</summary>
    public IEnumerator<Wait> EnableTool()
    {
        var d = Design;
        yield return Wait.Seconds(d.PulseWait);
        if (!EngineObject.IsAlive(curr_tool))
        {
            yield break;
        }
        var tool = curr_tool;
        toolParticles?.Play();
        var start = tool.Transform.LocalScale;
        var to = d.PulseEndsAtUnit ? new Vector3(1.2f, 1.2f, 0) : new Vector3(start.X + 0.2f, start.Y + 0.2f, 0);
        var pulse = KestrovaRuntime.Pulse(tool, start, to);
        KestrovaRuntime.Sound(this)?.PlayToolIndicationSound();
        yield return Wait.Seconds(0.2);
        if (EngineObject.IsAlive(tool))
        {
            KestrovaRuntime.SetColour(tool, Color.White);
        }
        yield return Wait.Seconds(0.4);
        if (EngineObject.IsAlive(pulse))
        {
            pulse.Enabled = false;
            Destroy(pulse);
        }
        if (EngineObject.IsAlive(tool))
        {
            tool.Transform.LocalScale = d.PulseEndsAtUnit ? Vector3.One : start;
        }
    }

    /// <summary>A step is done: the tray goes out and, unless the step brings its own, the next tool follows.</summary>
    public void TrayBack()
    {
        KestrovaRuntime.Sound(this)?.PlayToolArrivalSound();
        SlideTray(TrayOut, SlideTime, TweenEase.easeInBack);
        var old = tool_no;
        tool_no = old + 1;
        if (!selfBringingSteps.Contains(old))
        {
            CallLater(nameof(BringTray), Design.NextToolDelay);
        }
    }

    /// <summary>The finish burst under <paramref name="collider"/> at <paramref name="pos"/>, with its sounds.</summary>
    public void PlayFinishParticles(GameObject collider, Vector3 pos)
    {
        var sound = KestrovaRuntime.Sound(this);
        sound?.particlesEffect();
        if (Design.BurstSoundsFirst)
        {
            sound?.PlayAppreciateSound();
        }
        if (KestrovaRuntime.Live(this, FinishParticles, "no finish particles") is { } fx && EngineObject.IsAlive(collider))
        {
            fx.Transform.SetParent(collider.Transform, keepWorldPose: false);
            fx.Transform.LocalPosition = pos;
            if (Design.BurstSoundsFirst)
            {
                fx.Transform.LocalScale = Vector3.One;
            }
            fx.Transform.LocalEulerAngles = Vector3.Zero;
            fx.Stop(clear: true);
            fx.Play();
        }
        if (!Design.BurstSoundsFirst)
        {
            sound?.PlayAppreciateSound();
        }
    }

    /// <summary>The last tool is done.</summary>
    public abstract void GameplayEnd();

    /// <summary>The tray leaves for good in <paramref name="time"/>.</summary>
    protected void TrayAway(float time) => SlideTray(TrayOut, time, TweenEase.easeInBack);

    /// <summary>The panel opens with its woosh, confetti and praise.</summary>
    protected void OpenPanel()
    {
        if (KestrovaRuntime.Live(this, wellDone, "no completion panel") is { } panel)
        {
            panel.GetComponent<PanelAnimation>()?.AnimatePanel();
        }
        if (KestrovaRuntime.Sound(this) is { } sound)
        {
            sound.CallLater(nameof(sound.PlayPopupWooshSound), 1.5f);
            sound.CallLater(nameof(sound.PlayGoodJobSound), 2f);
        }
        KestrovaRuntime.Live(this, wellDoneParticles, "no completion particles")?.Play();
    }

    /// <summary>The played flag, and the played count (at most 12) on the first completion only.</summary>
    protected void RecordProgress()
    {
        if (MyUtils.GetInt(nextGameplayPref) == 1)
        {
            return;
        }
        MyUtils.SetInt(nextGameplayPref, 1);
        var played = MyUtils.GetInt("LevelsPlayed");
        if (played <= 11)
        {
            MyUtils.SetInt("LevelsPlayed", played + 1);
        }
    }

    /// <summary>The end's advertisements: the medium rectangle now, the interstitial after <paramref name="delay"/>.</summary>
    protected void EndAds(float delay)
    {
        AdCalls.ShowMediumRectangle();
        StartRoutine(CallAd(delay));
    }

    private static IEnumerator<Wait> CallAd(float delay)
    {
        yield return Wait.Seconds(delay);
        AdCalls.ShowInterstitial();
    }

    /// <summary>The done button's first tap (a second would fade, load and report the next level again).</summary>
    protected bool FirstLeave()
    {
        if (leaving)
        {
            return false;
        }
        leaving = true;
        KestrovaRuntime.Sound(this)?.PlayButtonTap();
        return true;
    }

    /// <summary>The module's fade, and the loading screen held back while it covers.</summary>
    protected void CoverAndHold()
    {
        Fade._Fade?.FadeInFadeOut();
        Exit.stopAtLoading = true;
    }

    protected void StoreNextPatient(int number) => MyUtils.SetInt(MyConstants.GAMEPLAY_NO, number);

    protected void LoadLevelList() => ShellLoads.LoadOrRefuse(World, MyConstants.LEVEL_NAME, null);

    private void SlideTray(float x, float time, TweenEase ease)
    {
        if (KestrovaRuntime.Live(this, tray, "no tray") is { } t)
        {
            KestrovaRuntime.Tweens(this).Start(t, TweenKind.MoveTo, new TweenArgs
            {
                { "x", x }, { "time", time }, { "islocal", true }, { "easetype", ease },
            });
        }
    }
}

/// <summary>The values in which the ribcage and knee sequencers differ.</summary>
public sealed record SequencerDesign
{
    /// <summary>From the bring to the pulse.</summary>
    public float PulseWait { get; init; } = 0.7f;

    /// <summary>The pulse swings to and ends at unit scale instead of the tool's own.</summary>
    public bool PulseEndsAtUnit { get; init; }

    /// <summary>From the tray going out to the next tool.</summary>
    public float NextToolDelay { get; init; } = 1f;

    /// <summary>An index past the end brings the last tool again instead of nothing.</summary>
    public bool ClampIndex { get; init; }

    /// <summary>Both burst sounds come before the burst (which is also set to unit scale).</summary>
    public bool BurstSoundsFirst { get; init; }
}
