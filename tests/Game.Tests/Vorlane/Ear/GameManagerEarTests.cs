/*
 * Checks the ear level's manager: the random choice of a gameplay, the timed finish and the static
 * instance. Build makes a stage with four tools, four icons and a chosen number of dirt sets, all
 * lined up by index, and hands back the first manager. One frame must run before the choice is
 * read. The instance is shared by all tests through a static, so Build clears it before making a
 * new stage.
 */
using System.Numerics;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Vorlane.Ear;

namespace Quillmere.Game.Tests.Vorlane.Ear;

public class GameManagerEarTests
{
    private static EarStage Build(int dirtSets, out GameManager_Ear manager, bool second = false)
    {
        // The first manager is a static, which a stage of an earlier test may still hold.
        GameManager_Ear.instance = null;
        // An out parameter cannot be captured by a lambda, so the manager goes through this local.
        // The stage's constructor runs the builder, which is why it is set by the time it is
        // assigned to manager.
        GameManager_Ear? made = null;
        var stage = new EarStage((b, canvas) =>
        {
            var view = b.Object("View camera");
            var cam = view.AddComponent<Camera>();
            cam.Projection = CameraProjection.Perspective;
            var m = b.Object("Ear manager").AddComponent<GameManager_Ear>();
            m.Tools = [.. Enumerable.Range(0, 4).Select(i => b.Object($"Tool {i}", active: false))];
            m.toolIcons = [.. Enumerable.Range(0, 4).Select(i => b.Object($"Icon {i}", canvas, active: false, ui: true))];
            m.removableObjects = [.. Enumerable.Range(0, dirtSets).Select(i => b.Object($"Dirt {i}"))];
            ParticleEmitter Particles(string name)
            {
                var p = b.Object(name).AddComponent<ParticleEmitter>();
                p.PlayOnEnable = false;
                return p;
            }
            m.levelCompleteConfeti1 = Particles("Confetti 1");
            m.levelCompleteConfeti2 = Particles("Confetti 2");
            m.toolCompletionParticles = Particles("Tool done");
            made = m;
            if (second)
            {
                // The second manager is created after the first and must not replace it as the
                // instance.
                b.Object("Second manager").AddComponent<GameManager_Ear>();
            }
        });
        manager = made!;
        return stage;
    }

    [Fact]
    public void The_drawn_gameplay_shows_its_icon_hides_the_other_dirt_and_its_tool_comes_on_request()
    {
        using var stage = Build(4, out var manager);
        stage.Step();
        var drawn = manager.m_RandomTool;
        Assert.InRange(drawn, 0, 3);
        for (var i = 0; i < 4; i++)
        {
            // Icon and dirt follow the drawn index at once, but every tool stays hidden, including
            // the drawn one, until EnableTool is called.
            Assert.Equal(i == drawn, manager.toolIcons[i]!.ActiveSelf);
            Assert.Equal(i == drawn, manager.removableObjects[i]!.ActiveSelf);
            Assert.False(manager.Tools[i]!.ActiveSelf);
        }
        manager.EnableTool();
        Assert.True(manager.Tools[drawn]!.ActiveSelf);
        manager.SetToolsCanWork(true);
        Assert.True(manager.toolsCanWork);
        manager.Vibrate();
        Assert.Single(stage.World.Log.OfType("vibrate"));
    }

    [Fact]
    public void With_fewer_dirt_sets_than_the_drawn_index_no_icon_shows_and_every_set_hides()
    {
        // Seed 5 draws a gameplay above 0 on this stage; one set is then never the drawn one.
        using var stage = Build(1, out var manager);
        stage.Step();
        Assert.NotEqual(0, manager.m_RandomTool);
        Assert.False(manager.removableObjects[0]!.ActiveSelf);
        // Even the drawn gameplay's icon stays hidden, because no dirt set exists at its index.
        Assert.All(manager.toolIcons, icon => Assert.False(icon!.ActiveSelf));
    }

    [Fact]
    public void The_finish_grows_the_tool_plays_its_particles_zooms_out_at_0_4_s_for_1_5_s_and_throws_confetti_at_0_7_s()
    {
        using var stage = Build(4, out var manager, second: true);
        stage.Step();
        Assert.Same(manager, GameManager_Ear.instance);
        var tool = manager.Tools[0]!;
        var grow = tool.AddComponent<ScaleTween>();
        // The tween starts disabled, so finding it enabled right after LevelComplete shows that
        // the finish started the growth.
        grow.Enabled = false;
        var heard = 0;
        void Count() => heard++;
        GameManager_Ear._onLevelComplete += Count;
        try
        {
            var start = stage.Now;
            manager.LevelComplete(tool);
            Assert.True(grow.Enabled);
            Assert.Equal(1, heard);
            Assert.True(manager.toolCompletionParticles!.IsPlaying);
            var camera = Camera.View!.Transform;
            // The view camera starts at the origin, so leaving zero marks the start of the zoom.
            // Arrival is due at 0.4 + 1.5 = 1.9 s after the call, and the run of 2.5 s leaves room
            // for it.
            var times = stage.Record(start, start + 2.5,
                ("camera moves", () => camera.LocalPosition != Vector3.Zero),
                ("confetti", () => manager.levelCompleteConfeti1!.IsPlaying && manager.levelCompleteConfeti2!.IsPlaying),
                ("camera arrives", () => Vector3.Distance(camera.LocalPosition, GameManager_Ear.ZoomedOutPosition) < 1e-6f));
            Assert.Equal(0.4, times["camera moves"]!.Value, 0.02);
            Assert.Equal(0.7, times["confetti"]!.Value, 0.02);
            Assert.Equal(1.9, times["camera arrives"]!.Value, 0.03);
        }
        finally
        {
            GameManager_Ear._onLevelComplete -= Count;
        }
    }

    [Fact]
    public void A_destroyed_first_manager_leaves_the_instance_empty_for_the_next()
    {
        using (var stage = Build(4, out var manager))
        {
            stage.Step();
            stage.World.Destroy(manager.GameObject);
            // A frame is run after Destroy so that the removal has taken effect before the
            // instance is read.
            stage.Step();
            Assert.Null(GameManager_Ear.instance);
        }
        using var next = Build(4, out var fresh);
        next.Step();
        Assert.Same(fresh, GameManager_Ear.instance);
    }
}
