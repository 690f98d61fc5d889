/*
 * Measures the cost of one engine step on a scene of 200 moving objects. Setup builds the world
 * through BusyScene, loads its only scene and steps it 600 times before any timing. Frame then
 * advances that same world, so each measured step continues from the state the last one left.
 * Movers change every object's position each step, while Waiters add a routine and a repeating
 * call by name to half of them.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Timing;

namespace Quillmere.Bench;

/// <summary>The cost of one frame of a busy scene: 200 objects that move, wait in routines and call by name.</summary>
[MemoryDiagnoser]
[InProcess]
public class FrameBenchmarks
{
    private World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = BusyScene.Create();
        // Warm up past the first frames (starts, caches, buffer growth).
        for (var i = 0; i < 600; i++)
        {
            world.Step(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void Frame() => world.Step(1f / 60f);
}

internal static class BusyScene
{
    public const int Objects = 200;

    public static World Create()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        world.Scenes.Add(new SceneDefinition("Busy", Build));
        world.Scenes.LoadNow(0);
        return world;
    }

    private static void Build(SceneBuilder b)
    {
        var cam = b.Object("Main Camera", tag: "MainCamera");
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        for (var i = 0; i < Objects; i++)
        {
            var go = b.Object("Item" + i);
            // Integer division makes rows of 20: item 37 has column 17 and row 1, so it sits at
            // (7, -4).
            go.Transform.LocalPosition = new Vector3(i % 20 - 10, i / 20 - 5, 0);
            // The index as phase puts the items at different points of the sine, so they don't
            // move in step.
            go.AddComponent<Mover>(m => m.Phase = i);
            if (i % 2 == 0)
            {
                go.AddComponent<Waiter>();
            }
        }
    }

    private sealed class Mover : Component
    {
        public float Phase;

        protected override void OnUpdate()
        {
            var t = (float)World.Time.Time + Phase;
            Transform.LocalPosition += new Vector3(MathF.Sin(t) * 0.01f, MathF.Cos(t) * 0.01f, 0);
        }
    }

    private sealed class Waiter : Component
    {
        public int Ticks;

        protected override void OnStart()
        {
            StartRoutine(Loop());
            // The method is looked up by its name; nameof keeps the string right when Tick is
            // renamed.
            CallRepeating(nameof(Tick), 0.1f, 0.25f);
        }

        private void Tick() => Ticks++;

        private IEnumerator<Wait> Loop()
        {
            while (true)
            {
                yield return Wait.Seconds(0.5);
                // The remainder keeps the scale at 1, 1.1 or 1.2 however long the run: 5 ticks
                // give 1.2.
                Transform.LocalScale = Vector3.One * (1f + (Ticks % 3) * 0.1f);
                yield return Wait.NextFrame;
            }
        }
    }
}
