/*
 * Builds the board on which a single tool is tried out. With gives an action that registers the
 * scene in a world, and Build fills it: first the targets, hints and particle streams, then the
 * tray, the tool with its pictures, and the sequencer. Objects passed through Add can be looked up
 * by name in the configure callback, which wires the tool's fields. The tool's own component goes
 * on last, when all those names exist, and the order in which children are created is part of the
 * contract with the tools.
 */
using System.Numerics;
using Kestrova.Kestrova.Scripts.Ribcage_Surgery.D_Ribcage_Surgery;
using Quillmere.Engine.Core;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova.TrayTools;
using Kit = Quillmere.Game.Kestrova.KestrovaSceneKit;

namespace Quillmere.Game.Tests.Kestrova;

/// <summary>
/// Every target of the ribcage's bone and closing tools on one board, in design units (each target scaled to a
/// hundredth, so the tools' lock offsets land on screen), and one of the tools, armed, on a tray of a real
/// <see cref="ToolsManager_2"/> whose next tool is "Next". Children follow the scene's contract: a screw spot holds
/// its screw (0), its drill spot (1) and its marker (2); the medicine target holds the medicine the cotton rubs.
/// </summary>
internal static class RibToolStage
{
    public const string Scene = "RibToolStage";
    /// <summary>
    /// Prefix of the resource keys for the cutter's frames; the frame number is appended to it.
    /// </summary>
    public const string CutterLocation = "stage/cutter_";
    public static readonly Vector2 Rest = new(700, -300);

    /// <summary>The cutter frames' pictures, by frame number 2 to 6.</summary>
    public static readonly string[] CutterSprites =
        ["tools/drill_drag", "tools/drill_tray", "tools/cotton_drag", "tools/cotton_tray", "tools/bandage_drag"];

    public static Action<World> With<T>(Action<T, Func<string, GameObject>>? configure = null) where T : TrayTool, new() =>
        w => w.Scenes.Add(new SceneDefinition(Scene, b => Build(b, configure)));

    private static void Build<T>(SceneBuilder b, Action<T, Func<string, GameObject>>? configure) where T : TrayTool, new()
    {
        var frame = Kit.Begin(b);
        var stage = frame.Stage;
        var named = new Dictionary<string, GameObject>();
        // Registers an object under its name and returns it, so calls can be nested. A second
        // object with the same name would replace the first in the lookup.
        GameObject Add(GameObject go) => named[go.Name] = go;

        // No marker yet: Spot would make it the first child, and here the screw has to be child 0
        // and the drill spot child 1. The loop below adds the marker third.
        var left = Add(Spot(b, stage, "screwColl_left", new Vector2(-650, 250), marker: false));
        var right = Add(Spot(b, stage, "screwColl_right", new Vector2(-350, 250), marker: false));
        foreach (var (screwSpot, drill) in new[] { (left, "drillColl_left"), (right, "drillColl_right") })
        {
            var screw = Add(Picture(b, screwSpot, screwSpot.Name + "_screw", active: false));
            // One full turn, repeated, but switched off here so that the screw stands still until
            // something enables the tween.
            screw.AddComponent<RotationTween>(t =>
            {
                t.To = new Vector3(0, 0, -360);
                t.Style = LoopKind.Loop;
                t.Enabled = false;
            });
            // Scale 1, because the parent is already at a hundredth; another 0.01 would shrink the
            // spot to a ten-thousandth. The offset of 70 set next comes out as 0.7 on the board
            // for the same reason.
            var drillSpot = Add(Spot(b, screwSpot, drill, Vector2.Zero, scale: 1));
            drillSpot.Transform.LocalPosition = new Vector3(0, 70, 0);
            Add(Picture(b, screwSpot, screwSpot.Name + "_marker"));
        }
        Add(Spot(b, stage, "grinderColl_left", new Vector2(-650, -100)));
        Add(Spot(b, stage, "grinderColl_right", new Vector2(-350, -100)));
        var mask = Add(b.Object("Mask", stage));
        b.Object("MaskPicture", mask);
        var clip = Add(Spot(b, stage, "ClipCollider", new Vector2(-50, 250), marker: false));
        Add(Picture(b, clip, "PlacedClip", active: false));
        // Built without a marker so that the medicine is child 0.
        var medicineSpot = Add(Spot(b, stage, "MedicineCollider", new Vector2(-50, -100), marker: false));
        var medicine = Add(Picture(b, medicineSpot, RubbingCotton.MedicineName));
        // At this scale the medicine's trigger is 300 x 0.3 x 0.01 = 0.9 wide on the board, the
        // same as a spot's 90 x 0.01. Full size is the scale of one that the medicine test waits
        // for.
        medicine.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1);
        medicine.AddComponent<BoxCollider2D>(c =>
        {
            c.Size = new Vector2(300, 300);
            c.IsTrigger = true;
        });
        for (var i = 0; i < 4; i++)
        {
            // The stitches stand 200 apart, at x = -650, -450, -250 and -50. The thread comes
            // before the marker, so it is child 0 and starts hidden.
            var stitch = Add(Spot(b, stage, "Stitch" + i, new Vector2(-650 + (i * 200), -400), tag: G2_D_Needle.StitchTag, marker: false));
            Add(Picture(b, stitch, stitch.Name + "_thread", active: false));
            Add(Picture(b, stitch, stitch.Name + "_marker"));
        }
        // Inactive, so the bandage's target is out of play until the holder is switched on.
        var holder = Add(b.Object("BandageColliders", stage, active: false));
        var wrap = Add(Spot(b, holder, "BandageSpot", new Vector2(300, 250), tag: G2_D_Bandage.TargetTagName, marker: false));
        // The roll starts at a tenth of its height, which leaves the bandage something to unroll,
        // and it is the spot's first child.
        Add(Picture(b, wrap, "BandageRoll")).Transform.LocalScale = new Vector3(1, 0.1f, 1);
        Add(Picture(b, wrap, "BandageSpot_marker"));
        foreach (var hint in new[] { "HintA", "HintB" })
        {
            Add(b.Object(hint, stage, active: false));
        }
        Add(b.Object("Eye", stage));
        foreach (var stream in new[] { "BoneParticles", "PourParticles" })
        {
            Add(Kit.Particles(b, stream, stage, "kestrova/sparkle_star", 6, 0.5f).GameObject).GetComponent<ParticleEmitter>()!.Looping = true;
        }
        // Stores one sprite for each frame, numbered from FirstFrame, so that a frame looked up by
        // its key finds a picture.
        for (var n = 0; n < CutterSprites.Length; n++)
        {
            Resources.For(b.World).Add(CutterLocation + (n + CutterFrames.FirstFrame), b.World.Assets.GetSprite(CutterSprites[n])!);
        }

        var tray = b.Object("Tray", stage);
        tray.Transform.LocalPosition = Kit.Local(Rest);
        // Starts under the stage; the tests tell where it burst by the parent it has been moved
        // to.
        var burst = Kit.Particles(b, "FinishParticles", stage, "kestrova/sparkle_star", 6, 0.5f);
        var next = b.Object("Next", tray, active: false, ui: true);
        // Starts with the tag of a tool that can be carried. The bench takes the change to
        // Untagged as the sign that it has locked on a target.
        var tool = b.Object("Tool", tray, ui: true, tag: "MoveToolTag");
        tool.AddComponent<Image>(i => i.Sprite = b.World.Assets.GetSprite("tools/drill_tray"));
        tool.RectTransform!.SizeDelta = new Vector2(1.2f, 1.2f);
        // The picture for a tool in use, hidden while it rests. The bench counts the icon as back
        // only when this is inactive and the tool's own image is enabled.
        var held = b.Object("Held", tool, active: false, ui: true);
        held.AddComponent<Image>(i => i.Sprite = b.World.Assets.GetSprite("tools/drill_drag"));
        held.RectTransform!.SizeDelta = new Vector2(1.2f, 1.2f);
        held.AddComponent<ScaleTween>(t =>
        {
            t.To = new Vector3(1.1f, 1.1f, 1);
            t.From = Vector3.One;
            t.Style = LoopKind.PingPong;
            t.Duration = 0.1f;
            t.Enabled = false;
        });
        Add(b.Object("Cutter", held, ui: true)).AddComponent<Image>();
        // Present but not drawn, as the cap shows only while the bottle is in use.
        Add(b.Object("Cap", tool, ui: true)).AddComponent<Image>(i => i.Enabled = false);
        Kit.Box(tool, new Vector2(60, 60));
        // Kinematic, so the tool goes where it is put and is not pulled by gravity or pushed by
        // forces.
        tool.AddComponent<Body2D>(body => body.IsKinematic = true);
        b.Object("Sequencer").AddComponent<ToolsManager_2>(m =>
        {
            m.tray = tray;
            // The tool under test is index 0 and the empty "Next" is index 1, so a hand-over can
            // be read from the sequencer as tool_no 1.
            m.tools = [tool, next];
            m.FinishParticles = burst;
            m.nextGameplayPref = "stage_played";
        });
        // Must stay last: the callback looks names up straight away, and one that was never passed
        // through Add throws. Tray, Tool, Held and Next are not among them.
        tool.AddComponent<T>(t => configure?.Invoke(t, name => named[name]));
    }

    /// <summary>A target (at a hundredth scale unless under one) with a trigger 90 design units wide and, first, its marker.</summary>
    private static GameObject Spot(SceneBuilder b, GameObject parent, string name, Vector2 at, float scale = 0.01f, string? tag = null,
        bool marker = true)
    {
        var spot = b.Object(name, parent, tag: tag, ui: true);
        spot.Transform.LocalPosition = Kit.Local(at);
        spot.Transform.LocalScale = new Vector3(scale, scale, 1);
        spot.AddComponent<BoxCollider2D>(c =>
        {
            c.Size = new Vector2(90, 90);
            c.IsTrigger = true;
        });
        if (marker)
        {
            // Made without Add, so the configure callback cannot look this marker up by name.
            Picture(b, spot, name + "_marker");
        }
        return spot;
    }

    private static GameObject Picture(SceneBuilder b, GameObject parent, string name, bool active = true)
    {
        var go = b.Object(name, parent, active: active, ui: true);
        go.AddComponent<Image>(i =>
        {
            i.Sprite = b.World.Assets.GetSprite("kestrova/hint_ring");
            // Keeps the pictures from catching the press that is meant for the tool.
            i.RaycastTarget = false;
        });
        return go;
    }
}
