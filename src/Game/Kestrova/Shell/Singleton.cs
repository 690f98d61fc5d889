using Quillmere.Engine.Core;

namespace Kestrova.PowerUp.Scripts.Utility;

/// <summary>
/// A lazy base for a component of which exactly one is wanted: <see cref="Instance"/> finds the one in the loaded
/// scenes, or makes one kept across loads, and reports duplicates. A destroyed instance is forgotten (the next call
/// looks again); only the application's quit stops it from handing one out.
/// </summary>
public class Singleton<T> : Component where T : Component, new()
{
    private static T? _instance;

    private static readonly object _lock = new();

    private static bool applicationIsQuitting;

    public static T? Instance
    {
        get
        {
            var world = World.Current;
            // The quit of the application is the only thing that ends the hand-out.
            applicationIsQuitting = world?.Platform.QuitRequested ?? true;
            if (applicationIsQuitting || world is null)
            {
                world?.Log.Write("warning", ("message", $"Singleton {typeof(T).FullName}: the application is quitting; no instance is handed out."));
                return null;
            }
            lock (_lock)
            {
                if (!EngineObject.IsAlive(_instance) || _instance.World != world)
                {
                    _instance = world.FindFirst<T>(static c => c.GetType() == typeof(T));
                    var count = world.FindAll<T>().Count(static c => c.GetType() == typeof(T) && c.IsActiveAndEnabled);
                    if (count > 1)
                    {
                        world.Log.Error($"Singleton {typeof(T).FullName}: there should never be more than one; {count} found.");
                    }
                    else if (_instance is null)
                    {
                        var go = new GameObject(typeof(T).FullName + " (Singleton)");
                        _instance = go.AddComponent<T>();
                        world.KeepAcrossLoads(go);
                    }
                }
                return _instance;
            }
        }
    }

    protected override void OnDestroyed()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }
}
