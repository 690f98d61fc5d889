/*
 * Drives a world from a parsed script, in place of a player, and logs how commands end. The owner
 * calls BeforeFrame before each frame; it changes the pointer state and the pending key, which
 * Poll then copies into that frame's input. Begin starts a command and Continue is asked on later
 * frames until it is complete, so a command that the game has to see spans at least one frame.
 * Conditions tests the world for 'until' and 'expect', sharing the runner's selector cache. A
 * ScriptFailure thrown along the way ends the script through Fail.
 */
using System.Globalization;
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Timing;

namespace Quillmere.Engine.Automation;

/// <summary>
/// Plays a script like a child would: it is the world's input source and, before each frame, moves on through
/// the commands until one needs time to pass. Waits count real (unscaled) simulated seconds, so a paused game
/// cannot stall a script.
/// </summary>
public sealed class ScriptRunner : IInputSource
{
    private readonly Script script;
    private readonly World world;
    private readonly IFrameHost? host;
    private readonly SelectorMemo selectors;
    /// <summary>
    /// Index of the command after current, so it has already moved on while current runs.
    /// </summary>
    private int next;
    private ScriptCommand? current;
    private double deadline;

    // What a command that completes at once reports, when not plain "ok".
    private string? result;

    // The pointer the script holds.
    private Vector2 pointer = new(960, 540);
    private bool held;
    private Key pendingKey;

    // A gesture in progress: a tap's release, or a glide towards a point.
    private int tapFrames;
    private Vector2 glideFrom;
    private Vector2 glideTo;
    private double glideStart;
    /// <summary>
    /// Set to -1 by Glide when the movement is over; parsed script times are never negative, so the
    /// value is free for that.
    /// </summary>
    private double glideSeconds;
    private bool glideThenRelease;
    private string? glideTarget;

    public ScriptRunner(Script script, World world, IFrameHost? host)
    {
        this.script = script;
        this.world = world;
        this.host = host;
        selectors = new SelectorMemo(world);
    }

    public bool Finished { get; private set; }

    public bool Failed { get; private set; }

    public string? FailureMessage { get; private set; }

    /// <summary>True when the script ran "quit" (rather than running out of lines).</summary>
    public bool QuitAsked { get; private set; }

    private double Now => world.Time.UnscaledTime;

    public void Poll(InputFrame frame)
    {
        frame.PointerPosition = pointer;
        frame.PointerHeld = held;
        if (pendingKey != Key.None)
        {
            frame.KeysPressed.Add(pendingKey);
            // Cleared once handed over, so the key is reported as pressed in one frame only.
            pendingKey = Key.None;
        }
    }

    /// <summary>Runs commands until one needs another frame. Call before each frame.</summary>
    public void BeforeFrame()
    {
        if (Finished)
        {
            return;
        }
        try
        {
            while (!Finished)
            {
                // A command left from an earlier frame comes first. When it completes, the loop
                // goes straight on to the next command in this same frame.
                if (current is not null && !Continue(current))
                {
                    return;
                }
                current = null;
                if (next >= script.Commands.Count)
                {
                    Finished = true;
                    return;
                }
                current = script.Commands[next++];
                // False keeps current set, so Continue takes over at the next frame. Commands that
                // complete at once are logged below; for longer ones Continue logs the end, except
                // for a wait.
                if (!Begin(current))
                {
                    return;
                }
                Report(current, result ?? "ok");
                result = null;
                current = null;
            }
        }
        catch (ScriptFailure f)
        {
            Fail(current, f.Message);
        }
    }

    /// <summary>Starts a command; true when it is already complete.</summary>
    private bool Begin(ScriptCommand c)
    {
        switch (c.Op)
        {
            case ScriptOp.Wait:
                deadline = Now + c.Seconds;
                return c.Seconds <= 0;
            case ScriptOp.Until:
                deadline = Now + c.Seconds;
                return Conditions.Holds(world, c.Condition!, selectors);
            case ScriptOp.Expect:
                if (!Conditions.Holds(world, c.Condition!, selectors))
                {
                    throw new ScriptFailure($"expected {Describe(c.Condition!)}, but it does not hold");
                }
                return true;
            case ScriptOp.Tap:
                pointer = Locate(c.Selector!);
                held = true;
                tapFrames = 1;
                return false;
            case ScriptOp.TapPoint:
                pointer = new Vector2(c.X, c.Y);
                held = true;
                tapFrames = 1;
                return false;
            case ScriptOp.Drag:
                // The pointer must be set before StartGlide, which takes it as the starting point.
                pointer = Locate(c.Selector!);
                held = true;
                glideTarget = c.Selector2;
                StartGlide(Locate(c.Selector2!), c.Seconds, release: true);
                return false;
            case ScriptOp.Press:
                pointer = new Vector2(c.X, c.Y);
                held = true;
                return false;
            case ScriptOp.Move:
                // Clears the target of an earlier drag; otherwise Glide would follow that object
                // instead of going to the point.
                glideTarget = null;
                StartGlide(new Vector2(c.X, c.Y), c.Seconds, release: false);
                return false;
            case ScriptOp.Release:
                held = false;
                return false;
            case ScriptOp.Key:
                pendingKey = ParseKey(c.Argument!);
                return false;
            case ScriptOp.Screenshot:
                if (host is null || !host.RequestScreenshot(c.Argument!))
                {
                    result = "ignored: this host draws no frames";
                }
                return true;
            case ScriptOp.Background:
                // The device goes away for S seconds: its clock moves on while no frame runs.
                world.SetApplicationPaused(true);
                (world.Services.Get<TimeProvider>() as SimulatedClock)?.Advance(c.Seconds);
                // The return is announced only after the clock has moved, so code that reads that
                // clock on resuming sees the whole absence. A clock that is not a SimulatedClock
                // is left alone.
                world.SetApplicationPaused(false);
                return true;
            case ScriptOp.Quit:
                QuitAsked = true;
                Finished = true;
                return true;
            default:
                return true;
        }
    }

    /// <summary>Carries a command on by one frame; true when it is complete.</summary>
    private bool Continue(ScriptCommand c)
    {
        switch (c.Op)
        {
            case ScriptOp.Wait:
                // The small margin lets a wait end on the expected frame when summed frame times
                // fall a rounding error short of the deadline.
                return Now + 1e-9 >= deadline;
            case ScriptOp.Until:
                // Tested before the deadline, so a condition that comes true on the last frame
                // still passes, even with a timeout of 0.
                if (Conditions.Holds(world, c.Condition!, selectors))
                {
                    Report(c, "ok");
                    return true;
                }
                if (Now >= deadline)
                {
                    throw new ScriptFailure($"timed out after {c.Seconds.ToString(CultureInfo.InvariantCulture)} s waiting for {Describe(c.Condition!)}");
                }
                return false;
            case ScriptOp.Tap or ScriptOp.TapPoint:
                // A tap takes two frames. Begin set held and put tapFrames at 1 for the first;
                // here 1 becomes 0 and the pointer is let go for the second; the next call finds 0
                // and completes.
                if (tapFrames-- > 0)
                {
                    held = false;
                    return false;
                }
                Report(c, "ok");
                return true;
            case ScriptOp.Drag or ScriptOp.Move:
                if (Glide())
                {
                    return false;
                }
                Report(c, "ok");
                return true;
            default:
                // Press, release and key take one frame to be seen.
                Report(c, "ok");
                return true;
        }
    }

    private void StartGlide(Vector2 to, double seconds, bool release)
    {
        glideFrom = pointer;
        glideTo = to;
        glideStart = Now;
        glideSeconds = seconds;
        glideThenRelease = release;
    }

    /// <summary>Moves the pointer one step; false once the glide (and its release) is done.</summary>
    private bool Glide()
    {
        if (glideSeconds < 0)
        {
            return false;
        }
        // Share of the time used up: 0.25 s into a 0.5 s drag gives 0.5, the midpoint. A glide of
        // 0 s is at 1 at once, which avoids dividing by zero.
        var t = glideSeconds <= 0 ? 1.0 : Math.Clamp((Now - glideStart) / glideSeconds, 0, 1);
        // A target that is gone or switched off leaves glideTo at its last known point, so the
        // glide can still end.
        if (glideTarget is not null && selectors.Resolve(glideTarget) is { } target && target.ActiveInHierarchy)
        {
            // Follow a target that moves (trays slide) so the drop lands on it.
            glideTo = Selector.ScreenCenter(target);
        }
        // Ends only after a frame in which the pointer already stood on the goal, so the game sees
        // it arrive before the release. The test of t keeps a glide between equal points going for
        // its full time.
        if (pointer == glideTo && t >= 1)
        {
            // The release gets a frame of its own; the next call finds held false and finishes.
            if (glideThenRelease && held)
            {
                held = false;
                return true;
            }
            glideSeconds = -1;
            return false;
        }
        pointer = Vector2.Lerp(glideFrom, glideTo, (float)t);
        return true;
    }

    private Vector2 Locate(string selector)
    {
        GameObject? go;
        try
        {
            go = selectors.Resolve(selector);
        }
        catch (FormatException ex)
        {
            // BeforeFrame catches only ScriptFailure, so the format error is turned into one to be
            // logged against the script line.
            throw new ScriptFailure(ex.Message);
        }
        if (go is null)
        {
            throw new ScriptFailure($"no object matches {selector}");
        }
        if (!go.ActiveInHierarchy)
        {
            throw new ScriptFailure($"{selector} is not active");
        }
        return Selector.ScreenCenter(go);
    }

    private static Key ParseKey(string name)
    {
        if (name.Equals("back", StringComparison.OrdinalIgnoreCase))
        {
            return Key.Escape;
        }
        // Enum.TryParse would read '7' as the numeric value 7, so digits are handled first. Adding
        // the offset relies on the digit keys being consecutive in Key.
        if (name.Length == 1 && char.IsDigit(name[0]))
        {
            return Key.Digit0 + (name[0] - '0');
        }
        return Enum.TryParse<Key>(name, ignoreCase: true, out var k) && k != Key.None
            ? k
            : throw new ScriptFailure($"unknown key '{name}'");
    }

    private void Report(ScriptCommand c, string result) =>
        world.Log.Write("script", ("line", c.Line), ("command", c.Text), ("result", result));

    private void Fail(ScriptCommand? c, string message)
    {
        Failed = true;
        Finished = true;
        // Lets the pointer go, so a later Poll does not report a press that no command will end.
        held = false;
        var line = c?.Line ?? 0;
        FailureMessage = $"script line {line} failed: {message} ({c?.Text})";
        world.Log.Write("script", ("line", line), ("command", c?.Text), ("result", "failed: " + message));
    }

    private static string Describe(ScriptCondition c) =>
        c.Value is null ? $"{c.Kind.ToString().ToLowerInvariant()} {c.Subject}" : $"{c.Kind.ToString().ToLowerInvariant()} {c.Subject} = {c.Value}";

    private sealed class ScriptFailure(string message) : Exception(message);
}

/// <summary>The conditions scripts wait for and expect.</summary>
public static class Conditions
{
    internal static bool Holds(World world, ScriptCondition c, SelectorMemo selectors)
    {
        switch (c.Kind)
        {
            case ConditionKind.Scene:
                // While a load is pending the scene does not count, so the script does not act on
                // one about to change.
                return world.Scenes.ActiveSceneName == c.Subject && !world.Scenes.HasPendingLoad;
            case ConditionKind.Active:
                return selectors.Resolve(c.Subject) is { ActiveInHierarchy: true };
            case ConditionKind.Inactive:
                // Needs an object that exists; a missing one is gone, not inactive.
                return selectors.Resolve(c.Subject) is { } go && !go.ActiveInHierarchy;
            case ConditionKind.Exists:
                return selectors.Resolve(c.Subject) is not null;
            case ConditionKind.Gone:
                return selectors.Resolve(c.Subject) is null;
            case ConditionKind.Event:
                // No starting point is given, so an event logged before the wait began also
                // counts.
                return world.Log.Any("analytics", e => e.Text("name") == c.Subject);
            case ConditionKind.TimeScale:
                return Math.Abs(world.Time.TimeScale - double.Parse(c.Subject, CultureInfo.InvariantCulture)) < 1e-6;
            case ConditionKind.Pref:
                return PrefEquals(world, c.Subject, c.Value!);
            default:
                return false;
        }
    }

    private static bool PrefEquals(World world, string key, string value)
    {
        var prefs = world.Prefs;
        if (!prefs.HasKey(key))
        {
            return false;
        }
        // The value is tried as a whole number, then as a float, then as text, since the script
        // does not say which type the preference has. Each default is a value an ordinary script
        // would not expect, so a default handed back does not pass for a match.
        if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) && prefs.GetInt(key, int.MinValue) == i)
        {
            return true;
        }
        if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && prefs.GetFloat(key, float.NaN).Equals(f))
        {
            return true;
        }
        return prefs.GetString(key, "\0") == value;
    }
}
