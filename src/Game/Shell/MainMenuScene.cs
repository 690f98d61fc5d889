/*
 * Builds the title scene in one pass: Definition pairs the scene's name with Build, which creates
 * the objects on two canvases and binds their clicks to component methods by name. The moving
 * pictures and three of the buttons are left in a starting state, scaled to nothing or pushed
 * aside, with their tweens switched off. Grow and SlideIn prepare those states, and
 * titleScreenAnimation receives the finished objects for the intro. Objects therefore have to be
 * created before the components that refer to them. AddSettingsPopup builds the settings dialog on
 * the upper canvas.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;

namespace Quillmere.Game.Shell;

/// <summary>
/// The title: the mother resting in her bed between the doctor and the nurse, the game's title, and the play,
/// rate and more-games buttons growing in; exit, privacy and settings in the top corners.
/// </summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";

    /// <summary>
    /// These are resting places, not starting ones: Build first puts the doctor and the nurse 700
    /// units further out, and TitlePlace is also the lowest point of the title's float.
    /// </summary>
    private static readonly Vector2 BedPlace = new(0, -170);
    private static readonly Vector2 DoctorPlace = new(-700, -75);
    private static readonly Vector2 NursePlace = new(700, -80);
    private static readonly Vector2 TitlePlace = new(0, 310);

    public static SceneDefinition Definition { get; } = new(Name, Build);

    private static void Build(SceneBuilder b)
    {
        var assets = b.World.Assets;
        // MainMenuManager (when music is on) and PlayButtonScript use the sound panel's Instance
        // without a null check, so the scene has to create one.
        SoundControlPanel_Pellwyn.Create(b);
        ShellUi.AddCamera(b);
        var canvas = ShellUi.AddCanvas(b, "Canvas");
        ShellUi.AddPicture(b, "Background", canvas, "rooms/title_background", Vector2.Zero);

        // The mother and both eye pictures are children of the bed, so the bed's single scale
        // tween brings them all in together and they need no tween of their own.
        var bed = ShellUi.AddPicture(b, "Bed", canvas, "title/title_bed", BedPlace).GameObject;
        Grow(bed, 0.4f);
        ShellUi.AddPicture(b, "Mother", bed, "mother/mother_in_bed", Vector2.Zero);
        var half = ShellUi.AddPicture(b, "EyesHalfClosed", bed, "mother/mother_in_bed_eyes_half_closed", Vector2.Zero);
        var closed = ShellUi.AddPicture(b, "EyesClosed", bed, "mother/mother_in_bed_eyes_closed", Vector2.Zero);
        // Both eye pictures lie over the open-eyed mother. They are hidden by switching off the
        // Image, not the object, and eyeBlinkTitleScreen gets these same Image references below.
        half.Enabled = false;
        closed.Enabled = false;

        // The starting position is set at creation because SlideIn reads it back as the tween's
        // start: the doctor goes from x -1400 to -700, and the nurse mirrors this from 1400 to
        // 700.
        var doctor = ShellUi.AddPicture(b, "Doctor", canvas, "title/title_doctor", DoctorPlace - new Vector2(700, 0)).GameObject;
        SlideIn(doctor, DoctorPlace);
        var nurse = ShellUi.AddPicture(b, "Nurse", canvas, "title/title_nurse", NursePlace + new Vector2(700, 0)).GameObject;
        SlideIn(nurse, NursePlace);

        var title = ShellUi.AddPicture(b, "Title", canvas, "title/title_logo", TitlePlace, scale: 0.86f).GameObject;
        Grow(title, 0.3f);
        // A second tween on the title, which moves its position while the one from Grow changes
        // its scale, so the two don't write the same value. It drifts from y 310 to 326 and back,
        // 1.4 s each way. From equals the resting place, so the title doesn't jump when the tween
        // is switched on.
        title.AddComponent<PositionTween>(t =>
        {
            t.From = new Vector3(TitlePlace, 0);
            t.To = new Vector3(TitlePlace + new Vector2(0, 16), 0);
            t.Duration = 1.4f;
            t.Style = LoopKind.PingPong;
            t.Curve = Curve.InOutSine;
            t.Enabled = false;
        });

        // A canvas with its own order keeps the dialogs above the buttons that are added to the
        // first canvas further down. On a shared canvas those later buttons would be drawn over
        // the loading panel.
        var dialogs = ShellUi.AddCanvas(b, "DialogCanvas", ShellUi.DialogOrder);
        // Exit.OnStart shows the exit button only where isMainMenu is true, as it is here.
        ShellUi.AddExitDialog(b, dialogs, isMainMenu: true, new Vector2(-820, 400));
        AddSettingsPopup(b, dialogs, assets);
        // The loading panel covers every button; the opening fade lies above everything.
        var loading = ShellUi.AddLoadingPanel(b, dialogs);
        ShellUi.AddOpeningFade(b, dialogs);
        Ads.AdsSceneObjects.AddConsent(b);

        var play = ShellUi.AddButton(b, "PlayButton", canvas, "ui/button_play", new Vector2(0, -310));
        Grow(play.GameObject, 0.45f);
        play.GameObject.AddComponent<Shine>(s => s.Width = 0.3f);
        play.GameObject.AddComponent<SliderShineAnim>(s => s.startWaitTime = 4.5f);
        // The script has to sit on the play button's own object: playBtn looks up the Button
        // beside it to disable it, which stops a second tap from starting the sequence again. The
        // rate, more-games and privacy buttons share this one instance.
        var script = play.GameObject.AddComponent<PlayButtonScript>(p => p.loadingPanel = loading);
        play.Clicked.Bind(script, nameof(PlayButtonScript.playBtn));
        var rate = ShellUi.AddButton(b, "RateButton", canvas, "ui/button_rate", new Vector2(-330, -380));
        Grow(rate.GameObject, 0.4f);
        rate.Clicked.Bind(script, nameof(PlayButtonScript.RateClicked));
        var more = ShellUi.AddButton(b, "MoreGamesButton", canvas, "ui/button_more_games", new Vector2(330, -380));
        Grow(more.GameObject, 0.4f);
        more.Clicked.Bind(script, nameof(PlayButtonScript.MoreClicked));
        // Unlike the other three buttons, privacy gets no Grow and isn't passed to the intro, so
        // it is visible from the start.
        var privacy = ShellUi.AddButton(b, "PrivacyButton", canvas, "ui/button_privacy", new Vector2(-635, 400));
        privacy.Clicked.Bind(script, nameof(PlayButtonScript.PrivacyClicked));

        // Whatever Grow has scaled to nothing must be handed over here, or it stays invisible.
        // Note the numbering: button2 is play, between rate and more games.
        canvas.AddComponent<titleScreenAnimation>(t =>
        {
            t.Doctor = doctor;
            t.Nurse = nurse;
            t.Bed = bed;
            t.Title = title;
            t.button1 = rate.GameObject;
            t.button2 = play.GameObject;
            t.button3 = more.GameObject;
        });
        canvas.AddComponent<eyeBlinkTitleScreen>(e =>
        {
            e.repeatRate = 3.5f;
            e.eyeHalfClose = half;
            e.eyeFullClose = closed;
        });
        canvas.AddComponent<MainMenuManager>();
    }

    /// <summary>The settings button and its popup: music and sound buttons over a dimmed panel.</summary>
    private static void AddSettingsPopup(SceneBuilder b, GameObject canvas, Engine.Rendering.AssetLibrary assets)
    {
        var open = ShellUi.AddButton(b, "SettingsPopupButton", canvas, "ui/button_settings", new Vector2(820, 400));
        // The popup is a child of this inactive panel, so none of it shows or takes taps until the
        // panel is activated.
        var panel = ShellUi.AddFill(b, "SettingsPanel", canvas, Engine.Rendering.Color.Black.WithAlpha(0.6f), active: false).GameObject;
        var popup = ShellUi.AddPicture(b, "SettingsPopup", panel, "ui/panel_dialog", Vector2.Zero);
        // The popup takes raycasts itself, so a tap between its buttons lands on it and not on
        // what lies behind.
        popup.RaycastTarget = true;
        // Starting at scale zero means that activating the panel alone brings up only the dimming;
        // the popup appears once it is scaled up.
        popup.Transform.LocalScale = Vector3.Zero;
        ShellUi.AddLabel(b, "SettingsTitle", popup.GameObject, "Settings", new Vector2(0, 190), new Vector2(800, 120), 84);
        var music = ShellUi.AddButton(b, "PopupMusicButton", popup.GameObject, "ui/button_music_on", new Vector2(-170, -30));
        ShellUi.AddLabel(b, "MusicLabel", popup.GameObject, "Music", new Vector2(-170, -165), new Vector2(300, 80), 52);
        var sound = ShellUi.AddButton(b, "PopupSoundButton", popup.GameObject, "ui/button_sound_on", new Vector2(170, -30));
        ShellUi.AddLabel(b, "SoundLabel", popup.GameObject, "Sound", new Vector2(170, -165), new Vector2(300, 80), 52);
        var close = ShellUi.AddButton(b, "PopupCloseButton", popup.GameObject, "ui/button_close", new Vector2(420, 260));
        // The script sits on the dialog canvas, not on the panel, because the panel starts
        // inactive. It gets both the on and the off sprite of each button, while the buttons are
        // created with the on picture.
        var settings = canvas.AddComponent<SettingButtonsScript>(s =>
        {
            s.imgMusicBtn = music.GetComponent<Image>();
            s.imgSoundBtn = sound.GetComponent<Image>();
            s.musicOnSprite = assets.GetSprite("ui/button_music_on");
            s.musicOffSprite = assets.GetSprite("ui/button_music_off");
            s.SoundOnSprite = assets.GetSprite("ui/button_sound_on");
            s.SoundOffSprite = assets.GetSprite("ui/button_sound_off");
            s.SettingPanel = panel;
            s.SettingPopup = popup.GameObject;
        });
        open.Clicked.Bind(settings, nameof(SettingButtonsScript.PopupAnimForwardPanel), popup.GameObject);
        // The dimmed panel comes up with the popup (the popup's own opener shows it only after the tutorial).
        open.Clicked.AddListener(() => panel.SetActive(true));
        music.Clicked.Bind(settings, nameof(SettingButtonsScript.MusicBtnClick));
        sound.Clicked.Bind(settings, nameof(SettingButtonsScript.SoundBtnClick));
        close.Clicked.Bind(settings, nameof(SettingButtonsScript.SettingPopupClose));
    }

    /// <summary>A scale tween from nothing to full size, off until the intro switches it on.</summary>
    private static void Grow(GameObject go, float seconds)
    {
        // The scale is set here as well as in From because a disabled tween doesn't apply its
        // start value; the object would otherwise stand at full size before its turn. OutBack
        // overshoots full size slightly and then settles on it.
        go.Transform.LocalScale = Vector3.Zero;
        go.AddComponent<ScaleTween>(t =>
        {
            t.From = Vector3.Zero;
            t.To = Vector3.One;
            t.Duration = seconds;
            t.Curve = Curve.OutBack;
            t.Enabled = false;
        });
    }

    /// <summary>
    /// Prepares a slide from the object's current position to its resting place, switched off until
    /// the intro. Position the object before calling this.
    /// </summary>
    private static void SlideIn(GameObject go, Vector2 place)
    {
        go.AddComponent<PositionTween>(t =>
        {
            // Read once, while the tween is being set up: moving the object afterwards doesn't
            // change where the slide starts.
            t.From = go.Transform.LocalPosition;
            t.To = new Vector3(place, 0);
            t.Duration = 0.6f;
            t.Curve = Curve.OutBack;
            t.Enabled = false;
        });
    }
}
