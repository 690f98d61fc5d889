/*
 * Assembles the playable knee operation by creating every object in code and wiring each step's
 * component to the pictures, targets and hints it works on. Build runs the stages in order:
 * Patient and CloseUp create the two views and return their pieces in small records, Tools takes
 * those records and returns the tools in step order, and the manager receives that list last. Much
 * of the wiring goes by child position: hints and working pictures are fetched by index through
 * Child and Held, so the order in which children are created is part of the contract. Player input
 * reaches the steps through pointer events bound to methods by name.
 */
using System.Numerics;
using Kestrova;
using Kestrova.Kestrova.Pavrik;
using Kestrova.Kestrova.Scripts.Common;
using Kestrova.Kestrova.Scripts.Knee_Surgery;
using Kestrova.Kestrova.Scripts.Knee_Surgery.D___Knee_Surgery;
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

namespace Quillmere.Game.Kestrova.Knee;

/// <summary>
/// The Kestrova knee surgery, on the canvas in canvas units from the screen centre: the boy resting on his bed with
/// the knee button, the knee close-up over him with every target, and the tray on the right that brings the fifteen
/// steps. Every tool's target and picture lies under the close-up, which the zoom scales to 1.2.
/// </summary>
public static class KestrovaKneeScene
{
    public const string Name = "Knee";
    /// <summary>
    /// The folder prefix that Sprite puts before this operation's own pictures; names beginning
    /// with tools/ or kestrova/ are passed without it.
    /// </summary>
    public const string KitName = "kestrova_knee";
    public const string PlayedFlag = "knee_played";

    /// <summary>The close-up's place on the canvas, and the tray's dock.</summary>
    public static readonly Vector2 CloseUpAt = new(-170, -20);

    public static readonly Vector2 Dock = new(770, -30);

    /// <summary>Every tool rests here on the tray.</summary>
    public static readonly Vector2 Rest = new(0, 40);

    /// <summary>The boy's knee in the character view.</summary>
    public static readonly Vector2 KneeOnBoy = new(230, -86);

    /// <summary>Which earlier tools stay beside the next one (the stick and both clips work on in the knee), and after which step the tray brings nothing (the stick's second push brings the medicine).</summary>
    public static readonly IReadOnlyList<int> StayingSteps = [4, 8, 9];

    /// <summary>
    /// Counted from zero in the list that Tools returns, 10 is the injection. The medicine at 11
    /// waits for the second drag on the stick, so moving a tool in that list means revising this
    /// number and StayingSteps with it.
    /// </summary>
    public const int SelfBringingStep = 10;

    /// <summary>
    /// The targets that carry a tool far off the knee (the stick's end, the forceps halves' exit) are scaled up, so
    /// that those far places lie off screen while the tools keep their size.
    /// </summary>
    public const float FarScale = 2f;

    /// <summary>
    /// Static initialisers run in textual order, so HandTrayOut and HandTrayIn, declared further
    /// down, are still zero when this one runs. Build is therefore handed over as a delegate and
    /// must not be called while the definition is being constructed.
    /// </summary>
    public static SceneDefinition Definition { get; } = new(Name, Build);

    /// <summary>
    /// Sprite("drop") gives "kestrova_knee/drop".
    /// </summary>
    private static string Sprite(string name) => KitName + "/" + name;

    /// <summary>
    /// The order of the calls matters twice: later stages need the objects that earlier ones
    /// return, and siblings created later lie in front of earlier ones.
    /// </summary>
    private static void Build(SceneBuilder b)
    {
        var frame = Kit.Begin(b);
        Kit.Room(b, frame.Stage);
        var canvas = frame.Canvas;
        var character = ShellUi.AddStretched(b, "myChar", canvas);
        // Starts hidden together with zoom_knee below; KneeSurgery_Manager gets both along with
        // the character view, and a tap on the knee button calls its ZoomKnee.
        var zoomBg = ToolSceneKit.Picture(b, "zoom_bg", canvas, Sprite("zoom_backdrop"), Vector2.Zero, active: false, raycast: true);
        var zoom = ShellUi.AddBox(b, "zoom_knee", canvas, CloseUpAt, new Vector2(1000, 1180), active: false);

        var dock = ShellUi.AddBox(b, "TrayDock", canvas, Dock, new Vector2(260, 700));
        var tray = ToolSceneKit.Picture(b, "Tray", dock, "kestrova/tray_ui", Vector2.Zero);
        // The dock fixes the place on screen, so the tray's own x is just its slide offset. It
        // starts at the out position, with the tools as its children moving along.
        tray.Transform.LocalPosition = new Vector3(TraySequencer.TrayOut, 0, 0);

        var finish = Kit.Particles(b, "FinishParticles", canvas, "kestrova/sparkle_star", 18, 0.8f);
        finish.SortingOrder = Kit.CanvasOrder + 1;
        // A child of the dock and not of the tray, so the burst stays at the docking place while
        // the tray slides.
        var arrival = Kit.Particles(b, "ToolParticles", dock, "kestrova/sparkle_star", 10, 0.6f);
        arrival.SortingOrder = Kit.CanvasOrder + 1;
        var cheer = Kit.Particles(b, "WellDoneParticles", canvas, "ui/confetti_1", 60, 2.4f);
        // The confetti starts 560 units above the centre of the canvas, so that it comes from the
        // top of the view.
        cheer.Transform.LocalPosition = new Vector3(0, 560, 0);
        cheer.SortingOrder = Kit.CanvasOrder + 1;

        var boy = Patient(b, character);
        var knee = CloseUp(b, zoom);
        // Needs the parts of both views: the bandage step is given a picture on the boy, the
        // others are given pieces of the close-up.
        var tools = Tools(b, tray, boy, knee);

        Kit.Gear(b, canvas, SelectionScreenScene.Name);
        var (panel, done) = Kit.FinishPanel(b, canvas, Name);
        // The manager runs the steps from the list in tools, so it is created once every tool
        // exists. The finish panel, the particle emitters and the two step exceptions are set here
        // as well.
        var manager = b.Object("ToolsManager_knee").AddComponent<ToolsManager_knee>(m =>
        {
            m.tray = tray;
            m.tools = tools;
            m.toolParticles = arrival;
            m.FinishParticles = finish;
            m.wellDoneParticles = cheer;
            m.wellDone = panel.GameObject;
            m.nextGameplayPref = PlayedFlag;
            // The spread makes a new collection, so the manager does not share the static
            // StayingSteps.
            m.stayingSteps = [.. StayingSteps];
            m.selfBringingSteps = [SelfBringingStep];
        });
        // The binding goes by method name; nameof makes a rename of DoneClick show up at compile
        // time and not as a dead button.
        Kit.OnClick(done, manager, nameof(ToolsManager_knee.DoneClick));
        var switcher = b.Object("KneeSurgery_Manager").AddComponent<KneeSurgery_Manager>(s =>
        {
            s.myChar = character;
            s.zoom_bg = zoomBg;
            s.zoom_knee = zoom;
        });
        // The tap is bound on the knee button itself, so a touch elsewhere on the boy does not
        // open the close-up.
        boy.Button.AddComponent<PointerEventBindings>().Clicked.Bind(switcher, nameof(KneeSurgery_Manager.ZoomKnee), boy.Button);
        ShellUi.AddExitDialog(b, canvas, isMainMenu: false, new Vector2(-820, 400));
        Kit.UiFade(b, frame.TopCanvas);
        // The grinder is given only a path prefix for its cutter pictures, so each frame is
        // registered in the world's resources under its full path for lookup while the game runs.
        // A frame missing from the assets would be registered as null, since the exclamation mark
        // checks nothing at run time.
        foreach (var path in CutterFrames.Paths(Sprite(CutterLocation)))
        {
            Resources.For(b.World).Add(path, b.World.Assets.GetSprite(path)!);
        }
    }

    /// <summary>
    /// A prefix and not a whole sprite name: the frame number is appended, as Grinder does with
    /// CutterFrames.FirstFrame.
    /// </summary>
    private const string CutterLocation = "grinder_cutter_";

    /// <summary>The character view's pieces the steps use.</summary>
    private sealed record BoyParts(GameObject Button, GameObject Bandage);

    /// <summary>
    /// The bandage picture shares the knee button's position but starts inactive. It is returned
    /// with the button because the last tool, G1_D_Bandage, holds the reference to it.
    /// </summary>
    private static BoyParts Patient(SceneBuilder b, GameObject view)
    {
        ToolSceneKit.Picture(b, "Boy", view, Sprite("boy_resting"), new Vector2(-60, -120));
        var button = ToolSceneKit.Picture(b, "knee", view, Sprite("knee_button"), KneeOnBoy, tag: ToolsManager.ReadyTag, raycast: true);
        TapHint(b, button, "KneeTapHint", Vector2.Zero);
        var bandage = ToolSceneKit.Picture(b, "bandage_onChar", view, Sprite("bandage_on_char"), KneeOnBoy, active: false);
        return new BoyParts(button, bandage);
    }

    /// <summary>The close-up's targets and the pictures the steps move, fill, fade, scale or switch.</summary>
    private sealed record KneeParts(
        Image MarkerLine, Image Cut, GameObject Marker, GameObject Knife, GameObject ForcepRight, GameObject ForcepLeft, Image Wound,
        Image Mask, GameObject Stick, GameObject Tissue, GameObject GrinderLower, GameObject GrinderUpper, GameObject LowerPiece,
        GameObject UpperPiece, GameObject UpperCut, GameObject Tweezer, GameObject KneeCap, GameObject HandTray, GameObject LowerBone,
        GameObject UpperBone, GameObject DropperLower, GameObject DropperUpper, GameObject InjectionLower, GameObject InjectionUpper,
        GameObject Medicine, List<GameObject> Stitches, GameObject BandageColliders, ParticleEmitter BoneDust);

    /// <summary>
    /// Creates the pieces from back to front. Each target gets its ring in a known child slot,
    /// usually 0, because Tools fetches the hints by index; a picture added before a ring would
    /// become the hint in its place.
    /// </summary>
    private static KneeParts CloseUp(SceneBuilder b, GameObject zoom)
    {
        ToolSceneKit.Picture(b, "KneeCloseUp", zoom, Sprite("knee_closeup"), Vector2.Zero);
        // This image is shared by two steps: the marker draws the line, and the knife also
        // receives it next to its own cut image.
        var markerLine = Filled(b, "markerline_img", zoom, Sprite("marker_line"), Vector2.Zero);
        var cut = Filled(b, "cut_image", zoom, Sprite("cut_line"), Vector2.Zero);
        var wound = Stretched(b, "openwound_img", zoom, Sprite("open_wound"), Vector2.Zero);
        // The inside of the knee opens with the wound: the bones, the knee cap and the tissue over them, and the
        // targets of the tools that work in there.
        var inside = Stretched(b, "mask_img", zoom, Sprite("wound_inside"), Vector2.Zero);
        var upperBone = Target(b, inside, "UpperBone", new Vector2(0, 175), new Vector2(150, 170), Sprite("upper_bone"));
        Ring(b, upperBone, 170);
        // Added after the ring, so that the ring stays child 0, the slot from which the upper clip
        // takes its hint.
        var upperCut = ToolSceneKit.Picture(b, "upper_bonecut", upperBone, Sprite("upper_bone_cut"), new Vector2(0, 30));
        // Hidden by switching off the Image while the object stays active, so activating the
        // object would not reveal it; the component has to be enabled.
        upperCut.GetComponent<Image>()!.Enabled = false;
        var upperPiece = ToolSceneKit.Picture(b, "upper_bonepiece", inside, Sprite("bone_piece"), new Vector2(0, 55));
        var lowerBone = Target(b, inside, "LowerBone", new Vector2(0, -185), new Vector2(150, 170), Sprite("lower_bone"));
        Ring(b, lowerBone, 170);
        var lowerPiece = ToolSceneKit.Picture(b, "lower_bonepiece", inside, Sprite("bone_piece"), new Vector2(0, -60));
        // Lies loose in the wound so that G1_D_Tweezer can reparent it to its closed picture on
        // gripping and carry it off.
        var kneeCap = ToolSceneKit.Picture(b, "knee_cap", inside, Sprite("knee_cap"), Vector2.Zero);
        // Zero is also where the second drag on the stick returns the tissue; the first moves it
        // to x -130. Changing the start here means changing the return position in JhilriDrag.
        var tissue = ToolSceneKit.Picture(b, "tissue", inside, Sprite("tissue"), Vector2.Zero);

        var marker = Spot(b, zoom, "MarkerCollider", new Vector2(-40, 65), 120);
        var knife = Spot(b, zoom, "KnifeCollider", new Vector2(18, 70), 120);
        var forcepRight = Spot(b, zoom, "forcepColl_right", Vector2.Zero, 60);
        var forcepLeft = Spot(b, zoom, "forcepColl_left", Vector2.Zero, 60);
        // The scale applies to the box and the ring as well: 60 becomes 120, the size the marker
        // and knife spots are given directly.
        forcepRight.Transform.LocalScale = forcepLeft.Transform.LocalScale = new Vector3(FarScale, FarScale, 1);
        // At scale 2 the stick's exit to local x 500 ends at 60 + 2 * 500 = 1060 in the wound's
        // units, well past the close-up's half width of 500. At scale 1 it would stop at 560. Its
        // lock offset of (-30, 130) is doubled likewise and lands at (0, 100).
        var stick = Spot(b, inside, "StickCollider", new Vector2(60, -160), 60);
        stick.Transform.LocalScale = new Vector3(FarScale, FarScale, 1);
        // Spots under the wound inherit its x scale, which starts at 0, so they have no width
        // until the forceps step opens it.
        var grinderLower = Spot(b, inside, "GrinderCollider_lower", new Vector2(-125, -40), 100);
        var grinderUpper = Spot(b, inside, "GrinderCollider_upper", new Vector2(-40, 200), 100);
        var tweezer = Spot(b, inside, "TweezerCollider", Vector2.Zero, 110);
        var handTray = ToolSceneKit.Picture(b, "hand_tray", zoom, Sprite("hand_tray"), HandTrayOut);
        // Disabled so that the tray waits at From. G1_D_Tweezer plays it forward at the grip and
        // moves onto it 0.8 s later; with a duration of 0.5 s the tray has arrived by then. A
        // duration above 0.8 would let the tweezer land on a moving tray.
        handTray.AddComponent<PositionTween>(t =>
        {
            t.From = new Vector3(HandTrayOut, 0);
            t.To = new Vector3(HandTrayIn, 0);
            t.Duration = 0.5f;
            t.Enabled = false;
        });
        var dropperLower = Spot(b, inside, "DropperCollider_lower", new Vector2(-40, -150), 90);
        var dropperUpper = Spot(b, inside, "DropperCollider_upper", new Vector2(-40, 140), 90);
        var injectionLower = Spot(b, inside, "InjectionCollider_lower", new Vector2(60, 60), 90);
        var injectionUpper = Spot(b, inside, "InjectionCollider_upper", new Vector2(-50, -60), 90);

        // The exception to the ring in slot 0: here the medicine layer is child 0 and the target's
        // ring is child 1, and Tools fetches them by those numbers.
        var medicine = Target(b, zoom, "MedicineCollider", new Vector2(0, -40), new Vector2(200, 200));
        var layer = ToolSceneKit.Picture(b, RubbingCotton.MedicineName, medicine, Sprite("medicine_layer"), new Vector2(0, 40));
        // This ring belongs to the cotton step, which reaches it as child 0 of the layer.
        Ring(b, layer, 300);
        // The layer is itself a touch target with its own trigger, because the cotton works on the
        // spread medicine and not on the spot where the jar was held.
        layer.AddComponent<BoxCollider2D>(c =>
        {
            c.Size = new Vector2(240, 440);
            c.IsTrigger = true;
        });
        // A height of 0 keeps the layer, its trigger and its ring flat until the medicine is
        // poured.
        layer.Transform.LocalScale = new Vector3(1, 0, 1);
        Ring(b, medicine, 200);

        // Seven stitch targets across the closed cut, far enough apart that the needle on one touches no other. They
        // have a group of their own, so that the needle bringing one to the front keeps it under the bandage.
        var stitchGroup = ShellUi.AddBox(b, "Stitches", zoom, Vector2.Zero, new Vector2(10, 10));
        // The heights run from 195 for i = 0 down to -195 for i = 6. Boxes 40 high at a spacing of
        // 65 leave a gap of 25. The ToList at the end creates the targets here, once; a lazy
        // sequence would build them again on each enumeration.
        var stitches = Enumerable.Range(0, G1_D_Needle.Stitches).Select(i =>
        {
            var spot = Target(b, stitchGroup, "Stitch" + i, new Vector2(0, 195 - i * 65), new Vector2(50, 40), tag: G1_D_Needle.StitchTag);
            // The sewn picture takes slot 0 and the ring slot 1, which is why the needle's hints
            // are read from child 1.
            ToolSceneKit.Picture(b, "Stitch" + i + "Sewn", spot, Sprite("stitch"), Vector2.Zero, active: false);
            Ring(b, spot, 60);
            return spot;
        }).ToList();

        // The whole group starts inactive, which keeps the bandage target out of reach during the
        // earlier steps. G1_D_Needle holds the reference to it.
        var bandageColliders = ShellUi.AddBox(b, "bandage_colliders", zoom, Vector2.Zero, new Vector2(10, 10), active: false);
        var bandageTarget = Target(b, bandageColliders, G1_D_Bandage.TargetName, new Vector2(0, 20), new Vector2(260, 260));
        Ring(b, bandageTarget, 260);
        var roll = ToolSceneKit.Picture(b, "KneeBandage", bandageTarget, Sprite("knee_bandage"), new Vector2(0, 150));
        // Starts as a strip at 2 percent of its height, to be unrolled by scaling y.
        roll.Transform.LocalScale = new Vector3(1, 0.02f, 1);

        var dust = Kit.Particles(b, "boneParticles", zoom, "kestrova/sparkle_star", 8, 0.4f);
        dust.SortingOrder = Kit.CanvasOrder + 1;
        // The arguments are positional and nearly all are GameObjects, so two swapped names still
        // compile and only show as a tool working on the wrong piece. Keep the order of the
        // KneeParts declaration.
        return new KneeParts(markerLine, cut, marker, knife, forcepRight, forcepLeft, wound.GetComponent<Image>()!, inside.GetComponent<Image>()!,
            stick, tissue, grinderLower, grinderUpper, lowerPiece, upperPiece, upperCut, tweezer, kneeCap, handTray, lowerBone, upperBone,
            dropperLower, dropperUpper, injectionLower, injectionUpper, medicine, stitches, bandageColliders, dust);
    }

    /// <summary>
    /// In the close-up's units, whose left edge is at -500: -900 lies 400 beyond that edge, and
    /// -380 lies 120 inside it.
    /// </summary>
    private static readonly Vector2 HandTrayOut = new(-900, -300);
    private static readonly Vector2 HandTrayIn = new(-380, -300);

    /// <summary>
    /// Creates each tool, attaches its step component and binds its pointer events. The returned
    /// order is the order of the operation, and StayingSteps and SelfBringingStep count along it.
    /// </summary>
    private static List<GameObject?> Tools(SceneBuilder b, GameObject tray, BoyParts boy, KneeParts k)
    {
        var marker = Tool(b, tray, "Marker", "tools/marker_tray", "tools/marker_drag", new Vector2(60, 60), heldAt: new Vector2(0, 146));
        var m = marker.AddComponent<G1_D_Marker>(t =>
        {
            t.markerline_img = k.MarkerLine;
            t.hint = Child(k.Marker, 0);
            t.returnPosition = new Vector3(Rest, 0);
        });
        // The drag is bound on the working picture, not on the tool's root, so the marker
        // component has to exist first to be the receiver.
        Held(marker).AddComponent<PointerEventBindings>().Dragged.Bind(m, nameof(G1_D_Marker.Marker_Drag));
        // The marker's trigger is on from the start.
        marker.GetComponent<BoxCollider2D>()!.Enabled = true;

        var knife = Tool(b, tray, "Knife", "tools/scalpel_tray", "tools/scalpel_drag", new Vector2(60, 60), heldAt: new Vector2(0, 152));
        // The blade sits 150 below the centre of a picture that is raised by 152, so it comes out
        // 2 units from the tool's origin, under the finger.
        ToolSceneKit.Picture(b, "KnifeBlade", Held(knife), "kestrova/sparkle_star", new Vector2(0, -150), active: false, size: new Vector2(40, 40));
        var kn = knife.AddComponent<G1_D_Knife>(t =>
        {
            t.cut_image = k.Cut;
            t.marker_line = k.MarkerLine;
            t.hint = Child(k.Knife, 0);
            t.returnPosition = new Vector3(Rest, 0);
        });
        // One component carries three events: the drag does the cutting, while press and release
        // start and stop the sound.
        var cutting = Held(knife).AddComponent<PointerEventBindings>();
        cutting.Dragged.Bind(kn, nameof(G1_D_Knife.KnifeDrag));
        cutting.Pressed.Bind(kn, nameof(G1_D_Knife.PlayCuttingSound));
        cutting.Released.Bind(kn, nameof(G1_D_Knife.StopCuttingSound));

        var forceps = Forceps(b, tray, k);
        var stick = Stick(b, tray, k);
        var grinder = Grinder(b, tray, k);

        var tweezer = Tool(b, tray, "Tweezer", "tools/tweezer_tray", "tools/tweezer_drag", new Vector2(60, 60), heldAt: new Vector2(0, 150));
        // Must be the first child of the working picture, since G1_D_Tweezer takes child 0 in
        // OnStart. On locking it switches off the Image of the open tweezer and activates this
        // one.
        ToolSceneKit.Picture(b, "TweezerClosed", Held(tweezer), "tools/tweezer_holding_skin", Vector2.Zero, active: false);
        tweezer.AddComponent<G1_D_Tweezer>(t =>
        {
            t.knee_cap = k.KneeCap;
            t.hand_tray = k.HandTray;
            t.hint = Child(k.Tweezer, 0);
            t.returnPosition = new Vector3(Rest, 0);
        });

        var lowerClip = Tool(b, tray, "LowerClip", Sprite("bone_clip_tray"), Sprite("bone_clip"), new Vector2(80, 60));
        lowerClip.AddComponent<G1_D_LowerClip>(t =>
        {
            t.hint = Child(k.LowerBone, 0);
            t.returnPosition = new Vector3(Rest, 0);
        });
        var upperClip = Tool(b, tray, "UpperClip", Sprite("bone_clip_tray"), Sprite("bone_clip"), new Vector2(80, 60));
        upperClip.AddComponent<G1_D_UpperClip>(t =>
        {
            t.hint = Child(k.UpperBone, 0);
            t.returnPosition = new Vector3(Rest, 0);
        });

        var dropper = Dropper(b, tray, k);
        // Comes after the stick, because the syringe is wired to the stick's placed piece and its
        // drag hint.
        var injection = Injection(b, tray, k, stick);

        var medicine = Tool(b, tray, "Medicine", "tools/iodine_jar_tray", "tools/iodine_jar_open", new Vector2(70, 70));
        // The cap hangs on the tool's root and not on the working picture, so child 0 of the root
        // stays the picture that Held returns. It is hidden through its Image while its object
        // stays active.
        ToolSceneKit.Picture(b, "MedicineCap", medicine, "tools/iodine_cap", new Vector2(MedicineCap.OnBottle.X, MedicineCap.OnBottle.Y)).GetComponent<Image>()!.Enabled = false;
        // A child of the working picture, so the drops leave from the same point of the jar
        // wherever it is dragged.
        var pour = Kit.Particles(b, "medicinePartices", Held(medicine), Sprite("drop"), 12, 0.6f);
        pour.Transform.LocalPosition = new Vector3(-70, 90, 0);
        pour.SortingOrder = Kit.CanvasOrder + 1;
        medicine.AddComponent<G1_D_Medicine>(t =>
        {
            t.medicinePartices = pour;
            t.hint = Child(k.Medicine, 1);
            t.returnPosition = new Vector3(Rest, 0);
        });

        var cotton = Tool(b, tray, "Cotton", "tools/cotton_tray", "tools/cotton_drag", new Vector2(90, 90));
        // Like the marker, the cotton has its trigger switched on from the start.
        cotton.GetComponent<BoxCollider2D>()!.Enabled = true;
        cotton.AddComponent<G1_D_Cotton>(t =>
        {
            t.hint = Child(Child(k.Medicine, 0), 0);
            t.returnPosition = new Vector3(Rest, 0);
        });

        var needle = Tool(b, tray, "Needle", "tools/stitch_tool_tray", "tools/stitch_tool_drag", new Vector2(30, 30), heldAt: new Vector2(60, 90));
        needle.AddComponent<G1_D_Needle>(t =>
        {
            t.bandage_colliders = k.BandageColliders;
            // Keeps the order of the stitches, so hint i belongs to stitch i.
            t.needle_hint = k.Stitches.Select(s => Child(s, 1)).ToList();
            t.returnPosition = new Vector3(Rest, 0);
        });

        var bandageTarget = k.BandageColliders.Transform.GetChild(0).GameObject;
        var bandage = Tool(b, tray, "BandageRoll", "tools/bandage_tray", "tools/bandage_drag", new Vector2(90, 90));
        bandage.AddComponent<G1_D_Bandage>(t =>
        {
            t.bandage_onChar = boy.Bandage;
            t.hints = [Child(bandageTarget, 0)];
            t.returnPosition = new Vector3(Rest, 0);
        });
        // The grinder stands in two places, at 4 and 5, since one tool makes both the lower and
        // the upper cut. Counted the same way, the stick is at 3 and the clips are at 7 and 8.
        return [marker, knife, forceps, stick, grinder, grinder, tweezer, lowerClip, upperClip, dropper, injection, medicine, cotton, needle, bandage];
    }

    /// <summary>
    /// Built without the Tool helper because the forceps have two moving halves where the other
    /// tools have one working picture.
    /// </summary>
    private static GameObject Forceps(SceneBuilder b, GameObject tray, KneeParts k)
    {
        var forceps = ToolSceneKit.Picture(b, "Forceps", tray, "tools/opener_tray", Rest, active: false, tag: GameObject.Untagged, raycast: true);
        // The right half comes first, and the indexes 0 and 1 below rely on it. ToArray fixes the
        // two objects; without it each enumeration would create new halves.
        var halves = new[] { G1_D_ForcepCollision.RightHalf, G1_D_ForcepCollision.LeftHalf }.Select(n =>
            ToolSceneKit.Picture(b, n, forceps, n == G1_D_ForcepCollision.RightHalf ? "tools/opener_tong_right" : "tools/opener_tong_left",
                Vector2.Zero, active: false)).ToArray();
        var boxes = halves.Select(h => (Collider2D?)ToolSceneKit.Trigger(h, new Vector2(50, 50), enabled: false)).ToList();
        foreach (var h in halves)
        {
            // Kinematic, so the halves follow the finger and the tweens and not forces.
            h.AddComponent<Body2D>(body => body.IsKinematic = true);
            // Both halves get the same four references. G1_D_Stick starts the closing on whichever
            // half it finds first, which works because neither half knows less than the other.
            h.AddComponent<G1_D_ForcepCollision>(c =>
            {
                c.f_right = halves[0];
                c.f_left = halves[1];
                c.openwound_img = k.Wound;
                c.mask_img = k.Mask;
            });
        }
        forceps.AddComponent<G1_D_Forcep>(f =>
        {
            f.forcep_right = halves[0];
            f.forcep_left = halves[1];
            f.hint_right = Child(k.ForcepRight, 0);
            f.hint_left = Child(k.ForcepLeft, 0);
            f.movingCollider = boxes;
            f.returnPosition = new Vector3(Rest, 0);
        });
        return forceps;
    }

    private static GameObject Stick(SceneBuilder b, GameObject tray, KneeParts k)
    {
        var stick = Tool(b, tray, "Stick", Sprite("stick_tray"), Sprite("stick_drag"), new Vector2(50, 50));
        // Must stay child 0 of the working picture: G1_D_Stick.OnStart and the injection's wiring
        // both take it by that index. JhilriDrag ignores drags while the tag is Untagged, so the
        // piece does nothing until OnLocked gives it the ready tag.
        var inPlace = ToolSceneKit.Picture(b, "stick_inpos", Held(stick), Sprite("stick_drag"), Vector2.Zero, active: false, raycast: true,
            tag: GameObject.Untagged);
        // The second drag switches this pulse off and sets the scale back to 1, since stopping
        // midway could leave the stick up to 8 percent too large.
        inPlace.AddComponent<ScaleTween>(t =>
        {
            t.From = Vector3.One;
            t.To = new Vector3(1.08f, 1.08f, 1);
            t.Duration = 0.4f;
            t.Style = LoopKind.PingPong;
        });
        // The drag hint rides on the stick piece, which it asks the finger to push.
        var pressHint = DragHintRect(b, inPlace, "StickDragHint");
        var s = stick.AddComponent<G1_D_Stick>(t =>
        {
            t.tissue = k.Tissue;
            t.hint = Child(k.Stick, 0);
            t.pressHint = pressHint;
            t.returnPosition = new Vector3(Rest, 0);
        });
        // Bound on the placed piece, so dragging the stick from the tray to the knee does not
        // count as pushing the tissue.
        inPlace.AddComponent<PointerEventBindings>().Dragged.Bind(s, nameof(G1_D_Stick.JhilriDrag));
        return stick;
    }

    private static GameObject Grinder(SceneBuilder b, GameObject tray, KneeParts k)
    {
        var grinder = Tool(b, tray, "Grinder", Sprite("grinder_tray"), Sprite("grinder_drag"), new Vector2(60, 60), heldAt: new Vector2(0, 90));
        var held = Held(grinder);
        // The first frame stands in until the grinder animates; the disc is 110 below a picture
        // raised by 90, so 20 below the finger.
        ToolSceneKit.Picture(b, "Cutter", held, Sprite(CutterLocation + CutterFrames.FirstFrame), new Vector2(0, -110));
        ToolSceneKit.Buzz(held, new Vector3(1.05f, 0.95f, 1), 0.1f);
        grinder.AddComponent<G1_D_Grinder>(t =>
        {
            t.lower_bonepiece = k.LowerPiece;
            t.upper_bonepiece = k.UpperPiece;
            t.upper_bonecut = k.UpperCut;
            t.cutter_location = Sprite(CutterLocation);
            // The grinder is given the upper site's collider because that one is switched off
            // below and has to be enabled after the lower cut.
            t.coll_upper = k.GrinderUpper.GetComponent<Collider2D>();
            t.hint_lower = Child(k.GrinderLower, 0);
            t.hint_upper = Child(k.GrinderUpper, 0);
            t.boneParticles = k.BoneDust;
            t.returnPosition = new Vector3(Rest, 0);
        });
        // The upper site waits for the lower cut.
        k.GrinderUpper.GetComponent<Collider2D>()!.Enabled = false;
        return grinder;
    }

    private static GameObject Dropper(SceneBuilder b, GameObject tray, KneeParts k)
    {
        var dropper = Tool(b, tray, "Dropper", Sprite("dropper_tray"), Sprite("dropper_drag"), new Vector2(50, 50), heldAt: new Vector2(54, 90));
        var held = Held(dropper);
        // The squeeze is a press on the held picture itself, so it has to take pointer hits.
        held.GetComponent<Image>()!.RaycastTarget = true;
        ToolSceneKit.Picture(b, "DropperSqueezed", held, Sprite("dropper_squeezed"), Vector2.Zero, active: false);
        var drop = ToolSceneKit.Picture(b, "drop", held, Sprite("drop"), new Vector2(G1_D_Dropper.DropRest.X, G1_D_Dropper.DropRest.Y));
        // The drop exists from the start but at scale 0, so it can grow at the tip without being
        // created each time.
        drop.Transform.LocalScale = Vector3.Zero;
        var pressHint = TapHint(b, held, "DropperPressHint", new Vector2(6, 60), active: false);
        var d = dropper.AddComponent<G1_D_Dropper>(t =>
        {
            t.drop = drop;
            t.hint_lower = Child(k.DropperLower, 0);
            t.hint_upper = Child(k.DropperUpper, 0);
            t.pressHint = pressHint;
            t.returnPosition = new Vector3(Rest, 0);
        });
        KneeKit.Presses(held, d, nameof(G1_D_Dropper.DropperPress), nameof(G1_D_Dropper.DropperUnpress));
        return dropper;
    }

    private static GameObject Injection(SceneBuilder b, GameObject tray, KneeParts k, GameObject stick)
    {
        var syringe = Tool(b, tray, "Injection", "tools/syringe_tray", "tools/syringe_level_4", new Vector2(40, 40), heldAt: new Vector2(0, 225));
        var held = Held(syringe);
        held.GetComponent<Image>()!.RaycastTarget = true;
        // The fullest picture comes first: stages 0, 1 and 2 become injection_1 to injection_3,
        // from level 4 down to level 0.
        var stages = new[] { "syringe_level_4", "syringe_level_2", "syringe_level_0" }
            .Select((p, i) => ToolSceneKit.Picture(b, "injection_" + (i + 1), held, "tools/" + p, Vector2.Zero).GetComponent<Image>()!)
            .ToArray();
        // Transparent and not disabled: the three stage pictures draw the syringe, while this
        // image still has to take the presses bound below.
        held.GetComponent<Image>()!.Color = Color.White.WithAlpha(0);
        var pressHint = TapHint(b, held, "InjectionPressHint", new Vector2(0, 120), active: false);
        var i = syringe.AddComponent<G1_D_Injection>(t =>
        {
            t.injection_1 = stages[0];
            t.injection_2 = stages[1];
            t.injection_3 = stages[2];
            t.hint_lower = Child(k.InjectionLower, 0);
            t.hint_upper = Child(k.InjectionUpper, 0);
            t.pressHint = pressHint;
            t.stickInPosition = Child(Held(stick), 0);
            // Reads pressHint from the finished stick component; calling Injection before Stick
            // has set that field would fail here with a null reference.
            t.stickHintRef = stick.GetComponent<G1_D_Stick>()!.pressHint!.GetComponent<DragHintRect>();
            t.returnPosition = new Vector3(Rest, 0);
        });
        KneeKit.Presses(held, i, nameof(G1_D_Injection.InjectPatient));
        return syringe;
    }

    /// <summary>A tray tool whose working picture is drawn with its working point (tip, blade, disc) at <paramref name="heldAt"/> below the finger.</summary>
    private static GameObject Tool(SceneBuilder b, GameObject tray, string name, string traySprite, string heldSprite, Vector2 touch,
        Vector2 heldAt = default)
    {
        // KneeKit.Tool places the root at Rest, and only the working picture is shifted
        // afterwards. For the marker, 146 units up bring the drawn tip down to the root's origin,
        // while its touch box stays on the root.
        var tool = KneeKit.Tool(b, tray, name, traySprite, heldSprite, Rest, touch);
        Held(tool).RectTransform!.AnchoredPosition = heldAt;
        return tool;
    }

    /// <summary>
    /// Relies on the working picture being the first child of every tool built here.
    /// </summary>
    private static GameObject Held(GameObject tool) => tool.Transform.GetChild(0).GameObject;

    /// <summary>
    /// Gives null for a missing parent or an index past the last child, so nested calls pass a null
    /// on. A changed child order thus raises no error here but leaves a tool with no hint or with
    /// the wrong one.
    /// </summary>
    private static GameObject? Child(GameObject? parent, int i) =>
        parent is not null && i < parent.Transform.ChildCount ? parent.Transform.GetChild(i).GameObject : null;

    /// <summary>A target with a glowing ring as its hint (child 0).</summary>
    private static GameObject Spot(SceneBuilder b, GameObject parent, string name, Vector2 at, float size, bool active = true)
    {
        // The ring follows directly on the target, which guarantees slot 0 before a caller can add
        // anything else.
        var spot = Target(b, parent, name, at, new Vector2(size, size), active: active);
        Ring(b, spot, size);
        return spot;
    }

    private static GameObject Target(SceneBuilder b, GameObject parent, string name, Vector2 at, Vector2 size, string? sprite = null,
        string? tag = null, bool active = true) => KneeKit.Target(b, parent, name, at, size, sprite, tag, active);

    /// <summary>A target's hint: a glowing ring, hidden until its tool is held.</summary>
    private static void Ring(SceneBuilder b, GameObject parent, float size) =>
        ToolSceneKit.Picture(b, parent.Name + "Hint", parent, "kestrova/hint_ring", Vector2.Zero, active: false, size: new Vector2(size, size));

    /// <summary>A picture filled from its top, empty at start.</summary>
    private static Image Filled(SceneBuilder b, string name, GameObject parent, string sprite, Vector2 at)
    {
        var image = ToolSceneKit.Picture(b, name, parent, sprite, at).GetComponent<Image>()!;
        // The fill settings take effect only for this image type; the steps then uncover the line
        // by raising FillAmount from 0 towards 1.
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Vertical;
        image.FillOrigin = 1;
        image.FillAmount = 0;
        return image;
    }

    /// <summary>A picture that opens sideways from nothing.</summary>
    private static GameObject Stretched(SceneBuilder b, string name, GameObject parent, string sprite, Vector2 at)
    {
        var go = ToolSceneKit.Picture(b, name, parent, sprite, at);
        // Anything placed under the picture is squeezed along with it, so the wound's contents
        // open together with it.
        go.Transform.LocalScale = new Vector3(0, 1, 1);
        return go;
    }

    /// <summary>The module's tap hint on the canvas: a hand that comes in and presses, and a ring.</summary>
    private static GameObject TapHint(SceneBuilder b, GameObject parent, string name, Vector2 at, bool active = true)
    {
        // The small box marks the point to press. The ring is centred on it and the hand sits 40
        // to the right and 40 below; both are its children, so switching the box switches the
        // whole hint.
        var hint = ShellUi.AddBox(b, name, parent, at, new Vector2(10, 10), active);
        var hand = ToolSceneKit.Picture(b, name + "Hand", hint, "kestrova/hint_hand", new Vector2(40, -40));
        var ring = ToolSceneKit.Picture(b, name + "Ring", hint, "kestrova/hint_ring", Vector2.Zero, size: new Vector2(90, 90));
        hint.AddComponent<TapHintScriptRect>(h =>
        {
            h.hand = hand;
            h.circle = ring;
        });
        return hint;
    }

    /// <summary>The module's drag hint on the canvas, hidden: a hand sliding sideways over a growing ring.</summary>
    private static GameObject DragHintRect(SceneBuilder b, GameObject parent, string name)
    {
        var hint = ShellUi.AddBox(b, name, parent, Vector2.Zero, new Vector2(10, 10), active: false);
        // Unlike in TapHint, the hand and the ring are inactive themselves, so activating the box
        // does not show them; that is left to the DragHintRect component, which receives both.
        var hand = ToolSceneKit.Picture(b, name + "Hand", hint, "kestrova/hint_hand", Vector2.Zero, active: false);
        var ring = ToolSceneKit.Picture(b, name + "Ring", hint, "kestrova/hint_ring", Vector2.Zero, active: false, size: new Vector2(60, 60));
        hint.AddComponent<DragHintRect>(h =>
        {
            h.hand = hand;
            h.circle = ring;
        });
        return hint;
    }
}
