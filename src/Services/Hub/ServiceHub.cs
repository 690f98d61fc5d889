using System.Collections.Concurrent;
using Quillmere.Engine.Core;

namespace Quillmere.Services.Hub;

/// <summary>
/// What every local service stand-in shares: the settings, one seeded random source, the device clock and the
/// timers that make answers arrive later on simulated unscaled time. Answers due this frame run at one fixed point
/// (early in the update phase): main-thread answers there, service-thread answers handed to the service thread,
/// which the frame waits for (bounded), so runs repeat exactly. With lockstep off the service thread runs free.
/// </summary>
public sealed class ServiceHub : EngineSystem, IServiceSettings
{
    /// <summary>Longest a frame waits for the service thread before it reports the delivery as stuck.</summary>
    private static readonly TimeSpan DeliveryBound = TimeSpan.FromSeconds(10);

    private readonly List<Timer> timers = new();
    private readonly ConcurrentQueue<string> threadErrors = new();
    private long order;

    public ServiceHub(ServiceSettings settings, int seed, TimeProvider clock)
    {
        Settings = settings;
        Random = new Random(settings.Seed ?? seed);
        Clock = clock;
    }

    public override FramePhase Phase => FramePhase.Update;

    public override int Order => -1000;

    public ServiceSettings Settings { get; }

    /// <summary>The services' one seeded source; drawn from on the main thread only.</summary>
    public Random Random { get; }

    public TimeProvider Clock { get; }

    /// <summary>Whether this run has no window (headless runs and tests).</summary>
    public bool Headless { get; set; } = true;

    public double Now => World.Time.UnscaledTime;

    /// <summary>Runs an answer on the main thread after that many unscaled seconds.</summary>
    public void After(double seconds, Action answer) => Add(seconds, answer, onServiceThread: false);

    /// <summary>Delivers an event on the service thread after that many unscaled seconds.</summary>
    public void Deliver(double seconds, Action handler) => Add(seconds, handler, onServiceThread: true);

    /// <summary>A draw in [0, 1) from the seeded source.</summary>
    public double Draw() => Random.NextDouble();

    private void Add(double seconds, Action action, bool onServiceThread)
    {
        var due = (World is null ? 0 : Now) + Math.Max(0, seconds);
        timers.Add(new Timer(due, order++, action, onServiceThread));
    }

    protected override void Run()
    {
        ReportThreadErrors();
        var now = Now + 1e-9;
        // Most frames have nothing due: find that out without allocating (the ordering below does).
        foreach (var t in timers)
        {
            if (t.Due <= now)
            {
                RunDue(now);
                return;
            }
        }
    }

    private void RunDue(double now)
    {
        // Answers may add timers; take only those due now, in the order they fall due.
        var due = timers.Where(t => t.Due <= now).OrderBy(t => t.Due).ThenBy(t => t.Order).ToList();
        timers.RemoveAll(t => t.Due <= now);
        var pending = new List<Task>();
        foreach (var t in due)
        {
            if (t.OnServiceThread)
            {
                pending.Add(ServiceThread.Post(t.Action, threadErrors));
            }
            else
            {
                try
                {
                    t.Action();
                }
                catch (Exception ex)
                {
                    World.Log.Error($"A service answer failed: {ex.GetType().Name}: {ex.Message}");
                }
            }
        }
        if (pending.Count > 0 && Settings.Lockstep && !Task.WaitAll(pending.ToArray(), DeliveryBound))
        {
            World.Log.Error("The service thread did not finish its deliveries in time.");
        }
        ReportThreadErrors();
    }

    private void ReportThreadErrors()
    {
        while (threadErrors.TryDequeue(out var message))
        {
            World.Log.Error(message);
        }
    }

    private sealed record Timer(double Due, long Order, Action Action, bool OnServiceThread);
}

/// <summary>How the local services are set up, for the components that read their units, keys and switches.</summary>
public interface IServiceSettings
{
    ServiceSettings Settings { get; }
}

/// <summary>The one thread on which the direct ad network (and, if set, the mediation service) delivers events.</summary>
public static class ServiceThread
{
    private static readonly BlockingCollection<(Action Action, TaskCompletionSource Done, ConcurrentQueue<string> Errors)> Queue = new();
    private static readonly Lazy<Thread> Worker = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The worker thread's managed id, for tests that check where a handler ran.</summary>
    public static int ManagedThreadId => Worker.Value.ManagedThreadId;

    /// <summary>Queues an event handler; an exception it throws is reported back as an error for the main thread.</summary>
    public static Task Post(Action action, ConcurrentQueue<string> errors)
    {
        _ = Worker.Value;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Queue.Add((action, done, errors));
        return done.Task;
    }

    private static Thread Start()
    {
        var thread = new Thread(Loop) { IsBackground = true, Name = "ad-service" };
        thread.Start();
        return thread;
    }

    private static void Loop()
    {
        ThreadGuard.MarkServiceThread();
        foreach (var (action, done, errors) in Queue.GetConsumingEnumerable())
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                errors.Enqueue($"A service event handler failed on the service thread: {ex.GetType().Name}: {ex.Message}");
            }
            done.SetResult();
        }
    }
}
