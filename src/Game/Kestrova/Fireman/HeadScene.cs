/*
 * Builds the head treatment scene in code and wires its parts together. Build makes the two views
 * first, because Tools and Hints need the objects that Character and CloseUp return, and creates
 * the manager last of these, handing it the tools, hints, panel and particles. Much of the wiring
 * rests on names, tags and child indices: the tool components recognise a target by its name or
 * tag and reach its pictures by index. The order in which children are created is therefore part
 * of the contract with those components.
 */
using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Kestrova.Kestrova.Scripts.FiremanSurgery;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Shell;
using Quillmere.Game.Tools;
using Kit = Quillmere.Game.Kestrova.KestrovaSceneKit;

namespace Quillmere.Game.Kestrova.Fireman;

/// <summary>
/// The fireman's head wound, built on the canvas in canvas units from the screen centre: the fireman with the zoom
/// button, the close-up of the wound with every target, and the tray on the right that brings the seven tools.
/// </summary>
public static class HeadScene
{
    public const string Name = "Head";

    /// <summary>The wound's centre in the close-up view, and the tray's dock.</summary>
    public static readonly Vector2 Wound = new(-160, -20);

    public static readonly Vector2 Dock = new(770, -30);

    /// <summary>The fireman's forehead in the character view.</summary>
    public static readonly Vector2 Forehead = new(-150, 20);

    /// <summary>Where the needle's tip is drawn from the point the finger holds it by.</summary>
    public static readonly Vector2 NeedleTip = new(-125, 15);

    public static SceneDefinition Definition { get; } = new(Name, Build);

    private static void Build(SceneBuilder b)
    {
        var frame = Kit.Begin(b);
        Kit.Room(b, frame.Stage);
        var canvas = frame.Canvas;
        var views = b.Object("Views");
        var character = ShellUi.AddStretched(b, "CharaterScene", canvas);
        // The close-up starts hidden; the zoom button in the character view calls SwitchtoZoom on
        // the switcher made below.
        var zoom = ShellUi.AddStretched(b, "ZoomScene", canvas, active: false);
        // F_Surgery_Stitch finds this component through World.FindFirst when it starts, so the
        // scene should hold just one.
        var switcher = views.AddComponent<SwitchScene>(s =>
        {
            s.CharaterScene = character;
            s.ZoomScene = zoom;
        });

        var fireman = Character(b, character, switcher);
        var closeUp = CloseUp(b, zoom);
        var dock = ShellUi.AddBox(b, "TrayDock", canvas, Dock, new Vector2(260, 700));
        var tray = ToolSceneKit.Picture(b, "Tray", dock, "kestrova/tray_ui", Vector2.Zero);
        // The offset is local to the dock, so moving Dock shifts the tray's resting place and its
        // TrayOut position together.
        tray.Transform.LocalPosition = new Vector3(FE_FSurgery_Manager.TrayOut, 0, 0);

        var finish = Kit.Particles(b, "FinishParticles", canvas, "kestrova/sparkle_star", 18, 0.8f);
        // One above the canvas order, so that the burst is drawn over the canvas pictures and not
        // behind them.
        finish.SortingOrder = Kit.CanvasOrder + 1;
        var cheer = Kit.Particles(b, "WellDoneParticles", canvas, "ui/confetti_1", 60, 2.4f);
        cheer.Transform.LocalPosition = new Vector3(0, 560, 0);
        cheer.SortingOrder = Kit.CanvasOrder + 1;

        // Needs both views finished, as the tools are given direct references to pictures and
        // targets inside them.
        var tools = Tools(b, tray, fireman, closeUp);
        Kit.ProgressPanel(b, canvas);
        Kit.Gear(b, canvas, SelectionScreenScene.Name);
        var (panel, done) = Kit.FinishPanel(b, canvas, Name);
        var manager = b.Object("FE_FSurgery_Manager").AddComponent<FE_FSurgery_Manager>(m =>
        {
            m.tools = tools;
            m.hints = Hints(fireman, closeUp);
            m.welldone = panel.GameObject;
            m.wellDoneParticles = cheer;
            m.FinishParticles = finish;
            m.bottom_tray = tray;
            m.nextGameplayPref = MyConstants.HEAD_PLAYED;
        });
        Kit.OnClick(done, manager, nameof(FE_FSurgery_Manager.DoneClick));
        ShellUi.AddExitDialog(b, canvas, isMainMenu: false, new Vector2(-820, 400));
        Kit.SpriteFade(b, frame.Stage);
        Kit.UiFade(b, frame.TopCanvas);
    }

    /// <summary>What the tools and hints need of the fireman's view.</summary>
    private sealed record FiremanParts(GameObject HeadInjury, GameObject NewSkin, Image Bandage, GameObject BandageCollider);

    /// <summary>
    /// Builds the view seen before and after the close-up. The injury, the new skin and the bandage
    /// share the forehead position, so healing is a matter of switching pictures:
    /// F_Surgery_Stitch.Healed hides the first and shows the second.
    /// </summary>
    private static FiremanParts Character(SceneBuilder b, GameObject view, SwitchScene switcher)
    {
        ToolSceneKit.Picture(b, "Fireman", view, "kestrova_cast/fireman_head", new Vector2(-150, -60));
        var injury = ToolSceneKit.Picture(b, "head_injury", view, "fireman/head_injury", Forehead);
        var skin = ToolSceneKit.Picture(b, "new_skin", view, "fireman/new_skin", Forehead, active: false);
        var bandage = ToolSceneKit.Picture(b, "bandage", view, "fireman/head_bandage", Forehead).GetComponent<Image>()!;
        bandage.Type = ImageType.Filled;
        bandage.FillMethod = FillMethod.Horizontal;
        // The bandage is active from the start but shows nothing at a fill of 0; raising the
        // amount towards 1 uncovers it horizontally.
        bandage.FillAmount = 0;
        // Inactive until F_Surgery_Stitch.Healed switches it on, after the tenth stitch.
        var target = Target(b, view, F_Surgery_Bandage.TargetName, Forehead, new Vector2(300, 160), active: false);
        // Takes child index 0, which puts the hint ring at index 1, where Hints looks for it.
        ShellUi.AddBox(b, "BandageAnchor", target, Vector2.Zero, Vector2.Zero);
        HintRing(b, target, "BandageHint", 260);

        var group = ShellUi.AddBox(b, "hand_hint", view, new Vector2(330, 120), new Vector2(200, 200));
        var button = ToolSceneKit.Picture(b, "ZoomButton", group, "tools/magnifier_tray", Vector2.Zero, raycast: true);
        Kit.OnClick(button, switcher, nameof(SwitchScene.SwitchtoZoom));
        var hand = ToolSceneKit.Picture(b, "ZoomHand", group, "kestrova/hint_hand", new Vector2(60, -70));
        // The hand shrinks to 85% in 0.5 s and grows back in the next 0.5 s, one full pulse a
        // second.
        hand.AddComponent<ScaleTween>(t =>
        {
            t.From = Vector3.One;
            t.To = new Vector3(0.85f, 0.85f, 1);
            t.Duration = 0.5f;
            t.Style = LoopKind.PingPong;
        });
        return new FiremanParts(injury, skin, bandage, target);
    }

    /// <summary>The close-up's targets and pictures, by the names the tools use.</summary>
    private sealed record CloseUpParts(GameObject Clean, GameObject Cotton, GameObject Laser, GameObject LaserCut, GameObject Tweezer,
        GameObject Tissue, GameObject Underneath, GameObject Glue, GameObject GlueTarget, GameObject Skin, List<GameObject> Spots);

    /// <summary>
    /// Builds the wound with a target for each close-up tool. Five targets are centred on the wound
    /// and overlap, which is why a tool must check what it touched before acting. Within each
    /// target the children are created in the order the tools and Hints index them, so a new child
    /// belongs after the existing ones.
    /// </summary>
    private static CloseUpParts CloseUp(SceneBuilder b, GameObject view)
    {
        ToolSceneKit.Picture(b, "WoundCloseup", view, "fireman/closeup_dirty", new Vector2(-160, 0));
        var clean = ToolSceneKit.Picture(b, "fireman_zoom", view, "fireman/closeup_clean", new Vector2(-160, 0), active: false);

        var tweezer = Target(b, view, F_Surgery_Tweezer.TargetName, Wound, new Vector2(260, 150));
        // Child 0 of the target, with the underlay as child 1 and the ring as child 2.
        // F_Surgery_Tweezer.Touch switches off child 2, and its routine then moves the tissue out
        // from under this target.
        var tissue = ToolSceneKit.Picture(b, "damaged_tissue", tweezer, "fireman/damaged_tissue", Vector2.Zero, active: false);
        var underneath = ToolSceneKit.Picture(b, "tissue_underneath", tweezer, "fireman/tissue_underneath", Vector2.Zero, active: false);
        HintRing(b, tweezer, "TweezerHint", 240);

        var cut = ToolSceneKit.Picture(b, "laser_cut", view, "fireman/laser_cut", Wound);
        // The laser target is a child of the cut, so its zero position is the wound's centre, and
        // the tweezer hides both when it deactivates laser_cut.
        var laser = Target(b, cut, FSurgery_laser.TargetName, Vector2.Zero, new Vector2(300, 180), "fireman/laser_mark");
        var mark = laser.GetComponent<Image>()!;
        mark.Type = ImageType.Filled;
        mark.FillMethod = FillMethod.Horizontal;
        // The mark starts unfilled, so its trigger can be met although nothing of the picture is
        // visible yet.
        mark.FillAmount = 0;
        HintRing(b, laser, "LaserHint", 260);

        var glueTarget = Target(b, view, F_Surgery_Glue.TargetName, Wound, new Vector2(280, 170));
        // The glue blob is child 0 and the ring child 1, unlike the laser and cotton targets,
        // where the ring is child 0. It starts at a twentieth of its size.
        var glue = ToolSceneKit.Picture(b, "glue", glueTarget, "fireman/glue", Vector2.Zero);
        glue.Transform.LocalScale = new Vector3(0.05f);
        HintRing(b, glueTarget, "GlueHint", 260);

        var skin = Target(b, view, F_Surgery_Skin.TargetName, Wound, new Vector2(300, 190));
        // This outline serves as the skin's hint: Hints takes child 0 here, and no ring is added.
        ToolSceneKit.Picture(b, "SkinOutline", skin, "fireman/skin_outline", Vector2.Zero, active: false);
        ToolSceneKit.Picture(b, "SkinPatch", skin, "fireman/skin_patch", Vector2.Zero, active: false);

        // Ten spots just outside the patch, far enough apart that a needle resting on one touches no other.
        var spots = Enumerable.Range(0, F_Surgery_Stitch.Stitches).Select(i =>
        {
            // Ten spots stand 36 degrees apart on an ellipse 340 wide and 220 high. Spot 0 lies at
            // (-160 + 170, -20) = (10, -20) and spot 5 opposite at (-330, -20). A 56-unit spot and
            // the 44-unit needle box meet only if their centres are under 50 apart on both axes;
            // spots 0 and 1 differ by about 32 and 65, so the second axis separates them.
            var angle = MathF.PI * 2 * i / F_Surgery_Stitch.Stitches;
            var at = Wound + new Vector2(MathF.Cos(angle) * 170, MathF.Sin(angle) * 110);
            var spot = Target(b, view, "StitchSpot" + i, at, new Vector2(56, 56), tag: F_Surgery_Stitch.SpotTag);
            ToolSceneKit.Picture(b, "StitchSpot" + i + "Hint", spot, "fireman/stitch_dot", Vector2.Zero, active: false);
            var stitch = ToolSceneKit.Picture(b, "StitchSpot" + i + "Stitch", spot, "fireman/stitch", Vector2.Zero);
            // Only the image is off, not the object, because F_Surgery_Stitch.Touch shows the
            // stitch by enabling the image of child 1. The dot above must stay child 0 for the
            // same method.
            stitch.GetComponent<Image>()!.Enabled = false;
            return spot;
        }).ToList();

        var cotton = Target(b, view, FSurgery_Cotton.TargetName, Wound, new Vector2(520, 360), "fireman/medicine_layer");
        var layer = cotton.GetComponent<Image>()!;
        // Clears only the alpha and keeps the colour, so the medicine layer is invisible at first
        // while its trigger still works.
        layer.Color = layer.Color.WithAlpha(0);
        HintRing(b, cotton, "CottonHint", 300);
        // Ten of these arguments share the type GameObject, so two in the wrong order would still
        // compile and give the tools the wrong pictures.
        return new CloseUpParts(clean, cotton, laser, cut, tweezer, tissue, underneath, glue, glueTarget, skin, spots);
    }

    /// <summary>A UI target: a trigger box, with its picture when it has one.</summary>
    private static GameObject Target(SceneBuilder b, GameObject parent, string name, Vector2 at, Vector2 size, string? sprite = null,
        string? tag = null, bool active = true)
    {
        // The size applies to the box without a sprite, and to the collider in both cases; a
        // picture isn't given it. The laser mark, for instance, has a 300 by 180 trigger whatever
        // the sprite measures.
        var target = sprite is null ? ShellUi.AddBox(b, name, parent, at, size, active) : ToolSceneKit.Picture(b, name, parent, sprite, at, active);
        // Only the stitch spots pass a tag, since ten of them with different names must be
        // recognised as one kind.
        if (tag is not null)
        {
            target.Tag = tag;
        }
        target.AddComponent<BoxCollider2D>(c =>
        {
            c.Size = size;
            c.IsTrigger = true;
        });
        return target;
    }

    private static void HintRing(SceneBuilder b, GameObject parent, string name, float size) =>
        ToolSceneKit.Picture(b, name, parent, "kestrova/hint_ring", Vector2.Zero, active: false, size: new Vector2(size, size));

    /// <summary>
    /// Lists the hints in the same order as the tools, but with one for each stitch spot: indices 0
    /// to 4 are cotton, laser, tweezer, glue and skin, 5 to 14 the spots, and 15 the bandage,
    /// sixteen in all. Each index passed to Child depends on the creation order in CloseUp and
    /// Character.
    /// </summary>
    private static List<GameObject?> Hints(FiremanParts fireman, CloseUpParts z)
    {
        var hints = new List<GameObject?>
        {
            Child(z.Cotton, 0), Child(z.Laser, 0), Child(z.Tweezer, 2), Child(z.GlueTarget, 1), Child(z.Skin, 0),
        };
        hints.AddRange(z.Spots.Select(s => (GameObject?)Child(s, 0)));
        hints.Add(Child(fireman.BandageCollider, 1));
        return hints;
    }

    /// <summary>
    /// Unlike FiremanTool.Child, this doesn't compare the index with the child count, so callers
    /// must pass one that exists.
    /// </summary>
    private static GameObject Child(GameObject go, int i) => go.Transform.GetChild(i).GameObject;

    /// <summary>
    /// Builds the seven tools and gives each component the scene objects it changes. The order of
    /// the returned list matches that of Hints, so a tool inserted here needs its hint at the
    /// corresponding place there.
    /// </summary>
    private static List<GameObject?> Tools(SceneBuilder b, GameObject tray, FiremanParts fireman, CloseUpParts z)
    {
        var cotton = Tool(b, tray, "Cotton", "tools/cotton_tray", "tools/cotton_drag", FSurgery_Cotton.Slot, new Vector2(110, 110));
        cotton.AddComponent<FSurgery_Cotton>(t => t.fireman_zoom = z.Clean);

        var laser = Tool(b, tray, "Laser", "tools/laser_tray", "tools/laser_drag", FSurgery_laser.Slot, new Vector2(110, 110));
        var laserHeld = laser.Transform.GetChild(0).GameObject;
        // Turned so that, once the laser stands at the mark, its beam points at the mark.
        laserHeld.Transform.LocalEulerAngles = new Vector3(0, 0, 165.6f);
        // Placed under the held picture, so the beam turns with it and lies within reach of the
        // clip player added to that picture.
        var beam = ToolSceneKit.Picture(b, "LaserBeam", laserHeld, "tools/laser_beam", new Vector2(0, -200));
        beam.GetComponent<Image>()!.Color = Color.White.WithAlpha(0);
        laserHeld.AddComponent<ClipPlayer>(p =>
        {
            p.PlayOnEnable = false;
            p.Clips.Add(LaserClip());
        });
        laser.AddComponent<FSurgery_laser>();

        // The zero slot agrees with TweezerAnimation, which glides home to Vector3.Zero; changing
        // one calls for changing the other.
        var tweezer = Tool(b, tray, "Tweezer", "tools/tweezer_tray", "tools/tweezer_drag", Vector3.Zero, new Vector2(110, 110));
        // Must be the first child of the held picture, since F_Surgery_Tweezer.OnStart picks it by
        // index 0. Its image stays off until the tissue is gripped.
        var grip = ToolSceneKit.Picture(b, "TweezerInPosition", tweezer.Transform.GetChild(0).GameObject, "tools/tweezer_holding_skin", Vector2.Zero);
        grip.GetComponent<Image>()!.Enabled = false;
        tweezer.AddComponent<F_Surgery_Tweezer>(t =>
        {
            t.laser_cut = z.LaserCut;
            t.damaged_tissue = z.Tissue;
            t.tissue_underneath = z.Underneath;
        });

        var glue = Tool(b, tray, "GlueTube", "fireman/glue_tray", "fireman/glue_drag", Vector3.Zero, new Vector2(110, 110));
        glue.AddComponent<F_Surgery_Glue>(t => t.glue = z.Glue);

        var skin = Tool(b, tray, "Skin", "fireman/skin_tray", "fireman/skin_drag", Vector3.Zero, new Vector2(160, 120));
        skin.AddComponent<F_Surgery_Skin>();

        var needle = Tool(b, tray, "Needle", "tools/stitch_tool_tray", "tools/stitch_tool_drag", F_Surgery_Stitch.Slot, new Vector2(44, 44));
        // Cancels F_Surgery_Stitch.AtSpot: a needle standing at (125, -15) in a spot has its box
        // at (125 - 125, -15 + 15) = (0, 0), the spot's centre. Change both together.
        needle.GetComponent<BoxCollider2D>()!.Offset = NeedleTip;
        // The needle's tip (the top of its picture) is drawn where its box is.
        needle.Transform.GetChild(0).GameObject.RectTransform!.AnchoredPosition = NeedleTip - new Vector2(0, 115);
        needle.AddComponent<F_Surgery_Stitch>(t =>
        {
            // The skin target only marks where the finish burst plays; the needle's contacts go by
            // the spots' tag.
            t.sew_collider = z.Skin;
            t.bandageCollider = fireman.BandageCollider;
            t.head_injury = fireman.HeadInjury;
            t.new_skin = fireman.NewSkin;
        });

        var bandage = Tool(b, tray, "BandageRoll", "tools/bandage_tray", "tools/bandage_drag", F_Surgery_Bandage.Slot, new Vector2(120, 120));
        bandage.AddComponent<F_Surgery_Bandage>(t => t.bandage = fireman.Bandage);
        return [cotton, laser, tweezer, glue, skin, needle, bandage];
    }

    /// <summary>
    /// A UI tool, inactive and busy until the tray brings it: its image the tray picture, its first child the held
    /// picture (which takes presses too, so a tool standing on the patient can be taken again), a box that touches
    /// the targets while it is held, and the drag bound to its pointer events.
    /// </summary>
    private static GameObject Tool(SceneBuilder b, GameObject tray, string name, string traySprite, string heldSprite, Vector3 slot, Vector2 touch)
    {
        // Untagged is the tag FiremanTool.Busy tests for, so contacts are ignored until the tag
        // changes. The slot is used here as the starting place and below as returnPosition, which
        // keeps the two equal.
        var tool = ToolSceneKit.Picture(b, name, tray, traySprite, new Vector2(slot.X, slot.Y), active: false, tag: GameObject.Untagged, raycast: true);
        // Has to be created before other children, because FiremanTool.OnStart takes child 0 as
        // moving_tool.
        ToolSceneKit.Picture(b, name + "Held", tool, heldSprite, Vector2.Zero, active: false, raycast: true);
        tool.AddComponent<BoxCollider2D>(c =>
        {
            c.Size = touch;
            c.IsTrigger = true;
            c.Enabled = false;
        });
        tool.AddComponent<Body2D>(body => body.IsKinematic = true);
        var drag = tool.AddComponent<FSurgery_ToolMove1>(m => m.returnPosition = slot);
        var events = tool.AddComponent<PointerEventBindings>();
        events.DragBegan.Bind(drag, nameof(FSurgery_ToolMove1.BeginDrag));
        events.Dragged.Bind(drag, nameof(FSurgery_ToolMove1.Drag));
        events.DragEnded.Bind(drag, nameof(FSurgery_ToolMove1.EndDrag));
        return tool;
    }

    /// <summary>The laser's beam flickering at its tip for as long as the mark takes to fill.</summary>
    private static AnimationClip LaserClip()
    {
        var keys = new List<(float, Color)>();
        // Writes 30 keys 0.1 s apart, from 0 to 2.9 s. Even keys are fully opaque and odd ones
        // 60%, so i = 28 gives 1 at 2.8 s; the last key is 0, which leaves the beam invisible when
        // the clip ends.
        for (var i = 0; i <= 29; i++)
        {
            keys.Add((i * 0.1f, Color.White.WithAlpha(i == 29 ? 0f : i % 2 == 0 ? 1f : 0.6f)));
        }
        // The track finds its object by name, so "LaserBeam" must match the name given to the beam
        // in Tools.
        return new AnimationClip(FSurgery_laser.Clip).Colour("LaserBeam", [.. keys]);
    }
}
