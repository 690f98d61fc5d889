using Quillmere.App.Demo;
using Quillmere.Engine.Core;
using Quillmere.Game;

namespace Quillmere.App;

/// <summary>The build list: the game's scenes first, then the engine's demo and the ad test panel (reachable with --scene Demo
/// and --scene AdsTest).</summary>
public static class Scenes
{
    public static void Register(World world)
    {
        GameScenes.Register(world);
        world.Scenes.Add(DemoScene.Definition);
        world.Scenes.Add(Game.Ads.AdsTestScene.Definition);
    }
}
