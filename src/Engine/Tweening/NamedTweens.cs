using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.UI;

namespace Quillmere.Engine.Tweening;

/// <summary>What a named-argument tween does to its object.</summary>
public enum TweenKind
{
    MoveTo,
    MoveFrom,
    MoveAdd,
    MoveBy,
    RotateTo,
    RotateFrom,
    RotateAdd,
    RotateBy,
    ScaleTo,
    ScaleFrom,
    ScaleAdd,
    ScaleBy,
    FadeTo,
    ColorTo,
    ShakePosition,
    ShakeRotation,
    ShakeScale,
    PunchPosition,
    PunchRotation,
    PunchScale,
}

/// <summary>The axes an offset tween ("space") works along: the world's or the object's own.</summary>
public enum TweenSpace
{
    World,
    Self,
}

/// <summary>
/// One instance of the named-argument tweening library: tweens started on an object from a table of named
/// arguments, each instance with its own running tweens. The world's shared instance is <see cref="Shared"/>;
/// a module that wants one of its own makes another with <c>new NamedTweens(world)</c>.
/// </summary>
/// <remarks>
/// Defaults: "time" 1 s, "easetype" easeOutExpo, "delay" 0, "looptype" none, world coordinates unless "islocal",
/// scaled time unless "ignoretimescale", "includechildren" true. "time" 0 applies at once, inside the call.
/// A tween that moves, turns, scales or colours its object to or from a value replaces one of the same kind running
/// on that object (move to and move from are one kind, as are fade and colour); a shake or punch replaces a shake
/// or punch of the same kind; additions ("add", "by") stack. A delayed tween settles that conflict, and takes its
/// start value, when its delay ends. Rotations to or from a value turn the shortest way per axis. Tweens keep
/// running on inactive objects and are dropped once their object is destroyed.
/// </remarks>
public sealed class NamedTweens
{
    private const double Epsilon = 1e-6;

    private readonly World world;
    private readonly List<NamedTween> tweens = new();

    // Finished tweens, used again by the next starts: nobody outside holds one, and a looping animation that starts
    // the same tweens over and over then allocates nothing.
    private readonly Stack<NamedTween> spare = new();
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    public NamedTweens(World world)
    {
        this.world = world;
        world.GetSystem<NamedTweenSystem>().Register(this);
    }

    /// <summary>The instance the whole game shares.</summary>
    public static NamedTweens Shared(World world) => world.GetSystem<NamedTweenSystem>().Shared;

    /// <summary>
    /// Starts a tween on the object. A bad argument (wrong type, negative time, unknown ease) is logged as an error
    /// with the object's path and starts nothing; the return value says whether a tween started.
    /// </summary>
    public bool Start(GameObject target, TweenKind kind, TweenArgs args)
    {
        if (!EngineObject.IsAlive(target))
        {
            return false;
        }
        var t = spare.TryPop(out var used) ? used.Init(target, kind) : new NamedTween(target, kind);
        var error = ArgReader.Read(t, args);
        if (error is not null)
        {
            world.Log.Error($"{kind} tween on '{target.Path}' not started: {error}", target.Path);
            Spare(t);
            return false;
        }
        t.StartFrame = world.Time.FrameCount;
        if (t.DelayLeft > 0)
        {
            tweens.Add(t);
            return true;
        }
        Begin(t, listed: false);
        return true;
    }

    /// <summary>Stops every tween of this instance on the object, delayed ones included.</summary>
    public void Stop(GameObject target) => StopWhere(target, null);

    /// <summary>Stops the object's tweens of one kind (move to and move from count as one kind, as in the replacement rule).</summary>
    public void Stop(GameObject target, TweenKind kind) => StopWhere(target, Group(kind));

    /// <summary>How many tweens of this instance are running or waiting on the object.</summary>
    public int CountOn(GameObject target)
    {
        var n = 0;
        foreach (var t in tweens)
        {
            if (!t.Dead && t.Target == target)
            {
                n++;
            }
        }
        return n;
    }

    internal void Run()
    {
        var frame = world.Time.FrameCount;
        var scaled = world.Time.DeltaTime;
        var unscaled = world.Time.UnscaledDeltaTime;
        var n = tweens.Count;
        for (var i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (t.Dead || t.StartFrame == frame)
            {
                continue;
            }
            if (!EngineObject.IsAlive(t.Target))
            {
                t.Dead = true;
                continue;
            }
            double dt = t.Unscaled ? unscaled : scaled;
            if (!t.Begun)
            {
                t.DelayLeft -= dt;
                if (t.DelayLeft > Epsilon)
                {
                    continue;
                }
                // What the last frame carried past the delay counts towards the tween; float dust does not.
                dt = -t.DelayLeft > Epsilon ? -t.DelayLeft : 0;
                Begin(t, listed: true);
                if (t.Dead)
                {
                    continue;
                }
            }
            if (dt > 0)
            {
                Advance(t, dt);
            }
        }
        Compact();
    }

    private void Begin(NamedTween t, bool listed)
    {
        t.Begun = true;
        if (!IsStacking(t.Kind))
        {
            var group = Group(t.Kind);
            foreach (var other in tweens)
            {
                if (other != t && other.Begun && !other.Dead && other.Target == t.Target && Group(other.Kind) == group)
                {
                    Kill(other);
                }
            }
        }
        Capture(t);
        if (t.Speed > 0)
        {
            t.Duration = t.Distance() / t.Speed;
        }
        if (!listed)
        {
            tweens.Add(t);
        }
        if (t.Duration > 0 && t.Kind is TweenKind.MoveFrom or TweenKind.RotateFrom or TweenKind.ScaleFrom)
        {
            // A "from" tween shows its start value at once.
            Apply(t, 0f);
        }
        Fire(t, t.OnStart);
        if (t.Duration <= 0 && !t.Dead)
        {
            Apply(t, 1f);
            t.Dead = true;
            Fire(t, t.OnUpdate);
            Fire(t, t.OnComplete);
        }
    }

    private void Advance(NamedTween t, double dt)
    {
        t.Elapsed += dt;
        var d = t.Duration;
        if (t.Loop == LoopKind.None)
        {
            if (t.Elapsed >= d - Epsilon)
            {
                Apply(t, 1f);
                t.Dead = true;
                Fire(t, t.OnUpdate);
                Fire(t, t.OnComplete);
                return;
            }
            Apply(t, (float)(t.Elapsed / d));
            Fire(t, t.OnUpdate);
            return;
        }
        var cycles = (long)Math.Floor((t.Elapsed + Epsilon) / d);
        var local = (float)Math.Clamp((t.Elapsed - cycles * d) / d, 0, 1);
        var p = t.Loop == LoopKind.PingPong && cycles % 2 == 1 ? 1f - local : local;
        Apply(t, p);
        Fire(t, t.OnUpdate);
        // A looping tween never ends; its "oncomplete" marks the end of a pass (once a frame, should passes be
        // shorter than frames).
        if (cycles > t.Cycles)
        {
            t.Cycles = cycles;
            Fire(t, t.OnComplete);
        }
    }

    private void StopWhere(GameObject target, TweenKind? group)
    {
        foreach (var t in tweens)
        {
            if (!t.Dead && t.Target == target && (group is null || Group(t.Kind) == group))
            {
                Kill(t);
            }
        }
    }

    /// <summary>Ends a tween early: shakes and punches take their offset back, everything else stays where it is.</summary>
    private static void Kill(NamedTween t)
    {
        t.Dead = true;
        if (t.Begun && t.Kind is >= TweenKind.ShakePosition and <= TweenKind.PunchScale && EngineObject.IsAlive(t.Target))
        {
            MoveOffset(t, Vector3.Zero);
        }
    }

    private void Compact()
    {
        var j = 0;
        for (var i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (!t.Dead)
            {
                tweens[j++] = t;
            }
            else
            {
                Spare(t);
            }
        }
        tweens.RemoveRange(j, tweens.Count - j);
    }

    private void Spare(NamedTween t)
    {
        t.Release();
        spare.Push(t);
    }

    private static bool IsStacking(TweenKind kind) => kind is TweenKind.MoveAdd or TweenKind.MoveBy or TweenKind.RotateAdd
        or TweenKind.RotateBy or TweenKind.ScaleAdd or TweenKind.ScaleBy;

    /// <summary>The replacement group: tweens that write the same value absolutely.</summary>
    private static TweenKind Group(TweenKind kind) => kind switch
    {
        TweenKind.MoveFrom => TweenKind.MoveTo,
        TweenKind.RotateFrom => TweenKind.RotateTo,
        TweenKind.ScaleFrom => TweenKind.ScaleTo,
        TweenKind.ColorTo => TweenKind.FadeTo,
        _ => kind,
    };

    // ---- values ----

    private static void Capture(NamedTween t)
    {
        var tr = t.Target.Transform;
        switch (t.Kind)
        {
            case TweenKind.MoveTo:
            case TweenKind.MoveFrom:
                CaptureAbsolute(t, t.Local ? tr.LocalPosition : tr.Position, angles: false);
                break;
            case TweenKind.RotateTo:
            case TweenKind.RotateFrom:
                CaptureAbsolute(t, t.Local ? tr.LocalEulerAngles : tr.EulerAngles, angles: true);
                break;
            case TweenKind.ScaleTo:
            case TweenKind.ScaleFrom:
                CaptureAbsolute(t, tr.LocalScale, angles: false);
                break;
            case TweenKind.ScaleBy:
                // A factor, turned into the amount it adds to the scale it starts from.
                t.Amount = tr.LocalScale * (t.Value - Vector3.One);
                break;
            case TweenKind.FadeTo:
            case TweenKind.ColorTo:
                t.Renderers ??= new List<(Component, Color)>();
                CollectRenderers(t.Target, t.IncludeChildren, t.Renderers);
                break;
            default:
                t.Amount = t.Value;
                break;
        }
    }

    private static void CaptureAbsolute(NamedTween t, Vector3 current, bool angles)
    {
        var given = current;
        for (var axis = 0; axis < 3; axis++)
        {
            if ((t.Axes & (1 << axis)) != 0)
            {
                var v = t.Value[axis];
                given[axis] = angles ? current[axis] + Rotation.DeltaAngle(current[axis], v) : v;
            }
        }
        var to = t.Kind is TweenKind.MoveTo or TweenKind.RotateTo or TweenKind.ScaleTo;
        t.From = to ? current : given;
        t.To = to ? given : current;
    }

    private static void CollectRenderers(GameObject go, bool children, List<(Component, Color)> into)
    {
        // By index: an enumerator through the lists' interface would be an allocation a fade.
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is SpriteRenderer s)
            {
                into.Add((s, s.Color));
            }
            else if (c is Graphic g)
            {
                into.Add((g, g.Color));
            }
        }
        if (!children)
        {
            return;
        }
        var kids = go.Transform.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            CollectRenderers(kids[i].GameObject, true, into);
        }
    }

    private void Apply(NamedTween t, float p)
    {
        var tr = t.Target.Transform;
        switch (t.Kind)
        {
            case TweenKind.MoveTo:
            case TweenKind.MoveFrom:
                if (t.Local)
                {
                    tr.LocalPosition = Masked(t, tr.LocalPosition, Lerp(t, p));
                }
                else
                {
                    tr.Position = Masked(t, tr.Position, Lerp(t, p));
                }
                break;
            case TweenKind.RotateTo:
            case TweenKind.RotateFrom:
                if (t.Local)
                {
                    tr.LocalEulerAngles = Lerp(t, p);
                }
                else
                {
                    tr.EulerAngles = Lerp(t, p);
                }
                break;
            case TweenKind.ScaleTo:
            case TweenKind.ScaleFrom:
                tr.LocalScale = Masked(t, tr.LocalScale, Lerp(t, p));
                break;
            case TweenKind.FadeTo:
            case TweenKind.ColorTo:
                ApplyColour(t, Easing.Evaluate(t.Ease, p));
                break;
            case TweenKind.ShakePosition:
            case TweenKind.ShakeRotation:
            case TweenKind.ShakeScale:
                var r = world.Random;
                var jitter = new Vector3(r.Range(-1f, 1f), r.Range(-1f, 1f), r.Range(-1f, 1f));
                MoveOffset(t, t.Amount * jitter * (1f - p));
                break;
            case TweenKind.PunchPosition:
            case TweenKind.PunchRotation:
            case TweenKind.PunchScale:
                MoveOffset(t, t.Amount * Easing.Evaluate(TweenEase.punch, p));
                break;
            default:
                MoveOffset(t, t.Amount * Easing.Evaluate(t.Ease, p));
                break;
        }
    }

    private static Vector3 Lerp(NamedTween t, float p) => t.From + (t.To - t.From) * Easing.Evaluate(t.Ease, p);

    /// <summary>Single-axis tweens leave the other axes to whoever else moves them.</summary>
    private static Vector3 Masked(NamedTween t, Vector3 current, Vector3 value)
    {
        if (t.Axes == NamedTween.AllAxes)
        {
            return value;
        }
        for (var axis = 0; axis < 3; axis++)
        {
            if ((t.Axes & (1 << axis)) != 0)
            {
                current[axis] = value[axis];
            }
        }
        return current;
    }

    private static void ApplyColour(NamedTween t, float e)
    {
        var renderers = t.Renderers!;
        for (var i = 0; i < renderers.Count; i++)
        {
            var (c, start) = renderers[i];
            if (c.IsDestroyed)
            {
                continue;
            }
            var colour = t.Kind == TweenKind.FadeTo ? start with { A = start.A + (t.Alpha - start.A) * e } : Color.Lerp(start, t.Colour, e);
            switch (c)
            {
                case SpriteRenderer s:
                    s.Color = colour;
                    break;
                case Graphic g:
                    g.Color = colour;
                    break;
            }
        }
    }

    /// <summary>
    /// Moves the tween's offset from where it last put it to <paramref name="offset"/>, leaving whatever else moved
    /// the object in the meantime in place.
    /// </summary>
    private static void MoveOffset(NamedTween t, Vector3 offset)
    {
        var previous = t.Offset;
        t.Offset = offset;
        var tr = t.Target.Transform;
        switch (t.Kind)
        {
            case TweenKind.MoveAdd:
            case TweenKind.MoveBy:
            case TweenKind.ShakePosition:
            case TweenKind.PunchPosition:
                var delta = offset - previous;
                tr.Position += t.Space == TweenSpace.Self ? tr.TransformDirection(delta) : delta;
                break;
            case TweenKind.RotateAdd:
            case TweenKind.RotateBy:
            case TweenKind.ShakeRotation:
            case TweenKind.PunchRotation:
                // Undo the last turn and make the new one, so a turn back to 0 lands exactly where it began.
                if (t.Space == TweenSpace.Self)
                {
                    tr.LocalRotation *= Quaternion.Inverse(Rotation.FromEuler(previous)) * Rotation.FromEuler(offset);
                }
                else
                {
                    tr.WorldRotation = Rotation.FromEuler(offset) * Quaternion.Inverse(Rotation.FromEuler(previous)) * tr.WorldRotation;
                }
                break;
            default:
                tr.LocalScale += offset - previous;
                break;
        }
    }

    // ---- callbacks ----

    /// <summary>Calls the method by name on every component of the tweened object that has it, like a message.</summary>
    private void Fire(NamedTween t, string? method)
    {
        if (string.IsNullOrEmpty(method) || !EngineObject.IsAlive(t.Target))
        {
            return;
        }
        var found = false;
        var components = t.Target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }
            var binding = MethodCache.Resolve(c.GetType(), method);
            if (binding is null)
            {
                continue;
            }
            found = true;
            if (c.faultFrame == world.Time.FrameCount)
            {
                continue;
            }
            try
            {
                binding.Invoke(c, null, false);
            }
            catch (Exception ex)
            {
                world.ReportFault(c, ex);
            }
        }
        if (!found && reportedMissing.Add(method))
        {
            world.Log.Error($"No method '{method}' on '{t.Target.Path}' for a tween callback.", t.Target.Path);
        }
    }
}

/// <summary>Drives every instance of the named-argument library once a frame, in the tween phase.</summary>
public sealed class NamedTweenSystem : EngineSystem
{
    private readonly List<NamedTweens> libraries = new();
    private NamedTweens? shared;

    public override FramePhase Phase => FramePhase.Tweens;

    public NamedTweens Shared => shared ??= new NamedTweens(World);

    internal void Register(NamedTweens library) => libraries.Add(library);

    protected internal override void Run()
    {
        for (var i = 0; i < libraries.Count; i++)
        {
            libraries[i].Run();
        }
    }
}
