/*
 * Builds the hub scene in code and connects its controls to a SelectionManager and a
 * SelectionAnimation on one object. Build sets up the entrance, ambulance and stretcher as
 * sprites, then the canvas parts through the helper methods, and finally passes the animated
 * pieces to SelectionAnimation. A patient's position in Patients is the key that ties everything
 * together: side bar items, popups and scene names are all made in that order, and the buttons
 * send that index to the manager.
 */
using System.Numerics;
using Kestrova.Kestrova.Scripts.SelectionScriipts;
using Kestrova.Scripts.Other;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;
using Kit = Quillmere.Game.Kestrova.KestrovaSceneKit;
using SelectionScreenScene = Quillmere.Game.Shell.SelectionScreenScene;
using ShellUi = Quillmere.Game.Shell.ShellUi;

namespace Quillmere.Game.Kestrova.Hub;

/// <summary>
/// The Kestrova module's patient hub: the hospital entrance with its doors and lights, the ambulance that brings the
/// next patient on a stretcher, the side bar of patients already treated, the countdown to the next one, a zoom
/// popup per patient whose play button loads that treatment, the loading panel, the rate popup and the gear.
/// </summary>
public static class KestrovaHubScene
{
    public const string Name = "KestrovaHub";

    /// <summary>The patients in hub order, each with its treatment scene and picture.</summary>
    public static readonly IReadOnlyList<(string Scene, string Picture)> Patients =
    [
        ("Asthma", "asthma_girl"), ("Eye", "eye_boy"), ("Head", "fireman"), ("Knee", "knee_boy"),
        ("Ribcage", "ribcage_girl"), ("Stomach", "stomach_boy"), ("BloodCount", "blood_girl"), ("Throat", "throat_child"),
    ];

    private static readonly Vector2 DoorsAt = new(130, -40);
    private static readonly Vector2 ParkAt = new(-430, -330);
    private static readonly Vector2 StretcherAt = new(430, -390);

    public static SceneDefinition Definition { get; } = new(Name, Build);

    private static void Build(SceneBuilder b)
    {
        var frame = Kit.Begin(b);
        Kit.Room(b, frame.Stage, "kestrova_hub/entrance");
        // Has no sprite of its own; it groups the two leaves so that SelectionAnimation receives
        // them as one object.
        var doors = Kit.Sprite(b, "Doors", frame.Stage, null, DoorsAt, Kit.PatientOrder);
        Kit.Sprite(b, "DoorLeft", doors, "kestrova_hub/door_left", new Vector2(-160, 0), Kit.PatientOrder + 1);
        Kit.Sprite(b, "DoorRight", doors, "kestrova_hub/door_right", new Vector2(160, 0), Kit.PatientOrder + 1);
        // The lights are offset from DoorsAt, so they follow when the doors are moved: here they
        // stand at (-250, 210) and (510, 210). The first starts lit and the second dark.
        var light1 = Kit.Sprite(b, "DoorLight1", frame.Stage, "kestrova_hub/door_light", DoorsAt + new Vector2(-380, 250), Kit.PatientOrder + 2);
        var light2 = Kit.Sprite(b, "DoorLight2", frame.Stage, "kestrova_hub/door_light", DoorsAt + new Vector2(380, 250), Kit.PatientOrder + 2,
            enabled: false);

        var park = b.Object("AmbulanceDock", frame.Stage);
        park.Transform.LocalPosition = Kit.Local(ParkAt);
        var ambulance = Kit.Sprite(b, "Ambulance", park, "kestrova_hub/ambulance_closed", Vector2.Zero, Kit.TargetOrder);
        // Replaces the position just given, putting the closed ambulance 12 units left of its
        // dock. The dock itself stays at the parking place, where the open ambulance waits with
        // its renderer off.
        ambulance.Transform.LocalPosition = new Vector3(-12, 0, 0);
        foreach (var x in new[] { -220f, 190f })
        {
            var wheel = Kit.Sprite(b, "Wheel", ambulance, "kestrova_hub/ambulance_wheel", new Vector2(x, -150), Kit.TargetOrder + 1);
            // A full turn each 0.5 s. The start and end angles look the same, so the loop repeats
            // without a visible jump. As children of the ambulance, the wheels travel with it.
            wheel.AddComponent<RotationTween>(t =>
            {
                t.From = Vector3.Zero;
                t.To = new Vector3(0, 0, -360);
                t.Duration = 0.5f;
                t.Style = LoopKind.Loop;
            });
        }
        Kit.Sprite(b, "RoofLight", ambulance, "kestrova_hub/ambulance_light", new Vector2(-110, 152), Kit.TargetOrder + 1, enabled: false);
        var open = Kit.Sprite(b, "AmbulanceOpen", park, "kestrova_hub/ambulance_open", Vector2.Zero, Kit.TargetOrder, enabled: false);

        var stretcher = Kit.Sprite(b, "Stretcher", frame.Stage, "kestrova_hub/stretcher", StretcherAt, Kit.TrayOrder);
        // At zero scale the stretcher and everything on it is invisible until something scales it
        // up.
        stretcher.Transform.LocalScale = Vector3.Zero;
        Kit.Box(stretcher, new Vector2(700, 360));
        // Each patient lies at the same place on the stretcher and starts inactive, so one has to
        // be activated before anybody is seen there. The object's name is built from the scene
        // name and the sprite from the picture name.
        foreach (var (scene, picture) in Patients)
        {
            Kit.Sprite(b, "Patient" + scene, stretcher, "kestrova_cast/" + picture + "_lying", new Vector2(0, 140), Kit.ToolOrder, active: false);
        }
        stretcher.AddComponent<SelectionPopupClicked>();

        var (sideBar, items) = SideBar(b, frame.Canvas);
        var plate = ToolSceneKit.Picture(b, "TimerPlate", frame.Canvas, "kestrova_hub/timer_plate", new Vector2(0, 430), active: false);
        var timer = ShellUi.AddLabel(b, "TimerText", plate, "", new Vector2(30, 0), new Vector2(400, 110), 64);

        var hub = b.Object("Hub");
        // Created before the popups, because their play and close buttons are bound to it while
        // they are being built.
        var manager = hub.AddComponent<SelectionManager>();
        // Popups and Scenes both come from Patients in order, so index i means the same patient in
        // each; for example, 2 is the popup with the fireman's portrait and the scene "Head".
        manager.zoomPopups = [.. Patients.Select((p, i) => Popup(b, frame.Canvas, manager, i, p.Picture))];
        manager.Scenes = [.. Patients.Select(p => p.Scene)];
        manager.LoadingScreen = LoadingPanel(b, frame.Canvas);
        for (var i = 0; i < items.Length; i++)
        {
            // Sends the item's index with the click, so one manager method serves the whole side
            // bar. SideBar makes every item with a button, on which the non-null assertion relies.
            items[i].GetComponent<Button>()!.Clicked.Bind(manager, nameof(SelectionManager.LoadSpecificGP), i);
        }
        hub.AddComponent<SelectionAnimation>(a =>
        {
            a.ambulance = ambulance;
            a.ambulance_open = open;
            a.doors = doors;
            // The lights are passed as renderers, whereas the other sprites are passed as whole
            // objects.
            a.light1 = light1.GetComponent<SpriteRenderer>();
            a.light2 = light2.GetComponent<SpriteRenderer>();
            a.strecher = stretcher;
            a.sideBar = sideBar;
            a.sideBarItems = items;
            a.timerText = timer;
            a.timerPlate = plate;
        });
        RatePopupPanel(b, frame.Canvas);
        Kit.Gear(b, frame.Canvas, SelectionScreenScene.Name);
        Kit.UiFade(b, frame.TopCanvas);
    }

    /// <summary>The side bar on the left, sliding in from off screen, with one item per patient (hidden at first).</summary>
    private static (GameObject Bar, GameObject[] Items) SideBar(SceneBuilder b, GameObject canvas)
    {
        var bar = ToolSceneKit.Picture(b, "SideBar", canvas, "kestrova_hub/side_bar", new Vector2(-1160, -20));
        // Read back from the finished bar, so both ends of the slide shift along if the bar is
        // placed elsewhere. The end lies 370 units to the right.
        var from = bar.Transform.LocalPosition;
        bar.AddComponent<PositionTween>(t =>
        {
            t.From = from;
            t.To = from + new Vector3(370, 0, 0);
            t.Duration = 0.5f;
            t.Curve = Curve.OutBack;
            // Keeps the bar off screen until the tween is enabled.
            t.Enabled = false;
        });
        var items = new GameObject[Patients.Count];
        for (var i = 0; i < items.Length; i++)
        {
            // Fills two columns row by row: column * 2 - 1 is -1 or 1, which gives x = -62 or 62,
            // and each row is 220 lower. Item 5 has column 1 and row 2, so it lands at (62, -110).
            // Eight patients take four rows, the last at y = -330; more would continue below that.
            var column = i % 2;
            var row = i / 2;
            var item = ShellUi.AddButton(b, "SideItem" + i, bar, "kestrova_hub/side_item_frame", new Vector2((column * 2 - 1) * 62, 330 - (row * 220)), 116,
                active: false).GameObject;
            var face = ToolSceneKit.Picture(b, "Face", item, "kestrova_cast/" + Patients[i].Picture + "_portrait", Vector2.Zero);
            face.RectTransform!.SizeDelta = new Vector2(104, 104);
            items[i] = item;
        }
        return (bar, items);
    }

    /// <summary>Patient <paramref name="i"/>'s zoom popup: the portrait, then the play button (second child), then close.</summary>
    private static GameObject Popup(SceneBuilder b, GameObject canvas, SelectionManager manager, int i, string picture)
    {
        var popup = ToolSceneKit.Picture(b, "Popup" + i, canvas, "kestrova_hub/popup_frame", new Vector2(0, 0), active: false, raycast: true);
        // The popup is both inactive and scaled to zero, so showing it takes activating it and
        // scaling it up.
        popup.Transform.LocalScale = Vector3.Zero;
        var face = ToolSceneKit.Picture(b, "Portrait", popup, "kestrova_cast/" + picture + "_portrait", new Vector2(0, 80));
        face.RectTransform!.SizeDelta = new Vector2(400, 400);
        var play = ShellUi.AddButton(b, "PlayButton", popup, "kestrova_hub/popup_play", new Vector2(0, -250));
        // Binding the index lets the eight popups share one PlayClicked and one ClosePopup on the
        // manager.
        play.Clicked.Bind(manager, nameof(SelectionManager.PlayClicked), i);
        var close = ShellUi.AddButton(b, "CloseButton", popup, "kestrova_hub/popup_close", new Vector2(390, 330));
        close.Clicked.Bind(manager, nameof(SelectionManager.ClosePopup), i);
        return popup;
    }

    /// <summary>
    /// Builds the panel inactive and returns it for the manager's LoadingScreen field. It covers
    /// the full screen and takes presses while shown.
    /// </summary>
    private static GameObject LoadingPanel(SceneBuilder b, GameObject canvas)
    {
        var panel = ToolSceneKit.FullScreen(b, "LoadingScreen", canvas, Color.White, "kestrova/loading_backdrop", active: false, raycast: true);
        ToolSceneKit.Picture(b, "HeartBeatBar", panel, "kestrova/heartbeat_bar", new Vector2(0, -60));
        // Lies exactly over the bar picture and starts empty; the LoadingScreen component below
        // receives this image as its bar, so the fill amount can show progress.
        var fill = ToolSceneKit.Picture(b, "HeartBeatFill", panel, "kestrova/heartbeat_fill", new Vector2(0, -60)).GetComponent<Image>()!;
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0;
        ToolSceneKit.Picture(b, "LoadingEmblem", panel, "kestrova/splash_emblem", new Vector2(0, 230));
        panel.AddComponent<LoadingScreen>(l => l.bar = fill);
        return panel;
    }

    /// <summary>
    /// Builds the rating popup. Unlike the patient popups it is active from the start and merely
    /// parked at the height RatePopup.Hidden, so its component exists in the running scene without
    /// being switched on first.
    /// </summary>
    private static void RatePopupPanel(SceneBuilder b, GameObject canvas)
    {
        var popup = ToolSceneKit.Picture(b, "RatePopup", canvas, "kestrova/rate_panel", new Vector2(0, RatePopup.Hidden), raycast: true);
        for (var k = 0; k < 5; k++)
        {
            // Centres the five stars on the popup: k - 2 runs from -2 to 2, giving x from -260 to
            // 260 in steps of 130.
            ToolSceneKit.Picture(b, "RateStar" + k, popup, "kestrova/rate_star", new Vector2((k - 2) * 130, 10));
        }
        // Added before the buttons, as both bind their clicks to this component.
        var rate = popup.AddComponent<RatePopup>();
        var now = ShellUi.AddButton(b, "RateNowButton", popup, "kestrova/rate_now", new Vector2(-170, -170));
        now.Clicked.Bind(rate, nameof(RatePopup.RateNow));
        var later = ShellUi.AddButton(b, "RateLaterButton", popup, "kestrova/rate_later", new Vector2(170, -170));
        later.Clicked.Bind(rate, nameof(RatePopup.RateLater));
    }
}
