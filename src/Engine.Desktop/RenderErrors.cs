using Quillmere.Engine.Core;

namespace Quillmere.Engine.Desktop;

/// <summary>Errors of the drawing backend go to the running world's event log, or to stderr without one.</summary>
internal static class RenderErrors
{
    public static void Report(string message)
    {
        if (World.Current is { } world)
        {
            world.Log.Error(message);
        }
        else
        {
            Console.Error.WriteLine(message);
        }
    }
}
