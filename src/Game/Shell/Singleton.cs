using Quillmere.Engine.Core;

namespace Quillmere.Game.Shell;

/// <summary>
/// Base of the base game's scene managers: one lazy look-up per manager type. It creates nothing and checks no
/// duplicates; when the cached manager is gone (or was never found) the loaded scenes are searched again for the
/// first active component of exactly this type.
/// </summary>
public class Singleton<T> : Component where T : Component
{
    private static T? instance;

    public static T? Instance
    {
        get
        {
            var world = World.Current;
            if (EngineObject.IsAlive(instance) && instance.World == world)
            {
                return instance;
            }
            instance = world?.FindFirst<T>(static c => c.GetType() == typeof(T));
            return instance;
        }
    }
}
