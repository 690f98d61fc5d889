/*
 * Draws one frame of a small 3D scene under a 2D canvas and checks it by pixel. The scene holds an
 * outlined sphere, a second sphere and a particle hidden behind it, a particle in the open and a
 * UI patch on top. Each expected spot is worked out from the perspective of the view camera, so
 * moving an object or changing the field of view means computing the spots again. ReadFrame
 * returns rows from the bottom up, so a larger y is higher on screen.
 */
using System.Numerics;
using Quillmere.Engine.Automation;
using Quillmere.Engine.Core;
using Quillmere.Engine.Desktop;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.UI;
using Color = Quillmere.Engine.Rendering.Color;
using Image = Quillmere.Engine.UI.Image;

namespace Quillmere.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class MeshWindowTests
{
    private static readonly Color32 Skin = Color.FromHex("#F6C9A8").ToColor32();
    private static readonly Color32 Plum = Color.FromHex("#3D2C52").ToColor32();
    private static readonly Color32 Sky = Color.FromHex("#BFE3F5").ToColor32();
    private static readonly Color32 Yellow = Color.FromHex("#FFD23F").ToColor32();
    private static readonly Color32 Green = Color.FromHex("#7BD389").ToColor32();

    [WindowFact]
    public void A_sphere_in_the_3d_view_is_filled_toon_shaded_rimmed_in_plum_and_under_the_2d_list()
    {
        using var host = new DesktopHost(new RunOptions { WindowWidth = 960, WindowHeight = 540 });
        using var world = new World();
        world.Scenes.Add(new SceneDefinition("Mesh", b =>
        {
            b.Object("Main Camera", tag: "MainCamera").AddComponent<Camera>().Transform.LocalPosition = new Vector3(0, 0, -10);
            // Looking along −z from the origin: the sphere 0.2 ahead of it, 0.03 round.
            var view = b.Object("View Camera").AddComponent<Camera>();
            view.Projection = CameraProjection.Perspective;
            view.FieldOfView = 40f;
            // The sphere is only 0.2 away, so the near plane has to be far closer than that or it
            // would cut the sphere off.
            view.NearClipPlane = 0.001f;
            view.FarClipPlane = 10f;
            view.BackgroundColor = Sky.ToColor();
            // Half a turn about y points the camera along −z. Its right is then the world's −x,
            // which is why the spark at +x shows up left of the middle.
            view.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            var ball = b.Object("Ball").AddComponent<MeshRenderer>();
            ball.Mesh = MeshShapes.Sphere(0.03f, Skin.ToColor(), 24, 48);
            // The outline makes a hull of radius 0.033 around the ball's 0.03; the rim is what
            // shows between the two.
            ball.OutlineWidth = 0.003f;
            ball.Transform.LocalPosition = new Vector3(0, 0, -0.2f);
            // A second, farther sphere behind the first is hidden by it (the depth test).
            var behind = b.Object("Behind").AddComponent<MeshRenderer>();
            behind.Mesh = MeshShapes.Sphere(0.03f, Yellow.ToColor());
            // At 0.5 away this sphere is only about 89 units round on screen, well inside the 223
            // of the ball in front, so no yellow of it may show.
            behind.Transform.LocalPosition = new Vector3(0, 0, -0.5f);
            // Particles of the 3D view: one left of the sphere and nearer, one hidden right behind it.
            foreach (var (name, at) in new[] { ("Spark", new Vector3(0.045f, 0, -0.15f)), ("Hidden spark", new Vector3(0, 0, -0.3f)) })
            {
                var spark = b.Object(name).AddComponent<ParticleEmitter>();
                spark.Is3D = true;
                spark.Bursts.Add(new Burst(0f, 1));
                // Without speed the particle stays at its emitter, and its lifetime far outlasts
                // the one frame drawn, so its spot can be computed.
                spark.Speed = 0f;
                spark.Size = 0.012f;
                spark.Lifetime = 5f;
                spark.StartColor = Green.ToColor();
                spark.Transform.LocalPosition = at;
            }
            var canvas = b.Object("Canvas", ui: true);
            canvas.AddComponent<Canvas>();
            var patch = b.Object("Patch", canvas, ui: true);
            patch.AddComponent<Image>().Color = Yellow.ToColor();
            patch.RectTransform!.SizeDelta = new Vector2(40, 40);
            // Centred 100 units right of the middle and 40 wide, the patch covers x from 1040 to
            // 1080, which is inside the sphere.
            patch.RectTransform.AnchoredPosition = new Vector2(100, 0);
        }));
        world.Scenes.LoadNow(0);
        world.GetSystem<RenderSystem>().Renderer = host.Renderer;
        world.Input.Source = host.PlayerInput;
        host.BeginFrame();
        world.Step(1f / 60f);
        var pixels = host.Renderer.ReadFrame()!;
        Color32 At(int x, int y) => pixels[y * Screen.Width + x];

        // On screen the sphere is about 0.03 / (0.2 × tan 20°) × 540 = 223 units round; its hull 246.
        AssertColor(Skin, At(960, 540), "the sphere's middle, lit straight on");
        AssertColor(Skin, At(960 - 150, 540), "the sphere's fill to the left");
        // 236 lies between the ball's edge at 223 and the hull's at 246.
        AssertColor(Plum, At(960, 540 + 236), "the rim above the sphere");
        AssertColor(Plum, At(960 + 236, 540), "the rim right of the sphere");
        AssertColor(Sky, At(960, 540 + 300), "the view camera's background");
        AssertColor(Yellow, At(1060, 540), "the 2D patch over the sphere");
        // 0.045 to the world's +x, 0.15 ahead: 0.045 / (0.15 × tan 20° × 16/9) × 960 = 445 units left of the middle.
        AssertColor(Green, At(960 - 445, 540), "a 3D particle");
        // The lower right turns from the light: the shadow band, darker than the base.
        var shadow = At(960 + 140, 540 - 150);
        // Green has to drop by more than 15 and red by more than 5, so a slight difference in
        // rounding does not pass for a shadow band.
        Assert.True(shadow.R < Skin.R - 5 && shadow.G < Skin.G - 15, $"no shadow band: {shadow}");
        var highlight = At(960 - 95, 540 + 150);
        Assert.True(highlight.G > Skin.G + 10, $"no highlight: {highlight}");
        // A fault in drawing may leave the pixels right and show only in the log.
        Assert.DoesNotContain(world.Log.OfType("error"), _ => true);
    }

    private static void AssertColor(Color32 expected, Color32 actual, string what)
    {
        // Each channel may be off by 24, which allows for small shading and blending differences
        // but keeps the scene's colours apart.
        var close = Math.Abs(expected.R - actual.R) <= 24 && Math.Abs(expected.G - actual.G) <= 24 && Math.Abs(expected.B - actual.B) <= 24;
        Assert.True(close, $"{what}: expected {expected}, got {actual}");
    }
}
