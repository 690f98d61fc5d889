using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.UI;

namespace Quillmere.Engine.Animation;

/// <summary>
/// A keyframed animation: tracks that set sprites, transforms, colours and float properties of the animated object
/// or of its descendants (by a path such as "Arm/Hand"; "" is the object itself), and events that call methods by
/// name. Clips are scene data made in code; the builder methods return the clip so they can be chained.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> tracks = new();
    private readonly List<ClipEvent> events = new();
    private float? length;

    public AnimationClip(string name, bool loop = false)
    {
        Name = name;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>A looping clip starts over at its end; another holds its last frame.</summary>
    public bool Loop { get; set; }

    /// <summary>Seconds; unless set, the time of the last key or event.</summary>
    public float Length
    {
        get => length ?? Math.Max(tracks.Count == 0 ? 0f : tracks.Max(t => t.EndTime), events.Count == 0 ? 0f : events.Max(e => e.Time));
        set => length = Math.Max(0f, value);
    }

    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    public IReadOnlyList<ClipEvent> Events => events;

    /// <summary>Sprite swaps on a sprite renderer or UI image: each key holds until the next.</summary>
    public AnimationClip Sprites(string path, params (float Time, Sprite? Sprite)[] keys) =>
        Add(new KeyedTrack<Sprite?>(path, "sprite", keys, null, static go => (object?)go.GetComponent<SpriteRenderer>() ?? go.GetComponent<Image>(), static (target, s) =>
        {
            switch (target)
            {
                case SpriteRenderer r: r.Sprite = s; break;
                case Image i: i.Sprite = s; break;
            }
        }));

    /// <summary>Local position.</summary>
    public AnimationClip Position(string path, params (float Time, Vector3 Value)[] keys) =>
        Add(new KeyedTrack<Vector3>(path, "position", keys, Vector3.Lerp, static go => go.Transform, static (t, v) => ((Transform)t).LocalPosition = v));

    /// <summary>Local rotation as Euler degrees, interpolated per axis (so keys can turn more than half a turn).</summary>
    public AnimationClip Rotation(string path, params (float Time, Vector3 Degrees)[] keys) =>
        Add(new KeyedTrack<Vector3>(path, "rotation", keys, Vector3.Lerp, static go => go.Transform, static (t, v) => ((Transform)t).LocalEulerAngles = v));

    /// <summary>Local scale.</summary>
    public AnimationClip Scale(string path, params (float Time, Vector3 Value)[] keys) =>
        Add(new KeyedTrack<Vector3>(path, "scale", keys, Vector3.Lerp, static go => go.Transform, static (t, v) => ((Transform)t).LocalScale = v));

    /// <summary>The colour of a sprite renderer or UI graphic (unclamped, as stored).</summary>
    public AnimationClip Colour(string path, params (float Time, Color Value)[] keys) =>
        Add(new KeyedTrack<Color>(path, "colour", keys, Color.Lerp, static go => (object?)go.GetComponent<SpriteRenderer>() ?? go.GetComponent<Graphic>(), static (target, c) =>
        {
            switch (target)
            {
                case SpriteRenderer r: r.Color = c; break;
                case Graphic g: g.Color = c; break;
            }
        }));

    /// <summary>The fill amount of a filled image: the "FillAmount" property of the first component that has one.</summary>
    public AnimationClip Fill(string path, params (float Time, float Value)[] keys) => Property(path, "FillAmount", keys);

    /// <summary>Any writable public float property, on the first component of the target object that has it.</summary>
    public AnimationClip Property(string path, string property, params (float Time, float Value)[] keys) =>
        Add(new KeyedTrack<float>(path, property, keys, static (a, b, t) => a + (b - a) * t, go => FloatSetters.Find(go, property), static (target, v) =>
        {
            var (component, setter) = ((Component, Action<object, float>))target;
            setter(component, v);
        }));

    /// <summary>Calls a method by name, with an optional constant argument, on the animated object's components.</summary>
    public AnimationClip Event(float time, string method, object? argument = null)
    {
        events.Add(new ClipEvent(Math.Max(0f, time), method, argument, argument is not null));
        events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    private AnimationClip Add(AnimationTrack track)
    {
        tracks.Add(track);
        return this;
    }

    public override string ToString() => Name;
}

/// <summary>A method called by name when playback passes its time.</summary>
public sealed record ClipEvent(float Time, string Method, object? Argument, bool HasArgument);

/// <summary>One animated value of a clip: where it is (a path below the animated object) and what it sets.</summary>
public abstract class AnimationTrack
{
    protected AnimationTrack(string path, string property)
    {
        Path = (path ?? "").Trim('/');
        Property = property;
    }

    public string Path { get; }

    /// <summary>What the track sets ("sprite", "position", a property name…), for messages.</summary>
    public string Property { get; }

    public abstract float EndTime { get; }

    /// <summary>The thing the track writes to on that object, or null when it has none.</summary>
    internal abstract object? Bind(GameObject target);

    internal abstract void Apply(object binding, float time);
}

internal sealed class KeyedTrack<T> : AnimationTrack
{
    private readonly (float Time, T Value)[] keys;
    private readonly Func<T, T, float, T>? lerp;
    private readonly Func<GameObject, object?> bind;
    private readonly Action<object, T> set;

    /// <param name="lerp">Blends two keys; null holds each key until the next (sprite swaps).</param>
    public KeyedTrack(string path, string property, (float Time, T Value)[] keys, Func<T, T, float, T>? lerp, Func<GameObject, object?> bind, Action<object, T> set)
        : base(path, property)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException($"The {property} track of '{path}' has no keys.", nameof(keys));
        }
        this.keys = keys.OrderBy(k => k.Time).ToArray();
        this.lerp = lerp;
        this.bind = bind;
        this.set = set;
    }

    public override float EndTime => keys[^1].Time;

    internal override object? Bind(GameObject target) => bind(target);

    internal override void Apply(object binding, float time) => set(binding, Sample(time));

    private T Sample(float time)
    {
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }
        if (time >= keys[^1].Time)
        {
            return keys[^1].Value;
        }
        // The last key at or before the time.
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) / 2;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        var (t0, v0) = keys[lo];
        var (t1, v1) = keys[hi];
        return lerp is null || t1 <= t0 ? v0 : lerp(v0, v1, (time - t0) / (t1 - t0));
    }
}

/// <summary>Setters of float properties by type and name, found once.</summary>
internal static class FloatSetters
{
    private static readonly ConcurrentDictionary<(Type, string), Action<object, float>?> Cache = new();

    public static (Component, Action<object, float>)? Find(GameObject go, string property)
    {
        foreach (var c in go.Components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }
            var setter = Cache.GetOrAdd((c.GetType(), property), static key => Build(key.Item1, key.Item2));
            if (setter is not null)
            {
                return (c, setter);
            }
        }
        return null;
    }

    private static Action<object, float>? Build(Type type, string name)
    {
        var p = type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
        if (p is null || p.PropertyType != typeof(float) || p.SetMethod is not { IsPublic: true } setter)
        {
            return null;
        }
        // A delegate made straight from the setter: no expression tree to compile on first use.
        var adapter = typeof(FloatSetters).GetMethod(nameof(Adapt), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(type);
        return (Action<object, float>)adapter.Invoke(null, [setter])!;
    }

    private static Action<object, float> Adapt<T>(MethodInfo setter)
    {
        var set = setter.CreateDelegate<Action<T, float>>();
        return (target, value) => set((T)target, value);
    }
}
