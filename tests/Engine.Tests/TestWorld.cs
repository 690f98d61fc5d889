using Quillmere.Engine.Core;
using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Tests;

/// <summary>A world with scenes made from lambdas, stepped at a fixed 1/60 s.</summary>
internal static class TestWorld
{
    public const float Frame = 1f / 60f;

    public static World Create(params (string Name, Action<SceneBuilder> Build)[] scenes)
    {
        var world = new World(new WorldOptions { Seed = 7 });
        foreach (var (name, build) in scenes)
        {
            world.Scenes.Add(new SceneDefinition(name, build));
        }
        if (scenes.Length > 0)
        {
            world.Scenes.LoadNow(0);
        }
        return world;
    }

    public static World With(Action<SceneBuilder> build) => Create(("Test", build));

    /// <summary>Steps whole frames until at least that many seconds of real time have passed.</summary>
    public static void Run(this World world, double seconds)
    {
        var end = world.Time.UnscaledTime + seconds - 1e-9;
        while (world.Time.UnscaledTime < end)
        {
            world.Step(Frame);
        }
    }

    public static void Frames(this World world, int count)
    {
        for (var i = 0; i < count; i++)
        {
            world.Step(Frame);
        }
    }
}
