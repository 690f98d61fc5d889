using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Scenes;
using Quillmere.Game.Kestrova.Knee;
using Quillmere.Game.Kestrova.TrayTools;
using Quillmere.Game.Shell;
using Quillmere.Game.Tools;
using Kit = Quillmere.Game.Kestrova.KestrovaSceneKit;

namespace Quillmere.Game.Tests.Kestrova;

/// <summary>What a knee tool's stage is made of: the canvas board its targets stand on and the tray it rests on.</summary>
internal sealed record KneeStageParts(SceneBuilder B, GameObject Board, GameObject Tray);

/// <summary>
/// A knee tool on the canvas: a tray on the right, a board for its targets and a sequencer that brings nothing and
/// records the end of the surgery. The build adds the tool (armed, resting at <see cref="Rest"/>) and its targets.
/// </summary>
internal static class KneeToolStage
{
    public const string Scene = "KneeToolStage";
    public static readonly Vector2 Rest = new(0, 150);

    public static Action<World> With(Action<KneeStageParts> build) => w => w.Scenes.Add(new SceneDefinition(Scene, b =>
    {
        var frame = Kit.Begin(b);
        var board = ShellUi.AddStretched(b, "Board", frame.Canvas);
        var tray = ShellUi.AddBox(b, "Tray", frame.Canvas, new Vector2(750, 0), new Vector2(220, 760));
        var burst = Kit.Particles(b, "FinishParticles", frame.Canvas, "kestrova/sparkle_star", 6, 0.5f);
        b.Object("Sequencer").AddComponent<StageSequencer>(m =>
        {
            m.tray = tray;
            m.FinishParticles = burst;
        });
        build(new KneeStageParts(b, board, tray));
    }));

    /// <summary>An armed tool resting on the stage's tray.</summary>
    public static GameObject Tool(KneeStageParts p, string name, Vector2 touch)
    {
        var tool = KneeKit.Tool(p.B, p.Tray, name, "tools/magnifier_tray", "tools/magnifier_drag", Rest, touch, active: true);
        tool.Tag = ToolsManager.ReadyTag;
        return tool;
    }

    /// <summary>A target with its hint picture as child 0.</summary>
    public static GameObject Spot(KneeStageParts p, string name, Vector2 at, string? tag = null)
    {
        var spot = KneeKit.Target(p.B, p.Board, name, at, new Vector2(90, 90), tag: tag);
        ToolSceneKit.Picture(p.B, name + "Hint", spot, "kestrova/hint_ring", Vector2.Zero, size: new Vector2(90, 90));
        return spot;
    }
}

/// <summary>A sequencer that brings nothing and notes when the surgery ended.</summary>
internal sealed class StageSequencer : TraySequencer
{
    public double? endedAt;

    protected override SequencerDesign Design { get; } = new();

    public StageSequencer()
    {
        selfBringingSteps = Enumerable.Range(0, 20).ToList();
    }

    public override void GameplayEnd() => endedAt = World.Time.Time;
}
