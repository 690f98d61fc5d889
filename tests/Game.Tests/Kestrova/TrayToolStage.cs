/*
 * Builds two small scenes in which tray tools can be tested without a full treatment.
 * TrayToolStage places a StageTool, driven by whatever settings a test passes in, beside three
 * targets and a sequencer; MarkerStage does the same for the real marker and its drawn line. Each
 * offers an action that registers its scene with a world, and the scene is then built by name.
 * StageTool replaces a tool's real work with a timed wait and records its entries and locks for
 * the tests to read.
 */
using System.Numerics;
using Kestrova.Kestrova.Scripts.Ribcage_Surgery.D_Ribcage_Surgery;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova.TrayTools;
using Kit = Quillmere.Game.Kestrova.KestrovaSceneKit;

namespace Quillmere.Game.Tests.Kestrova;

/// <summary>
/// A tray with one tray tool built from a row of settings, a patient-sized board with its targets, and a sequencer
/// that the tool hands over to. Tool "Tool" rests at <see cref="Rest"/>; targets "Near" (just beside the
/// rest, reached by the glide home) and "Far", plus "Spot2" tagged <see cref="SpotTag"/>.
/// </summary>
internal static class TrayToolStage
{
    public const string Scene = "TrayToolStage";
    public const string SpotTag = "StageSpotTag";
    public static readonly Vector2 Rest = new(700, 0);
    /// <summary>
    /// Near lies 140 from the rest. A 60 wide tool box and an 80 wide target reach 30 + 40 = 70
    /// towards each other, so they do not touch until the tool is moved.
    /// </summary>
    public static readonly Vector2 NearAt = new(560, 0);
    public static readonly Vector2 FarAt = new(-300, 0);

    /// <summary>
    /// Only registers the scene; the settings and the effect time are captured and used when the
    /// scene is built.
    /// </summary>
    public static Action<World> With(TrayToolSettings settings, float effect = 0.5f) => w =>
        w.Scenes.Add(new SceneDefinition(Scene, b => Build(b, settings, effect)));

    private static void Build(SceneBuilder b, TrayToolSettings settings, float effect)
    {
        var frame = Kit.Begin(b);
        var tray = b.Object("Tray", frame.Stage);
        var burst = Kit.Particles(b, "FinishParticles", frame.Stage, "kestrova/sparkle_star", 6, 0.5f);
        // No tools are listed, so a hand-over shows only in the sequencer's tool number. The
        // preference named here is how a test tells the end of the treatment from an ordinary
        // hand-over.
        b.Object("Sequencer").AddComponent<ToolsManager_2>(m =>
        {
            m.tray = tray;
            m.FinishParticles = burst;
            m.nextGameplayPref = "stage_played";
        });
        var hint = b.Object("HeldHint", frame.Stage, active: false);
        // The tool starts with the ready tag, so a test can pick it up at once without waiting for
        // a tray to slide in.
        var tool = b.Object("Tool", tray, ui: true, tag: "MoveToolTag");
        tool.Transform.LocalPosition = Kit.Local(Rest);
        tool.AddComponent<Image>(i => i.Sprite = b.World.Assets.GetSprite("tools/magnifier_tray"));
        tool.RectTransform!.SizeDelta = new Vector2(120, 120) / Kit.DesignPerUnit;
        // Created first under the tool and so its child 0, the place where a tray tool's working
        // picture is expected.
        var held = b.Object("ToolHeld", tool, active: false, ui: true);
        held.AddComponent<Image>(i => i.Sprite = b.World.Assets.GetSprite("tools/magnifier_drag"));
        held.RectTransform!.SizeDelta = new Vector2(120, 120) / Kit.DesignPerUnit;
        Kit.Box(tool, new Vector2(60, 60));
        tool.AddComponent<Body2D>(body => body.IsKinematic = true);
        tool.Transform.LocalPosition = Kit.Local(Rest);
        tool.AddComponent<StageTool>(t =>
        {
            t.settings = settings;
            t.effect = effect;
            t.hint = hint;
            // Equal to the starting position, so a tool released without a lock ends exactly where
            // it was picked up.
            t.returnPosition = Kit.Local(Rest);
        });
        Kit.Target(b, frame.Stage, "Near", NearAt, new Vector2(80, 80));
        Kit.Target(b, frame.Stage, "Far", FarAt, new Vector2(80, 80));
        // Carries the tag that the tag-driven settings look for; the other two targets can be
        // found by name only.
        Kit.Target(b, frame.Stage, "Spot2", FarAt + new Vector2(0, -250), new Vector2(80, 80), tag: SpotTag);
    }
}

/// <summary>A tray tool whose effect is a wait; it re-arms until its spots are done, then finishes.</summary>
internal sealed class StageTool : TrayTool
{
    public TrayToolSettings settings = new();

    public float effect;

    public GameObject? hint;

    /// <summary>
    /// Public so that a test can open or shut the drag gate by hand as well as read it.
    /// </summary>
    public bool canMove;

    /// <summary>
    /// The world time of each lock is kept because tests measure the return and the hand-over from
    /// that moment, not from the press.
    /// </summary>
    public readonly List<(string Target, int Spot, double At)> locks = new();

    protected override TrayToolSettings Settings => settings;

    protected override bool CanMove
    {
        get => canMove;
        set => canMove = value;
    }

    protected override GameObject? HeldHint => hint;

    public readonly List<(string Target, int Entry)> entries = new();

    /// <summary>
    /// Runs for entries that do not lock yet too, so with three entries needed the list reaches 3
    /// while the locks hold 1.
    /// </summary>
    protected override void OnEntered(GameObject target, int entry) => entries.Add((target.Name, entry));

    protected override void OnLocked(GameObject target, int spot)
    {
        // Recorded before the routine starts, so the stored time does not include the effect.
        locks.Add((target.Name, spot, World.Time.Time));
        StartRoutine(Effect());
    }

    /// <summary>
    /// Stands in for a tool's work. With two spots and an effect of 0.5 s, the first lock waits 0.5
    /// s and re-arms the tool; the second waits again, finds the spots done and finishes.
    /// </summary>
    private IEnumerator<Quillmere.Engine.Timing.Wait> Effect()
    {
        yield return Quillmere.Engine.Timing.Wait.Seconds(effect);
        if (AllSpotsDone)
        {
            Finish();
        }
        else
        {
            Rearm();
        }
    }
}

/// <summary>The marker on the tray tool stage: its target, the line it draws and the stroke bound to its working picture.</summary>
internal static class MarkerStage
{
    public const string Scene = "MarkerStage";

    public static Action<World> Add => w => w.Scenes.Add(new SceneDefinition(Scene, b =>
    {
        var frame = Kit.Begin(b);
        var tray = b.Object("Tray", frame.Stage);
        tray.Transform.LocalPosition = Kit.Local(TrayToolStage.Rest);
        b.Object("Sequencer").AddComponent<ToolsManager_2>(m => m.tray = tray);
        var hint = b.Object("MarkerHint", frame.Stage, active: false);
        // Target units are a hundredth of the stage's, so the marker's lock offset lands on screen.
        var target = Kit.Target(b, frame.Stage, "MarkerCollider", new Vector2(100, 0), new Vector2(120, 120));
        target.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1);
        var line = b.Object("MarkerLine", frame.Stage, ui: true).AddComponent<Image>(i =>
        {
            // The line starts empty, and the marker's stroke fills it up to 1.
            i.FillAmount = 0;
            // The line must not catch the pointer, or it could take the drag meant for the
            // marker's working picture.
            i.RaycastTarget = false;
        });
        var tool = b.Object("Marker", tray, ui: true, tag: "MoveToolTag");
        tool.AddComponent<Image>(i => i.Sprite = b.World.Assets.GetSprite("tools/magnifier_tray"));
        tool.RectTransform!.SizeDelta = new Vector2(1.2f, 1.2f);
        var held = b.Object("MarkerHeld", tool, active: false, ui: true);
        held.AddComponent<Image>(i => i.Sprite = b.World.Assets.GetSprite("tools/magnifier_drag"));
        held.RectTransform!.SizeDelta = new Vector2(1.2f, 1.2f);
        Kit.Box(tool, new Vector2(60, 60));
        tool.AddComponent<Body2D>(body => body.IsKinematic = true);
        var marker = tool.AddComponent<G2_D_Marker>(m =>
        {
            m.markerline_img = line;
            m.hint = hint;
        });
        // The stroke is bound to the working picture and not to the tool, so dragging draws only
        // where that picture is active. It is bound by method name, which nameof keeps in step
        // with a rename.
        held.AddComponent<PointerEventBindings>().Dragged.Bind(marker, nameof(G2_D_Marker.Marker_Drag));
    }));
}
