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
    public static void Forceps(Parts p)
    {
        var forceps = ToolSceneKit.Picture(p.B, "Forceps", p.Tray, "tools/cotton_tray", new Vector2(800, 300), tag: "MoveToolTag",
            raycast: true, size: new Vector2(120, 120));
        var top = Target(p, "forcepColl_top", new Vector2(-300, 150));
        var bottom = Target(p, "forcepColl_bottom", new Vector2(-300, -150));
        var holder = ToolSceneKit.Picture(p.B, "WoundHolder", p.Canvas, null, new Vector2(-300, 0), size: new Vector2(10, 10));
        var wound = ToolSceneKit.Picture(p.B, "OpenWound", holder, null, Vector2.Zero, size: new Vector2(200, 200));
        wound.Transform.LocalScale = new Vector3(1, 0.1f, 1);
        var halves = new[] { G2_D_ForcepCollision.TopHalf, G2_D_ForcepCollision.BottomHalf }.Select(n =>
            ToolSceneKit.Picture(p.B, n, forceps, "tools/cotton_drag", Vector2.Zero, active: false, size: new Vector2(80, 80))).ToArray();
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
        p.Tools.Add(forceps);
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
