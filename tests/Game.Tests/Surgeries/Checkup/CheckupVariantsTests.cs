/*
 * Times what each check-up target does after its tool touches it: stethoscope, oxygen mask,
 * syringe and thermometer. Stage builds the common set, and a callback passed to it adds the drag
 * component and the target to be tried. DropOnTarget then takes the tool from the tray, drops it
 * and returns the contact time. Record samples named conditions from the contact or from a later
 * tap, and AssertAt compares the first time each held with the expected one. Variants of a target
 * are rows of theory data, set up through a shared base class and, where their fields differ,
 * reflection.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Shell;
using Quillmere.Game.Surgeries.Checkup;
using Quillmere.Game.Tests.Tools;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Tests.Surgeries.Checkup;

/// <summary>
/// The check-up targets of every scene, each on a small stage of its own: a tray bringing the tool, the target on
/// the canvas, and what the step moves. The tool is dragged onto the target like a finger would; the timelines are
/// read from the moment of contact.
/// </summary>
public sealed class CheckupVariantsTests
{
    /// <summary>
    /// Seconds by which a sampled moment may differ from its expected time, either way; the
    /// thermometer test works out its own allowance from the frame rate.
    /// </summary>
    private const double Slack = 0.006;

    /// <summary>
    /// Well away from the tray at (-600, -300), so the tool cannot touch the target before it is
    /// dragged there.
    /// </summary>
    private static readonly Vector2 TargetAt = new(300, 100);

    /// <summary>A stage with the sound panel, a tray offering the tool then two more, the face and the fade.</summary>
    private static ToolStage Stage(Action<SceneBuilder, GameObject, GameObject> build, float frame = ToolStage.Frame) => new((b, canvas) =>
    {
        // Sound is switched on before the panel is created, since these tests read the log for
        // played and stopped effects.
        b.World.Prefs.SetInt(MyConstants_Pellwyn.SOUND, 1);
        SoundControlPanel_Pellwyn.Create(b);
        var tray = ToolStage.SlidingPanel(b, "Tray", canvas, new Vector2(-600, -300));
        var next = ToolStage.Picture(b, "Next", tray, Vector2.Zero, active: false);
        var last = ToolStage.Picture(b, "Last", tray, Vector2.Zero, active: false);
        var fade = ToolSceneKit.FullScreen(b, "FadeImage", canvas, Color.Black, active: false);
        ToolStage.Picture(b, "SurgeryPanel", canvas, Vector2.Zero, 100, active: false);
        var face = b.Object("Face", canvas, ui: true);
        Image Overlay(string name) => ToolStage.Picture(b, name, face, Vector2.Zero).GetComponent<Image>()!;
        var (half, closed, happy, smile, pain, thermo) = (Overlay("Half"), Overlay("Closed"), Overlay("Happy"), Overlay("Smile"), Overlay("Pain"), Overlay("Thermo"));
        foreach (var overlay in new[] { half, closed, happy, smile, pain, thermo })
        {
            overlay.Enabled = false;
        }
        face.AddComponent<EyeBlink>(e =>
        {
            e.eyeHalfClose = half;
            e.eyeFullClose = closed;
        });
        face.AddComponent<ExpressionController>(e =>
        {
            e.Happy = happy;
            e.Smile = smile;
            e.Pain = pain;
            e.thermometerFace = thermo;
        });
        var managers = b.Object("Managers");
        var tool = BuildTool(b, tray);
        // The callback runs after the tool exists, because it adds the drag to it, and before
        // ToolRegulator is added to offer the tool.
        build(b, canvas, tool);
        managers.AddComponent<ToolRegulator>(r =>
        {
            // The order is the order of offering: the tool under test comes first, and the two
            // others give the tray something to hand over to.
            r.trayTools = [tool, next, last];
            r.Tray = tray;
        });
        managers.AddComponent<Fade_Pellwyn>(f => f.fadeImage = fade);
    }, frame);

    /// <summary>The tool in the tray, its held picture and trigger; the test adds its drag component.</summary>
    private static GameObject BuildTool(SceneBuilder b, GameObject tray)
    {
        // Tool and trigger both start switched off, so no contact can come before the tray has
        // offered the tool and it has been taken.
        var tool = ToolStage.Picture(b, "Tool", tray, Vector2.Zero, active: false);
        // The name matters: AddDrag finds this child by it and makes it the drag's picture.
        var held = ToolStage.Picture(b, "Held", tool, Vector2.Zero);
        held.GetComponent<Image>()!.Enabled = false;
        tool.AddComponent<BoxCollider2D>(c =>
        {
            c.Size = new Vector2(60, 60);
            c.IsTrigger = true;
            c.Enabled = false;
        });
        tool.AddComponent<HintController_Pellwyn>();
        return tool;
    }

    private static GameObject Target(SceneBuilder b, GameObject canvas)
    {
        var target = ToolStage.Picture(b, "Target", canvas, TargetAt, 200);
        // Target and hint ignore the pointer, because the tool may lie over them and has to get
        // the taps itself.
        target.GetComponent<Image>()!.RaycastTarget = false;
        target.AddComponent<BoxCollider2D>(c =>
        {
            c.Size = new Vector2(200, 200);
            c.IsTrigger = true;
        });
        var hint = ToolStage.Picture(b, "Hint", target, Vector2.Zero, 220);
        hint.GetComponent<Image>()!.RaycastTarget = false;
        hint.AddComponent<hintItem>();
        return target;
    }

    private static void AddDrag(GameObject tool, Type drag)
    {
        var d = (ToolDrag)tool.AddComponent(drag);
        d.dragImage = tool.Transform.Find("Held")!.GetComponent<Image>();
        ToolSceneKit.BindPointer(tool, d);
    }

    /// <summary>Takes the tool once the tray offers it and drops it on the target; returns the time of contact.</summary>
    private static double DropOnTarget(ToolStage stage)
    {
        // At 1.9 s the tool's pulse is still running and a press does nothing, so the press waits
        // until 2.2 s.
        stage.RunTo(2.2);
        stage.Press(stage.Find("Tool"));
        // One jump: the drag moves the tool and the contact follows in the same frame.
        stage.MoveTo(stage.Find("Target"), 0);
        var contact = stage.Now;
        // canMove going false is the sign that the target has taken the tool, so a missed contact
        // fails here and not later in the timeline.
        Assert.False(stage.Get<ToolDrag>("Tool").canMove);
        stage.Release();
        return contact;
    }

    private static void Tap(ToolStage stage, GameObject target)
    {
        stage.Press(target);
        stage.Release();
    }

    /// <summary>
    /// Matches the last part of the source path together with its slash, so a name that merely ends
    /// the same way does not count; the 1e-9 lets in a sound logged at the very moment given.
    /// </summary>
    private static bool Sounded(ToolStage stage, string source, string action, double from) =>
        stage.World.Log.OfType("sound").Any(e => e.Time >= from - 1e-9 && e.Text("action") == action && e.Text("source")!.EndsWith("/" + source, StringComparison.Ordinal));

    /// <summary>
    /// True as well for a panel that has not opened yet, so a caller watching for one that comes
    /// and goes has to remember that it was open.
    /// </summary>
    private static bool Closing(ToolStage stage, string slid) => !stage.Get<PositionTween>(slid).IsOpen;

    /// <summary>
    /// Expected is in seconds after the start given to Record. A null entry means the condition
    /// never held while recording.
    /// </summary>
    private static void AssertAt(Dictionary<string, double?> seen, string name, double expected)
    {
        Assert.True(seen[name] is not null, $"'{name}' never happened");
        Assert.True(Math.Abs(seen[name]!.Value - expected) <= Slack, $"'{name}' at {seen[name]:0.###} s, not {expected} s");
    }

    // ---- stethoscope ----

    public static TheoryData<Type, Type, bool, double, double, double?> Chests() => new()
    {
        { typeof(stethoscopeCollision), typeof(stethoscopeDrag), true, 4.3, 4.601, 4.951 },
        { typeof(stethoscopeCollisionChin), typeof(stethoscopeDragChin), true, 5.2, 5.501, null },
        { typeof(stethoscopeCollisionNoseSurgery), typeof(stethoscopeDrag), false, 5.2, 5.501, 5.501 },
    };

    /// <summary>
    /// Each row gives times in seconds after the contact. For the first chest the monitor is in
    /// from 0.7 to 4.2 s, the tool is back at 4.3, the tray closes at 4.601 and the ampule comes at
    /// 4.951; a null ampule time means it must not come at all.
    /// </summary>
    [Theory]
    [MemberData(nameof(Chests))]
    public void Each_chest_shows_the_monitor_for_3_5_s_and_hands_over_on_its_own_time(Type chest, Type drag, bool contactSound, double back, double handOver, double? ampule)
    {
        using var stage = Stage((b, canvas, tool) =>
        {
            tool.Tag = StethoscopeTarget.ToolTag;
            AddDrag(tool, drag);
            var monitor = ToolStage.SlidingPanel(b, "Monitor", canvas, new Vector2(500, 200));
            // The traces are created disabled, so seeing them enabled means the target has started
            // them.
            PositionTween Trace(string name) => ToolStage.Picture(b, name, monitor, Vector2.Zero, 50).AddComponent<PositionTween>(t =>
            {
                t.To = new Vector3(-95, 0, 0);
                t.Style = LoopKind.Loop;
                t.Enabled = false;
            });
            var green = Trace("Green");
            var blue = Trace("Blue");
            var vial = ToolStage.SlidingPanel(b, "Ampule", canvas, new Vector2(500, -100));
            var target = Target(b, canvas);
            var c = (StethoscopeTarget)target.AddComponent(chest);
            c.greenbeat = green;
            c.bluebeat = blue;
            c.ECGMachine = monitor;
            c.originalParent = tool.Transform.Parent!.GameObject;
            c.Hint = target.Transform.Find("Hint")!.GetComponent<Image>();
            // A chest type without this field makes GetField return null, and then nothing is set.
            chest.GetField("injectionAmpule")?.SetValue(c, vial);
        });
        var contact = DropOnTarget(stage);
        var tool = stage.Get<ToolDrag>("Tool");
        var green = stage.Get<PositionTween>("Green");
        // Remembers that the monitor was open once. Without it 'monitor out' would be met straight
        // away, as the monitor starts closed.
        var shown = false;
        var seen = stage.Record(contact, contact + 6.5,
            ("monitor in", () => shown |= stage.Get<PositionTween>("Monitor").IsOpen),
            ("traces", () => green.Enabled && stage.Get<PositionTween>("Blue").Enabled),
            ("monitor out", () => shown && Closing(stage, "Monitor")),
            ("back", () => tool.canMove),
            ("hand-over", () => Closing(stage, "Tray")),
            ("ampule", () => stage.Get<PositionTween>("Ampule").IsOpen));

        AssertAt(seen, "monitor in", 0.7);
        AssertAt(seen, "traces", 0.7);
        AssertAt(seen, "monitor out", 4.2);
        AssertAt(seen, "back", back);
        AssertAt(seen, "hand-over", handOver);
        if (ampule is { } a)
        {
            AssertAt(seen, "ampule", a);
        }
        else
        {
            Assert.Null(seen["ampule"]);
        }
        Assert.False(green.Enabled);
        Assert.Equal(contactSound, Sounded(stage, "_toolCollisionSound", "play", contact));
        Assert.True(Sounded(stage, "_ecgSound", "stop", contact));
        Assert.True(stage.Get<hintItem>("Hint").isDone);
        Assert.False(stage.Find("Target").GetComponent<Collider2D>()!.Enabled);
        Assert.Empty(stage.World.Log.OfType("error"));
    }

    // ---- oxygen mask ----

    public static TheoryData<Type, Type, double, double, double, double, float> Faces() => new()
    {
        { typeof(oxygenMaskCollide), typeof(oxygenMaskDrag), 0, 1.3, 2.0, 2.296, 1f },
        { typeof(oxygenMaskCollideChin), typeof(oxygenMaskDragChin), 0.5, 2.5, 2.6, 2.896, 1.4f },
        { typeof(oxygenMaskCollideSkinSurgery), typeof(oxygenMaskDragChin), 0.5, 2.5, 2.6, 2.896, 1.2f },
        { typeof(oxygenMaskCollideNoseSurgery), typeof(oxygenMaskDragNoseSurgery), 0, 2.0, 4.0, 4.296, 1f },
    };

    /// <summary>
    /// The numbers are gas on, gas off, tool back, tray closing and the tool's final scale. In the
    /// second row gas runs from 0.5 to 2.5 s, the tool is back at 2.6 and the tray closes 0.296 s
    /// later, a gap all rows share.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faces))]
    public void Each_face_fits_the_mask_puffs_gas_and_hands_over_on_its_own_time(Type face, Type drag, double gasOn, double gasOff, double back,
        double handOver, float scale)
    {
        using var stage = Stage((b, canvas, tool) =>
        {
            tool.Tag = OxygenMaskTarget.ToolTag;
            AddDrag(tool, drag);
            var target = Target(b, canvas);
            var gas = b.Object("Gas", target, ui: true).AddComponent<ParticleEmitter>(p =>
            {
                // The emitter must not start by itself, or the gas time would say nothing about
                // the target.
                p.PlayOnEnable = false;
                p.Looping = true;
                p.RatePerSecond = 20;
            });
            var c = (OxygenMaskTarget)target.AddComponent(face);
            c.oxygenGas = gas;
            c.originalParent = tool.Transform.Parent!.GameObject;
            c.Hint = target.Transform.Find("Hint")!.GetComponent<Image>();
        });
        var contact = DropOnTarget(stage);
        var tool = stage.Get<ToolDrag>("Tool");
        var gas = stage.Get<ParticleEmitter>("Gas");
        // Latches the first puff; a face that waits 0.5 s before the gas would otherwise meet 'gas
        // stops' at once.
        var puffed = false;
        var seen = stage.Record(contact, contact + 5,
            ("gas", () => puffed |= gas.IsEmitting),
            ("gas stops", () => puffed && !gas.IsEmitting),
            ("back", () => tool.canMove),
            ("hand-over", () => Closing(stage, "Tray")));

        AssertAt(seen, "gas", gasOn);
        AssertAt(seen, "gas stops", gasOff);
        AssertAt(seen, "back", back);
        AssertAt(seen, "hand-over", handOver);
        Assert.Equal(scale, stage.Find("Tool").Transform.LocalScale.X, 1e-3f);
        Assert.True(Sounded(stage, "oxygentMaskFix", "play", contact));
        Assert.True(Sounded(stage, "_oxygenmaskSound", "play", contact));
        Assert.Empty(stage.World.Log.OfType("error"));
    }

    [Fact]
    public void The_nose_mask_waits_for_the_tray_and_locks_the_scroll_view_while_it_is_on_the_face()
    {
        using var stage = Stage((b, canvas, tool) =>
        {
            tool.Tag = OxygenMaskTarget.ToolTag;
            AddDrag(tool, typeof(oxygenMaskDragNoseSurgery));
            var target = Target(b, canvas);
            var c = target.AddComponent<oxygenMaskCollideNoseSurgery>(m =>
            {
                // The flag tells the target that a scrollManager is present; the one created below
                // holds the view that is to be locked.
                m.isScrollingSingletonPresentInScene = true;
                m.originalParent = tool.Transform.Parent!.GameObject;
                m.Hint = target.Transform.Find("Hint")!.GetComponent<Image>();
            });
            c.oxygenGas = b.Object("Gas", target, ui: true).AddComponent<ParticleEmitter>(p => p.PlayOnEnable = false);
            var view = b.Object("View", canvas, ui: true).AddComponent<ScrollView>();
            b.Object("Scroll").AddComponent<scrollManager>(s => s.scrolling = view);
        });
        // The pulse is still running at 1.9 s: the press does nothing.
        stage.RunTo(1.9);
        stage.Press(stage.Find("Tool"));
        Assert.False(stage.Get<ToolDrag>("Tool").hasBegun);
        stage.Release();

        var contact = DropOnTarget(stage);
        var view = stage.Get<ScrollView>("View");
        var locked = false;
        var seen = stage.Record(contact, contact + 5,
            ("locked", () => locked |= !view.Enabled),
            ("free", () => locked && view.Enabled));
        AssertAt(seen, "locked", 0);
        // The lock lasts from the contact to the moment the tray closes, 4.296 s in this face's
        // row above.
        AssertAt(seen, "free", 4.296);
    }

    // ---- syringe ----

    /// <summary>The syringe at a tray, the ampule and the two injection sites' stage; the syringe's tag says how far it is.</summary>
    private static ToolStage SyringeStage(string tag, int fillFrames, Type site, int emptyingFrames) => Stage((b, canvas, tool) =>
    {
        // The tag chooses the setup: with the empty tag the target is the ampule that fills the
        // syringe, with another it is the injection site given by type.
        tool.Tag = tag;
        var syringe = tool.AddComponent<injectionDrag>(d =>
        {
            // Tray 10, drag 20 and site 40 degrees are all different, so the angle read from the
            // syringe tells which of them was applied.
            d.injectionTrayRotation = new Vector3(0, 0, 10);
            d.injectionDragRotation = new Vector3(0, 0, 20);
        });
        ToolSceneKit.BindPointer(tool, syringe);
        var target = Target(b, canvas);
        var frames = b.Object("Frames", canvas, active: false, ui: true);
        Image Frame(int i)
        {
            var frame = ToolStage.Picture(b, "Frame" + i, frames, Vector2.Zero).GetComponent<Image>()!;
            // Up to five frames in a row get different sprites, which the filling test relies on
            // to tell its pictures apart.
            frame.Sprite = b.World.Assets.GetSprite($"tools/syringe_level_{i % 5}");
            return frame;
        }
        var parent = tool.Transform.Parent!.GameObject;
        var hint = target.Transform.Find("Hint")!.GetComponent<Image>();
        SyringeTarget c;
        if (tag == injectionDrag.EmptyTag)
        {
            // The ampule slides away when the syringe is filled: a tween that stays in place here.
            var at = target.Transform.LocalPosition;
            target.AddComponent<PositionTween>(t =>
            {
                t.From = at;
                t.To = at;
                t.Enabled = false;
            });
            c = target.AddComponent<injectionCollision>(a =>
            {
                a.injectionFillImages = Enumerable.Range(1, fillFrames).Select(Frame).ToArray();
                a.Hint = hint;
            });
        }
        else
        {
            var prick = (InjectionSite)target.AddComponent(site);
            prick.injectionEmptyingImages = Enumerable.Range(0, emptyingFrames).Select(Frame).ToArray();
            prick.Hint = hint;
            prick.collisionRotation = new Vector3(0, 0, 40);
            // The two site types name their panel field differently, so the name is chosen by
            // type; a third type would need its own case here.
            site.GetField(site == typeof(injectionPrickCollision) ? "BrainSurgeryPanel" : "NoseSurgeryPanel")!
                .SetValue(prick, canvas.Transform.Find("SurgeryPanel")!.GameObject);
            c = prick;
        }
        c.originalParent = parent;
        var taps = tool.GetComponent<Engine.Input.PointerEventBindings>()!;
        // The tap is bound by method name, siphon at the ampule and inject at a site; nameof keeps
        // the binding in step when either is renamed.
        taps.Clicked.Bind(c, c is injectionCollision ? nameof(injectionCollision.siphon) : nameof(InjectionSite.inject));
    });

    /// <summary>
    /// The times after the filling sound grow by 0.2 s per frame. With four frames the syringe is
    /// back 2.5 s after the tap, the ampule slides out at 2.801, and the pulse lasts from 3.021 to
    /// 3.621; with none the same steps come 0.8 s earlier.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void A_tap_fills_the_syringe_at_the_ampule_frame_by_frame_then_it_pulses_in_the_tray(int frames)
    {
        using var stage = SyringeStage(injectionDrag.EmptyTag, frames, typeof(injectionPrickCollision), 0);
        var contact = DropOnTarget(stage);
        var syringe = stage.Find("Tool");
        Assert.Equal(injectionDrag.FilledTag, syringe.Tag);
        // Before 0.5 s the syringe takes no tap.
        stage.RunTo(contact + 0.4);
        Tap(stage, syringe);
        Assert.False(stage.Get<injectionCollision>("Target").isCollided);
        stage.RunTo(contact + 1.2);
        Assert.Equal(180f, syringe.Transform.LocalEulerAngles.Z, 0.5f);

        Tap(stage, syringe);
        var tap = stage.Now;
        // A second tap right after the first, which must not start another filling; the picture
        // count below would show it.
        Tap(stage, syringe);
        var drag = stage.Get<injectionDrag>("Tool");
        var picture = stage.Get<Image>("Tool");
        // The sprite shown at the start is the first entry, so four frames give five entries and
        // no frames give one.
        var pictures = new List<Sprite?>();
        // The pulse is recognised by a ScaleTween that is there only while it lasts, so its end
        // can be told only once it has been seen.
        var pulsed = false;
        var seen = stage.Record(tap, tap + 4,
            ("frames", () =>
            {
                // Collects each change of sprite. The entry returns false because it only looks at
                // the picture at every sample and has no moment of its own.
                if (pictures.Count == 0 || pictures[^1] != picture.Sprite)
                {
                    pictures.Add(picture.Sprite);
                }
                return false;
            }),
            ("filling sound", () => Sounded(stage, "injectionFilling", "play", tap)),
            ("back", () => drag.canMove),
            ("ampule out", () => stage.Get<PositionTween>("Target").Enabled),
            ("pulse", () => pulsed |= syringe.GetComponent<ScaleTween>() is not null),
            ("pulse over", () => pulsed && syringe.GetComponent<ScaleTween>() is null));

        AssertAt(seen, "filling sound", 0.5);
        AssertAt(seen, "back", 1.7 + (0.2 * frames));
        AssertAt(seen, "ampule out", 2.001 + (0.2 * frames));
        AssertAt(seen, "pulse", 2.221 + (0.2 * frames));
        AssertAt(seen, "pulse over", 2.821 + (0.2 * frames));
        // Each frame's picture once, in order: two taps filled once.
        Assert.Equal(frames + 1, pictures.Count);
        Assert.True(stage.Get<ToolRegulator>("Managers").tweenScaleComplete);
        Assert.True(picture.RaycastTarget);
        // Home, it has turned back to its tray angle.
        Assert.Equal(10f, syringe.Transform.LocalEulerAngles.Z, 0.01f);
    }

    public static TheoryData<Type, double, bool, bool> Sites() => new()
    {
        { typeof(injectionPrickCollision), 3.101, true, true },
        { typeof(injectionPrickCollisionNoseSurgery), 1.801, false, false },
    };

    /// <summary>
    /// The sites differ in more than time: the first makes the face wince at the contact, stops
    /// injSec and leaves the syringe draggable; the second plays _injectionInsertSound after the
    /// tap and leaves it undraggable. The panel follows the fade by 1.61 s, so it shows at 4.711 s
    /// and 3.411 s.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sites))]
    public void A_tap_at_the_site_empties_the_syringe_closes_the_eyes_and_fades_to_the_surgery_panel(Type site, double fade, bool winces, bool draggableAfter)
    {
        using var stage = SyringeStage(injectionDrag.FilledTag, 0, site, 3);
        var contact = DropOnTarget(stage);
        var syringe = stage.Find("Tool");
        Assert.Equal(GameObject.Untagged, syringe.Tag);
        Assert.Equal(winces, stage.Get<Image>("Pain").Enabled);
        stage.RunTo(contact + 1.2);

        Tap(stage, syringe);
        var tap = stage.Now;
        var seen = stage.Record(tap, tap + 5,
            ("fade", () => stage.Find("FadeImage").ActiveInHierarchy),
            ("panel", () => stage.Find("SurgeryPanel").ActiveInHierarchy));
        AssertAt(seen, "fade", fade);
        AssertAt(seen, "panel", fade + 1.61);
        Assert.True(stage.Get<Image>("Closed").Enabled);
        Assert.False(stage.Get<Image>("Pain").Enabled);
        Assert.Equal(!winces, Sounded(stage, "_injectionInsertSound", "play", tap));
        Assert.Equal(winces, Sounded(stage, "injSec", "stop", tap));
        Assert.Equal(draggableAfter, stage.Get<injectionDrag>("Tool").canMove);
    }

    // ---- thermometer ----

    [Theory]
    [InlineData(1, 500)]
    [InlineData(2, 500)]
    [InlineData(3, 500)]
    [InlineData(4, 500)]
    [InlineData(5, 500)]
    // At the game's own frame rate the 0.02 s steps are shorter than a frame; the count still takes its 2.00-2.06 s.
    [InlineData(1, 60)]
    [InlineData(4, 60)]
    public void The_thermometer_counts_from_0_to_a_body_temperature_beeps_and_fades_to_the_next_panel(int seed, int framesPerSecond)
    {
        // Within a frame of its time; the first look comes two frames after the contact (the release frame between).
        var slack = Math.Max(Slack, 2.0 / framesPerSecond + 1e-6);
        // Takes the place of the class's AssertAt inside this test. It accepts nothing early and
        // lateness up to slack: 0.006 s at 500 frames a second, where two frames are only 0.004,
        // and about 0.033 s at 60.
        void AssertAt(Dictionary<string, double?> seen, string name, double expected) =>
            Assert.True(seen[name] is { } t && t >= expected - 1e-6 && t <= expected + slack, $"'{name}' at {seen[name]:0.###} s, not {expected} s");
        using var stage = Stage((b, canvas, tool) =>
        {
            tool.Tag = thermometerCollideChin.ToolTag;
            AddDrag(tool, typeof(thermometerDragChin));
            var display = ToolStage.SlidingPanel(b, "Display", canvas, new Vector2(500, 200));
            var reading = b.Object("Reading", display, ui: true).AddComponent<Text>();
            var target = Target(b, canvas);
            target.AddComponent<thermometerCollideChin>(c =>
            {
                c.originalParent = tool.Transform.Parent!.GameObject;
                c.thermometerCounterDisplay = display;
                c.succeedingPanel = canvas.Transform.Find("SurgeryPanel")!.GameObject;
                c.Hint = target.Transform.Find("Hint")!.GetComponent<Image>();
                c.thermometerReading = reading;
            });
        }, 1f / framesPerSecond);
        // Seeded before the drop so that the drawn temperature is the same on every run with this
        // seed.
        stage.World.Random.Reseed(seed);
        var contact = DropOnTarget(stage);
        var reading = stage.Get<Text>("Reading");
        var face = stage.Get<Image>("Thermo");
        var values = new List<string>();
        var seen = stage.Record(contact, contact + 7,
            ("count", () =>
            {
                // Notes a reading only when its text changes and returns false, so the list is the
                // count as shown and 'count' never gets a time.
                if (values.Count == 0 || values[^1] != reading.Value)
                {
                    values.Add(reading.Value);
                }
                return false;
            }),
            ("display in", () => stage.Get<PositionTween>("Display").IsOpen),
            ("beep", () => Sounded(stage, "tempBeep", "play", contact)),
            ("display out", () => Closing(stage, "Display") && values.Count > 1),
            ("face off", () => !face.Enabled),
            ("fade", () => stage.Find("FadeImage").ActiveInHierarchy));

        var temperature = stage.Get<thermometerCollideChin>("Target").Temperature;
        Assert.InRange(temperature, 99, 102);
        // Every value in turn; at 60 frames a second the 0 is over within the release frame, before recording starts.
        var count = Enumerable.Range(0, temperature + 1).Select(v => v.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(framesPerSecond >= 100 ? count : count.Skip(1), values);
        // One step for each value from 0 to the temperature, the 0 included: 99 gives 100 steps of
        // 0.02 s and so 2.00 s, 102 gives 103 steps and 2.06 s.
        var counted = (temperature + 1) * thermometerCollideChin.CountStep;
        Assert.InRange(counted, 2.0 - 1e-6, 2.06 + 1e-6);
        AssertAt(seen, "display in", 0);
        AssertAt(seen, "beep", counted);
        // The display and the face stay for two seconds after the beep, and the fade starts 0.301
        // s after both have gone.
        AssertAt(seen, "display out", counted + 2);
        AssertAt(seen, "face off", counted + 2);
        AssertAt(seen, "fade", counted + 2.301);
        Assert.False(stage.Get<ToolDrag>("Tool").canMove);
        Assert.True(Sounded(stage, "TempSOund", "stop", contact));
    }
}
