using Quillmere.Engine.Core;

namespace Quillmere.Engine.Timing;

/// <summary>
/// A short routine its host plays again and again (a blink, a flash), written as numbered steps so that one resident
/// routine plays it every time instead of a new routine and iterator a play: a repeated play allocates nothing. Each
/// play runs its first step at once and every later step after the wait the step before returned, exactly as a
/// routine started at that moment would, under the given name. A play asked for while one is under way runs
/// alongside it in a routine of its own. Stopping the host's routines (or disabling the host) ends the resident
/// routine as it would any; the next play starts it again.
/// </summary>
public sealed class RepeatableRoutine
{
    private readonly Component host;
    private readonly string? name;
    private readonly Func<int, Wait?> step;
    private Routine? resident;
    private bool parked;

    /// <param name="host">The component the routine runs on.</param>
    /// <param name="name">The routine's name, for <see cref="Component.StopRoutine(string)"/>.</param>
    /// <param name="step">Does step <c>i</c> of a play and returns the wait before the next one, or null when the play is over.</param>
    public RepeatableRoutine(Component host, string? name, Func<int, Wait?> step)
    {
        this.host = host;
        this.name = name;
        this.step = step;
    }

    /// <summary>True while a play of the resident routine is under way.</summary>
    public bool IsPlaying => resident is { IsDone: false } && !parked;

    public void Play()
    {
        var scheduler = host.World.Scheduler;
        if (resident is { IsDone: false } r && parked && host.IsActiveAndEnabled)
        {
            scheduler.Resume(r);
            return;
        }
        if (IsPlaying)
        {
            scheduler.StartRoutine(host, Once(), name);
            return;
        }
        resident = scheduler.StartRoutine(host, Resident(), name);
    }

    private IEnumerator<Wait> Resident()
    {
        while (true)
        {
            parked = false;
            for (var i = 0; step(i) is { } wait; i++)
            {
                yield return wait;
            }
            parked = true;
            yield return Wait.Parked;
        }
    }

    private IEnumerator<Wait> Once()
    {
        for (var i = 0; step(i) is { } wait; i++)
        {
            yield return wait;
        }
    }
}
