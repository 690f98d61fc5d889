/*
 * Builds the care scene's user interface in code and wires it to one UIController_Vrel on the
 * canvas. Build first creates the panels through its helpers, which return small records of the
 * objects needed later, then adds the controller with those references, and last binds the buttons
 * to its methods. The panels start inactive and the fades start at zero scale, so showing them is
 * left to the code that drives the controller. The start button is returned unbound, and the share
 * button goes to a separate ShareScreenShot component.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.UI;
using Quillmere.Game.Shell;

namespace Quillmere.Game.Vorlane;

/// <summary>The care scene's screens: the patient card, the in-game bar, pause, completion and the two fades.</summary>
internal static class CareScreens
{
    /// <summary>
    /// Sets both the length of the slot array and the centring of the row, so changing it keeps the
    /// two in step.
    /// </summary>
    public const int Slots = 6;

    /// <summary>The slot size and the resting scale of a slot before its tool comes.</summary>
    private const float SlotSize = 130f;
    /// <summary>
    /// Applied to the whole slot, so its icon and tick shrink with it: the 110-unit icon measures
    /// 77 at rest.
    /// </summary>
    private const float SlotRest = 0.7f;

    /// <summary>
    /// Shared by the card and the start button below it, so that moving one moves the other.
    /// </summary>
    private const float CardX = 120f;

    private static readonly Vector2 PictureSize = new(560, 315);

    /// <summary>The screens, and the patient card's start button (bound by the scene to its managers).</summary>
    public static (UIController_Vrel Ui, Button Start) Build(SceneBuilder b, GameObject canvas)
    {
        var inGame = ShellUi.AddStretched(b, "InGameUI", canvas, active: false);
        var pauseButton = ShellUi.AddButton(b, "PauseButton", inGame, "ui/button_pause", new Vector2(-820, 400));
        var slots = new ProgressBarImage_Vrel[Slots];
        for (var i = 0; i < Slots; i++)
        {
            // The row is centred on x = 0 in steps of 160: with six slots, i = 0 gives (0 - 2.5) *
            // 160 = -400 and i = 5 gives 400. The 2f matters, because integer division would give
            // 2 and push the row off centre.
            var slot = ShellUi.AddPicture(b, "Slot" + (i + 1), inGame, "vorlane_ui/slot", new Vector2((i - (Slots - 1) / 2f) * 160, 440), active: false).GameObject;
            slot.Transform.LocalScale = new Vector3(SlotRest);
            var icon = ShellUi.AddBox(b, slot.Name + "Image", slot, Vector2.Zero, new Vector2(110, 110)).AddComponent<Image>(im => im.RaycastTarget = false);
            // The tick is inactive in its own right, so activating the slot does not show it as
            // well.
            var tick = ShellUi.AddPicture(b, slot.Name + "Tick", slot, "vorlane_ui/tick", new Vector2(40, -40), active: false);
            slots[i] = slot.AddComponent<ProgressBarImage_Vrel>(p =>
            {
                p.toolImage = icon;
                p.tickImage = tick;
            });
        }

        var fakeFoot = ShellUi.AddPicture(b, "FakeFoot", canvas, "vorlane_ui/waiting_patient", new Vector2(-420, -130), active: false).GameObject;
        var card = BuildPatientCard(b, canvas);
        var pause = BuildPausePanel(b, canvas);
        var complete = BuildCompletePanel(b, canvas);
        var fade = Fade(b, canvas, "FadePanel");
        var sideFade = Fade(b, canvas, "FadePanelGamePlay");

        // Added only after the panels, slots and fades exist, because it takes references to them;
        // the bindings below need the finished component as their target.
        var ui = canvas.AddComponent<UIController_Vrel>(u =>
        {
            u.inGameUIPanel = inGame;
            u.pausePanel = pause.Panel;
            u.completePanel = complete.Panel;
            u.patientDetailsPanel = card.Panel;
            u.fadePanel = fade;
            u.fadePanel_GamePlay = sideFade;
            u.fakeFoot = fakeFoot;
            u.progressBarImages = slots;
            u.Before = complete.Before;
            u.After = complete.After;
            u._coinText = complete.Coins;
            u._coins_particals = complete.CoinBurst;
        });
        // Buttons are bound by method name, and nameof makes a renamed controller method a compile
        // error here instead of a dead button.
        pauseButton.Clicked.Bind(ui, nameof(UIController_Vrel.Pause));
        pause.Resume.Clicked.Bind(ui, nameof(UIController_Vrel.Resume));
        pause.Restart.Clicked.Bind(ui, nameof(UIController_Vrel.RestartLeve));
        pause.Menu.Clicked.Bind(ui, nameof(UIController_Vrel.MainMenu));
        complete.Next.Clicked.Bind(ui, nameof(UIController_Vrel.LoadNextLevel));
        complete.Menu.Clicked.Bind(ui, nameof(UIController_Vrel.MainMenu));
        complete.Video.Clicked.Bind(ui, nameof(UIController_Vrel.ShowRewardVedio));
        AddScreenShots(b, complete);
        return (ui, card.Start);
    }

    /// <summary>
    /// Hands Build the panel for the controller and the button that it passes on to its own caller.
    /// </summary>
    private sealed record Card(GameObject Panel, Button Start);

    private static Card BuildPatientCard(SceneBuilder b, GameObject canvas)
    {
        var panel = ShellUi.AddStretched(b, "PatientDetails", canvas, active: false);
        // The card stands on the free wall between the window and the shelf, clear of the waiting patient and the tool stand.
        var card = ShellUi.AddPicture(b, "PatientCard", panel, "vorlane_ui/patient_card", new Vector2(CardX, 40)).GameObject;
        ShellUi.AddLabel(b, "CardTitle", card, "Patient", new Vector2(0, 190), new Vector2(560, 90), 64, Color.White);
        // The name, number and room labels are created empty and handed to PatientDetails_Vrel
        // below, while the fixed captions beside them need no reference.
        var name = ShellUi.AddLabel(b, "PatientName", card, "", new Vector2(100, 60), new Vector2(420, 90), 64);
        ShellUi.AddLabel(b, "IdLabel", card, "Patient no.", new Vector2(20, -40), new Vector2(260, 70), 44);
        var id = ShellUi.AddLabel(b, "PatientId", card, "", new Vector2(230, -40), new Vector2(140, 70), 48);
        ShellUi.AddLabel(b, "RoomLabel", card, "Room", new Vector2(20, -115), new Vector2(260, 70), 44);
        var room = ShellUi.AddLabel(b, "RoomNumber", card, "", new Vector2(230, -115), new Vector2(140, 70), 48);
        card.AddComponent<PatientDetails_Vrel>(p =>
        {
            p.patientName = name;
            p.patientId = id;
            p.roomNumber = room;
            p.patientNamesList = VorlaneScene.PatientNames;
        });
        // A child of the panel and not of the card, so its position is measured from the panel,
        // yet it still appears and disappears with the card.
        var start = ShellUi.AddButton(b, "StartButton", panel, "vorlane_ui/button_start", new Vector2(CardX, -340));
        return new Card(panel, start);
    }

    /// <summary>
    /// Carries the three buttons out so that Build can bind them once the controller exists.
    /// </summary>
    private sealed record PausePanel(GameObject Panel, Button Resume, Button Restart, Button Menu);

    private static PausePanel BuildPausePanel(SceneBuilder b, GameObject canvas)
    {
        var panel = ShellUi.AddStretched(b, "PausePanel", canvas, active: false);
        // Added ahead of the box, as a black fill at 60% opacity behind the dialog.
        ShellUi.AddFill(b, "PauseBackdrop", panel, Color.Black.WithAlpha(0.6f));
        var box = ShellUi.AddPicture(b, "PauseBox", panel, "ui/panel_dialog", Vector2.Zero).GameObject;
        ShellUi.AddPicture(b, "PauseArt", box, "ui/pause_art", new Vector2(0, 125));
        ShellUi.AddLabel(b, "PauseText", box, "Taking a little rest", new Vector2(0, -70), new Vector2(880, 80), 60);
        var resume = ShellUi.AddButton(b, "ResumeButton", box, "ui/button_resume", new Vector2(-220, -200), 176);
        var restart = ShellUi.AddButton(b, "RestartButton", box, "ui/button_restart", new Vector2(0, -200), 176);
        var menu = ShellUi.AddButton(b, "PauseMenuButton", box, "ui/button_home", new Vector2(220, -200), 176);
        return new PausePanel(panel, resume, restart, menu);
    }

    /// <summary>
    /// Before and After are the whole frames, not the pictures inside them; AddScreenShots looks
    /// those up by name.
    /// </summary>
    private sealed record CompletePanel(GameObject Panel, GameObject Before, GameObject After, Text Coins, GameObject CoinBurst,
        Button Next, Button Menu, Button Video, Button Share);

    private static CompletePanel BuildCompletePanel(SceneBuilder b, GameObject canvas)
    {
        var panel = ShellUi.AddStretched(b, "CompletePanel", canvas, active: false);
        ShellUi.AddFill(b, "CompleteBackdrop", panel, Color.Black.WithAlpha(0.6f));
        ShellUi.AddLabel(b, "WellDone", panel, "All better!", new Vector2(0, 400), new Vector2(1000, 130), 96, Color.White);
        // The two frames mirror each other about x = 0 and start inactive, so activating the panel
        // alone does not reveal them.
        var before = Frame(b, panel, "Before", new Vector2(-340, 90), "Before");
        var after = Frame(b, panel, "After", new Vector2(340, 90), "After");
        ShellUi.AddPicture(b, "CoinIcon", panel, "vorlane_ui/coin", new Vector2(-90, -170));
        var coins = ShellUi.AddLabel(b, "CoinText", panel, "0", new Vector2(100, -170), new Vector2(260, 100), 72, Color.White);
        coins.Alignment = TextAnchor.MiddleLeft;
        // An inactive container for the flying coins: the controller receives this one object, and
        // activating it brings up the six coins together.
        var burst = ShellUi.AddStretched(b, "CoinParticles", panel, active: false);
        for (var i = 0; i < 6; i++)
        {
            // Spreads the coins from x = -260 to 240 in steps of 100 and alternates their height:
            // even i gives y = -80, odd i gives y = -40.
            ShellUi.AddPicture(b, "FlyingCoin" + (i + 1), burst, "vorlane_ui/coin", new Vector2(-260 + i * 100, -80 + (i % 2) * 40), scale: 0.6f);
        }
        // The four buttons stand 220 apart and are centred on x = 0; a fifth would mean shifting
        // them all to keep the row centred.
        var video = ShellUi.AddButton(b, "VideoButton", panel, "vorlane_ui/button_video", new Vector2(-330, -360));
        var menu = ShellUi.AddButton(b, "CompleteMenuButton", panel, "ui/button_home", new Vector2(-110, -360));
        var share = ShellUi.AddButton(b, "ShareButton", panel, "vorlane_ui/button_share", new Vector2(110, -360));
        var next = ShellUi.AddButton(b, "NextButton", panel, "ui/button_next", new Vector2(330, -360));
        return new CompletePanel(panel, before, after, coins, burst, next, menu, video, share);
    }

    /// <summary>A framed picture of the patient, shown on the completion panel.</summary>
    private static GameObject Frame(SceneBuilder b, GameObject panel, string name, Vector2 at, string label)
    {
        var frame = ShellUi.AddPicture(b, name, panel, "vorlane_ui/picture_frame", at, active: false).GameObject;
        // The name must stay the frame's name plus "Picture", because AddScreenShots finds the
        // image by that path. It is created without a sprite, and it ignores raycasts so that it
        // takes no presses.
        ShellUi.AddBox(b, name + "Picture", frame, Vector2.Zero, PictureSize).AddComponent<Image>(i => i.RaycastTarget = false);
        ShellUi.AddLabel(b, name + "Label", frame, label, new Vector2(0, -235), new Vector2(400, 80), 56, Color.White);
        return frame;
    }

    /// <summary>The before-and-after pictures and the share button's picture.</summary>
    private static void AddScreenShots(SceneBuilder b, CompletePanel complete)
    {
        // Lives on an object of its own outside the canvas, so switching panels on and off does
        // not affect it.
        var share = b.Object("ScreenShots").AddComponent<ShareScreenShot>(s =>
        {
            // The controller holds the frame while this component holds the image inside it, so
            // the two work on the same picture at different levels. A renamed child would make
            // Find return nothing and the scene build fail here.
            s.ssImage_Before = complete.Before.Transform.Find("BeforePicture")!.GameObject.GetComponent<Image>();
            s.ssImage_After = complete.After.Transform.Find("AfterPicture")!.GameObject.GetComponent<Image>();
            // Stays null when the sprite is not found, and the build carries on.
            s.TempTexture2 = CareKit.Sprite(b, "vorlane_ui/share_picture")?.Texture;
            // The before picture is asked for as the level's 0.1 s start fade begins to shrink: captured at once it
            // would hold nothing but the fade.
            s.tm = 0.15f;
        });
        // Bound here and not in Build because its target is this component, not the controller.
        complete.Share.Clicked.Bind(share, nameof(ShareScreenShot.Share_screen_shot));
    }

    private static GameObject Fade(SceneBuilder b, GameObject canvas, string name)
    {
        var fade = ShellUi.AddFill(b, name, canvas, Color.FromHex("#E9F5FB"), catchesTaps: false).GameObject;
        // At zero scale the fill covers nothing, so the screen stays visible until something
        // scales the fade up. The fill is also created not to catch taps, so controls beneath it
        // keep working while it is shown.
        fade.Transform.LocalScale = Vector3.Zero;
        return fade;
    }
}
