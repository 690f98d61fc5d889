using Quillmere.Engine.Core;

namespace Quillmere.Engine.Timing;

/// <summary>
/// Runs delayed and repeating calls by name and routines, in scaled time (real time where a routine asks).
/// Calls due at the same time run in the order they were scheduled; a call fires on the first frame at or after
/// its due time. A routine's waits in seconds chain: each counts from when the one before it was due, not from
/// the frame that noticed it, so a chain of waits each a frame or longer totals its stated time to within one
/// frame whatever the frame rate. A routine still resumes at most once a frame, so shorter waits take a frame
/// each, and the debt a chain carries is kept under one frame so a long wait after short ones is not cut short.
/// </summary>
public sealed class Scheduler
{
    // A frame lands a hair short of a due time through float sums; never make that a frame late.
    private const double Epsilon = 1e-6;

    private readonly World world;
    private readonly PriorityQueue<ScheduledCall, (double Due, long Order)> queue = new();
    private readonly List<Routine> routines = new();
    private readonly List<Routine> endOfFrame = new();
    private readonly List<ScheduledCall> requeue = new();
    private readonly HashSet<(Type, string)> reportedMissing = new();
    private long order;
    private int routineCursor = -1;

    internal Scheduler(World world) => this.world = world;

    private GameTime Time => world.Time;

    public int PendingCallCount => queue.Count;

    public int RunningRoutineCount => routines.Count;

    internal void Schedule(Component host, string method, float delay, float period)
    {
        ThreadGuard.Check("Scheduling a call");
        if (!EngineObject.IsAlive(host))
        {
            return;
        }
        var binding = Resolve(host, method);
        if (binding is null)
        {
            return;
        }
        var call = new ScheduledCall(host, method, binding, Time.Time + Math.Max(0f, delay), period, order++);
        (host.calls ??= new List<ScheduledCall>()).Add(call);
        queue.Enqueue(call, (call.Due, call.Order));
    }

    internal void Cancel(Component host, string? method)
    {
        if (host.calls is null)
        {
            return;
        }
        for (var i = host.calls.Count - 1; i >= 0; i--)
        {
            var c = host.calls[i];
            if (method is null || c.Name == method)
            {
                c.Cancelled = true;
                host.calls.RemoveAt(i);
            }
        }
    }

    internal bool IsPending(Component host, string? method)
    {
        if (host.calls is null)
        {
            return false;
        }
        foreach (var c in host.calls)
        {
            if (method is null || c.Name == method)
            {
                return true;
            }
        }
        return false;
    }

    internal Routine StartRoutine(Component host, IEnumerator<Wait> body, string? name)
    {
        ThreadGuard.Check("Starting a routine");
        var routine = new Routine(host, body, name);
        if (!host.IsActiveAndEnabled)
        {
            world.Log.Error($"Routine {name ?? "(unnamed)"} was not started: its component is not active.", host.Path);
            routine.IsDone = true;
            return routine;
        }
        (host.routines ??= new List<Routine>()).Add(routine);
        routines.Add(routine);
        // A routine runs its first step at once, up to its first wait.
        Step(routine);
        return routine;
    }

    /// <summary>Steps a parked routine at once, as starting it now would: its next wait in seconds counts from now.</summary>
    internal void Resume(Routine routine)
    {
        ThreadGuard.Check("Resuming a routine");
        if (!routine.IsDone && !routine.Running)
        {
            Step(routine);
        }
    }

    internal Routine? StartRoutineByName(Component host, string method, object? argument)
    {
        var binding = Resolve(host, method);
        if (binding is null)
        {
            return null;
        }
        object? result;
        try
        {
            result = binding.Invoke(host, argument, argument is not null);
        }
        catch (Exception ex)
        {
            world.ReportFault(host, ex);
            return null;
        }
        if (result is IEnumerator<Wait> body)
        {
            return StartRoutine(host, body, method);
        }
        world.Log.Error($"{host.GetType().Name}.{method} is not a routine.", host.Path);
        return null;
    }

    internal void StopRoutines(Component host, string? method)
    {
        if (host.routines is null)
        {
            return;
        }
        foreach (var r in host.routines)
        {
            if (method is null || r.Name == method)
            {
                r.IsDone = true;
            }
        }
    }

    /// <summary>The component was disabled, deactivated or destroyed: it loses its calls and routines.</summary>
    internal void DropHost(Component host)
    {
        Cancel(host, null);
        StopRoutines(host, null);
    }

    private MethodBinding? Resolve(Component host, string method)
    {
        var binding = string.IsNullOrEmpty(method) ? null : MethodCache.Resolve(host.GetType(), method);
        if (binding is null && reportedMissing.Add((host.GetType(), method)))
        {
            world.Log.Error($"No method '{method}' on {host.GetType().Name} to call by name.", host.Path);
        }
        return binding;
    }

    /// <summary>The frame's scheduler phase: due calls, then routines whose wait is over.</summary>
    internal void Run()
    {
        var now = Time.Time + Epsilon;
        while (queue.TryPeek(out var call, out var key) && key.Due <= now)
        {
            queue.Dequeue();
            if (call.Cancelled || !EngineObject.IsAlive(call.Host))
            {
                continue;
            }
            var repeating = call.Period >= 0f;
            if (!repeating)
            {
                call.Host.calls?.Remove(call);
            }
            Invoke(call);
            if (repeating && !call.Cancelled)
            {
                call.Due += call.Period;
                call.Order = order++;
                if (call.Period > 0f)
                {
                    queue.Enqueue(call, (call.Due, call.Order));
                }
                else
                {
                    // A zero period repeats once a frame, never in a loop within one frame.
                    requeue.Add(call);
                }
            }
        }
        foreach (var c in requeue)
        {
            c.Due = Time.Time + 2 * Epsilon;
            queue.Enqueue(c, (c.Due, c.Order));
        }
        requeue.Clear();
        RunRoutines();
    }

    /// <summary>
    /// After drawing: routines waiting for the end of the frame. One that waits for the end of the frame again
    /// resumes at the end of the next frame, not again in this one.
    /// </summary>
    internal void RunEndOfFrame()
    {
        var due = endOfFrame.Count;
        for (var i = 0; i < due; i++)
        {
            var r = endOfFrame[i];
            if (!r.IsDone)
            {
                Step(r);
            }
        }
        endOfFrame.RemoveRange(0, due);
        Sweep();
    }

    private void RunRoutines()
    {
        var count = routines.Count;
        for (routineCursor = 0; routineCursor < count; routineCursor++)
        {
            var r = routines[routineCursor];
            if (r.IsDone || r.Running || !Ready(r))
            {
                continue;
            }
            Step(r);
        }
        routineCursor = -1;
        Sweep();
    }

    private bool Ready(Routine r)
    {
        var w = r.Current;
        switch (w.Kind)
        {
            case WaitKind.NextFrame:
                return Time.FrameCount >= r.ResumeFrame;
            case WaitKind.Seconds:
                return Time.Time + Epsilon >= r.DueTime;
            case WaitKind.RealSeconds:
                return Time.UnscaledTime + Epsilon >= r.DueTime;
            case WaitKind.EndOfFrame:
                return false;
            case WaitKind.Operation:
                return ((IAsyncOperation)w.Target!).IsDone;
            case WaitKind.Routine:
                return ((Routine)w.Target!).IsDone;
            case WaitKind.Condition:
                return ((Func<bool>)w.Target!)();
            default:
                return true;
        }
    }

    private void Step(Routine r)
    {
        if (!EngineObject.IsAlive(r.Host) || !r.Host.IsActiveAndEnabled)
        {
            r.IsDone = true;
            return;
        }
        var anchor = ChainAnchor(r);
        bool more;
        r.Running = true;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception ex)
        {
            world.ReportFault(r.Host, ex);
            more = false;
        }
        finally
        {
            r.Running = false;
        }
        if (!more || r.IsDone)
        {
            r.IsDone = true;
            return;
        }
        r.Current = r.Body.Current;
        switch (r.Current.Kind)
        {
            case WaitKind.NextFrame:
                r.ResumeFrame = Time.FrameCount + 1;
                break;
            case WaitKind.Seconds:
                r.DueTime = (anchor.Kind == WaitKind.Seconds ? anchor.Time : Time.Time) + r.Current.SecondsValue;
                break;
            case WaitKind.RealSeconds:
                r.DueTime = (anchor.Kind == WaitKind.RealSeconds ? anchor.Time : Time.UnscaledTime) + r.Current.SecondsValue;
                break;
            case WaitKind.EndOfFrame:
                endOfFrame.Add(r);
                break;
        }
    }

    /// <summary>
    /// Where the routine's next wait counts from, when the wait it is leaving was in seconds: that wait's due time,
    /// but never more than a frame behind the clock (the next wait otherwise never covers a short wait's lag).
    /// After any other wait, and at the first step, the next wait counts from now.
    /// </summary>
    private (WaitKind Kind, double Time) ChainAnchor(Routine r)
    {
        switch (r.Current.Kind)
        {
            case WaitKind.Seconds:
                return (WaitKind.Seconds, Math.Max(r.DueTime, Time.Time - Time.DeltaTime));
            case WaitKind.RealSeconds:
                return (WaitKind.RealSeconds, Math.Max(r.DueTime, Time.UnscaledTime - Time.UnscaledDeltaTime));
            default:
                return (WaitKind.NextFrame, 0);
        }
    }

    private void Sweep()
    {
        if (routineCursor >= 0)
        {
            return;
        }
        var write = 0;
        for (var i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.IsDone)
            {
                r.Host.routines?.Remove(r);
                continue;
            }
            routines[write++] = r;
        }
        if (write < routines.Count)
        {
            routines.RemoveRange(write, routines.Count - write);
        }
    }

    private void Invoke(ScheduledCall call)
    {
        var host = call.Host;
        if (host.faultFrame == Time.FrameCount)
        {
            return;
        }
        try
        {
            call.Binding.Invoke(host, null, false);
        }
        catch (Exception ex)
        {
            world.ReportFault(host, ex);
        }
    }
}
