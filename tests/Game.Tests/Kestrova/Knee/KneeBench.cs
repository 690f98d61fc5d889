using System.Numerics;
using Kestrova.Kestrova.Scripts.Knee_Surgery;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.UI;
using Quillmere.Game.Shell;
using Quillmere.Game.Tools;
using Kit = Quillmere.Game.Kestrova.KestrovaSceneKit;

namespace Quillmere.Game.Tests.Kestrova.Knee;

/// <summary>What a knee tool's stage is built from: the board its targets stand on, the tray, and the builder.</summary>
internal sealed record KneeBoard(SceneBuilder B, GameObject Board, GameObject Tray);

/// <summary>
/// A knee tool on the canvas, in canvas units: the tool armed on a tray at the right, a board for its targets, and the
/// knee's own sequencer with the tool at index 0 and a plain "Next" tool after it, so a hand-over shows as the next
/// tool coming in. The scene's build adds the tool's component and its targets.
/// </summary>
internal static class KneeStage
{
    public const string Scene = "KneeStage";
    public static readonly Vector2 Rest = new(0, 150);

    public static KestrovaBench Bench(Func<KneeBoard, GameObject> build) => Bench(p => [build(p)], []);

    /// <summary>The stage with the tools <paramref name="build"/> makes, in the order of play, and the no-bring steps.</summary>
    public static KestrovaBench Bench(Func<KneeBoard, IEnumerable<GameObject>> build, int[] selfBringing) =>
        new(Scene, extraScenes: w => w.Scenes.Add(new SceneDefinition(Scene, b =>
        {
            var frame = Kit.Begin(b);
            var board = ShellUi.AddStretched(b, "Board", frame.Canvas);
            var tray = ShellUi.AddBox(b, "Tray", frame.Canvas, new Vector2(750, 0), new Vector2(220, 760));
            var burst = Kit.Particles(b, "FinishParticles", frame.Canvas, "kestrova/sparkle_star", 6, 0.5f);
            var tools = build(new KneeBoard(b, board, tray)).ToList();
            var next = ToolSceneKit.Picture(b, "Next", tray, "tools/cotton_tray", new Vector2(0, -150), active: false, tag: GameObject.Untagged);
            b.Object("Sequencer").AddComponent<ToolsManager_knee>(m =>
            {
                m.tray = tray;
                m.FinishParticles = burst;
                m.tools = [.. tools, next];
                m.nextGameplayPref = "knee_played";
                if (selfBringing.Length > 0)
                {
                    m.selfBringingSteps = [.. selfBringing];
                }
            });
        })));

    /// <summary>An armed tool on the tray: its icon, its hidden working picture (child 0) and its trigger box (off unless asked).</summary>
    public static GameObject Tool(KneeBoard p, string name, Vector2 touch, Vector2? rest = null, bool triggerOn = false)
    {
        var tool = ToolSceneKit.Picture(p.B, name, p.Tray, "tools/magnifier_tray", rest ?? Rest, tag: "MoveToolTag", raycast: true);
        ToolSceneKit.Picture(p.B, name + "Held", tool, "tools/magnifier_drag", Vector2.Zero, active: false, raycast: true);
        tool.AddComponent<BoxCollider2D>(c =>
        {
            c.Size = touch;
            c.IsTrigger = true;
            c.Enabled = triggerOn;
        });
        tool.AddComponent<Body2D>(body => body.IsKinematic = true);
        return tool;
    }

    /// <summary>A target box on the board with its marker picture as child 0.</summary>
    public static GameObject Spot(KneeBoard p, string name, Vector2 at, GameObject? parent = null)
    {
        var spot = ShellUi.AddBox(p.B, name, parent ?? p.Board, at, new Vector2(90, 90));
        spot.AddComponent<BoxCollider2D>(c =>
        {
            c.Size = new Vector2(90, 90);
            c.IsTrigger = true;
        });
        ToolSceneKit.Picture(p.B, name + "Marker", spot, "kestrova/hint_ring", Vector2.Zero, size: new Vector2(90, 90));
        return spot;
    }

    /// <summary>A hint object, hidden.</summary>
    public static GameObject Hint(KneeBoard p, string name) => ShellUi.AddBox(p.B, name, p.Board, new Vector2(0, 400), new Vector2(40, 40), active: false);

    /// <summary>
    /// Presses the tool and carries it onto the target a frame at a time until it locks (its tag goes), keeping the
    /// finger down; returns the time of the lock.
    /// </summary>
    public static double Carry(KestrovaBench s, GameObject tool, GameObject target, GameObject? byWayOf = null)
    {
        s.Press(tool);
        if (byWayOf is not null)
        {
            s.MoveTo(byWayOf, 0.3);
        }
        var from = byWayOf is null ? KestrovaBench.At(tool) : KestrovaBench.At(byWayOf);
        var to = KestrovaBench.At(target);
        for (var i = 1; i <= 150 && tool.Tag != GameObject.Untagged; i++)
        {
            s.MoveTo(Vector2.Lerp(from, to, Math.Min(1, i / 100f)), 0);
        }
        Assert.Equal(GameObject.Untagged, tool.Tag);
        return s.Now;
    }

    public static ToolsManager_knee Sequencer(KestrovaBench s) => s.Get<ToolsManager_knee>("Sequencer");

    /// <summary>The tool is home on the tray with its icon back and its working picture away.</summary>
    public static bool Home(KestrovaBench s, GameObject tool) =>
        tool.Transform.Parent == s.Find("Tray").Transform &&
        Vector3.Distance(tool.Transform.LocalPosition, tool.GetComponent<Quillmere.Game.Kestrova.TrayTools.TrayTool>()!.returnPosition) < 0.01f;

    public static bool Icon(GameObject tool) =>
        tool.GetComponent<Image>()!.Enabled && !tool.Transform.GetChild(0).GameObject.ActiveSelf;

    public static int Plays(KestrovaBench s, string source) =>
        s.World.Log.OfType("sound").Count(e => e.Text("source")!.EndsWith(source, StringComparison.Ordinal) && e.Text("action") != "stop");
}
