/*
 * Checks three decorative UI scripts, a counter, a pulsing icon and a sweeping shine, by running
 * them on a stage and reading what they leave in the scene. Each test hands Decorated a callback
 * that puts the script on the one box of a small scene, moves the world's clock on and compares
 * text, scale or location with expected values. The caller owns the returned stage and disposes it
 * with a using block.
 */
using Quillmere.Engine.Core;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.UI;
using Quillmere.Game.Shell;

namespace Quillmere.Game.Tests.Shell;

public sealed class DecorationTests
{
    private static (ShellStage Stage, GameObject Go) Decorated(Action<SceneBuilder, GameObject> add)
    {
        var stage = new ShellStage(SplashScene.Name);
        stage.World.Scenes.Add(new SceneDefinition("Decorated", b =>
        {
            ShellUi.AddCamera(b);
            var canvas = ShellUi.AddCanvas(b, "Canvas");
            add(b, ShellUi.AddBox(b, "Element", canvas, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(300, 160)));
        }));
        // Order matters: the scene must be added before it can load, and Element can be looked up
        // only once the load has run the builder.
        stage.World.Scenes.LoadNow("Decorated");
        return (stage, stage.Object("Element"));
    }

    [Fact]
    public void The_counter_shows_the_stored_count_and_raises_it()
    {
        var (stage, go) = Decorated((b, e) => e.AddComponent<noincress>(n => n.text = e.AddComponent<Text>()));
        using (stage)
        {
            stage.Wait(0.1);
            var text = go.GetComponent<Text>()!;
            Assert.Equal("0", text.Value);
            go.GetComponent<noincress>()!.Increse();
            go.GetComponent<noincress>()!.Increse();
            Assert.Equal("2", text.Value);
            Assert.Equal(2, stage.World.Prefs.GetInt("digit"));
        }
    }

    [Fact]
    public void The_cross_promotion_icon_pulses_twice_every_six_seconds_and_reports_its_tap()
    {
        var (stage, go) = Decorated((b, e) => e.AddComponent<CrossPromoScript>());
        using (stage)
        {
            var pulses = new List<double>();
            var wasBig = false;
            while (stage.World.Time.Time < 13)
            {
                stage.World.Step(1 / 60f);
                var big = go.Transform.LocalScale.X > 1.1f;
                // Records only the step on which the scale rises past 1.1; without wasBig a peak
                // lasting several 1/60 s steps would be listed several times.
                if (big && !wasBig)
                {
                    pulses.Add(Math.Round(stage.World.Time.Time, 1));
                }
                wasBig = big;
            }
            // Two peaks per pulse, 0.3 s apart: at about 6.1 and 6.4, then 12.1 and 12.4.
            Assert.Equal([6.1, 6.4, 12.1, 12.4], pulses);

            go.GetComponent<CrossPromoScript>()!.GoToLink();
            var sent = Assert.Single(stage.Events("analytics"));
            Assert.Equal("LevelDesignEvents", sent.Text("name"));
            Assert.Equal("CrossPromo", ((IDictionary<string, object?>)sent["parameters"]!)["ButtonClick"]);
            Assert.Single(stage.Events("link"));
        }
    }

    [Fact]
    public void The_shine_sweeps_in_about_a_second_snaps_back_and_rests_eight_seconds()
    {
        var (stage, go) = Decorated((b, e) =>
        {
            e.AddComponent<Image>();
            e.AddComponent<Shine>();
            e.AddComponent<SliderShineAnim>();
        });
        using (stage)
        {
            var shine = go.GetComponent<Shine>()!;
            stage.Wait(0.5);
            Assert.InRange(shine.Location, 0.4f, 0.55f);
            // At 1.1 s the sweep is over and back at 0. The next wait reaches 8.9 s, still at
            // rest, and the one after it 9.4 s, about 0.4 s into the second sweep.
            stage.Wait(0.6);
            Assert.Equal(0f, shine.Location);
            stage.Wait(7.8);
            Assert.Equal(0f, shine.Location);
            stage.Wait(0.5);
            Assert.True(shine.Location > 0.2f);

            // Switched off mid-sweep and on again, it goes on from where it stood.
            go.GetComponent<SliderShineAnim>()!.Enabled = false;
            var held = shine.Location;
            stage.Wait(2);
            go.GetComponent<SliderShineAnim>()!.Enabled = true;
            stage.Wait(0.05);
            // Had the two disabled seconds counted, the sweep would have ended and the location
            // would be 0, below held.
            Assert.InRange(shine.Location, held, held + 0.1f);
        }
    }
}
