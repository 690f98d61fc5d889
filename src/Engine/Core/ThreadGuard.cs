namespace Quillmere.Engine.Core;

/// <summary>
/// Marks the threads on which outside services deliver their events. The world's scheduler, activation,
/// destruction and event log refuse to run there, so a handler that does more than record its event fails loudly
/// instead of racing the frame.
/// </summary>
public static class ThreadGuard
{
    [ThreadStatic]
    private static bool serviceThread;

    /// <summary>True on a thread that called <see cref="MarkServiceThread"/>.</summary>
    public static bool OnServiceThread => serviceThread;

    /// <summary>Called once by a service's own delivery thread.</summary>
    public static void MarkServiceThread() => serviceThread = true;

    /// <summary>Throws when called from a service thread.</summary>
    public static void Check(string what)
    {
        if (serviceThread)
        {
            throw new InvalidOperationException($"{what} was asked on a service thread; only the main thread may do that.");
        }
    }
}
