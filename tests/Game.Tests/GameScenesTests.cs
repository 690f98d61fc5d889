/*
 * Tests the scene checks from both sides: SceneChecks.Problems must return nothing for the game's
 * scenes and must name each fault of scenes broken on purpose. Problems takes a world with a
 * loaded scene and returns one text per fault, starting with the component and the object's path.
 * The broken scenes are either built from scratch in an otherwise empty world, or loaded whole and
 * then damaged one part at a time. A check whose wording changes needs its expected text changed
 * here as well.
 */
using System.Numerics;
using Quillmere.App;
using Quillmere.Engine.Core;
using Quillmere.Engine.Scenes;
using Quillmere.Game.Shell;
using Quillmere.Game.Surgeries.Brain;
using Quillmere.Game.Surgeries.FingerCut;
using Quillmere.Game.Surgeries.Skin;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Tests;

public sealed class GameScenesTests
{
    public static TheoryData<string> SceneNames()
    {
        var names = new TheoryData<string>();
        foreach (var scene in GameScenes.BuildList)
        {
            names.Add(scene.Name);
        }
        return names;
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_scene_holds_what_its_code_needs(string scene)
    {
        using var world = new World();
        Launcher.Configure(world);
        world.Scenes.LoadNow(scene);
        // The checks see the scene as it was built, before any component has run a frame. Errors
        // from the first frame then join the same list, so that one failure names everything wrong
        // with the scene.
        var problems = SceneChecks.Problems(world);
        world.Step(1f / 60f);
        problems.AddRange(world.Log.OfType("error").Select(e => "error at start: " + e.Text("message")));
        Assert.True(problems.Count == 0, $"{scene}:\n" + string.Join("\n", problems));
    }

    /// <summary>A step whose code asks for the next tool, reaches two more managers, calls by name and compares a tag.</summary>
    private sealed class Step : Component
    {
        /// <summary>
        /// Filled in for StepA and left empty for StepB, so that one must be reported and the other
        /// must not.
        /// </summary>
        public GameObject? target;

        /// <summary>
        /// The test never calls this method, yet the expected faults name what its lines do: the
        /// checks find the calls without running them. Each line stands for one rule: a further
        /// tool switch, a panel that is inactive, a manager the scene lacks, a method name that
        /// does not exist, and a tag that no object has.
        /// </summary>
        public void Done()
        {
            ToolRegulator.Instance!.SwitchTool();
            toolRegulatorPanel.Instance?.takeback(target);
            Managers.Get<Fade_Pellwyn>()?.fadeOut();
            CallLater("Finish", 1f);
            _ = GameObject.CompareTag("nowhere");
        }
    }

    /// <summary>Another step that asks for the next tool; instances of one class count as one step.</summary>
    private sealed class OtherStep : Component
    {
        /// <summary>
        /// Adds a second step class. With Step on two objects and OtherStep on one, the checks must
        /// count 2 steps, not 3.
        /// </summary>
        public void Done() => ToolRegulator.Instance!.SwitchTool();
    }

    [Fact]
    public void The_checks_name_each_fault_of_a_broken_scene()
    {
        // Launcher.Configure is left out, so the broken scene is the only one in this world and
        // has index 0.
        using var world = new World();
        world.Scenes.Add(new SceneDefinition("Broken", b =>
        {
            var canvas = b.Object("Canvas", ui: true);
            // The slide time of 1.5 seconds is itself one of the expected faults.
            var tray = ToolSceneKit.SlidingTray(b, "Tray", canvas, null, Vector2.Zero, new Vector2(0, -500), 1.5f, new Vector2(300, 200));
            var tool = ToolSceneKit.Picture(b, "Tool", tray, null, Vector2.Zero, size: new Vector2(100, 100));
            // Too small for a finger; and too tall for its tray.
            tool.AddComponent<magnifyingToolDrag>();
            ToolSceneKit.Picture(b, "Jar", tray, "tools/iodine_jar_tray", Vector2.Zero, raycast: true).AddComponent<piodineDragSkinSurgery>();
            var managers = b.Object("Managers");
            managers.AddComponent<ToolRegulator>(r =>
            {
                // One tool for two step classes: the second switch would go past the end of the
                // list, which gives "2 steps switch from entry 0, but the list holds 1".
                r.trayTools = [tool];
                r.Tray = tray;
            });
            b.Object("StepA").AddComponent<Step>(s => s.target = tool);
            b.Object("StepB").AddComponent<Step>();
            b.Object("StepC").AddComponent<OtherStep>();
            // Inactive on purpose, as StepA reaches for this panel while it runs. Its laser field
            // stays empty, which is a fault of its own.
            var panel = b.Object("Panel", canvas, active: false, ui: true);
            panel.AddComponent<toolRegulatorPanel>();
            var plier = b.Object("Plier", canvas, ui: true);
            plier.AddComponent<plierDrag>();
            var drill = b.Object("Drill", canvas, ui: true);
            drill.AddComponent<drillDrag>();
            // The order matters: the checks want the drill before the plier, and here the plier is
            // entry 0 and the drill entry 1.
            b.Object("SurgeryPanel", canvas, ui: true).AddComponent<toolRegulatorBrainPanel>(p => p.arrayOfTools = [plier, drill]);
            var button = ShellUi.AddButton(b, "Button", canvas, "ui/button_next", Vector2.Zero);
            // Binds the method by name with the argument 3, a call that it does not take. Such a
            // binding compiles, so only a check of the scene can find it.
            button.Clicked.Bind(button.GameObject.AddComponent<PopupManager>(), "loadSelectionScreen", 3);
        }));
        world.Scenes.LoadNow(0);

        var problems = SceneChecks.Problems(world);
        string[] expected =
        [
            "Step on StepB: target is empty",
            "Step on StepA: no method 'Finish' to call by name",
            "Step on StepA: compares or looks up 'nowhere'",
            "ToolRegulator on Managers: 2 steps switch from entry 0, but the list holds 1",
            "ToolRegulator on Managers: Canvas/Tray takes 1.5 s to slide",
            "Step on StepA: its toolRegulatorPanel is inactive while it runs",
            "Step on StepA: reaches a Fade_Pellwyn, and the scene has none",
            "toolRegulatorPanel on Canvas/Panel: laser is empty",
            "Button on Canvas/Button: Clicked is bound to PopupManager.loadSelectionScreen, which takes no such call",
            "toolRegulatorBrainPanel on Canvas/SurgeryPanel: the plier (entry 0) comes before the drill (entry 1)",
            "magnifyingToolDrag on Canvas/Tray/Tool: a tray tool needs 140 units on the short side",
            "piodineDragSkinSurgery on Canvas/Tray/Jar: its picture reaches beyond its tray",
        ];
        // Compares only the start of each text, so details may follow it, and allows further
        // problems that the list does not name.
        Assert.All(expected, e => Assert.Contains(problems, p => p.StartsWith(e, StringComparison.Ordinal)));
        // Guards against a false report: StepA has its target, so only StepB may be named for an
        // empty one.
        Assert.DoesNotContain(problems, p => p.StartsWith("Step on StepA: target", StringComparison.Ordinal));
    }

    [Fact]
    public void The_checks_name_a_fade_that_leaves_part_of_the_screen_or_lies_under_another_canvas()
    {
        using var world = new World();
        world.Scenes.Add(new SceneDefinition("Faded", b =>
        {
            // Both faults come from this small scene: the fade picture is given no size that fills
            // the screen, and it lies on a canvas that the Dialogs canvas is drawn over.
            var canvas = ShellUi.AddCanvas(b, "Canvas");
            ShellUi.AddCanvas(b, "Dialogs", ShellUi.DialogOrder);
            b.Object("Managers").AddComponent<Fade_Pellwyn>(f => f.fadeImage = ToolSceneKit.Picture(b, "Fade", canvas, "ui/fade_square", Vector2.Zero));
        }));
        world.Scenes.LoadNow(0);

        var problems = SceneChecks.Problems(world);
        Assert.Contains("Fade_Pellwyn on Managers: the fade image is not one plain colour over the whole screen", problems);
        Assert.Contains("Fade_Pellwyn on Managers: another canvas draws over the fade image", problems);
    }

    [Fact]
    public void The_checks_name_each_fault_of_a_broken_eye_scene()
    {
        using var world = new World();
        Launcher.Configure(world);
        world.Scenes.LoadNow("Eye");
        // Looks among inactive objects too, since parts of a view may wait hidden. A name the
        // scene lacks gives null, and the line that uses it then throws.
        GameObject Named(string name) => world.FindObject(g => g.Name == name, activeOnly: false)!;
        var half = Named("forcep_bottom").GetComponent<global::Kestrova.Kestrova.Scripts.Eye.ForcepCollision>()!;
        // Keeps the first four entries, so the four marks are there and the redness picture that
        // should follow them is not.
        half.problems = half.problems.Take(4).ToList();
        Named("broken_boil").SetActive(false);
        // Taking the hint out of its parent leaves 'TweezerCollider' without the marker picture it
        // needs as child 1.
        Named("TweezerHint").Transform.SetParent(null);
        // The patch picture has to start hidden, so turning its renderer on is the fault.
        Named("BandageCollider").GetComponent<Quillmere.Engine.Rendering.SpriteRenderer>()!.Enabled = true;
        // The syringe now points at another object than the drops and the dropper, though all
        // three must mean the same pearl.
        Named("Syringe").GetComponent<global::Kestrova.Kestrova.Scripts.Eye.EyeInjection>()!.pearl = Named("Boil");
        Named("Dropper").GetComponent<global::Kestrova.Kestrova.Scripts.Eye.Dropper>()!.hints.Clear();

        var problems = SceneChecks.Problems(world);
        string[] expected =
        [
            "ForcepCollision on Stage/TrayDock/Tray/Forceps/forcep_bottom: it needs four marks and a redness picture",
            "Eye scene: 'broken_boil' must be an active object of its view",
            "Eye scene: 'TweezerCollider' needs its marker picture as child 1",
            "Eye scene: the patch target needs its own patch picture, hidden at first",
            "Eye scene: the syringe's pearl, the drops' pearl and the dropper's target \"pearl\" must be one object",
            "Eye scene: the dropper needs a first hint to hide at the pearl",
        ];
        // Here the whole text has to match, not just its start.
        Assert.All(expected, e => Assert.Contains(e, problems));
    }

    [Fact]
    public void The_checks_pass_the_kestrova_stage_and_name_each_fault_of_a_broken_one()
    {
        using var world = new World();
        Launcher.Configure(world);
        // Puts the test stage in place of the game's own Throat scene, so the breaks below rely on
        // a known set of tools.
        world.Scenes.Replace(Kestrova.KestrovaStage.Definition("Throat"));
        world.Scenes.LoadNow("Throat");
        // The untouched stage must pass first; otherwise a fault found later might not come from
        // the breaks made here.
        var clean = SceneChecks.Problems(world);
        Assert.True(clean.Count == 0, string.Join("\n", clean));

        var tray = world.FindFirst<global::Kestrova.Kestrova.Scripts.Common.ToolsManager>()!;
        tray.nextGameplayPref = "throat";
        // Each tool breaks a different rule. Tool 0 is active although tools must wait inactive,
        // tool 1 leaves the tray, and tool 2 is no longer the last one, so 0 tools end the
        // treatment. Tool 2 also needs 0 collisions, a goal the checks reject.
        tray.tools[0]!.SetActive(true);
        tray.tools[1]!.Transform.SetParent(null);
        tray.tools[2]!.GetComponent<global::Kestrova.Kestrova.Scripts.Common.MoveTool>()!.isLastTool = false;
        tray.tools[2]!.GetComponent<global::Kestrova.Kestrova.Scripts.Common.Cotton>()!.total_collisions = 0;
        // The scene's way back still calls the sprite fade, so removing it must be reported, as
        // must the lost sound object.
        world.Destroy(world.FindFirst<global::Kestrova.Kestrova.Scripts.Others.FadeSP>()!.GameObject);
        world.Destroy(world.FindFirst<global::Kestrova.Scripts.Other.SoundController>()!.GameObject);
        // Runs a frame after the breaks, so the checks see the stage as it stands after an update.
        world.Step(1f / 60f);

        var problems = SceneChecks.Problems(world);
        string[] expected =
        [
            "Kestrova scene: no sound object",
            "Kestrova scene: its way back or view switch calls the sprite fade",
            "Cotton on Stage/TrayDock/Tray/Cotton: total_collisions is 0",
            "ToolsManager on ToolsManager: nextGameplayPref 'throat' is not a played flag",
            "ToolsManager on ToolsManager: tool 0 (NeckBandage) must wait inactive",
            "ToolsManager on ToolsManager: tool 1 (Magnifier) is not a child of the tray",
            "ToolsManager on ToolsManager: 0 tools end the treatment",
        ];
        Assert.All(expected, e => Assert.Contains(problems, p => p.StartsWith(e, StringComparison.Ordinal)));
    }

    [Fact]
    public void The_checks_name_each_fault_of_a_broken_blood_count()
    {
        using var world = new World();
        Launcher.Configure(world);
        world.Scenes.LoadNow("BloodCount");
        var clean = SceneChecks.Problems(world);
        Assert.True(clean.Count == 0, string.Join("\n", clean));

        // Collects components by their type. Single() below also makes sure that the scene holds
        // exactly one of the kind before it is changed.
        IEnumerable<T> All<T>() => world.AllObjects().SelectMany(o => o.Components).OfType<T>();
        GameObject Named(string name) => world.FindObject(g => g.Name == name, activeOnly: false)!;
        // The machine's picture is looked up by its name, so a new name is enough to lose it.
        Named("blood").Name = "tube";
        // The goal must equal the number of spots in the scene: 2 against 3 is reported.
        All<global::Kestrova.Kestrova.Scripts.BloodCount.Blood_DropperClick>().Single().total_collisions = 2;
        All<global::Kestrova.Kestrova.Scripts.BloodCount.Blood_Injection>().Single().blood1!.Looping = true;
        var halves = All<global::Kestrova.Kestrova.Scripts.BloodCount.ForcepCollision_Blood>().ToList();
        // Points the second half's cut at one of the halves, so the two no longer agree on the
        // cut. The first half stays as it was, which means the fault shows only when both are
        // compared.
        halves[1].cut = halves[1].f_top;
        // The target is still there under its name, but only an active one counts for the knife.
        Named("KnifeCollider").SetActive(false);
        world.Step(1f / 60f);

        var problems = SceneChecks.Problems(world);
        string[] expected =
        [
            "Blood_Machine on Stage/TrayDock/Tray/Counter: its held picture holds no \"blood\" picture",
            "Blood_DropperClick on Stage/TrayDock/Tray/Dropper/DropperMoving: total_collisions is 2, and the scene has 3 spots",
            "Blood_Injection on Stage/TrayDock/Tray/DrawSyringe: the blood flows in short bursts, not loops",
            "ForcepCollision_Blood: the two halves must name the same halves and the same cut",
            "Blood_Knife on Stage/TrayDock/Tray/Knife: needs one active target named \"KnifeCollider\"",
        ];
        Assert.All(expected, e => Assert.Contains(problems, p => p.StartsWith(e, StringComparison.Ordinal)));
    }
}
