/*
 * Drives a button that slides three others out of itself and back, and handles their taps: a music
 * toggle, a sound toggle and a scene load. SettingButtonClick flips settingClick, picks the
 * targets from it and starts one tween per button through Slide; the settings button stays locked
 * until EnableSettingsButton runs. Both toggles live in World.Prefs, where only 1 means on, and
 * OnStart must have cached the images before a toggle can change its face. SetFace also serves the
 * settings popup.
 */
using System.Numerics;
using Quillmere.Engine.Audio;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;

namespace Quillmere.Game.Shell;

/// <summary>
/// The in-scene settings fan: the settings button slides the home, music and sound buttons out of itself and
/// back. Its sound button also sets the listener volume, so "sound off" silences everything, music included.
/// </summary>
public class SettingsButton : Component
{
    public GameObject? setting;
    public GameObject? home;
    public GameObject? music;
    public GameObject? sound;
    public Sprite? musicOnSprite;
    public Sprite? musicOffSprite;
    public Sprite? soundOnSprite;
    public Sprite? soundOffSprite;
    /// <summary>
    /// Open place, local to the parent: (0, -190, 0) lies 190 units below the closed place, which
    /// is zero for all three buttons.
    /// </summary>
    public Vector3 homePosition;
    public Vector3 musicPosition;
    public Vector3 soundPosition;

    private Image? musicBtnImage;
    private Image? soundBtnImage;
    /// <summary>
    /// True while the fan is open or opening; it starts false, so the first tap opens.
    /// </summary>
    private bool settingClick;

    protected override void OnStart()
    {
        musicBtnImage = music?.GetComponent<Image>();
        soundBtnImage = sound?.GetComponent<Image>();
        // Only off faces are set here, so the images must start with their on faces, as
        // ShellUi.AddSettingsFan builds them.
        if (World.Prefs.GetInt(MyConstants_Pellwyn.MUSIC) != 1 && musicBtnImage is not null)
        {
            musicBtnImage.Sprite = musicOffSprite;
        }
        if (World.Prefs.GetInt(MyConstants_Pellwyn.SOUND) != 1 && soundBtnImage is not null)
        {
            soundBtnImage.Sprite = soundOffSprite;
        }
    }

    public void SettingButtonClick()
    {
        SoundControlPanel_Pellwyn.Instance!.ButtontapSound();
        SetSettingInteractable(false);
        settingClick = !settingClick;
        var ease = settingClick ? TweenEase.easeOutBack : TweenEase.easeInBack;
        Slide(home, settingClick ? homePosition : Vector3.Zero, ease);
        Slide(music, settingClick ? musicPosition : Vector3.Zero, ease);
        Slide(sound, settingClick ? soundPosition : Vector3.Zero, ease);
        // The 0.5 s lock outlasts the slides' 0.1 s delay plus 0.2 s run, so at normal time scale
        // a second tap can't reverse the fan in mid-slide. The call goes by method name.
        CallLater(nameof(EnableSettingsButton), 0.5f);
    }

    public void EnableSettingsButton() => SetSettingInteractable(true);

    public void MusicBtnClick()
    {
        var panel = SoundControlPanel_Pellwyn.Instance!;
        panel.ButtontapSound();
        if (World.Prefs.GetInt(MyConstants_Pellwyn.MUSIC) == 1)
        {
            SetFace(musicBtnImage, musicOffSprite);
            panel.stopBGM();
            World.Prefs.SetInt(MyConstants_Pellwyn.MUSIC, 0);
        }
        else
        {
            SetFace(musicBtnImage, musicOnSprite);
            // Stored before the call, because playBGM reads the toggle and would stay silent on
            // the old value.
            World.Prefs.SetInt(MyConstants_Pellwyn.MUSIC, 1);
            panel.playBGM();
        }
    }

    public void SoundBtnClick()
    {
        // Asked for before the toggle changes, so the tap that turns the sound on is itself
        // silent.
        SoundControlPanel_Pellwyn.Instance!.ButtontapSound();
        if (World.Prefs.GetInt(MyConstants_Pellwyn.SOUND) == 1)
        {
            SetFace(soundBtnImage, soundOffSprite);
            World.Prefs.SetInt(MyConstants_Pellwyn.SOUND, 0);
            AudioListener.Volume = 0f;
        }
        else
        {
            SetFace(soundBtnImage, soundOnSprite);
            World.Prefs.SetInt(MyConstants_Pellwyn.SOUND, 1);
            AudioListener.Volume = 1f;
        }
    }

    /// <summary>
    /// The scene name arrives with the click binding; ShellUi.AddSettingsFan passes its homeScene
    /// there.
    /// </summary>
    public void HomeButtonClick(string scene)
    {
        SoundControlPanel_Pellwyn.Instance!.ButtontapSound();
        World.Scenes.LoadScene(scene);
    }

    /// <summary>Back to the main menu through the splash.</summary>
    public void Mainmenu() => World.Scenes.LoadScene(SplashScene.Name);

    public void RateButtonClick()
    {
        SoundControlPanel_Pellwyn.Instance!.ButtontapSound();
        World.Platform.OpenUrl(MyConstants_Pellwyn.RATE_URL);
    }

    private void SetSettingInteractable(bool on)
    {
        if (setting?.GetComponent<Button>() is { } button)
        {
            button.Interactable = on;
        }
    }

    private void Slide(GameObject? target, Vector3 to, TweenEase ease)
    {
        if (target is null)
        {
            return;
        }
        NamedTweens.Shared(World).Start(target, TweenKind.MoveTo, new TweenArgs
        {
            { "position", to },
            { "islocal", true },
            { "delay", 0.1f },
            { "time", 0.2f },
            { "easetype", ease },
        });
    }

    /// <summary>
    /// A null image is skipped, but a null face is written to the image as it is.
    /// </summary>
    internal static void SetFace(Image? image, Sprite? face)
    {
        if (image is not null)
        {
            image.Sprite = face;
        }
    }
}
