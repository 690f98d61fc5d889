/*
 * Holds the behaviour of the module's shell screens: the settings gear, the rating popup, the
 * loading bar and the splash. They share no objects with each other but meet in the preference
 * store, where the splash writes the first sound settings that the gear later reads and flips.
 * Sliding and pulsing go through the module's named tweens, and sounds through its sound player,
 * which may be absent. The splash must finish its defaults and its count before its delayed scene
 * change runs.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Tools;
using MyUtils = Kestrova.Kestrova.Scripts.Others.MyUtils;
using MyConstants_Pellwyn = Quillmere.Game.Shell.MyConstants_Pellwyn;

namespace Kestrova.Scripts.Other;

/// <summary>
/// The treatment scenes' settings gear: it fans out a home button and the module's only music switch. A tap on the
/// gear within 0.5 s of the previous one is ignored.
/// </summary>
public class SettingsButton : Component
{
    /// <summary>
    /// Closing also takes 0.5 s but opening takes 1 s, so the next tap can be accepted while the
    /// buttons are still springing out.
    /// </summary>
    public const float TapGuard = 0.5f;

    public GameObject? setting;

    public GameObject? home;

    public GameObject? music;

    public string musicOnLocation = "";

    public string musicOffLocation = "";

    /// <summary>
    /// Local y of the home button when fanned out; its x and z go to 0, and closing brings it back
    /// to the local origin.
    /// </summary>
    public float home_offset;

    public float music_offset;

    [FilledAtRunTime]
    public Sprite? musicOnSprite;

    [FilledAtRunTime]
    public Sprite? musicOffSprite;

    [FilledAtRunTime]
    public Image? musicBtnImage;

    public Vector3 setting_size;

    /// <summary>
    /// True while the buttons are fanned out; each handled tap flips it.
    /// </summary>
    public bool settingClick;

    private static bool MusicOn => MyUtils.GetInt(MyConstants.KEY_SOUND) == 1;

    protected override void OnStart()
    {
        musicOnSprite = Resources.Load<Sprite>(musicOnLocation);
        musicOffSprite = Resources.Load<Sprite>(musicOffLocation);
        musicBtnImage = music?.GetComponent<Image>();
        // The image has to be fetched first, because ShowMusic does nothing while musicBtnImage is
        // null.
        ShowMusic(MusicOn);
        if (setting is not null)
        {
            var s = setting.Transform.LocalScale;
            setting_size = new Vector3(s.X, s.Y, 1);
        }
    }

    private void ShowMusic(bool on)
    {
        if (musicBtnImage is not null)
        {
            musicBtnImage.Sprite = on ? musicOnSprite : musicOffSprite;
        }
    }

    private Button? GearButton => setting?.GetComponent<Button>();

    public void SettingButtonClick()
    {
        // The static reference can point to a destroyed object or to one from another world, so it
        // is tested before use; without a live player the tap is silent but still works.
        if (SoundController.IsLive(SoundController._SC, World))
        {
            SoundController._SC!.PlayClosingSound();
        }
        if (GearButton is { } button)
        {
            button.Interactable = false;
        }
        if (setting is not null)
        {
            // Opening takes the current scale as the rest size, and closing returns to the size
            // recorded at start. The pulse ends at about 0.31 s (0.21 + 0.1), inside the tap
            // guard, so the next tap finds a settled gear.
            var rest = settingClick ? setting_size : new Vector3(setting.Transform.LocalScale.X, setting.Transform.LocalScale.Y, 1);
            Pulse(setting, rest);
        }
        if (settingClick)
        {
            settingClick = false;
            MoveButton(home, Vector3.Zero, 0.5f, TweenEase.easeInBack);
            MoveButton(music, Vector3.Zero, 0.5f, TweenEase.easeInBack);
        }
        else
        {
            settingClick = true;
            MoveButton(home, new Vector3(0, home_offset, 0), 1f, TweenEase.easeOutElastic);
            MoveButton(music, new Vector3(0, music_offset, 0), 1f, TweenEase.easeOutElastic);
        }
        CallLater(nameof(EnableSettingsButton), TapGuard);
    }

    /// <summary>The gear grows by 0.1 in 0.2 s and settles to <paramref name="rest"/> from 0.21 s.</summary>
    private void Pulse(GameObject gear, Vector3 rest)
    {
        var tweens = KestrovaRuntime.Tweens(this);
        tweens.Start(gear, TweenKind.ScaleTo, new TweenArgs
        {
            { "scale", new Vector3(rest.X + 0.1f, rest.Y + 0.1f, 1) }, { "time", 0.2f }, { "islocal", true }, { "easetype", TweenEase.easeOutBack },
        });
        // The delay starts this tween 0.01 s after the first one ends; without it both would drive
        // the scale at the same time.
        tweens.Start(gear, TweenKind.ScaleTo, new TweenArgs
        {
            { "scale", rest }, { "time", 0.1f }, { "delay", 0.21f }, { "islocal", true }, { "easetype", TweenEase.linear },
        });
    }

    private void MoveButton(GameObject? button, Vector3 to, float time, TweenEase ease)
    {
        if (button is not null)
        {
            KestrovaRuntime.Tweens(this).Start(button, TweenKind.MoveTo, new TweenArgs
            {
                { "position", to }, { "time", time }, { "islocal", true }, { "easetype", ease },
            });
        }
    }

    /// <summary>
    /// Reached by name through CallLater, and the only step that makes the gear tappable again.
    /// </summary>
    public void EnableSettingsButton()
    {
        if (GearButton is { } button)
        {
            button.Interactable = true;
        }
    }

    public void MusicBtnClick()
    {
        // The player may be null; the icon and the stored key still change then, and only the
        // sound calls are skipped.
        var sound = KestrovaRuntime.Sound(this);
        sound?.PlayButtonTap();
        if (MusicOn)
        {
            ShowMusic(false);
            sound?._bgMusic?.Stop();
            sound?._MainMenuBG?.Stop();
            MyUtils.SetInt(MyConstants.KEY_SOUND, 0);
            return;
        }
        ShowMusic(true);
        // Stored before the calls below, since the player starts a loop only while this key reads
        // 1.
        MyUtils.SetInt(MyConstants.KEY_SOUND, 1);
        if (World.Scenes.ActiveSceneName is "SelectionScreen" or "MainMenu")
        {
            sound?.PlayMainMenuMusic();
        }
        else
        {
            sound?.PlayBgMusic();
        }
    }

    public void HomeButtonClick(string scene)
    {
        KestrovaRuntime.Sound(this)?.PlayButtonTap();
        LoadIfBuilt(this, scene);
    }

    public void Mainmenu() => LoadIfBuilt(this, "MainMenu");

    /// <summary>
    /// Leaves RATECLICKED untouched, so opening the page from here does not hold back the rate
    /// popup.
    /// </summary>
    public void RateButtonClick()
    {
        KestrovaRuntime.Sound(this)?.PlayButtonTap();
        World.Platform.OpenUrl(MyConstants_Pellwyn.RATE_URL);
    }

    /// <summary>Loads the scene, or logs that the build has none and stays (the loading flag is left alone).</summary>
    internal static void LoadIfBuilt(Component caller, string scene)
    {
        if (caller.World.Scenes.IndexOf(scene) >= 0)
        {
            caller.World.Scenes.LoadScene(scene);
        }
        else
        {
            caller.World.Log.Error($"The scene '{scene}' is not in this build; staying on {caller.World.Scenes.ActiveSceneName}.", caller.Path);
        }
    }
}

/// <summary>The rate popup: it slides in when asked unless the player has rated; "later" lets it come again.</summary>
public class RatePopup : Component
{
    /// <summary>
    /// Local y of the popup when put away; showing it slides it to 0.
    /// </summary>
    public const float Hidden = -1000f;

    /// <summary>The popup registered last.</summary>
    public static RatePopup? _instance;

    protected override void OnCreate() => _instance = this;

    public void ShowRatePopup()
    {
        if (MyUtils.GetInt(MyConstants.RATECLICKED) != 1)
        {
            Slide(0f, TweenEase.easeOutBack);
        }
    }

    public void RateNow()
    {
        // From here on ShowRatePopup does nothing, whatever the player does on the opened page.
        MyUtils.SetInt(MyConstants.RATECLICKED, 1);
        World.Platform.OpenUrl(MyConstants_Pellwyn.RATE_URL);
        Slide(Hidden, TweenEase.easeInBack);
    }

    public void RateLater() => Slide(Hidden, TweenEase.easeInBack);

    private void Slide(float y, TweenEase ease) => KestrovaRuntime.Tweens(this).Start(GameObject, TweenKind.MoveTo, new TweenArgs
    {
        { "y", y }, { "time", 0.7f }, { "islocal", true }, { "easetype", ease },
    });
}

/// <summary>The loading panel's heart-beat bar, filled in 2 s at constant speed when the panel first shows.</summary>
public class LoadingScreen : Component
{
    public Image? bar;

    protected override void OnStart() => FillHeartBeat();

    public void FillHeartBeat()
    {
        if (bar is not null)
        {
            var tweens = World.GetSystem<TweenPlayer>();
            tweens.Sequence().Then(tweens.Fill(bar, 1f, 2f));
        }
    }
}

/// <summary>The module's own splash: first-launch defaults, the played-treatment count, then build index 1.</summary>
public class SplashManager : Component
{
    /// <summary>The twelve played flags the count adds up.</summary>
    public static readonly IReadOnlyList<string> PlayedFlags =
    [
        MyConstants.ASTHMA_PLAYED, MyConstants.EYE_PLAYED, MyConstants.HEAD_PLAYED, MyConstants.KNEE_PLAYED,
        MyConstants.STOMACH_PLAYED, MyConstants.BLOOD_PLAYED, MyConstants.throat_PLAYED, MyConstants.RIB_PLAYED,
        MyConstants.footSurgery, MyConstants.kanch_foot, MyConstants.heart_angina_played, MyConstants.heart_block_played,
    ];

    /// <summary>
    /// This changes the world's input as a whole, and the class never turns it back on.
    /// </summary>
    protected override void OnCreate() => World.Input.MultiTouchEnabled = false;

    protected override void OnStart()
    {
        // A missing key reads 0, so an empty store enters here. Both sound keys need an explicit
        // 1, because a missing one would count as off.
        if (MyUtils.GetInt(MyConstants.KEY_IS_APP_LAUNCHED_FIRST_TIME) != 1)
        {
            MyUtils.SetInt(MyConstants.KEY_SOUND, 1);
            MyUtils.SetInt(MyConstants.SFX_KEY_SOUND, 1);
            MyUtils.SetInt(MyConstants.KEY_IS_APP_LAUNCHED_FIRST_TIME, 1);
            StaticVariables.firstLaunch = true;
        }
        SetLevels();
        CallLater(nameof(ChangeScene), 0.5f);
    }

    public void SetLevels()
    {
        // GetBool accepts only a stored 1, so with the eye and knee flags at 1 and the others
        // missing the sum is 2; it ranges from 0 to 12.
        var sum = PlayedFlags.Count(MyUtils.GetBool);
        StaticVariables.PlayedLevelsCount = sum;
        MyUtils.SetInt("LevelsPlayed", sum);
    }

    public void ChangeScene() => World.Scenes.LoadScene(1);
}
