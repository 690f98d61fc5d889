/*
 * Builds the object tree of one surgery scene and wires its components together; no game logic
 * runs here beyond that. The engine gets Definition and calls Build, which makes the check-up
 * stage, then the surgery panel, then the managers that need both. Inside the panel, BuildNose
 * makes the targets first and returns them in a Nose record, and each tool's builder then adds a
 * drag component to its tool and, for most tools, a collision component to the target. Builders
 * pass on what a later one needs (the marker's line, the opener's tongs, the plate's holes, the
 * drill), so their order of calls is fixed. Creation order also sets what is drawn over what,
 * since later siblings lie on top.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Shell;
using Quillmere.Game.Surgeries.Checkup;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Nose;

/// <summary>
/// The nose surgery, "Scene2". The check-up on the mother's face (oxygen mask, stethoscope with the heart monitor,
/// the syringe filled at the ampule and pricked into her arm) fades to the surgery panel on her nose: the
/// scissors cut the bandage and carry its halves to the holder, the marker and the scalpel draw the cut, the
/// opener spreads the wound, four bloody bone pieces come out and four white ones go in, the plate is laid and
/// screwed and each screw drilled, eight stitches close the cut, the cotton wipes the blood and the antiseptic
/// ends the surgery. Positions are canvas units, y up: on the screen from its centre, on a picture from the centre
/// of its frame.
/// </summary>
public static class NoseScene
{
    public const string Name = "Scene2";

    private const float TraySlide = 0.45f;
    private const float HolderSlide = 0.5f;

    private static readonly Vector2 NoseAt = new(0, -20);
    /// <summary>
    /// The tray goes out 380 units to the left (-780 to -1160), while the holders below go out 520
    /// to the right (730 to 1250).
    /// </summary>
    private static readonly Vector2 PanelTrayAt = new(-780, 0);
    private static readonly Vector2 PanelTrayOut = new(-1160, 0);
    /// <summary>
    /// The bandage holder and the screw holder share this place, and the bone dish and the white
    /// bone holder share the lower one. Two holders of a pair would lie on top of each other if
    /// both were slid in at once, so one has to leave before the other comes.
    /// </summary>
    private static readonly Vector2 UpperHolderAt = new(730, 170);
    private static readonly Vector2 UpperHolderOut = new(1250, 170);
    private static readonly Vector2 LowerHolderAt = new(730, -190);
    private static readonly Vector2 LowerHolderOut = new(1250, -190);

    /// <summary>The middle of the cut on the nose picture.</summary>
    private static readonly Vector2 CutAt = new(0, 135);

    /// <summary>The top of the cut, where the marker and the scalpel start.</summary>
    private static readonly Vector2 LineTop = new(0, 240);

    /// <summary>Where the eight stitches go, top to bottom, in the order they are made.</summary>
    private static readonly float[] StitchHeights = [244, 212, 180, 148, 116, 84, 52, 20];

    /// <summary>The four bone pieces' places in the opened wound, from its middle: below the spread tongs, clear of them.</summary>
    private static readonly Vector2[] BonePlaces = [new(-45, -15), new(45, -15), new(-30, -80), new(30, -80)];

    /// <summary>The five holes of the nose plate, from the middle of its picture.</summary>
    private static readonly Vector2[] PlateHoles = [new(0, 79), new(0, 35), new(0, -9), new(-42, -81), new(42, -81)];

    /// <summary>
    /// Holds Build as a delegate, so creating the definition places nothing; objects come into
    /// being when the delegate is called with a SceneBuilder.
    /// </summary>
    public static SceneDefinition Definition { get; } = new(Name, Build);

    /// <summary>
    /// Puts the scene together from the outside in. The managers come last because they take the
    /// finished check-up tray and tools, and the blood controller needs the drop that BuildSurgery
    /// returns.
    /// </summary>
    private static void Build(SceneBuilder b)
    {
        var (overlay, canvas) = ToolSceneKit.OpenSurgery(b);

        var stage = CheckupKit.BuildSyringeStage(b, canvas);
        // Added after the check-up stage, so it lies over it, and kept inactive while its contents
        // are built. The injection site is handed this panel below, since the end of the check-up
        // leads to it.
        var panel = ShellUi.AddStretched(b, "NoseSurgeryPanel", canvas, active: false);
        var surgery = BuildSurgery(b, panel);
        // The kit creates the components from the type arguments, but the two fields set by these
        // callbacks belong to this scene's own types, so the scene fills them itself: the chest
        // learns the ampule, the injection site learns the panel.
        var checkupTools = CheckupKit.AddSyringeTools<oxygenMaskDragNoseSurgery, oxygenMaskCollideNoseSurgery, stethoscopeDrag,
            stethoscopeCollisionNoseSurgery, injectionPrickCollisionNoseSurgery>(b, stage, (chest, ampule) => chest.injectionAmpule = ampule,
            site => site.NoseSurgeryPanel = panel);

        var managers = ToolSceneKit.AddManagers(b, stage.Tray, checkupTools);
        ToolSceneKit.AddEndOfSurgery(b, canvas, managers, overlay, Name);
        managers.AddComponent<NostrilbloodController>(n =>
        {
            // The start is read back from the drop rather than typed again, so moving the drop in
            // BuildNose moves the whole fall. The end lies 95 units lower: a drop at height -135
            // has its destination at -230. The start must be set first, as the destination is
            // worked out from it.
            n.nostrilBlood = surgery.Drop;
            n.startingPostion = surgery.Drop.Transform.LocalPosition;
            n.destination = n.startingPostion + new Vector3(0, -95, 0);
        });
    }

    // ---- the surgery panel ----

    private sealed record Surgery(GameObject Drop);

    /// <summary>
    /// Carries what BuildNose made to the tool builders. Every member except Wound is a GameObject,
    /// so two arguments swapped in the constructor call would still compile and would wire a tool
    /// to the wrong target; keep the order here and at the end of BuildNose in step.
    /// </summary>
    private sealed record Nose(GameObject Frame, GameObject Swelling, GameObject CutOpen, GameObject Blood, RectTransform Wound,
        GameObject BottomBlood, GameObject BoneBed, GameObject MarkerTarget, GameObject CutLine, GameObject WhiteBoneTarget,
        GameObject PlateTarget, GameObject Stitched, GameObject BandageGroup, GameObject Bandage, GameObject BandageLeft, GameObject BandageRight,
        GameObject Drop, GameObject AntisepticTarget, GameObject OpenerTarget);

    /// <summary>
    /// Makes the nose and the holders before the tools, because the tool builders attach components
    /// to the targets and put pieces into the holders. It returns the nostril drop, which Build
    /// still needs for the managers.
    /// </summary>
    private static Surgery BuildSurgery(SceneBuilder b, GameObject panel)
    {
        ToolSceneKit.FullScreen(b, "SurgeryBackground", panel, Color.White, "rooms/operating_room");
        var nose = BuildNose(b, panel);
        // An inactive parent for pictures that serve as a source of sprites, for the scissors and
        // for the antiseptic jar; under it they are not drawn.
        var sprites = b.Object("Sprites", panel, active: false, ui: true);
        var bandageHolder = ToolSceneKit.SlidingTray(b, "BandageHolder", panel, "nose/bandage_holder", UpperHolderAt, UpperHolderOut, HolderSlide);
        var dish = ToolSceneKit.SlidingTray(b, "BoneDish", panel, "nose/bone_dish", LowerHolderAt, LowerHolderOut, HolderSlide);
        var whiteHolder = ToolSceneKit.SlidingTray(b, "WhiteBoneHolder", panel, "nose/white_bone_holder", LowerHolderAt, LowerHolderOut, HolderSlide);
        var screwHolder = ToolSceneKit.SlidingTray(b, "ScrewHolder", panel, "nose/screw_holder", UpperHolderAt, UpperHolderOut, HolderSlide);
        var tray = ToolSceneKit.SlidingTray(b, "PanelTray", panel, "ui/tray_vertical", PanelTrayAt, PanelTrayOut, TraySlide);
        // Bone pieces are carried above everything else.
        var carried = ShellUi.AddStretched(b, "Carried", panel);

        // Collects the tray's tools in the order of the operation: scissors, marker, scalpel,
        // opener, plate, drill, stitch tool, cotton, jar. The bones and the screw are not added,
        // because they wait in the wound or in their own holders and not in the tray. Inserting a
        // tool elsewhere in the list changes its turn.
        var tools = new List<GameObject>
        {
            BuildScissors(b, tray, nose, bandageHolder, sprites),
        };
        var (marker, markerLine) = BuildMarker(b, tray, nose);
        tools.Add(marker);
        tools.Add(BuildScalpel(b, tray, nose, markerLine));
        var opener = BuildOpener(b, tray, nose, dish);
        tools.Add(opener.Tool);
        BuildBones(b, nose, dish, whiteHolder, carried);
        // Comes before the screw and the drill, as both work on the holes it returns; the screw
        // also looks up a hint that is made with the plate.
        var (plate, holes) = BuildPlate(b, tray, nose, screwHolder);
        tools.Add(plate);
        BuildScrew(b, screwHolder, holes);
        var drill = BuildDrill(b, tray, nose, opener, holes);
        tools.Add(drill);
        tools.Add(BuildStitchTool(b, tray, nose));
        tools.Add(BuildCotton(b, tray, nose, drill));
        tools.Add(BuildAntiseptic(b, tray, nose, panel, sprites));

        // Added once the list is complete: ToArray takes a copy, so a tool added to the list after
        // this point would not reach the regulator.
        panel.AddComponent<toolRegulatorBrainPanel>(r =>
        {
            r.arrayOfTools = tools.ToArray();
            r.panelTray = tray;
        });
        return new Surgery(nose.Drop);
    }

    /// <summary>
    /// Builds the close-up with its targets and hidden stages, back to front. The order of the
    /// children matters: the wound lies lowest, then the drawn lines and the stitches, then the
    /// bandage, which must cover them all until it is cut.
    /// </summary>
    private static Nose BuildNose(SceneBuilder b, GameObject panel)
    {
        // The parts of the nose hang on this picture and not on the NoseFrame below, which is a
        // later sibling and so lies over this picture and its children.
        var frame = ToolSceneKit.Picture(b, "MotherNose", panel, "mother/mother_nose", NoseAt);
        // Rounds the close-up's corners.
        ToolSceneKit.Picture(b, "NoseFrame", panel, "nose/nose_frame", NoseAt);
        var swelling = ToolSceneKit.Overlay(b, "Swelling", frame, "mother/mother_nose_swelling");

        // Shown when the cut is made: the wound, still narrow, that the opener spreads, and the blood beside it.
        var cutOpen = ShellUi.AddBox(b, "CutOpen", frame, Vector2.Zero, Vector2.Zero);
        // Stays off until scalpelCollisionNoseSurgery.OnNextToolBrowsed switches it on, which
        // happens after the scalpel has gone home and the next tool has been presented, not at the
        // moment the line is complete.
        cutOpen.SetActive(false);
        var wound = ToolSceneKit.Picture(b, "Wound", cutOpen, "nose/wound_open", CutAt);
        // The full width must be read before the next line narrows the rectangle. The wound starts
        // eight WidenSteps too narrow, so eight widenings of that step bring it back to exactly
        // openWidth, whatever the size of the sprite.
        var openWidth = wound.RectTransform!.SizeDelta.X;
        wound.RectTransform.SizeDelta = new Vector2(openWidth - (8 * openerCollision.WidenStep), wound.RectTransform.SizeDelta.Y);
        // The contents lie beside the wound picture and not under it. WoundContents gets the live
        // rectangle and the full width separately, because the rectangle's own width is already
        // the narrowed one by now.
        var inside = ShellUi.AddBox(b, "WoundInside", cutOpen, CutAt, Vector2.Zero);
        inside.AddComponent<WoundContents>(w =>
        {
            w.wound = wound.RectTransform;
            w.openWidth = openWidth;
        });
        var bottomBlood = ToolSceneKit.Picture(b, "BottomBlood", inside, "nose/wound_blood", Vector2.Zero);
        bottomBlood.Transform.LocalScale = Vector3.Zero;
        // The bloody pieces lie in the blood at the bottom of the wound and show as it grows in.
        var boneBed = ShellUi.AddBox(b, "BoneBed", bottomBlood, Vector2.Zero, Vector2.Zero);
        // Has the same middle as the bone bed, as both sit at zero inside WoundInside. That is why
        // BonePlaces can serve the bloody pieces and the white ones alike.
        var whiteBoneTarget = ToolSceneKit.Spot(b, "WhiteBoneTarget", inside, Vector2.Zero, new Vector2(220, 260));
        var blood = ToolSceneKit.Overlay(b, "Blood", cutOpen, "mother/mother_nose_blood");
        ToolSceneKit.Trigger(blood, new Vector2(150, 220));

        // The cut line is made after the marker line, so it is drawn over it while the marking is
        // still visible. The last two numbers are the height of the line's pivot on the nose and
        // how far up the picture that pivot lies.
        var markerTarget = LineTarget(b, frame, "MarkerLine", "mother/mother_nose_marker_line", 98, 0.361f);
        var cutLine = LineTarget(b, frame, "CutLine", "mother/mother_nose_cut_line", 103, 0.375f);
        var stitched = ToolSceneKit.Overlay(b, "StitchedWound", frame, "mother/mother_nose_stitches_1", enabled: false);
        // This spot and the next two share the middle of the cut and overlap, so place alone does
        // not tell which step a tool belongs to; the tools are built with the tag of their own
        // collision class for that.
        var plateTarget = ToolSceneKit.Spot(b, "PlateTarget", frame, CutAt, new Vector2(140, 220));
        var antisepticTarget = ToolSceneKit.Spot(b, "AntisepticTarget", frame, CutAt, new Vector2(200, 280));
        var openerTarget = ToolSceneKit.Spot(b, "OpenerTarget", frame, CutAt, new Vector2(120, 200));

        // The halves lie under the bandage, so they show where the scissors have cut it away.
        var bandageGroup = ShellUi.AddBox(b, "BandageGroup", frame, Vector2.Zero, Vector2.Zero);
        // The last argument is the side, -1 for left and 1 for right; it mirrors the shift, the
        // trigger and the hint.
        var left = Half(b, bandageGroup, "BandageLeft", "mother/mother_nose_bandage_left", scissorCollisionNoseSurgery.LeftTag, -1);
        var right = Half(b, bandageGroup, "BandageRight", "mother/mother_nose_bandage_right", scissorCollisionNoseSurgery.RightTag, 1);
        var bandage = ToolSceneKit.Overlay(b, "NoseBandage", bandageGroup, "mother/mother_nose_bandage");
        var wrapped = bandage.GetComponent<Image>()!;
        wrapped.Type = ImageType.Filled;
        wrapped.FillMethod = FillMethod.Vertical;
        // The scissors cut upwards: what lies below them is open.
        wrapped.FillOrigin = 1;
        // Covers heights -260 to -140, the lower end of the bandage, because the cut starts there
        // and runs upwards.
        ToolSceneKit.Trigger(bandage, new Vector2(140, 120), new Vector2(0, -200));

        var drop = ToolSceneKit.Picture(b, "NostrilDrop", frame, "mother/mother_nose_blood_drop", new Vector2(-40, -135));
        // Scale zero keeps the drop invisible while it stays active, and its place here is what
        // Build later reads as the start of the fall.
        drop.Transform.LocalScale = Vector3.Zero;
        return new Nose(frame, swelling, cutOpen, blood, wound.RectTransform, bottomBlood, boneBed, markerTarget, cutLine,
            whiteBoneTarget, plateTarget, stitched, bandageGroup, bandage, left, right, drop, antisepticTarget, openerTarget);
    }

    /// <summary>
    /// A line drawn down the nose: its own picture, filled from the top. It lies at half scale with a rectangle twice
    /// the picture's size, so the tool's 11-unit steps in its units follow the line on the screen at half that.
    /// </summary>
    private static GameObject LineTarget(SceneBuilder b, GameObject frame, string name, string sprite, float y, float pivotY)
    {
        var go = ToolSceneKit.Picture(b, name, frame, sprite, Vector2.Zero);
        var image = go.GetComponent<Image>()!;
        var rect = go.RectTransform!;
        // The pivot is moved before the place is set, so AnchoredPosition puts the pivot, not the
        // centre, at the given height: with pivotY 0.361 the point 36.1% up the marker's picture
        // lies at 98. Doubling the size and halving the scale cancel out on the screen, but
        // children of the line then move in half-size units.
        var size = rect.SizeDelta;
        rect.Pivot = new Vector2(image.Sprite?.Pivot.X ?? 0.5f, pivotY);
        rect.SizeDelta = size * 2;
        rect.AnchoredPosition = new Vector2(0, y);
        go.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Vertical;
        image.FillOrigin = 1;
        // Empty, so nothing of the line shows at first; DrawStep adds 0.02 for each drag event it
        // accepts.
        image.FillAmount = 0f;
        // These numbers are in the half-scaled units, so on the nose the trigger is 120 by 150 and
        // centred 140 above the pivot. For the marker line that is 98 + 140 = 238, about LineTop,
        // so the tool catches at the top of the line, where its hint lies.
        ToolSceneKit.Trigger(go, new Vector2(240, 300), new Vector2(0, 280));
        return go;
    }

    /// <summary>A half of the bandage, opened a little, shown when the cut begins; it answers the scissors far from the cut.</summary>
    private static GameObject Half(SceneBuilder b, GameObject group, string name, string sprite, string tag, float side)
    {
        var half = ToolSceneKit.Overlay(b, name, group, sprite, tag: tag);
        half.RectTransform!.AnchoredPosition += new Vector2(side * 10, 0);
        half.SetActive(false);
        // The left trigger spans -163 to -13 and the right one 13 to 163 in their own pictures.
        // With the 10-unit shift outwards this leaves 46 units between them, which keeps the two
        // halves apart for the scissors. The hint is a child of the half, so it cannot show before
        // the half does.
        var at = new Vector2(side * 88, -187);
        ToolSceneKit.Trigger(half, new Vector2(150, 90), at);
        ToolSceneKit.Hint(b, name + "Hint", half, at, 200);
        return half;
    }

    private static GameObject BuildScissors(SceneBuilder b, GameObject tray, Nose nose, GameObject holder, GameObject sprites)
    {
        // The hint, the bandage's trigger and the first vector passed below all use (0, -200); a
        // bandage with its opening elsewhere needs all three changed.
        var hint = ToolSceneKit.Hint(b, "BandageHint", nose.Bandage, new Vector2(0, -200), 260);
        return BandageScissorsKit.Build<scissorDragNoseSurgery, scissorCutCollisionNoseSurgery, scissorCollisionNoseSurgery, scissorPutCollisionNoseSurgery>(
            b, tray, new BandageScissorsKit.Bandage(nose.Bandage, nose.BandageLeft, nose.BandageRight, hint), holder, sprites,
            new Vector3(0, -200, 0), new Vector3(0, 230, 0),
            new BandageScissorsKit.Places("mother/mother_nose_bandage_", new Vector2(115, 148), new Vector2(120, 170), 80));
    }

    private static (GameObject Tool, GameObject Line) BuildMarker(SceneBuilder b, GameObject tray, Nose nose)
    {
        // The tag is typed out because markerCollisionNoseSurgery.ToolTag is protected; it must
        // stay equal to that value, or the line's trigger ignores the marker. The scalpel's tag
        // follows the same rule.
        var marker = ToolSceneKit.TrayTool(b, tray, "Marker", "tools/marker_tray", new Vector2(40, 40), "marker");
        // The tip is the tool's point, so the marker draws where the finger is.
        var held = ToolSceneKit.HeldPicture(b, marker, "MarkerHeld", "tools/marker_drag", new Vector2(0, 142));
        var hint = ToolSceneKit.Hint(b, "MarkerHint", nose.Frame, LineTop, 200);
        marker.AddComponent<HintController_Pellwyn>(h => h.hints = [hint]);
        Bind(marker, marker.AddComponent<markerDragNoseSurgery>(d =>
        {
            d.dragImage = held;
            d.markerRotation = new Vector3(0, 0, 15);
        }));
        // The target gets the same hint as the hint controller, so that it can mark the hint done
        // on contact, and both of the marker's pictures, whose raycasts it switches on for drawing
        // and off at the end.
        var target = nose.MarkerTarget.AddComponent<markerCollisionNoseSurgery>(c =>
        {
            c.markerHint = hint;
            c.originalParent = tray;
            // The start of the drawing, in the line's half-size units. Steps of 11 take the tool
            // from 340 to -210 in 50 drag events, the first height below -205, and 50 times 0.02
            // fills the line just then. Changing this height alone would end the drawing with the
            // line unfinished, or leave it full while the tool still moves.
            c.collisionPosition = new Vector3(0, 340, 0);
            c.markerImage = marker.GetComponent<Image>();
            c.markerchildImage = held;
        });
        // The binding exists from the start, but DrawStep returns at once until canDrag is set,
        // 0.75 s after the marker has locked on the line.
        BindDrawing(held, target, nameof(markerCollisionNoseSurgery.markerDrag));
        return (marker, nose.MarkerTarget);
    }

    private static GameObject BuildScalpel(SceneBuilder b, GameObject tray, Nose nose, GameObject markerLine)
    {
        var scalpel = ToolSceneKit.TrayTool(b, tray, "Scalpel", "tools/scalpel_tray", new Vector2(40, 40), "scalpel");
        var held = ToolSceneKit.HeldPicture(b, scalpel, "ScalpelHeld", "tools/scalpel_drag", new Vector2(0, 148));
        var hint = ToolSceneKit.Hint(b, "ScalpelHint", nose.Frame, LineTop, 200);
        scalpel.AddComponent<HintController_Pellwyn>(h => h.hints = [hint]);
        Bind(scalpel, scalpel.AddComponent<scalpelDragNoseSurgery>(d => d.dragImage = held));
        var target = nose.CutLine.AddComponent<scalpelCollisionNoseSurgery>(c =>
        {
            c.scalpelHint = hint;
            c.originalParent = tray;
            // Switched on when the next tool is presented, so the open wound appears with the
            // opener's turn.
            c.noseCutHiddenObject = nose.CutOpen;
            c.collisionPosition = new Vector3(0, 340, 0);
            c.scalpelImage = scalpel.GetComponent<Image>();
            c.scalpelchildImage = held;
            // The marker's line, not the marker itself: OnLineDone fades it out over 0.5 s once
            // the cut is drawn.
            c.markerImage = markerLine.GetComponent<Image>();
        });
        BindDrawing(held, target, nameof(scalpelCollisionNoseSurgery.scalpelDrag));
        return scalpel;
    }

    /// <summary>
    /// The opener is still needed after its own step: the drill's collision component is given the
    /// tool and both tongs, so BuildOpener must run before BuildDrill.
    /// </summary>
    private sealed record Opener(GameObject Tool, GameObject LeftTong, GameObject RightTong);

    private static Opener BuildOpener(SceneBuilder b, GameObject tray, Nose nose, GameObject dish)
    {
        // The opener's point is its hinge; each tong turns about it, drawn a little turned inside its turning part.
        var opener = b.Object("Opener", tray, active: false, ui: true, tag: openerCollision.ToolTag);
        opener.RectTransform!.SizeDelta = new Vector2(160, 280);
        opener.RectTransform.AnchoredPosition = new Vector2(0, 130);
        // Reaches from 20 to 220 units below the hinge, where the tongs are. It starts disabled,
        // so the opener cannot meet a target until its collider is switched on.
        ToolSceneKit.Trigger(opener, new Vector2(100, 200), new Vector2(0, -120), enabled: false);
        var (leftTong, leftPicture) = Tong(b, opener, "LeftTong", "tools/opener_tong_left", 9, -15);
        var (rightTong, rightPicture) = Tong(b, opener, "RightTong", "tools/opener_tong_right", -9, 15);
        var hint = ToolSceneKit.Hint(b, "OpenerHint", nose.Frame, CutAt, 280);
        opener.AddComponent<HintController_Pellwyn>(h => h.hints = [hint]);
        Bind(opener, opener.AddComponent<openerDrag>(d => d.images = [leftPicture, rightPicture]));
        nose.OpenerTarget.AddComponent<openerCollision>(c =>
        {
            c.leftTong = leftTong;
            c.rightTong = rightTong;
            c.bottomBlood = nose.BottomBlood;
            c.bloodyboneHolder = dish;
            c.hint = hint;
            c.bandageParent = nose.BandageGroup;
            c.cutImage = nose.CutLine.GetComponent<Image>();
            c.noseWound = nose.Wound;
            c.collisionPosition = new Vector3(0, 240, 0);
        });
        return new Opener(opener, leftTong, rightTong);
    }

    /// <summary>
    /// Makes one tong in two parts: an empty box that turns about the hinge, and the picture inside
    /// it with a turn of its own. The angles add up, so the left tong first appears at 9 - 15 = -6
    /// degrees and the right one at -9 + 15 = 6. Opening the tongs needs only the outer box turned.
    /// </summary>
    private static (GameObject Tong, Image Picture) Tong(SceneBuilder b, GameObject opener, string name, string sprite, float angle, float drawnAngle)
    {
        var tong = ShellUi.AddBox(b, name, opener, Vector2.Zero, Vector2.Zero);
        tong.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
        var picture = ToolSceneKit.Picture(b, name + "Picture", tong, sprite, Vector2.Zero, raycast: true);
        // Puts the point 88% up the picture on the hinge, so the tong hangs down from it and
        // swings about that point, not about its middle.
        picture.RectTransform!.Pivot = new Vector2(0.5f, 0.88f);
        picture.Transform.LocalEulerAngles = new Vector3(0, 0, drawnAngle);
        return (tong, picture.GetComponent<Image>()!);
    }

    private static void BuildBones(SceneBuilder b, Nose nose, GameObject dish, GameObject whiteHolder, GameObject carried)
    {
        var dishHint = ToolSceneKit.Hint(b, "DishHint", dish, Vector2.Zero, 300);
        ToolSceneKit.Trigger(dish, new Vector2(260, 130));
        dish.AddComponent<bloodybonesCollisionNoseSurgery>(c =>
        {
            c.hint = dishHint;
            c.whitebonesHolder = whiteHolder;
            c.collisionPosition = new Vector3(0, 10, 0);
        });
        // Names and sprites count from 1 and the places from 0: BloodyBone1 shows bone_red_1 at
        // (-45, -15). A fifth place would need a fifth sprite.
        for (var i = 0; i < BonePlaces.Length; i++)
        {
            var piece = ToolSceneKit.Picture(b, "BloodyBone" + (i + 1), nose.BoneBed, $"nose/bone_red_{i + 1}", BonePlaces[i],
                tag: bloodybonesCollisionNoseSurgery.ToolTag, raycast: true);
            ToolSceneKit.Trigger(piece, new Vector2(50, 50), enabled: false);
            piece.AddComponent<HintController_Pellwyn>(h => h.hints = [dishHint]);
            Bind(piece, piece.AddComponent<bloodyBoneDragNoseSurgery>(d =>
            {
                // While held, the piece hangs under Carried, the last child of the panel, so it
                // passes over the trays and the dish; a release puts it back under the bone bed.
                d.maskParent = nose.BoneBed;
                d.outerParent = carried;
            }));
        }

        var whiteHint = ToolSceneKit.Hint(b, "WhiteBoneHint", nose.WhiteBoneTarget, Vector2.Zero, 300);
        nose.WhiteBoneTarget.AddComponent<whiteboneCollisionNoseSurgery>(c =>
        {
            c.boneWhiteTray = whiteHolder;
            c.whiteBoneHint = whiteHint;
        });
        // The pieces' places in the holder. The loop uses the same index for BonePlaces, so there
        // may not be more wells than bone places.
        Vector2[] wells = [new(-64, 38), new(64, 38), new(-64, -30), new(64, -30)];
        for (var i = 0; i < wells.Length; i++)
        {
            var piece = ToolSceneKit.Picture(b, "WhiteBone" + (i + 1), whiteHolder, $"nose/bone_white_{i + 1}", wells[i],
                tag: whiteboneCollisionNoseSurgery.ToolTag, raycast: true);
            ToolSceneKit.Trigger(piece, new Vector2(50, 50), enabled: false);
            piece.AddComponent<HintController_Pellwyn>(h => h.hints = [whiteHint]);
            // Copied into a local because a for loop has a single i for all its rounds; a lambda
            // that read BonePlaces[i] after the loop would find i at 4, past the end. Each white
            // piece takes the place of the bloody one with its number: WhiteBone2 goes to (45,
            // -15).
            var place = BonePlaces[i];
            Bind(piece, piece.AddComponent<whiteboneDragNoseSurgery>(d => d.bonePosition = new Vector3(place, 0)));
        }
    }

    /// <summary>
    /// Pairs a hole with the hint shown for drilling it, so the screw's and the drill's builders
    /// can use the holes without looking them up.
    /// </summary>
    private sealed record Hole(GameObject Spot, GameObject DrillingHint);

    private static (GameObject Tool, Hole[] Holes) BuildPlate(SceneBuilder b, GameObject tray, Nose nose, GameObject screwHolder)
    {
        var plate = ToolSceneKit.TrayTool(b, tray, "NosePlate", "tools/nose_plate_tray", new Vector2(100, 100), noseplateCollisionNoseSurgery.ToolTag);
        var held = ToolSceneKit.HeldPicture(b, plate, "PlateHeld", "tools/nose_plate_drag", Vector2.Zero);
        var hint = ToolSceneKit.Hint(b, "PlateHint", nose.PlateTarget, Vector2.Zero, 280);
        plate.AddComponent<HintController_Pellwyn>(h => h.hints = [hint]);
        Bind(plate, plate.AddComponent<noseplateDragNoseSurgery>(d => d.dragImage = held));
        nose.PlateTarget.AddComponent<noseplateCollisionNoseSurgery>(c =>
        {
            c.noseplateHint = hint;
            c.screwHolder = screwHolder;
        });

        // The holes travel with the plate's picture, so the screws they show lie on the plate.
        var screwHint = ToolSceneKit.Hint(b, "ScrewHint", held.GameObject, Vector2.Zero, 260);
        var holes = new Hole[PlateHoles.Length];
        // All holes share this one array while it is still being filled. When the first hole
        // receives it, one entry may be set, but every hole sees all five after the loop. A copy
        // made for each hole would keep the gaps.
        var colliders = new Collider2D[PlateHoles.Length];
        for (var i = 0; i < PlateHoles.Length; i++)
        {
            var spot = ToolSceneKit.Spot(b, "Hole" + (i + 1), held.GameObject, PlateHoles[i], new Vector2(30, 30), drillCollisionNoseSurgery.HoleTag);
            colliders[i] = spot.GetComponent<Collider2D>()!;
            var screw = ToolSceneKit.Picture(b, "HoleScrew" + (i + 1), spot, "tools/screw_head", Vector2.Zero, size: new Vector2(32, 32));
            screw.GetComponent<Image>()!.Enabled = false;
            // Prepared but switched off, as is the screw's picture. Once enabled it turns the
            // screw clockwise, a full turn every 0.4 s, and loops until it is switched off again.
            screw.AddComponent<RotationTween>(t =>
            {
                t.From = Vector3.Zero;
                t.To = new Vector3(0, 0, -360);
                t.Duration = 0.4f;
                t.Style = LoopKind.Loop;
                t.Enabled = false;
            });
            holes[i] = new Hole(spot, ToolSceneKit.Hint(b, "DrillingHint" + (i + 1), spot, Vector2.Zero, 90));
            var childScrew = screw;
            // Taken out of the array here, not in the lambda, for the same reason as the white
            // bones' places: i is shared by all rounds of the loop.
            var drilling = holes[i].DrillingHint;
            spot.AddComponent<screwCollisionNoseSurgery>(c =>
            {
                c.screwHolder = screwHolder;
                c.screwHint = screwHint;
                c.drillingHint = drilling;
                c.childScrew = childScrew;
                c.screwColliders = colliders;
            });
        }
        return (plate, holes);
    }

    private static void BuildScrew(SceneBuilder b, GameObject screwHolder, Hole[] holes)
    {
        var screw = ToolSceneKit.Picture(b, "Screw", screwHolder, "tools/screw", Vector2.Zero, tag: screwCollisionNoseSurgery.ToolTag,
            raycast: true, size: new Vector2(42, 64));
        // Puts the screw's point near its tip, and the trigger with it. Holes on the plate's
        // middle line are 44 apart and 30 high, which leaves 14 between them, so a 10-unit trigger
        // cannot touch two at once.
        screw.RectTransform!.Pivot = new Vector2(0.5f, 0.1f);
        ToolSceneKit.Trigger(screw, new Vector2(10, 10), enabled: false);
        var held = ToolSceneKit.HeldPicture(b, screw, "ScrewHeld", "tools/screw", Vector2.Zero, new Vector2(42, 64));
        // Finds the hint by its name under the plate's held picture, the parent of the holes. The
        // null checks are suppressed, so renaming ScrewHint in BuildPlate, or moving it under
        // another parent, breaks the building of the scene at this line.
        var plateHint = holes[0].Spot.Transform.Parent!.Find("ScrewHint")!.GameObject;
        screw.AddComponent<HintController_Pellwyn>(h => h.hints = [plateHint]);
        Bind(screw, screw.AddComponent<screwDragNoseSurgery>(d => d.dragImage = held));
    }

    private static GameObject BuildDrill(SceneBuilder b, GameObject tray, Nose nose, Opener opener, Hole[] holes)
    {
        var drill = ToolSceneKit.TrayTool(b, tray, "Drill", "tools/drill_tray", new Vector2(14, 14), "drill");
        // The bit's point is the tool's point.
        var held = ToolSceneKit.HeldPicture(b, drill, "DrillHeld", "tools/drill_drag", new Vector2(-136, -44));
        // One hint for each hole, in the order of the holes.
        drill.AddComponent<HintController_Pellwyn>(h => h.hints = holes.Select(x => x.DrillingHint).ToArray());
        Bind(drill, drill.AddComponent<drillDragNoseSurgery>(d =>
        {
            d.dragImage = held;
            d.drillRotation = new Vector3(0, 0, -25);
        }));
        ToolSceneKit.Buzz(drill, new Vector3(1.05f, 1.05f, 1f), 0.06f);
        // Sits on the drill and not on a target as with the marker and the scalpel: one drill
        // serves five holes, which it can recognise by their HoleTag.
        drill.AddComponent<drillCollisionNoseSurgery>(c =>
        {
            c.originalParent = tray;
            c.openerTool = opener.Tool;
            c.leftTong = opener.LeftTong;
            c.rightTong = opener.RightTong;
            c.scalpelCutImage = nose.CutLine.GetComponent<Image>();
            c.noseWound = nose.Wound;
        });
        return drill;
    }

    private static GameObject BuildStitchTool(SceneBuilder b, GameObject tray, Nose nose)
    {
        var tool = ToolSceneKit.TrayTool(b, tray, "StitchTool", "tools/stitch_tool_tray", new Vector2(14, 14), stitchCollisionNoseSurgery.ToolTag);
        var held = ToolSceneKit.HeldPicture(b, tool, "StitchToolHeld", "tools/stitch_tool_drag", new Vector2(-3, -95));
        var assets = b.World.Assets;
        var sites = new List<Collider2D>();
        var hints = new List<GameObject>();
        for (var i = 0; i < StitchHeights.Length; i++)
        {
            // The sites are 32 apart and 24 high, so the gap of 8 is narrower than the tool's
            // 14-unit trigger and the tool can reach two neighbours. Spacing therefore does not
            // keep the stitches in order; the colliders start disabled and are handed over from
            // top to bottom in colliderArray.
            var site = ToolSceneKit.Spot(b, "StitchSite" + (i + 1), nose.Frame, new Vector2(0, StitchHeights[i]), new Vector2(44, 24));
            var collider = site.GetComponent<Collider2D>()!;
            collider.Enabled = false;
            sites.Add(collider);
            // The first hint starts open and the other seven start as done, so one stitch is
            // pointed out at the beginning.
            var hint = ToolSceneKit.Hint(b, "StitchHint" + (i + 1), site, Vector2.Zero, 90, done: i > 0);
            hints.Add(hint);
            site.AddComponent<stitchCollisionNoseSurgery>(c =>
            {
                c.stitchPokePosition = new Vector3(-8, -16, 0);
                c.stitchParent = nose.Stitched;
                c.hint = hint;
                c.originalParent = tray;
                c.scalpelCutImage = nose.CutLine.GetComponent<Image>();
            });
        }
        nose.Stitched.AddComponent<stitchcollisionDataNoseSurgery>(d =>
        {
            // Sprite n belongs to the n-th site, counted from 1, and the two arrays must stay
            // equally long. A ninth height would also need a picture named mother_nose_stitches_9;
            // GetSprite's result is taken as not null here.
            d.stitchSprites = Enumerable.Range(1, StitchHeights.Length)
                .Select(i => assets.GetSprite($"mother/mother_nose_stitches_{i}")!)
                .ToArray();
            d.colliderArray = sites.ToArray();
        });
        tool.AddComponent<HintController_Pellwyn>(h => h.hints = hints.ToArray());
        Bind(tool, tool.AddComponent<stitchtoolDragNoseSurgery>(d => d.dragImage = held));
        return tool;
    }

    private static GameObject BuildCotton(SceneBuilder b, GameObject tray, Nose nose, GameObject drill)
    {
        var cotton = ToolSceneKit.TrayTool(b, tray, "Cotton", "tools/cotton_drag", new Vector2(100, 80), cottonCollisionNoseSurgery.ToolTag);
        // A child of the cotton, so it travels with it. It is transparent rather than disabled, so
        // raising its alpha is enough to make the blood show. The drag component gets it as
        // secondImage, because it covers the cotton and must stop catching the pointer too.
        var stain = ToolSceneKit.Picture(b, "CottonBlood", cotton, "tools/cotton_blood_stain", Vector2.Zero);
        stain.GetComponent<Image>()!.Color = Color.White.WithAlpha(0f);
        var hint = ToolSceneKit.Hint(b, "CottonHint", nose.Blood, Vector2.Zero, 260);
        cotton.AddComponent<HintController_Pellwyn>(h => h.hints = [hint]);
        Bind(cotton, cotton.AddComponent<cottonDragNoseSurgery>(d => d.secondImage = stain.GetComponent<Image>()));
        // The target lies inside CutOpen, so it takes no part before the scalpel's step has
        // switched that on.
        nose.Blood.AddComponent<cottonCollisionNoseSurgery>(c =>
        {
            c.cottonBlood = stain;
            c.cottonbloodhint = hint;
            c.drill = drill;
        });
        return cotton;
    }

    private static GameObject BuildAntiseptic(SceneBuilder b, GameObject tray, Nose nose, GameObject panel, GameObject sprites)
    {
        // The jar gets no trigger size, since it does not meet the target itself. Its drag moves
        // the JarHeld child, and that child carries the tag and the trigger.
        var jar = ToolSceneKit.TrayTool(b, tray, "AntisepticJar", "tools/iodine_jar_tray", null);
        var cap = ToolSceneKit.Picture(b, "JarCap", jar, "tools/iodine_cap", new Vector2(0, 60));
        cap.GetComponent<Image>()!.Enabled = false;
        var moving = ToolSceneKit.Picture(b, "JarHeld", jar, "tools/iodine_jar_open", Vector2.Zero, active: false,
            tag: piodineCollisionNoseSurgery.ToolTag, raycast: true);
        // Hidden twice, by the inactive object and by the disabled image;
        // piodineDragNoseSurgery.ShowHeld turns both on, and the reset after a release turns both
        // off again.
        moving.GetComponent<Image>()!.Enabled = false;
        ToolSceneKit.Trigger(moving, new Vector2(110, 160), enabled: false);
        var hint = ToolSceneKit.Hint(b, "AntisepticHint", nose.AntisepticTarget, Vector2.Zero, 300);
        jar.AddComponent<HintController_Pellwyn>(h => h.hints = [hint]);
        Bind(jar, jar.AddComponent<piodineDragNoseSurgery>(d =>
        {
            d.dragImage = moving.GetComponent<Image>();
            d.capImage = cap;
            // Must equal the place the cap was created at, or the cap would close beside the jar.
            // On pick-up it moves from (0, 60) to (100, 110), and 0.2 s after the release it
            // starts back.
            d.capstationaryPosition = new Vector3(0, 60, 0);
            d.capPosition = new Vector3(100, 110, 0);
        }));

        var target = nose.AntisepticTarget;
        var stream = ToolSceneKit.Picture(b, "PourStream", target, "tools/iodine_stream", new Vector2(45, 58));
        var pour = stream.GetComponent<Image>()!;
        // Filled from the top and empty at first, so the stream can run downwards from the jar as
        // its fill grows.
        pour.Type = ImageType.Filled;
        pour.FillMethod = FillMethod.Vertical;
        pour.FillOrigin = 1;
        pour.FillAmount = 0f;
        var paste = ToolSceneKit.Picture(b, "AntisepticPaste", target, "nose/antiseptic_paste", Vector2.Zero);
        paste.Transform.LocalScale = Vector3.Zero;
        var tilted = ToolSceneKit.SpriteSource(b, sprites, "JarTilted", "tools/iodine_jar_tilted");
        var upright = ToolSceneKit.SpriteSource(b, sprites, "JarUpright", "tools/iodine_jar_open");
        target.AddComponent<piodineCollisionNoseSurgery>(c =>
        {
            // The jar, not the tray as for the marker and the scalpel, because what locks on the
            // target is the jar's moving child and it has to return to the jar.
            c.originalParent = jar;
            c.piodineHint = hint;
            c.NoseSurgeryPanel = panel;
            c.collisionPosition = new Vector3(80, 150, 0);
            c.pourImage = pour;
            c.piodinepasteImage = paste.GetComponent<Image>();
            c.piodineTiltJarImage = tilted;
            c.piodineOriginalJarImage = upright;
            c.swellingImage = nose.Swelling.GetComponent<Image>();
            c.piodineRotation = 50f;
        });
        return jar;
    }

    // ---- pieces ----

    private static void Bind(GameObject tool, ToolDrag drag) => ToolSceneKit.BindPointer(tool, drag);

    /// <summary>The locked tool's held picture takes the drags that draw the line.</summary>
    private static void BindDrawing(Image held, Component target, string method) =>
        held.GameObject.AddComponent<PointerEventBindings>().Dragged.Bind(target, method);
}
