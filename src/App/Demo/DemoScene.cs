using System.Numerics;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.UI;

namespace Quillmere.App.Demo;

/// <summary>Engine test content: a few sprites, UI images and a text that prove the window and the harness.</summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static SceneDefinition Definition { get; } = new(Name, Build);

    private static void Build(SceneBuilder b)
    {
        var cam = b.Object("Main Camera", tag: "MainCamera");
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();

        var ball = b.Object("Ball");
        ball.Transform.LocalPosition = new Vector3(-4, 1, 0);
        ball.AddComponent<SpriteRenderer>(r => r.Sprite = DemoArt.Circle("ball", Color.FromHex("#FF6F61")));

        var star = b.Object("Star");
        star.Transform.LocalPosition = new Vector3(4, 1, 0);
        star.AddComponent<SpriteRenderer>(r => r.Sprite = DemoArt.Circle("star", Color.FromHex("#FFD23F")));

        var canvas = b.Object("Canvas", ui: true);
        canvas.AddComponent<Canvas>();

        var panel = b.Object("Panel", canvas, ui: true);
        panel.RectTransform!.SizeDelta = new Vector2(600, 160);
        panel.RectTransform.AnchoredPosition = new Vector2(0, -380);
        panel.AddComponent<Image>(i => i.Color = Color.FromHex("#FFFFFF"));

        var title = b.Object("Title", panel, ui: true);
        title.RectTransform!.SizeDelta = new Vector2(600, 160);
        title.AddComponent<Text>(t =>
        {
            t.Value = "Quillmere";
            t.FontSize = 72;
            t.Color = Color.FromHex("#3D2C52");
        });
    }
}

/// <summary>Pictures made from pixels, so the demo needs no baked atlas.</summary>
internal static class DemoArt
{
    public static Sprite Circle(string name, Color color, int size = 128)
    {
        var pixels = new Color32[size * size];
        var fill = color.ToColor32();
        var outline = Color.FromHex("#3D2C52").ToColor32();
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
                pixels[y * size + x] = d > r ? default : d > r - 6 ? outline : fill;
            }
        }
        var tex = new Texture(size, size, pixels) { Name = name };
        return Sprite.FromTexture(tex, name);
    }
}
