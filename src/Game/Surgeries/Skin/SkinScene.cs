/*
 * Builds the object tree of the skin surgery and wires its steps together; the play itself runs
 * later, in the components placed here. Build lays out the check-up, and BuildPanel adds the
 * forearm, the wound with the trigger areas of its steps, the plate, the pad holder and the tray
 * of tools. The Wound and Holders records carry finished parts from one builder to the next, so
 * the order of calls matters: BuildTools reads hints that BuildWound must already have filled in.
 * Where two parts need each other, the second reference is set once both exist. Siblings are drawn
 * in the order they are made, so moving a block also changes what covers what.
 */
using System.Numerics;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.UI;
using Quillmere.Game.Shell;
using Quillmere.Game.Surgeries.Checkup;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Skin;

/// <summary>
/// The skin surgery, level 3: a check-up at the bedside, then, on the surgery panel, the sore on the mother's forearm
/// is disinfected, marked, cut out, cleaned, replaced by a clean skin pad, stitched and bandaged.
/// </summary>
public static class SkinScene
{
    /// <summary>
    /// Goes both to the scene's definition and to the end of the surgery, so the two cannot drift
    /// apart.
    /// </summary>
    public const string Name = "Scene3";

    /// <summary>The centre of the sore and of everything done to it, in canvas units from the screen centre.</summary>
    public static readonly Vector2 WoundAt = new(-260, 10);

    /// <summary>The half-axes of the ellipse the line is drawn and cut along.</summary>
    public static readonly Vector2 CutEllipse = new(235, 135);

    /// <summary>The eleven stitch spots round the cut, evenly spaced along it, from the wound's centre.</summary>
    public static readonly Vector2[] StitchSpots =
    [
        new(0, 135), new(-106, 120), new(-201, 70), new(-230, -27), new(-156, -101), new(-53, -131),
        new(54, -131), new(157, -101), new(230, -26), new(200, 71), new(106, 120),
    ];

    /// <summary>The heights of the five strips over the wound, in laying order; the third lies across the others.</summary>
    public static readonly float[] StripHeights = [126, 63, 0, -63, -126];

    /// <summary>
    /// In degrees. BuildStrip turns the run's start and the collider's corners by this angle but
    /// never the picture, whose sprite is already drawn aslant; a new angle therefore needs a new
    /// sprite to match.
    /// </summary>
    public const float StripAngle = -27f;

    /// <summary>How far from its centre the bandage starts and ends its run along a strip.</summary>
    public const float StripRun = 250f;

    /// <summary>
    /// Seconds, shared by the panel tray, the plate and the pad holder.
    /// </summary>
    private const float SlideTime = 0.5f;

    private static readonly Vector2 ForearmAt = new(-180, 10);
    /// <summary>
    /// The tray's place in use and its place away. Only X differs, so it slides sideways by 420
    /// units.
    /// </summary>
    private static readonly Vector2 PanelTrayAt = new(760, -40);
    private static readonly Vector2 PanelTrayOut = new(1180, -40);
    /// <summary>
    /// The plate and the pad holder both use this pair of places, so they would cover each other if
    /// both were in at once. Only Y differs: they rise 450 units from below.
    /// </summary>
    private static readonly Vector2 DishAt = new(-690, -330);
    private static readonly Vector2 DishOut = new(-690, -780);

    /// <summary>How the marker leans while held.</summary>
    public static readonly Vector3 MarkerTilt = new(0, 0, -20);

    /// <summary>The tip of the held marker (leaning as it is held) and of the scalpel, from the tool's centre.</summary>
    public static readonly Vector2 MarkerTip = ToolSceneKit.Turned(new Vector2(0, -134), MarkerTilt.Z);

    /// <summary>
    /// Added to the ellipse arithmetic in SkinClips: the line starts at its bottom, (0, -135), and
    /// taking the tip away leaves the scalpel's centre at (2, 1). If the sprite changes, this
    /// offset must follow or the cut appears beside the blade.
    /// </summary>
    public static readonly Vector2 ScalpelTip = new(-2, -136);

    /// <summary>The needle of the stitch tool, from the tool's centre.</summary>
    private static readonly Vector2 NeedleTip = new(-10, 108);

    /// <summary>Where the tilted jar is held over the sore so its stream lands on the sore's middle.</summary>
    private static readonly Vector3 PourPosition = new(40, 247, 0);

    private static readonly Vector2 StreamAt = new(0, 117);
    private const float PourAngle = 100f;

    public static SceneDefinition Definition { get; } = new(Name, Build);

    private static void Build(SceneBuilder b)
    {
        var (overlay, canvas) = ToolSceneKit.OpenSurgery(b);

        // The mask, the stethoscope on the chest with the heart monitor, and last the thermometer in the mouth, whose fade
        // brings the surgery panel.
        var checkup = CheckupKit.BuildThermometerStage(b, canvas);
        // Made before the thermometer, which is handed the panel it has to bring up, and after the
        // check-up stage, so the panel is drawn over it.
        var panel = BuildPanel(b, canvas);
        // Listed in the order of the check-up. The panel's own tools are not among them; they
        // belong to the sequencer that BuildPanel adds.
        var checkupTools = new[]
        {
            CheckupKit.AddMask<oxygenMaskDragChin, oxygenMaskCollideSkinSurgery>(b, checkup.Tray, checkup.Face).Tool,
            CheckupKit.AddStethoscope<stethoscopeDragChin, stethoscopeCollisionChin>(b, checkup.Tray, checkup.Face, checkup.Monitor).Tool,
            CheckupKit.AddThermometer(b, checkup, "skin/thermometer_in_mouth", panel),
        };

        var managers = ToolSceneKit.AddManagers(b, checkup.Tray, checkupTools);
        ToolSceneKit.AddEndOfSurgery(b, canvas, managers, overlay, Name);
    }

    /// <summary>
    /// The surgery panel, inactive until the check-up's fade shows it: the forearm with the sore, the plate, the pad's
    /// holder and the panel tray with its tools, under the panel's sequencer.
    /// </summary>
    public static GameObject BuildPanel(SceneBuilder b, GameObject canvas)
    {
        // Starts inactive, and with it everything below, so none of the surgery's triggers can
        // meet a check-up tool.
        var panel = ShellUi.AddStretched(b, "SkinSurgeryPanel", canvas, active: false);
        ToolSceneKit.FullScreen(b, "OperatingRoom", panel, Color.White, "rooms/operating_room");
        ToolSceneKit.Picture(b, "Forearm", panel, "skin/forearm", ForearmAt);
        // Only the sprite sources are made here; BuildTools hands them to the steps further down.
        var holders = SpriteHolders(b, panel);
        var wound = BuildWound(b, panel);
        var plate = BuildPlate(b, panel);
        var holder = BuildPadHolder(b, panel, wound);
        // The wound is made before the holder because the pad needs the wound's hint and hole, so
        // the way back, from the second cotton's step to the holder, can only be filled in now.
        wound.Outer.cleanskinHolder = holder;
        var tray = ToolSceneKit.SlidingTray(b, "PanelTray", panel, "ui/tray_vertical", PanelTrayAt, PanelTrayOut, SlideTime);
        // Comes last of the builders: it reads the wound's hints, the plate's step and the sprite
        // holders, and completes steps that were left without their tool's home or pictures.
        var tools = BuildTools(b, tray, wound, plate, holders);
        panel.AddComponent<toolRegulatorBrainPanel>(p =>
        {
            // The array's order is the order of the operation; a step that ends calls browseTool
            // on this component to bring the next tool.
            p.arrayOfTools = tools;
            p.panelTray = tray;
        });
        return panel;
    }

    /// <summary>What the steps do to the forearm, drawn in this order, with the hints on top.</summary>
    private sealed record Wound(
        piodineCollisionSkinSurgery Iodine,
        markerCollisionSkinSurgery Marker,
        scalpelWoundCollisionSkinSurgery Scalpel,
        cottonCollisionSkinSurgery Wipe,
        tweezerCollisionSkinSurgery Flap,
        cottonCollisionOuterBloodSkinSurgery Outer,
        GameObject InnerSkin,
        Image Hole,
        GameObject PadHint,
        stitchtoolCollisionSkinSurgery[] Spots,
        GameObject[] StitchHints,
        GameObject[] StripHints);

    private static Wound BuildWound(SceneBuilder b, GameObject panel)
    {
        // Everything below is placed from this box's centre, so changing WoundAt moves the
        // pictures, triggers and hints together.
        var root = ShellUi.AddBox(b, "Wound", panel, WoundAt, new Vector2(500, 300));
        // Made first and so drawn under the blood, the flap and the rest of the wound.
        var hole = ToolSceneKit.Picture(b, "WoundHole", root, "skin/wound_hole", Vector2.Zero).GetComponent<Image>()!;

        var outerBlood = ToolSceneKit.Picture(b, "OuterBlood", root, "skin/outer_blood", Vector2.Zero);
        outerBlood.AddComponent<CapsuleCollider2D>(c =>
        {
            c.Size = new Vector2(440, 230);
            c.IsTrigger = true;
        });
        // Sits on the blood's own object because BloodWipe finds the blood it fades with
        // GetComponent on itself.
        var outer = outerBlood.AddComponent<cottonCollisionOuterBloodSkinSurgery>();

        var innerSkin = ShellUi.AddBox(b, "InnerSkin", root, Vector2.Zero, new Vector2(300, 170));
        // Only a tagged target: the step that places the clean skin sits on the pad, which looks
        // for this tag, so no component is needed here.
        innerSkin.Tag = cleanskinCollisionSkinSurgery.TargetTag;
        ToolSceneKit.Trigger(innerSkin, new Vector2(300, 170));

        // The sore's two pictures are children of the flap, so they go wherever it goes. The cut
        // version stays off until the scalpel's step swaps the two.
        var flapObject = ToolSceneKit.Picture(b, "Flap", root, "skin/flap_skin", Vector2.Zero);
        ToolSceneKit.Trigger(flapObject, new Vector2(420, 230));
        var sore = ToolSceneKit.Picture(b, "InfectedSkin", flapObject, "skin/infected_skin", Vector2.Zero).GetComponent<Image>()!;
        var soreCut = ToolSceneKit.Picture(b, "InfectedSkinCut", flapObject, "skin/infected_skin_cut", Vector2.Zero).GetComponent<Image>()!;
        soreCut.Enabled = false;
        var flap = flapObject.AddComponent<tweezerCollisionSkinSurgery>();

        var iodineArea = ShellUi.AddBox(b, "IodineArea", root, Vector2.Zero, new Vector2(460, 260));
        // The step areas lie over one another around the same centre. That works because a step
        // checks what touched it, by jar type here and by tag for the marker, scalpel and cottons;
        // a tag shared by two tools would set off the wrong step.
        ToolSceneKit.Trigger(iodineArea, new Vector2(460, 260));
        var paste = ToolSceneKit.Picture(b, "IodinePaste", iodineArea, "skin/iodine_paste", Vector2.Zero);
        // Scaled to nothing in X and Y so the paste can spread out from its middle; Z stays 1.
        paste.Transform.LocalScale = new Vector3(0f, 0f, 1f);
        var stream = ToolSceneKit.Picture(b, "IodineStream", iodineArea, "tools/iodine_stream", StreamAt).GetComponent<Image>()!;
        // Filled to 0, the stream is enabled yet shows nothing until the pour raises the fill.
        stream.Type = ImageType.Filled;
        stream.FillMethod = FillMethod.Vertical;
        stream.FillOrigin = 1;
        stream.FillAmount = 0f;
        var iodine = iodineArea.AddComponent<piodineCollisionSkinSurgery>(c =>
        {
            c.collisionPosition = PourPosition;
            c.pourImage = stream;
            c.piodinepasteImage = paste.GetComponent<Image>();
            c.piodineRotation = PourAngle;
        });

        var markerArea = ShellUi.AddBox(b, "MarkerArea", root, Vector2.Zero, new Vector2(480, 280));
        ToolSceneKit.Trigger(markerArea, new Vector2(480, 280));
        var markingLine = SkinClips.RoundLine(b, "MarkingLine", markerArea, "skin/marker_line");
        // Off until the step has taken over the tool; a running animator would otherwise be free
        // to write the line's fill and the tool's position.
        markerArea.AddComponent<Animator>(a => a.Enabled = false);
        var marker = markerArea.AddComponent<markerCollisionSkinSurgery>(c =>
        {
            // The same point as the clip's first key, so the pen does not jump when the animation
            // takes over. Both must be given the same ellipse and tip.
            c.collisionPosition = SkinClips.StartPosition(CutEllipse, MarkerTip);
            // The clip finds its targets by name: MarkerPen must match the tool made in
            // BuildTools, which is a child of this area while it draws, and MarkingLine the
            // picture above. Renaming either object alone breaks the animation.
            c.MarkingDraw = SkinClips.MarkingDraw("MarkerPen", "MarkingLine", CutEllipse, MarkerTip);
        });

        var scalpelArea = ShellUi.AddBox(b, "ScalpelArea", root, Vector2.Zero, new Vector2(480, 280));
        ToolSceneKit.Trigger(scalpelArea, new Vector2(480, 280));
        SkinClips.RoundLine(b, "CutLine", scalpelArea, "skin/cut_line");
        var cutBlood = SkinClips.RoundLine(b, "CutBlood", scalpelArea, "skin/cut_blood");
        ToolSceneKit.Trigger(cutBlood.GameObject, new Vector2(480, 280));
        // The blood is both a picture the cutting clip fills and the object the first cotton
        // wipes, so it has its own trigger inside the scalpel's area.
        var wipe = cutBlood.GameObject.AddComponent<cottonCollisionSkinSurgery>();
        scalpelArea.AddComponent<Animator>(a => a.Enabled = false);
        var scalpel = scalpelArea.AddComponent<scalpelWoundCollisionSkinSurgery>(c =>
        {
            c.collisionPosition = SkinClips.StartPosition(CutEllipse, ScalpelTip);
            // Scalpel, CutLine and CutBlood are object names, and must be changed together with
            // the objects. The blood's fill runs 0.25 s behind the blade, from 0.35 s to 3.05 s,
            // which ends before the step stops the animator.
            c.ScalpelCut = SkinClips.ScalpelCut("Scalpel", "CutLine", "CutBlood", CutEllipse, ScalpelTip);
            // The marker's line belongs to the marker's area, but it is the scalpel's step that
            // fades it and switches it off once the cut is done.
            c.markingImage = markingLine;
            c.infectedSkinImage = sore;
            c.infectedSkinCut = soreCut;
        });

        var stitchGroup = ShellUi.AddBox(b, "Stitches", root, Vector2.Zero, new Vector2(500, 300));
        var stripGroup = ShellUi.AddBox(b, "Strips", root, Vector2.Zero, new Vector2(500, 300));
        // Made after all the step areas so that the hints lie on top. This is why the steps above
        // are created without hints and receive them at the end of this method.
        var hints = ShellUi.AddBox(b, "Hints", root, Vector2.Zero, new Vector2(500, 300));

        var spots = new stitchtoolCollisionSkinSurgery[StitchSpots.Length];
        var stitchHints = new GameObject[StitchSpots.Length];
        for (var k = 0; k < StitchSpots.Length; k++)
        {
            // Names and sprites count from 01 with two digits: k = 0 gives Stitch01 and
            // skin/stitch_01, k = 10 gives Stitch11. A further spot in StitchSpots therefore needs
            // a further sprite.
            var name = $"Stitch{k + 1:00}";
            var spot = ToolSceneKit.Picture(b, name, stitchGroup, $"skin/stitch_{k + 1:00}", StitchSpots[k]);
            // Only the picture is off; the spot's trigger stays on so the needle can find a stitch
            // that is not yet visible.
            spot.GetComponent<Image>()!.Enabled = false;
            ToolSceneKit.Trigger(spot, new Vector2(56, 56));
            stitchHints[k] = ToolSceneKit.Hint(b, name + "Hint", hints, StitchSpots[k], 110);
            // A copy for the lambda below, which would otherwise share the loop's single k and
            // read whatever value it had when run.
            var hint = stitchHints[k];
            spots[k] = spot.AddComponent<stitchtoolCollisionSkinSurgery>(c =>
            {
                c.hint = hint;
                // Puts the tool's centre at (10, -108) from the spot, which brings the needle, at
                // (-10, 108) from that centre, exactly onto it.
                c.collisionPosition = new Vector3(-NeedleTip, 0);
            });
        }

        // The angled strip lies across the others, so it is drawn last.
        var stripHints = new GameObject[StripHeights.Length];
        // The list must visit every index of StripHeights once: the order decides only what is
        // drawn on top, while the hints are stored by index, and one left out would reach the
        // bandage as null.
        foreach (var k in new[] { 0, 1, 3, 4, bandagecollisionSkinSurgery.AngledStrip })
        {
            stripHints[k] = BuildStrip(b, stripGroup, hints, k);
        }

        iodine.piodineHint = ToolSceneKit.Hint(b, "IodineHint", hints, Vector2.Zero, 420);
        marker.markerHint = ToolSceneKit.Hint(b, "MarkerHint", hints, Vector2.Zero, 480);
        scalpel.scalpelHint = ToolSceneKit.Hint(b, "ScalpelHint", hints, Vector2.Zero, 480);
        wipe.cottonbloodhint = ToolSceneKit.Hint(b, "CutBloodHint", hints, Vector2.Zero, 480);
        flap.skinTweezerHint = ToolSceneKit.Hint(b, "FlapHint", hints, Vector2.Zero, 420);
        outer.cottonbloodhint1 = ToolSceneKit.Hint(b, "OuterBloodHintLeft", hints, new Vector2(-130, 0), 280);
        outer.cottonbloodhint2 = ToolSceneKit.Hint(b, "OuterBloodHintRight", hints, new Vector2(130, 0), 280);
        var padHint = ToolSceneKit.Hint(b, "PadHint", hints, Vector2.Zero, 420);

        return new Wound(iodine, marker, scalpel, wipe, flap, outer, innerSkin, hole, padHint, spots, stitchHints, stripHints);
    }

    /// <summary>Strip <paramref name="k"/> with its hint at the place the bandage starts on it; returns the hint.</summary>
    private static GameObject BuildStrip(SceneBuilder b, GameObject strips, GameObject hints, int k)
    {
        var angled = k == bandagecollisionSkinSurgery.AngledStrip;
        var at = new Vector2(0, StripHeights[k]);
        var strip = ToolSceneKit.Picture(b, $"Strip{k}", strips, angled ? "skin/bandage_strip_angled" : "skin/bandage_strip", at,
            tag: bandagecollisionSkinSurgery.StripTag);
        var image = strip.GetComponent<Image>()!;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillOrigin = 0;
        image.FillAmount = 0f;
        // Measured from the strip's centre. Strip 0 lies at (0, 126) and starts at (-250, 0), so
        // its hint stands at (-250, 126) in the wound and the run ends at (250, 0) from the strip.
        var start = angled ? ToolSceneKit.Turned(new Vector2(-StripRun, 0), StripAngle) : new Vector2(-StripRun, 0);
        if (angled)
        {
            var along = ToolSceneKit.Turned(new Vector2(280, 0), StripAngle);
            var across = ToolSceneKit.Turned(new Vector2(0, 44), StripAngle);
            // The object itself is not rotated, so an upright box would not follow the slanting
            // picture. The four turned corners make a 560 by 88 rectangle, listed in order round
            // its edge; swapping two would cross its sides.
            strip.AddComponent<PolygonCollider2D>(c =>
            {
                c.IsTrigger = true;
                c.SetPoints([-along - across, along - across, along + across, -along + across]);
            });
        }
        else
        {
            ToolSceneKit.Trigger(strip, new Vector2(560, 60));
        }
        var hint = ToolSceneKit.Hint(b, $"Strip{k}Hint", hints, at + start, 150);
        strip.AddComponent<bandageCollisionInformation>(info =>
        {
            // The index in laying order, not the order of drawing.
            info.bandageNumber = k;
            info.collisionPosition = new Vector3(start, 0);
            info.tweenDestination = new Vector3(-start, 0);
            info.hint = hint;
        });
        return hint;
    }

    private static GameObject BuildPlate(SceneBuilder b, GameObject panel)
    {
        var plate = ToolSceneKit.SlidingTray(b, "Plate", panel, "skin/skin_plate", DishAt, DishOut, SlideTime);
        ToolSceneKit.Trigger(plate, new Vector2(320, 200));
        var laid = ToolSceneKit.Picture(b, "FlapOnPlate", plate, "skin/flap_on_plate", new Vector2(0, 8)).GetComponent<Image>()!;
        // Stands ready on the plate but unseen until the flap is put down.
        laid.Enabled = false;
        // A child of the plate, unlike the wound's hints, so it slides in and out with it.
        var hint = ToolSceneKit.Hint(b, "PlateHint", plate, Vector2.Zero, 300);
        plate.AddComponent<skinCollisionSkinSurgery>(c =>
        {
            c.skin = laid;
            c.tweezerPutHint = hint;
        });
        return plate;
    }

    private static GameObject BuildPadHolder(SceneBuilder b, GameObject panel, Wound wound)
    {
        var holder = ToolSceneKit.SlidingTray(b, "PadHolder", panel, "skin/pad_holder", DishAt, DishOut, SlideTime);
        var pad = ToolSceneKit.Picture(b, "CleanPad", holder, "skin/clean_pad", new Vector2(0, 10), raycast: true);
        pad.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        // Off while the pad rests, so a pad sliding in with its holder cannot touch the wound's
        // target.
        ToolSceneKit.Trigger(pad, new Vector2(420, 230), enabled: false);
        pad.AddComponent<HintController_Pellwyn>(h => h.hints = [wound.PadHint]);
        var drag = pad.AddComponent<cleanskinDragSkinSurgery>();
        pad.AddComponent<cleanskinCollisionSkinSurgery>(c =>
        {
            c.cleanskinHolder = holder;
            c.cleanskinHint = wound.PadHint;
            c.kneeCutImage = wound.Hole;
        });
        ToolSceneKit.BindPointer(pad, drag);
        return holder;
    }

    private sealed record Holders(Image JarTilted, Image JarUpright, Image TweezerWithFlap, Image TweezerEmpty);

    /// <summary>Pictures the steps swap in, kept on hidden images.</summary>
    private static Holders SpriteHolders(SceneBuilder b, GameObject panel)
    {
        // Inactive as a group, so these images are never drawn; they only keep sprites at hand for
        // the steps to swap in.
        var group = ShellUi.AddBox(b, "SpriteHolders", panel, Vector2.Zero, Vector2.Zero, active: false);
        Image Holder(string name, string sprite) => ToolSceneKit.Picture(b, name, group, sprite, Vector2.Zero).GetComponent<Image>()!;
        return new Holders(Holder("JarTilted", "skin/iodine_jar_pouring"), Holder("JarUpright", "tools/iodine_jar_open"),
            Holder("TweezerWithFlap", "skin/tweezer_holding_flap"), Holder("TweezerEmpty", "tools/tweezer_drag"));
    }

    private static GameObject[] BuildTools(SceneBuilder b, GameObject tray, Wound wound, GameObject plate, Holders holders)
    {
        // The iodine jar: its open jar is what the finger carries; the cap waits in the tray.
        var jar = TrayTool(b, tray, "IodineJar", "tools/iodine_jar_tray", null, null, []);
        // The tag and the trigger are on the open jar, not on the tray tool, because the open jar
        // is what the finger carries to the skin. That is why the tray tool above is made with no
        // tag and no trigger.
        var jarImage = ToolSceneKit.Picture(b, "JarImage", jar, "tools/iodine_jar_open", Vector2.Zero, active: false, raycast: true,
            tag: piodineCollisionSkinSurgery.ToolTag);
        ToolSceneKit.Trigger(jarImage, new Vector2(110, 150), enabled: false);
        var cap = ToolSceneKit.Picture(b, "JarCap", jar, "tools/iodine_cap", new Vector2(0, 62));
        // The tray picture stands for the closed jar at rest; picking it up shows the separate
        // cap, which then moves off.
        cap.GetComponent<Image>()!.Enabled = false;
        jar.GetComponent<HintController_Pellwyn>()!.hints = [wound.Iodine.piodineHint!];
        Bind(jar, jar.AddComponent<piodineDragSkinSurgery>(d =>
        {
            d.dragImage = jarImage.GetComponent<Image>();
            d.capImage = cap;
            // The cap drops 92 units, from 62 to -30, and comes back to the resting place below,
            // which must equal the position the cap was made at or it would settle beside the jar.
            d.capPosition = new Vector3(0, -30, 0);
            d.capstationaryPosition = new Vector3(0, 62, 0);
        }));
        // The jar is the home here, not the tray as for the other tools, because the carried
        // picture is a child of the jar.
        wound.Iodine.originalParent = jar;
        wound.Iodine.piodineTiltJarImage = holders.JarTilted;
        wound.Iodine.piodineOriginalJarImage = holders.JarUpright;

        // The trigger's centre is set 14 units above the tip, so the 60-unit square still takes in
        // the tip while reaching a little up the pen.
        var marker = TrayTool(b, tray, "MarkerPen", "tools/marker_tray", "tools/marker_drag", markerCollisionSkinSurgery.ToolTag,
            [wound.Marker.markerHint!], MarkerTip + new Vector2(0, 14), 60);
        Bind(marker, marker.AddComponent<markerDragSkinSurgery>(d =>
        {
            d.dragImage = HeldImage(marker);
            d.markerRotation = MarkerTilt;
        }));
        wound.Marker.originalParent = tray;

        var scalpel = TrayTool(b, tray, "Scalpel", "tools/scalpel_tray", "tools/scalpel_drag", scalpelWoundCollisionSkinSurgery.ToolTag,
            [wound.Scalpel.scalpelHint!], ScalpelTip + new Vector2(0, 14), 60);
        Bind(scalpel, scalpel.AddComponent<scalpelDragSkinSurgery>(d => d.dragImage = HeldImage(scalpel)));
        wound.Scalpel.originalParent = tray;

        var cotton = Cotton(b, tray, "Cotton", "cotton", wound.Wipe, [wound.Wipe.cottonbloodhint!]);
        var tweezer = TrayTool(b, tray, "Tweezer", "tools/tweezer_tray", "tools/tweezer_drag", tweezerCollisionSkinSurgery.ToolTag,
            [wound.Flap.skinTweezerHint!], new Vector2(0, -84), 70);
        var plateTarget = plate.GetComponent<skinCollisionSkinSurgery>()!;
        // The tweezer has two targets in turn, the flap and then the plate, so the plate's hint
        // goes into a second set.
        tweezer.GetComponent<HintController_Pellwyn>()!.hints2 = [plateTarget.tweezerPutHint!];
        Bind(tweezer, tweezer.AddComponent<tweezerDragSkinSurgery>(d => d.dragImage = HeldImage(tweezer)));
        wound.Flap.skinPlate = plate;
        wound.Flap.tweezerHoldingSkin = holders.TweezerWithFlap;
        plateTarget.tweezerWithoutSkinImage = holders.TweezerEmpty;

        var cotton2 = Cotton(b, tray, "Cotton2", "cotton2", wound.Outer, [wound.Outer.cottonbloodhint1!, wound.Outer.cottonbloodhint2!]);

        var stitchTool = TrayTool(b, tray, "StitchTool", "tools/stitch_tool_tray", "tools/stitch_tool_drag",
            stitchtoolCollisionSkinSurgery.ToolTag, wound.StitchHints, NeedleTip, 40);
        Bind(stitchTool, stitchTool.AddComponent<stitchtoolDragSkinSurgery>(d => d.dragImage = HeldImage(stitchTool)));
        // One tool serves all the spots, so they share the same home for it.
        foreach (var spot in wound.Spots)
        {
            spot.originalParent = tray;
        }

        var bandage = ToolSceneKit.Picture(b, "BandageRoll", tray, "tools/bandage_tray", Vector2.Zero, active: false, raycast: true);
        ToolSceneKit.Trigger(bandage, new Vector2(110, 110), enabled: false);
        // One set of hints per strip, in laying order, where the other tools have one or two. That
        // is why the roll is built by hand here instead of through TrayTool.
        bandage.AddComponent<hintControllerIMPROVISED>(h =>
        {
            h.hints = [wound.StripHints[0]];
            h.hints2 = [wound.StripHints[1]];
            h.hints3 = [wound.StripHints[2]];
            h.hints4 = [wound.StripHints[3]];
            h.hints5 = [wound.StripHints[4]];
        });
        Bind(bandage, bandage.AddComponent<bandageDragSkinSurgery>());
        bandage.AddComponent<bandagecollisionSkinSurgery>(c =>
        {
            c.originalParent = tray;
            // Relies on the tray being a direct child of the surgery panel.
            c.SkinSurgeryPanel = tray.Transform.Parent!.GameObject;
        });
        // The order in which the panel brings the tools. The clean-skin pad is missing on purpose:
        // it comes in its own holder, between the second cotton and the stitch tool.
        return [jar, marker, scalpel, cotton, tweezer, cotton2, stitchTool, bandage];
    }

    private static GameObject Cotton(SceneBuilder b, GameObject tray, string name, string tag, BloodWipe blood, GameObject[] hints)
    {
        // No held picture, as the pad itself follows the finger. The tag must equal the ToolTag of
        // the wiping step passed in, or the cotton would touch the blood without effect.
        var cotton = TrayTool(b, tray, name, "tools/cotton_tray", null, tag, hints, Vector2.Zero, 120);
        var soaked = ToolSceneKit.Picture(b, name + "Blood", cotton, "tools/cotton_blood_stain", Vector2.Zero).GetComponent<Image>()!;
        // Starts fully transparent because the step adds 0.1 to this alpha with every wipe.
        soaked.Color = Color.White.WithAlpha(0f);
        Bind(cotton, cotton.AddComponent<cottonDragSkinSurgery>(d => d.secondImage = soaked));
        blood.cottonBlood = soaked.GameObject;
        return cotton;
    }

    /// <summary>
    /// A tool in the panel tray, hidden until the panel brings it: its tray picture, its held picture (if any), its
    /// trigger at its working end, its hints.
    /// </summary>
    private static GameObject TrayTool(SceneBuilder b, GameObject tray, string name, string sprite, string? held, string? tag,
        GameObject[] hints, Vector2 trigger = default, float triggerSize = 0)
    {
        var tool = ToolSceneKit.Picture(b, name, tray, sprite, Vector2.Zero, active: false, tag: tag, raycast: true);
        if (held is not null)
        {
            // Made before any other child, since HeldImage takes the child at index 0.
            var image = ToolSceneKit.Picture(b, name + "Held", tool, held, Vector2.Zero, raycast: true).GetComponent<Image>()!;
            image.Enabled = false;
        }
        // A size of 0 means no trigger at all, as for the iodine jar. Otherwise it starts off, so
        // a tool lying in the tray touches nothing.
        if (triggerSize > 0)
        {
            ToolSceneKit.Trigger(tool, new Vector2(triggerSize, triggerSize), trigger, enabled: false);
        }
        tool.AddComponent<HintController_Pellwyn>(h => h.hints = hints);
        return tool;
    }

    /// <summary>
    /// Valid only for tools made with a held sprite: without one there is no child 0, or, as on a
    /// cotton, it is another picture.
    /// </summary>
    private static Image HeldImage(GameObject tool) => tool.Transform.GetChild(0).GameObject.GetComponent<Image>()!;

    private static void Bind(GameObject tool, ToolDrag drag) => ToolSceneKit.BindPointer(tool, drag);
}
