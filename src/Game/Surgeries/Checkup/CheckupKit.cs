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

    /// <summary>The thermometer's display sliding in from <paramref name="from"/>, with the reading on its screen.</summary>
    public static (GameObject Display, Text Reading) BuildThermometerDisplay(SceneBuilder b, GameObject parent, Vector2 at, Vector2 from, float slide)
    {
        var display = ToolSceneKit.SlidingTray(b, "ThermometerDisplay", parent, "tools/thermometer_display", at, from, slide);
        var reading = ShellUi.AddLabel(b, "ThermometerReading", display, "0", new Vector2(-40, 0), new Vector2(230, 130), 96);
        return (display, reading);
    }

    public sealed record Syringe(GameObject Tool, Image[] Levels, injectionCollision Fill);

    /// <summary>
    /// The syringe in the check-up tray, filled at the ampule in four frames (the ampule takes its trigger, its hint
    /// and the filling step), then lit towards the injection site's hint. The site's own step, which differs by
    /// scene, is added by the scene and bound with <see cref="BindTaps"/>.
    /// </summary>
    public static Syringe BuildSyringe(SceneBuilder b, GameObject tray, GameObject ampule, GameObject siteHint)
    {
        // One picture, drawn smaller than its frames, with the needle's point as its pivot.
        var syringe = ToolSceneKit.Picture(b, "Syringe", tray, "tools/syringe_level_0", new Vector2(0, -170), active: false,
            tag: injectionDrag.EmptyTag, raycast: true, size: new Vector2(96, 360));
        syringe.RectTransform!.Pivot = new Vector2(0.5f, 0.04f);
        ToolSceneKit.Trigger(syringe, new Vector2(40, 40), enabled: false);
        var ampuleHint = ToolSceneKit.Hint(b, "AmpuleHint", ampule, new Vector2(0, -70), 240);
        syringe.AddComponent<HintController_Pellwyn>(h =>
        {
            h.hints = [ampuleHint];
            h.hints2 = [siteHint];
        });
        var syringeDrag = syringe.AddComponent<injectionDrag>(d =>
        {
            d.stationaryPosition = new Vector3(0, -170, 0);
            d.injectionDragRotation = new Vector3(0, 0, 20);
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
