/*
 * Assembles the scene's object tree through SceneBuilder and ToolSceneKit and hands the drag,
 * collision and hint components the objects they act on; the play itself happens in those
 * components. Build runs its helpers in dependency order, so the tray tools come last: they take
 * references to the hand's parts and to the cell panel. Later stages are created inactive,
 * disabled or with their hints marked done, ready for the components to open them. Two links rest
 * on convention and not on types: the tags that collision code compares, and the hints fetched as
 * the first child of their owner.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.FingerCut;

/// <summary>
/// The finger cut, "Scene1": the mother's hand with a bandaged, bleeding finger stub. The tray brings the bandage
/// scissors (cut the bandage open, lay both halves on the holder plate), the tissue (wipe the blood away), the
/// finger dish (put the finger back) and the magnifier (look at the joint), which fades to the cell panel: five
/// pairs of cells joined with the cell joiner and sealed with the laser. Positions are canvas units from the
/// screen centre, y up.
/// </summary>
public static class FingerCutScene
{
    public const string Name = "Scene1";

    private static readonly Vector2 HandAt = new(60, 20);
    /// <summary>
    /// Places both Tray and PanelTray, and is also part of the origin of the cell rays: Along adds
    /// ToolAt to it and gets (0, -376). Moving the tray therefore shifts the panel's cells, towers
    /// and laser targets too.
    /// </summary>
    private static readonly Vector2 TrayAt = new(0, -390);
    private static readonly Vector2 TrayOut = new(0, -720);
    private static readonly Vector2 PlateAt = new(-660, -40);
    private static readonly Vector2 PlateOut = new(-1300, -40);
    /// <summary>
    /// Measured from the tray's centre. The scissors, tissue, magnifier, joiner and laser repeat it
    /// as their stationaryPosition, so the place they are built at and the place they rest at
    /// agree.
    /// </summary>
    private static readonly Vector2 ToolAt = new(0, 14);
    private const float TraySlide = 0.45f;

    /// <summary>
    /// The cell panel's five pairs of cells, left to right, each on a ray from the joiner's place in the tray (its
    /// angle from straight up, in degrees): the bottom cell, the laser target, then the top cell lie along it, so the
    /// path from the tray to a bottom cell meets no other cell and each top cell lies beyond its own bottom cell.
    /// </summary>
    private static readonly (string Bottom, string Top, float Angle, float Size)[] Rays =
    [
        ("bottombackleft", "topbackleft", -50, 120),
        ("bottomfrontleft", "topfrontleft", -25, 150),
        ("midcellbottom", "midcelltop", 0, 136),
        ("bottomfrontright", "topfrontright", 25, 150),
        ("bottombackright", "topbackright", 50, 120),
    ];

    private const float CellViewY = 100;

    // How far along its ray, from the joiner in the tray, each piece of a pair lies.
    private const float BottomCellReach = 400;
    /// <summary>
    /// Between the two cells of a pair: 130 units past the bottom cell's centre and 140 short of
    /// the top one's.
    /// </summary>
    private const float LaserReach = 530;
    private const float TopCellReach = 670;
    /// <summary>
    /// Only 10 units beyond the bottom cell's centre, so the tower rises out of that cell towards
    /// the top one.
    /// </summary>
    private const float TowerFootReach = 410;

    public static SceneDefinition Definition { get; } = new(Name, Build);

    private static void Build(SceneBuilder b)
    {
        var (overlay, canvas) = ToolSceneKit.OpenSurgery(b);
        ToolSceneKit.FullScreen(b, "Background", canvas, Color.White, "rooms/operating_room");

        // HandFrame shares the hand's centre and has to be created after it, since it must cover
        // the hand's corners.
        var hand = BuildHand(b, canvas);
        // Rounds the close-up's corners.
        ToolSceneKit.Picture(b, "HandFrame", canvas, "fingercut/hand_frame", HandAt);
        var plate = BuildPlate(b, canvas);
        var tray = ToolSceneKit.SlidingTray(b, "Tray", canvas, "ui/tray_horizontal", TrayAt, TrayOut, TraySlide);
        // Comes before the tools because the magnifier's collision component keeps a reference to
        // it as cellJoinPanel.
        var cellPanel = BuildCellPanel(b, canvas);
        var tools = BuildTrayTools(b, tray, hand, cellPanel);

        // The plate is passed separately from the tools because it slides in from the side by
        // itself and is not picked from the tray.
        var managers = ToolSceneKit.AddManagers(b, tray, tools, r => r.holderPlate = plate);
        ToolSceneKit.AddEndOfSurgery(b, canvas, managers, overlay, Name);
    }

    // ---- the hand ----

    private sealed record Hand(GameObject Bandage, GameObject Left, GameObject Right, GameObject Blood,
        GameObject WoundHint, GameObject FingerHint, GameObject MagnifierHint);

    /// <summary>
    /// The parts hang under the Hand picture, so their positions are offsets from HandAt:
    /// MagnifierHint at (-107, 100) lands at (-47, 120) on the canvas. The returned record carries
    /// just the parts that BuildTrayTools wires to tools.
    /// </summary>
    private static Hand BuildHand(SceneBuilder b, GameObject canvas)
    {
        var frame = ToolSceneKit.Picture(b, "Hand", canvas, "mother/mother_hand", HandAt);
        // Serves the fingerCollision added to this same object below. The offset moves it left
        // from the hand's centre onto the finger stub.
        ToolSceneKit.Trigger(frame, new Vector2(150, 260), new Vector2(-98, -20));

        var blood = ToolSceneKit.Overlay(b, "Blood", frame, "mother/mother_hand_blood");
        ToolSceneKit.Trigger(blood, new Vector2(170, 170));
        var normalFinger = ToolSceneKit.Overlay(b, "NormalFinger", frame, "mother/mother_hand_finger_joined", enabled: false);

        var bandage = ToolSceneKit.Overlay(b, "WrappedBandage", frame, "mother/mother_hand_bandage", tag: "bandage");
        var wrapped = bandage.GetComponent<Image>()!;
        // A filled image can be drawn in part, here measured vertically, which lets the wrapped
        // bandage open gradually as the scissors rise.
        wrapped.Type = ImageType.Filled;
        wrapped.FillMethod = FillMethod.Vertical;
        // The scissors cut upwards: what lies below them is open.
        wrapped.FillOrigin = 1;
        ToolSceneKit.Trigger(bandage, new Vector2(150, 210));
        // Must stay the bandage's first child: BuildTrayTools fetches it with GetChild(0).
        ToolSceneKit.Hint(b, "WrappedBandageHint", bandage, Vector2.Zero, 280);

        // The two halves mirror each other. Positive tilt turns counterclockwise, so the left half
        // leans left at the top and the right half leans right, leaving the finger free between
        // them.
        var left = Half(b, frame, "BandageLeft", "mother/mother_hand_bandage_left", "bandageLeft", -34, 10);
        var right = Half(b, frame, "BandageRight", "mother/mother_hand_bandage_right", "bandageRight", 34, -10);

        var stub = new Vector2(-98, -10);
        // Takes its place from the blood overlay, so the hint follows if that overlay moves.
        var woundHint = ToolSceneKit.Hint(b, "WoundHint", frame, blood.RectTransform!.AnchoredPosition, 240);
        var fingerHint = ToolSceneKit.Hint(b, "FingerHint", frame, stub + new Vector2(0, 60), 260);
        var magnifierHint = ToolSceneKit.Hint(b, "MagnifierHint", frame, new Vector2(-107, 100), 300);

        frame.AddComponent<fingerCollision>(c =>
        {
            // Repeats the numbers of MagnifierHint's position above; if the joint moves in the
            // artwork, both need changing.
            c.fingerCollisionPosition = new Vector3(-107, 100, 0);
            c.hint = fingerHint;
            c.normalFinger = normalFinger.GetComponent<Image>();
        });
        return new Hand(bandage, left, right, blood, woundHint, fingerHint, magnifierHint);
    }

    /// <summary>A half of the cut bandage, opened a little away from the finger, hidden until the cut ends.</summary>
    private static GameObject Half(SceneBuilder b, GameObject frame, string name, string sprite, string tag, float shift, float tilt)
    {
        var half = ToolSceneKit.Overlay(b, name, frame, sprite, enabled: false, tag: tag);
        // Added to the position that Overlay gave, not set outright, so the half keeps its
        // alignment with the hand and only slides sideways.
        half.RectTransform!.AnchoredPosition += new Vector2(shift, 0);
        half.Transform.LocalEulerAngles = new Vector3(0, 0, tilt);
        // First child of the half, as the scissors' hints2 expects.
        ToolSceneKit.Hint(b, name + "Hint", half, Vector2.Zero, 200);
        ToolSceneKit.Trigger(half, new Vector2(100, 200));
        return half;
    }

    private static GameObject BuildPlate(SceneBuilder b, GameObject canvas)
    {
        var plate = ToolSceneKit.SlidingTray(b, "HolderPlate", canvas, "fingercut/holder_plate", PlateAt, PlateOut, TraySlide);
        plate.Tag = "plate";
        ToolSceneKit.Trigger(plate, new Vector2(380, 200));
        var left = ToolSceneKit.Picture(b, "PlateLeft", plate, "mother/mother_hand_bandage_left", new Vector2(-50, 10));
        var right = ToolSceneKit.Picture(b, "PlateRight", plate, "mother/mother_hand_bandage_right", new Vector2(50, 10));
        left.Transform.LocalEulerAngles = new Vector3(0, 0, 70);
        right.Transform.LocalEulerAngles = new Vector3(0, 0, -70);
        // The plate's copies of the halves are laid out from the start but not drawn;
        // plateController holds their images so they can appear once a half is put down.
        left.GetComponent<Image>()!.Enabled = false;
        right.GetComponent<Image>()!.Enabled = false;
        plate.AddComponent<plateController>(p =>
        {
            p.bandageLeft = left.GetComponent<Image>();
            p.bandageRight = right.GetComponent<Image>();
        });
        return plate;
    }

    // ---- the tray's tools ----

    private static GameObject[] BuildTrayTools(SceneBuilder b, GameObject tray, Hand hand, GameObject cellPanel)
    {
        var assets = b.World.Assets;

        var scissors = TrayTool(b, tray, "Scissors", "tools/scissors_tray", new Vector2(60, 60));
        var blades = ToolSceneKit.Picture(b, "Blades", scissors, "tools/scissors_drag", new Vector2(0, -40));
        blades.GetComponent<Image>()!.Enabled = false;
        scissors.AddComponent<HintController_Pellwyn>(h =>
        {
            // The scissors have two sets of hints: first the wrapped bandage, then, once it is
            // cut, its two halves. The GetChild(0) calls rely on each hint being its owner's first
            // child.
            h.hints = [hand.Bandage.Transform.GetChild(0).GameObject];
            h.hints2 = [hand.Left.Transform.GetChild(0).GameObject, hand.Right.Transform.GetChild(0).GameObject];
        });
        Bind(scissors, scissors.AddComponent<scissorDrag>(d =>
        {
            d.stationaryPosition = new Vector3(ToolAt, 0);
            d.dragImage = blades.GetComponent<Image>();
        }));
        scissors.AddComponent<scissorsCollision>(c =>
        {
            c.targetScissorChild = blades;
            c.originalParent = tray;
            c.scissorClose = assets.GetSprite("tools/scissors_closed");
            c.scissorOpen = assets.GetSprite("tools/scissors_drag");
            c.bandageLeft = hand.Left.GetComponent<Image>();
            c.bandageRight = hand.Right.GetComponent<Image>();
            c.scissorHoldingBandageLeft = assets.GetSprite("tools/scissors_holding_bandage_left");
            c.scissorHoldingBandageRight = assets.GetSprite("tools/scissors_holding_bandage_right");
            // From here to the destination is 170 units upwards, the direction in which the
            // wrapped bandage opens.
            c.scissorCollisionPosition = new Vector3(0, -110, 0);
            c.scissorDestinationPosition = new Vector3(0, 60, 0);
        });

        var tissue = TrayTool(b, tray, "Tissue", "tools/tissue_tray", new Vector2(140, 140), "tissueTool");
        var held = ToolSceneKit.Picture(b, "TissueHeld", tissue, "tools/tissue_drag", Vector2.Zero, active: false);
        held.GetComponent<Image>()!.Enabled = false;
        var soaked = ToolSceneKit.Picture(b, "TissueBlood", held, "tools/tissue_blood_stain", Vector2.Zero);
        // One image shared by two components: tissueDrag on the tool and tissueCollision on the
        // blood. It begins disabled and fully transparent, so the stain can come in by raising its
        // alpha.
        var soakedImage = soaked.GetComponent<Image>()!;
        soakedImage.Color = Color.White.WithAlpha(0f);
        soakedImage.Enabled = false;
        tissue.AddComponent<HintController_Pellwyn>(h => h.hints = [hand.WoundHint]);
        Bind(tissue, tissue.AddComponent<tissueDrag>(d =>
        {
            d.stationaryPosition = new Vector3(ToolAt, 0);
            d.dragImage = held.GetComponent<Image>();
            d.bloodyTissueImage = soakedImage;
        }));
        // Sits on the blood and not on the tissue, unlike scissorsCollision and
        // magnifyingCollision, which sit on their tools.
        hand.Blood.AddComponent<tissueCollision>(c =>
        {
            c.hint = hand.WoundHint;
            c.tissueBlood = soakedImage;
        });

        // Gets no trigger of its own, because the finger inside is what touches the hand; the
        // finger's trigger is added below, switched off like those of the other tools.
        var dish = TrayTool(b, tray, "FingerDish", "tools/finger_dish_tray", null);
        var finger = ToolSceneKit.Picture(b, "Finger", dish, "mother/mother_finger", Vector2.Zero, tag: "finger");
        finger.GetComponent<Image>()!.Enabled = false;
        ToolSceneKit.Trigger(finger, new Vector2(100, 220), enabled: false);
        dish.AddComponent<HintController_Pellwyn>(h => h.hints = [hand.FingerHint]);
        Bind(dish, dish.AddComponent<fingerDishDrag>(d =>
        {
            // Zero is the finger's place within the dish, not the dish's place in the tray, which
            // is ToolAt.
            d.stationaryPosition = Vector3.Zero;
            d.dragImage = finger.GetComponent<Image>();
            d.dishImage = assets.GetSprite("tools/finger_dish_empty_tray");
            d.dishFilledImage = assets.GetSprite("tools/finger_dish_tray");
        }));

        var magnifier = TrayTool(b, tray, "Magnifier", "tools/magnifier_tray", new Vector2(120, 120));
        var lens = ToolSceneKit.Picture(b, "MagnifierHeld", magnifier, "tools/magnifier_drag", new Vector2(32, -26));
        lens.GetComponent<Image>()!.Enabled = false;
        magnifier.AddComponent<HintController_Pellwyn>(h => h.hints = [hand.MagnifierHint]);
        Bind(magnifier, magnifier.AddComponent<magnifyingToolDrag>(d =>
        {
            d.stationaryPosition = new Vector3(ToolAt, 0);
            d.dragImage = lens.GetComponent<Image>();
        }));
        magnifier.AddComponent<magnifyingCollision>(c =>
        {
            c.magnifyingCollisionPosition = Vector3.Zero;
            c.magnifyingHintGAMEOBJECT = hand.MagnifierHint;
            c.cellJoinPanel = cellPanel;
            c.originalParent = tray;
        });

        // Listed in the order the surgery uses them; keep that order when adding a tool.
        return [scissors, tissue, dish, magnifier];
    }

    /// <summary>A tray tool, hidden until its turn, with its trigger (off in the tray) when it carries one itself.</summary>
    private static GameObject TrayTool(SceneBuilder b, GameObject tray, string name, string sprite, Vector2? trigger, string? tag = null)
    {
        var tool = ToolSceneKit.Picture(b, name, tray, sprite, ToolAt, active: false, tag: tag, raycast: true);
        // Null means that a child carries the trigger, as with the finger dish, and none is added
        // here.
        if (trigger is { } size)
        {
            ToolSceneKit.Trigger(tool, size, enabled: false);
        }
        return tool;
    }

    private static void Bind(GameObject tool, ToolDrag drag) => ToolSceneKit.BindPointer(tool, drag);

    // ---- the cell panel ----

    private static GameObject BuildCellPanel(SceneBuilder b, GameObject canvas)
    {
        // Inactive as a whole, so its children stay hidden, even those created active, until the
        // panel is opened.
        var panel = b.Object("CellPanel", canvas, active: false, ui: true);
        panel.RectTransform!.Stretch();
        ToolSceneKit.FullScreen(b, "CellBackground", panel, Color.White, "rooms/operating_room");
        ToolSceneKit.Picture(b, "CellView", panel, "fingercut/cell_view", new Vector2(0, CellViewY));
        var towers = Group(b, "Towers", panel);
        var cells = Group(b, "Cells", panel);
        var targets = Group(b, "LaserTargets", panel);
        var tray = ToolSceneKit.SlidingTray(b, "PanelTray", panel, "ui/tray_horizontal", TrayAt, TrayOut, TraySlide);

        // The tag is working state. cellJoinerCollision accepts only "celljoiner" and then
        // overwrites it with the bottom cell's tag, so the joiner ignores other bottom cells until
        // celljoinerTopCollision restores it. Unlike the laser, the joiner starts active, as the
        // panel's first tool.
        var joiner = ToolSceneKit.Picture(b, "CellJoiner", tray, "tools/cell_joiner_tray", ToolAt, tag: "celljoiner", raycast: true);
        ToolSceneKit.Trigger(joiner, new Vector2(70, 70), enabled: false);
        // Both switched off as an object and disabled as an image; cellJoinerDrag.ShowHeld turns
        // on both, and needs to, before the held picture can be seen.
        var joinerHeld = ToolSceneKit.Picture(b, "JoinerHeld", joiner, "tools/cell_joiner_drag", new Vector2(0, 146), active: false);
        joinerHeld.GetComponent<Image>()!.Enabled = false;
        // Cancels the held picture's offset of 146, which puts the spark at the joiner's own
        // centre, where its trigger is.
        var spark = ToolSceneKit.Picture(b, "Spark", joinerHeld, "tools/cell_joiner_spark_1", new Vector2(0, -146));
        spark.GetComponent<Image>()!.Enabled = false;

        var laser = ToolSceneKit.Picture(b, "Laser", tray, "tools/laser_tray", ToolAt, active: false, tag: "laserTool", raycast: true);
        ToolSceneKit.Trigger(laser, new Vector2(70, 70), enabled: false);
        var laserHeld = ToolSceneKit.Picture(b, "LaserHeld", laser, "tools/laser_drag", new Vector2(0, 290), active: false);
        laserHeld.GetComponent<Image>()!.Enabled = false;
        // Subtracts the parent's 290, so the beam sits 69 units above the laser tool's own centre.
        var beam = ToolSceneKit.Picture(b, "Beam", laserHeld, "tools/laser_beam", new Vector2(0, 69 - 290));
        beam.GetComponent<Image>()!.Enabled = false;

        var bottomHints = new List<GameObject>();
        var topHints = new List<GameObject>();
        var laserHints = new List<GameObject>();
        // Each pass builds one pair with its tower and laser target. The tags must also form a
        // pair in celljoinerTopCollision.Pairs, or the joiner would pass over the top cell without
        // joining it.
        foreach (var (bottomTag, topTag, angle, size) in Rays)
        {
            // Sine gives x and cosine gives y because the angle is measured from straight up,
            // positive to the right. For the middle ray, a reach of 400 gives (0, 24); for 25
            // degrees, it gives about (169, -13).
            Vector2 Along(float reach) => TrayAt + ToolAt + (reach * new Vector2(MathF.Sin(angle * MathF.PI / 180f), MathF.Cos(angle * MathF.PI / 180f)));
            var tower = ToolSceneKit.Picture(b, "Tower_" + topTag, towers, "fingercut/cell_tower", Vector2.Zero, active: false);
            // The pivot is the tower's foot, so the position below places the foot, and both the
            // tilt and the growth start from there.
            tower.RectTransform!.Pivot = new Vector2(0.5f, 0f);
            tower.RectTransform.AnchoredPosition = Along(TowerFootReach);
            // Negated because rotation runs counterclockwise while ray angles run clockwise: the
            // ray at 25 needs a turn of -25 to lean right.
            tower.Transform.LocalEulerAngles = new Vector3(0, 0, -angle);
            // Nearly flat to begin with; celljoinerTopCollision activates the tower and tweens
            // this scale to one, which makes it grow along the ray.
            tower.Transform.LocalScale = new Vector3(0.6f, 0.05f, 1f);

            var bottom = Cell(b, cells, "Cell_" + bottomTag, "fingercut/cell_bottom", bottomTag, Along(BottomCellReach), size, done: false);
            // The top cell's hint starts marked done, and cellJoinerCollision clears the mark when
            // the matching bottom cell is touched.
            var top = Cell(b, cells, "Cell_" + topTag, "fingercut/cell_top", topTag, Along(TopCellReach), size, done: true);
            var target = ToolSceneKit.Picture(b, "LaserTarget_" + topTag, targets, "fingercut/laser_target", Along(LaserReach), size: new Vector2(size, size));
            ToolSceneKit.Trigger(target, new Vector2(120, 120));
            // Also starts as done, until joining the pair clears it, so the laser is not pointed
            // at cells that are still apart.
            var laserHint = ToolSceneKit.Hint(b, "LaserHint_" + topTag, target, Vector2.Zero, 200, done: true);

            var bottomHint = bottom.Transform.GetChild(0).GameObject;
            var topHint = top.Transform.GetChild(0).GameObject;
            bottom.AddComponent<cellJoinerCollision>(c =>
            {
                c.hint = bottomHint.GetComponent<Image>();
                c.correspondentHint = topHint.GetComponent<Image>();
                c.cellJoinerTool = joiner;
            });
            top.AddComponent<celljoinerTopCollision>(c =>
            {
                c.cellTowerImage = tower.GetComponent<Image>();
                c.hint = topHint.GetComponent<Image>();
                c.hintLaser = laserHint;
            });
            target.AddComponent<laserCollision>(c =>
            {
                c.hint = laserHint;
                c.originalParent = tray;
                c.cellPanel = panel;
                c.ParentToBeBoughtInFront = targets;
                c.collisionPosition = Vector3.Zero;
            });
            bottomHints.Add(bottomHint);
            topHints.Add(topHint);
            laserHints.Add(laserHint);
        }

        // Waits until after the loop, when the lists are complete, since ToArray copies them.
        // cellJoinerDrag.CurrentHints picks the bottom hints at first and the top ones while
        // hasCollidedWithBottom is true.
        joiner.AddComponent<HintController_Pellwyn>(h =>
        {
            h.hints = bottomHints.ToArray();
            h.hints2 = topHints.ToArray();
        });
        Bind(joiner, joiner.AddComponent<cellJoinerDrag>(d =>
        {
            d.stationaryPosition = new Vector3(ToolAt, 0);
            d.dragImage = joinerHeld.GetComponent<Image>();
            d.sparkChildImage = spark.GetComponent<Image>();
            // sparkAnim goes to spark2 only when spark1 is showing and to spark1 otherwise, so the
            // two must be different sprites for the spark to flicker.
            d.spark1 = b.World.Assets.GetSprite("tools/cell_joiner_spark_1");
            d.spark2 = b.World.Assets.GetSprite("tools/cell_joiner_spark_2");
        }));
        laser.AddComponent<HintController_Pellwyn>(h => h.hints = laserHints.ToArray());
        Bind(laser, laser.AddComponent<laserDrag>(d =>
        {
            d.stationaryPosition = new Vector3(ToolAt, 0);
            d.dragImage = laserHeld.GetComponent<Image>();
            d.laserBeamImage = beam.GetComponent<Image>();
        }));

        // celljoinerTopCollision.backToTray finds this component through Managers, sends panelTray
        // back and then activates the laser, so it needs both references set.
        panel.AddComponent<toolRegulatorPanel>(r =>
        {
            r.panelTray = tray;
            r.laser = laser;
            r.cellJoiner = joiner;
        });
        return panel;
    }

    /// <summary>
    /// Stretched over its parent so that the centre stays the same and the positions from Along
    /// mean the same in the groups as in the panel.
    /// </summary>
    private static GameObject Group(SceneBuilder b, string name, GameObject parent)
    {
        var go = b.Object(name, parent, ui: true);
        go.RectTransform!.Stretch();
        return go;
    }

    private static GameObject Cell(SceneBuilder b, GameObject parent, string name, string sprite, string tag, Vector2 at, float size, bool done)
    {
        var cell = ToolSceneKit.Picture(b, name, parent, sprite, at, tag: tag, size: new Vector2(size, size));
        // Has to be the first child, because BuildCellPanel reads it with GetChild(0). It is
        // larger than the cell: 220 for a cell of 150.
        ToolSceneKit.Hint(b, name + "Hint", cell, Vector2.Zero, size + 70, done);
        // Smaller than the picture, 120 for a cell of 150, so the tool must come a little way
        // inside the cell's edge before it counts as touching.
        ToolSceneKit.Trigger(cell, new Vector2(size - 30, size - 30));
        return cell;
    }
}
