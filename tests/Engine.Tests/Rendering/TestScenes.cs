using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Tests.Rendering;

/// <summary>A world with one loaded scene built by the test, and plain textures to draw with.</summary>
internal static class TestScenes
{
    public const float Frame = 1f / 60f;

    public static World Load(Action<SceneBuilder> build)
    {
        var world = new World();
        world.Scenes.Add(new SceneDefinition("Test", build));
        world.Scenes.LoadNow(0);
        return world;
    }

    public static void Run(this World world, float seconds)
    {
        var frames = (int)MathF.Round(seconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            world.Step(Frame);
        }
    }

    /// <summary>A readable texture of one colour.</summary>
    public static Texture Solid(int w, int h, Color32 c)
    {
        var px = new Color32[w * h];
        Array.Fill(px, c);
        return new Texture(w, h, px);
    }

    /// <summary>A sprite over a whole solid texture, at the given pixels per unit.</summary>
    public static Sprite SolidSprite(int w, int h, float ppu = 100f, string name = "solid") =>
        Sprite.FromTexture(Solid(w, h, new Color32(255, 255, 255, 255)), name, ppu);
}
