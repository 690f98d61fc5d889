using Quillmere.Engine.Core;
using Quillmere.Engine.Scenes;
using Quillmere.Game.Shell;

namespace Quillmere.Game.Tools;

/// <summary>
/// How tools and steps reach the scene's managers. A manager the scene lacks gives null and one error naming it
/// (once per manager and scene), so a broken scene says what is missing instead of failing deep in a step.
/// </summary>
public static class Managers
{
    private static readonly Dictionary<Type, Scene?> Reported = new();

    public static T? Get<T>() where T : Singleton<T>
    {
        var found = Singleton<T>.Instance;
        if (found is not null)
        {
            return found;
        }
        var world = World.Current;
        var scene = world?.Scenes.ActiveScene;
        if (Reported.TryGetValue(typeof(T), out var last) && last == scene)
        {
            return null;
        }
        Reported[typeof(T)] = scene;
        world?.Log.Error($"No active {typeof(T).Name} in the scene '{scene?.Name}': the step that needs it is skipped.");
        return null;
    }
}
