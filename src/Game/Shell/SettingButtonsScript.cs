using System.Numerics;
using Quillmere.Engine.Audio;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;

namespace Quillmere.Game.Shell;

/// <summary>
/// The settings popup: it scales in over a dimmed panel while time stands still and holds a music and a sound
/// button. Closing it gives back the time scale it found.
/// </summary>
public class SettingButtonsScript : Component
{
    private const string TutorialKey = "TutorialDone";

    public Image? imgMusicBtn;
    public Image? imgSoundBtn;
    public Sprite? musicOnSprite;
    public Sprite? musicOffSprite;
    public Sprite? SoundOnSprite;
    public Sprite? SoundOffSprite;
    public GameObject? SettingPanel;
    public GameObject? SettingPopup;

    private float timeScaleAtOpen = 1f;

    protected override void OnStart()
    {
        if (World.Prefs.GetInt(MyConstants_Pellwyn.MUSIC) != 1)
        {
            SettingsButton.SetFace(imgMusicBtn, musicOffSprite);
        }
        if (World.Prefs.GetInt(MyConstants_Pellwyn.SOUND) != 1)
        {
            SettingsButton.SetFace(imgSoundBtn, SoundOffSprite);
        }
    }

    /// <summary>Opens the popup, but only once the tutorial is done.</summary>
    public void SettingPopupOpen()
    {
        if (World.Prefs.GetInt(TutorialKey) == 1 && SettingPopup is not null)
        {
            SettingPanel?.SetActive(true);
            PopupAnimForwardPanel(SettingPopup);
        }
    }

    public void PopupAnimForwardPanel(GameObject obj)
    {
        timeScaleAtOpen = World.Time.TimeScale;
        World.Time.TimeScale = 0f;
        SoundControlPanel_Pellwyn.Instance!.playPopUpSound();
        ScaleTo(obj, Vector3.One, TweenEase.easeOutBack);
    }

    public void SettingPopupClose()
    {
        if (SettingPopup is not null)
        {
            PopupAnimReversePanel(SettingPopup);
        }
    }

    public void PopupAnimReversePanel(GameObject obj)
    {
        World.Time.TimeScale = timeScaleAtOpen;
        SoundControlPanel_Pellwyn.Instance!.ButtontapSound();
        ScaleTo(obj, Vector3.Zero, TweenEase.easeInBack);
        StartRoutine(HidePanel());
    }

    private IEnumerator<Wait> HidePanel()
    {
        // Real seconds: the time scale given back may itself be 0, and the dimmed panel must still go.
        yield return Wait.RealSeconds(0.32);
        SettingPanel?.SetActive(false);
    }

    public void MusicBtnClick()
    {
        var panel = SoundControlPanel_Pellwyn.Instance!;
        if (World.Prefs.GetInt(MyConstants_Pellwyn.MUSIC) == 1)
        {
            SettingsButton.SetFace(imgMusicBtn, musicOffSprite);
            World.Prefs.SetInt(MyConstants_Pellwyn.MUSIC, 0);
            panel.stopBGM();
        }
        else
        {
            SettingsButton.SetFace(imgMusicBtn, musicOnSprite);
            World.Prefs.SetInt(MyConstants_Pellwyn.MUSIC, 1);
            panel.playBGM();
        }
    }

    public void SoundBtnClick()
    {
        if (World.Prefs.GetInt(MyConstants_Pellwyn.SOUND) == 1)
        {
            SettingsButton.SetFace(imgSoundBtn, SoundOffSprite);
            World.Prefs.SetInt(MyConstants_Pellwyn.SOUND, 0);
            return;
        }
        SettingsButton.SetFace(imgSoundBtn, SoundOnSprite);
        // The tap sounds while the toggle is still off, so it stays silent.
        SoundControlPanel_Pellwyn.Instance!.ButtontapSound();
        World.Prefs.SetInt(MyConstants_Pellwyn.SOUND, 1);
        // Sound on means heard: a volume the fan turned down comes back too.
        AudioListener.Volume = 1f;
    }

    private void ScaleTo(GameObject obj, Vector3 scale, TweenEase ease) =>
        NamedTweens.Shared(World).Start(obj, TweenKind.ScaleTo, new TweenArgs
        {
            { "scale", scale },
            { "time", 0.3f },
            { "easetype", ease },
            { "ignoretimescale", true },
        });
}
