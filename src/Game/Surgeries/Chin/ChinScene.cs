/*
 * Builds the object tree of a surgery scene and wires it up. The steps themselves run later, in
 * the drag, collision and clip classes that are attached here and given their references, places
 * and hints. Build makes the check-up stage and then calls BuildPanel, whose helpers create a tool
 * in the tray together with its held picture, its hints and the component at the place where the
 * tool is used. The helpers keep no changing state: they hand objects on through the records Chin,
 * Clips, Hole and Plates. The order of calls matters twice over, since some tools need objects
 * made for others, and pictures added later to a parent are drawn over earlier ones.
 */
using System.Numerics;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Shell;
using Quillmere.Game.Surgeries.Checkup;
using Quillmere.Game.Surgeries.Nose;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Chin;

/// <summary>
/// The chin surgery, "Scene5". A check-up at the bedside (stethoscope with the heart monitor, oxygen mask,
/// thermometer) fades to the surgery panel on the mother's chin: the scissors cut the bandage and carry its halves
/// to the holder, the marker and the scalpel draw the cut down the chin, two clips hold it open, the cutter saws the
/// broken piece of jaw loose and it goes to the dish, two plates bridge the gap and two screws hold the second,
/// the drill turns them and the wound closes, four stitches, iodine and a bandage end the surgery. Positions are
/// canvas units, y up: on the screen from its centre, on a picture from the centre of its frame.
/// </summary>
public static class ChinScene
{
    public const string Name = "Scene5";

    private const float TraySlide = 0.45f;
    private const float HolderSlide = 0.5f;

    /// <summary>
    /// Shared by the chin picture and the frame that rounds its corners, so the two stay aligned
    /// when the chin is moved.
    /// </summary>
    private static readonly Vector2 ChinAt = new(0, -20);
    private static readonly Vector2 PanelTrayAt = new(-780, 0);
    private static readonly Vector2 PanelTrayOut = new(-1160, 0);
    /// <summary>
    /// The bandage holder and the screw holder both use this place, so one has to be out of the way
    /// before the other slides in. Each "At" and "Out" pair has the same height, which keeps the
    /// slide level.
    /// </summary>
    private static readonly Vector2 UpperHolderAt = new(730, 170);
    private static readonly Vector2 UpperHolderOut = new(1250, 170);
    private static readonly Vector2 LowerHolderAt = new(730, -190);
    private static readonly Vector2 LowerHolderOut = new(1250, -190);

    /// <summary>The top of the cut down the chin, where the marker and the scalpel start.</summary>
    public static readonly Vector2 CutTop = new(0, 34);

    /// <summary>How far down the chin the marker draws.</summary>
    public const float MarkLength = 188f;

    /// <summary>The cut line lies at this scale, so the scalpel's 11-unit steps in its units follow it on the screen.</summary>
    public const float CutScale = 0.6f;

    /// <summary>The middle of the wound, and everything done in it.</summary>
    public static readonly Vector2 WoundAt = new(0, -60);

    /// <summary>
    /// Used for the wound picture and for the mask over it; with different heights the contents
    /// would no longer match the opening.
    /// </summary>
    private const float WoundHeight = 200f;

    /// <summary>The wound's width before the clips open it; ten widenings of 33 open it fully.</summary>
    public const float ClosedWidth = 30f;

    /// <summary>
    /// Derived from the clip step's own widening, so the two cannot drift apart: 30 + 10 * 33 =
    /// 360. WoundContents measures the mask's width against it.
    /// </summary>
    public const float OpenWidth = ClosedWidth + 10 * rightclipCollisionChinSurgery.WidenStep;

    /// <summary>The piece of jaw to cut out and the ring round it, from the wound's middle.</summary>
    private static readonly Vector2 BoneAt = new(0, -8);

    /// <summary>
    /// Goes into both the cutter's resting place and its animation. The blade's path starts at (0,
    /// 56) and is at (66, 0) after a quarter of the way round.
    /// </summary>
    private static readonly Vector2 RingSemiAxes = new(66, 56);

    /// <summary>The first plate slanting across the gap, the second across its bottom with its two holes.</summary>
    private static readonly Vector2 FirstPlateAt = new(0, 14);

    private static readonly Vector2 SecondPlateAt = new(0, -48);
    /// <summary>
    /// From the centre of the fitted plate. The length of this array sets how many holes, hole
    /// screws and hints are built.
    /// </summary>
    private static readonly Vector2[] PlateHoles = [new(-57, 3), new(57, 3)];

    /// <summary>The clips' hook tips, from each clip's centre.</summary>
    private static readonly Vector2 LeftHook = new(-40, -100);

    /// <summary>
    /// The mirror image of the left hook. The hook becomes the clip's pivot, so placing a clip
    /// means placing its hook tip.
    /// </summary>
    private static readonly Vector2 RightHook = new(40, -100);

    /// <summary>Where the clips hook the cut's sides, and how far apart they pull.</summary>
    private const float ClipSide = 20f;

    /// <summary>
    /// The left side goes from -20 to -20 - 160 = -180, which is half of the full width of 360.
    /// Change this together with the widening, or the hook and the wound's edge part company.
    /// </summary>
    private const float ClipPull = 160f;

    /// <summary>The four stitch points down the closed cut, from the wound's middle.</summary>
    private static readonly float[] StitchHeights = [66, 22, -22, -66];

    /// <summary>The cutter's blade, from the centre of its held picture.</summary>
    private static readonly Vector2 CutterBlade = new(-100, 0);

    /// <summary>
    /// Half the roll's way across: it starts at -170 and ends at 170 from the wound's middle, 340
    /// units in all.
    /// </summary>
    private const float BandageRun = 170f;

    public static SceneDefinition Definition { get; } = new(Name, Build);

    /// <summary>
    /// The panel is built before the check-up tools because the thermometer, the last of them, is
    /// handed the panel its fade leads to. The managers come after the tools they are given, and
    /// the end of the surgery after the managers.
    /// </summary>
    private static void Build(SceneBuilder b)
    {
        var (overlay, canvas) = ToolSceneKit.OpenSurgery(b);

        var checkup = CheckupKit.BuildThermometerStage(b, canvas);
        var panel = BuildPanel(b, canvas);
        // Kept in the order of the check-up's steps; the thermometer has to stay last, since it
        // leads on to the surgery panel.
        var checkupTools = new[]
        {
            CheckupKit.AddStethoscope<stethoscopeDragChin, stethoscopeCollisionChin>(b, checkup.Tray, checkup.Face, checkup.Monitor).Tool,
            CheckupKit.AddMask<oxygenMaskDragChin, oxygenMaskCollideChin>(b, checkup.Tray, checkup.Face).Tool,
            CheckupKit.AddThermometer(b, checkup, "chin/thermometer_in_mouth", panel),
        };

        var managers = ToolSceneKit.AddManagers(b, checkup.Tray, checkupTools);
        ToolSceneKit.AddEndOfSurgery(b, canvas, managers, overlay, Name);
    }

    // ---- the check-up ----

    // ---- the surgery panel ----

    /// <summary>What the steps work on, on the chin picture.</summary>
    private sealed record Chin(GameObject Frame, GameObject Bandage, GameObject BandageLeft, GameObject BandageRight, GameObject MarkerLine,
        GameObject CutLine, RectTransform Wound, RectTransform WoundMask, GameObject Targets, GameObject Hints);

    /// <summary>
    /// The surgery panel, inactive until the check-up's fade shows it: the chin close-up, the holders and the panel
    /// tray with its eleven tools, under the panel's sequencer.
    /// </summary>
    public static GameObject BuildPanel(SceneBuilder b, GameObject canvas)
    {
        var panel = ShellUi.AddStretched(b, "ChinSurgeryPanel", canvas, active: false);
        ToolSceneKit.FullScreen(b, "SurgeryBackground", panel, Color.White, "rooms/operating_room");
        // Built before the holders and the tray, so they and the tools in them are drawn over the
        // chin.
        var chin = BuildChin(b, panel);
        // Stays inactive, so the pictures under it are not drawn themselves; the scissors and the
        // iodine steps are given them as sources for a change of picture.
        var sprites = b.Object("Sprites", panel, active: false, ui: true);
        var bandageHolder = ToolSceneKit.SlidingTray(b, "BandageHolder", panel, "chin/bandage_holder", UpperHolderAt, UpperHolderOut, HolderSlide);
        var screwHolder = ToolSceneKit.SlidingTray(b, "ScrewHolder", panel, "chin/screw_holder", UpperHolderAt, UpperHolderOut, HolderSlide);
        var dish = ToolSceneKit.SlidingTray(b, "BoneDish", panel, "chin/bone_dish", LowerHolderAt, LowerHolderOut, HolderSlide);
        var tray = ToolSceneKit.SlidingTray(b, "PanelTray", panel, "ui/tray_vertical", PanelTrayAt, PanelTrayOut, TraySlide);

        // The next calls depend on one another. The drill needs the clips it takes away and the
        // plate with its holes, and the screw needs the drill's picture.
        var clips = BuildClips(b, tray, chin);
        var plates = BuildPlates(b, tray, chin, screwHolder);
        var drill = BuildDrill(b, tray, chin, clips, plates.Fitted, plates.Holes);
        // Closes a circle: the second plate's place needs the screw, but the screw can be built
        // only after the holes and the drill, which come from the plates. The reference is
        // therefore filled in here, once all of them exist.
        plates.SecondPlace.screw = BuildScrew(b, screwHolder, plates.Holes, drill);
        // The order of this array is the order of the surgery, whatever order the tools were built
        // in. The calls inside it run from top to bottom and add to the same layer on the chin, so
        // the stitches lie under the iodine and the iodine under the clean bandage. Moving an
        // entry changes both.
        GameObject[] tools =
        [
            BuildScissors(b, tray, chin, bandageHolder, sprites),
            BuildMarker(b, tray, chin),
            BuildScalpel(b, tray, chin),
            clips.Icon,
            BuildCutter(b, tray, chin, dish),
            plates.First,
            plates.Second,
            drill,
            BuildStitchTool(b, tray, chin),
            BuildIodine(b, tray, chin, sprites),
            BuildBandage(b, tray, chin, panel),
        ];
        panel.AddComponent<toolRegulatorBrainPanel>(r =>
        {
            r.arrayOfTools = tools;
            r.panelTray = tray;
        });
        return panel;
    }

    /// <summary>
    /// Adds the layers from the bottom up: the two lines, the wound, its contents, the targets, the
    /// old bandage and last the hints. Insert a new picture at the height where it should be seen.
    /// </summary>
    private static Chin BuildChin(SceneBuilder b, GameObject panel)
    {
        var frame = ToolSceneKit.Picture(b, "MotherChin", panel, "mother/mother_chin", ChinAt);
        // Rounds the close-up's corners.
        ToolSceneKit.Picture(b, "ChinFrame", panel, "chin/chin_frame", ChinAt);

        var markerLine = Line(b, frame, "MarkerLine", "chin/marker_line", 1f);
        // Off from the start, so the line keeps its fill of 0 and is not drawn before the marker
        // is there.
        markerLine.AddComponent<Animator>(a => a.Enabled = false);
        // Centred halfway down the line: 240 high about -94, it reaches from 26 above the line's
        // top to 214 below it, 26 past either end of the 188 units.
        ToolSceneKit.Trigger(markerLine, new Vector2(200, 240), new Vector2(0, -MarkLength / 2));
        var cutLine = Line(b, frame, "CutLine", "chin/cut_line", CutScale);
        // The line's scale shrinks its trigger too, so size and offset are divided by it first.
        // 200 / 0.6 is about 333, which comes out as 200 on the chin, and the area matches that of
        // the marker's line.
        ToolSceneKit.Trigger(cutLine, new Vector2(200 / CutScale, 240 / CutScale), new Vector2(0, -MarkLength / 2 / CutScale));

        // The open wound, and over it what lies inside, squeezed across with its width as the clips open and close it.
        var wound = ToolSceneKit.Picture(b, "Wound", frame, "chin/wound_open", WoundAt, active: false);
        // The wound and its mask are two separate objects that start at the same place and size,
        // both inactive. A step that changes the width must set it on both, which is why the clip
        // and drill steps receive both rectangles.
        wound.RectTransform!.SizeDelta = new Vector2(ClosedWidth, WoundHeight);
        var mask = ShellUi.AddBox(b, "WoundMask", frame, WoundAt, new Vector2(ClosedWidth, WoundHeight), active: false);
        mask.AddComponent<WoundContents>(w =>
        {
            // This is the mask's own rectangle, not the wound picture's: widening only the picture
            // would leave the bone and the plates squeezed.
            w.wound = mask.RectTransform;
            w.openWidth = OpenWidth;
        });
        ToolSceneKit.Picture(b, "JawBone", mask, "chin/jaw_bone", new Vector2(0, -10));

        // Targets and hints lie over everything on the chin.
        var targets = ShellUi.AddBox(b, "ChinTargets", frame, WoundAt, Vector2.Zero);

        // The halves lie under the bandage, so they show where the scissors have cut it away.
        var bandageGroup = ShellUi.AddBox(b, "BandageGroup", frame, Vector2.Zero, Vector2.Zero);
        var left = Half(b, bandageGroup, "BandageLeft", "mother/mother_chin_bandage_left", BandageHalf.LeftTag, -1);
        var right = Half(b, bandageGroup, "BandageRight", "mother/mother_chin_bandage_right", BandageHalf.RightTag, 1);
        var bandage = ToolSceneKit.Overlay(b, "ChinBandage", bandageGroup, "mother/mother_chin_bandage");
        var wrapped = bandage.GetComponent<Image>()!;
        wrapped.Type = ImageType.Filled;
        wrapped.FillMethod = FillMethod.Vertical;
        // The scissors cut upwards: what lies below them is open.
        wrapped.FillOrigin = 1;
        // Covers only the lower edge of the bandage, from -290 to -170, because the cut starts
        // there and runs upwards.
        ToolSceneKit.Trigger(bandage, new Vector2(160, 120), new Vector2(0, -230));
        // Hints are measured from the centre of the chin picture, while targets are measured from
        // the wound's middle. A hint for a target therefore adds WoundAt: the left clip's target
        // at (-20, 0) has its hint at (-20, -60).
        var hints = ShellUi.AddBox(b, "ChinHints", frame, Vector2.Zero, Vector2.Zero);
        return new Chin(frame, bandage, left, right, markerLine, cutLine, wound.RectTransform, mask.RectTransform!, targets, hints);
    }

    /// <summary>A line down the chin from the cut's top, filled from its top, at the given scale.</summary>
    private static GameObject Line(SceneBuilder b, GameObject frame, string name, string sprite, float scale)
    {
        var go = ToolSceneKit.Picture(b, name, frame, sprite, CutTop);
        go.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var image = go.GetComponent<Image>()!;
        // The pivot moves to the line's top, taken from the sprite or else top centre. The line
        // then hangs down from CutTop, and scaling it leaves its top where it is.
        go.RectTransform!.Pivot = image.Sprite?.Pivot ?? new Vector2(0.5f, 1f);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Vertical;
        image.FillOrigin = 1;
        // Nothing of the line shows until its step raises the fill.
        image.FillAmount = 0f;
        return go;
    }

    /// <summary>A half of the bandage, shown when the cut begins; the scissors take it at its outer side.</summary>
    private static GameObject Half(SceneBuilder b, GameObject group, string name, string sprite, string tag, float side)
    {
        // The side is -1 for the left half and 1 for the right, and it mirrors every sideways
        // offset. The tag tells the two halves apart.
        var half = ToolSceneKit.Overlay(b, name, group, sprite, tag: tag);
        // Each half moves 12 outwards, so a gap of 24 opens between them along the cut.
        half.RectTransform!.AnchoredPosition += new Vector2(side * 12, 0);
        half.SetActive(false);
        // Used for the trigger and the hint alike, so the hint marks the very spot that reacts:
        // (170, -110) on the right half.
        var at = new Vector2(side * 170, -110);
        ToolSceneKit.Trigger(half, new Vector2(170, 150), at);
        ToolSceneKit.Hint(b, name + "Hint", half, at, 220);
        return half;
    }

    private static GameObject BuildScissors(SceneBuilder b, GameObject tray, Chin chin, GameObject holder, GameObject sprites)
    {
        // A child of the bandage at the centre of the bandage's trigger, so it shows where the cut
        // starts and disappears with the bandage when that is deactivated.
        var hint = ToolSceneKit.Hint(b, "BandageHint", chin.Bandage, new Vector2(0, -230), 260);
        return BandageScissorsKit.Build<scissorDragChinSurgery, scissorCutCollisionChinSurgery, scissorCollisionChinSurgery, scissorPutCollisionChinSurgery>(
            b, tray, new BandageScissorsKit.Bandage(chin.Bandage, chin.BandageLeft, chin.BandageRight, hint), holder, sprites,
            new Vector3(0, -250, 0), new Vector3(0, 30, 0),
            new BandageScissorsKit.Places("mother/mother_chin_bandage_", new Vector2(120, 110), new Vector2(150, 200), 80));
    }

    private static GameObject BuildMarker(SceneBuilder b, GameObject tray, Chin chin)
    {
        // The pattern of most tools here: a tray picture with a small trigger and a tag, a
        // separate held picture, the hints, the drag bound to the pointer, and a component at the
        // target that recognises the tag.
        var marker = ToolSceneKit.TrayTool(b, tray, "Marker", "tools/marker_tray", new Vector2(40, 40), markerCollisionChinSurgery.ToolTag);
        // The tip is the tool's point, so the marker draws where the finger is.
        var held = ToolSceneKit.HeldPicture(b, marker, "MarkerHeld", "tools/marker_drag", new Vector2(0, 142));
        var hint = ToolSceneKit.Hint(b, "MarkerHint", chin.Hints, CutTop, 200);
        marker.AddComponent<HintController_Pellwyn>(h => h.hints = [hint]);
        Bind(marker, marker.AddComponent<markerDragChinSurgery>(d =>
        {
            d.dragImage = held;
            d.markerRotation = new Vector3(0, 0, 15);
        }));
        // The marker rests at the line's own origin, which is CutTop, and the clip starts from the
        // same point, so it does not jump when the animation begins. The clip then moves it to (0,
        // -188). It finds the marker by name, so the name is read from the object and not typed
        // again.
        chin.MarkerLine.AddComponent<markerCollisionChinSurgery>(c =>
        {
            c.collisionPosition = Vector3.Zero;
            c.MarkingDraw = ChinClips.MarkingDraw(marker.Name, "", Vector3.Zero, MarkLength);
            c.originalParent = tray;
            c.markerHint = hint;
        });
        return marker;
    }

    private static GameObject BuildScalpel(SceneBuilder b, GameObject tray, Chin chin)
    {
        var scalpel = ToolSceneKit.TrayTool(b, tray, "Scalpel", "tools/scalpel_tray", new Vector2(40, 40), scalpelWoundCollisionChinSurgery.ToolTag);
        var held = ToolSceneKit.HeldPicture(b, scalpel, "ScalpelHeld", "tools/scalpel_drag", new Vector2(0, 148));
        var hint = ToolSceneKit.Hint(b, "ScalpelHint", chin.Hints, CutTop, 200);
        scalpel.AddComponent<HintController_Pellwyn>(h => h.hints = [hint]);
        Bind(scalpel, scalpel.AddComponent<scalpelDragChinSurgery>(d => d.dragImage = held));
        // Kept in a variable because the held picture's drag event, bound below, calls a method on
        // this very component; the target must exist before the binding is made.
        var target = chin.CutLine.AddComponent<scalpelWoundCollisionChinSurgery>(c =>
        {
            c.scalpelHint = hint;
            c.originalParent = tray;
            c.collisionPosition = Vector3.Zero;
        });
        // The locked scalpel's held picture takes the drags that draw the cut.
        held.GameObject.AddComponent<PointerEventBindings>().Dragged.Bind(target, nameof(scalpelWoundCollisionChinSurgery.scalpelDrag));
        return scalpel;
    }

    /// <summary>
    /// Besides the objects, this keeps the places where the clips rested before they were pulled
    /// apart, so that the drill step can bring them back and close the wound.
    /// </summary>
    private sealed record Clips(GameObject Icon, GameObject LeftTarget, GameObject RightClip, Vector3 LeftTargetAt, Vector3 RightClipAt);

    private static Clips BuildClips(SceneBuilder b, GameObject tray, Chin chin)
    {
        // The icon has no trigger size and no tag of its own: the clip in play carries both, and
        // it is the clip that meets the target.
        var icon = ToolSceneKit.TrayTool(b, tray, "ClipIcon", "tools/clips_tray", null);
        var leftClip = ClipPicture(b, icon, "LeftClip", "tools/clip_left", leftclipCollisionChinSurgery.ToolTag, LeftHook);
        var rightClip = ClipPicture(b, icon, "RightClip", "tools/clip_right", rightclipCollisionChinSurgery.ToolTag, RightHook);

        var leftAt = new Vector2(-ClipSide, 0);
        var leftTarget = ToolSceneKit.Spot(b, "LeftClipTarget", chin.Targets, leftAt, new Vector2(70, 160));
        var leftHint = ToolSceneKit.Hint(b, "LeftClipHint", chin.Hints, WoundAt + leftAt, 200);
        leftTarget.AddComponent<leftclipCollisionChinSurgery>(c =>
        {
            c.hint = leftHint;
            c.collisionPosition = Vector3.Zero;
        });
        var rightAt = new Vector2(ClipSide, 0);
        var rightTarget = ToolSceneKit.Spot(b, "RightClipTarget", chin.Targets, rightAt, new Vector2(70, 160));
        var rightHint = ToolSceneKit.Hint(b, "RightClipHint", chin.Hints, WoundAt + rightAt, 200);
        // Measured from where the right clip is set down, not from the wound's middle, so its pull
        // ends at (160, 0).
        var rightClipAt = Vector3.Zero;
        rightTarget.AddComponent<rightclipCollisionChinSurgery>(c =>
        {
            c.hint = rightHint;
            c.collisionPosition = rightClipAt;
            c.rightClipDestination = rightClipAt + new Vector3(ClipPull, 0, 0);
            // The left side is moved by its target, whose place is measured from the wound's
            // middle; hence the start at -20 is part of the sum, and the pull ends at -180. The
            // right side is moved by the clip itself.
            c.leftClipDestination = new Vector3(leftAt.X - ClipPull, leftAt.Y, 0);
            c.leftClipOverallObject = leftTarget;
            c.wound = chin.Wound;
            c.woundMask = chin.WoundMask;
        });
        // The drag shows the first list until the left clip is attached and the second list from
        // then on.
        icon.AddComponent<HintController_Pellwyn>(h =>
        {
            h.hints = [leftHint];
            h.hints2 = [rightHint];
        });
        Bind(icon, icon.AddComponent<clipDragChinSurgery>(d => d.dragClips = [leftClip, rightClip]));
        return new Clips(icon, leftTarget, rightClip, new Vector3(leftAt, 0), rightClipAt);
    }

    /// <summary>A clip under the icon, hidden, its hook tip at the finger, its trigger (off) at the hook.</summary>
    private static GameObject ClipPicture(SceneBuilder b, GameObject icon, string name, string sprite, string tag, Vector2 hook)
    {
        var clip = ToolSceneKit.Picture(b, name, icon, sprite, Vector2.Zero, tag: tag, raycast: true);
        // Turns the hook's offset into a share of the picture's size. In a picture 200 wide and
        // 400 high, (-40, -100) gives a pivot of (0.5 - 0.2, 0.5 - 0.25) = (0.3, 0.25). The
        // trigger added below follows the pivot to the hook.
        clip.RectTransform!.Pivot = new Vector2(0.5f, 0.5f) + hook / clip.RectTransform.SizeDelta;
        clip.GetComponent<Image>()!.Enabled = false;
        ToolSceneKit.Trigger(clip, new Vector2(50, 50), enabled: false);
        return clip;
    }

    private static GameObject BuildCutter(SceneBuilder b, GameObject tray, Chin chin, GameObject dish)
    {
        var cutter = ToolSceneKit.TrayTool(b, tray, "Cutter", "tools/bone_cutter_tray", new Vector2(60, 60), cutterCollisionChinSurgery.ToolTag);
        // The blade is the tool's point.
        var held = ToolSceneKit.HeldPicture(b, cutter, "CutterHeld", "tools/bone_cutter_drag", -CutterBlade);
        // The two blade pictures sit at the tool's own point, where the shifted held picture has
        // its blade. The drag switches them on and off in turn to make the blade spin.
        var fan2 = ToolSceneKit.HeldPicture(b, cutter, "CutterFan2", "tools/bone_cutter_blade_1", Vector2.Zero, new Vector2(96, 96));
        var fan3 = ToolSceneKit.HeldPicture(b, cutter, "CutterFan3", "tools/bone_cutter_blade_2", Vector2.Zero, new Vector2(96, 96));

        // A child of the mask, so the ring, and the bone inside it, are hidden until the wound
        // opens and are squeezed with it.
        var ring = ToolSceneKit.Picture(b, "BoneCutRing", chin.WoundMask.GameObject, "chin/bone_cut_ring", BoneAt);
        ToolSceneKit.Trigger(ring, new Vector2(170, 150));
        var marking = ring.GetComponent<Image>()!;
        marking.Type = ImageType.Filled;
        marking.FillMethod = FillMethod.Radial;
        marking.FillOrigin = 2;
        // The cutter goes round clockwise from the top while the fill falls from 1 to 0. Filling
        // the other way round makes the gap grow clockwise behind the blade; with true, the ring
        // would vanish ahead of it.
        marking.FillClockwise = false;
        ring.AddComponent<Animator>(a => a.Enabled = false);

        // The piece lies in the ring, whose step frees it; its place in the ring is where it has dropped to.
        var piece = ToolSceneKit.Picture(b, "BrokenBone", ring, "mother/mother_chin_bone_piece", new Vector2(0, 4),
            tag: brokenboneDishCollisionChinSurgery.ToolTag, raycast: true);
        // Off at first, like the bone's own permission to move, so the dish cannot receive a piece
        // that has not been cut free.
        ToolSceneKit.Trigger(piece, new Vector2(80, 70), enabled: false);
        var dishHint = ToolSceneKit.Hint(b, "DishHint", dish, Vector2.Zero, 300);
        piece.AddComponent<HintController_Pellwyn>(h => h.hints = [dishHint]);
        // The bone glides back to this place when it is let go away from the dish. It is lower
        // than the 4 at which the picture was built, because the bone has dropped by the time it
        // can be taken.
        Bind(piece, piece.AddComponent<crackedboneDragChinSurgery>(d =>
            d.stationaryPosition = new Vector3(0, 4 - cutterCollisionChinSurgery.BoneDrop, 0)));
        ToolSceneKit.Trigger(dish, new Vector2(260, 130));
        dish.AddComponent<brokenboneDishCollisionChinSurgery>(c =>
        {
            c.collisionPosition = new Vector3(0, 12, 0);
            c.hint = dishHint;
        });

        var hint = ToolSceneKit.Hint(b, "CutterHint", chin.Hints, WoundAt + BoneAt, 240);
        cutter.AddComponent<HintController_Pellwyn>(h => h.hints = [hint]);
        Bind(cutter, cutter.AddComponent<cutterDragChinSurgery>(d =>
        {
            d.dragImage = held;
            d.fan2 = fan2;
            d.fan3 = fan3;
        }));
        ring.AddComponent<cutterCollisionChinSurgery>(c =>
        {
            // The same axes and blade offset as in the clip below, so the resting place equals the
            // clip's first key, (0, 56). The offset is zero because the held picture is already
            // shifted to put the blade at the tool's point; passing CutterBlade here would count
            // it twice.
            c.collisionPosition = ChinClips.RingStart(RingSemiAxes, Vector2.Zero);
            c.cutterAnimation = ChinClips.CutterAnimation(cutter.Name, "", RingSemiAxes, Vector2.Zero);
            c.originalParent = tray;
            c.cutterHint = hint;
            c.brokenBonePiece = piece;
            c.brokenBoneHolder = dish;
            c.markingImage = marking;
        });
        return cutter;
    }

    /// <summary>
    /// Keeps a hole and its drilling hint together, so the screw and the drill go through the holes
    /// in the same order.
    /// </summary>
    private sealed record Hole(GameObject Spot, GameObject DrillingHint);

    /// <summary>
    /// SecondPlace is handed out because its screw is still unset when this record is made;
    /// BuildPanel sets it.
    /// </summary>
    private sealed record Plates(GameObject First, GameObject Second, GameObject Fitted, Hole[] Holes, smallsilverplateCollisionChinSurgery SecondPlace);

    private static Plates BuildPlates(SceneBuilder b, GameObject tray, Chin chin, GameObject screwHolder)
    {
        var firstPlace = ToolSceneKit.Spot(b, "FirstPlatePlace", chin.WoundMask.GameObject, FirstPlateAt, new Vector2(160, 70));
        var firstHint = ToolSceneKit.Hint(b, "FirstPlateHint", chin.Hints, WoundAt + FirstPlateAt, 240);
        firstPlace.AddComponent<silverplateCollisionChinSurgery>(c => c.hint = firstHint);
        var plate1 = ToolSceneKit.TrayTool(b, tray, "FirstPlate", "chin/plate_large", new Vector2(120, 60), silverplateCollisionChinSurgery.ToolTag);
        plate1.AddComponent<HintController_Pellwyn>(h => h.hints = [firstHint]);
        Bind(plate1, plate1.AddComponent<silverplateDragChinSurgery>());

        var secondPlace = ToolSceneKit.Spot(b, "SecondPlatePlace", chin.WoundMask.GameObject, SecondPlateAt, new Vector2(160, 70));
        var secondHint = ToolSceneKit.Hint(b, "SecondPlateHint", chin.Hints, WoundAt + SecondPlateAt, 240);
        // The fitted plate lies over the wound until the wound closes over it.
        var fitted = ToolSceneKit.Picture(b, "FittedPlate", chin.Targets, "chin/plate_small_fitted", SecondPlateAt);
        // Moves the plate below the clip targets, which were added to this layer earlier, so the
        // clips stay visible over it.
        fitted.Transform.SetSiblingIndex(0);
        // Only the picture is switched off. The object stays active because the holes are its
        // children and would be switched off with it.
        fitted.GetComponent<Image>()!.Enabled = false;
        var plate2 = ToolSceneKit.TrayTool(b, tray, "SecondPlate", "chin/plate_small", new Vector2(120, 60), smallsilverplateCollisionChinSurgery.ToolTag);
        plate2.AddComponent<HintController_Pellwyn>(h => h.hints = [secondHint]);
        Bind(plate2, plate2.AddComponent<smallsilverplateDragChinSurgery>());

        var holes = new Hole[PlateHoles.Length];
        for (var i = 0; i < PlateHoles.Length; i++)
        {
            var spot = ToolSceneKit.Spot(b, "Hole" + (i + 1), fitted, PlateHoles[i], new Vector2(40, 40), screwCollisionScriptChinSurgery.HoleTag);
            // Must stay the first child of its hole: BuildScrew fetches it by index 0.
            var screw = ToolSceneKit.Picture(b, "HoleScrew" + (i + 1), spot, "tools/screw_head", Vector2.Zero, size: new Vector2(34, 34));
            screw.GetComponent<Image>()!.Enabled = false;
            screw.AddComponent<RotationTween>(t =>
            {
                t.From = Vector3.Zero;
                // A full turn ends at the angle it began with, so the loop repeats without a jump.
                // The tween is off until the screw is to turn.
                t.To = new Vector3(0, 0, -360);
                t.Duration = 0.4f;
                t.Style = LoopKind.Loop;
                t.Enabled = false;
            });
            // The hint adds up three origins. For the first hole that is (0, -60) + (0, -48) +
            // (-57, 3) = (-57, -105) from the centre of the chin.
            holes[i] = new Hole(spot, ToolSceneKit.Hint(b, "DrillingHint" + (i + 1), chin.Hints, WoundAt + SecondPlateAt + PlateHoles[i], 110));
        }
        var second = secondPlace.AddComponent<smallsilverplateCollisionChinSurgery>(c =>
        {
            c.hint = secondHint;
            c.screwHolder = screwHolder;
            c.steelplate2 = fitted.GetComponent<Image>();
        });
        return new Plates(plate1, plate2, fitted, holes, second);
    }

    private static GameObject BuildScrew(SceneBuilder b, GameObject screwHolder, Hole[] holes, GameObject drill)
    {
        var screw = ToolSceneKit.Picture(b, "Screw", screwHolder, "tools/screw", Vector2.Zero, tag: screwCollisionScriptChinSurgery.ToolTag,
            raycast: true, size: new Vector2(42, 64));
        // Puts the screw's point of reference a tenth of its height above the lower edge, 6.4 of
        // 64 units, so its small trigger sits at the tip and not in the middle.
        screw.RectTransform!.Pivot = new Vector2(0.5f, 0.1f);
        ToolSceneKit.Trigger(screw, new Vector2(14, 14), enabled: false);
        // The colliders of all the holes go to each hole's step, so one step can reach the other
        // hole as well as its own.
        var colliders = holes.Select(h => h.Spot.GetComponent<Collider2D>()!).ToArray();
        var screwHints = new GameObject[holes.Length];
        for (var i = 0; i < holes.Length; i++)
        {
            var hole = holes[i];
            // Takes the parent and position of the drilling hint, so both hints of a hole mark the
            // same spot without repeating the sum.
            screwHints[i] = ToolSceneKit.Hint(b, "ScrewHint" + (i + 1), hole.DrillingHint.Transform.Parent!.GameObject,
                hole.DrillingHint.RectTransform!.AnchoredPosition, 110);
            // A new local for each pass, like the hole above, so the function below captures this
            // hole's hint. The counter itself is shared by the whole loop and should not be
            // captured.
            var screwHint = screwHints[i];
            hole.Spot.AddComponent<screwCollisionScriptChinSurgery>(c =>
            {
                c.drillImage = drill.GetComponent<Image>();
                c.childScrewImage = hole.Spot.Transform.GetChild(0).GameObject.GetComponent<Image>();
                c.screwHolder = screwHolder;
                c.screwHint = screwHint;
                c.drillingHint = hole.DrillingHint;
                c.screwColliders = colliders;
            });
        }
        screw.AddComponent<HintController_Pellwyn>(h => h.hints = screwHints);
        Bind(screw, screw.AddComponent<screwDragChinSurgery>());
        return screw;
    }

    private static GameObject BuildDrill(SceneBuilder b, GameObject tray, Chin chin, Clips clips, GameObject fitted, Hole[] holes)
    {
        var drill = ToolSceneKit.TrayTool(b, tray, "Drill", "tools/drill_tray", new Vector2(14, 14), "drill");
        // The bit's point is the tool's point.
        var held = ToolSceneKit.HeldPicture(b, drill, "DrillHeld", "tools/drill_drag", new Vector2(-136, -44));
        // In the order of the holes, the same as the screw's hints.
        drill.AddComponent<HintController_Pellwyn>(h => h.hints = holes.Select(x => x.DrillingHint).ToArray());
        Bind(drill, drill.AddComponent<drillDragChinSurgery>(d =>
        {
            d.dragImage = held;
            d.drillRotation = new Vector3(0, 0, -25);
        }));
        ToolSceneKit.Buzz(drill, new Vector3(1.05f, 1.05f, 1f), 0.06f);
        // Unlike most steps, this one sits on the tool itself and not on a target, since the same
        // drill serves both holes.
        drill.AddComponent<drillCollisionChinSurgery>(c =>
        {
            c.originalParent = tray;
            c.rightClipOverallObject = clips.RightClip;
            c.leftClipOverallObject = clips.LeftTarget;
            c.steelplate2 = fitted;
            // The goals are the places where the clips were first set down, so going there undoes
            // the pull and the wound can close.
            c.rightClipDestination = clips.RightClipAt;
            c.leftClipDestination = clips.LeftTargetAt;
            // From there the clips fly up and outwards, mirrored: the right one to (900, 760), the
            // left one to (-20 - 900, 760) = (-920, 760).
            c.rightClipexpulsionPosition = clips.RightClipAt + new Vector3(900, 760, 0);
            c.leftClipexpulsionPosition = clips.LeftTargetAt + new Vector3(-900, 760, 0);
            c.wound = chin.Wound;
            c.woundMask = chin.WoundMask;
        });
        return drill;
    }

    private static GameObject BuildStitchTool(SceneBuilder b, GameObject tray, Chin chin)
    {
        var tool = ToolSceneKit.TrayTool(b, tray, "StitchTool", "tools/stitch_tool_tray", new Vector2(14, 14), stitchtoolCollisionChinSurgery.ToolTag);
        var held = ToolSceneKit.HeldPicture(b, tool, "StitchToolHeld", "tools/stitch_tool_drag", new Vector2(-3, -95));
        var hints = new GameObject[StitchHeights.Length];
        for (var i = 0; i < StitchHeights.Length; i++)
        {
            var at = new Vector2(0, StitchHeights[i]);
            var point = ToolSceneKit.Picture(b, "StitchPoint" + (i + 1), chin.Targets, "chin/stitch", at);
            // Only the stitch's picture is hidden; its trigger works from the start, so the tool
            // can find a point that has no visible stitch yet.
            point.GetComponent<Image>()!.Enabled = false;
            // The points are 44 apart and the triggers 40 high, which leaves 4 between neighbours:
            // the first ends at 46 and the second begins at 42. Taller triggers or closer points
            // would let the tool touch two at once.
            ToolSceneKit.Trigger(point, new Vector2(70, 40));
            hints[i] = ToolSceneKit.Hint(b, "StitchHint" + (i + 1), chin.Hints, WoundAt + at, 100);
            var hint = hints[i];
            point.AddComponent<stitchtoolCollisionChinSurgery>(c =>
            {
                c.originalParent = tray;
                c.hint = hint;
                c.stitchPokePosition = new Vector3(-8, -16, 0);
            });
        }
        tool.AddComponent<HintController_Pellwyn>(h => h.hints = hints);
        Bind(tool, tool.AddComponent<stitchtoolDragChinSurgery>(d => d.dragImage = held));
        return tool;
    }

    private static GameObject BuildIodine(SceneBuilder b, GameObject tray, Chin chin, GameObject sprites)
    {
        // The jar in the tray has no trigger or tag. The open jar under it, which is the part that
        // moves, carries them.
        var jar = ToolSceneKit.TrayTool(b, tray, "IodineJar", "tools/iodine_jar_tray", null);
        var cap = ToolSceneKit.Picture(b, "JarCap", jar, "tools/iodine_cap", new Vector2(0, 60));
        cap.GetComponent<Image>()!.Enabled = false;
        var moving = ToolSceneKit.Picture(b, "JarHeld", jar, "tools/iodine_jar_open", Vector2.Zero, active: false,
            tag: IodinePour.ToolTag, raycast: true);
        moving.GetComponent<Image>()!.Enabled = false;
        ToolSceneKit.Trigger(moving, new Vector2(110, 160), enabled: false);
        var target = ToolSceneKit.Spot(b, "IodineArea", chin.Targets, Vector2.Zero, new Vector2(240, 260));
        var hint = ToolSceneKit.Hint(b, "IodineHint", chin.Hints, WoundAt, 300);
        jar.AddComponent<HintController_Pellwyn>(h => h.hints = [hint]);
        Bind(jar, jar.AddComponent<piodineDragChinSurgery>(d =>
        {
            d.dragImage = moving.GetComponent<Image>();
            d.capImage = cap;
            // Has to equal the place where the cap picture was built above, as this is where the
            // cap belongs when the jar is at rest.
            d.capstationaryPosition = new Vector3(0, 60, 0);
            d.capPosition = new Vector3(100, 110, 0);
        }));

        var stream = ToolSceneKit.Picture(b, "PourStream", target, "tools/iodine_stream", new Vector2(45, 58));
        var pour = stream.GetComponent<Image>()!;
        pour.Type = ImageType.Filled;
        pour.FillMethod = FillMethod.Vertical;
        pour.FillOrigin = 1;
        pour.FillAmount = 0f;
        var paste = ToolSceneKit.Picture(b, "IodinePaste", target, "tools/iodine_paste", Vector2.Zero);
        // At scale zero nothing of the paste shows, although its picture is switched on.
        paste.Transform.LocalScale = Vector3.Zero;
        var tilted = ToolSceneKit.SpriteSource(b, sprites, "JarTilted", "tools/iodine_jar_tilted");
        var upright = ToolSceneKit.SpriteSource(b, sprites, "JarUpright", "tools/iodine_jar_open");
        target.AddComponent<piodineCollisionChinSurgery>(c =>
        {
            // The jar and not the tray, because the part that was moved is a child of the jar and
            // has to go back under it.
            c.originalParent = jar;
            c.piodineHint = hint;
            c.collisionPosition = new Vector3(80, 150, 0);
            c.pourImage = pour;
            c.piodinepasteImage = paste.GetComponent<Image>();
            c.piodineTiltJarImage = tilted;
            c.piodineOriginalJarImage = upright;
            c.piodineRotation = 50f;
        });
        return jar;
    }

    private static GameObject BuildBandage(SceneBuilder b, GameObject tray, Chin chin, GameObject panel)
    {
        var roll = ToolSceneKit.TrayTool(b, tray, "BandageRoll", "tools/bandage_tray", new Vector2(110, 110), bandageCollisionChinSurgery.ToolTag);
        // Added after the stitches and the iodine, so it covers them as it fills.
        var pad = ToolSceneKit.Picture(b, "CleanBandage", chin.Targets, "chin/clean_bandage", Vector2.Zero);
        var clean = pad.GetComponent<Image>()!;
        clean.Type = ImageType.Filled;
        clean.FillMethod = FillMethod.Horizontal;
        clean.FillOrigin = 0;
        // Empty at first; the fill runs sideways, along the roll's own path, so the bandage can
        // appear as the roll passes.
        clean.FillAmount = 0f;
        var target = ToolSceneKit.Spot(b, "BandageTarget", chin.Targets, Vector2.Zero, new Vector2(300, 240));
        var hint = ToolSceneKit.Hint(b, "BandageRollHint", chin.Hints, WoundAt + new Vector2(-BandageRun, 0), 240);
        roll.AddComponent<HintController_Pellwyn>(h => h.hints = [hint]);
        Bind(roll, roll.AddComponent<bandageDragChinSurgery>());
        target.AddComponent<bandageCollisionChinSurgery>(c =>
        {
            c.originalParent = tray;
            c.bandageHint = hint;
            c.chinSurgeryPanel = panel;
            // The roll starts at the left end of its run, where the hint is too: (-170, 0) from
            // the wound's middle is (-170, -60) from the centre of the chin.
            c.collisionPosition = new Vector3(-BandageRun, 0, 0);
            c.BandagedestinationPosition = new Vector3(BandageRun, 0, 0);
            c.cleanBandage = clean;
        });
        return roll;
    }

    // ---- pieces ----

    private static void Bind(GameObject tool, ToolDrag drag) => ToolSceneKit.BindPointer(tool, drag);
}
