using System.Numerics;
using Quillmere.Engine.Scenes;

namespace Quillmere.Game.Shell;

/// <summary>
/// The first scene: the game's picture for half a second while the first-launch defaults are written. It holds
/// the components kept across loads: the sound panel, the daily notification and the advertisement,
/// analytics and attribution start-up.
/// </summary>
public static class SplashScene
{
    public const string Name = "Splash";

    public static SceneDefinition Definition { get; } = new(Name, Build);

    private static void Build(SceneBuilder b)
    {
        SoundControlPanel_Pellwyn.Create(b);
        b.Object("LocalNotification").AddComponent<LOcalNotification>();
        ShellUi.AddCamera(b);
        var canvas = ShellUi.AddCanvas(b, "Canvas");
        ShellUi.AddPicture(b, "Background", canvas, "rooms/title_background", Vector2.Zero);
        ShellUi.AddPicture(b, "Logo", canvas, "title/title_logo", new Vector2(0, 90));
        ShellUi.AddPicture(b, "Heart", canvas, "ui/loading_heart", new Vector2(0, -230));
        b.Object("SplashManager").AddComponent<SplashManager>();
        Ads.AdsSceneObjects.AddStartupObjects(b);
    }
}
