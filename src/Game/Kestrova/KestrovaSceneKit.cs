using System.Numerics;
using Kestrova;
using Kestrova.Kestrova.Pavrik;
using Kestrova.Kestrova.Resources;
using Kestrova.Kestrova.Scripts.Asthma;
using Kestrova.Kestrova.Scripts.BloodCount;
using Kestrova.Kestrova.Scripts.Common;
using Kestrova.Kestrova.Scripts.Eye;
using Kestrova.Kestrova.Scripts.Others;
using Kestrova.Kestrova.Scripts.Throat;
using Kestrova.Scripts.Other;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;
using KestrovaSettings = Kestrova.Scripts.Other.SettingsButton;
using LevelTable = Quillmere.Game.Shell.LevelTable;
using ShellUi = Quillmere.Game.Shell.ShellUi;

namespace Quillmere.Game.Kestrova;

/// <summary>
/// The pieces every Kestrova scene is made of. The scene's sprites lie under one "Stage" root scaled so that one of
/// its units is 100 design units and every picture shows at the size its file gives; positions below are in design
/// units from the screen centre. Draw order: room, patient, targets, tray and tools, held tools, particles, then
/// the canvas (panel, bar, gear), the sprite fade over all of it, and the UI fade on top.
/// </summary>
public static class KestrovaSceneKit
{
    public const float DesignPerUnit = 100f;

    public const int RoomOrder = -100;
    public const int PatientOrder = -50;
    public const int TargetOrder = -30;
    public const int TrayOrder = -10;

    /// <summary>Sprite tools draw above the tray; a UI tool draws at 0, between them.</summary>
    public const int ToolOrder = 5;

    public const int HeldOrder = 20;
    public const int ParticleOrder = 30;
    public const int CanvasOrder = 50;
    public const int SpriteFadeOrder = 200;
    public const int TopCanvasOrder = 300;

    /// <summary>A scene's frame: its sound object, camera, stage root and the two canvases.</summary>
    public sealed record Frame(GameObject Stage, GameObject Canvas, GameObject TopCanvas);

    /// <summary>What a treatment's tray is made of.</summary>
    public sealed record TrayParts(ToolsManager Manager, GameObject Tray);

    /// <summary>
    /// The sound object first (the run's first one survives, a later scene's vanishes), then the camera, the stage
    /// and the canvases.
    /// </summary>
    public static Frame Begin(SceneBuilder b)
    {
        SoundController.Create(b);
        ShellUi.AddCamera(b);
        var stage = b.Object("Stage");
        stage.Transform.LocalScale = new Vector3(DesignPerUnit / Canvas.ReferenceHeight * 10f);
        var canvas = ShellUi.AddCanvas(b, "Canvas", CanvasOrder);
        var top = ShellUi.AddCanvas(b, "TopCanvas", TopCanvasOrder);
        return new Frame(stage, canvas, top);
    }

    public static Vector3 Local(Vector2 design) => new(design / DesignPerUnit, 0);

    /// <summary>A sprite object at a place in design units from its parent's origin.</summary>
    public static GameObject Sprite(SceneBuilder b, string name, GameObject parent, string? sprite, Vector2 at, int order,
        bool active = true, string? tag = null, bool enabled = true)
    {
        var go = b.Object(name, parent, active, tag: tag);
        go.Transform.LocalPosition = Local(at);
        go.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = sprite is null ? null : b.World.Assets.GetSprite(sprite);
            r.SortingOrder = order;
            r.Enabled = enabled;
        });
        return go;
    }

    /// <summary>A box trigger in design units, centred on the object.</summary>
    public static BoxCollider2D Box(GameObject go, Vector2 size, bool trigger = true) => go.AddComponent<BoxCollider2D>(c =>
    {
        c.Size = size / DesignPerUnit;
        c.IsTrigger = trigger;
    });

    /// <summary>The view-wide room behind everything.</summary>
    public static GameObject Room(SceneBuilder b, GameObject parent, string sprite = "kestrova/clinic_room") =>
        Sprite(b, "Room", parent, sprite, Vector2.Zero, RoomOrder);

    /// <summary>A view root (the character view, a zoom view) under the stage.</summary>
    public static GameObject View(SceneBuilder b, GameObject stage, string name, bool active = true) => b.Object(name, stage, active);

    /// <summary>
    /// The tray and its sequencer: the tray sits at local x 8 (off screen) under a dock at <paramref name="dock"/>,
    /// its sprite hidden until the first tool; the sequencer owns the finish effect and the completion effect.
    /// </summary>
    public static TrayParts Tray(SceneBuilder b, GameObject stage, Vector2 dock, string playedFlag, string sprite = "kestrova/tray")
    {
        var dockObject = b.Object("TrayDock", stage);
        dockObject.Transform.LocalPosition = Local(dock);
        var tray = Sprite(b, "Tray", dockObject, sprite, Vector2.Zero, TrayOrder, enabled: false);
        tray.Transform.LocalPosition = new Vector3(ToolsManager.TrayOut, 0, 0);
        var finish = Particles(b, "FinishParticles", stage, "kestrova/sparkle_star", 18, 0.8f);
        var cheer = Particles(b, "WellDoneParticles", stage, "ui/confetti_1", 60, 2.4f);
        cheer.Transform.LocalPosition = Local(new Vector2(0, 560));
        // The confetti rains over the completion panel's backdrop, not under it.
        cheer.SortingOrder = CanvasOrder + 1;
        var manager = b.Object("ToolsManager").AddComponent<ToolsManager>(m =>
        {
            m.bottom_tray = tray;
            m.nextGameplayPref = playedFlag;
            m.FinishParticles = finish;
            m.wellDoneParticles = cheer;
        });
        return new TrayParts(manager, tray);
    }

    /// <summary>A burst of stars or confetti that plays when asked.</summary>
    public static ParticleEmitter Particles(SceneBuilder b, string name, GameObject parent, string sprite, int count, float life) =>
        b.Object(name, parent).AddComponent<ParticleEmitter>(p =>
        {
            p.Sprite = b.World.Assets.GetSprite(sprite);
            p.PlayOnEnable = false;
            p.Duration = 0.3f;
            p.Bursts = [new Burst(0, count)];
            p.Lifetime = new FloatRange(life * 0.6f, life);
            p.Speed = new FloatRange(1.5f, 4f);
            p.Size = new FloatRange(0.25f, 0.5f);
            p.Gravity = 2f;
            p.SortingOrder = ParticleOrder;
            p.ColourOverLife = [(0f, Color.White), (0.7f, Color.White), (1f, Color.White.WithAlpha(0))];
        });

    /// <summary>
    /// A sprite tool in the tray, inactive and busy until the tray brings it: the tray picture on the tool, the held
    /// picture as its first child with the trigger that meets the targets, a press box, a kinematic body.
    /// </summary>
    public static MoveTool Tool(SceneBuilder b, GameObject tray, string name, string traySprite, string heldSprite, Vector2 rest,
        Vector2 touch, IEnumerable<GameObject> hints, bool last = false, bool afterSwitch = false, float beginRot = 0, float endRot = 0)
    {
        var tool = Sprite(b, name, tray, traySprite, rest, ToolOrder, active: false, tag: GameObject.Untagged);
        var held = Sprite(b, name + "Held", tool, heldSprite, Vector2.Zero, HeldOrder, active: false);
        var contact = Box(held, touch);
        Box(tool, PressSize(tool), trigger: true);
        tool.AddComponent<Body2D>(body => body.IsKinematic = true);
        return tool.AddComponent<MoveTool>(m =>
        {
            m.returnPosition = Local(rest);
            m.hints = hints.Select(h => (GameObject?)h).ToList();
            m.movingCollider = [contact];
            m.isLastTool = last;
            m.isSwitchScene = afterSwitch;
            m.begin_rot = beginRot;
            m.end_rot = endRot;
        });
    }

    /// <summary>A tool whose tray picture is a UI image, on the same tray (sizes in design units).</summary>
    public static MoveTool_2 UiTool(SceneBuilder b, GameObject tray, string name, string traySprite, string heldSprite, Vector2 rest,
        Vector2 touch, IEnumerable<GameObject> hints)
    {
        var tool = b.Object(name, tray, active: false, ui: true, tag: GameObject.Untagged);
        tool.Transform.LocalPosition = Local(rest);
        var image = tool.AddComponent<Image>(i => i.Sprite = b.World.Assets.GetSprite(traySprite));
        tool.RectTransform!.SizeDelta = SizeOf(image.Sprite) / DesignPerUnit;
        var held = b.Object(name + "Held", tool, active: false, ui: true);
        // The held picture takes presses too (they reach the tool), so a gliding tool can be caught again at once.
        var heldImage = held.AddComponent<Image>(i => i.Sprite = b.World.Assets.GetSprite(heldSprite));
        held.RectTransform!.SizeDelta = SizeOf(heldImage.Sprite) / DesignPerUnit;
        Box(held, touch);
        tool.AddComponent<Body2D>(body => body.IsKinematic = true);
        return tool.AddComponent<MoveTool_2>(m =>
        {
            m.returnPosition = Local(rest);
            m.hints = hints.Select(h => (GameObject?)h).ToList();
        });
    }

    private static Vector2 PressSize(GameObject go) =>
        Vector2.Max(SizeOf(go.GetComponent<SpriteRenderer>()?.Sprite), new Vector2(140, 140));

    /// <summary>A picture's size in design units (a missing one counts as a 160 tray icon).</summary>
    public static Vector2 SizeOf(Sprite? sprite) => sprite is null ? new Vector2(160, 160) : new Vector2(sprite.Rect.Width, sprite.Rect.Height);

    /// <summary>
    /// A target on the patient: a trigger named (or tagged) as its tool expects, with its hint picture as first
    /// child (a soft glow, shown until the tool arrives).
    /// </summary>
    public static GameObject Target(SceneBuilder b, GameObject parent, string name, Vector2 at, Vector2 size, string? tag = null,
        string hint = "kestrova/hint_ring")
    {
        var target = b.Object(name, parent, tag: tag);
        target.Transform.LocalPosition = Local(at);
        Box(target, size);
        Sprite(b, name + "Hint", target, hint, Vector2.Zero, TargetOrder);
        return target;
    }

    /// <summary>What a treatment of the common tray is built on.</summary>
    public sealed record Treatment(Frame Frame, GameObject Character, GameObject Zoom, SwitchScene Views, TrayParts Parts, GameObject Patient);

    /// <summary>
    /// A treatment's frame, room, character view and (inactive) zoom view with their view switch, its tray with the
    /// played flag, and the patient of <paramref name="cast"/> who undresses on a tap.
    /// </summary>
    public static Treatment BeginTreatment(SceneBuilder b, string playedFlag, string cast, Vector2 patientAt, Vector2 dock)
    {
        var frame = Begin(b);
        Room(b, frame.Stage);
        var character = View(b, frame.Stage, "CharaterScene");
        var zoom = View(b, frame.Stage, "ZoomScene", active: false);
        var views = b.Object("Views").AddComponent<SwitchScene>(s =>
        {
            s.CharaterScene = character;
            s.ZoomScene = zoom;
        });
        var parts = Tray(b, frame.Stage, dock, playedFlag);
        var tapHint = TapHint(b, character, "hand_hint", patientAt + new Vector2(40, -60));
        var patient = UndressingPatient(b, character, cast, patientAt, new Vector2(420, 560), tapHint).GameObject;
        return new Treatment(frame, character, zoom, views, parts, patient);
    }

    /// <summary>The canvas pieces over a treatment: the exit dialog, the gear, the completion panel and both fades.</summary>
    public static void EndTreatment(SceneBuilder b, Treatment t, string scene)
    {
        ShellUi.AddExitDialog(b, t.Frame.Canvas, isMainMenu: false, new Vector2(-820, 400));
        Gear(b, t.Frame.Canvas, Quillmere.Game.Shell.SelectionScreenScene.Name);
        CompletionPanel(b, t.Frame.Canvas, scene, t.Parts.Manager);
        SpriteFade(b, t.Frame.Stage);
        UiFade(b, t.Frame.TopCanvas);
    }

    /// <summary>
    /// A dressed patient of the cast who undresses on a tap: five frames, the undressed picture, and the eyelids that
    /// blink over her; the tap hint shows until the tap.
    /// </summary>
    public static CharacterGetNaked UndressingPatient(SceneBuilder b, GameObject view, string cast, Vector2 at, Vector2 size, GameObject hint)
    {
        var patient = Sprite(b, "Patient", view, "kestrova_cast/" + cast + "_dressed", at, PatientOrder, tag: "Patient");
        Box(patient, size);
        var frames = Enumerable.Range(1, 5)
            .Select(i => (GameObject?)Sprite(b, "Undress" + i, patient, "kestrova_cast/" + cast + "_undress_" + i, Vector2.Zero, PatientOrder + 1, active: false))
            .ToList();
        var naked = Sprite(b, "Undressed", patient, "kestrova_cast/" + cast + "_undressed", Vector2.Zero, PatientOrder + 2, active: false);
        var lids = Sprite(b, "Eyelids", patient, null, Vector2.Zero, PatientOrder + 3, enabled: false);
        lids.AddComponent<CharEye_SP>(e => e.eyes = [.. Enumerable.Range(1, 3).Select(i => b.World.Assets.GetSprite("kestrova_cast/" + cast + "_eyelid_" + i))]);
        return patient.AddComponent<CharacterGetNaked>(c =>
        {
            c.pixelated = frames;
            c.naked = naked;
            c.hand_hint = hint;
        });
    }

    /// <summary>
    /// The spray of a treatment, its pictures from <paramref name="kit"/>: the tool with its held holder, the spray
    /// body (busy until it is laid on <paramref name="target"/>, "SprayCollider") and, as the body's first child, the
    /// cap that goes down and up or, in the asthma, the pressed picture it swaps with; one burst of mist. The drag
    /// hint lies under the target's glow, so the spray's arrival puts out both.
    /// </summary>
    public static GameObject Spray(SceneBuilder b, GameObject tray, GameObject view, GameObject stage, string kit, GameObject target, bool last,
        bool pressedPicture)
    {
        var glow = target.Transform.GetChild(0).GameObject;
        var at = new Vector2(target.Transform.LocalPosition.X, target.Transform.LocalPosition.Y) * DesignPerUnit;
        var move = Tool(b, tray, "Spray", kit + "/spray_tray", kit + "/spray_holder", Vector2.Zero, new Vector2(80, 80),
            [DragHint(b, glow, "SprayHint", Vector2.Zero, 120)], last: last);
        var held = move.Transform.GetChild(0).GameObject;
        var body = Sprite(b, "SprayBody", held, kit + "/spray_body", new Vector2(-1, 6), HeldOrder + 1, tag: GameObject.Untagged);
        Box(body, new Vector2(120, 260));
        if (pressedPicture)
        {
            Sprite(b, "SprayPressed", body, kit + "/spray_pressed", Vector2.Zero, HeldOrder + 2, active: false);
        }
        else
        {
            Sprite(b, "SprayCap", body, kit + "/spray_cap", new Vector2(0, Asthma_SprayPress.CapUp * DesignPerUnit), HeldOrder + 2);
        }
        var mist = Particles(b, "SprayParticle", stage, kit + "/spray_mist", 14, 0.7f);
        mist.Transform.LocalPosition = Local(at + new Vector2(20, 40));
        mist.Gravity = 0;
        mist.Speed = new FloatRange(0.6f, 1.6f);
        var pressHint = TapHint(b, view, "SprayPressHint", at + new Vector2(80, -200), active: false);
        body.AddComponent<Asthma_SprayPress>(p =>
        {
            p.SprayParticle = mist;
            p.pressHint = pressHint;
        });
        move.GameObject.AddComponent<Asthma_Spray>(s =>
        {
            s.hint = glow;
            s.pressHint = pressHint;
        });
        return move.GameObject;
    }

    /// <summary>The two-part forceps on the tray: the tray piece and its two halves, each carried in turn.</summary>
    public sealed record ForcepsParts(GameObject Forceps, GameObject First, GameObject Second);

    /// <summary>
    /// The two-part forceps: the tray piece with the <see cref="Forceps"/> drag and, under a holder, its two halves
    /// (hidden until carried, at 0.85 of their size, each with its box); the scene adds its halves' own contact step.
    /// </summary>
    public static ForcepsParts TwoPartForceps(SceneBuilder b, GameObject tray, (string Name, string Sprite) first, (string Name, string Sprite) second,
        Vector2 halfBox, GameObject hintFirst, GameObject hintSecond)
    {
        var forceps = Sprite(b, "Forceps", tray, "tools/opener_tray", Vector2.Zero, ToolOrder, active: false, tag: GameObject.Untagged);
        Box(forceps, new Vector2(160, 160));
        var halves = b.Object("ForcepHalves", forceps);
        GameObject Half((string Name, string Sprite) half)
        {
            var go = Sprite(b, half.Name, halves, half.Sprite, Vector2.Zero, HeldOrder, active: false);
            Box(go, halfBox);
            go.Transform.LocalScale = new Vector3(0.85f, 0.85f, 0);
            return go;
        }
        var a = Half(first);
        var z = Half(second);
        forceps.AddComponent<Forceps>(f =>
        {
            f.forcep_right = a;
            f.forcep_left = z;
            f.hint_top = hintFirst;
            f.hint_bottom = hintSecond;
            f.movingCollider = [a.GetComponent<BoxCollider2D>(), z.GetComponent<BoxCollider2D>()];
        });
        return new ForcepsParts(forceps, a, z);
    }

    /// <summary>
    /// A spot a carried piece is laid on (a sore spot for the dropper, a swelling for the throat syringe): a small
    /// trigger named and tagged for its tool, its picture first, its marker (the tool's drag hint) second.
    /// </summary>
    public static GameObject Spot(SceneBuilder b, GameObject parent, string name, string tag, Vector2 at, string picture, string pictureName,
        string marker, bool markerShown = true)
    {
        var spot = b.Object(name, parent, tag: tag);
        spot.Transform.LocalPosition = Local(at);
        Box(spot, new Vector2(60, 60));
        Sprite(b, pictureName, spot, picture, Vector2.Zero, TargetOrder);
        Sprite(b, "Marker", spot, marker, Vector2.Zero, TargetOrder + 1, active: markerShown);
        return spot;
    }

    /// <summary>
    /// The dropper of the throat and the blood count, its pictures from <paramref name="kit"/>: the tray piece, the
    /// moving part it leaves on a spot (with the pressed picture and the drop), and the tap hint at
    /// <paramref name="pressHintAt"/>; the spots' markers are its drag hints.
    /// </summary>
    public static GameObject DropperTool(SceneBuilder b, GameObject tray, GameObject view, string kit, IReadOnlyList<GameObject> spots, Vector2 pressHintAt)
    {
        var piece = Sprite(b, "Dropper", tray, kit + "/dropper_tray", Vector2.Zero, ToolOrder, active: false, tag: GameObject.Untagged);
        Box(piece, new Vector2(140, 140));
        piece.AddComponent<Body2D>(body => body.IsKinematic = true);
        var moving = Sprite(b, "DropperMoving", piece, kit + "/dropper_drag", Vector2.Zero, HeldOrder, tag: GameObject.Untagged, enabled: false);
        Box(moving, new Vector2(120, 200));
        var pressed = Sprite(b, "DropperPressed", moving, kit + "/dropper_pressed", Vector2.Zero, HeldOrder + 1, active: false);
        var dropAt = new Vector2(-55, -110);
        var drop = Sprite(b, "Drop", moving, kit + "/drop", dropAt, HeldOrder + 2);
        drop.Transform.LocalScale = Vector3.Zero;
        var pressHint = TapHint(b, view, "DropperPressHint", pressHintAt, active: false);
        moving.AddComponent<Blood_DropperClick>(c =>
        {
            c.dropper_pressed = pressed;
            c.drop = drop;
            c.dropPos = Local(dropAt);
            c.total_collisions = spots.Count;
            c.pressHint = pressHint;
        });
        piece.AddComponent<Dropper>(d =>
        {
            d.hints = [.. spots.Select(s => (GameObject?)s.Transform.GetChild(1).GameObject)];
            d.pressHint = pressHint;
        });
        return piece;
    }

    /// <summary>
    /// The throat's syringe, also the blood count's, its pictures from <paramref name="kit"/>: the tray piece and the
    /// travelling syringe it leaves on a site to be tapped, its plunger in three pictures; the tap hint at
    /// <paramref name="pressHintAt"/>; the sites' markers are its drag hints.
    /// </summary>
    public static GameObject ThroatSyringe(SceneBuilder b, GameObject tray, GameObject view, string kit, IReadOnlyList<GameObject> sites, Vector2 pressHintAt)
    {
        var piece = Sprite(b, "Syringe", tray, kit + "/syringe_tray", Vector2.Zero, ToolOrder, active: false, tag: GameObject.Untagged);
        Box(piece, new Vector2(140, 140));
        var travelling = Sprite(b, "SyringeTravelling", piece, null, Vector2.Zero, HeldOrder, active: false, tag: GameObject.Untagged);
        Box(travelling, new Vector2(200, 300));
        var pictures = Enumerable.Range(1, 3)
            .Select(i => Sprite(b, "Injection" + i, travelling, kit + "/injection_" + i, Vector2.Zero, HeldOrder + i))
            .ToList();
        var pressHint = TapHint(b, view, "SyringePressHint", pressHintAt, active: false);
        travelling.AddComponent<Thorat_InjectionClick>(c =>
        {
            c.injection_1 = pictures[0];
            c.injection_2 = pictures[1];
            c.injection_3 = pictures[2];
        });
        piece.AddComponent<Thorat_Injection>(i =>
        {
            i.hints = [.. sites.Select(s => (GameObject?)s.Transform.GetChild(1).GameObject)];
            i.pressHint = pressHint;
        });
        return piece;
    }

    /// <summary>A hint that shows a hand tapping, under <paramref name="parent"/>; hidden until shown.</summary>
    public static GameObject TapHint(SceneBuilder b, GameObject parent, string name, Vector2 at, bool active = true)
    {
        var hint = b.Object(name, parent, active);
        hint.Transform.LocalPosition = Local(at);
        var hand = Sprite(b, name + "Hand", hint, "kestrova/hint_hand", Vector2.Zero, ParticleOrder, active: false);
        var ring = Sprite(b, name + "Ring", hint, "kestrova/hint_ring", Vector2.Zero, ParticleOrder - 1, active: false);
        hint.AddComponent<TapHintScript>(h =>
        {
            h.hand = hand;
            h.circle = ring;
        });
        return hint;
    }

    /// <summary>A hint that shows a hand dragging sideways from <paramref name="at"/>; hidden until shown.</summary>
    public static GameObject DragHint(SceneBuilder b, GameObject parent, string name, Vector2 at, float slide, bool active = false)
    {
        var hint = b.Object(name, parent, active);
        hint.Transform.LocalPosition = Local(at);
        var hand = Sprite(b, name + "Hand", hint, "kestrova/hint_hand", Vector2.Zero, ParticleOrder, active: false);
        var ring = Sprite(b, name + "Ring", hint, "kestrova/hint_ring", Vector2.Zero, ParticleOrder - 1, active: false);
        hint.AddComponent<DragHint>(h =>
        {
            h.hand = hand;
            h.circle = ring;
            h.handFrom = 0;
            h.handToLeft = -slide / DesignPerUnit;
            h.handToRight = slide / DesignPerUnit;
        });
        return hint;
    }

    /// <summary>
    /// A UI hint of a hand tapping at <paramref name="at"/> under <paramref name="parent"/>, animating while active;
    /// the hand and ring boxes are sized so that the hint's own scales show them at their pictures' size.
    /// </summary>
    public static GameObject UiTapHint(SceneBuilder b, GameObject parent, string name, Vector2 at, bool active = true)
    {
        var hint = ShellUi.AddBox(b, name, parent, at, new Vector2(150, 190), active);
        var ring = ToolSceneKit.Picture(b, name + "Ring", hint, "kestrova/hint_ring", Vector2.Zero, size: new Vector2(100, 100));
        ring.Transform.LocalScale = Vector3.Zero;
        var hand = ToolSceneKit.Picture(b, name + "Hand", hint, "kestrova/hint_hand", new Vector2(40, -100), size: new Vector2(375, 475));
        hand.Transform.LocalScale = new Vector3(0.4f);
        hint.AddComponent<TapHintScriptRect>(h =>
        {
            h.hand = hand;
            h.circle = ring;
        });
        return hint;
    }

    /// <summary>A UI hint of a hand dragging sideways from <paramref name="at"/>; hidden until shown.</summary>
    public static GameObject UiDragHint(SceneBuilder b, GameObject parent, string name, Vector2 at, bool rightToLeft = true, bool active = false)
    {
        var hint = ShellUi.AddBox(b, name, parent, at, new Vector2(150, 190), active);
        var ring = ToolSceneKit.Picture(b, name + "Ring", hint, "kestrova/hint_ring", Vector2.Zero, active: false, size: new Vector2(100, 100));
        var hand = ToolSceneKit.Picture(b, name + "Hand", hint, "kestrova/hint_hand", Vector2.Zero, active: false, size: new Vector2(375, 475));
        hint.AddComponent<DragHintRect>(h =>
        {
            h.hand = hand;
            h.circle = ring;
            h.isRightToLeft = rightToLeft;
        });
        return hint;
    }

    /// <summary>
    /// The completion panel on the canvas: a dim backdrop and a pop-up that open on unscaled UI tweens, and the done
    /// control (tap road) with its box collider. It grants the level list's unlock number of <paramref name="scene"/>.
    /// Build it after the canvas's other pieces (bar, gear), so that it covers them.
    /// </summary>
    public static PanelAnimation CompletionPanel(SceneBuilder b, GameObject canvas, string scene, ToolsManager manager)
    {
        var (animation, done) = FinishPanel(b, canvas, scene);
        done.AddComponent<WellDone>();
        manager.WellDone = animation.GameObject;
        return animation;
    }

    /// <summary>The completion panel without its done control's behaviour: the scene binds the returned button.</summary>
    public static (PanelAnimation Panel, GameObject Done) FinishPanel(SceneBuilder b, GameObject canvas, string scene)
    {
        var panel = ShellUi.AddStretched(b, "WellDonePanel", canvas);
        var backdrop = ToolSceneKit.FullScreen(b, "WellDoneBackdrop", panel, Color.Black.WithAlpha(0.6f));
        backdrop.Transform.LocalScale = Vector3.Zero;
        var overlay = backdrop.AddComponent<ScaleTween>(t => Opening(t, 0.3f, Curve.OutCubic));
        var popup = ToolSceneKit.Picture(b, "WellDonePopup", panel, "kestrova/well_done_panel", new Vector2(0, 20));
        popup.Transform.LocalScale = Vector3.Zero;
        var pop = popup.AddComponent<ScaleTween>(t => Opening(t, 0.45f, Curve.OutBack));
        // The ribbon's lettering is a label, so it stays sharp at any window size.
        ShellUi.AddLabel(b, "WellDoneTitle", popup, "Well done!", new Vector2(0, 195), new Vector2(460, 110), 80, Color.White);
        // The picture takes the press (UI objects are pressed through their images); its box goes off at the first tap.
        var done = ToolSceneKit.Picture(b, "DoneButton", popup, "kestrova/done_button", new Vector2(0, -190), raycast: true);
        done.AddComponent<BoxCollider2D>(c => c.Size = done.RectTransform!.SizeDelta);
        var animation = panel.AddComponent<PanelAnimation>(p =>
        {
            p.Overlay = overlay;
            p.popUp = pop;
            p.isFinishPopUp = true;
            p.unlockLevelNumber = LevelTable.ForScene(scene)?.UnlockNumber ?? 0;
        });
        return (animation, done);
    }

    private static void Opening(ScaleTween t, float seconds, Curve curve)
    {
        t.From = Vector3.Zero;
        t.To = Vector3.One;
        t.Duration = seconds;
        t.Curve = curve;
        t.IgnoreTimeScale = true;
        t.Enabled = false;
    }

    /// <summary>The sprite fade over the whole stage, opaque when the scene opens.</summary>
    public static FadeSP SpriteFade(SceneBuilder b, GameObject stage)
    {
        var go = Sprite(b, "FadeSP", stage, "kestrova/fade_sprite", Vector2.Zero, SpriteFadeOrder);
        go.GetComponent<SpriteRenderer>()!.Color = ShellUi.Plum;
        return go.AddComponent<FadeSP>();
    }

    /// <summary>The full-screen UI fade under the top canvas: each scene's own, gone with it.</summary>
    public static Fade UiFade(SceneBuilder b, GameObject topCanvas, bool delayed = false)
    {
        var go = ToolSceneKit.FullScreen(b, "Fade", topCanvas, ShellUi.Plum);
        return go.AddComponent<Fade>(f => f.delayFadeInStart = delayed);
    }

    /// <summary>The progress bar at the top of the screen, sliding down to open.</summary>
    public static ProgressBar ProgressPanel(SceneBuilder b, GameObject canvas)
    {
        var panel = ToolSceneKit.Picture(b, "ProgressPanel", canvas, "kestrova/progress_panel", new Vector2(0, 700));
        var local = panel.Transform.LocalPosition;
        var slide = panel.AddComponent<PositionTween>(t =>
        {
            t.From = local;
            t.To = local - new Vector3(0, 300, 0);
            t.Duration = 0.4f;
            t.Curve = Curve.OutBack;
            t.Enabled = false;
        });
        var fill = ToolSceneKit.Picture(b, "ProgressFill", panel, "kestrova/progress_fill", Vector2.Zero).GetComponent<Image>()!;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        return panel.AddComponent<ProgressBar>(p =>
        {
            p.Bar = slide;
            p.fillBar = fill;
        });
    }

    /// <summary>The settings gear in the top-right corner: home (to <paramref name="homeScene"/>) and music fan out below it.</summary>
    public static KestrovaSettings Gear(SceneBuilder b, GameObject canvas, string homeScene)
    {
        var fan = ShellUi.AddBox(b, "Gear", canvas, new Vector2(800, 390), new Vector2(160, 160));
        var home = ShellUi.AddButton(b, "GearHome", fan, "ui/button_home", Vector2.Zero);
        var music = ShellUi.AddButton(b, "GearMusic", fan, "ui/button_music_off", Vector2.Zero);
        var gear = ShellUi.AddButton(b, "GearButton", fan, "kestrova/gear", Vector2.Zero);
        Resources.For(b.World).Add(MusicOn, b.World.Assets.GetSprite("ui/button_music_on")!);
        Resources.For(b.World).Add(MusicOff, b.World.Assets.GetSprite("ui/button_music_off")!);
        var settings = fan.AddComponent<KestrovaSettings>(s =>
        {
            s.setting = gear.GameObject;
            s.home = home.GameObject;
            s.music = music.GameObject;
            s.musicOnLocation = MusicOn;
            s.musicOffLocation = MusicOff;
            s.home_offset = -190;
            s.music_offset = -380;
        });
        gear.Clicked.Bind(settings, nameof(KestrovaSettings.SettingButtonClick));
        home.Clicked.Bind(settings, nameof(KestrovaSettings.HomeButtonClick), homeScene);
        music.Clicked.Bind(settings, nameof(KestrovaSettings.MusicBtnClick));
        return settings;
    }

    public const string MusicOn = "kestrova/music_on";
    public const string MusicOff = "kestrova/music_off";

    /// <summary>Binds an object's pointer click to a method (the UI road of a tap).</summary>
    public static void OnClick(GameObject go, Component target, string method) =>
        go.AddComponent<PointerEventBindings>().Clicked.Bind(target, method);
}
