using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;

namespace Quillmere.Engine.Animation;

/// <summary>
/// One clip playing on an object: its clock, its tracks bound to their targets (found once, at the start), and
/// the events passed since the last sample.
/// </summary>
internal sealed class ClipPlayback
{
    private const int MaxWrapsPerFrame = 64;

    // Frame deltas summed in floats land a hair short of a key time; never make that a frame late.
    private const float Epsilon = 1e-5f;

    private readonly Component owner;
    private readonly object?[] bindings;
    private bool fresh = true;

    public ClipPlayback(AnimationClip clip, Component owner)
    {
        Clip = clip;
        this.owner = owner;
        bindings = new object?[clip.Tracks.Count];
        var system = owner.World.GetSystem<AnimationSystem>();
        for (var i = 0; i < bindings.Length; i++)
        {
            var track = clip.Tracks[i];
            var target = track.Path.Length == 0 ? owner.Transform : Find(owner.Transform, track.Path);
            bindings[i] = target is null ? null : track.Bind(target.GameObject);
            if (bindings[i] is null)
            {
                system.ReportOnce(owner, clip, track.Path + "#" + track.Property, target is null
                    ? $"Clip '{clip.Name}' animates '{track.Path}', which is not below '{owner.Name}'."
                    : $"Clip '{clip.Name}' sets {track.Property} of '{target.GameObject.Name}', which has nothing to set.");
            }
        }
    }

    public AnimationClip Clip { get; }

    /// <summary>Seconds into the clip (within one cycle for a looping clip).</summary>
    public float Time { get; private set; }

    /// <summary>Whole cycles played; a clip that holds its last frame counts one once it gets there.</summary>
    public int CompletedCycles { get; private set; }

    public bool Finished => !Clip.Loop && CompletedCycles > 0;

    /// <summary>Moves the clock on (0 just samples), fires the events passed, then applies the tracks.</summary>
    public void Advance(float delta)
    {
        if (!IsAlive())
        {
            return;
        }
        var length = Clip.Length;
        var from = Time;
        var inclusive = fresh;
        fresh = false;
        if (length <= 0f)
        {
            FireEvents(0f, 0f, inclusive);
            CompletedCycles = Math.Max(CompletedCycles, 1);
            Apply(0f);
            return;
        }
        var to = from + Math.Max(0f, delta);
        if (Clip.Loop)
        {
            // Each wrap fires the rest of the cycle, then the new cycle from its very start. A frame far longer
            // than a tiny clip skips whole cycles rather than looping without end.
            var wraps = 0;
            while (to >= length - Epsilon && IsAlive())
            {
                if (++wraps > MaxWrapsPerFrame)
                {
                    CompletedCycles += (int)MathF.Min(to / length, int.MaxValue / 2f);
                    to %= length;
                    break;
                }
                FireEvents(from, length, inclusive);
                CompletedCycles++;
                to = Math.Max(0f, to - length);
                from = 0f;
                inclusive = true;
            }
        }
        else if (to >= length - Epsilon)
        {
            to = length;
            if (CompletedCycles == 0)
            {
                CompletedCycles = 1;
            }
        }
        if (!IsAlive())
        {
            return;
        }
        FireEvents(from, to, inclusive);
        Time = to;
        Apply(to);
    }

    private bool IsAlive() => owner.IsActiveAndEnabled;

    private void Apply(float time)
    {
        var tracks = Clip.Tracks;
        for (var i = 0; i < bindings.Length; i++)
        {
            if (bindings[i] is { } b)
            {
                tracks[i].Apply(b, time);
            }
        }
    }

    /// <summary>Events in (from, to], or [from, to] when the segment is the start of a cycle.</summary>
    private void FireEvents(float from, float to, bool inclusive)
    {
        var events = Clip.Events;
        for (var i = 0; i < events.Count && IsAlive(); i++)
        {
            var e = events[i];
            if ((inclusive ? e.Time >= from : e.Time > from + Epsilon) && e.Time <= to + Epsilon)
            {
                Dispatch(e);
            }
        }
    }

    /// <summary>Every component of the animated object with a method of that name hears the event.</summary>
    private void Dispatch(ClipEvent e)
    {
        var go = owner.GameObject;
        var heard = false;
        foreach (var c in go.Components.ToArray())
        {
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }
            var binding = MethodCache.Resolve(c.GetType(), e.Method);
            if (binding is null)
            {
                continue;
            }
            heard = true;
            try
            {
                binding.Invoke(c, e.Argument, e.HasArgument);
            }
            catch (Exception ex)
            {
                owner.World.ReportFault(c, ex);
            }
        }
        if (!heard)
        {
            owner.World.GetSystem<AnimationSystem>().ReportOnce(owner, Clip, "event#" + e.Method,
                $"Clip '{Clip.Name}' calls '{e.Method}', which no component of '{go.Name}' has.");
        }
    }

    private static Transform? Find(Transform root, string path)
    {
        var t = root;
        foreach (var part in path.Split('/'))
        {
            t = t.Find(part);
            if (t is null)
            {
                return null;
            }
        }
        return t;
    }
}
