/*
 * Turns the text of an automation script into a list of typed commands, without running them.
 * Script.Parse strips comments and blank lines and passes each remaining line to ParseLine, which
 * picks the command by its first word and checks the number and form of its values. Conditions go
 * on to ParseCondition, for 'until' by way of SplitTimeout, which first takes off the timeout. The
 * first bad line throws a FormatException with its line number, so a script parses whole or not at
 * all. Selectors and key names stay plain text here and are judged only when the command runs.
 */
using System.Globalization;

namespace Quillmere.Engine.Automation;

/// <summary>
/// Tap and TapPoint share the script word 'tap'; ParseLine tells them apart by their values.
/// </summary>
public enum ScriptOp
{
    Wait,
    Until,
    Tap,
    TapPoint,
    Drag,
    Press,
    Move,
    Release,
    Key,
    Expect,
    Screenshot,
    Quit,
    Background,
}

/// <summary>One line of an automation script, parsed.</summary>
public sealed record ScriptCommand(int Line, string Text, ScriptOp Op)
{
    /// <summary>
    /// The length of a wait, drag, move or background spell, but the timeout of an 'until'.
    /// </summary>
    public double Seconds { get; init; }
    public string? Selector { get; init; }
    public string? Selector2 { get; init; }
    public float X { get; init; }
    public float Y { get; init; }
    public string? Argument { get; init; }
    public ScriptCondition? Condition { get; init; }
}

/// <summary>
/// The member names in lower case are the words scripts use, and failure messages are built from
/// them, so a rename shows there.
/// </summary>
public enum ConditionKind
{
    Scene,
    Active,
    Inactive,
    Exists,
    Gone,
    Pref,
    Event,
    TimeScale,
}

/// <summary>
/// Value is set only for Pref. TimeScale keeps its number as text in Subject, to be parsed again at
/// each test.
/// </summary>
public sealed record ScriptCondition(ConditionKind Kind, string Subject, string? Value = null);

/// <summary>A parsed automation script: plain text, one command a line, '#' starts a comment.</summary>
public sealed class Script
{
    private Script(List<ScriptCommand> commands) => Commands = commands;

    public IReadOnlyList<ScriptCommand> Commands { get; }

    public static Script Parse(string text)
    {
        var list = new List<ScriptCommand>();
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var raw = lines[i];
            var hash = raw.IndexOf('#', StringComparison.Ordinal);
            // '#' inside a selector ("name:Tool#1") is a match index, not a comment: a comment starts a word.
            while (hash > 0 && !char.IsWhiteSpace(raw[hash - 1]))
            {
                // In 'tap name:Tool#1 # open it' the first '#' follows a letter and is passed
                // over; the second follows a space and ends the command.
                hash = raw.IndexOf('#', hash + 1);
            }
            var line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0)
            {
                continue;
            }
            // Blank and comment lines count in the number, so it matches what an editor shows.
            list.Add(ParseLine(i + 1, line));
        }
        return new Script(list);
    }

    private static ScriptCommand ParseLine(int n, string line)
    {
        // A null separator splits at any run of white space. There is no quoting, so a value
        // cannot hold a space.
        var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var op = words[0].ToLowerInvariant();
        string Word(int i) => i < words.Length ? words[i] : throw new FormatException($"line {n}: '{line}' is missing a value.");
        // Word runs first and throws when the value is absent, so words[i] in the message is in
        // range.
        float Number(int i) => float.TryParse(Word(i), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v : throw new FormatException($"line {n}: '{words[i]}' is not a number.");
        // The limits include the command word itself: Count(2, 2) means exactly one value.
        void Count(int min, int max)
        {
            if (words.Length < min || words.Length > max)
            {
                throw new FormatException($"line {n}: '{line}' has the wrong number of values.");
            }
        }
        switch (op)
        {
            case "wait":
                Count(2, 2);
                return new ScriptCommand(n, line, ScriptOp.Wait) { Seconds = NonNegative(Number(1), n) };
            case "until":
            {
                // The timeout is a trailing number, unless the condition itself ends in one (pref K = 1, timescale 0).
                var (cond, timeout) = SplitTimeout(words[1..], n, line);
                return new ScriptCommand(n, line, ScriptOp.Until) { Condition = cond, Seconds = timeout };
            }
            case "expect":
                return new ScriptCommand(n, line, ScriptOp.Expect) { Condition = ParseCondition(words[1..], n, line) };
            case "tap":
                // 'tap 100 200' is a point and 'tap name:Play' a selector; 'tap 100 abc' falls
                // through to Count and is refused.
                if (words.Length == 3 && IsNumber(words[1]) && IsNumber(words[2]))
                {
                    return new ScriptCommand(n, line, ScriptOp.TapPoint) { X = Number(1), Y = Number(2) };
                }
                Count(2, 2);
                return new ScriptCommand(n, line, ScriptOp.Tap) { Selector = words[1] };
            case "drag":
                if (words.Length is < 4 or > 5 || !words[2].Equals("to", StringComparison.OrdinalIgnoreCase))
                {
                    throw new FormatException($"line {n}: expected 'drag SEL to SEL [S]'.");
                }
                return new ScriptCommand(n, line, ScriptOp.Drag)
                {
                    Selector = words[1],
                    Selector2 = words[3],
                    Seconds = words.Length == 5 ? NonNegative(Number(4), n) : 0.5,
                };
            case "press":
                Count(3, 3);
                return new ScriptCommand(n, line, ScriptOp.Press) { X = Number(1), Y = Number(2) };
            case "move":
                Count(3, 4);
                return new ScriptCommand(n, line, ScriptOp.Move) { X = Number(1), Y = Number(2), Seconds = words.Length == 4 ? NonNegative(Number(3), n) : 0 };
            case "release":
                Count(1, 1);
                return new ScriptCommand(n, line, ScriptOp.Release);
            case "key":
                Count(2, 2);
                return new ScriptCommand(n, line, ScriptOp.Key) { Argument = words[1] };
            case "screenshot":
                Count(2, 2);
                return new ScriptCommand(n, line, ScriptOp.Screenshot) { Argument = words[1] };
            case "quit":
                Count(1, 1);
                return new ScriptCommand(n, line, ScriptOp.Quit);
            case "background":
                Count(2, 2);
                return new ScriptCommand(n, line, ScriptOp.Background) { Seconds = NonNegative(Number(1), n) };
            default:
                throw new FormatException($"line {n}: unknown command '{words[0]}'.");
        }
    }

    private static (ScriptCondition, double) SplitTimeout(string[] words, int n, string line)
    {
        if (words.Length == 0)
        {
            throw new FormatException($"line {n}: 'until' needs a condition.");
        }
        var kind = words[0].ToLowerInvariant();
        // Word count of the condition alone, its kind included: 'pref K = 1' has 4, 'scene Menu'
        // has 2.
        var plainLength = kind switch
        {
            "pref" => 4,
            "timescale" => 2,
            _ => 2,
        };
        // Only a number in the one place after a full condition is a timeout. 'pref K = 1' has 4
        // words, so 1 is the value and the timeout is the default 60 s; 'pref K = 1 5' has 5, so
        // it waits up to 5 s. Other surplus words stay on and make ParseCondition throw.
        if (words.Length == plainLength + 1 && IsNumber(words[^1]))
        {
            var timeout = double.Parse(words[^1], CultureInfo.InvariantCulture);
            return (ParseCondition(words[..^1], n, line), NonNegative(timeout, n));
        }
        return (ParseCondition(words, n, line), 60);
    }

    private static ScriptCondition ParseCondition(string[] words, int n, string line)
    {
        if (words.Length == 0)
        {
            throw new FormatException($"line {n}: a condition is missing.");
        }
        var kind = words[0].ToLowerInvariant();
        ScriptCondition One(ConditionKind k) => words.Length == 2
            ? new ScriptCondition(k, words[1])
            : throw new FormatException($"line {n}: '{line}': '{words[0]}' takes one value.");
        switch (kind)
        {
            case "scene": return One(ConditionKind.Scene);
            case "active": return One(ConditionKind.Active);
            case "inactive": return One(ConditionKind.Inactive);
            case "exists": return One(ConditionKind.Exists);
            case "gone": return One(ConditionKind.Gone);
            case "event": return One(ConditionKind.Event);
            case "timescale":
                // Checked here so that the parse in Conditions.Holds cannot fail while the script
                // runs.
                if (words.Length != 2 || !IsNumber(words[1]))
                {
                    throw new FormatException($"line {n}: 'timescale' takes a number.");
                }
                return new ScriptCondition(ConditionKind.TimeScale, words[1]);
            case "pref":
                // The '=' must stand as a word of its own: 'pref K=1' is refused.
                if (words.Length != 4 || words[2] != "=")
                {
                    throw new FormatException($"line {n}: expected 'pref KEY = VALUE'.");
                }
                return new ScriptCondition(ConditionKind.Pref, words[1], words[3]);
            default:
                throw new FormatException($"line {n}: unknown condition '{words[0]}'.");
        }
    }

    /// <summary>
    /// Says no to NaN and infinity as well, which TryParse accepts.
    /// </summary>
    private static bool IsNumber(string s) => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v);

    private static double NonNegative(double v, int n) => v >= 0 ? v : throw new FormatException($"line {n}: a time cannot be negative.");
}
