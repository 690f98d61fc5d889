using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Shell;

namespace Quillmere.Game.Tools;

/// <summary>The pieces every surgery scene is made of: pictures, overlays, hints, sliding trays, triggers, tools.</summary>
public static class ToolSceneKit
{
    /// <summary>A UI picture at its native size (a plain box of <paramref name="size"/> without a sprite).</summary>
    public static GameObject Picture(SceneBuilder b, string name, GameObject parent, string? sprite, Vector2 at,
        bool active = true, string? tag = null, bool raycast = false, Vector2? size = null)
    {
        var go = b.Object(name, parent, active, ui: true, tag: tag);
        var image = go.AddComponent<Image>(i =>
        {
            i.Sprite = sprite is null ? null : b.World.Assets.GetSprite(sprite);
            i.RaycastTarget = raycast;
        });
        if (size is { } s)
        {
            go.RectTransform!.SizeDelta = s;
        }
        else if (image.Sprite is not null)
        {
            image.SetNativeSize();
        }
        go.RectTransform!.AnchoredPosition = at;
        return go;
    }

    /// <summary>
    /// A picture drawn in the full frame of <paramref name="frame"/>'s picture (baked without its clear border), laid
    /// exactly where its frame puts it.
    /// </summary>
    public static GameObject Overlay(SceneBuilder b, string name, GameObject frame, string sprite, bool enabled = true, string? tag = null)
    {
        var go = Picture(b, name, frame, sprite, Vector2.Zero, tag: tag);
        var image = go.GetComponent<Image>()!;
        if (image.Sprite is { } s)
        {
            var size = go.RectTransform!.SizeDelta;
            go.RectTransform.AnchoredPosition = (new Vector2(0.5f, 0.5f) - s.Pivot) * size;
        }
        image.Enabled = enabled;
        return go;
    }

    /// <summary>A hint glow, dark until a held tool lights it, breathing softly while lit.</summary>
    public static GameObject Hint(SceneBuilder b, string name, GameObject parent, Vector2 at, float size = 220f, bool done = false)
    {
        var go = Picture(b, name, parent, "ui/hint_glow", at, size: new Vector2(size, size));
        go.GetComponent<Image>()!.Enabled = false;
        go.AddComponent<hintItem>(h => h.isDone = done);
        NamedTweens.Shared(b.World).Start(go, TweenKind.FadeTo, new TweenArgs
        {
            { "alpha", 0.45f },
            { "time", 0.6f },
            { "easetype", TweenEase.easeInOutSine },
            { "looptype", LoopKind.PingPong },
        });
        return go;
    }

    /// <summary>A tray that slides from <paramref name="from"/> (out) to <paramref name="at"/> (in), starting out.</summary>
    public static GameObject SlidingTray(SceneBuilder b, string name, GameObject parent, string? sprite, Vector2 at, Vector2 from,
        float duration, Vector2? size = null)
    {
        var go = Picture(b, name, parent, sprite, from, size: size);
        var inside = new Vector3(at, 0);
        var outside = go.Transform.LocalPosition;
        go.AddComponent<PositionTween>(t =>
        {
            t.From = outside;
            t.To = inside;
            t.Duration = duration;
            t.Curve = Curve.OutCubic;
            t.Enabled = false;
        });
        return go;
    }

    /// <summary>A box trigger in the object's own units.</summary>
    public static BoxCollider2D Trigger(GameObject go, Vector2 size, Vector2 offset = default, bool enabled = true) =>
        go.AddComponent<BoxCollider2D>(c =>
        {
            c.Size = size;
            c.Offset = offset;
            c.IsTrigger = true;
            c.Enabled = enabled;
        });

    /// <summary>An unseen place with a trigger: a target on the patient.</summary>
    public static GameObject Spot(SceneBuilder b, string name, GameObject parent, Vector2 at, Vector2 size, string? tag = null)
    {
        var spot = ShellUi.AddBox(b, name, parent, at, size);
        if (tag is not null)
        {
            spot.Tag = tag;
        }
        Trigger(spot, size);
        return spot;
    }

    /// <summary>
    /// A tool in a tray, hidden until the tray brings it, catching the pointer, with its trigger (off in the tray) at
    /// its working end when it carries one itself.
    /// </summary>
    public static GameObject TrayTool(SceneBuilder b, GameObject tray, string name, string sprite, Vector2? trigger = null, string? tag = null,
        Vector2 triggerAt = default)
    {
        var tool = Picture(b, name, tray, sprite, Vector2.Zero, active: false, tag: tag, raycast: true);
        if (trigger is { } size)
        {
            Trigger(tool, size, triggerAt, enabled: false);
        }
        return tool;
    }

    /// <summary>The picture of a tool while held, hidden in the tray, placed so the tool's point is the tool's origin.</summary>
    public static Image HeldPicture(SceneBuilder b, GameObject tool, string name, string sprite, Vector2 at, Vector2? size = null)
    {
        var image = Picture(b, name, tool, sprite, at, size: size).GetComponent<Image>()!;
        image.Enabled = false;
        return image;
    }

    /// <summary>A picture kept only for its sprite, which a step puts on another image.</summary>
    public static Image SpriteSource(SceneBuilder b, GameObject holder, string name, string sprite) =>
        Picture(b, name, holder, sprite, Vector2.Zero).GetComponent<Image>()!;

    /// <summary>Binds a tool's press, drag and release to its drag component.</summary>
    public static void BindPointer(GameObject tool, ToolDrag drag)
    {
        var events = tool.AddComponent<PointerEventBindings>();
        events.Pressed.Bind(drag, nameof(ToolDrag.beginDrag));
        events.Dragged.Bind(drag, nameof(ToolDrag.Drag));
        events.Released.Bind(drag, nameof(ToolDrag.endDrag));
    }

    /// <summary>
    /// A powered tool's buzz: a ping-pong scale tween from its own size to <paramref name="to"/>, switched off until
    /// the tool's own code runs it.
    /// </summary>
    public static ScaleTween Buzz(GameObject tool, Vector3 to, float duration) =>
        tool.AddComponent<ScaleTween>(t =>
        {
            t.From = Vector3.One;
            t.To = to;
            t.Duration = duration;
            t.Style = LoopKind.PingPong;
            t.Enabled = false;
        });

    /// <summary>A full-screen picture (or box of one colour) in front of what comes before it.</summary>
    public static GameObject FullScreen(SceneBuilder b, string name, GameObject parent, Color colour, string? sprite = null,
        bool active = true, bool raycast = false)
    {
        var go = Picture(b, name, parent, sprite, Vector2.Zero, active, raycast: raycast, size: Screen.Size);
        go.GetComponent<Image>()!.Color = colour;
        return go;
    }

    /// <summary>What a surgery scene opens with: the pause and settings overlay, the camera and the main canvas.</summary>
    public static (SurgeryOverlay Overlay, GameObject Canvas) OpenSurgery(SceneBuilder b)
    {
        var overlay = ShellUi.AddSurgeryOverlay(b);
        ShellUi.AddCamera(b);
        return (overlay, ShellUi.AddCanvas(b, "Canvas"));
    }

    /// <summary>The scene's managers: the tool regulator bringing <paramref name="tools"/> one at a time on <paramref name="tray"/>.</summary>
    public static GameObject AddManagers(SceneBuilder b, GameObject tray, GameObject[] tools, Action<ToolRegulator>? configure = null)
    {
        var managers = b.Object("Managers");
        managers.AddComponent<ToolRegulator>(r =>
        {
            r.trayTools = tools;
            r.Tray = tray;
            configure?.Invoke(r);
        });
        return managers;
    }

    /// <summary>
    /// How a surgery ends: the fade image, a plain colour over the whole screen on a canvas of its own above
    /// everything (the shell's buttons and dialogs included), the completion popup over the rest of the canvas, and on
    /// <paramref name="managers"/> the fade, granting the level list's unlock index of <paramref name="scene"/>, and the
    /// popup's manager, which hides the overlay's pause and settings buttons and whose button returns to the level list.
    /// </summary>
    public static (Fade_Pellwyn Fade, PopupManager Popup) AddEndOfSurgery(SceneBuilder b, GameObject canvas, GameObject managers,
        SurgeryOverlay overlay, string scene)
    {
        var fadeCanvas = ShellUi.AddCanvas(b, "FadeCanvas", ShellUi.FadeOrder);
        var fadeImage = FullScreen(b, "FadeImage", fadeCanvas, ShellUi.Plum, active: false);
        var backdrop = FullScreen(b, "PopupBackdrop", canvas, Color.Black.WithAlpha(0.6f), active: false, raycast: true);
        var popup = Picture(b, "CompletePopup", canvas, "ui/popup_complete", new Vector2(0, 20), active: false, raycast: true);
        popup.Transform.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
        ShellUi.AddLabel(b, "CompleteTitle", popup, "Well done!", new Vector2(0, 280), new Vector2(760, 120), 84, Color.White);
        for (var i = 0; i < 3; i++)
        {
            var star = Picture(b, "Star" + i, popup, "ui/star_filled", new Vector2((i - 1) * 220, i == 1 ? 70 : 40));
            star.RectTransform!.SizeDelta *= i == 1 ? 0.9f : 0.75f;
        }
        var next = ShellUi.AddButton(b, "CompleteButton", popup, "ui/button_next", new Vector2(0, -200), 200);

        var fade = managers.AddComponent<Fade_Pellwyn>(f =>
        {
            f.fadeImage = fadeImage;
            f.unlockLevelNumber = LevelTable.ForScene(scene)?.UnlockNumber ?? 0;
        });
        var popupManager = managers.AddComponent<PopupManager>(p =>
        {
            p.PopUp = popup.GetComponent<Image>();
            p.transparentBG = backdrop.GetComponent<Image>();
            p.pre1 = overlay.Pause.GameObject.Transform.Find("PauseButton")?.GameObject;
            p.pre2 = overlay.Settings.GameObject;
        });
        next.Clicked.Bind(popupManager, nameof(PopupManager.loadSelectionScreen));
        return (fade, popupManager);
    }

    /// <summary><paramref name="v"/> turned by <paramref name="degrees"/> (anticlockwise, y up): where a point of a tilted tool lies.</summary>
    public static Vector2 Turned(Vector2 v, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }
}
