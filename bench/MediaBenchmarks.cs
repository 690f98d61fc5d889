using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillmere.Engine.Core;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;

namespace Quillmere.Bench;

/// <summary>
/// Frames of the effects that run often: a brush that plays its particle burst for every erased pixel, and a
/// trimmer that drops a mask stamp on a large sprite every frame.
/// </summary>
[MemoryDiagnoser]
public class MediaBenchmarks
{
    private World world = null!;
    private ParticleEmitter sparkle = null!;
    private GameObject stamp = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        world = EffectsScene.Create();
        world.Scenes.Add(new SceneDefinition("Effects", b =>
        {
            var px = new Color32[512 * 512];
            Array.Fill(px, new Color32(90, 60, 30, 255));
            b.Object("Hair").AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = Sprite.FromTexture(new Texture(512, 512, px), "hair");
                r.MaskInteraction = MaskInteraction.VisibleOutsideMask;
            });
            var dot = new Color32[40 * 40];
            Array.Fill(dot, new Color32(255, 255, 255, 255));
            stamp = b.Object("Stamp", active: false);
            stamp.AddComponent<SpriteMask>(m => m.Sprite = Sprite.FromTexture(new Texture(40, 40, dot), "stamp"));
            sparkle = b.Object("Sparkle").AddComponent<ParticleEmitter>(p =>
            {
                p.PlayOnEnable = false;
                p.Bursts = [new Burst(0f, 3)];
                p.Lifetime = 0.5f;
            });
        }));
        world.Scenes.LoadNow(0);
        world.GetSystem<RenderSystem>().BuildWithoutRenderer = true;
        for (var i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    /// <summary>200 plays of one burst and one new stamp, then the frame, drawing list included.</summary>
    [Benchmark]
    public void Frame()
    {
        for (var i = 0; i < 200; i++)
        {
            sparkle.Play();
        }
        var copy = world.Instantiate(stamp);
        frame++;
        copy.Transform.Position = new Vector3(MathF.Sin(frame * 0.05f) * 2f, MathF.Cos(frame * 0.031f) * 2f, 0);
        copy.SetActive(true);
        world.Step(1f / 60f);
    }
}

internal static class EffectsScene
{
    public static World Create() => new(new WorldOptions { Seed = 1 });
}
