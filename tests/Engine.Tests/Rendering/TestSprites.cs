using Quillmere.Engine.Rendering;

namespace Quillmere.Engine.Tests.Rendering;

/// <summary>Plain textures and sprites to draw with.</summary>
internal static class TestSprites
{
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
