using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.UI;
using Quillmere.Game.Tests.Harness;

namespace Quillmere.Game.Tests.Vorlane.Ear;

/// <summary>A one-scene world at the game's 1/60 s frame: the main camera, a canvas, and what the test builds.</summary>
internal sealed class EarStage : FingerBench
{
    public const float GameFrame = 1f / 60f;

    public EarStage(Action<SceneBuilder, GameObject> build)
        : base(new World(new WorldOptions { Seed = 5 }), GameFrame)
    {
        World.Scenes.Add(new SceneDefinition("Ear stage", b =>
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

    /// <summary>One frame with the held pointer at that point.</summary>
    public void HoldAt(Vector2 at) => MoveTo(at, 0);
}
