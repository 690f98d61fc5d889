/*
 * Builds the asthma scene's objects and wires them to the scripts that run the treatment. Build
 * first gets the shared frame, views and tray from the scene kit, then creates the faces, sweat
 * drops and targets, and after them the tools, because each tool's builder needs its target. The
 * filled tool list goes to the tray's manager before EndTreatment closes the setup. The private
 * helpers each make one object with its script and return it, and play itself happens in those
 * scripts.
 */
using System.Numerics;
using Kestrova.Kestrova.Scripts.Asthma;
using Kestrova.Kestrova.Scripts.BloodCount;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Kit = Quillmere.Game.Kestrova.KestrovaSceneKit;
using TweenPlayer = Kestrova.Kestrova.PlayITween;

namespace Quillmere.Game.Kestrova.Asthma;

/// <summary>
/// The asthma treatment: in the character view the girl takes off her jacket and the oxygen mask calms her; the
/// suction tube's arrival brings the zoom view of her face and airway, where the tube clears the airway, the inhaler
/// gives two puffs and the spray three; its return brings the character view back for the cotton that wipes her
/// sweat and the dryer, the last tool. Positions are design units from the screen centre.
/// </summary>
public static class AsthmaScene
{
    public const string Name = "Asthma";

    /// <summary>
    /// Must stay above MouthAt and SweatAt: static fields are initialised in written order, and a
    /// later PatientAt would still be zero when they add to it. As it stands the mouth is at (-300,
    /// -36) and the first sweat drop at (-390, 70).
    /// </summary>
    public static readonly Vector2 PatientAt = new(-300, -80);
    public static readonly Vector2 Dock = new(780, -90);
    public static readonly Vector2 MouthAt = PatientAt + new Vector2(0, 44);
    public static readonly Vector2[] SweatAt = [PatientAt + new Vector2(-90, 150), PatientAt + new Vector2(90, 150), PatientAt + new Vector2(0, 215)];

    /// <summary>The zoom view: the airway on the left, the face close-up's mouth on the right.</summary>
    public static readonly Vector2 AirwayAt = new(-260, -20);
    public static readonly Vector2 ZoomMouthAt = new(240, -160);

    public static SceneDefinition Definition { get; } = new(Name, Build);

    private static void Build(SceneBuilder b)
    {
        var t = Kit.BeginTreatment(b, "asthma_played", "asthma_girl", PatientAt, Dock);
        var (frame, character, zoom, views, parts, patient) = (t.Frame, t.Character, t.Zoom, t.Views, t.Parts, t.Patient);
        // Needs a child named "Eyelids" carrying CharEye_SP on the patient that BeginTreatment
        // makes; without it the build stops on a null reference.
        var eyes = patient.Transform.Find("Eyelids")!.GameObject.GetComponent<CharEye_SP>()!;
        // Both faces share one place and drawing order, so just one may be active at a time; the
        // relieved one starts inactive.
        var uncomfortable = Kit.Sprite(b, "FaceUncomfortable", patient, "kestrova_cast/asthma_girl_face_uncomfortable", Vector2.Zero, Kit.PatientOrder + 3);
        var relieved = Kit.Sprite(b, "FaceRelieved", patient, "kestrova_cast/asthma_girl_face_relieved", Vector2.Zero, Kit.PatientOrder + 3, active: false);

        // AsthmaTool recognises its target by object name, so the name comes from the tool's own
        // class; a different name here would make the contact pass unnoticed.
        var oxygenTarget = Kit.Target(b, character, Asthma_Oxygen.TargetName, MouthAt, new Vector2(170, 130), hint: "asthma/target_glow");
        var dryerTarget = Kit.Target(b, character, Asthma_Dryer.TargetName, PatientAt + new Vector2(0, 380), new Vector2(200, 120), hint: "asthma/target_glow");
        // ToList creates the drops now and once; a lazy query would create them again on each
        // enumeration. The names run from Sweat1 to Sweat3.
        var sweat = SweatAt.Select((at, i) => Sweat(b, character, "Sweat" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), at)).ToList();

        Kit.Sprite(b, "ZoomBackdrop", zoom, "asthma/zoom_backdrop", Vector2.Zero, Kit.PatientOrder);
        // Three airway pictures lie on the same spot, each one layer above the last, with just the
        // first enabled. Their order, narrow to clear, is what Tube relies on when it hands them
        // over by index.
        var nerves = new[] { "airway_narrow", "airway_half", "airway_clear" }
            .Select((n, i) => Kit.Sprite(b, "nerve" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), zoom, "asthma/" + n, AirwayAt, Kit.PatientOrder + 1 + i, enabled: i == 0))
            .ToList();
        var suckerTarget = Kit.Target(b, zoom, Asthma_Sucker.TargetName, AirwayAt + new Vector2(0, 200), new Vector2(160, 120), hint: "asthma/target_glow");
        var inhalerTarget = Kit.Target(b, zoom, Asthma_Inhaler.TargetName, ZoomMouthAt, new Vector2(160, 110), hint: "asthma/target_glow");
        // Overlaps the inhaler's target, its centre only 30 units higher at (240, -130), so the
        // two are told apart by name, not by place.
        var sprayTarget = Kit.Target(b, zoom, Asthma_Spray.Target, ZoomMouthAt + new Vector2(0, 30), new Vector2(140, 100), hint: "asthma/target_glow");

        var oxygen = Oxygen(b, parts, frame.Stage, oxygenTarget, eyes, uncomfortable, relieved);
        var tube = Tube(b, parts, zoom, views, nerves, suckerTarget);
        var inhaler = Inhaler(b, parts, inhalerTarget);
        var spray = Kit.Spray(b, parts.Tray, zoom, frame.Stage, "asthma", sprayTarget, last: false, pressedPicture: true);
        var cotton = Kit.UiTool(b, parts.Tray, "Cotton", "asthma/cotton_tray", "asthma/cotton_drag", Vector2.Zero, new Vector2(60, 60), []);
        // Taken from the list, so adding a position to SweatAt also raises the number of wipes the
        // cotton is given, now 3.
        cotton.GameObject.AddComponent<Cotton_2>(c => c.total_collisions = sweat.Count);
        var dryer = Dryer(b, parts, frame.Stage, dryerTarget);
        // Listed in the order of the treatment. The dryer is the one built with last: true, so a
        // tool placed after it would have to take over that flag.
        parts.Manager.tools = [oxygen, tube, inhaler, spray, cotton.GameObject, dryer];

        Kit.EndTreatment(b, t, Name);
    }

    /// <summary>A sweat drop on her face: a UI image the cotton wipes, its mark as the first child.</summary>
    private static GameObject Sweat(SceneBuilder b, GameObject view, string name, Vector2 at)
    {
        // The tag comes from Cotton_2, so the drop and the script that wipes it share one
        // constant.
        var spot = b.Object(name, view, ui: true, tag: Cotton_2.SpotTag);
        spot.Transform.LocalPosition = Kit.Local(at);
        var image = spot.AddComponent<Image>(i => i.Sprite = b.World.Assets.GetSprite("asthma/sweat_spot"));
        // Sized from its own picture, divided by DesignPerUnit to turn design units into the
        // scene's units; the sprite must be set before this line.
        spot.RectTransform!.SizeDelta = Kit.SizeOf(image.Sprite) / Kit.DesignPerUnit;
        Kit.Box(spot, new Vector2(70, 70));
        var mark = b.Object(name + "Mark", spot, ui: true);
        var markImage = mark.AddComponent<Image>(i => i.Sprite = b.World.Assets.GetSprite("asthma/sweat_mark"));
        mark.RectTransform!.SizeDelta = Kit.SizeOf(markImage.Sprite) / Kit.DesignPerUnit;
        return spot;
    }

    private static GameObject Oxygen(SceneBuilder b, Kit.TrayParts parts, GameObject stage, GameObject target, CharEye_SP eyes,
        GameObject uncomfortable, GameObject relieved)
    {
        // The hint handed over is the target's first child, the same child
        // AsthmaTool.HideTargetHint switches off on arrival.
        var move = Kit.Tool(b, parts.Tray, "OxygenMask", "asthma/mask_tray", "asthma/mask_drag", Vector2.Zero, new Vector2(90, 90), [target.Transform.GetChild(0).GameObject]);
        var gas = Kit.Particles(b, "oxygenParticles", stage, "asthma/oxygen_bubble", 0, 1.2f);
        gas.Transform.LocalPosition = Kit.Local(MouthAt + new Vector2(0, 60));
        // No bursts but a steady rate with looping, so the oxygen flows as a continuous stream
        // while it plays; the negative gravity makes the bubbles rise.
        gas.Bursts = [];
        gas.RatePerSecond = 14;
        gas.Looping = true;
        gas.Gravity = -1.5f;
        gas.Speed = new FloatRange(0.3f, 0.9f);
        move.GameObject.AddComponent<Asthma_Oxygen>(o =>
        {
            o._moveTool = move;
            o._eyeAnim = eyes;
            o.oxygenParticles = gas;
            o.angryExpression = uncomfortable;
            o.normalExpression = relieved;
            o._toolsManager = parts.Manager;
        });
        return move.GameObject;
    }

    /// <summary>
    /// The suction tube, whose arrival on the tray brings the zoom view (its cue child plays a zero-time tween whose
    /// start swaps the views 1.1 s later, before the tube can be picked up).
    /// </summary>
    private static GameObject Tube(SceneBuilder b, Kit.TrayParts parts, GameObject zoom, SwitchScene views, List<GameObject> nerves, GameObject target)
    {
        var hint = target.Transform.GetChild(0).GameObject;
        // The tool gets the moving drag hint, while the target's own ring goes to Asthma_Sucker
        // below.
        var move = Kit.Tool(b, parts.Tray, "SuctionTube", "asthma/tube_tray", "asthma/tube_drag", Vector2.Zero, new Vector2(70, 70),
            [Kit.DragHint(b, hint, "TubeHint", Vector2.Zero, 120)]);
        // Rocks the tube between -6 and 6 about the Z axis, but is added disabled, so the tube
        // stays still until the tween is enabled.
        move.GameObject.AddComponent<RotationTween>(t =>
        {
            t.From = new Vector3(0, 0, -6);
            t.To = new Vector3(0, 0, 6);
            t.Duration = 0.4f;
            t.Style = LoopKind.PingPong;
            t.Enabled = false;
        });
        var cue = b.Object("ZoomCue", move.GameObject);
        // The tween is there for its callback: scaling to one in no time leaves the cue looking
        // the same. As a child of the tube, the cue becomes enabled together with it, which is
        // what sets off the change of view.
        cue.AddComponent<TweenPlayer>(p =>
        {
            p.callType = TweenPlayer.CallType.WhenEnabled;
            p.tweenType = TweenPlayer.TweenType.ScaleTo;
            p.tweenValue = Vector3.One;
            p.duration = 0;
            p.eventCallbacks.Bind(views, nameof(SwitchScene.SwitchToZoomScene), 0.1f);
        });
        var path = b.Object("BulgePath", zoom);
        // With the target at (-260, 180) the path lies at (-278, -90), and the bulge's offset of
        // (-2, 272) brings it to (-280, 182), close to the target's centre. Change the two offsets
        // together, or the bulge starts away from the tube's end.
        path.Transform.LocalPosition = Kit.Local(Design(target) + new Vector2(-18, -270));
        var bulge = Kit.Sprite(b, "bulge", path, "asthma/bulge", new Vector2(-2, 272), Kit.HeldOrder + 1);
        // Present but invisible at scale zero, so it has to be scaled up to be seen.
        bulge.Transform.LocalScale = Vector3.Zero;
        move.GameObject.AddComponent<Asthma_Sucker>(s =>
        {
            s.nerve1 = nerves[0];
            s.nerve2 = nerves[1];
            s.nerve3 = nerves[2];
            s.bulge = bulge;
            s.hint = hint;
        });
        return move.GameObject;
    }

    /// <summary>
    /// Turns a local position back into design units, so that design offsets can be added before
    /// Kit.Local converts the sum again; depth is dropped.
    /// </summary>
    private static Vector2 Design(GameObject go) => new Vector2(go.Transform.LocalPosition.X, go.Transform.LocalPosition.Y) * Kit.DesignPerUnit;

    private static GameObject Inhaler(SceneBuilder b, Kit.TrayParts parts, GameObject target)
    {
        var move = Kit.Tool(b, parts.Tray, "Inhaler", "asthma/inhaler_tray", "asthma/inhaler_body", Vector2.Zero, new Vector2(80, 80), [target.Transform.GetChild(0).GameObject]);
        // Hung on the tool's first child so that it moves with it, one layer below HeldOrder. It
        // is a separate sprite so that Asthma_Inhaler can handle it apart from the body.
        var canister = Kit.Sprite(b, "medicine", move.Transform.GetChild(0).GameObject, "asthma/inhaler_canister", new Vector2(30, 82), Kit.HeldOrder - 1);
        move.GameObject.AddComponent<Asthma_Inhaler>(i => i.medicine = canister);
        return move.GameObject;
    }

    private static GameObject Dryer(SceneBuilder b, Kit.TrayParts parts, GameObject stage, GameObject target)
    {
        // Her head's target ring waits for the dryer: left on, it floats empty above her through every earlier step.
        var hint = target.Transform.GetChild(0).GameObject;
        hint.SetActive(false);
        // The ring itself is in the hint list, unlike the tube's, because it has just been
        // switched off and must be shown when the dryer's turn comes.
        var move = Kit.Tool(b, parts.Tray, "Dryer", "asthma/dryer_tray", "asthma/dryer_drag", Vector2.Zero, new Vector2(90, 90),
            [hint, Kit.DragHint(b, hint, "DryerHint", Vector2.Zero, 120)], last: true);
        var air = Kit.Particles(b, "dryerParticle", stage, "asthma/warm_air", 0, 0.9f);
        // The 0.8 is in the scene's units, not design units, since it is taken from a position
        // already converted; the air starts that far below the target.
        air.Transform.LocalPosition = target.Transform.LocalPosition - new Vector3(0, 0.8f, 0);
        air.Bursts = [];
        air.RatePerSecond = 18;
        // Uses the script's own constant, so the air and the drying step keep the same length when
        // it changes.
        air.Duration = Asthma_Dryer.Duration;
        air.Gravity = -2f;
        air.Speed = new FloatRange(0.5f, 1.2f);
        move.GameObject.AddComponent<Asthma_Dryer>(d =>
        {
            d.dryerParticle = air;
            d.hint = hint;
        });
        return move.GameObject;
    }
}
