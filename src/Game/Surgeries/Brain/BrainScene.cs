/*
 * Builds the object tree of the brain surgery scene and wires it, while the steps themselves run
 * in the components attached here. Build first makes the check-up stage and an inactive surgery
 * panel, then the check-up tools, one of which receives the panel, and last the layer for trimming
 * the hair. BuildPanel calls BuildHead for the places worked on, kept in a Head record, and passes
 * that record to a builder for each tool or group of pieces. Those builders put collision
 * components on tools and targets and give them references to the holders, hints and pictures
 * their steps need. Some builders use what earlier ones created, and siblings made later are drawn
 * on top, so the order of calls matters twice over.
 */
using System.Numerics;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Core;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Shell;
using Quillmere.Game.Surgeries.Checkup;
using Quillmere.Game.Surgeries.Skin;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Brain;

/// <summary>
/// The brain surgery, "Scene4". The check-up on the mother's face (oxygen mask, stethoscope with the heart monitor,
/// the syringe filled at the ampule and pricked into her arm) fades to the surgery panel on her head: the scissors
/// cut the bandage and carry its halves to a dish; on the hair layer the trimmer shaves the hair away; the marker
/// and the scalpel draw and cut the line, the tweezer lifts the skin, six broken red bone pieces come out and six
/// white ones go in, the steel plate is laid, seven screws set and drilled, the skin flap laid back, the steel chunk
/// pulled out with the plier, thirteen staples close the flap, the cotton wipes the blood and the iodine ends the
/// surgery. Positions are canvas units, y up: on the screen from its centre, on the head from the centre of its frame.
/// </summary>
public static class BrainScene
{
    /// <summary>
    /// Used both to register the scene and to tell the end-of-surgery overlay which scene it
    /// belongs to, so both stay in step when it changes.
    /// </summary>
    public const string Name = "Scene4";

    /// <summary>Canvas units in a world unit.</summary>
    private const float CanvasPerWorld = Canvas.ReferenceHeight / 10f;

    /// <summary>The scale that draws a sprite (100 pixels a world unit) under the canvas at a canvas unit a pixel.</summary>
    private const float PixelScale = 100f;
    /// <summary>
    /// Slide times of the tool tray and of the ordinary holders; the plate's and the flap's holders
    /// take the shorter time below instead.
    /// </summary>
    private const float TraySlide = 0.45f;
    private const float HolderSlide = 0.5f;

    /// <summary>
    /// The plate's and the flap's holders have their slides switched off 0.301 s after they start: they must be done
    /// by then, also at the desktop's longest frame of 0.1 s.
    /// </summary>
    private const float QuickSlide = 0.2f;

    public static readonly Vector2 HeadAt = new(-60, -40);
    /// <summary>
    /// The tray's place is shared with the trimmer's stand in the hair layer, so moving it moves
    /// both and the change between them shows no jump.
    /// </summary>
    public static readonly Vector2 PanelTrayAt = new(780, -20);
    private static readonly Vector2 PanelTrayOut = new(1200, -20);
    /// <summary>
    /// Four holders share this place: bandage dish, skin plate, plate holder and flap holder. Four
    /// more share the lower one. Two holders of the same row slid in together would cover each
    /// other, so a step has to send its holder out before the next comes in. In and out differ in x
    /// alone, by 540 units, so the slide is level.
    /// </summary>
    private static readonly Vector2 UpperHolderAt = new(-700, 180);
    private static readonly Vector2 UpperHolderOut = new(-1240, 180);
    private static readonly Vector2 LowerHolderAt = new(-700, -230);
    private static readonly Vector2 LowerHolderOut = new(-1240, -230);

    /// <summary>The middle of the cut on the head, and the half-axes of its oval.</summary>
    public static readonly Vector2 CutAt = new(0, 235);

    /// <summary>
    /// The marker line, the scalpel cut and the ring of staples are all derived from these
    /// half-axes, so changing them moves the three together; the pictures of the lines and the
    /// trigger sizes around the cut are separate and need matching by hand.
    /// </summary>
    public static readonly Vector2 CutEllipse = new(187.5f, 120f);

    /// <summary>Where the scissors start cutting, at the bandage's lower edge over the forehead.</summary>
    private static readonly Vector2 BandageCutStart = new(0, -40);

    /// <summary>Where the steel chunk sits in the head, in the blood at the temple.</summary>
    public static readonly Vector2 ChunkAt = new(255, 45);

    /// <summary>The broken red pieces in the opening and the places of the white ones, from the cut's middle.</summary>
    public static readonly Vector2[] BonePlaces = [new(-105, 40), new(0, 52), new(105, 40), new(-105, -38), new(0, -50), new(105, -38)];

    /// <summary>The seven slots of the steel plate, from its middle.</summary>
    public static readonly Vector2[] PlateSlots =
    [
        new(0, 80), new(-109.5f, 49.9f), new(-136.5f, -17.8f), new(-60.7f, -72.1f), new(60.7f, -72.1f), new(136.5f, -17.8f), new(109.5f, 49.9f),
    ];

    /// <summary>The check pieces over the hair, from the head's middle; the trimmer must take them all.</summary>
    public static readonly Vector2[] CheckPieces = [new(-140, 290), new(0, 330), new(140, 290), new(-200, 170), new(200, 170), new(-80, 210), new(80, 210)];

    /// <summary>How the marker and the scalpel lean while held, and their tips (as held) from the tool's centre.</summary>
    public static readonly Vector3 MarkerTilt = new(0, 0, -20);

    public static readonly Vector3 ScalpelTilt = new(0, 0, -15);

    /// <summary>
    /// Derived from the tilt, so the tip follows when the lean is changed. Static fields are
    /// initialised in textual order: were MarkerTilt declared below this line, its Z would still be
    /// 0 here and the tip would come out unturned. The same holds for the scalpel's pair.
    /// </summary>
    public static readonly Vector2 MarkerTip = ToolSceneKit.Turned(new Vector2(0, -134), MarkerTilt.Z);

    public static readonly Vector2 ScalpelTip = ToolSceneKit.Turned(new Vector2(-2, -136), ScalpelTilt.Z);

    /// <summary>The scalpel's round ends before its clip is stopped, 2.35 s after it starts.</summary>
    private const float CutEnd = 2.2f;

    /// <summary>The stapler's nose, from the tool's centre: it stands there above each slot.</summary>
    private static readonly Vector2 StaplerNose = new(-80, -70);

    /// <summary>
    /// Sets the number of slots and hints as well as the angle between neighbours, 360 / 13 or
    /// about 27.7 degrees, so another count still closes the ring evenly.
    /// </summary>
    public const int Staples = 13;

    /// <summary>
    /// Holds Build as a delegate, so creating the definition builds nothing; the objects come into
    /// being when the delegate is called with a builder.
    /// </summary>
    public static SceneDefinition Definition { get; } = new(Name, Build);

    /// <summary>
    /// The panel has to exist before the check-up tools are added, because the callback for the
    /// injection site stores a reference to it, and BuildPanel has to run before BuildHairLayer,
    /// which needs the hair picture from the Head record.
    /// </summary>
    private static void Build(SceneBuilder b)
    {
        var (overlay, canvas) = ToolSceneKit.OpenSurgery(b);

        var stage = CheckupKit.BuildSyringeStage(b, canvas);
        // Starts inactive, so the surgery's objects stay hidden under it during the check-up
        // whatever their own active state is.
        var panel = ShellUi.AddStretched(b, "BrainSurgeryPanel", canvas, active: false);
        var head = BuildPanel(b, panel);
        // The type arguments choose this surgery's own components for the shared check-up tools.
        // The two callbacks fill in the fields the shared kit is not told about: the ampule on the
        // chest's component, and on the injection site the panel that follows the check-up.
        var checkupTools = CheckupKit.AddSyringeTools<oxygenMaskDrag, oxygenMaskCollide, stethoscopeDrag, stethoscopeCollision,
            injectionPrickCollision>(b, stage, (chest, ampule) => chest.injectionAmpule = ampule, site => site.BrainSurgeryPanel = panel);

        var managers = ToolSceneKit.AddManagers(b, stage.Tray, checkupTools);
        ToolSceneKit.AddEndOfSurgery(b, canvas, managers, overlay, Name);
        BuildHairLayer(b, panel, head);
    }

    // ---- the surgery panel ----

    /// <summary>What the steps do on the head, in drawing order, with the hints on top.</summary>
    private sealed record Head(GameObject Frame, GameObject Hair, GameObject Bandage, GameObject BandageLeft, GameObject BandageRight,
        GameObject Blood, GameObject Chunk, Image Brain, GameObject BoneBed, GameObject WhiteTarget, GameObject PlateTarget, GameObject Skin,
        GameObject FlapTarget, GameObject MarkerArea, Image MarkingLine, GameObject ScalpelArea, Image CutLine, GameObject Staples,
        GameObject IodineArea, GameObject Hints);

    /// <summary>
    /// Children are created from back to front: room, head, holders, then the tray, so a holder
    /// lies over the head and a tool in the tray over both. Returns the Head record because the
    /// hair layer needs it later.
    /// </summary>
    private static Head BuildPanel(SceneBuilder b, GameObject panel)
    {
        ToolSceneKit.FullScreen(b, "SurgeryBackground", panel, Color.White, "rooms/operating_room");
        var head = BuildHead(b, panel);
        // An inactive parent for objects that merely supply a sprite to swap in, such as the
        // tweezer holding the skin. Being under an inactive parent they are not drawn, yet
        // components can refer to them.
        var sprites = b.Object("Sprites", panel, active: false, ui: true);
        var bandageDish = ToolSceneKit.SlidingTray(b, "BandageDish", panel, "brain/bandage_dish", UpperHolderAt, UpperHolderOut, HolderSlide);
        var skinPlate = ToolSceneKit.SlidingTray(b, "SkinPlate", panel, "brain/skin_plate", UpperHolderAt, UpperHolderOut, HolderSlide);
        var boneDish = ToolSceneKit.SlidingTray(b, "BoneDish", panel, "brain/bone_dish", LowerHolderAt, LowerHolderOut, HolderSlide);
        var whiteTray = ToolSceneKit.SlidingTray(b, "WhiteBoneTray", panel, "brain/white_bone_tray", LowerHolderAt, LowerHolderOut, HolderSlide);
        var plateHolder = ToolSceneKit.SlidingTray(b, "PlateHolder", panel, "brain/plate_holder", UpperHolderAt, UpperHolderOut, QuickSlide);
        var screwHolder = ToolSceneKit.SlidingTray(b, "ScrewHolder", panel, "brain/screw_holder", LowerHolderAt, LowerHolderOut, HolderSlide);
        var flapHolder = ToolSceneKit.SlidingTray(b, "FlapHolder", panel, "brain/flap_holder", UpperHolderAt, UpperHolderOut, QuickSlide);
        var steelDish = ToolSceneKit.SlidingTray(b, "SteelDish", panel, "brain/steel_dish", LowerHolderAt, LowerHolderOut, HolderSlide);
        var tray = ToolSceneKit.SlidingTray(b, "PanelTray", panel, "ui/tray_vertical", PanelTrayAt, PanelTrayOut, TraySlide);

        var scissors = BuildScissors(b, tray, head, bandageDish, sprites);
        var trimmerIcon = BuildTrimmerIcon(b, tray);
        var marker = BuildMarker(b, tray, head);
        var scalpel = BuildScalpel(b, tray, head, sprites);
        var tweezer = BuildTweezer(b, tray, head, skinPlate, boneDish, sprites);
        // BuildTweezer has to come first: it adds the skinCollision component to the plate.
        // Without it GetComponent gives null here, and BuildBones fails when it stores the red
        // pieces in it.
        BuildBones(b, head, skinPlate.GetComponent<skinCollision>()!, boneDish, whiteTray, plateHolder);
        var slots = BuildPlate(b, head, plateHolder, screwHolder);
        // Plate, drill and screws depend on each other in this order: the drill takes its hints
        // from the slots, and the screws' builder then writes the drill's picture back into the
        // slots.
        var drill = BuildDrill(b, tray, slots, flapHolder);
        BuildScrews(b, screwHolder, slots, drill);
        var stapler = BuildStapler(b, tray, head);
        // The flap needs the finished stapler, whose picture it is given, which is why the stapler
        // is built before the plier although it is used after it.
        BuildFlap(b, head, flapHolder, stapler);
        var plier = BuildPlier(b, tray, head, steelDish);
        var cotton = BuildCotton(b, tray, head);
        var jar = BuildIodine(b, tray, head, panel, sprites);

        // The drill comes before the plier: it is offered with the plate, and only the seventh screw lets it be taken.
        panel.AddComponent<toolRegulatorBrainPanel>(r =>
        {
            // The order of use, not of creation: the plier stands before the stapler here, though
            // it is built later. The trimmer is represented by its icon, since the working trimmer
            // belongs to the hair layer.
            r.arrayOfTools = [scissors, trimmerIcon, marker, scalpel, tweezer, drill, plier, stapler, cotton, jar];
            r.panelTray = tray;
        });
        return head;
    }

    /// <summary>
    /// The order of creation is the order of drawing, from the bald head at the bottom to the hints
    /// on top. Bones lie under the skin patch and the hair under the bandage, so a layer comes into
    /// view when the one above it is hidden. Positions are measured from the middle of the frame,
    /// which has no size of its own.
    /// </summary>
    private static Head BuildHead(SceneBuilder b, GameObject panel)
    {
        // The head is baked without its clear border, like its overlays: all of them lie in the frame of the picture.
        var frame = ShellUi.AddBox(b, "MotherHead", panel, HeadAt, Vector2.Zero);
        ToolSceneKit.Overlay(b, "Head", frame, "mother/mother_head");
        // Made before the chunk so that the chunk lies on the blood. Its trigger, 220 by 150,
        // encloses the chunk's 90 by 80; the two are told apart by the components added later, one
        // for the cotton and one for the plier.
        var blood = ToolSceneKit.Picture(b, "HeadBlood", frame, "brain/head_blood", ChunkAt + new Vector2(0, -10));
        ToolSceneKit.Trigger(blood, new Vector2(220, 150));
        var chunk = ToolSceneKit.Picture(b, "SteelChunk", frame, "brain/steel_chunk", ChunkAt);
        ToolSceneKit.Trigger(chunk, new Vector2(90, 80));
        // Laid in the head's frame from the start but with its image off; the scalpel's and the
        // flap's components both receive this image.
        var brain = ToolSceneKit.Overlay(b, "BrainOpen", frame, "mother/mother_head_brain_open", enabled: false).GetComponent<Image>()!;
        var boneBed = ShellUi.AddBox(b, "BoneBed", frame, CutAt, Vector2.Zero);
        // Several targets share the middle of the cut and their triggers overlap, so a place alone
        // does not say which step is meant. The component on each target, together with the tags,
        // decides what it answers to.
        var whiteTarget = ToolSceneKit.Spot(b, "WhiteBoneTarget", frame, CutAt, new Vector2(360, 220));
        var plateTarget = ToolSceneKit.Spot(b, "PlateTarget", frame, CutAt, new Vector2(360, 230));
        var skin = ToolSceneKit.Picture(b, "ScalpSkin", frame, "brain/skin_patch", CutAt);
        ToolSceneKit.Trigger(skin, new Vector2(320, 200));
        // Here the roles are turned round: the bones' and the plate's targets carry the component
        // themselves, while this one has just a tag, and the component sits on the flap being
        // dragged.
        var flapTarget = ToolSceneKit.Spot(b, "FlapTarget", frame, CutAt, new Vector2(300, 190), cleanskinCollision.TargetTag);

        var markerArea = ShellUi.AddBox(b, "MarkerArea", frame, CutAt, new Vector2(420, 280));
        ToolSceneKit.Trigger(markerArea, new Vector2(420, 280));
        var markingLine = SkinClips.RoundLine(b, "MarkingLine", markerArea, "mother/mother_head_marker_line");
        // Off at the start so that nothing plays before the marker arrives; the clip goes to the
        // markerCollision component added to this same object. The scalpel's area below works
        // alike.
        markerArea.AddComponent<Animator>(a => a.Enabled = false);
        var scalpelArea = ShellUi.AddBox(b, "ScalpelArea", frame, CutAt, new Vector2(420, 280));
        ToolSceneKit.Trigger(scalpelArea, new Vector2(420, 280));
        var cutLine = SkinClips.RoundLine(b, "CutLine", scalpelArea, "mother/mother_head_cut_line");
        scalpelArea.AddComponent<Animator>(a => a.Enabled = false);

        var staples = ShellUi.AddBox(b, "Staples", frame, CutAt, Vector2.Zero);
        var iodineArea = ToolSceneKit.Spot(b, "IodineArea", frame, CutAt, new Vector2(440, 300));

        // The hair lies over the bald head until the hair layer has trimmed it; the bandage covers both.
        var hair = ToolSceneKit.Overlay(b, "Hair", frame, "mother/mother_head_hair");
        var bandageGroup = ShellUi.AddBox(b, "BandageGroup", frame, Vector2.Zero, Vector2.Zero);
        var left = Half(b, bandageGroup, "BandageLeft", "mother/mother_head_bandage_left", scissorCollisionBrainSurgery.LeftTag, -1);
        var right = Half(b, bandageGroup, "BandageRight", "mother/mother_head_bandage_right", scissorCollisionBrainSurgery.RightTag, 1);
        // Created after the two halves, so the whole bandage covers them and they can be shown
        // beneath it before it is gone.
        var bandage = ToolSceneKit.Overlay(b, "HeadBandage", bandageGroup, "mother/mother_head_bandage");
        var wrapped = bandage.GetComponent<Image>()!;
        // A filled image draws just the share given by its fill amount, which lets the bandage
        // disappear gradually instead of at once.
        wrapped.Type = ImageType.Filled;
        wrapped.FillMethod = FillMethod.Vertical;
        // The scissors cut upwards: what lies below them is open.
        wrapped.FillOrigin = 1;
        // The trigger's offset counts from the overlay's own middle, not from the head's, so the
        // starting point is converted first. It covers 200 by 140 units around the lower edge,
        // where the cut has to begin.
        ToolSceneKit.Trigger(bandage, new Vector2(200, 140), InFrame(bandage, BandageCutStart));
        // The last child of the frame, so hints placed in it lie over the skin, the hair and the
        // bandage.
        var hints = ShellUi.AddBox(b, "Hints", frame, Vector2.Zero, Vector2.Zero);
        return new Head(frame, hair, bandage, left, right, blood, chunk, brain, boneBed, whiteTarget, plateTarget, skin, flapTarget,
            markerArea, markingLine, scalpelArea, cutLine, staples, iodineArea, hints);
    }

    /// <summary>A place on the head, in the coordinates of an overlay laid in the head's frame.</summary>
    private static Vector2 InFrame(GameObject overlay, Vector2 inFrame) => inFrame - overlay.RectTransform!.AnchoredPosition;

    /// <summary>A half of the bandage, shown when the cut begins; it answers the scissors over its own side.</summary>
    private static GameObject Half(SceneBuilder b, GameObject group, string name, string sprite, string tag, float side)
    {
        var half = ToolSceneKit.Overlay(b, name, group, sprite, tag: tag);
        // Added to the place the overlay already has, since its picture is trimmed and need not be
        // centred. The half moves 12 units outwards, to the left for side -1 and to the right for
        // 1, which leaves a gap of 24 between the two.
        half.RectTransform!.AnchoredPosition += new Vector2(side * 12, 0);
        half.SetActive(false);
        // Has to follow the shift above, because InFrame reads the current position. Were the left
        // overlay at x -150, the shift would make it -162 and the offset -200 + 162 = -38, so the
        // trigger would still sit at -200 on the head.
        var at = InFrame(half, new Vector2(side * 200, 200));
        ToolSceneKit.Trigger(half, new Vector2(200, 220), at);
        // A child of the half, so it cannot show while the half is inactive.
        ToolSceneKit.Hint(b, name + "Hint", half, at, 240);
        return half;
    }

    private static GameObject BuildScissors(SceneBuilder b, GameObject tray, Head head, GameObject dish, GameObject sprites)
    {
        var hint = ToolSceneKit.Hint(b, "BandageHint", head.Hints, BandageCutStart, 260);
        // The path runs straight up the middle of the head, from y -40 to y 420, a cut of 460
        // units. Both ends are given in the whole bandage's own coordinates, so they stay right if
        // its trimmed picture has another centre.
        return BandageScissorsKit.Build<scissorDragBrianSurgery, scissorCutCollisionBrainSurgery, scissorCollisionBrainSurgery, scissorPutCollision>(
            b, tray, new BandageScissorsKit.Bandage(head.Bandage, head.BandageLeft, head.BandageRight, hint), dish, sprites,
            new Vector3(InFrame(head.Bandage, BandageCutStart), 0), new Vector3(InFrame(head.Bandage, new Vector2(0, 420)), 0),
            new BandageScissorsKit.Places("mother/mother_head_bandage_", new Vector2(120, 150), new Vector2(150, 170), 85));
    }

    /// <summary>The trimmer's picture in the tray while the hair layer is on: the hair layer's own trimmer is the one taken.</summary>
    private static GameObject BuildTrimmerIcon(SceneBuilder b, GameObject tray)
    {
        // Inactive and with its trigger off, unlike the tools made by TrayTool. It still has a
        // drag component and its own pointer bindings, so it fits into the regulator's list like
        // the others.
        var icon = ToolSceneKit.Picture(b, "TrimmerIcon", tray, "tools/hair_trimmer_tray", Vector2.Zero, active: false);
        var held = ToolSceneKit.HeldPicture(b, icon, "TrimmerIconHeld", "tools/hair_trimmer_drag", Vector2.Zero);
        var frames = b.Object("TrimmerFrames", icon, active: false, ui: true);
        // The part after the slash names the object: "tools/hair_trimmer_run_1" gives
        // "hair_trimmer_run_1". A path without a slash would fail here with an index out of range.
        // ToArray makes the objects now, once, rather than on each enumeration.
        var run = new[] { "tools/hair_trimmer_run_1", "tools/hair_trimmer_run_2" }.Select(s => ToolSceneKit.SpriteSource(b, frames, s.Split('/')[1], s)).ToArray();
        ToolSceneKit.Trigger(icon, new Vector2(120, 120), enabled: false);
        var drag = icon.AddComponent<trimmerDrag>(d =>
        {
            d.dragImage = held;
            d.trimmers = run;
        });
        var events = icon.AddComponent<Engine.Input.PointerEventBindings>();
        // The handlers are bound by method name; nameof lets the compiler catch a renamed method
        // that a plain string would miss.
        events.Pressed.Bind(drag, nameof(trimmerDrag.beginDrag));
        events.Dragged.Bind(drag, nameof(trimmerDrag.Drag));
        events.Released.Bind(drag, nameof(trimmerDrag.endDrag));
        return icon;
    }

    private static GameObject BuildMarker(SceneBuilder b, GameObject tray, Head head)
    {
        // The offset is the turned tip raised by 14 units, so the tool's contact area follows a
        // change of MarkerTilt.
        var marker = ToolSceneKit.TrayTool(b, tray, "Marker", "tools/marker_tray", new Vector2(60, 60), "marker", MarkerTip + new Vector2(0, 14));
        var held = ToolSceneKit.HeldPicture(b, marker, "MarkerHeld", "tools/marker_drag", Vector2.Zero);
        var hint = ToolSceneKit.Hint(b, "MarkerHint", head.Hints, CutAt, 440);
        marker.AddComponent<HintController_Pellwyn>(h => h.hints = [hint]);
        ToolSceneKit.BindPointer(marker, marker.AddComponent<markerDrag>(d =>
        {
            d.dragImage = held;
            d.markerRotation = MarkerTilt;
        }));
        head.MarkerArea.AddComponent<markerCollision>(c =>
        {
            c.markerHint = hint;
            c.originalParent = tray;
            // The start position and the clip are computed from the same oval and the same tip.
            // Given different values, the marker would jump when the clip starts. The two names
            // passed to the clip repeat those of the tool and of the line object, so rename them
            // together.
            c.collisionPosition = SkinClips.StartPosition(CutEllipse, MarkerTip);
            c.MarkingDraw = SkinClips.MarkingDraw("Marker", "MarkingLine", CutEllipse, MarkerTip);
        });
        return marker;
    }

    private static GameObject BuildScalpel(SceneBuilder b, GameObject tray, Head head, GameObject sprites)
    {
        var scalpel = ToolSceneKit.TrayTool(b, tray, "Scalpel", "tools/scalpel_tray", new Vector2(60, 60), "scalpel", ScalpelTip + new Vector2(0, 14));
        var held = ToolSceneKit.HeldPicture(b, scalpel, "ScalpelHeld", "tools/scalpel_drag", Vector2.Zero);
        var hint = ToolSceneKit.Hint(b, "ScalpelHint", head.Hints, CutAt, 440);
        scalpel.AddComponent<HintController_Pellwyn>(h => h.hints = [hint]);
        ToolSceneKit.BindPointer(scalpel, scalpel.AddComponent<scalpelDrag>(d =>
        {
            d.dragImage = held;
            d.scalpelRotation = ScalpelTilt;
        }));
        head.ScalpelArea.AddComponent<scalpelCollision>(c =>
        {
            c.scalpelHint = hint;
            c.originalParent = tray;
            c.collisionPosition = SkinClips.StartPosition(CutEllipse, ScalpelTip);
            // Takes the oval and the scalpel's own tip, as the marker's clip does, plus the times
            // at which the round starts and ends. CutEnd must stay below the 2.35 s at which the
            // clip is stopped, or the line would be left unfinished.
            c.ScalpelCut = SkinClips.ScalpelCut("Scalpel", "CutLine", null, CutEllipse, ScalpelTip, SkinClips.CutStart, CutEnd);
            // The cut changes what the earlier layers show, so this component is given the
            // marker's line, the skin patch with the sprite to swap in, and the picture of the
            // open head.
            c.markingImage = head.MarkingLine;
            c.skinInjuryImage = head.Skin.GetComponent<Image>();
            c.skinInjuryCut = ToolSceneKit.SpriteSource(b, sprites, "SkinCut", "mother/mother_head_skin_flap");
            c.brainImage = head.Brain;
        });
        return scalpel;
    }

    /// <summary>
    /// The tweezer's work has two ends: tweezerCollision on the skin patch, where the skin is
    /// picked up, and skinCollision on the plate, where it is put down. The plate's component also
    /// receives the bone dish and, from BuildBones, the red pieces, which ties this step to the
    /// next.
    /// </summary>
    private static GameObject BuildTweezer(SceneBuilder b, GameObject tray, Head head, GameObject plate, GameObject boneDish, GameObject sprites)
    {
        var tweezer = ToolSceneKit.TrayTool(b, tray, "Tweezer", "tools/tweezer_tray", new Vector2(70, 70), tweezerCollision.ToolTag, new Vector2(0, -150));
        var held = ToolSceneKit.HeldPicture(b, tweezer, "TweezerHeld", "tools/tweezer_drag", Vector2.Zero);
        var skinHint = ToolSceneKit.Hint(b, "SkinHint", head.Hints, CutAt, 400);
        var plateHint = ToolSceneKit.Hint(b, "SkinPlateHint", plate, Vector2.Zero, 300);
        tweezer.AddComponent<HintController_Pellwyn>(h =>
        {
            // The two hints are kept in separate lists, since the first belongs to picking the
            // skin up and the second to laying it down; the plier has both of its hints in one
            // list.
            h.hints = [skinHint];
            h.hints2 = [plateHint];
        });
        ToolSceneKit.BindPointer(tweezer, tweezer.AddComponent<tweezerDrag>(d => d.dragImage = held));
        head.Skin.AddComponent<tweezerCollision>(c =>
        {
            c.tweezerHoldingSkin = ToolSceneKit.SpriteSource(b, sprites, "TweezerWithSkin", "tools/tweezer_holding_skin");
            c.skinPlate = plate;
            c.skinTweezerHint = skinHint;
        });
        var laid = ToolSceneKit.Picture(b, "SkinOnPlate", plate, "mother/mother_head_skin_flap", new Vector2(0, 6), size: new Vector2(240, 158));
        // The skin already lies on the plate but is not drawn, so laying it down needs no new
        // object, just this image.
        laid.GetComponent<Image>()!.Enabled = false;
        ToolSceneKit.Trigger(plate, new Vector2(300, 200));
        // The hint was created before the laid skin and would be drawn beneath it; moving it to
        // the end puts it back on top.
        plateHint.Transform.SetAsLastSibling();
        plate.AddComponent<skinCollision>(c =>
        {
            c.skin = laid.GetComponent<Image>();
            c.tweezerWithoutSkinImage = ToolSceneKit.SpriteSource(b, sprites, "TweezerEmpty", "tools/tweezer_drag");
            c.redBoneHolder = boneDish;
            c.tweezerPutHint = plateHint;
        });
        return tweezer;
    }

    /// <summary>
    /// Red pieces go from the head to the dish, white ones from their tray to the head. The
    /// component sits on the receiving side in both cases and recognises a piece by its tag. The
    /// dish's component holds the white tray, and the white target's component holds the plate's
    /// holder, so each stage has the next one at hand.
    /// </summary>
    private static void BuildBones(SceneBuilder b, Head head, skinCollision plate, GameObject dish, GameObject whiteTray, GameObject plateHolder)
    {
        var dishHint = ToolSceneKit.Hint(b, "BoneDishHint", dish, Vector2.Zero, 300);
        ToolSceneKit.Trigger(dish, new Vector2(300, 160));
        dish.AddComponent<boneRedCollision>(c =>
        {
            c.boneWhiteTray = whiteTray;
            c.redboneHint = dishHint;
        });
        var red = new Image[BonePlaces.Length];
        for (var i = 0; i < BonePlaces.Length; i++)
        {
            // Three pictures serve six pieces: i % 3 + 1 gives 1, 2, 3, 1, 2, 3.
            var piece = ToolSceneKit.Picture(b, "RedBone" + (i + 1), head.BoneBed, $"brain/bone_red_{(i % 3) + 1}", BonePlaces[i],
                tag: boneRedCollision.ToolTag);
            // A fixed scatter that looks random but is the same on each run. The result lies
            // between -30 and 29 degrees; for the six pieces it is -30, 17, 4, -9, -22 and 25.
            piece.Transform.LocalEulerAngles = new Vector3(0, 0, (i * 47) % 60 - 30);
            // Off for now, and the picture is not asked to take pointer hits either, so a piece
            // under the skin cannot be dragged. The array handed to the plate below is the means
            // of releasing them.
            ToolSceneKit.Trigger(piece, new Vector2(60, 60), enabled: false);
            piece.AddComponent<HintController_Pellwyn>(h => h.hints = [dishHint]);
            ToolSceneKit.BindPointer(piece, piece.AddComponent<boneredDrag>(d => d.scalpelRotation = new Vector3(0, 0, 20)));
            red[i] = piece.GetComponent<Image>()!;
        }
        // The plate holds the same array that the loop filled, in the order of BonePlaces.
        plate.redBoneArrayForRaycastEnable = red;

        var whiteHint = ToolSceneKit.Hint(b, "WhiteBoneHint", head.Hints, CutAt, 380);
        head.WhiteTarget.AddComponent<bonePieceCollision>(c =>
        {
            c.boneWhiteTray = whiteTray;
            c.steelplateHolder = plateHolder;
            c.whiteBoneHint = whiteHint;
        });
        // Two rows of three in the tray, 120 apart across and 84 between the rows, listed like
        // BonePlaces from the upper left to the lower right. The piece in a well belongs to the
        // place with the same index, so this list must not be longer than BonePlaces, or the
        // lookup below goes out of range.
        Vector2[] wells = [new(-120, 42), new(0, 42), new(120, 42), new(-120, -42), new(0, -42), new(120, -42)];
        for (var i = 0; i < wells.Length; i++)
        {
            var piece = ToolSceneKit.Picture(b, "WhiteBone" + (i + 1), whiteTray, $"brain/bone_white_{(i % 3) + 1}", wells[i],
                tag: bonePieceCollision.ToolTag, raycast: true);
            piece.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
            ToolSceneKit.Trigger(piece, new Vector2(60, 60), enabled: false);
            piece.AddComponent<HintController_Pellwyn>(h => h.hints = [whiteHint]);
            // Copied out of the loop because a lambda captures the variable i itself, which a for
            // loop shares between its rounds. The place counts from the middle of the cut, which
            // is also the middle of the white bones' target.
            var place = BonePlaces[i];
            ToolSceneKit.BindPointer(piece, piece.AddComponent<boneWhiteDrag>(d => d.boneAttachPosition = new Vector3(place, 0)));
        }
    }

    /// <summary>
    /// A slot of the plate with the hint shown on it for the drill. Kept as a pair so that the
    /// drill can collect the hints and the screws can reach the slots without searching for them by
    /// name.
    /// </summary>
    private sealed record Slot(GameObject Spot, GameObject DrillingHint);

    /// <summary>
    /// Creates the plate in its holder together with its slots, and the target on the head that
    /// receives it. Returns the slots in the order of PlateSlots for the drill and the screws.
    /// </summary>
    private static Slot[] BuildPlate(SceneBuilder b, Head head, GameObject holder, GameObject screwHolder)
    {
        var plate = ToolSceneKit.Picture(b, "SteelPlate", holder, "brain/steel_plate", Vector2.Zero, tag: steelPlateCollision.ToolTag, raycast: true);
        // Smaller while it lies in the holder. The slots are children of the plate, so they shrink
        // with it: a spot 40 units wide measures 32 there.
        plate.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        ToolSceneKit.Trigger(plate, new Vector2(120, 100), enabled: false);
        var hint = ToolSceneKit.Hint(b, "PlateHint", head.Hints, CutAt, 400);
        plate.AddComponent<HintController_Pellwyn>(h => h.hints = [hint]);
        ToolSceneKit.BindPointer(plate, plate.AddComponent<steelplateDrag>());
        head.PlateTarget.AddComponent<steelPlateCollision>(c =>
        {
            c.steelholder = holder;
            c.screwHolder = screwHolder;
            c.steelplateHint = hint;
        });

        // The slots travel with the plate, so the screws they show lie on it.
        var screwHint = ToolSceneKit.Hint(b, "ScrewHint", plate, Vector2.Zero, 380);
        var slots = new Slot[PlateSlots.Length];
        // One array shared by the seven slots' components, which lets any of them reach the
        // colliders of the others.
        var colliders = new Collider2D[PlateSlots.Length];
        for (var i = 0; i < PlateSlots.Length; i++)
        {
            var spot = ToolSceneKit.Picture(b, "Slot" + (i + 1), plate, "tools/screw_head", PlateSlots[i], tag: screwCollision.SlotTag,
                size: new Vector2(40, 40));
            // The slot already carries the picture of a screw head but does not draw it, so an
            // empty slot shows the plate beneath.
            spot.GetComponent<Image>()!.Enabled = false;
            colliders[i] = ToolSceneKit.Trigger(spot, new Vector2(44, 44));
            // One full turn in 0.4 s, or 2.5 turns a second, clockwise since y points up. It ends
            // at the angle it started from, so the loop shows no seam. Disabled until the screw is
            // to be driven in.
            spot.AddComponent<RotationTween>(t =>
            {
                t.From = Vector3.Zero;
                t.To = new Vector3(0, 0, -360);
                t.Duration = 0.4f;
                t.Style = LoopKind.Loop;
                t.Enabled = false;
            });
            slots[i] = new Slot(spot, ToolSceneKit.Hint(b, "DrillingHint" + (i + 1), spot, Vector2.Zero, 90));
        }
        // A second pass, so that the array of colliders is complete before the first component
        // receives it.
        foreach (var slot in slots)
        {
            slot.Spot.AddComponent<screwCollision>(c =>
            {
                c.screwHolder = screwHolder;
                c.screwHint = screwHint;
                c.drillingHint = slot.DrillingHint;
                c.screwColliders = colliders;
            });
        }
        return slots;
    }

    /// <summary>
    /// Needs both the slots and the drill, and so completes the slots' components: they are created
    /// in BuildPlate, before there is a drill.
    /// </summary>
    private static void BuildScrews(SceneBuilder b, GameObject screwHolder, Slot[] slots, GameObject drill)
    {
        // Found by name under the plate, the slots' parent. The name must match the one used in
        // BuildPlate; with no match the exclamation mark merely silences the compiler and the
        // access fails at run time.
        var screwHint = slots[0].Spot.Transform.Parent!.Find("ScrewHint")!.GameObject;
        for (var i = 0; i < slots.Length; i++)
        {
            // A row centred on the holder: index 3 is the middle of seven, so x runs from -150 to
            // 150 in steps of 50. With another number of slots the 3 has to change too, or the row
            // sits off centre.
            var screw = ToolSceneKit.Picture(b, "Screw" + (i + 1), screwHolder, "tools/screw", new Vector2((i - 3) * 50, 0), tag: screwCollision.ToolTag,
                raycast: true, size: new Vector2(50, 76));
            // Sets the pivot 0.15 of the height, 11.4 of 76 units, above the lower edge, so the
            // screw is placed and turned about a point low on its shaft rather than about its
            // middle.
            screw.RectTransform!.Pivot = new Vector2(0.5f, 0.15f);
            ToolSceneKit.Trigger(screw, new Vector2(14, 14), enabled: false);
            screw.AddComponent<HintController_Pellwyn>(h => h.hints = [screwHint]);
            ToolSceneKit.BindPointer(screw, screw.AddComponent<screwDrag>());
        }
        foreach (var slot in slots)
        {
            slot.Spot.GetComponent<screwCollision>()!.drillImage = drill.GetComponent<Image>();
        }
    }

    /// <summary>
    /// The drill gets no tag, because the drillCollision component sits on the drill itself instead
    /// of on a target looking for it. That component also holds the flap's holder, which is the
    /// next thing needed after the screws.
    /// </summary>
    private static GameObject BuildDrill(SceneBuilder b, GameObject tray, Slot[] slots, GameObject flapHolder)
    {
        var drill = ToolSceneKit.TrayTool(b, tray, "Drill", "tools/drill_tray", new Vector2(20, 20), null);
        // The bit's point is the tool's point.
        var held = ToolSceneKit.HeldPicture(b, drill, "DrillHeld", "tools/drill_drag", new Vector2(-136, -44));
        // The hints follow the order of the slots, so the hint at an index belongs to the slot at
        // the same index.
        drill.AddComponent<HintController_Pellwyn>(h => h.hints = slots.Select(s => s.DrillingHint).ToArray());
        ToolSceneKit.BindPointer(drill, drill.AddComponent<drillDrag>(d =>
        {
            d.dragImage = held;
            d.drillRotation = new Vector3(0, 0, -25);
        }));
        ToolSceneKit.Buzz(drill, new Vector3(1.05f, 1.05f, 1f), 0.06f);
        drill.AddComponent<drillCollision>(c =>
        {
            c.originalParent = tray;
            c.cleanskinHolder = flapHolder;
            c.screwPosition = new Vector3(0, 0, 0);
        });
        return drill;
    }

    /// <summary>
    /// The flap carries its own component and finds its target on the head by tag. It is given what
    /// closing the head touches: the parent of the staples, the open head's picture, the cut line
    /// and the stapler.
    /// </summary>
    private static void BuildFlap(SceneBuilder b, Head head, GameObject holder, GameObject stapler)
    {
        var flap = ToolSceneKit.Picture(b, "SkinFlap", holder, "mother/mother_head_skin_flap", new Vector2(0, 6), raycast: true);
        flap.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        ToolSceneKit.Trigger(flap, new Vector2(300, 190), enabled: false);
        var hint = ToolSceneKit.Hint(b, "FlapHint", head.Hints, CutAt, 400);
        flap.AddComponent<HintController_Pellwyn>(h => h.hints = [hint]);
        ToolSceneKit.BindPointer(flap, flap.AddComponent<cleanskinDrag>());
        flap.AddComponent<cleanskinCollision>(c =>
        {
            c.stitchesParent = head.Staples;
            c.cleanskinHolder = holder;
            c.cleanskinHint = hint;
            // The stapler's image is built with its raycast target off, so it cannot be picked up;
            // the reference lets this component change that once the flap is laid.
            c.stapler = stapler.GetComponent<Image>();
            c.brainImage = head.Brain;
            c.headCutImage = head.CutLine;
        });
    }

    /// <summary>
    /// The chunk is moved in two stages with a component at each end: plierPickCollision on the
    /// chunk itself and plierCollision on the dish, which is handed the chunk that it is to
    /// receive.
    /// </summary>
    private static GameObject BuildPlier(SceneBuilder b, GameObject tray, Head head, GameObject dish)
    {
        var plier = ToolSceneKit.TrayTool(b, tray, "Plier", "tools/plier_tray", new Vector2(50, 50), plierPickCollision.ToolTag, new Vector2(0, -110));
        // The held plier consists of two pictures under one parent, so one switch shows or hides
        // both. The shadow is made first and therefore lies behind the jaws.
        var parent = b.Object("PlierHeld", plier, active: false, ui: true);
        var shadow = ToolSceneKit.Picture(b, "PlierShadow", parent, "brain/plier_shadow", new Vector2(10, -120)).GetComponent<Image>()!;
        var jaws = ToolSceneKit.Picture(b, "PlierJaws", parent, "tools/plier_drag", Vector2.Zero).GetComponent<Image>()!;
        var hint = ToolSceneKit.Hint(b, "ChunkHint", head.Hints, ChunkAt, 200);
        var dishHint = ToolSceneKit.Hint(b, "SteelDishHint", dish, Vector2.Zero, 280);
        plier.AddComponent<HintController_Pellwyn>(h => h.hints = [hint, dishHint]);
        ToolSceneKit.BindPointer(plier, plier.AddComponent<plierDrag>(d =>
        {
            d.dragParent = parent;
            d.plierImage1 = jaws;
            d.plierImage2 = shadow;
            d.dragImage = jaws;
        }));
        head.Chunk.AddComponent<plierPickCollision>(c =>
        {
            c.steelHolder = dish;
            c.steelShrapnelHint = hint;
            c.collisionPosition = new Vector3(0, -120, 0);
        });
        ToolSceneKit.Trigger(dish, new Vector2(240, 140));
        dish.AddComponent<plierCollision>(c =>
        {
            c.steelChunk = head.Chunk;
            c.collisionPosition = new Vector3(0, 4, 0);
        });
        return plier;
    }

    /// <summary>
    /// Besides the tool this makes the thirteen slots around the cut, with a hint and a resting
    /// position of the stapler for each. The tool carries the collision component, finds slots by
    /// their tag and therefore has no tag itself.
    /// </summary>
    private static GameObject BuildStapler(SceneBuilder b, GameObject tray, Head head)
    {
        var stapler = ToolSceneKit.TrayTool(b, tray, "Stapler", "tools/stapler_tray", new Vector2(30, 30), null, StaplerNose);
        var body = ToolSceneKit.HeldPicture(b, stapler, "StaplerHeld", "tools/stapler_drag", Vector2.Zero);
        var hook = ToolSceneKit.Picture(b, "StaplerHook", body.GameObject, "tools/stapler_hook", Vector2.Zero);
        // The same angle as the tween's start, so the hook does not jump when the squeeze begins.
        // The tween swings it by 15 degrees and back.
        hook.Transform.LocalEulerAngles = new Vector3(0, 0, -29);
        hook.AddComponent<RotationTween>(t =>
        {
            t.From = new Vector3(0, 0, -29);
            t.To = new Vector3(0, 0, -14);
            t.Duration = 0.15f;
            t.Style = LoopKind.PingPong;
            t.Enabled = false;
        });
        // The whole object is switched off and its image left on. The hook is a child with a
        // picture of its own, so disabling the body's image alone would leave the hook on the
        // screen.
        body.GameObject.SetActive(false);
        body.Enabled = true;
        var hints = new GameObject[Staples];
        for (var k = 0; k < Staples; k++)
        {
            // The ring starts at the top and runs counter-clockwise. For k = 0 the angle is 90
            // degrees, which puts the staple at (0, 120); for k = 1 it is about 117.7 degrees, at
            // roughly (-87, 106).
            var angle = MathF.PI * 2f * k / Staples + MathF.PI / 2f;
            var at = new Vector2(CutEllipse.X * MathF.Cos(angle), CutEllipse.Y * MathF.Sin(angle));
            // The direction of the oval at this point, from the derivative of its position by the
            // angle: (-X sin, Y cos). For k = 1 that is about (-166, 55.8 * -1), or -161.4
            // degrees.
            var tangent = MathF.Atan2(CutEllipse.Y * MathF.Cos(angle), -CutEllipse.X * MathF.Sin(angle)) * 180f / MathF.PI;
            // Turns the direction by half a circle where needed, so that it lies between -90 and
            // 90 degrees and no staple is drawn upside down. The -161.4 degrees of k = 1 become
            // 18.6, and the top staple's 180, of either sign, becomes 0.
            var fold = tangent > 90 ? tangent - 180 : tangent < -90 ? tangent + 180 : tangent;
            var slot = ToolSceneKit.Picture(b, $"Staple{k + 1:00}", head.Staples, "brain/staple", at, tag: staplerCollision.SlotTag);
            slot.Transform.LocalEulerAngles = new Vector3(0, 0, fold);
            slot.GetComponent<Image>()!.Enabled = false;
            ToolSceneKit.Trigger(slot, new Vector2(60, 70));
            // The slots are placed from the middle of the cut, but the hints' parent lies at the
            // middle of the head, so CutAt is added here and not above.
            hints[k] = ToolSceneKit.Hint(b, $"Staple{k + 1:00}Hint", head.Hints, CutAt + at, 100);
            var hint = hints[k];
            // The margin of 1 is there for the top staple: the cosine of a rounded quarter turn is
            // a tiny negative number, so a test against 0 would count it as lying on the left.
            // Staples 2 to 7 come out mirrored, the other seven not.
            var mirrored = at.X < -1f;
            slot.AddComponent<positionRotationInformationScript>(p =>
            {
                p.hint = hint;
                // The negated nose offset, (80, 70), which brings the nose and not the tool's
                // middle onto the slot. For a mirrored stapler the nose is on the other side, so x
                // changes sign and gives (-80, 70).
                p.position = new Vector3(mirrored ? StaplerNose.X : -StaplerNose.X, -StaplerNose.Y, 0);
                p.isScale = mirrored;
            });
        }
        stapler.AddComponent<HintController_Pellwyn>(h => h.hints = hints);
        ToolSceneKit.BindPointer(stapler, stapler.AddComponent<staplerDrag>(d =>
        {
            d.dragObject = body.GameObject;
            d.dragImage = body;
            d.temporaryPosition = Vector3.Zero;
        }));
        stapler.AddComponent<staplerCollision>(c =>
        {
            c.staplerHook = hook;
            c.originalParent = tray;
            c.piodineCollider = head.IodineArea;
        });
        // The stapler can be taken only once the flap lies on the head.
        stapler.GetComponent<Image>()!.RaycastTarget = false;
        return stapler;
    }

    /// <summary>
    /// The cotton is known by its tag, and the component that answers it sits on the blood. The
    /// stain is a child of the cotton and so travels with it.
    /// </summary>
    private static GameObject BuildCotton(SceneBuilder b, GameObject tray, Head head)
    {
        var cotton = ToolSceneKit.TrayTool(b, tray, "Cotton", "tools/cotton_tray", new Vector2(120, 120), "cotton");
        var stain = ToolSceneKit.Picture(b, "CottonBlood", cotton, "tools/cotton_blood_stain", Vector2.Zero).GetComponent<Image>()!;
        // Transparent rather than disabled, so the stain can appear gradually by raising its
        // alpha.
        stain.Color = Color.White.WithAlpha(0f);
        var hint = ToolSceneKit.Hint(b, "BloodHint", head.Hints, ChunkAt, 260);
        cotton.AddComponent<HintController_Pellwyn>(h => h.hints = [hint]);
        ToolSceneKit.BindPointer(cotton, cotton.AddComponent<cottonDrag>(d => d.secondImage = stain));
        head.Blood.AddComponent<bloodCollision>(c =>
        {
            c.cottonBlood = stain.GameObject;
            c.cottonbloodhint = hint;
        });
        return cotton;
    }

    /// <summary>
    /// The jar in the tray stays the parent while a second, open jar is the one dragged and poured.
    /// That one carries the tag for the target on the head, so the tray's jar itself has none.
    /// </summary>
    private static GameObject BuildIodine(SceneBuilder b, GameObject tray, Head head, GameObject panel, GameObject sprites)
    {
        var jar = ToolSceneKit.TrayTool(b, tray, "IodineJar", "tools/iodine_jar_tray", null, null);
        var cap = ToolSceneKit.Picture(b, "JarCap", jar, "tools/iodine_cap", new Vector2(0, 60));
        cap.GetComponent<Image>()!.Enabled = false;
        var moving = ToolSceneKit.Picture(b, "JarHeld", jar, "tools/iodine_jar_open", Vector2.Zero, active: false,
            tag: IodinePour.ToolTag, raycast: true);
        // The held jar is off in three ways: object, image and trigger. Making it visible does not
        // yet make it touch the target; the trigger has to be enabled as well.
        moving.GetComponent<Image>()!.Enabled = false;
        ToolSceneKit.Trigger(moving, new Vector2(110, 160), enabled: false);
        var target = head.IodineArea;
        var hint = ToolSceneKit.Hint(b, "IodineHint", target, Vector2.Zero, 420);
        jar.AddComponent<HintController_Pellwyn>(h => h.hints = [hint]);
        ToolSceneKit.BindPointer(jar, jar.AddComponent<piodineDrag>(d =>
        {
            d.dragImage = moving.GetComponent<Image>();
            d.capImage = cap;
            // Must equal the position at which the cap was created above, or the cap would land
            // beside its place when it returns.
            d.capstationaryPosition = new Vector3(0, 60, 0);
            d.capPosition = new Vector3(100, 110, 0);
        }));

        var paste = ToolSceneKit.Picture(b, "IodinePaste", target, "tools/iodine_paste", Vector2.Zero, size: new Vector2(420, 280));
        // Present from the start but shrunk to nothing, so the paste can spread by being scaled up
        // from its middle.
        paste.Transform.LocalScale = Vector3.Zero;
        var stream = ToolSceneKit.Picture(b, "PourStream", target, "tools/iodine_stream", new Vector2(45, 58));
        var pour = stream.GetComponent<Image>()!;
        pour.Type = ImageType.Filled;
        pour.FillMethod = FillMethod.Vertical;
        pour.FillOrigin = 1;
        // Nothing of the stream is drawn at first; with the fill starting at the top edge, it runs
        // downwards as the amount grows.
        pour.FillAmount = 0f;
        target.AddComponent<piodineCollision>(c =>
        {
            // The jar and not the tray, unlike for the marker, the scalpel and the drill: what is
            // dragged here is a child of the jar.
            c.originalParent = jar;
            c.piodineHint = hint;
            c.brainSurgeryPanel = panel;
            c.collisionPosition = new Vector3(80, 150, 0);
            c.pourImage = pour;
            c.piodinepasteImage = paste.GetComponent<Image>();
            c.piodineTiltJarImage = ToolSceneKit.SpriteSource(b, sprites, "JarTilted", "tools/iodine_jar_tilted");
            c.piodineOriginalJarImage = ToolSceneKit.SpriteSource(b, sprites, "JarUpright", "tools/iodine_jar_open");
            c.piodineRotation = 50f;
        });
        return jar;
    }

    // ---- the hair layer ----

    /// <summary>
    /// The hair stage's own layer, sprites drawn over the canvas while it is on: the room and the bald head, the hair
    /// sprite under the mask stamps, the check pieces over it, the tray stand with the trimmer and its clippings; and
    /// an overlay canvas above them all for the stage's fades. It lies on the panel, in canvas units, so it is on only
    /// while the panel is; its sprites are scaled so that a pixel is a canvas unit, like the canvas's pictures.
    /// </summary>
    private static void BuildHairLayer(SceneBuilder b, GameObject panel, Head head)
    {
        var assets = b.World.Assets;
        var headAt = new Vector3(HeadAt, 0);
        // The background, the masked hair and the stand are three separate groups, each inactive,
        // since the trimmer and the controller both hold them and switch them as the stage begins
        // and ends.
        var background = b.Object("HairBackground", panel, active: false);
        SpriteAt(b, "HairRoom", background, "rooms/operating_room", Vector3.Zero, 1);
        SpriteAt(b, "HairHead", background, "mother/mother_head", headAt, 2);

        var root = b.Object("HairMasking", panel, active: false);
        var hair = SpriteAt(b, "MaskedHair", root, "mother/mother_head_hair", headAt, 3);
        // The hair is cut by masking: where a stamp lies the hair sprite is not drawn, and the
        // bald head, sorted just below it, shows through.
        hair.GetComponent<SpriteRenderer>()!.MaskInteraction = MaskInteraction.VisibleOutsideMask;
        hair.Tag = TrimmerTool.HairTag;
        hair.AddComponent<BoxCollider2D>(c =>
        {
            // Measured in the sprite's own units, which its scale multiplies by 100: 720 by 540
            // canvas units, centred 190 above the head's middle. That reaches from y -80 to y 460
            // and takes in the places of the check pieces.
            c.Size = new Vector2(7.2f, 5.4f);
            c.Offset = new Vector2(0, 1.9f);
            c.IsTrigger = true;
        });
        var stamps = b.Object("Stamps", root);
        // Kept inactive and handed to the trimmer together with its parent. The scale sits on the
        // stamp itself, because the parent is unscaled.
        var stamp = b.Object("TrimStamp", stamps, active: false);
        stamp.Transform.LocalScale = new Vector3(PixelScale, PixelScale, 1f);
        stamp.AddComponent<SpriteMask>(m => m.Sprite = assets.GetSprite("brain/trim_stamp"));
        var pieces = b.Object("CheckPieces", root);
        // The group stands at the head's place, so CheckPieces can be given from the head's middle
        // as they are.
        pieces.Transform.LocalPosition = headAt;
        for (var i = 0; i < CheckPieces.Length; i++)
        {
            var piece = b.Object("CheckPiece" + (i + 1), pieces, tag: TrimmerTool.PieceTag);
            piece.Transform.LocalPosition = new Vector3(CheckPieces[i], 0);
            piece.AddComponent<CircleCollider2D>(c =>
            {
                // In canvas units, since neither the piece nor its group is scaled, in contrast to
                // the hair's collider above.
                c.Radius = 32f;
                c.IsTrigger = true;
            });
            piece.AddComponent<MaskColliders>();
        }

        var bottom = b.Object("TrimmerStand", panel, active: false);
        bottom.Transform.LocalPosition = new Vector3(PanelTrayAt, 0);
        SpriteAt(b, "StandPicture", bottom, "ui/tray_vertical", Vector3.Zero, 4);
        // The trimmer is measured in world units, so its cutting head sits exactly its offset above its pivot.
        var trimmer = b.Object("Trimmer", bottom, tag: TrimmerTool.ToolTag);
        // Under this scale the collider, the cutting head's offset and the clippings' position can
        // be given in world units, although the parent counts in canvas units.
        trimmer.Transform.LocalScale = new Vector3(CanvasPerWorld, CanvasPerWorld, 1f);
        trimmer.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = assets.GetSprite("brain/hair_trimmer");
            r.SortingOrder = 6;
        });
        trimmer.AddComponent<BoxCollider2D>(c =>
        {
            c.Size = new Vector2(1.5f, 1.6f);
            c.Offset = new Vector2(0, 0.45f);
            c.IsTrigger = true;
        });
        trimmer.AddComponent<ScaleTween>(t =>
        {
            // The tween sets the scale outright, so both ends contain CanvasPerWorld; going from 1
            // to 1.08 would shrink the trimmer to a speck. It is left enabled and so beckons with
            // a pulse of 8 percent as soon as the stand is shown.
            t.From = new Vector3(CanvasPerWorld, CanvasPerWorld, 1f);
            t.To = new Vector3(CanvasPerWorld * 1.08f, CanvasPerWorld * 1.08f, 1f);
            t.Duration = 0.5f;
            t.Curve = Curve.InOutSine;
            t.Style = LoopKind.PingPong;
        });
        // A child of the trimmer at its cutting head, so the source of the clippings moves with
        // the tool; inactive until there is hair to cut.
        var clippings = b.Object("HairClippings", trimmer, active: false);
        clippings.Transform.LocalPosition = new Vector3(0, TrimmerTool.HeadOffset, 0);
        clippings.AddComponent<ParticleEmitter>(p =>
        {
            p.Sprite = assets.GetSprite("brain/hair_clipping");
            p.Looping = true;
            // With lifetimes of 0.4 to 0.8 s this keeps about 18 clippings in the air, and 24 at
            // most.
            p.RatePerSecond = 30f;
            p.Lifetime = new FloatRange(0.4f, 0.8f);
            p.Speed = new FloatRange(1.5f, 3f);
            p.Size = new FloatRange(0.2f, 0.35f);
            p.Angle = 90f;
            p.Spread = 160f;
            p.Gravity = 6f;
            // Clippings already shed fall where they were cut instead of being dragged along with
            // the trimmer.
            p.Space = ParticleSpace.World;
            p.ColourOverLife = [(0f, Color.White), (1f, Color.White.WithAlpha(0f))];
            p.SortingOrder = 7;
        });
        trimmer.AddComponent<TrimmerTool>(t =>
        {
            t.circleGO = stamp;
            t.circleParent = stamps;
            t.bgForMasking = background;
            t.bottomGOForMasking = bottom;
            t.maskingParentGO = root;
            t.hairParticle = clippings;
            // Taken from the same array as the pieces themselves. A larger number could never be
            // reached, and a smaller one would end the trimming with hair left.
            t.collidersCount = CheckPieces.Length;
            t.maskHairGO = hair;
        });

        // Sorted above the layer's sprites, which use orders 1 to 7, so the fade covers the room,
        // the hair and the trimmer together.
        var overlayCanvas = ShellUi.AddCanvas(b, "HairOverlayCanvas", 10);
        var fade = ToolSceneKit.FullScreen(b, "HairFade", overlayCanvas, ShellUi.Plum, "ui/fade_square", active: false);
        // On the panel: the stage runs while the panel does, with the panel's tray.
        panel.AddComponent<hairTrimmingController>(c =>
        {
            c.HairMaskingParent = root;
            c.BottomTool = bottom;
            c.MaskingBG = background;
            c.FadeImageFromRendererCanvas = fade.GetComponent<Image>();
            // The hair picture on the canvas is not the one being trimmed; the controller needs it
            // as well, so that the bald head remains once the layer is gone.
            c.hairImageFromOriginalCanvas = head.Hair;
        });
    }

    /// <summary>A sprite drawn a canvas unit a pixel, at a place in its parent's canvas units.</summary>
    private static GameObject SpriteAt(SceneBuilder b, string name, GameObject parent, string sprite, Vector3 at, int order)
    {
        // Made without the ui flag: a plain object with a sprite renderer, drawn by its sorting
        // order and not by its place among its siblings.
        var go = b.Object(name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = new Vector3(PixelScale, PixelScale, 1f);
        go.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = b.World.Assets.GetSprite(sprite);
            r.SortingOrder = order;
        });
        return go;
    }

    // ---- pieces ----

}
