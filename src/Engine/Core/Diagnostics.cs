/*
 * Records events in memory and, when a writer is given, as one JSON object per line. Write is the
 * single way in: it checks the thread, stamps the entry with the clock, stores it, prints it and
 * then tells the subscribers. Any and OfType search the stored entries, while LogEntry turns
 * itself into text through the Json helpers, which call themselves for nested maps and lists.
 */
using System.Globalization;
using System.Text;

namespace Quillmere.Engine.Core;

/// <summary>
/// The event log: JSON lines with a simulated time and a type, read by tests and QA.
/// Entries are also kept in memory so conditions and tests can look at them.
/// </summary>
public sealed class EventLog : IDisposable
{
    private readonly List<LogEntry> entries = new();
    /// <summary>
    /// Null when there is no text output, and after Dispose; Write then still records in memory.
    /// </summary>
    private TextWriter? writer;
    private readonly bool ownsWriter;
    private readonly Func<double> clock;

    public EventLog(Func<double> clock, TextWriter? writer = null, bool ownsWriter = false)
    {
        this.clock = clock;
        this.writer = writer;
        this.ownsWriter = ownsWriter;
    }

    /// <summary>
    /// A live view, not a snapshot: calling Write while looping over it makes the loop throw.
    /// </summary>
    public IReadOnlyList<LogEntry> Entries => entries;

    /// <summary>Also echo errors to standard error (the app does; tests keep quiet).</summary>
    public bool ErrorsToStderr { get; set; }

    /// <summary>Fired after each entry is recorded.</summary>
    public event Action<LogEntry>? Recorded;

    /// <summary>
    /// The entry is stored before it is printed, so it is in Entries even if the writer throws.
    /// Subscribers run last, on the caller's thread, and an exception from one reaches the caller.
    /// </summary>
    public void Write(string type, params (string Key, object? Value)[] fields)
    {
        ThreadGuard.Check("Writing to the event log");
        var entry = new LogEntry(clock(), type, fields);
        entries.Add(entry);
        if (writer is not null)
        {
            writer.WriteLine(entry.ToJson());
            // Flushing each line lets a reader see it at once instead of when a buffer fills.
            writer.Flush();
        }
        if (ErrorsToStderr && type == "error")
        {
            Console.Error.WriteLine(entry.ToJson());
        }
        Recorded?.Invoke(entry);
    }

    /// <summary>
    /// A missing path is still written, as "path":null.
    /// </summary>
    public void Error(string message, string? path = null) =>
        Write("error", ("message", message), ("path", path));

    public bool Any(string type, Func<LogEntry, bool>? predicate = null)
    {
        foreach (var e in entries)
        {
            if (e.Type == type && (predicate is null || predicate(e)))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Evaluated lazily: each loop over the result scans the entries again and sees those added
    /// since.
    /// </summary>
    public IEnumerable<LogEntry> OfType(string type) => entries.Where(e => e.Type == type);

    /// <summary>
    /// A writer that isn't owned is only let go, and stays open for its owner.
    /// </summary>
    public void Dispose()
    {
        if (ownsWriter)
        {
            writer?.Dispose();
        }
        writer = null;
    }
}

/// <summary>
/// One recorded event. Its fields keep the order in which they were passed, and the array is held,
/// not copied.
/// </summary>
public sealed class LogEntry
{
    public LogEntry(double time, string type, (string Key, object? Value)[] fields)
    {
        Time = time;
        Type = type;
        Fields = fields;
    }

    public double Time { get; }
    public string Type { get; }
    public (string Key, object? Value)[] Fields { get; }

    /// <summary>
    /// The first field with the key wins. Null means either no such field or a field whose value is
    /// null.
    /// </summary>
    public object? this[string key]
    {
        get
        {
            foreach (var (k, v) in Fields)
            {
                if (k == key)
                {
                    return v;
                }
            }
            return null;
        }
    }

    public string? Text(string key) => this[key] is { } v ? Convert.ToString(v, CultureInfo.InvariantCulture) : null;

    /// <summary>
    /// Time is rounded to at most four decimals, so 1.23456 gives 1.2346 and 2 gives 2. Fields sit
    /// on the same level as "t" and "type", so their keys should differ from those.
    /// </summary>
    public string ToJson()
    {
        var sb = new StringBuilder();
        sb.Append("{\"t\":").Append(Time.ToString("0.####", CultureInfo.InvariantCulture));
        sb.Append(",\"type\":");
        Json.WriteString(sb, Type);
        foreach (var (k, v) in Fields)
        {
            sb.Append(',');
            Json.WriteString(sb, k);
            sb.Append(':');
            Json.WriteValue(sb, v);
        }
        sb.Append('}');
        return sb.ToString();
    }

    public override string ToString() => ToJson();
}

/// <summary>Small JSON writing helpers shared by the logs and the preference store.</summary>
public static class Json
{
    public static void WriteString(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (var c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < 0x20)
                    {
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        sb.Append(c);
                    }
                    break;
            }
        }
        sb.Append('"');
    }

    /// <summary>
    /// The order of the cases matters: a string is also a sequence of characters and a map is also
    /// a sequence of pairs, so both must be tested before the general list case.
    /// </summary>
    public static void WriteValue(StringBuilder sb, object? v)
    {
        switch (v)
        {
            case null: sb.Append("null"); break;
            case bool b: sb.Append(b ? "true" : "false"); break;
            case string s: WriteString(sb, s); break;
            // JSON has no form for NaN or infinity, so they become null. The invariant culture
            // keeps the decimal point a dot.
            case float f: sb.Append(float.IsFinite(f) ? f.ToString("R", CultureInfo.InvariantCulture) : "null"); break;
            case double d: sb.Append(double.IsFinite(d) ? d.ToString("R", CultureInfo.InvariantCulture) : "null"); break;
            case int or long or short or byte or uint or ulong:
                sb.Append(Convert.ToString(v, CultureInfo.InvariantCulture)); break;
            // Matches only maps with object values. A Dictionary<string, int> goes to the list
            // case instead, where each pair is written as text such as "[a, 1]".
            case IEnumerable<KeyValuePair<string, object?>> map:
                sb.Append('{');
                var first = true;
                foreach (var (k, val) in map)
                {
                    if (!first)
                    {
                        sb.Append(',');
                    }
                    first = false;
                    WriteString(sb, k);
                    sb.Append(':');
                    WriteValue(sb, val);
                }
                sb.Append('}');
                break;
            case System.Collections.IEnumerable list:
                sb.Append('[');
                var firstItem = true;
                foreach (var item in list)
                {
                    if (!firstItem)
                    {
                        sb.Append(',');
                    }
                    firstItem = false;
                    WriteValue(sb, item);
                }
                sb.Append(']');
                break;
            // Other types, enums and decimals among them, are written as quoted text.
            default: WriteString(sb, Convert.ToString(v, CultureInfo.InvariantCulture) ?? ""); break;
        }
    }
}
