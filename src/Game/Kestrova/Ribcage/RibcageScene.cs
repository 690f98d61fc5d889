/*
 * Builds the ribcage surgery scene in one pass and hands the running of it to the tray sequencer,
 * the view switcher and the tool components. The character view and the zoomed rib view are built
 * first, and each returns a record of the objects that the tools need; the tools are then built on
 * the tray and wired to those objects. Creation order matters twice: later siblings on the canvas
 * lie over earlier ones, and many components and helpers find their parts by child index, so a
 * picture added or moved under a target, a spot or a working picture can break a tool. Much of the
 * scene starts inactive, disabled, unfilled or scaled flat, and play reveals it step by step.
 */
using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Kestrova.Kestrova.Scripts.Knee_Surgery.D___Knee_Surgery;
using Kestrova.Kestrova.Scripts.Ribcage_Surgery.D_Ribcage_Surgery;
using Kestrova.Kestrova.Scripts.BloodCount;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova.TrayTools;
using Quillmere.Game.Shell;
using Quillmere.Game.Tools;
using Kit = Quillmere.Game.Kestrova.KestrovaSceneKit;

namespace Quillmere.Game.Kestrova.Ribcage;

/// <summary>
/// The ribcage surgery, on the canvas in canvas units from the screen centre. In the character view a tap undresses
/// the mother, the marker and the knife open her chest and the forceps spread it; the zoomed view of her ribs lies
/// over it for the tissue flaps and the seven bone tools; back on her chest the medicine, the cotton, four stitches
/// and the bandage close it. One tray on the right brings the sixteen tools.
/// </summary>
public static class RibcageScene
{
    /// <summary>
    /// Serves both as the scene's name in its definition and as the name handed to the finish
    /// panel, so the two stay in step.
    /// </summary>
    public const string Name = "Ribcage";

    /// <summary>
    /// Canvas position of the patient's picture. The chest parts are her descendants and are placed
    /// relative to her, so moving this carries the cut, the targets and the stitches along; the
    /// cut's left end, for example, comes out at (-260 - 200, -60 - 154) = (-460, -214).
    /// </summary>
    public static readonly Vector2 PatientAt = new(-260, -60);

    /// <summary>
    /// Where the tray's parent box sits. The tray slides within that box, so a change here shifts
    /// its whole path and not just its resting place.
    /// </summary>
    public static readonly Vector2 Dock = new(770, -70);

    /// <summary>The incision on the chest, in the patient's picture: its left end, and its length (the marker's travel).</summary>
    public static readonly Vector2 CutStart = new(-200, -154);

    /// <summary>
    /// With the start at x = -200 the cut runs to x = 200. The marker's and the knife's own travel
    /// has to agree with this length, or the line would be filled before or after the tool reaches
    /// the end.
    /// </summary>
    public const float CutLength = 400f;

    /// <summary>
    /// Works out at (-200 + 200, -154) = (0, -154). It must stay below CutStart in the text,
    /// because static initialisers run from top to bottom and it would otherwise be computed from a
    /// zero start.
    /// </summary>
    public static readonly Vector2 CutMiddle = CutStart + new Vector2(CutLength / 2, 0);

    /// <summary>How far above and below the cut the forceps' targets lie.</summary>
    public const float ForcepsGap = 40f;

    /// <summary>How far under the wound the medicine bottle's target lies.</summary>
    public const float MedicineBelow = 120f;

    /// <summary>The ribs' centre in the zoomed view.</summary>
    public static readonly Vector2 RibsAt = new(-170, 10);

    /// <summary>
    /// A prefix without the frame number: "1" is appended to reach the first eyelid picture, and
    /// CharEye_Can is given the bare prefix.
    /// </summary>
    public const string EyesLocation = "ribcage/ribcage_girl_eyelid_";

    /// <summary>
    /// Only stores Build as a delegate. Build reads positions such as BreakAt whose initialisers
    /// stand further down, so it must not run before the type's static fields have been set.
    /// </summary>
    public static SceneDefinition Definition { get; } = new(Name, Build);

    /// <summary>
    /// Lays the canvas from back to front: patient, zoom backdrop, ribs, tray dock, then dialog and
    /// panel. The tools come after both views because they are wired to objects in them, and the
    /// sequencer comes after the tools because it takes their list.
    /// </summary>
    private static void Build(SceneBuilder b)
    {
        var frame = Kit.Begin(b);
        Kit.Room(b, frame.Stage);
        var canvas = frame.Canvas;

        var chest = Character(b, canvas);
        // Created between the patient and the ribs so that, once shown, it covers her but not the
        // ribs. It starts inactive together with the rib view, and the view switcher below
        // receives both.
        var zoomBg = ToolSceneKit.FullScreen(b, "zoom_bg", canvas, new Color(0.247f, 0.722f, 0.686f, 1), active: false);
        var ribs = Ribs(b, canvas);

        var dock = ShellUi.AddBox(b, "TrayDock", canvas, Dock, new Vector2(260, 700));
        var tray = ToolSceneKit.Picture(b, "Tray", dock, "kestrova/tray_ui", Vector2.Zero);
        // The x is relative to the dock. The tray begins at the sequencer's out offset, so the
        // scene opens with it in the position from which the sequencer works.
        tray.Transform.LocalPosition = new Vector3(TraySequencer.TrayOut, 0, 0);

        var tools = Tools(b, tray, chest, ribs);

        var finish = Kit.Particles(b, "FinishParticles", canvas, "kestrova/sparkle_star", 18, 0.8f);
        // One step above the canvas order, because particles on the canvas's own order or below
        // could be hidden by its pictures. The other two systems here get the same.
        finish.SortingOrder = Kit.CanvasOrder + 1;
        var arrival = Kit.Particles(b, "ToolParticles", tray, "kestrova/sparkle_star", 12, 0.6f);
        arrival.SortingOrder = Kit.CanvasOrder + 1;
        var cheer = Kit.Particles(b, "WellDoneParticles", canvas, "ui/confetti_1", 60, 2.4f);
        cheer.Transform.LocalPosition = new Vector3(0, 560, 0);
        cheer.SortingOrder = Kit.CanvasOrder + 1;

        ShellUi.AddExitDialog(b, canvas, isMainMenu: false, new Vector2(-820, 400));
        Kit.Gear(b, canvas, SelectionScreenScene.Name);
        var (panel, done) = Kit.FinishPanel(b, canvas, Name);
        // The stick's pull finds this component, and the view switcher below, by type with
        // World.FindFirst and not through a reference, so the scene should hold one of each.
        var sequencer = b.Object("ToolsManager_2").AddComponent<ToolsManager_2>(m =>
        {
            m.tray = tray;
            m.tools = tools.List;
            m.FinishParticles = finish;
            m.toolParticles = arrival;
            m.wellDoneParticles = cheer;
            m.wellDone = panel.GameObject;
            m.nextGameplayPref = MyConstants.RIB_PLAYED;
            // Indices into the tool list and not tools, so they are only right for the exact list
            // passed in m.tools.
            m.selfBringingSteps = tools.SelfBringing;
        });
        // Bound only now because the click needs the finished sequencer as its receiver, while the
        // sequencer itself needed the panel made two steps earlier.
        Kit.OnClick(done, sequencer, nameof(ToolsManager_2.DoneClick));
        // The switcher gets the two whole views and the backdrop. The patient object stands for
        // the character view, so her chest parts, being her descendants, are shown and hidden with
        // her.
        b.Object("RibSugery_Manager").AddComponent<RibSugery_Manager>(v =>
        {
            v.myChar = chest.Patient;
            v.zoom_bg = zoomBg;
            v.zoom_knee = ribs.Root;
        });
        Kit.SpriteFade(b, frame.Stage);
        Kit.UiFade(b, frame.TopCanvas);
    }

    /// <summary>What the tools use of the character view: the patient, her eyelids, and everything on her chest.</summary>
    internal sealed record ChestParts(GameObject Patient, CharEye_Can Eyes, GameObject Chest, Image MarkerLine, GameObject MarkerTarget,
        GameObject KnifeTarget, Image Cut, Image Wound, GameObject[] ForcepsTargets, GameObject MedicineTarget, GameObject Medicine,
        GameObject CottonHint, GameObject[] Stitches, GameObject BandageHolder);

    /// <summary>
    /// Builds the patient and everything laid on her, and returns the parts that tools refer to.
    /// Children are added in a fixed order throughout, since the tools later pick hints and
    /// pictures by index.
    /// </summary>
    private static ChestParts Character(SceneBuilder b, GameObject canvas)
    {
        // Takes raycasts because the tap that undresses her is bound to this very picture further
        // down.
        var patient = ToolSceneKit.Picture(b, "myChar", canvas, "ribcage/ribcage_girl_dressed", PatientAt, tag: "Patient", raycast: true);
        // Five pictures named Undress1 to Undress5, in playing order and inactive. They lie on the
        // same spot as the dressed picture, so showing one covers it without any movement.
        var frames = Enumerable.Range(1, 5)
            .Select(i => (GameObject?)ToolSceneKit.Picture(b, "Undress" + i, patient, "ribcage/ribcage_girl_undress_" + i, Vector2.Zero, active: false))
            .ToList();
        var naked = ToolSceneKit.Picture(b, "Undressed", patient, "ribcage/ribcage_girl_undressed", Vector2.Zero, active: false);
        // Made after the undressing pictures and the undressed one, so the eyelids lie over them
        // whichever is shown. The overlay starts disabled, leaving the eyes as they are painted.
        var lids = ToolSceneKit.Overlay(b, "Eyelids", patient, EyesLocation + "1", enabled: false);
        // The first eyelid sprite is put into the world's resources under its full path, so it can
        // be looked up by name at run time. The sprite has to exist, as the result is taken as not
        // null.
        Resources.For(b.World).Add(EyesLocation + "1", b.World.Assets.GetSprite(EyesLocation + "1")!);
        var eyes = lids.AddComponent<CharEye_Can>(e => e.eyesLocation = EyesLocation);
        var hint = Kit.UiTapHint(b, canvas, "hand_hint", PatientAt + new Vector2(60, -140));
        var undress = patient.AddComponent<CharacterGetNaked>(c =>
        {
            c.pixelated = frames;
            c.naked = naked;
            c.hand_hint = hint;
        });
        Kit.OnClick(patient, undress, nameof(CharacterGetNaked.PointerClick));

        // Everything on the chest lies on the undressed picture, so it shows only once she is undressed. The cut goes
        // beneath the rest once it is made; its guide, under it, shows the child where the marker draws.
        var chest = ShellUi.AddBox(b, "Chest", naked, Vector2.Zero, new Vector2(10, 10));
        // Filled to zero, so nothing of the line is seen at first although the object is active;
        // the marker tool receives this image to draw it.
        var line = Filled(ToolSceneKit.Picture(b, "markerline_img", chest, "ribcage/marker_line", CutMiddle));
        var cutHolder = ShellUi.AddBox(b, "CutHolder", chest, Vector2.Zero, new Vector2(10, 10));
        var guide = ToolSceneKit.Picture(b, "MarkerGuide", cutHolder, "ribcage/marker_line", CutMiddle).GetComponent<Image>()!;
        // The guide is the same picture as the marker line in the same place, but pale and not of
        // the filled kind, so its full length is visible from the start.
        guide.Color = guide.Color.WithAlpha(0.35f);
        var cut = Filled(ToolSceneKit.Picture(b, "cut_image", cutHolder, "ribcage/cut_line", CutMiddle));
        // Hidden twice over, by the zero fill and by the disabled image. The knife gets the image
        // and has to deal with both before the cut shows.
        cut.Enabled = false;
        var wound = ToolSceneKit.Picture(b, "openwound_img", chest, "ribcage/open_wound", CutMiddle);
        // A vertical scale of 0 flattens the wound to nothing while its object stays active; the
        // forceps halves get its image so that it can be opened from the cut's line.
        wound.Transform.LocalScale = new Vector3(1, 0, 1);

        // The bottle is put down under the wound, so that leaning over it to pour its mouth is over the wound.
        var medicineTarget = Target(b, chest, "MedicineCollider", CutMiddle - new Vector2(0, MedicineBelow), new Vector2(200, 120));
        // The smear hangs under a target that lies 120 below the cut, so its own offset of +120
        // brings it back to the cut: -154 - 120 + 120 = -154.
        var medicine = ToolSceneKit.Picture(b, RubbingCotton.MedicineName, medicineTarget, "ribcage/medicine_smear", new Vector2(0, MedicineBelow));
        // Moves the smear in front of the hint ring that Target has already made. The ring thereby
        // becomes child 1, which is where the medicine tool looks for it, and the smear is child
        // 0.
        medicine.Transform.SetSiblingIndex(0);
        medicine.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1);
        ToolSceneKit.Trigger(medicine, new Vector2(400, 100));
        // Lies directly on the chest and not under a target, so the cotton tool receives the ring
        // itself and needs no child lookup.
        var cottonHint = Ring(b, chest, "CottonHint", CutMiddle, 260);

        // Each stitch goes on top of the others when it is sewn, and stays under the bandage.
        var stitchHolder = ShellUi.AddBox(b, "Stitches", chest, Vector2.Zero, new Vector2(10, 10));
        // Four spots 90 apart around the cut's middle, at x = -135, -45, 45 and 135, well inside
        // the cut's -200 to 200. A box is 40 wide, which leaves 50 between neighbours, so the
        // needle does not touch two at once by a small slip. The count comes from the needle,
        // which ends its step on the same number.
        var stitches = Enumerable.Range(0, G2_D_Needle.Stitches).Select(i =>
        {
            var spot = Target(b, stitchHolder, "Stitch" + i, CutMiddle + new Vector2(-135 + (i * 90), 0), new Vector2(40, 40), tag: G2_D_Needle.StitchTag, ring: false);
            // No ring is made for these spots, so the thread is child 0, which the needle shows
            // when it sews, and the dot is child 1, which serves as the hint and whose image the
            // needle switches off.
            ToolSceneKit.Picture(b, "Stitch" + i + "Thread", spot, "ribcage/stitch", Vector2.Zero, active: false);
            ToolSceneKit.Picture(b, "Stitch" + i + "Marker", spot, "ribcage/stitch_dot", Vector2.Zero, active: false);
            return spot;
        }).ToArray();
        // The holder is inactive, so the bandage target inside it cannot be reached early. The
        // needle activates the holder after the fourth stitch.
        var bandages = ShellUi.AddBox(b, "bandage_colliders", chest, Vector2.Zero, new Vector2(10, 10), active: false);
        var wrap = Target(b, bandages, "BandageCollider", CutMiddle, new Vector2(160, 120), tag: G2_D_Bandage.TargetTagName, ring: false);
        // Flattened to height 0 until the bandage is wound. It must stay child 0, because the
        // bandage tool takes the ring made next as child 1.
        ToolSceneKit.Picture(b, "ChestBandage", wrap, "ribcage/chest_bandage", Vector2.Zero).Transform.LocalScale = new Vector3(1, 0, 1);
        Ring(b, wrap, "BandageHint", Vector2.Zero, 300);

        // The marker's and the knife's targets share one place and size at the cut's left end,
        // since both tools start there; only their names differ.
        var marker = Target(b, chest, "MarkerCollider", CutStart, new Vector2(90, 90));
        var knife = Target(b, chest, "KnifeCollider", CutStart, new Vector2(90, 90));
        // At y = -114 and y = -194, 40 either side of the cut. The top one comes first, and the
        // forceps rely on that when they pair index 0 with their top half.
        var forceps = new[]
        {
            Target(b, chest, "forcepColl_top", CutMiddle + new Vector2(0, ForcepsGap), new Vector2(120, 80)),
            Target(b, chest, "forcepColl_bottom", CutMiddle - new Vector2(0, ForcepsGap), new Vector2(120, 80)),
        };
        // The record is filled by position and many neighbours have the same type, so two swapped
        // arguments would still compile and only show as a wrong hint or target in play.
        return new ChestParts(patient, eyes, chest, line, marker, knife, cut, wound.GetComponent<Image>()!, forceps, medicineTarget, medicine,
            cottonHint, stitches, bandages);
    }

    /// <summary>What the tools use of the zoomed view.</summary>
    internal sealed record RibParts(GameObject Root, GameObject RibCage, GameObject Mask, GameObject[] ScrewSpots, GameObject[] GrinderSpots,
        GameObject ClipTarget, GameObject TissueUpper, GameObject TissueLower, GameObject TissueBack, GameObject FlapsHint,
        GameObject[] StickTargets, GameObject TubeTarget, GameObject TweezerTarget, GameObject Bone, GameObject HandTray,
        GameObject ShockTarget, Machine Machine);

    /// <summary>The suction machine's parts.</summary>
    internal sealed record Machine(GameObject Switch, GameObject SwitchHint, GameObject Pointer, GameObject Bulb, Image Blood);

    /// <summary>
    /// Builds the zoomed view under one inactive root, so a single switch shows or hides it.
    /// Positions inside are relative to that root at RibsAt and not to the screen centre.
    /// </summary>
    private static RibParts Ribs(SceneBuilder b, GameObject canvas)
    {
        var root = ShellUi.AddBox(b, "zoom_knee", canvas, RibsAt, new Vector2(10, 10), active: false);
        var ribCage = ToolSceneKit.Picture(b, "rib_cage", root, "ribcage/chest_open", Vector2.Zero);
        // Must be the first child of the rib cage: the shock, when it goes home, activates child 0
        // to leave the ribs glowing.
        ToolSceneKit.Picture(b, "RibGlow", ribCage, "ribcage/rib_glow", Vector2.Zero, active: false);

        // The broken rib: its ends, the two screw spots (screw, drill spot, marker), and later the clip between them.
        var mask = ShellUi.AddBox(b, "mask", root, Vector2.Zero, new Vector2(10, 10));
        ToolSceneKit.Picture(b, "BoneEnds", mask, "ribcage/bone_ends", BreakAt);
        // Two spots 80 either side of the break, at x = 70 and x = 230. Each has three children in
        // a set order: the screw (0), the drill target (1) and the marker (2). The screw tool
        // shows child 0 and hides the image of child 2, and the tool wiring below reads children 1
        // and 2, so nothing may be put between them.
        var screws = new[] { ("left", -80f), ("right", 80f) }.Select(side =>
        {
            var spot = Target(b, mask, "screwColl_" + side.Item1, BreakAt + new Vector2(side.Item2, 0), new Vector2(90, 90), ring: false);
            var screw = ToolSceneKit.Picture(b, "Screw_" + side.Item1, spot, "tools/screw_head", Vector2.Zero, active: false);
            // Ready but disabled: once enabled, the screw makes one full turn every 0.6 s and
            // repeats until it is switched off.
            screw.AddComponent<RotationTween>(t =>
            {
                t.To = new Vector3(0, 0, -360);
                t.Duration = 0.6f;
                t.Style = LoopKind.Loop;
                t.Enabled = false;
            });
            // Nested in the screw spot at offset zero, so the drill works exactly where the screw
            // was set, and moving the spot moves both.
            var drill = Target(b, spot, "drillColl_" + side.Item1, Vector2.Zero, new Vector2(70, 70));
            _ = drill;
            Ring(b, spot, "ScrewMarker_" + side.Item1, Vector2.Zero, 130);
            return spot;
        }).ToArray();
        // At x = 105 and x = 195, between the two screw spots at 70 and 230, so the grinder works
        // on the bone ends nearer the break. They hang on the root and not on the mask.
        var grinders = new[] { ("left", -45f), ("right", 45f) }
            .Select(side => Target(b, root, "grinderColl_" + side.Item1, BreakAt + new Vector2(side.Item2, 0), new Vector2(70, 70)))
            .ToArray();
        // The holder is inactive while the clip target within it is active, so the target only
        // takes part once its holder is shown.
        var clipHolder = ShellUi.AddBox(b, "ClipHolder", root, Vector2.Zero, new Vector2(10, 10), active: false);
        var clip = Target(b, clipHolder, "ClipCollider", BreakAt, new Vector2(160, 80), ring: false);
        // Child 0 is the clip as it looks when placed and child 1 the hint ring; the clip tool
        // fetches the ring by that index.
        ToolSceneKit.Picture(b, "PlacedClip", clip, "ribcage/rib_clip", Vector2.Zero, active: false);
        Ring(b, clip, "ClipHint", Vector2.Zero, 240);

        var tube = Target(b, root, "TubeCollider", TubeAt, new Vector2(100, 100));
        var tweezer = Target(b, root, "TweezerCollider", BoneAt, new Vector2(100, 80));
        // The bone is child 1 of its target, after the hint ring. The tweezer reads the bone's
        // parent for its finish burst before it takes the bone away, so the burst plays at this
        // target.
        var bone = ToolSceneKit.Picture(b, "bone", tweezer, "ribcage/bone_piece", Vector2.Zero);

        // The resting x of the flaps, -33 here and 98 for the lower one, is repeated in the
        // stick's pulls as the place they return to. The upper flap is drawn to -265 and comes
        // back to -33; change one of the numbers without the other and the flap ends up beside its
        // old place.
        var upper = ToolSceneKit.Picture(b, "tissue_upper", root, "ribcage/tissue_upper", new Vector2(-33, 140));
        var lower = ToolSceneKit.Picture(b, "tissue_lower", root, "ribcage/tissue_lower", new Vector2(98, -140));
        // The shock works over the flaps laid aside.
        var shock = Target(b, root, "ShockCollider", ShockAt, new Vector2(120, 120));
        // A still ring, not one made by Ring, so it does not breathe. It goes away when the
        // stick's pull switches off its image after both flaps are aside.
        var flapsHint = ToolSceneKit.Picture(b, "FlapsHint", root, "kestrova/hint_ring", new Vector2(60, 0), size: new Vector2(200, 200));
        // The names are keys: the stick looks up its lock offset by them and the pull its
        // movement, so a target with another name would not be pulled. They have no rings of their
        // own, as the stick shows glows kept in a separate holder.
        var sticks = new[]
        {
            Target(b, root, G2_D_Stick.TopTarget, new Vector2(230, 140), new Vector2(100, 100), ring: false),
            Target(b, root, G2_D_Stick.BottomTarget, new Vector2(-185, -140), new Vector2(100, 100), ring: false),
        };
        // Inactive until both flaps lie aside, so the stick cannot start putting them back too
        // soon. The top target is child 0 and the bottom one child 1, and the stick's hints are
        // placed by those indices.
        var back = ShellUi.AddBox(b, "tissueBackColls", root, Vector2.Zero, new Vector2(10, 10), active: false);
        // Its visible spot marker is child 0, the child whose image the stick switches off when it
        // locks on a back target.
        Target(b, back, G2_D_Stick.TopBackTarget, new Vector2(50, 140), new Vector2(100, 100), ring: false, spot: true);
        Target(b, back, G2_D_Stick.BottomBackTarget, new Vector2(10, -140), new Vector2(100, 100), ring: false, spot: true);

        var hand = ToolSceneKit.Picture(b, G2_D_Tweezer.HandTray, root, "stomach/hand_tray", HandTrayOut);
        // The tweezer recognises its second contact by this object's name, and without a trigger
        // here there would be no contact, so the bone could not be let go.
        ToolSceneKit.Trigger(hand, new Vector2(260, 120));
        // Disabled, so the tray waits below at y = -720. The tweezer plays the tween forward to
        // raise it 340 to y = -380 in half a second, and backward to take it out again with
        // tweezer and bone.
        hand.AddComponent<PositionTween>(t =>
        {
            t.From = new Vector3(HandTrayOut, 0);
            t.To = new Vector3(HandTrayIn, 0);
            t.Duration = 0.5f;
            t.Curve = Curve.OutCubic;
            t.Enabled = false;
        });
        return new RibParts(root, ribCage, mask, screws, grinders, clip, upper, lower, back, flapsHint, sticks, tube, tweezer, bone, hand, shock,
            SuctionMachine(b, root));
    }

    /// <summary>
    /// Builds the machine at rest: blood hidden, switch off, bulb small. The tube tool receives the
    /// parts and sets them going when the switch is pressed.
    /// </summary>
    private static Machine SuctionMachine(SceneBuilder b, GameObject root)
    {
        var machine = ToolSceneKit.Picture(b, "SuctionMachine", root, "ribcage/suction_machine", MachineAt);
        var blood = ToolSceneKit.Picture(b, "blood", machine, "ribcage/machine_blood", new Vector2(0, 110)).GetComponent<Image>()!;
        // Only the image is disabled. The tube's routine first fades it to alpha 0 and then
        // enables it, so the blood can rise without flashing up at full strength.
        blood.Enabled = false;
        // The tube slides the needle to x = 15 in the machine's units, so from -70 it travels 85
        // to the right.
        var pointer = ToolSceneKit.Picture(b, "pointer", machine, "ribcage/gauge_pointer", new Vector2(-70, 7));
        // The switch needs raycasts to be pressed. Its only child is the switched-on picture,
        // which the tube shows as child 0 while it disables this image.
        var button = ToolSceneKit.Picture(b, "on_button", machine, "ribcage/switch_off", new Vector2(0, -90), raycast: true);
        ToolSceneKit.Picture(b, "SwitchOn", button, "ribcage/switch_on", Vector2.Zero, active: false);
        var bulb = ToolSceneKit.Picture(b, "bulb", machine, "ribcage/bulb", new Vector2(-170, 40));
        // Starts at 0.3 of its size; the tube scales it to full size within 0.1 s as the suction
        // begins.
        bulb.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1);
        var fill = ToolSceneKit.Picture(b, "BulbFill", bulb, "ribcage/machine_blood", new Vector2(0, -8), size: new Vector2(54, 40));
        fill.GetComponent<Image>()!.Color = Color.White.WithAlpha(0);
        bulb.AddComponent<Animator>(a =>
        {
            // The clip addresses its picture by the child's name, BulbFill, so the two must match.
            // The alpha goes from 0.2 to 1 at half a second and back to 0.2 at one second, and
            // since both ends are equal the loop has no jump. The animator is off until the tube
            // enables it.
            a.Controller = new AnimatorController("Bulb").State("Fill", new AnimationClip("BulbFill", loop: true)
                .Colour("BulbFill", (0f, Color.White.WithAlpha(0.2f)), (0.5f, Color.White), (1f, Color.White.WithAlpha(0.2f))));
            a.Enabled = false;
        });
        var switchHint = Kit.UiTapHint(b, machine, "SwitchHint", new Vector2(30, -130), active: false);
        return new Machine(button, switchHint, pointer, bulb, blood);
    }

    /// <summary>Where the rib is broken, the machine stands, and the tube, the bone piece, the shock and the hand tray go, in the zoomed view.</summary>
    private static readonly Vector2 BreakAt = new(150, 170);

    /// <summary>
    /// In the zoomed view's units, as are the positions below, so the machine's screen place is
    /// this plus RibsAt: (390, -110).
    /// </summary>
    private static readonly Vector2 MachineAt = new(560, -120);

    private static readonly Vector2 TubeAt = new(-120, -200);

    private static readonly Vector2 BoneAt = new(-230, -80);

    private static readonly Vector2 ShockAt = new(160, 40);

    /// <summary>
    /// Both hand tray places have x = 250, so the tray moves straight up and down; these two values
    /// are the ends of its position tween.
    /// </summary>
    private static readonly Vector2 HandTrayOut = new(250, -720);

    private static readonly Vector2 HandTrayIn = new(250, -380);

    /// <summary>The tray's list and the steps whose tools bring the next one themselves.</summary>
    internal sealed record ToolList(List<GameObject?> List, List<int> SelfBringing);

    /// <summary>
    /// Creates the tools and lists them in the order in which the tray brings them. Forceps and
    /// stick are made beforehand and kept in variables, because their places in the list are needed
    /// again afterwards.
    /// </summary>
    private static ToolList Tools(SceneBuilder b, GameObject tray, ChestParts chest, RibParts ribs)
    {
        var forceps = Forceps(b, tray, chest);
        var stick = Stick(b, tray, ribs);
        // Sixteen steps but fifteen objects: the stick is entered twice, at indices 3 and 11, as
        // one and the same object. That is how it remembers at its second turn that the flaps are
        // aside.
        var list = new List<GameObject?>
        {
            Marker(b, tray, chest), Knife(b, tray, chest), forceps, stick, Tube(b, tray, ribs), Grinder(b, tray, ribs), Tweezer(b, tray, ribs),
            Screw(b, tray, ribs), Drill(b, tray, ribs), Clip(b, tray, ribs), Shock(b, tray, ribs), stick,
            Medicine(b, tray, chest), Cotton(b, tray, chest), Needle(b, tray, chest), Bandage(b, tray, chest),
        };
        // Gives indices 2 and 11. The stick is searched from the end because a search from the
        // start would return its first use at 3. Both are computed, so inserting a tool earlier in
        // the list moves them along.
        return new ToolList(list, [list.IndexOf(forceps), list.LastIndexOf(stick)]);
    }

    private static GameObject Marker(SceneBuilder b, GameObject tray, ChestParts chest)
    {
        // Held off its target by (-148, 70) and turned 140 degrees, the marker has its working
        // point at about (-158, -42) from the tool's centre before the turn; Tip's figures have to
        // follow the tool's own lock settings.
        var (tool, working) = Tool(b, tray, "Marker", "tools/marker_tray", "tools/marker_drag", new Vector2(0, -146),
            Tip(new Vector2(-148, 70), 140), new Vector2(80, 80));
        var marker = tool.AddComponent<G2_D_Marker>(m =>
        {
            m.markerline_img = chest.MarkerLine;
            m.hint = Hint(chest.MarkerTarget);
        });
        // The drag is bound on the working picture, which is what the child holds by then, but
        // handled by the component on the tool.
        working.AddComponent<PointerEventBindings>().Dragged.Bind(marker, nameof(G2_D_Marker.Marker_Drag));
        return tool;
    }

    private static GameObject Knife(SceneBuilder b, GameObject tray, ChestParts chest)
    {
        // Tip((15, -11), 90) gives (11, 15). The picture keeps its upright pose, so it is only
        // shifted: its point at (0, -152) comes to (11, 15) when its centre is at (11, 167).
        var (tool, working) = Tool(b, tray, "Knife", "tools/scalpel_tray", "tools/scalpel_drag", new Vector2(0, -152),
            Tip(new Vector2(15, -11), 90), new Vector2(80, 80), turn: false);
        // The spark sits at (0, -150) in the picture, practically on the blade's point at (0,
        // -152), and is the working picture's child 0.
        ToolSceneKit.Picture(b, "Blade", working, "ribcage/blade_spark", new Vector2(0, -150), active: false);
        var knife = tool.AddComponent<G2_D_Knife>(k =>
        {
            k.cut_image = chest.Cut;
            k.marker_line = chest.MarkerLine;
            k.hint = Hint(chest.KnifeTarget);
            k._eye = chest.Eyes;
        });
        // Three events of one picture go to the knife: dragging cuts, while press and release
        // start and stop the sound, so the sound ends even if the cut is not finished.
        var bindings = working.AddComponent<PointerEventBindings>();
        bindings.Dragged.Bind(knife, nameof(G2_D_Knife.KnifeDrag));
        bindings.Pressed.Bind(knife, nameof(G2_D_Knife.PlayCuttingSound));
        bindings.Released.Bind(knife, nameof(G2_D_Knife.StopCuttingSound));
        return tool;
    }

    /// <summary>
    /// Does not go through Tool, because the forceps have two working pictures that touch two
    /// targets. Each half carries its own trigger and body, and the tool object has neither.
    /// </summary>
    private static GameObject Forceps(SceneBuilder b, GameObject tray, ChestParts chest)
    {
        var tool = ToolSceneKit.Picture(b, "Forceps", tray, "ribcage/forceps_tray", Vector2.Zero, active: false, tag: GameObject.Untagged, raycast: true);
        // Top first, bottom second, as with the targets. The last number shifts the trigger 62
        // towards the cut: down for the top half and up for the bottom one.
        var halves = new[] { (G2_D_ForcepCollision.TopHalf, "ribcage/retractor_top", -62f), (G2_D_ForcepCollision.BottomHalf, "ribcage/retractor_bottom", 62f) }
            .Select(h =>
            {
                var half = ToolSceneKit.Picture(b, h.Item1, tool, h.Item2, Vector2.Zero, active: false);
                ToolSceneKit.Trigger(half, new Vector2(90, 50), new Vector2(0, h.Item3));
                half.AddComponent<Body2D>(body => body.IsKinematic = true);
                return half;
            }).ToArray();
        // A second loop, since each half is told about both and they must exist first. Both
        // components hold the same references, which suits the stick's pull: it takes the first
        // one it finds in the world.
        foreach (var half in halves)
        {
            half.AddComponent<G2_D_ForcepCollision>(c =>
            {
                c.f_top = halves[0];
                c.f_bottom = halves[1];
                c.openwound_img = chest.Wound;
            });
        }
        // Right here means the top half and left the bottom half. Index 0 is the top one in the
        // halves and in the targets alike, which keeps each hint with its half.
        tool.AddComponent<G1_D_Forcep>(f =>
        {
            f.forcep_right = halves[0];
            f.forcep_left = halves[1];
            f.hint_right = Hint(chest.ForcepsTargets[0]);
            f.hint_left = Hint(chest.ForcepsTargets[1]);
            f.movingCollider = [.. halves.Select(h => (Collider2D?)h.GetComponent<BoxCollider2D>())];
        });
        return tool;
    }

    /// <summary>
    /// The tool shows three looks: the tray icon, the dragged working picture, and the placed stick
    /// inside the latter, which has the pull component and takes the drag.
    /// </summary>
    private static GameObject Stick(SceneBuilder b, GameObject tray, RibParts ribs)
    {
        var (tool, working) = Tool(b, tray, "Stick", "stomach/stick_tray", "stomach/stick_drag", Vector2.Zero, Vector2.Zero, new Vector2(70, 70));
        // The placed stick stands on its target: its lower end 170 under the stick's own place.
        var inPos = ToolSceneKit.Picture(b, "stick_inpos", working, "stomach/stick_in", new Vector2(0, -35), active: false, tag: GameObject.Untagged,
            raycast: true);
        // One holder carries the glows of both first targets, so the stick switches them with a
        // single call; the glows themselves are therefore active and hidden only by the holder.
        var first = ShellUi.AddBox(b, "StickHint", ribs.Root, Vector2.Zero, new Vector2(10, 10), active: false);
        foreach (var target in ribs.StickTargets)
        {
            Ring(b, first, target.Name + "Glow", LocalIn(ribs.Root, target), 150, active: true);
        }
        // Hung on the root and not under the back targets, so this ring and the next can be
        // switched on and off independently of them. LocalIn adds the target's (50, 140) to its
        // holder's (0, 0) to find the place.
        var backTop = Ring(b, ribs.Root, "TissueBackTopHint", LocalIn(ribs.Root, ribs.TissueBack.Transform.GetChild(0).GameObject), 150);
        var backBottom = Ring(b, ribs.Root, "TissueBackBottomHint", LocalIn(ribs.Root, ribs.TissueBack.Transform.GetChild(1).GameObject), 150);
        var pullHint = Kit.UiDragHint(b, ribs.Root, "PullHint", new Vector2(60, -20));
        tool.AddComponent<G2_D_Stick>(k =>
        {
            k.stick_inpos = inPos;
            k.hint_1 = first;
            k.hint_top = backTop;
            k.hint_bottom = backBottom;
            k.dragHint = pullHint;
        });
        // Handed the tool as its stick parent, because the pull reads which target the stick sits
        // on from the tool's parent. It ignores drags while the placed stick is untagged; locking
        // tags it, and each accepted pull untags it again.
        var pull = inPos.AddComponent<G2_D_StickAnimation>(a =>
        {
            a.tissue_upper = ribs.TissueUpper;
            a.tissue_lower = ribs.TissueLower;
            a.stick_parent = tool;
            a.tissueBackColls = ribs.TissueBack;
            a.hint = ribs.FlapsHint;
        });
        inPos.AddComponent<PointerEventBindings>().Dragged.Bind(pull, nameof(G2_D_StickAnimation.StickDrag));
        return tool;
    }

    private static GameObject Tube(SceneBuilder b, GameObject tray, RibParts ribs)
    {
        // Locked at (-177, -171) from the target at (-120, -200), the tool stands at (-297, -371).
        // The placed hose is 453 right and 251 up from there, at (156, -120), and its nozzle, 276
        // left and 80 down, falls on (-120, -200) again. The hose must be the working picture's
        // child 0, which the tube shows on locking.
        var (tool, working) = Tool(b, tray, "Tube", "stomach/sucker_tray", "stomach/sucker_drag", Vector2.Zero, Vector2.Zero, new Vector2(70, 70));
        // The placed hose runs from the target (its nozzle, 276 left of and 80 under its middle) to the machine.
        ToolSceneKit.Picture(b, "PlacedTube", working, "ribcage/tube_placed", new Vector2(177 + 276, 171 + 80), active: false);
        var m = ribs.Machine;
        var tube = tool.AddComponent<G2_D_Tube>(t =>
        {
            t.pointer = m.Pointer;
            t.on_button = m.Switch;
            t.bulb = m.Bulb;
            t.blood = m.Blood;
            t.hint = Hint(ribs.TubeTarget);
            t.hint_2 = m.SwitchHint;
        });
        // The switch is pressable from the start, but StartMachine returns at once while the
        // working picture is untagged, so an early press does nothing.
        Kit.OnClick(m.Switch, tube, nameof(G2_D_Tube.StartMachine));
        return tool;
    }

    private static GameObject Grinder(SceneBuilder b, GameObject tray, RibParts ribs)
    {
        // Unturned, the picture's centre lands at (61.5 + 70, 27.5 + 20) = (131.5, 47.5), which
        // puts its working point at (61.5, 27.5), where the trigger is.
        var (tool, working) = Tool(b, tray, "Grinder", "tools/bone_cutter_tray", "tools/bone_cutter_drag", new Vector2(-70, -20),
            new Vector2(61.5f, 27.5f), new Vector2(60, 60), turn: false);
        // Placed at the same point of the picture as the tool's tip, so the cutting disc covers
        // the trigger and meets the bone where the contact is registered.
        ToolSceneKit.Picture(b, "Cutter", working, CutterLocation + "1", new Vector2(-70, -20), size: new Vector2(70, 70));
        working.AddComponent<ScaleTween>(t => Shake(t, 1.04f, 0.05f));
        // Registers the cutter's frames under their paths, since the grinder is given only the
        // prefix. A missing sprite would break here, while the scene is being built.
        foreach (var path in CutterFrames.Paths(CutterLocation))
        {
            Resources.For(b.World).Add(path, b.World.Assets.GetSprite(path)!);
        }
        var dust = Kit.Particles(b, "BoneParticles", ribs.Root, "ribcage/bone_dust", 0, 0.6f);
        // The dust belongs to the rib view at the break and not to the grinder, so it stays at the
        // bone when the tool is moved. It loops at 30 a second, with the grinder holding the
        // reference to control it.
        dust.Transform.LocalPosition = new Vector3(BreakAt, 0);
        dust.Looping = true;
        dust.RatePerSecond = 30;
        dust.SortingOrder = Kit.CanvasOrder + 1;
        tool.AddComponent<G2_D_Grinder>(g =>
        {
            g.cutter_location = CutterLocation;
            g.boneParticles = dust;
            g.hint_left = Hint(ribs.GrinderSpots[0]);
            g.hint_right = Hint(ribs.GrinderSpots[1]);
        });
        return tool;
    }

    public const string CutterLocation = "ribcage/cutter_";

    private static GameObject Tweezer(SceneBuilder b, GameObject tray, RibParts ribs)
    {
        // The tip (20, 100) is the tweezer's lock offset (-20, -100) reversed, as it is not turned
        // on locking. The picture's point at (0, 166) gets there with its centre at (20, -66).
        var (tool, working) = Tool(b, tray, "Tweezer", "tools/tweezer_tray", "tools/tweezer_drag", new Vector2(0, 166), new Vector2(20, 100),
            new Vector2(70, 70), turn: false);
        // Has to be the working picture's child 0, where the tweezer looks for it at start. The
        // bone is later hung on it and so follows the closed tweezer.
        ToolSceneKit.Picture(b, "tweezer_closed", working, "ribcage/tweezer_closed", Vector2.Zero, active: false);
        tool.AddComponent<G2_D_Tweezer>(t =>
        {
            t.bone = ribs.Bone;
            t.hand_tray = ribs.HandTray;
            t.hint = Hint(ribs.TweezerTarget);
        });
        return tool;
    }

    private static GameObject Screw(SceneBuilder b, GameObject tray, RibParts ribs)
    {
        var (tool, _) = Tool(b, tray, "Screw", "ribcage/screws_tray", "ribcage/screw_drag", Vector2.Zero, Vector2.Zero, new Vector2(60, 60));
        tool.AddComponent<G2_D_Screw>(s =>
        {
            // Child 2 of a screw spot is its marker; children 0 and 1 are the screw and the drill
            // target.
            s.hint_left = ribs.ScrewSpots[0].Transform.GetChild(2).GameObject;
            s.hint_right = ribs.ScrewSpots[1].Transform.GetChild(2).GameObject;
        });
        return tool;
    }

    private static GameObject Drill(SceneBuilder b, GameObject tray, RibParts ribs)
    {
        // With the lock at (79, -201) and a turn to 333 degrees, Tip gives about (-162, 143). The
        // picture is turned by some 122 degrees so that its drill point, at (128, 38), looks that
        // way.
        var (tool, working) = Tool(b, tray, "Drill", "tools/drill_tray", "tools/drill_drag", new Vector2(128, 38), Tip(new Vector2(79, -201), 333),
            new Vector2(50, 50));
        working.AddComponent<ScaleTween>(t => Shake(t, 1.05f, 0.06f));
        // The working picture's own image is off while it drills: this copy over it stays, swinging at the screw.
        ToolSceneKit.Picture(b, "DrillRunning", working, "tools/drill_drag", Vector2.Zero);
        tool.AddComponent<G2_D_Drill>(d =>
        {
            d.clip_collider = ribs.ClipTarget;
            d.mask = ribs.Mask;
            // Two steps down: child 1 of the screw spot is the drill target, and that target's
            // child 0 is its ring.
            d.hint_left = Hint(ribs.ScrewSpots[0].Transform.GetChild(1).GameObject);
            d.hint_right = Hint(ribs.ScrewSpots[1].Transform.GetChild(1).GameObject);
        });
        return tool;
    }

    private static GameObject Clip(SceneBuilder b, GameObject tray, RibParts ribs)
    {
        var (tool, _) = Tool(b, tray, "Clip", "tools/clips_tray", "ribcage/rib_clip", Vector2.Zero, Vector2.Zero, new Vector2(80, 60));
        // Child 1, because child 0 of this target is the placed clip; the Hint helper would return
        // the clip instead of the ring.
        tool.AddComponent<G2_D_Clip>(c => c.hint = ribs.ClipTarget.Transform.GetChild(1).GameObject);
        return tool;
    }

    private static GameObject Shock(SceneBuilder b, GameObject tray, RibParts ribs)
    {
        // The shock locks 70 below its target without turning, so a tip 70 above the tool's centre
        // meets the target exactly. Its picture, with the point at y = 95, is set 25 lower.
        var (tool, working) = Tool(b, tray, "Shock", "ribcage/shock_tray", "ribcage/shock_drag", new Vector2(0, 95), new Vector2(0, 70),
            new Vector2(90, 60), turn: false);
        // Sits on the working picture because the shock looks for a ScaleTween there, enabling it
        // on locking and disabling it after the current.
        working.AddComponent<ScaleTween>(t => Shake(t, 1.1f, 0.15f));
        tool.AddComponent<G2_D_Shock>(s =>
        {
            s.rib_cage = ribs.RibCage;
            s.hint = Hint(ribs.ShockTarget);
        });
        return tool;
    }

    private static GameObject Medicine(SceneBuilder b, GameObject tray, ChestParts chest)
    {
        var (tool, working) = Tool(b, tray, "Medicine", "tools/iodine_jar_tray", "tools/iodine_jar_open", Vector2.Zero, Vector2.Zero, new Vector2(80, 80));
        // The cap hangs on the tool and not on the working bottle, so it does not lean with the
        // bottle; its image is off until the cap is wanted.
        var cap = ToolSceneKit.Picture(b, "MedicineCap", tool, "tools/iodine_cap", new Vector2(MedicineCap.OnBottle.X, MedicineCap.OnBottle.Y));
        cap.GetComponent<Image>()!.Enabled = false;
        var pour = Kit.Particles(b, "MedicineParticles", working, "ribcage/medicine_drop", 0, 0.7f);
        pour.Transform.LocalPosition = new Vector3(0, 100, 0);
        // The drops leave the mouth downwards and fall straight onto the wound, whichever way the bottle leans.
        pour.Looping = true;
        // Together with looping this makes a steady stream of 24 drops a second. In world space,
        // drops already in the air keep falling on their own path when the bottle moves.
        pour.RatePerSecond = 24;
        pour.Gravity = 6;
        pour.Angle = -90;
        pour.Spread = 20;
        pour.Space = ParticleSpace.World;
        pour.Speed = new FloatRange(0.5f, 1.2f);
        pour.SortingOrder = Kit.CanvasOrder + 1;
        tool.AddComponent<G2_D_Medicine>(m =>
        {
            m.medicinePartices = pour;
            // Child 1, since the smear was moved to index 0 of this target when the chest was
            // built.
            m.hint = chest.MedicineTarget.Transform.GetChild(1).GameObject;
        });
        return tool;
    }

    private static GameObject Cotton(SceneBuilder b, GameObject tray, ChestParts chest)
    {
        var (tool, _) = Tool(b, tray, "Cotton", "tools/cotton_tray", "tools/cotton_drag", Vector2.Zero, Vector2.Zero, new Vector2(80, 80));
        tool.AddComponent<G2_D_Cotton>(c => c.hint = chest.CottonHint);
        return tool;
    }

    private static GameObject Needle(SceneBuilder b, GameObject tray, ChestParts chest)
    {
        var (tool, _) = Tool(b, tray, "Needle", "tools/stitch_tool_tray", "tools/stitch_tool_drag", Vector2.Zero, Vector2.Zero, new Vector2(40, 40));
        tool.AddComponent<G2_D_Needle>(n =>
        {
            n.bandage_colliders = chest.BandageHolder;
            // The dots, child 1 of the stitch spots, are the hints while the needle is held; child
            // 0 is the thread and must not be shown before it is sewn.
            n.needle_hint = [.. chest.Stitches.Select(s => (GameObject?)s.Transform.GetChild(1).GameObject)];
            // The eyelid object itself, which the needle switches off and on again when it starts.
            n.eye = chest.Eyes.GameObject;
        });
        return tool;
    }

    private static GameObject Bandage(SceneBuilder b, GameObject tray, ChestParts chest)
    {
        var (tool, _) = Tool(b, tray, "BandageRoll", "tools/bandage_tray", "tools/bandage_drag", Vector2.Zero, Vector2.Zero, new Vector2(80, 80));
        // The holder's single child is the bandage target, and the ring is that target's child 1,
        // after the flattened bandage picture.
        var wrap = chest.BandageHolder.Transform.GetChild(0).GameObject;
        tool.AddComponent<G2_D_Bandage>(t => t.hints = [wrap.Transform.GetChild(1).GameObject]);
        return tool;
    }

    /// <summary>A target's hint: its child 0.</summary>
    private static GameObject Hint(GameObject target) => target.Transform.GetChild(0).GameObject;

    /// <summary>Where <paramref name="go"/> lies in <paramref name="root"/>'s units (both on the canvas, unscaled between).</summary>
    private static Vector2 LocalIn(GameObject root, GameObject go)
    {
        var p = Vector2.Zero;
        // Climbs from the object to the root and adds up local positions; the root's own position
        // is left out. Turned or scaled parents on the way would make the sum wrong. For an object
        // that is not under the root the climb goes on to the top, and the root itself gives zero.
        for (var t = go.Transform; t is not null && t != root.Transform; t = t.Parent)
        {
            p += new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
        }
        return p;
    }

    /// <summary>A working picture's quick swing while the tool works (off until the tool switches it on).</summary>
    private static void Shake(ScaleTween t, float to, float seconds)
    {
        t.From = Vector3.One;
        t.To = new Vector3(to, to, 1);
        t.Duration = seconds;
        // Swings between normal size and the target size without a jump at either end. It starts
        // disabled because a tool on the tray should lie still.
        t.Style = LoopKind.PingPong;
        t.Enabled = false;
    }

    /// <summary>
    /// Where a tool's working point lies, from the point it is held by, before it turns: once it has locked at
    /// <paramref name="lockOffset"/> and turned to <paramref name="angle"/>, that point is on the target's centre.
    /// </summary>
    internal static Vector2 Tip(Vector2 lockOffset, float angle)
    {
        // Undoes the lock: the way from the tool to the target is the reversed offset, turned back
        // by the angle. For (15, -11) and 90 degrees that is (-15, 11) turned by -90, giving (11,
        // 15). Turned by 90 on locking it becomes (-15, 11), and adding the offset (15, -11)
        // leaves (0, 0), the target's centre.
        var r = -angle * MathF.PI / 180f;
        var p = -lockOffset;
        return new Vector2(p.X * MathF.Cos(r) - p.Y * MathF.Sin(r), p.X * MathF.Sin(r) + p.Y * MathF.Cos(r));
    }

    /// <summary>
    /// A tray tool, inactive and busy until the tray brings it: its image the tray picture, its first child the working
    /// picture placed so that its tip (<paramref name="tipInPicture"/> from the picture's centre) lies at
    /// <paramref name="tip"/> (turned to point there when <paramref name="turn"/>), and its trigger at that tip, so
    /// what touches the target is what the child sees touch it.
    /// </summary>
    private static (GameObject Tool, GameObject Working) Tool(SceneBuilder b, GameObject tray, string name, string traySprite, string workingSprite,
        Vector2 tipInPicture, Vector2 tip, Vector2 touch, bool turn = true)
    {
        // Inactive and untagged, since an untagged tool counts as busy. The working picture must
        // be the first child added, before callers hang anything else on the tool.
        var tool = ToolSceneKit.Picture(b, name, tray, traySprite, Vector2.Zero, active: false, tag: GameObject.Untagged, raycast: true);
        var working = ToolSceneKit.Picture(b, name + "Working", tool, workingSprite, Vector2.Zero, active: false, tag: GameObject.Untagged,
            raycast: true);
        // The turn from the direction of the picture's own tip to the wanted one. A zero vector
        // has no direction, yet Atan2 would answer 0 for it and turn the picture by the other
        // vector's angle, so such tools are left unturned.
        var angle = !turn || tipInPicture == Vector2.Zero || tip == Vector2.Zero ? 0f
            : MathF.Atan2(tip.Y, tip.X) - MathF.Atan2(tipInPicture.Y, tipInPicture.X);
        working.Transform.LocalEulerAngles = new Vector3(0, 0, angle * 180f / MathF.PI);
        // The picture turns about its centre, so its tip must be turned first and then subtracted.
        // With the marker's tip at (0, -146) and a turn of about -75 degrees, the tip moves to
        // (-141, -37) and the centre goes to about (-17, -4).
        working.RectTransform!.AnchoredPosition = tip - Vector2.Transform(tipInPicture, Matrix3x2.CreateRotation(angle));
        // The trigger sits on the tool and not on the picture, so it is not affected by the
        // picture's turn or shift, and it lies at the tip instead of the tool's centre.
        ToolSceneKit.Trigger(tool, touch, tip);
        // Kinematic, so the body takes part in contacts while its position is set by dragging and
        // tweens and not by gravity or collisions.
        tool.AddComponent<Body2D>(body => body.IsKinematic = true);
        return (tool, working);
    }

    /// <summary>
    /// A target: a named trigger box with, as child 0, its hidden breathing hint ring (<paramref name="ring"/>) or its
    /// spot marker, shown (<paramref name="spot"/>).
    /// </summary>
    private static GameObject Target(SceneBuilder b, GameObject parent, string name, Vector2 at, Vector2 size, string? tag = null, bool ring = true,
        bool spot = false)
    {
        var target = ShellUi.AddBox(b, name, parent, at, size);
        if (tag is not null)
        {
            target.Tag = tag;
        }
        // The trigger has the same size as the box, so enlarging a target makes it easier to hit
        // by just as much.
        ToolSceneKit.Trigger(target, size);
        // A spot marker takes precedence, even though ring is true by default. With neither, the
        // target has no child yet, and the first picture that the caller adds becomes child 0;
        // several targets above depend on this.
        if (spot)
        {
            ToolSceneKit.Picture(b, name + "Spot", target, "ribcage/spot_ring", Vector2.Zero);
        }
        else if (ring)
        {
            Ring(b, target, name + "Hint", Vector2.Zero, 140);
        }
        return target;
    }

    /// <summary>A breathing hint ring, <paramref name="size"/> across, hidden unless told.</summary>
    private static GameObject Ring(SceneBuilder b, GameObject parent, string name, Vector2 at, float size, bool active = false)
    {
        var ring = ToolSceneKit.Picture(b, name, parent, "kestrova/hint_ring", at, active: active, size: new Vector2(size, size));
        // Unlike a tool's swing this tween is left enabled, so showing the ring is enough and no
        // one has to start it.
        ring.AddComponent<ScaleTween>(t =>
        {
            t.From = Vector3.One;
            t.To = new Vector3(1.15f, 1.15f, 1);
            t.Duration = 0.6f;
            t.Style = LoopKind.PingPong;
        });
        return ring;
    }

    /// <summary>
    /// Prepares a picture to be drawn bit by bit along its length; it needs an Image on the object.
    /// </summary>
    private static Image Filled(GameObject go)
    {
        var image = go.GetComponent<Image>()!;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        // Zero leaves nothing visible and 1 would show the whole picture, so a tool reveals the
        // line by raising this in step with its travel.
        image.FillAmount = 0;
        return image;
    }
}
