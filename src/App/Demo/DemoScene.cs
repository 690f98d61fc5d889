using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.UI;

namespace Quillmere.App.Demo;

/// <summary>
/// Engine test content: sprites, UI images and a text, and a ball the pointer drags onto a star-shaped target,
/// whose trigger logs each contact. It proves the window, the harness and the physics end to end.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static SceneDefinition Definition { get; } = new(Name, Build);

    private static void Build(SceneBuilder b)
    {
        var assets = b.World.Assets;
        var cam = b.Object("Main Camera", tag: "MainCamera");
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();

        var room = b.Object("Room");
        room.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = assets.GetSprite("rooms/hospital_room");
            r.SortingOrder = -10;
        });

        var star = b.Object("Star");
        star.Transform.LocalPosition = new Vector3(4, 0.5f, 0);
        star.AddComponent<SpriteRenderer>(r => r.Sprite = assets.GetSprite("demo/star"));

        var canvas = b.Object("Canvas", ui: true);
        canvas.AddComponent<Canvas>();

        var panel = b.Object("Panel", canvas, ui: true);
        panel.RectTransform!.SizeDelta = new Vector2(700, 170);
        panel.RectTransform.AnchoredPosition = new Vector2(0, -390);
        panel.AddComponent<Image>(i =>
        {
            i.Color = Color.FromHex("#FFFFFF");
            i.RaycastTarget = false;
        });

        var title = b.Object("Title", panel, ui: true);
        title.RectTransform!.SizeDelta = new Vector2(700, 170);
        title.AddComponent<Text>(t =>
        {
            t.Value = "Quillmere";
            t.Font = assets.GetFont("Nunito-ExtraBold");
            t.FontSize = 96;
            t.Color = Color.FromHex("#3D2C52");
        });

        var target = b.Object("Target", canvas, ui: true);
        target.RectTransform!.SizeDelta = new Vector2(220, 220);
        target.RectTransform.AnchoredPosition = new Vector2(420, 120);
        target.AddComponent<Image>(i =>
        {
            i.Sprite = assets.GetSprite("demo/box_target");
            i.RaycastTarget = false;
        });
        target.AddComponent<BoxCollider2D>(c =>
        {
            c.Size = new Vector2(200, 200);
            c.IsTrigger = true;
        });
        target.AddComponent<DemoTarget>();

        var ball = b.Object("Ball", canvas, ui: true);
        ball.RectTransform!.SizeDelta = new Vector2(160, 160);
        ball.RectTransform.AnchoredPosition = new Vector2(-520, 120);
        ball.AddComponent<Image>(i => i.Sprite = assets.GetSprite("demo/ball"));
        ball.AddComponent<BoxCollider2D>(c =>
        {
            c.Size = new Vector2(140, 140);
            c.IsTrigger = true;
        });
        ball.AddComponent<Body2D>(body => body.IsKinematic = true);
        ball.AddComponent<DemoDrag>();
    }
}

/// <summary>Follows the pointer while dragged and glides back to where it rests when let go.</summary>
public sealed class DemoDrag : Component, IDragBeginHandler, IDragHandler, IDragEndHandler
{
    private Vector3 home;

    protected override void OnStart() => home = Transform.LocalPosition;

    public void OnDragBegin(PointerEvent e) => Follow(e);

    public void OnDrag(PointerEvent e) => Follow(e);

    public void OnDragEnd(PointerEvent e) => Transform.LocalPosition = home;

    private void Follow(PointerEvent e)
    {
        var p = e.WorldPosition();
        Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
    }
}

/// <summary>Logs each contact with the dragged ball, so scripts and tests can see it.</summary>
public sealed class DemoTarget : Component, IContactBeginHandler
{
    public int Contacts { get; private set; }

    public void OnContactBegin(Collider2D other)
    {
        Contacts++;
        World.Log.Write("contact", ("target", Name), ("other", other.Name));
    }
}
