using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;

namespace Quillmere.Game.Shell;

/// <summary>What <see cref="ShellUi.AddSurgeryOverlay"/> puts into a surgery scene.</summary>
public sealed record SurgeryOverlay(GameObject Canvas, Pause Pause, Exit Exit, SettingsButton Settings, FadeAtSceneStart Fade);

/// <summary>
/// Builders the shell's scenes share: pictures, buttons and texts in the kit's look, and the dialogs every scene
/// with a pause or exit carries. Positions are canvas units from the screen centre (1920×1080, y up).
/// </summary>
public static class ShellUi
{
    public const string FontName = "Nunito-ExtraBold";

    /// <summary>Sorting order of the dialogs' canvas: above anything a scene draws.</summary>
    public const int DialogOrder = 100;

    /// <summary>The sorting order of a surgery's fade: above the shell's buttons and dialogs.</summary>
    public const int FadeOrder = 200;

    public static readonly Color Plum = Color.FromHex("#3D2C52");

    /// <summary>The fan's open places below its settings button: home, music, sound.</summary>
    /// <summary>Where the fan's home, music and sound buttons slide to: down the right-hand edge.</summary>
    public static readonly Vector3[] FanDown = [new(0, -190, 0), new(0, -380, 0), new(0, -570, 0)];

    /// <summary>Along the top edge, leftwards: for screens whose cards reach the right-hand edge.</summary>
    public static readonly Vector3[] FanAlongTop = [new(-184, 0, 0), new(-368, 0, 0), new(-552, 0, 0)];

    // ---- basic pieces ----

    public static GameObject AddCamera(SceneBuilder b)
    {
        var cam = b.Object("Main Camera", tag: "MainCamera");
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        return cam;
    }

    public static GameObject AddCanvas(SceneBuilder b, string name, int order = 0)
    {
        var go = b.Object(name, ui: true);
        go.AddComponent<Canvas>(c => c.SortingOrder = order);
        return go;
    }

    /// <summary>An empty rectangle, to group and place the pieces under it.</summary>
    public static GameObject AddBox(SceneBuilder b, string name, GameObject parent, Vector2 position, Vector2 size, bool active = true)
    {
        var go = b.Object(name, parent, active, ui: true);
        go.RectTransform!.SizeDelta = size;
        go.RectTransform.AnchoredPosition = position;
        return go;
    }

    /// <summary>A rectangle stretched over its parent.</summary>
    public static GameObject AddStretched(SceneBuilder b, string name, GameObject parent, bool active = true)
    {
        var go = b.Object(name, parent, active, ui: true);
        go.RectTransform!.Stretch();
        return go;
    }

    /// <summary>A plain colour over the whole parent (a backdrop, a fade); it catches taps unless told not to.</summary>
    public static Image AddFill(SceneBuilder b, string name, GameObject parent, Color color, bool catchesTaps = true, bool active = true)
    {
        var go = AddStretched(b, name, parent, active);
        return go.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.RaycastTarget = catchesTaps;
        });
    }

    /// <summary>
    /// A kit picture at its own size. The rectangle takes the sprite's pivot, so a picture trimmed of its clear
    /// border still lands where its whole frame would, centred on <paramref name="position"/>.
    /// </summary>
    public static Image AddPicture(SceneBuilder b, string name, GameObject parent, string sprite, Vector2 position, bool active = true, float scale = 1f)
    {
        var go = b.Object(name, parent, active, ui: true);
        var image = go.AddComponent<Image>(i =>
        {
            i.Sprite = b.World.Assets.GetSprite(sprite);
            i.RaycastTarget = false;
            if (i.Sprite is { } s)
            {
                i.Rect.Pivot = s.Pivot;
                i.SetNativeSize();
                i.Rect.SizeDelta *= scale;
            }
        });
        go.RectTransform!.AnchoredPosition = position;
        return image;
    }

    /// <summary>A button face from the kit; <paramref name="size"/> stretches it square (kit buttons are 160).</summary>
    public static Button AddButton(SceneBuilder b, string name, GameObject parent, string sprite, Vector2 position, float? size = null, bool active = true)
    {
        var image = AddPicture(b, name, parent, sprite, position, active);
        image.RaycastTarget = true;
        if (size is { } s)
        {
            image.Rect.SizeDelta = new Vector2(s, s);
        }
        return image.GameObject.AddComponent<Button>();
    }

    public static Text AddLabel(SceneBuilder b, string name, GameObject parent, string text, Vector2 position, Vector2 size, float fontSize, Color? color = null)
    {
        var go = AddBox(b, name, parent, position, size);
        return go.AddComponent<Text>(t =>
        {
            t.Value = text;
            t.Font = b.World.Assets.GetFont(FontName);
            t.FontSize = fontSize;
            t.Color = color ?? Plum;
        });
    }

    /// <summary>
    /// The full-screen panel shown while the next scene is on its way: a soft backdrop that takes every tap, a
    /// beating heart inside a turning ring, and the word "Loading". Starts hidden.
    /// </summary>
    public static GameObject AddLoadingPanel(SceneBuilder b, GameObject canvas)
    {
        var panel = AddFill(b, "LoadingPanel", canvas, Color.FromHex("#BFE3F5").WithAlpha(0.96f), active: false).GameObject;
        var ring = AddPicture(b, "LoadingSpinner", panel, "ui/loading_spinner", new Vector2(0, 60)).GameObject;
        ring.AddComponent<RotationTween>(t =>
        {
            t.From = Vector3.Zero;
            t.To = new Vector3(0, 0, -360);
            t.Duration = 2f;
            t.Style = LoopKind.Loop;
            t.IgnoreTimeScale = true;
        });
        var heart = AddPicture(b, "LoadingHeart", panel, "ui/loading_heart", new Vector2(0, 60), scale: 0.45f).GameObject;
        heart.AddComponent<ScaleTween>(t =>
        {
            t.From = new Vector3(0.9f);
            t.To = new Vector3(1.08f);
            t.Duration = 0.45f;
            t.Style = LoopKind.PingPong;
            t.Curve = Curve.InOutSine;
            t.IgnoreTimeScale = true;
        });
        AddLabel(b, "LoadingText", panel, "Loading...", new Vector2(0, -110), new Vector2(800, 120), 72);
        return panel;
    }

    // ---- dialogs ----

    /// <summary>
    /// The exit dialog: an exit button (shown only on the main menu) and, hidden until asked, a dimmed backdrop
    /// under a panel with "ExitYes" and "ExitNo". The button lies beside the dialog, not in it, so the dialog
    /// coming to the front never lifts the button over what was added after it (a loading panel).
    /// </summary>
    public static Exit AddExitDialog(SceneBuilder b, GameObject canvas, bool isMainMenu, Vector2 exitButtonPosition)
    {
        var exitButton = AddButton(b, "ExitButton", canvas, "shell/button_exit", exitButtonPosition);
        var holder = AddStretched(b, "ExitDialog", canvas);
        var root = AddStretched(b, "ExitPopup", holder, active: false);
        var backdrop = AddFill(b, "ExitBackdrop", root, Color.Black.WithAlpha(0f));
        var panel = DialogPanel(b, "ExitPanel", root, "ui/exit_art", "Leave the hospital?");
        var yes = AddButton(b, "ExitYes", panel, "ui/button_yes", new Vector2(-150, -200), 176);
        var no = AddButton(b, "ExitNo", panel, "ui/button_no", new Vector2(150, -200), 176);
        var exit = holder.AddComponent<Exit>(e =>
        {
            e.exitPopupParent = root;
            e.popup = panel;
            e.exitButtonGO = exitButton.GameObject;
            e.transBG = backdrop.GameObject;
            e.isMainMenu = isMainMenu;
        });
        exitButton.Clicked.Bind(exit, nameof(Exit.ExitClicked));
        yes.Clicked.Bind(exit, nameof(Exit.YesClick));
        no.Clicked.Bind(exit, nameof(Exit.NoClick));
        return exit;
    }

    /// <summary>The pause button in the top-left corner and its dialog with "ResumeButton" and "HomeButton".</summary>
    public static Pause AddPauseDialog(SceneBuilder b, GameObject canvas, int selectionSceneIndex)
    {
        var holder = AddStretched(b, "PauseDialog", canvas);
        var pauseButton = AddButton(b, "PauseButton", holder, "ui/button_pause", new Vector2(-820, 400));
        var root = AddStretched(b, "PausePopup", holder, active: false);
        var backdrop = AddFill(b, "PauseBackdrop", root, Color.Black.WithAlpha(0f));
        var panel = DialogPanel(b, "PausePanel", root, "ui/pause_art", "Taking a little rest");
        var resume = AddButton(b, "ResumeButton", panel, "ui/button_resume", new Vector2(-150, -200), 176);
        var home = AddButton(b, "HomeButton", panel, "ui/button_home", new Vector2(150, -200), 176);
        var pause = holder.AddComponent<Pause>(p =>
        {
            p.pausePopupParent = root;
            p.popup = panel;
            p.transBG = backdrop.GameObject;
            p.selectionSceneIndex = selectionSceneIndex;
        });
        pauseButton.Clicked.Bind(pause, nameof(Pause.PauseClicked));
        resume.Clicked.Bind(pause, nameof(Pause.ResumeClick));
        home.Clicked.Bind(pause, nameof(Pause.Home));
        return pause;
    }

    /// <summary>
    /// The settings fan in the top-right corner: "SettingsFanButton" slides "FanHomeButton", "FanMusicButton" and
    /// "FanSoundButton" out from under itself, to <paramref name="places"/> (<see cref="FanDown"/> unless told). The
    /// home button loads <paramref name="homeScene"/>.
    /// </summary>
    public static SettingsButton AddSettingsFan(SceneBuilder b, GameObject canvas, string homeScene, Vector3[]? places = null)
    {
        places ??= FanDown;
        var fan = AddBox(b, "SettingsFan", canvas, new Vector2(820, 400), new Vector2(160, 160));
        var home = AddButton(b, "FanHomeButton", fan, "ui/button_home", Vector2.Zero);
        var music = AddButton(b, "FanMusicButton", fan, "ui/button_music_on", Vector2.Zero);
        var sound = AddButton(b, "FanSoundButton", fan, "ui/button_sound_on", Vector2.Zero);
        var setting = AddButton(b, "SettingsFanButton", fan, "ui/button_settings", Vector2.Zero);
        var assets = b.World.Assets;
        var settings = fan.AddComponent<SettingsButton>(s =>
        {
            s.setting = setting.GameObject;
            s.home = home.GameObject;
            s.music = music.GameObject;
            s.sound = sound.GameObject;
            s.musicOnSprite = assets.GetSprite("ui/button_music_on");
            s.musicOffSprite = assets.GetSprite("ui/button_music_off");
            s.soundOnSprite = assets.GetSprite("ui/button_sound_on");
            s.soundOffSprite = assets.GetSprite("ui/button_sound_off");
            s.homePosition = places[0];
            s.musicPosition = places[1];
            s.soundPosition = places[2];
        });
        setting.Clicked.Bind(settings, nameof(SettingsButton.SettingButtonClick));
        home.Clicked.Bind(settings, nameof(SettingsButton.HomeButtonClick), homeScene);
        music.Clicked.Bind(settings, nameof(SettingsButton.MusicBtnClick));
        sound.Clicked.Bind(settings, nameof(SettingsButton.SoundBtnClick));
        return settings;
    }

    /// <summary>
    /// The full-screen image the scene opens with, fading from white to clear. It is no press target: the screen
    /// answers from its first frame.
    /// </summary>
    public static FadeAtSceneStart AddOpeningFade(SceneBuilder b, GameObject canvas, bool delayFadeInStart = false)
    {
        var image = AddFill(b, "OpeningFade", canvas, Color.White, catchesTaps: false);
        return image.GameObject.AddComponent<FadeAtSceneStart>(f => f.delayFadeInStart = delayFadeInStart);
    }

    /// <summary>
    /// Everything a surgery scene takes from the shell, on a canvas of its own above the scene's: the sound panel
    /// (kept from the splash, or made here when the scene is started on its own), the settings fan (home goes to
    /// the level list), the pause button and dialog (home goes to the level list), the exit dialog the back key
    /// opens, and the opening fade.
    /// </summary>
    public static SurgeryOverlay AddSurgeryOverlay(SceneBuilder b)
    {
        SoundControlPanel_Pellwyn.Create(b);
        var canvas = AddCanvas(b, "ShellOverlay", DialogOrder);
        var settings = AddSettingsFan(b, canvas, SelectionScreenScene.Name);
        var pause = AddPauseDialog(b, canvas, b.World.Scenes.IndexOf(SelectionScreenScene.Name));
        var exit = AddExitDialog(b, canvas, isMainMenu: false, new Vector2(-820, 400));
        var fade = AddOpeningFade(b, canvas);
        return new SurgeryOverlay(canvas, pause, exit, settings, fade);
    }

    /// <summary>A dialog panel, scaled to nothing until its dialog opens, with a picture and a line of text.</summary>
    private static GameObject DialogPanel(SceneBuilder b, string name, GameObject parent, string art, string text)
    {
        var panel = AddPicture(b, name, parent, "ui/panel_dialog", Vector2.Zero);
        panel.RaycastTarget = true;
        panel.Transform.LocalScale = Vector3.Zero;
        AddPicture(b, name + "Art", panel.GameObject, art, new Vector2(0, 125));
        AddLabel(b, name + "Text", panel.GameObject, text, new Vector2(0, -70), new Vector2(880, 80), 60);
        return panel.GameObject;
    }
}
