using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;

using Quillmere.Game.Tests.Harness;

namespace Quillmere.Game.Tests.Tools;

/// <summary>
/// A one-scene world with the main camera and a UI canvas, a pointer the test moves like a finger, and a fine
/// simulated frame (2 ms) so timelines can be read to a few milliseconds.
/// </summary>
internal sealed class ToolStage : FingerBench
{
    /// <summary>The stage; <paramref name="frame"/> sets another simulated frame (the game's own 1/60 s, say).</summary>
    public ToolStage(Action<SceneBuilder, GameObject> build, float frame = Frame)
        : base(new World(new WorldOptions { Seed = 3 }), frame)
    {
        World.Scenes.Add(new SceneDefinition("Stage", b =>
        {
            var cam = b.Object("Main Camera", tag: "MainCamera");
            cam.Transform.LocalPosition = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>();
            var canvas = b.Object("Canvas", ui: true);
            canvas.AddComponent<Canvas>();
            build(b, canvas);
        }));
        World.Scenes.LoadNow(0);
    }

    /// <summary>A UI object with an image, placed in canvas units.</summary>
    public static GameObject Picture(SceneBuilder b, string name, GameObject parent, Vector2 at, float size = 160, bool active = true, string? tag = null)
    {
        var go = b.Object(name, parent, active, ui: true, tag: tag);
        go.RectTransform!.SizeDelta = new Vector2(size, size);
        go.RectTransform.AnchoredPosition = at;
        go.AddComponent<Image>();
        return go;
    }

    /// <summary>A panel that slides from below the screen to <paramref name="at"/> and back.</summary>
    public static GameObject SlidingPanel(SceneBuilder b, string name, GameObject parent, Vector2 at, float duration = 0.4f)
    {
        var go = Picture(b, name, parent, at - new Vector2(0, 800), 300);
        go.GetComponent<Image>()!.RaycastTarget = false;
        var local = go.Transform.LocalPosition;
        go.AddComponent<PositionTween>(t =>
        {
            t.From = local;
            t.To = local + new Vector3(0, 800, 0);
            t.Duration = duration;
            t.Enabled = false;
        });
        return go;
    }

}
