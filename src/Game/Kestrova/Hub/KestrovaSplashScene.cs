using System.Numerics;
using Kestrova.Scripts.Other;
using Quillmere.Engine.Scenes;
using Kit = Quillmere.Game.Kestrova.KestrovaSceneKit;

namespace Quillmere.Game.Kestrova.Hub;

/// <summary>The Kestrova module's own splash: its emblem over a soft sky while it sets its first-launch keys and counts
/// the played treatments, then the title.</summary>
public static class KestrovaSplashScene
{
    public const string Name = "KestrovaSplash";

    public static SceneDefinition Definition { get; } = new(Name, b =>
    {
        var frame = Kit.Begin(b);
        Kit.Room(b, frame.Stage, "kestrova/loading_backdrop");
        Kit.Sprite(b, "Emblem", frame.Stage, "kestrova/splash_emblem", new Vector2(0, 40), Kit.PatientOrder);
        b.Object("Splash").AddComponent<SplashManager>();
    });
}
