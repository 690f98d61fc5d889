using System.Numerics;
using Kestrova.Kestrova.Scripts.Knee_Surgery.D___Knee_Surgery;
using Kestrova.Kestrova.Scripts.Ribcage_Surgery.D_Ribcage_Surgery;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova.TrayTools;
using Quillmere.Game.Tools;
using Kit = Quillmere.Game.Kestrova.KestrovaSceneKit;

namespace Quillmere.Game.Tests.Kestrova;

/// <summary>
/// A canvas with the ribcage's tray (in, at local x 0; tools at its right edge), its sequencer, view switcher and
/// fade, and whatever tools and targets a test adds. Positions are canvas units, as in the scene.
/// </summary>
internal static class RibcageToolStage
{
    public const string Scene = "RibcageToolStage";

    /// <summary>What the builders of the tools get: the scene, its canvas and tray, and the stage's objects so far.</summary>
    public sealed record Parts(SceneBuilder B, GameObject Canvas, GameObject Tray, GameObject Character, GameObject ZoomRib, List<GameObject?> Tools);

    /// <summary>The stage with the tools <paramref name="build"/> adds; <paramref name="selfBringing"/> as the scene sets them.</summary>
    public static Action<World> With(Action<Parts> build, params int[] selfBringing) => w => w.Scenes.Add(new SceneDefinition(Scene, b =>
    {
        var frame = Kit.Begin(b);
        var character = ToolSceneKit.Picture(b, "Character", frame.Canvas, null, Vector2.Zero, size: new Vector2(10, 10));
        var zoomBg = ToolSceneKit.Picture(b, "ZoomBg", frame.Canvas, null, Vector2.Zero, active: false, size: new Vector2(10, 10));
        var zoom = ToolSceneKit.Picture(b, "ZoomRib", frame.Canvas, null, Vector2.Zero, active: false, size: new Vector2(10, 10));
        var tray = ToolSceneKit.Picture(b, "Tray", frame.Canvas, null, Vector2.Zero, size: new Vector2(10, 10));
        var burst = Kit.Particles(b, "FinishParticles", frame.Canvas, "kestrova/sparkle_star", 6, 0.5f);
        var tools = new List<GameObject?>();
        build(new Parts(b, frame.Canvas, tray, character, zoom, tools));
        // A plain last tool, so that a hand-over shows as its arrival.
        tools.Add(ToolSceneKit.Picture(b, "NextTool", tray, "tools/cotton_tray", new Vector2(800, -400), active: false));
        b.Object("Sequencer").AddComponent<ToolsManager_2>(m =>
        {
            m.tray = tray;
            m.tools = tools;
            m.FinishParticles = burst;
            m.nextGameplayPref = "stage_played";
            m.selfBringingSteps = [.. selfBringing];
        });
        b.Object("Views").AddComponent<RibSugery_Manager>(v =>
        {
            v.myChar = character;
            v.zoom_bg = zoomBg;
            v.zoom_knee = zoom;
        });
        Kit.UiFade(b, frame.TopCanvas);
    }));

    /// <summary>A target: a named trigger box with its hint picture as child 0.</summary>
    public static GameObject Target(Parts p, string name, Vector2 at, Vector2? size = null, GameObject? parent = null, string? tag = null)
    {
        var target = ToolSceneKit.Picture(p.B, name, parent ?? p.Canvas, null, at, tag: tag, size: size ?? new Vector2(100, 100));
        ToolSceneKit.Trigger(target, size ?? new Vector2(100, 100));
        ToolSceneKit.Picture(p.B, name + "Hint", target, "kestrova/hint_ring", Vector2.Zero, size: new Vector2(60, 60));
        return target;
    }

    /// <summary>A tray tool at <paramref name="rest"/> on the tray, with its working picture as child 0 and its trigger.</summary>
    public static GameObject Tool(Parts p, string name, Vector2 rest, bool armed = true, string workingTag = GameObject.Untagged)
    {
        var tool = ToolSceneKit.Picture(p.B, name, p.Tray, "tools/cotton_tray", rest, tag: armed ? "MoveToolTag" : GameObject.Untagged,
            raycast: true, size: new Vector2(120, 120));
        ToolSceneKit.Picture(p.B, name + "Working", tool, "tools/cotton_drag", Vector2.Zero, active: false, tag: workingTag,
            raycast: true, size: new Vector2(120, 120));
        ToolSceneKit.Trigger(tool, new Vector2(40, 40));
        p.Tools.Add(tool);
        return tool;
    }

    public static GameObject Hint(Parts p, string name) => ToolSceneKit.Picture(p.B, name, p.Canvas, null, new Vector2(0, 400), active: false,
        size: new Vector2(10, 10));

    /// <summary>The forceps on the tray at (800, 300), their halves as inactive children, and their two targets.</summary>
    public static void Forceps(Parts p) => Forceps(p, listed: true, shown: false);

    /// <summary>The forceps; <paramref name="listed"/> puts them in the tray's tool list, <paramref name="shown"/> shows the halves.</summary>
    public static void Forceps(Parts p, bool listed, bool shown)
    {
        var forceps = ToolSceneKit.Picture(p.B, "Forceps", p.Tray, "tools/cotton_tray", new Vector2(800, 300), tag: "MoveToolTag",
            raycast: true, size: new Vector2(120, 120));
        var top = Target(p, "forcepColl_top", new Vector2(-300, 150));
        var bottom = Target(p, "forcepColl_bottom", new Vector2(-300, -150));
        var holder = ToolSceneKit.Picture(p.B, "WoundHolder", p.Canvas, null, new Vector2(-300, 0), size: new Vector2(10, 10));
        var wound = ToolSceneKit.Picture(p.B, "OpenWound", holder, null, Vector2.Zero, size: new Vector2(200, 200));
        wound.Transform.LocalScale = new Vector3(1, 0.1f, 1);
        var halves = new[] { G2_D_ForcepCollision.TopHalf, G2_D_ForcepCollision.BottomHalf }.Select(n =>
            ToolSceneKit.Picture(p.B, n, forceps, "tools/cotton_drag", Vector2.Zero, active: shown, size: new Vector2(80, 80))).ToArray();
        var boxes = halves.Select(h => (Collider2D?)ToolSceneKit.Trigger(h, new Vector2(40, 40))).ToList();
        foreach (var h in halves)
        {
            h.AddComponent<G2_D_ForcepCollision>(c =>
            {
                c.f_top = halves[0];
                c.f_bottom = halves[1];
                c.openwound_img = wound.GetComponent<Image>();
            });
        }
        forceps.AddComponent<G1_D_Forcep>(f =>
        {
            f.forcep_right = halves[0];
            f.forcep_left = halves[1];
            f.hint_right = Hint(p, "HintTop");
            f.hint_left = Hint(p, "HintBottom");
            f.movingCollider = boxes;
        });
        _ = (top, bottom);
        if (listed)
        {
            p.Tools.Add(forceps);
        }
    }

    /// <summary>
    /// The knife at (800, 0) with its blade under the working picture, its target, the marker's line and the cut (in
    /// "CutHolder", the last of the chest's parts).
    /// </summary>
    public static void Knife(Parts p)
    {
        Target(p, "KnifeCollider", new Vector2(-300, 0));
        var chest = ToolSceneKit.Picture(p.B, "ChestParts", p.Canvas, null, new Vector2(-300, -250), size: new Vector2(10, 10));
        ToolSceneKit.Picture(p.B, "Skin", chest, null, Vector2.Zero, size: new Vector2(10, 10));
        var holder = ToolSceneKit.Picture(p.B, "CutHolder", chest, null, Vector2.Zero, size: new Vector2(10, 10));
        var cut = ToolSceneKit.Picture(p.B, "Cut", holder, null, Vector2.Zero, size: new Vector2(300, 20)).GetComponent<Image>()!;
        cut.FillAmount = 0;
        cut.Enabled = false;
        var line = ToolSceneKit.Picture(p.B, "MarkerLine", p.Canvas, null, new Vector2(-300, -200), size: new Vector2(300, 10)).GetComponent<Image>()!;
        var tool = Tool(p, "Knife", new Vector2(800, 0));
        var working = tool.Transform.GetChild(0).GameObject;
        ToolSceneKit.Picture(p.B, "Blade", working, null, Vector2.Zero, active: false, size: new Vector2(10, 10));
        var knife = tool.AddComponent<G2_D_Knife>(k =>
        {
            k.cut_image = cut;
            k.marker_line = line;
            k.hint = Hint(p, "KnifeHint");
            k.returnPosition = new Vector3(800, 0, 0);
        });
        var bindings = working.AddComponent<PointerEventBindings>();
        bindings.Dragged.Bind(knife, nameof(G2_D_Knife.KnifeDrag));
        bindings.Pressed.Bind(knife, nameof(G2_D_Knife.PlayCuttingSound));
        bindings.Released.Bind(knife, nameof(G2_D_Knife.StopCuttingSound));
    }

    /// <summary>
    /// The stick at (800, -200), its placed picture "StickInPos" under the working picture, the two flaps, their
    /// targets and the (hidden) tissue-back targets, and the forceps (placed by the test) that close at the end.
    /// </summary>
    public static void Stick(Parts p)
    {
        Forceps(p, listed: false, shown: true);
        var upper = ToolSceneKit.Picture(p.B, "TissueUpper", p.Canvas, null, new Vector2(0, 100), size: new Vector2(200, 60));
        var lower = ToolSceneKit.Picture(p.B, "TissueLower", p.Canvas, null, new Vector2(0, -100), size: new Vector2(200, 60));
        Target(p, G2_D_Stick.TopTarget, new Vector2(300, 250));
        Target(p, G2_D_Stick.BottomTarget, new Vector2(300, -250));
        var back = ToolSceneKit.Picture(p.B, "TissueBackColls", p.Canvas, null, Vector2.Zero, active: false, size: new Vector2(10, 10));
        Target(p, G2_D_Stick.TopBackTarget, new Vector2(0, 250), parent: back);
        Target(p, G2_D_Stick.BottomBackTarget, new Vector2(0, -250), parent: back);
        var tool = Tool(p, "Stick", new Vector2(800, -200));
        // The second use: the same tool again.
        p.Tools.Add(tool);
        var inPos = ToolSceneKit.Picture(p.B, "StickInPos", tool.Transform.GetChild(0).GameObject, "tools/cotton_drag", Vector2.Zero,
            active: false, tag: GameObject.Untagged, raycast: true, size: new Vector2(120, 120));
        var pullHint = ToolSceneKit.Picture(p.B, "PullHint", p.Canvas, null, new Vector2(0, -400), size: new Vector2(10, 10));
        tool.AddComponent<G2_D_Stick>(k =>
        {
            k.stick_inpos = inPos;
            k.hint_1 = Hint(p, "Hint1");
            k.hint_top = Hint(p, "HintBackTop");
            k.hint_bottom = Hint(p, "HintBackBottom");
            k.dragHint = Hint(p, "DragHint");
            k.returnPosition = new Vector3(800, -200, 0);
        });
        var pull = inPos.AddComponent<G2_D_StickAnimation>(a =>
        {
            a.tissue_upper = upper;
            a.tissue_lower = lower;
            a.stick_parent = tool;
            a.tissueBackColls = back;
            a.hint = pullHint;
        });
        inPos.AddComponent<PointerEventBindings>().Dragged.Bind(pull, nameof(G2_D_StickAnimation.StickDrag));
    }

    /// <summary>The suction tube at (800, 100) with its placed picture, its target and the machine: switch, gauge, bulb, blood.</summary>
    public static void Tube(Parts p)
    {
        Target(p, "TubeCollider", new Vector2(-300, 0));
        var tool = Tool(p, "Tube", new Vector2(800, 100));
        ToolSceneKit.Picture(p.B, "PlacedTube", tool.Transform.GetChild(0).GameObject, null, Vector2.Zero, active: false, size: new Vector2(10, 10));
        var button = ToolSceneKit.Picture(p.B, "Switch", p.Canvas, "tools/cotton_tray", new Vector2(300, -300), raycast: true, size: new Vector2(120, 120));
        ToolSceneKit.Picture(p.B, "SwitchOn", button, null, Vector2.Zero, active: false, size: new Vector2(10, 10));
        var gauge = ToolSceneKit.Picture(p.B, "Gauge", p.Canvas, null, new Vector2(0, -300), size: new Vector2(10, 10));
        var bulb = ToolSceneKit.Picture(p.B, "Bulb", p.Canvas, null, new Vector2(150, -300), size: new Vector2(10, 10));
        bulb.Transform.LocalScale = new Vector3(0.5f);
        bulb.AddComponent<Quillmere.Engine.Animation.Animator>(a => a.Enabled = false);
        var blood = ToolSceneKit.Picture(p.B, "Blood", p.Canvas, null, new Vector2(-300, 0), size: new Vector2(50, 50)).GetComponent<Image>()!;
        blood.Enabled = false;
        var tube = tool.AddComponent<G2_D_Tube>(t =>
        {
            t.pointer = gauge;
            t.on_button = button;
            t.bulb = bulb;
            t.blood = blood;
            t.hint = Hint(p, "TubeHint");
            t.hint_2 = Hint(p, "SwitchHint");
            t.returnPosition = new Vector3(800, 100, 0);
        });
        Kit.OnClick(button, tube, nameof(G2_D_Tube.StartMachine));
    }

    /// <summary>The shock at (800, 300) with a pulse on its working picture, its target and the rib cage with its glow.</summary>
    public static void Shock(Parts p)
    {
        Target(p, "ShockCollider", new Vector2(-300, 0));
        var ribs = ToolSceneKit.Picture(p.B, "RibCage", p.Canvas, null, new Vector2(0, -300), tag: GameObject.Untagged, size: new Vector2(10, 10));
        ToolSceneKit.Picture(p.B, "RibGlow", ribs, null, Vector2.Zero, active: false, size: new Vector2(10, 10));
        var tool = Tool(p, "Shock", new Vector2(800, 300));
        tool.Transform.GetChild(0).GameObject.AddComponent<Quillmere.Engine.Tweening.ScaleTween>(t =>
        {
            t.From = Vector3.One;
            t.To = new Vector3(1.1f);
            t.Duration = 0.2f;
            t.Style = Quillmere.Engine.Tweening.LoopKind.PingPong;
            t.Enabled = false;
        });
        tool.AddComponent<G2_D_Shock>(t =>
        {
            t.rib_cage = ribs;
            t.hint = Hint(p, "ShockHint");
            t.returnPosition = new Vector3(800, 300, 0);
        });
    }

    /// <summary>
    /// The tweezer at (800, -300) with its closed picture, its target, the bone beside it and the hand tray, out at
    /// (900, 300) and sliding in to (500, 300).
    /// </summary>
    public static void Tweezer(Parts p)
    {
        Target(p, "TweezerCollider", new Vector2(-300, 0));
        var spot = ToolSceneKit.Picture(p.B, "BoneSpot", p.Canvas, null, new Vector2(-300, 50), size: new Vector2(10, 10));
        var bone = ToolSceneKit.Picture(p.B, "Bone", spot, null, Vector2.Zero, size: new Vector2(40, 20));
        bone.Transform.LocalPosition = new Vector3(0, 0, 5);
        var hand = ToolSceneKit.Picture(p.B, G2_D_Tweezer.HandTray, p.Canvas, null, new Vector2(900, 300), size: new Vector2(200, 120));
        ToolSceneKit.Trigger(hand, new Vector2(200, 120));
        hand.AddComponent<Quillmere.Engine.Tweening.PositionTween>(t =>
        {
            t.From = new Vector3(900, 300, 0);
            t.To = new Vector3(500, 300, 0);
            t.Duration = 0.5f;
            t.Enabled = false;
        });
        var tool = Tool(p, "Tweezer", new Vector2(800, -300));
        ToolSceneKit.Picture(p.B, "TweezerClosed", tool.Transform.GetChild(0).GameObject, null, Vector2.Zero, active: false, size: new Vector2(10, 10));
        tool.AddComponent<G2_D_Tweezer>(t =>
        {
            t.bone = bone;
            t.hand_tray = hand;
            t.hint = Hint(p, "TweezerHint");
            t.returnPosition = new Vector3(800, -300, 0);
        });
    }
}

/// <summary>A stroke tool on the stage: it arms its working picture 0.5 s after the lock and counts its stroke.</summary>
internal sealed class StageStroke : StrokeTool
{
    public TrayToolSettings row = new();

    public Image? fill;

    public Vector2 LastPosition;

    public double? endedAt;

    protected override TrayToolSettings Settings => row;

    protected override void OnLocked(GameObject target, int spot) => CallLater(nameof(ChangeTag), 0.5f);

    public void Stroke_Drag()
    {
        if (StrokeEvent(fill, ref LastPosition))
        {
            endedAt = World.Time.Time;
        }
    }

    /// <summary>A stroke tool with a fill line, resting at (800, 0), and its target "StrokeTarget".</summary>
    public static void Build(RibcageToolStage.Parts p, TrayToolSettings row)
    {
        var line = ToolSceneKit.Picture(p.B, "StrokeLine", p.Canvas, null, new Vector2(0, -300), size: new Vector2(400, 20))
            .GetComponent<Image>()!;
        line.FillAmount = 0;
        RibcageToolStage.Target(p, "StrokeTarget", new Vector2(-300, 0));
        var tool = RibcageToolStage.Tool(p, "Stroker", new Vector2(800, 0));
        var stroke = tool.AddComponent<StageStroke>(t =>
        {
            t.row = row;
            t.fill = line;
            t.returnPosition = new Vector3(800, 0, 0);
        });
        tool.Transform.GetChild(0).GameObject.AddComponent<PointerEventBindings>().Dragged.Bind(stroke, nameof(Stroke_Drag));
    }
}
