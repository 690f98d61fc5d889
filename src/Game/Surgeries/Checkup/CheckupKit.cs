using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Shell;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Checkup;

/// <summary>
/// The check-up pieces the surgeries share: the mother's face with its expressions, its blink and the places the
/// mask and the stethoscope go, the heart monitor, and the thermometer's display. Positions are canvas units, y up,
/// on a picture from the centre of its frame.
/// </summary>
public static class CheckupKit
{
    public sealed record Face(GameObject Frame, GameObject MaskSpot, GameObject MaskHint, ParticleEmitter Gas, GameObject ChestSpot,
        GameObject ChestHint);

    public static Face BuildFace(SceneBuilder b, GameObject parent, Vector2 at)
    {
        // The face is baked without its clear border, like its overlays: all of them lie in the frame of the picture,
        // whose middle is the given place.
        var frame = ShellUi.AddBox(b, "MotherFace", parent, at, Vector2.Zero);
        ToolSceneKit.Overlay(b, "Face", frame, "mother/mother_face");

        var half = ToolSceneKit.Overlay(b, "EyesHalfClosed", frame, "mother/mother_face_eyes_half_closed", enabled: false);
        var closed = ToolSceneKit.Overlay(b, "EyesClosed", frame, "mother/mother_face_eyes_closed", enabled: false);
        var happy = ToolSceneKit.Overlay(b, "FaceHappy", frame, "mother/mother_face_happy", enabled: false);
        var smile = ToolSceneKit.Overlay(b, "FaceSmile", frame, "mother/mother_face_smile", enabled: false);
        var pain = ToolSceneKit.Overlay(b, "FacePain", frame, "mother/mother_face_pain", enabled: false);
        var thermometer = ToolSceneKit.Overlay(b, "FaceThermometer", frame, "mother/mother_face_thermometer", enabled: false);
        frame.AddComponent<EyeBlink>(e =>
        {
            e.eyeHalfClose = half.GetComponent<Image>();
            e.eyeFullClose = closed.GetComponent<Image>();
        });
        frame.AddComponent<ExpressionController>(e =>
        {
            e.Happy = happy.GetComponent<Image>();
            e.Smile = smile.GetComponent<Image>();
            e.Pain = pain.GetComponent<Image>();
            e.thermometerFace = thermometer.GetComponent<Image>();
        });

        var maskSpot = ToolSceneKit.Spot(b, "MaskTarget", frame, new Vector2(0, -25), new Vector2(220, 180));
        var maskHint = ToolSceneKit.Hint(b, "MaskHint", maskSpot, Vector2.Zero, 320);
        var gas = ShellUi.AddBox(b, "OxygenGas", maskSpot, new Vector2(0, -100), new Vector2(10, 10)).AddComponent<ParticleEmitter>(p =>
        {
            p.Sprite = b.World.Assets.GetSprite("checkup/gas_puff");
            p.PlayOnEnable = false;
            p.Looping = true;
            p.RatePerSecond = 18f;
            p.Lifetime = new FloatRange(0.7f, 1.1f);
            p.Speed = new FloatRange(0.4f, 0.8f);
            p.Size = new FloatRange(0.25f, 0.45f);
            p.Angle = -90f;
            p.Spread = 100f;
            p.SizeOverLife = [(0f, 0.6f), (1f, 1.6f)];
            p.ColourOverLife = [(0f, Color.White.WithAlpha(0.9f)), (1f, Color.White.WithAlpha(0f))];
            p.SortingOrder = 1;
        });

        var chestSpot = ToolSceneKit.Spot(b, "ChestTarget", frame, new Vector2(0, -360), new Vector2(300, 140));
        var chestHint = ToolSceneKit.Hint(b, "ChestHint", chestSpot, Vector2.Zero, 280);
        return new Face(frame, maskSpot, maskHint, gas, chestSpot, chestHint);
    }

    public sealed record Monitor(GameObject Root, PositionTween Green, PositionTween Blue);

    /// <summary>
    /// The heart monitor, sliding in from <paramref name="from"/> to <paramref name="at"/>: its dark screen, the two
    /// traces moving across it one beat per loop, and the monitor's body on top, whose frame hides the traces' ends.
    /// </summary>
    public static Monitor BuildMonitor(SceneBuilder b, GameObject parent, Vector2 at, Vector2 from, float slide)
    {
        var root = ToolSceneKit.SlidingTray(b, "HeartMonitor", parent, "checkup/heart_monitor_screen", at, from, slide);
        var green = Trace(b, root, "GreenTrace", "checkup/heart_trace_green", 55, 0.9f);
        var blue = Trace(b, root, "BlueTrace", "checkup/heart_trace_blue", -55, 1.2f);
        ToolSceneKit.Picture(b, "MonitorBody", root, "checkup/heart_monitor", new Vector2(0, -20));
        return new Monitor(root, green, blue);
    }

    /// <summary>A trace strip one beat (95 units) wider than the screen, moving left by one beat per loop.</summary>
    private static PositionTween Trace(SceneBuilder b, GameObject monitor, string name, string sprite, float y, float beat)
    {
        var strip = ToolSceneKit.Picture(b, name, monitor, sprite, new Vector2(47.5f, y));
        return strip.AddComponent<PositionTween>(t =>
        {
            t.From = new Vector3(47.5f, y, 0);
            t.To = new Vector3(-47.5f, y, 0);
            t.Duration = beat;
            t.Style = LoopKind.Loop;
            t.Enabled = false;
        });
    }


    /// <summary>The oxygen mask in the check-up tray, and the scene's own step for it on the face.</summary>
    public static (GameObject Tool, TTarget Target) AddMask<TDrag, TTarget>(SceneBuilder b, GameObject tray, Face face)
        where TDrag : ToolDrag, new()
        where TTarget : OxygenMaskTarget, new()
    {
        var mask = ToolSceneKit.TrayTool(b, tray, "OxygenMask", "tools/oxygen_mask_tray", new Vector2(120, 120), OxygenMaskTarget.ToolTag);
        var held = ToolSceneKit.HeldPicture(b, mask, "MaskHeld", "tools/oxygen_mask_drag", Vector2.Zero);
        mask.AddComponent<HintController_Pellwyn>(h => h.hints = [face.MaskHint]);
        ToolSceneKit.BindPointer(mask, mask.AddComponent<TDrag>(d => d.dragImage = held));
        var target = face.MaskSpot.AddComponent<TTarget>(c =>
        {
            c.oxygenGas = face.Gas;
            c.originalParent = tray;
            c.Hint = face.MaskHint.GetComponent<Image>();
        });
        return (mask, target);
    }

    /// <summary>The stethoscope in the check-up tray, its chest piece the tool's point, and the scene's own step for it on the chest.</summary>
    public static (GameObject Tool, TTarget Target) AddStethoscope<TDrag, TTarget>(SceneBuilder b, GameObject tray, Face face, Monitor monitor)
        where TDrag : ToolDrag, new()
        where TTarget : StethoscopeTarget, new()
    {
        var stethoscope = ToolSceneKit.TrayTool(b, tray, "Stethoscope", "tools/stethoscope_tray", new Vector2(80, 80), StethoscopeTarget.ToolTag);
        var held = ToolSceneKit.HeldPicture(b, stethoscope, "StethoscopeHeld", "tools/stethoscope_drag", new Vector2(7, 91));
        stethoscope.AddComponent<HintController_Pellwyn>(h => h.hints = [face.ChestHint]);
        ToolSceneKit.BindPointer(stethoscope, stethoscope.AddComponent<TDrag>(d => d.dragImage = held));
        var target = face.ChestSpot.AddComponent<TTarget>(c =>
        {
            c.greenbeat = monitor.Green;
            c.bluebeat = monitor.Blue;
            c.ECGMachine = monitor.Root;
            c.originalParent = tray;
            c.Hint = face.ChestHint.GetComponent<Image>();
        });
        return (stethoscope, target);
    }

    /// <summary>The bedside of a check-up that ends with the thermometer: the face, the monitor, the thermometer's display and the tray.</summary>
    public sealed record ThermometerStage(GameObject View, Face Face, Monitor Monitor, GameObject Display, Text Reading, GameObject Tray);

    /// <summary>
    /// The held thermometer points up and to the left, along the one the mother's thermometer face holds in her
    /// mouth: laid on the mouth, its sensor at the corner of her lips, it covers that one. Its sensor, from the
    /// tool's centre, and the corner of the lips, from the mouth's middle.
    /// </summary>
    private static readonly Vector2 ThermometerTip = ToolSceneKit.Turned(new Vector2(0, -128), -113.5f);

    private static readonly Vector2 LipCorner = new(18, 12);

    /// <summary>The bedside, in the room, with everything the mask, the stethoscope and the thermometer need; the thermometer comes with <see cref="AddThermometer"/>.</summary>
    public static ThermometerStage BuildThermometerStage(SceneBuilder b, GameObject canvas)
    {
        var view = ShellUi.AddStretched(b, "CheckupView", canvas);
        ToolSceneKit.FullScreen(b, "CheckupBackground", view, Color.White, "rooms/hospital_room");
        var face = BuildFace(b, view, new Vector2(0, -100));
        var monitor = BuildMonitor(b, view, new Vector2(600, 110), new Vector2(1320, 110), 0.5f);
        var display = ToolSceneKit.SlidingTray(b, "ThermometerDisplay", view, "tools/thermometer_display", new Vector2(620, 160),
            new Vector2(1240, 160), 0.5f);
        var reading = ShellUi.AddLabel(b, "ThermometerReading", display, "0", new Vector2(-40, 0), new Vector2(230, 130), 96);
        var tray = ToolSceneKit.SlidingTray(b, "CheckupTray", view, "ui/tray_vertical", new Vector2(-770, 0), new Vector2(-1160, 0), 0.45f);
        return new ThermometerStage(view, face, monitor, display, reading, tray);
    }

    /// <summary>
    /// The thermometer, last of the check-up: held along the one in the mother's thermometer face (<paramref name="heldSprite"/>),
    /// its sensor at the tool's point rests at her lips' corner; its reading shows on the display and its end opens
    /// <paramref name="surgeryPanel"/>.
    /// </summary>
    public static GameObject AddThermometer(SceneBuilder b, ThermometerStage stage, string heldSprite, GameObject surgeryPanel)
    {
        var mouth = ToolSceneKit.Spot(b, "MouthTarget", stage.Face.Frame, new Vector2(0, -95), new Vector2(150, 100));
        var mouthHint = ToolSceneKit.Hint(b, "MouthHint", mouth, Vector2.Zero, 200);
        var thermometer = ToolSceneKit.TrayTool(b, stage.Tray, "Thermometer", "tools/thermometer_tray", new Vector2(50, 50),
            thermometerCollideChin.ToolTag, ThermometerTip * 0.9f);
        var held = ToolSceneKit.HeldPicture(b, thermometer, "ThermometerHeld", heldSprite, Vector2.Zero);
        thermometer.AddComponent<HintController_Pellwyn>(h => h.hints = [mouthHint]);
        ToolSceneKit.BindPointer(thermometer, thermometer.AddComponent<thermometerDragChin>(d => d.dragImage = held));
        mouth.AddComponent<thermometerCollideChin>(c =>
        {
            c.collisionPosition = new Vector3(LipCorner - ThermometerTip, 0);
            c.originalParent = stage.Tray;
            c.thermometerCounterDisplay = stage.Display;
            c.succeedingPanel = surgeryPanel;
            c.Hint = mouthHint.GetComponent<Image>();
            c.thermometerReading = stage.Reading;
        });
        return thermometer;
    }

    /// <summary>The bedside of a check-up that ends with the syringe: the face with its injection site, the monitor, the ampule and the tray.</summary>
    public sealed record SyringeStage(GameObject View, Face Face, GameObject Site, GameObject SiteHint, Monitor Monitor, GameObject Ampule, GameObject Tray);

    /// <summary>The bedside, in the room, with everything the mask, the stethoscope and the syringe need; its tools come with <see cref="AddSyringeTools"/>.</summary>
    public static SyringeStage BuildSyringeStage(SceneBuilder b, GameObject canvas)
    {
        var view = ShellUi.AddStretched(b, "CheckupView", canvas);
        ToolSceneKit.FullScreen(b, "CheckupBackground", view, Color.White, "rooms/hospital_room");
        var face = BuildFace(b, view, new Vector2(0, -100));
        var site = ToolSceneKit.Spot(b, "InjectionSite", face.Frame, new Vector2(-235, -335), new Vector2(160, 160));
        var siteHint = ToolSceneKit.Hint(b, "InjectionHint", site, Vector2.Zero, 240);
        var monitor = BuildMonitor(b, view, new Vector2(600, 110), new Vector2(1320, 110), 0.5f);
        // On the clear wall between the patient and the room's pictures, the syringe below it when it fills.
        var ampule = ToolSceneKit.SlidingTray(b, "Ampule", view, "checkup/ampule_inverted", new Vector2(395, 150), new Vector2(1200, 150), 0.5f);
        var tray = ToolSceneKit.SlidingTray(b, "CheckupTray", view, "ui/tray_vertical", new Vector2(-770, 0), new Vector2(-1160, 0), 0.45f);
        return new SyringeStage(view, face, site, siteHint, monitor, ampule, tray);
    }

    /// <summary>
    /// The mask, the stethoscope (which brings the ampule: <paramref name="ampule"/> hands it to the scene's own step)
    /// and the syringe, with the scene's own steps; <paramref name="site"/> sets what the prick leads to.
    /// </summary>
    public static GameObject[] AddSyringeTools<TMaskDrag, TMask, TStethoscopeDrag, TStethoscope, TSite>(SceneBuilder b, SyringeStage stage,
        Action<TStethoscope, GameObject> ampule, Action<TSite> site)
        where TMaskDrag : ToolDrag, new()
        where TMask : OxygenMaskTarget, new()
        where TStethoscopeDrag : ToolDrag, new()
        where TStethoscope : StethoscopeTarget, new()
        where TSite : InjectionSite, new()
    {
        var (mask, _) = AddMask<TMaskDrag, TMask>(b, stage.Tray, stage.Face);
        var (stethoscope, chest) = AddStethoscope<TStethoscopeDrag, TStethoscope>(b, stage.Tray, stage.Face, stage.Monitor);
        ampule(chest, stage.Ampule);
        var syringe = BuildSyringe(b, stage.Tray, stage.Ampule, stage.SiteHint);
        var prick = stage.Site.AddComponent<TSite>(c =>
        {
            c.originalParent = stage.Tray;
            c.injectionEmptyingImages = [syringe.Levels[3], syringe.Levels[2], syringe.Levels[1], syringe.Levels[0]];
            c.collisionRotation = new Vector3(0, 0, 40);
            c.Hint = stage.SiteHint.GetComponent<Image>();
            site(c);
        });
        BindTaps(syringe.Tool, syringe.Fill, prick);
        return [mask, stethoscope, syringe.Tool];
    }

    public sealed record Syringe(GameObject Tool, Image[] Levels, injectionCollision Fill);

    private static readonly Vector2 SyringeInTray = new(55, -170);
    private static readonly Vector3 SyringeTilt = new(0, 0, 20);

    /// <summary>
    /// The syringe in the check-up tray, filled at the ampule in four frames (the ampule takes its trigger, its hint
    /// and the filling step), then lit towards the injection site's hint. The site's own step, which differs by
    /// scene, is added by the scene and bound with <see cref="BindTaps"/>.
    /// </summary>
    public static Syringe BuildSyringe(SceneBuilder b, GameObject tray, GameObject ampule, GameObject siteHint)
    {
        // One picture, drawn larger than its frames so a finger finds it, with the needle's point as its pivot; it
        // leans in the tray as it does when held, its needle right of the middle so the tray holds it.
        var syringe = ToolSceneKit.Picture(b, "Syringe", tray, "tools/syringe_level_0", SyringeInTray, active: false,
            tag: injectionDrag.EmptyTag, raycast: true, size: new Vector2(144, 540));
        syringe.RectTransform!.Pivot = new Vector2(0.5f, 0.04f);
        syringe.Transform.LocalEulerAngles = SyringeTilt;
        ToolSceneKit.Trigger(syringe, new Vector2(40, 40), enabled: false);
        var ampuleHint = ToolSceneKit.Hint(b, "AmpuleHint", ampule, new Vector2(0, -70), 240);
        syringe.AddComponent<HintController_Pellwyn>(h =>
        {
            h.hints = [ampuleHint];
            h.hints2 = [siteHint];
        });
        var syringeDrag = syringe.AddComponent<injectionDrag>(d =>
        {
            d.stationaryPosition = new Vector3(SyringeInTray, 0);
            d.injectionTrayRotation = SyringeTilt;
            d.injectionDragRotation = SyringeTilt;
        });
        ToolSceneKit.BindPointer(syringe, syringeDrag);

        var frames = b.Object("SyringeFrames", ampule, active: false, ui: true);
        Image Frame(int level) => ToolSceneKit.Picture(b, "SyringeLevel" + level, frames, $"tools/syringe_level_{level}", Vector2.Zero).GetComponent<Image>()!;
        var levels = Enumerable.Range(0, 5).Select(Frame).ToArray();

        ToolSceneKit.Trigger(ampule, new Vector2(80, 80), new Vector2(0, -100));
        var fill = ampule.AddComponent<injectionCollision>(c =>
        {
            c.originalParent = tray;
            c.injectionFillImages = levels[1..];
            c.collisionPosition = new Vector3(0, -90, 0);
            c.Hint = ampuleHint.GetComponent<Image>();
        });
        return new Syringe(syringe, levels, fill);
    }

    /// <summary>A tap on the syringe fills it at the ampule, or empties it at the site, whichever holds it.</summary>
    public static void BindTaps(GameObject syringe, injectionCollision fill, InjectionSite site)
    {
        var taps = syringe.GetComponent<PointerEventBindings>()!;
        taps.Clicked.Bind(fill, nameof(injectionCollision.siphon));
        taps.Clicked.Bind(site, nameof(InjectionSite.inject));
    }
}
