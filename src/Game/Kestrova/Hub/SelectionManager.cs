using System.Numerics;
using Kestrova.Scripts.Other;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Tools;
using Fade = Kestrova.Kestrova.Scripts.Others.Fade;
using MyUtils = Kestrova.Kestrova.Scripts.Others.MyUtils;
using Exit = Quillmere.Game.Shell.Exit;
using ShellLoads = Quillmere.Game.Shell.ShellLoads;

namespace Kestrova.Kestrova.Scripts.SelectionScriipts;

/// <summary>
/// The hub's popups and play: a popup's play button fades the screen, shows the loading panel and loads the
/// patient's treatment 7 s later. Only the first press plays; a scene missing from the build is refused, the loading
/// panel goes and the hub stays usable.
/// </summary>
public class SelectionManager : Component
{
    [FilledAtRunTime]
    public SelectionPopupClicked? _selectionPopup;

    /// <summary>One zoom popup per patient index; its second child is the play button.</summary>
    public GameObject[] zoomPopups = [];

    /// <summary>The treatment scene per patient index.</summary>
    public string[] Scenes = [];

    /// <summary>The opener whose popup is open.</summary>
    [FilledAtRunTime]
    public SelectionPopupClicked? spc;

    public GameObject? LoadingScreen;

    private bool playing;

    protected override void OnStart()
    {
        _selectionPopup = World.FindFirst<SelectionPopupClicked>();
        KestrovaRuntime.Sound(this)?.PlayMainMenuMusic();
        ShowRatePopup();
    }

    /// <summary>A returning player is asked to rate 3 s after the hub opens.</summary>
    public void ShowRatePopup()
    {
        if (MyUtils.GetBool(MyConstants.IS_PLAYED_ONCE))
        {
            if (KestrovaRuntime.Live(this, RatePopup._instance, "no rate popup") is { } popup)
            {
                popup.CallLater(nameof(RatePopup.ShowRatePopup), 3f);
            }
        }
    }

    public void PlayClicked(int i)
    {
        if (playing)
        {
            return;
        }
        if (i < 0 || i >= Scenes.Length)
        {
            World.Log.Error($"SelectionManager: no scene for patient {i}.", Path);
            return;
        }
        playing = true;
        StartRoutine(nameof(Play), i);
    }

    private IEnumerator<Wait> Play(int i)
    {
        Exit.stopAtLoading = true;
        KestrovaRuntime.Sound(this)?.PlayButtonTap();
        FullScreenFade();
        yield return Wait.Seconds(0.5);
        LoadingScreen?.SetActive(true);
        yield return Wait.Seconds(2);
        yield return Wait.Seconds(4);
        FullScreenFade();
        yield return Wait.Seconds(0.5);
        playing = ShellLoads.LoadOrRefuse(World, Scenes[i], LoadingScreen);
    }

    private void FullScreenFade()
    {
        if (KestrovaRuntime.Live(this, Fade._Fade, "no UI fade") is { } fade)
        {
            fade.FadeInFadeOut();
        }
    }

    public void ClosePopup(int i)
    {
        KestrovaRuntime.Sound(this)?.PlayButtonTap();
        if (i >= 0 && i < zoomPopups.Length)
        {
            KestrovaRuntime.Tweens(this).Start(zoomPopups[i], TweenKind.ScaleTo, new TweenArgs
            {
                { "scale", Vector3.Zero }, { "time", 0.5f }, { "islocal", true }, { "easetype", TweenEase.easeInBack },
            });
        }
        if (spc is not null)
        {
            spc.CancelCalls();
            spc.StopAllRoutines();
            spc.isClickable = false;
        }
    }

    public void LoadSpecificGP(int i) => KestrovaRuntime.Live(this, _selectionPopup, "no popup opener")?.BarImageClik(i);
}

/// <summary>
/// Opens a patient's zoom popup (from the stretcher, or a side-bar item through the manager) and pulses its play
/// button every 2 s. A stretcher tap while its popup is open, or for a patient the hub has no popup for, does nothing.
/// </summary>
public class SelectionPopupClicked : Component, IReleaseHandler
{
    public const float PopupScale = 0.83f;

    /// <summary>True while a popup opened from the stretcher is open.</summary>
    public bool isClickable;

    /// <summary>The patient on the stretcher.</summary>
    public int gpNo;

    [FilledAtRunTime]
    public SelectionManager? sm;

    [FilledAtRunTime]
    public GameObject? play;

    protected override void OnStart()
    {
        gpNo = MyUtils.GetInt(MyConstants.GAMEPLAY_NO);
        sm = World.FindFirst<SelectionManager>();
    }

    public void OnRelease(PointerEvent e) => Open(gpNo, fromStretcher: true);

    public void BarImageClik(int i) => Open(i, fromStretcher: false);

    private void Open(int k, bool fromStretcher)
    {
        if (KestrovaRuntime.Live(this, sm, "no selection manager") is not { } manager || k < 0 || k >= manager.zoomPopups.Length)
        {
            return;
        }
        if (fromStretcher)
        {
            if (isClickable)
            {
                return;
            }
            isClickable = true;
        }
        var sound = KestrovaRuntime.Sound(this);
        sound?.PlayButtonTap();
        manager.spc = this;
        var popup = manager.zoomPopups[k];
        popup.Transform.LocalScale = Vector3.Zero;
        popup.SetActive(true);
        KestrovaRuntime.Tweens(this).Start(popup, TweenKind.ScaleTo, new TweenArgs
        {
            { "scale", new Vector3(PopupScale) }, { "time", 0.5f }, { "islocal", true }, { "easetype", TweenEase.easeOutBack },
        });
        sound?.PlayPopupWooshSound();
        play = popup.Transform.ChildCount > 1 ? popup.Transform.GetChild(1).GameObject : null;
        if (play is not null)
        {
            play.Transform.LocalScale = Vector3.One;
            foreach (var left in play.GetComponents<ScaleTween>())
            {
                left.Enabled = false;
                Destroy(left);
            }
        }
        CallRepeating(nameof(PlayScalingPingPongStart), 2f, 2f);
    }

    public void PlayScalingPingPongStart() => StartRoutine(nameof(PlayScalingPingPong), play);

    public IEnumerator<Wait> PlayScalingPingPong(GameObject? button)
    {
        yield return Wait.Seconds(0.01);
        if (button is null)
        {
            yield break;
        }
        var pulse = button.AddComponent<ScaleTween>(t =>
        {
            t.From = new Vector3(1, 1, 0);
            t.To = new Vector3(1.2f, 1.2f, 0);
            t.Duration = 0.1f;
            t.Style = LoopKind.PingPong;
        });
        yield return Wait.Seconds(0.4);
        pulse.Enabled = false;
        Destroy(pulse);
    }
}
