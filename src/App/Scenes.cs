using Quillmere.App.Demo;
using Quillmere.Engine.Core;

namespace Quillmere.App;

/// <summary>The build list: index 0 is the first scene the game shows.</summary>
public static class Scenes
{
    public static void Register(World world)
    {
        world.Scenes.Add(DemoScene.Definition);
    }
}
