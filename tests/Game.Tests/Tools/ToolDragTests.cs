/*
 * Follows a draggable tool through resting, held, returning and locked, using small subclasses of
 * ToolDrag and ToolCollision in a scene built by Build. Pointer events reach the tool through
 * PointerEventBindings; the surgery panel's flag decides whether a press counts, and a trigger
 * contact with Target locks the tool and starts a timed routine that returns it. The tests drive
 * the pointer and the clock, then compare canMove and hasBegun with the images, collider, hint and
 * position. Times matter throughout, because a press is refused until the panel is ready and again
 * for 0.4 s after a release.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Timing;
using Quillmere.Engine.UI;
using Quillmere.Game.Shell;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Tests.Tools;

public sealed class ToolDragTests
{
    /// <summary>A template tool gated by the surgery panel's flag.</summary>
    private sealed class Probe : ToolDrag
    {
        public Probe()
        {
            // Ties presses to the panel's tweenScaleComplete flag, so a scene using this tool
            // needs a toolRegulatorBrainPanel to open it.
            Gate = ToolGate.SurgeryPanel;
            PickupSound = s => s.playToolPickupSound();
        }
    }

    /// <summary>A tool that tilts while held, gated by nothing.</summary>
    private sealed class TiltingProbe : ToolDrag
    {
        protected override Vector3? HeldRotation => new Vector3(0, 0, 30);
    }

    /// <summary>A template target: locks a "probe" for one second, then returns it and hands over.</summary>
    private sealed class Target : ToolCollision
    {
        public GameObject? originalParent;
        public GameObject? hint;
        /// <summary>
        /// Counts finished routines, so a second contact or a routine cut short would show as a
        /// number other than 1.
        /// </summary>
        public int handOvers;

        protected override void OnTriggerEnter(Collider2D other)
        {
            // Anything without the "probe" tag, or with no ToolDrag to be found from its collider,
            // is ignored before sound, hint or lock is touched.
            if (!other.CompareTag("probe") || ToolOf(other) is not { } tool)
            {
                return;
            }
            Sound?.playToolCollisionSound();
            MarkHintDone(hint);
            // Both colliders go off before the wait starts, so the same contact cannot be entered
            // again and start a second Step.
            SwitchOffCollider(GameObject);
            SwitchOffCollider(other.GameObject);
            // Puts the tool under the target at an offset of 20 along x and clears canMove, which
            // makes later drags and releases do nothing.
            Lock(tool, Transform, new Vector3(20, 0, 0));
            StartRoutine(Step(tool));
        }

        private IEnumerator<Wait> Step(ToolDrag tool)
        {
            // The tool stays locked for this second whatever the finger does. ReturnTool must come
            // before the second wait, so that the glide home happens within HandOverWait and the
            // hand-over is counted last.
            yield return Wait.Seconds(1);
            ReturnTool(tool, originalParent);
            yield return Wait.Seconds(HandOverWait);
            handOvers++;
        }
    }

    private static ToolStage Stage() => new((b, canvas) =>
    {
        // The sound setting is stored before the sound panel is created, so the panel finds it
        // switched on.
        b.World.Prefs.SetInt(MyConstants_Pellwyn.SOUND, 1);
        SoundControlPanel_Pellwyn.Create(b);
        Build(b, canvas);
    });

    private static void Build(SceneBuilder b, GameObject canvas)
    {
        var tray = ToolStage.SlidingPanel(b, "PanelTray", canvas, new Vector2(-500, -300));
        var probe = ToolStage.Picture(b, "Probe", tray, Vector2.Zero, active: false, tag: "probe");
        var held = ToolStage.Picture(b, "Held", probe, Vector2.Zero);
        held.GetComponent<Image>()!.Enabled = false;
        probe.AddComponent<BoxCollider2D>(c =>
        {
            c.Size = new Vector2(100, 100);
            c.IsTrigger = true;
            // The trigger is off while the tool rests; a press turns it on, so only a held tool
            // can touch the target.
            c.Enabled = false;
        });
        var hint = ToolStage.Picture(b, "Hint", canvas, new Vector2(500, 260));
        hint.GetComponent<Image>()!.Enabled = false;
        hint.AddComponent<hintItem>();
        probe.AddComponent<HintController_Pellwyn>(h => h.hints = [hint]);
        var drag = probe.AddComponent<Probe>(d => d.dragImage = held.GetComponent<Image>());
        var events = probe.AddComponent<PointerEventBindings>();
        // The handlers are bound by name, so these strings have to match the method names on the
        // drag component.
        events.Pressed.Bind(drag, "beginDrag");
        events.Dragged.Bind(drag, "Drag");
        events.Released.Bind(drag, "endDrag");

        var target = ToolStage.Picture(b, "Target", canvas, new Vector2(500, 100), 200);
        // The target is reached by its trigger alone; its picture must not catch the pointer in
        // place of the tool.
        target.GetComponent<Image>()!.RaycastTarget = false;
        target.AddComponent<BoxCollider2D>(c =>
        {
            c.Size = new Vector2(200, 200);
            c.IsTrigger = true;
        });
        target.AddComponent<Target>(t =>
        {
            t.originalParent = tray;
            t.hint = hint;
        });
        b.Object("Managers").AddComponent<toolRegulatorBrainPanel>(r =>
        {
            r.arrayOfTools = [probe];
            r.panelTray = tray;
        });
    }

    /// <summary>
    /// Reads (true, false) as resting or returning, (true, true) as held and (false, true) as
    /// locked. Resting and returning look alike here, so only a press can tell them apart.
    /// </summary>
    private static (bool CanMove, bool HasBegun) State(ToolDrag d) => (d.canMove, d.hasBegun);

    [Fact]
    public void A_tool_goes_resting_held_returning_resting_then_held_locked_returning()
    {
        using var stage = Stage();
        // The panel's flag opens at 0.65 + 1.72 = 2.37 s, so by 2.5 s presses are accepted and the
        // tray has settled, which makes the position read next a stable home.
        stage.Run(2.5);
        var drag = stage.Get<Probe>("Probe");
        var probe = stage.Find("Probe");
        var home = probe.Transform.Position;
        var collider = probe.GetComponent<BoxCollider2D>()!;
        Assert.Equal((true, false), State(drag));
        Assert.False(collider.Enabled);

        // Held: the drag picture shows, the trigger is on, the hint is lit, the pick-up sound plays.
        stage.Press(probe);
        Assert.Equal((true, true), State(drag));
        Assert.True(stage.Get<Image>("Held").Enabled);
        Assert.False(stage.Get<Image>("Probe").Enabled);
        Assert.True(collider.Enabled);
        Assert.True(stage.Get<Image>("Hint").Enabled);
        Assert.Contains(stage.World.Log.OfType("sound"), e => e.Text("source")!.EndsWith("/_toolPickupSound", StringComparison.Ordinal) && e.Text("action") == "play");
        var away = new Vector2(700, 700);
        stage.MoveTo(away);
        // The camera stands at z = -10, so a depth of 10 gives the point under the pointer on the
        // plane z = 0.
        var under = PointerEventSystem.ScreenToWorld(Camera.Main, away, 10);
        Assert.True(Vector3.Distance(under, probe.Transform.Position) < 1e-4f);

        // Returning: it glides home; it takes no press until 0.4 s after the release.
        stage.Release();
        var released = stage.Now;
        Assert.Equal((true, false), State(drag));
        Assert.False(collider.Enabled);
        Assert.False(stage.Get<Image>("Hint").Enabled);
        // The glide is over by 0.3 s, yet the press at 0.35 s must still be refused and the one at
        // 0.41 s accepted: being home is not enough.
        stage.RunTo(released + 0.3);
        Assert.True(Vector3.Distance(home, probe.Transform.Position) < 1e-3f);
        Assert.True(stage.Get<Image>("Probe").Enabled);
        Assert.False(stage.Get<Image>("Held").Enabled);
        stage.RunTo(released + 0.35);
        stage.Press(probe);
        Assert.Equal((true, false), State(drag));
        stage.Release();
        stage.RunTo(released + 0.41);

        // Locked: a release leaves it on the target until the step returns it.
        stage.Press(probe);
        Assert.Equal((true, true), State(drag));
        stage.MoveTo(stage.Find("Target"), 0.3);
        // An extra frame lets the trigger contact reach the target before the state is read.
        stage.Step();
        Assert.Equal((false, true), State(drag));
        Assert.Same(stage.Find("Target").Transform, probe.Transform.Parent);
        var locked = probe.Transform.Position;
        // With canMove false this release is ignored, so hasBegun stays true and the tool does not
        // glide home.
        stage.Release();
        stage.Run(0.5);
        Assert.Equal((false, true), State(drag));
        Assert.Equal(locked, probe.Transform.Position);
        Assert.True(stage.Get<hintItem>("Hint").isDone);
        // DisableHint passes over a done hint, so this light cannot be left for the release to put
        // out.
        Assert.False(stage.Get<Image>("Hint").Enabled);

        // The step's release works although the pointer came up long ago.
        stage.Run(0.6);
        // 0.5 + 0.6 = 1.1 s have passed since the lock, so the one-second wait is over and
        // ReturnTool has put the tool back under the tray.
        Assert.Equal((true, false), State(drag));
        Assert.Same(stage.Find("PanelTray").Transform, probe.Transform.Parent);
        stage.Run(0.45);
        Assert.True(Vector3.Distance(home, probe.Transform.Position) < 1e-3f);
        Assert.Equal(1, stage.Get<Target>("Target").handOvers);
        Assert.Empty(stage.World.Log.OfType("error"));
    }

    [Fact]
    public void A_press_before_the_ready_flag_does_nothing_and_neither_do_its_drag_and_release()
    {
        using var stage = Stage();
        // The panel shows its tool at 0.65 s and opens the flag at 2.37 s; its tools take presses throughout.
        stage.Run(1.5);
        var drag = stage.Get<Probe>("Probe");
        var probe = stage.Find("Probe");
        var home = probe.Transform.Position;
        Assert.True(stage.Get<Image>("Probe").RaycastTarget);

        stage.Press(probe);
        // Crossing the target with a refused press must not lock the tool: it does not follow the
        // pointer, and its trigger was never switched on.
        stage.MoveTo(stage.Find("Target"), 0.3);
        Assert.Equal(home, probe.Transform.Position);
        stage.Release();
        Assert.Equal((true, false), State(drag));
        Assert.False(probe.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.True(stage.Get<Image>("Probe").Enabled);
        Assert.False(stage.Get<Image>("Held").Enabled);
        Assert.DoesNotContain(stage.World.Log.OfType("sound"), e => e.Text("action") == "play");
        Assert.Equal(0, stage.Get<Target>("Target").handOvers);
    }

    [Fact]
    public void A_missing_sound_panel_is_named_once_and_the_tool_still_works()
    {
        // Build is used directly, without the sound panel that Stage adds, so the pick-up sound
        // has nowhere to go.
        using var stage = new ToolStage(Build);
        var probe = stage.Find("Probe");
        stage.Run(3);
        stage.Press(probe);
        Assert.True(stage.Get<Probe>("Probe").hasBegun);
        stage.Release();
        // Longer than the 0.4 s return, so the second press is a real pick-up and meets the
        // missing panel again without a second error.
        stage.Run(0.5);
        stage.Press(probe);
        stage.Release();
        var errors = stage.World.Log.OfType("error").Select(e => e.Text("message")!).ToList();
        Assert.Single(errors);
        Assert.Contains("No active SoundControlPanel_Pellwyn", errors[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_tilting_tool_turns_to_its_angle_in_0_3_s_while_held_and_back_on_release()
    {
        using var stage = new ToolStage((b, canvas) =>
        {
            SoundControlPanel_Pellwyn.Create(b);
            var tool = ToolStage.Picture(b, "Marker", canvas, new Vector2(-300, 0));
            var held = ToolStage.Picture(b, "Held", tool, Vector2.Zero);
            held.GetComponent<Image>()!.Enabled = false;
            ToolSceneKit.BindPointer(tool, tool.AddComponent<TiltingProbe>(d =>
            {
                d.dragImage = held.GetComponent<Image>();
                // The resting place is given in local coordinates; this tool has no tray to define
                // its home.
                d.stationaryPosition = tool.Transform.LocalPosition;
            }));
        });
        stage.Run(0.1);
        var marker = stage.Find("Marker").Transform;
        stage.Press(stage.Find("Marker"));
        stage.Run(0.05);
        // An even turn would stand at 30 × 0.05 / 0.3 = 5 degrees here. The range rules out both a
        // tool that has not turned and one that snapped straight to 30.
        Assert.InRange(marker.LocalEulerAngles.Z, 5f, 29f);
        stage.Run(0.3);
        Assert.Equal(30f, marker.LocalEulerAngles.Z, 1e-3f);
        stage.Release();
        stage.Run(0.32);
        // Euler angles wrap, so a tool back upright may read 359.9999; taking the shorter way
        // round makes that count as 0.0001.
        Assert.Equal(0f, Math.Min(marker.LocalEulerAngles.Z, 360f - marker.LocalEulerAngles.Z), 1e-3f);
    }
}
