/*
 * Checks a loosely typed argument table and copies it into a NamedTween. Read takes the settings
 * common to all kinds first, then branches on the tween's kind for its target, fade, colour or
 * amount. The helpers share one error string by reference and set it only while it is null, so the
 * first problem found is the one returned. Reading goes on after an error, so a non-null result
 * can come with a tween that is already partly filled in.
 */
using System.Numerics;
using Quillmere.Engine.Rendering;

namespace Quillmere.Engine.Tweening;

/// <summary>Reads a named-argument table into a tween's settings; returns what is wrong, or null.</summary>
internal static class ArgReader
{
    public static string? Read(NamedTween t, TweenArgs args)
    {
        var kind = t.Kind;
        string? error = null;
        // An absent or rejected number comes back as null, which leaves the tween's existing value
        // in place; the same holds for speed and delay.
        if (Number(args, "time", ref error) is { } time)
        {
            t.Duration = time;
        }
        if (Number(args, "speed", ref error) is { } speed)
        {
            t.Speed = speed;
        }
        if (Number(args, "delay", ref error) is { } delay)
        {
            t.DelayLeft = delay;
        }
        if (args.TryGet("easetype", out var ease))
        {
            t.Ease = ReadEase(ease, ref error);
        }
        if (args.TryGet("looptype", out var loop))
        {
            t.Loop = ReadLoop(loop, ref error);
        }
        t.Unscaled = Flag(args, "ignoretimescale", t.Unscaled, ref error);
        // Unlike the numbers above, an absent callback key overwrites the tween's callback with
        // null.
        t.OnStart = Method(args, "onstart", ref error);
        t.OnUpdate = Method(args, "onupdate", ref error);
        t.OnComplete = Method(args, "oncomplete", ref error);

        switch (kind)
        {
            // The To and From kinds read the same keys in the same way; the direction plays no
            // part in parsing.
            case TweenKind.MoveTo:
            case TweenKind.MoveFrom:
                ReadTarget(t, args, "position", ref error);
                break;
            case TweenKind.RotateTo:
            case TweenKind.RotateFrom:
                ReadTarget(t, args, "rotation", ref error);
                break;
            case TweenKind.ScaleTo:
            case TweenKind.ScaleFrom:
                ReadTarget(t, args, "scale", ref error);
                break;
            case TweenKind.FadeTo:
                t.IncludeChildren = Flag(args, "includechildren", true, ref error);
                // "alpha" wins over "a" when both are valid. If "alpha" is present but not a
                // number, its own error is already set, so the "needs" message below does not
                // replace it. Negative values pass through unclamped.
                var alpha = Number(args, "alpha", ref error, allowNegative: true) ?? Number(args, "a", ref error, allowNegative: true);
                if (alpha is null)
                {
                    error ??= "needs \"alpha\" (or \"a\")";
                }
                t.Alpha = alpha ?? 0f;
                break;
            case TweenKind.ColorTo:
                t.IncludeChildren = Flag(args, "includechildren", true, ref error);
                if (!args.TryGet("color", out var colour))
                {
                    error ??= "needs \"color\"";
                }
                else if (colour is Color c)
                {
                    t.Colour = c;
                }
                else
                {
                    error ??= "\"color\" must be a Color";
                }
                break;
            // Kinds not listed above are described by an amount rather than a target, and only
            // they read "space".
            default:
                ReadAmount(t, args, ref error);
                if (args.TryGet("space", out var space))
                {
                    t.Space = ReadSpace(space, ref error);
                }
                break;
        }
        // Number has already refused negative speeds, so zero is the case left to catch. The
        // Contains test keeps a tween that never named a speed from failing here.
        if (args.Contains("speed") && t.Speed == 0)
        {
            error ??= "\"speed\" must be above 0";
        }
        return error;
    }

    private static void ReadTarget(NamedTween t, TweenArgs args, string key, ref string? error)
    {
        t.Local = Flag(args, "islocal", false, ref error);
        if (args.TryGet(key, out var v))
        {
            // A single number stands for all three axes only for scale: 2 becomes (2, 2, 2), while
            // "position" given as 2 is an error.
            if (Vector(v, allowUniform: key == "scale") is { } vector)
            {
                t.Value = vector;
                t.Axes = NamedTween.AllAxes;
            }
            else
            {
                error ??= $"\"{key}\" must be a Vector3";
            }
        }
        // Runs after the vector so that single axes override it: position (1, 2, 3) with "y" 5
        // gives (1, 5, 3). The check below relies on Axes being 0 when the tween arrives.
        ReadAxes(t, args, ref error);
        if (t.Axes == 0)
        {
            error ??= $"needs \"{key}\" or one of \"x\", \"y\", \"z\"";
        }
    }

    private static void ReadAmount(NamedTween t, TweenArgs args, ref string? error)
    {
        if (args.TryGet("amount", out var v))
        {
            // Every kind that comes here accepts a plain number as a uniform amount, unlike the
            // target keys, where only scale does.
            if (Vector(v, allowUniform: true) is { } vector)
            {
                t.Value = vector;
                t.Axes = NamedTween.AllAxes;
            }
            else
            {
                error ??= "\"amount\" must be a Vector3 or a number";
            }
        }
        ReadAxes(t, args, ref error);
        if (t.Axes == 0)
        {
            error ??= "needs \"amount\" or one of \"x\", \"y\", \"z\"";
        }
    }

    private static void ReadAxes(NamedTween t, TweenArgs args, ref string? error)
    {
        ReadOnlySpan<string> names = ["x", "y", "z"];
        for (var axis = 0; axis < 3; axis++)
        {
            if (Number(args, names[axis], ref error, allowNegative: true) is { } f)
            {
                t.Value[axis] = f;
                // One bit per axis: x is 1, y is 2, z is 4, so "x" and "z" alone give 5. The mask
                // tells an axis set to 0 from one not given. A rejected value leaves its bit
                // unset.
                t.Axes |= 1 << axis;
            }
        }
    }

    private static float? Number(TweenArgs args, string key, ref string? error, bool allowNegative = false)
    {
        if (!args.TryGet(key, out var v))
        {
            return null;
        }
        // Numeric strings are not parsed, and a key present with a null value falls to the last
        // arm and is reported as an error.
        float? f = v switch
        {
            float x => x,
            double x => (float)x,
            int x => x,
            long x => x,
            short x => x,
            byte x => x,
            decimal x => (float)x,
            _ => null,
        };
        // Checked after narrowing to float, so a double such as 1e300, which becomes infinity, is
        // refused too. NaN has to be caught here because it would pass the sign test below.
        if (f is not { } value || !float.IsFinite(value))
        {
            error ??= $"\"{key}\" must be a number";
            return null;
        }
        if (value < 0 && !allowNegative)
        {
            error ??= $"\"{key}\" must not be negative";
            return null;
        }
        return value;
    }

    /// <summary>
    /// Gives null for a value it cannot use and leaves the error to the caller, which knows the
    /// key.
    /// </summary>
    private static Vector3? Vector(object? v, bool allowUniform) => v switch
    {
        Vector3 x => x,
        float x when allowUniform => new Vector3(x),
        double x when allowUniform => new Vector3((float)x),
        int x when allowUniform => new Vector3(x),
        _ => null,
    };

    private static bool Flag(TweenArgs args, string key, bool fallback, ref string? error)
    {
        if (!args.TryGet(key, out var v))
        {
            return fallback;
        }
        // Only a real bool counts; 0, 1 or "true" is an error, and the fallback is returned with
        // it.
        if (v is bool b)
        {
            return b;
        }
        error ??= $"\"{key}\" must be true or false";
        return fallback;
    }

    /// <summary>A method name; empty or null means no callback.</summary>
    private static string? Method(TweenArgs args, string key, ref string? error)
    {
        if (!args.TryGet(key, out var v) || v is null)
        {
            return null;
        }
        // Only the value's type is checked here, not whether a method of that name exists.
        if (v is string s)
        {
            return s.Length == 0 ? null : s;
        }
        error ??= $"\"{key}\" must be a method name";
        return null;
    }

    private static TweenEase ReadEase(object? v, ref string? error)
    {
        switch (v)
        {
            // IsDefined turns away enum values cast from undeclared numbers, in this arm and the
            // next.
            case TweenEase e when Enum.IsDefined(e):
                return e;
            case int n when Enum.IsDefined((TweenEase)n):
                return (TweenEase)n;
            case string s when Easing.TryParse(s, out TweenEase named):
                return named;
            default:
                error ??= $"\"easetype\" {v ?? "null"} is not an ease";
                // Returned only because a value is required; the error is set by then.
                return TweenEase.easeOutExpo;
        }
    }

    private static LoopKind ReadLoop(object? v, ref string? error)
    {
        switch (v)
        {
            case LoopKind k when Enum.IsDefined(k):
                return k;
            case int n when Enum.IsDefined((LoopKind)n):
                return (LoopKind)n;
            case string s:
                // Hyphens and case are ignored, so "ping-pong" and "PingPong" both match. An
                // unknown word leaves both switches and meets the same error as a wrong type.
                switch (s.Replace("-", "", StringComparison.Ordinal).ToLowerInvariant())
                {
                    case "none":
                        return LoopKind.None;
                    case "loop":
                        return LoopKind.Loop;
                    case "pingpong":
                        return LoopKind.PingPong;
                }
                break;
        }
        error ??= $"\"looptype\" {v ?? "null"} is not a loop kind";
        return LoopKind.None;
    }

    private static TweenSpace ReadSpace(object? v, ref string? error)
    {
        // Takes the enum or its two names in any case; a plain int, which the ease and loop
        // readers accept, falls to the error.
        switch (v)
        {
            case TweenSpace s when Enum.IsDefined(s):
                return s;
            case string s when s.Equals("self", StringComparison.OrdinalIgnoreCase):
                return TweenSpace.Self;
            case string s when s.Equals("world", StringComparison.OrdinalIgnoreCase):
                return TweenSpace.World;
            default:
                error ??= $"\"space\" {v ?? "null"} is not self or world";
                return TweenSpace.World;
        }
    }
}
