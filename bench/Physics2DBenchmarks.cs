/*
 * Measures one engine step over 200 colliders in a grid whose spacing decides how many of them
 * touch. Setup has ColliderScene build and load the chosen layout, then steps it 600 times before
 * Frame is timed on the same world. Swingers keep some colliders moving throughout, so contacts
 * can change between steps.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;

namespace Quillmere.Bench;

/// <summary>
/// One frame of 200 colliders (boxes, circles, capsules) of which every tenth moves: spread out with a few
/// contacts, or packed so that each touches its neighbours (about 360 contacts reported each frame).
/// </summary>
[MemoryDiagnoser]
[InProcess]
public class Physics2DBenchmarks
{
    private World world = null!;

    /// <summary>
    /// BenchmarkDotNet sets this before Setup runs and measures each value separately, so each
    /// layout gets its own world.
    /// </summary>
    [Params(false, true)]
    public bool Packed { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = ColliderScene.Create(Packed);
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

internal static class ColliderScene
{
    public static World Create(bool packed)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        world.Scenes.Add(new SceneDefinition("Colliders", b => Build(b, packed)));
        world.Scenes.LoadNow(0);
        return world;
    }

    private static void Build(SceneBuilder b, bool packed)
    {
        var cam = b.Object("Main Camera", tag: "MainCamera");
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var spacing = packed ? 0.8f : 1.3f;
        for (var i = 0; i < 200; i++)
        {
            var go = b.Object("Collider" + i);
            // The row is a whole number before the spacing scales it: packed, collider 45 is
            // column 5 of row 2, at (-4, -2.4).
            go.Transform.LocalPosition = new Vector3(i % 20 * spacing - 8f, i / 20 * spacing - 4f, 0);
            switch (i % 3)
            {
                case 0:
                    go.AddComponent<BoxCollider2D>();
                    break;
                case 1:
                    go.AddComponent<CircleCollider2D>();
                    break;
                default:
                    go.AddComponent<CapsuleCollider2D>();
                    break;
            }
            // Picks 20 colliders, and since 10 is no multiple of 3 they cover all shapes: 0 is a
            // box, 10 a circle, 20 a capsule.
            if (i % 10 == 0)
            {
                go.AddComponent<Swinger>();
            }
        }
    }

    private sealed class Swinger : Component
    {
        protected override void OnUpdate()
        {
            var p = Transform.LocalPosition;
            // The sine is added to the present position, so it sets the speed, at most 0.05 units
            // a step, and not the place.
            Transform.LocalPosition = p with { X = p.X + MathF.Sin((float)World.Time.Time * 3f) * 0.05f };
        }
    }
}
