/*
 * Checks a particle emitter by running a world for a set time and then reading the number of live
 * particles or the geometry drawn for them. The scene helper creates one emitter and applies the
 * case's settings as the component is added. Tests of position, size or colour switch the render
 * system to build without a renderer before stepping, because the vertex and command lists are
 * where they see the particles. Times are chosen clear of the moments when bursts fire or
 * particles die, so a frame more or less does not change a count.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Rendering;

namespace Quillmere.Engine.Tests.Particles;

public class ParticleEmitterTests
{
    private static (World, ParticleEmitter) Scene(Action<ParticleEmitter> setup)
    {
        // The real value is assigned in the callback on the next line, which has run by the time
        // the emitter is returned.
        ParticleEmitter e = null!;
        var world = TestWorld.With(b => e = b.Object("Sparkle").AddComponent(setup));
        return (world, e);
    }

    [Theory]
    [InlineData(false, 0.1f, 5)]
    [InlineData(false, 0.6f, 8)]
    [InlineData(false, 3.0f, 8)]
    [InlineData(true, 1.1f, 13)]
    [InlineData(true, 2.6f, 24)]
    public void Bursts_fire_at_their_times_in_each_cycle(bool looping, float seconds, int expected)
    {
        var (world, e) = Scene(p =>
        {
            // The bursts are listed out of time order on purpose, since each must fire by its time
            // and not by its place. When looping, a cycle lasts one second: 1.1 s gives 5 + 3 + 5
            // = 13, and 2.6 s gives three full sets of 8, or 24.
            p.Bursts = [new Burst(0.5f, 3), new Burst(0f, 5)];
            p.Looping = looping;
            // No particle dies during the test, so the live count equals the number emitted.
            p.Lifetime = 100f;
        });
        world.Run(seconds);
        Assert.Equal(expected, e.ParticleCount);
    }

    [Fact]
    public void A_rate_emits_that_many_a_second_and_particles_die_at_the_end_of_their_life()
    {
        var (world, e) = Scene(p =>
        {
            p.RatePerSecond = 30f;
            p.Duration = 2f;
            p.Lifetime = 0.5f;
        });
        world.Run(1f);
        // At 30 a second with a life of 0.5 s, about 15 are alive at once; one either way allows
        // for frame timing.
        Assert.InRange(e.ParticleCount, 14, 16);
        Assert.True(e.IsPlaying);
        // This brings the time to 2.6 s. Emission ends at 2 s and the last particle dies by about
        // 2.5 s.
        world.Run(1.6f);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void Many_plays_in_one_frame_restart_once_and_a_play_while_playing_restarts_at_the_new_place()
    {
        var (world, e) = Scene(p =>
        {
            // With automatic play off, only the calls to Play can start the burst, so 4 particles
            // after 100 calls prove a single restart.
            p.PlayOnEnable = false;
            p.Bursts = [new Burst(0f, 4)];
            p.Lifetime = 10f;
            p.Speed = 0f;
            p.Space = ParticleSpace.World;
        });
        var render = world.GetSystem<RenderSystem>();
        render.BuildWithoutRenderer = true;
        for (var i = 0; i < 100; i++)
        {
            e.Play();
        }
        world.Step(TestWorld.Frame);
        Assert.Equal(4, e.ParticleCount);

        e.Transform.Position = new Vector3(3, 0, 0);
        e.Play();
        world.Step(TestWorld.Frame);
        // A restart keeps the particles already alive, so the 4 old ones and the 4 new ones add up
        // to 8.
        Assert.Equal(8, e.ParticleCount);
        // Each particle is a small quad around its centre, so rounding its corners gives the
        // centre's x. The old particles stayed at 0 and the new ones appeared at 3.
        var xs = render.List.Vertices.ToArray().Select(v => MathF.Round(v.Position.X)).Distinct().Order().ToArray();
        Assert.Equal([0f, 3f], xs);
    }

    [Fact]
    public void Stop_ends_emission_while_particles_live_on_and_clear_removes_them()
    {
        var (world, e) = Scene(p =>
        {
            p.RatePerSecond = 60f;
            p.Looping = true;
            p.Lifetime = 10f;
        });
        world.Run(0.5f);
        e.Stop();
        var n = e.ParticleCount;
        world.Run(0.5f);
        // With a life of 10 s none can have died, so an equal count means that none were emitted
        // after the stop.
        Assert.Equal(n, e.ParticleCount);
        Assert.False(e.IsPlaying);
        e.Clear();
        Assert.Equal(0, e.ParticleCount);

        e.Play();
        world.Run(0.2f);
        // Switching the object off removes its particles at once; no frame is stepped before the
        // check.
        e.GameObject.SetActive(false);
        Assert.Equal(0, e.ParticleCount);
    }

    [Theory]
    [InlineData(ParticleSpace.Local, 5f)]
    [InlineData(ParticleSpace.World, 0f)]
    public void Local_particles_move_with_their_emitter_and_world_ones_stay_behind(ParticleSpace space, float expectedX)
    {
        var (world, e) = Scene(p =>
        {
            p.Bursts = [new Burst(0f, 1)];
            p.Speed = 0f;
            p.Lifetime = 10f;
            p.Space = space;
        });
        var render = world.GetSystem<RenderSystem>();
        render.BuildWithoutRenderer = true;
        world.Step(TestWorld.Frame);
        var parent = new GameObject("Target");
        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1);
        // Without keeping the world pose, the emitter takes its local pose under the new parent
        // and so jumps to x = 5. That jump is what separates local particles from world ones.
        e.Transform.SetParent(parent.Transform, keepWorldPose: false);
        e.Transform.LocalScale = Vector3.One;
        world.Step(TestWorld.Frame);

        var v = render.List.Vertices.ToArray();
        // The average of the corners is the centre of the single particle.
        Assert.Equal(expectedX, v.Average(x => x.Position.X), 3);
        // Sized by the emitter's own scale, not the tiny parent's.
        Assert.Equal(0.2f, v.Max(x => x.Position.X) - v.Min(x => x.Position.X), 3);
    }

    [Fact]
    public void Speed_and_gravity_move_a_particle_along_a_thrown_path()
    {
        var (world, e) = Scene(p =>
        {
            p.Bursts = [new Burst(0f, 1)];
            p.Spread = 0f;
            p.Angle = 90f;
            p.Speed = 4f;
            p.Gravity = 8f;
            p.Lifetime = 10f;
        });
        var render = world.GetSystem<RenderSystem>();
        render.BuildWithoutRenderer = true;
        // The first step fires the burst, so there is a particle in the air before the timed run
        // starts.
        world.Step(TestWorld.Frame);
        world.Run(0.5f);
        // Thrown up at 4 with gravity 8: back at its start after 1 s, top (1 unit up) at 0.5 s.
        Assert.Equal(1f, render.List.Vertices.ToArray().Average(v => v.Position.Y), 1);
        world.Run(0.5f);
        Assert.Equal(0f, render.List.Vertices.ToArray().Average(v => v.Position.Y), 1);
    }

    [Fact]
    public void Colour_and_size_change_over_a_particles_life()
    {
        var (world, e) = Scene(p =>
        {
            p.Bursts = [new Burst(0f, 1)];
            p.Speed = 0f;
            p.Lifetime = 1f;
            p.Size = 1f;
            p.StartColor = new Color(1, 0.5f, 1, 1);
            p.ColourOverLife = [(0f, Color.White), (1f, new Color(0, 1, 1, 0))];
            p.SizeOverLife = [(0f, 1f), (1f, 3f)];
        });
        var render = world.GetSystem<RenderSystem>();
        render.BuildWithoutRenderer = true;
        world.Step(TestWorld.Frame);
        // Half of the one-second life has passed. The colour is halfway at (0.5, 1, 1, 0.5), and
        // multiplied by the start colour it becomes (0.5, 0.5, 1, 0.5). The size factor is halfway
        // between 1 and 3, so the quad is 2 wide.
        world.Run(0.5f);

        var color = render.List.Commands[0].Color;
        Assert.Equal(0.5f, color.R, 2);
        Assert.Equal(0.5f, color.G, 2);
        Assert.Equal(0.5f, color.A, 2);
        var v = render.List.Vertices.ToArray();
        Assert.Equal(2f, v.Max(x => x.Position.X) - v.Min(x => x.Position.X), 2);
    }

    [Fact]
    public void With_destroy_when_done_the_object_goes_once_its_last_particle_has_died()
    {
        var (world, e) = Scene(p =>
        {
            p.Bursts = [new Burst(0f, 3)];
            p.Lifetime = 1.5f;
            p.Duration = 0.5f;
            p.DestroyWhenDone = true;
        });
        // The object is kept in a variable so that it can still be asked about after it has been
        // destroyed.
        var go = e.GameObject;
        // At 1 s emission is over but the particles live until about 1.5 s, so the object must
        // still be there. At 2 s they have died and it must be gone.
        world.Run(1f);
        Assert.True(EngineObject.IsAlive(go));
        world.Run(1f);
        Assert.False(EngineObject.IsAlive(go));
    }
}
