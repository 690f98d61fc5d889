/*
 * Holds typed settings in three in-memory dictionaries, one per value type, and mirrors them to a
 * JSON file with a matching section for each. The constructor fills the dictionaries from the file
 * before any caller can read them. After that, getters and setters touch memory only, and a change
 * just raises IsDirty and writes a log entry. Nothing reaches the disk until Save is called, which
 * turns the whole store into text and replaces the file in one step.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Quillmere.Engine.Core;

namespace Quillmere.Engine.Storage;

/// <summary>
/// The key-value store of ints, floats and strings kept in prefs.json. Read once; written at the end of any frame
/// that changed it, through a temp file that is flushed and renamed over the old one, so a crash mid-write leaves
/// the previous file whole. A missing or garbled file reads as empty and a garbled one is kept aside.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "prefs.json";

    /// <summary>
    /// Setters remove the key from the other two maps, so setting "volume" as a float drops an int
    /// of that name.
    /// </summary>
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly EventLog? log;

    /// <summary>A store backed by a file in the folder; a null folder keeps everything in memory.</summary>
    public Preferences(string? folder, EventLog? log = null)
    {
        this.log = log;
        if (folder is not null)
        {
            FilePath = System.IO.Path.Combine(folder, FileName);
            // Load reads FilePath and reports through log, so both must be assigned first.
            Load();
        }
    }

    public string? FilePath { get; }

    public bool IsDirty { get; private set; }

    /// <summary>
    /// Looks only among the ints: a key stored as a float or string gives the fallback, with no
    /// conversion.
    /// </summary>
    public int GetInt(string key, int fallback = 0) => ints.TryGetValue(key, out var v) ? v : fallback;

    public float GetFloat(string key, float fallback = 0f) => floats.TryGetValue(key, out var v) ? v : fallback;

    public string GetString(string key, string fallback = "") => strings.TryGetValue(key, out var v) ? v : fallback;

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        floats.Remove(key);
        strings.Remove(key);
        if (ints.TryGetValue(key, out var old) && old == value)
        {
            return;
        }
        ints[key] = value;
        Changed(key, value);
    }

    public void SetFloat(string key, float value)
    {
        ints.Remove(key);
        strings.Remove(key);
        // Equals treats NaN as equal to NaN, where == would report a change each time NaN is
        // stored again.
        if (floats.TryGetValue(key, out var old) && old.Equals(value))
        {
            return;
        }
        floats[key] = value;
        Changed(key, value);
    }

    public void SetString(string key, string value)
    {
        // Null is stored as an empty string, so the key exists afterwards and HasKey returns true.
        value ??= "";
        ints.Remove(key);
        floats.Remove(key);
        if (strings.TryGetValue(key, out var old) && old == value)
        {
            return;
        }
        strings[key] = value;
        Changed(key, value);
    }

    public void DeleteKey(string key)
    {
        // The single | runs all three removals; || would stop at the first map that held the key.
        if (ints.Remove(key) | floats.Remove(key) | strings.Remove(key))
        {
            Changed(key, null);
        }
    }

    public void DeleteAll()
    {
        ints.Clear();
        floats.Clear();
        strings.Clear();
        // Set even when the store was already empty, so the next Save rewrites the file.
        IsDirty = true;
        log?.Write("pref", ("key", "*"), ("value", null));
    }

    /// <summary>Writes the file if anything changed since the last write.</summary>
    public void Save()
    {
        if (!IsDirty)
        {
            return;
        }
        // Cleared up front so a memory-only store also counts as saved; the catch below sets it
        // again, so a failed write is retried at the next Save.
        IsDirty = false;
        if (FilePath is null)
        {
            return;
        }
        try
        {
            WriteAtomically(FilePath, Serialize());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            IsDirty = true;
            log?.Error($"Could not save preferences: {ex.Message}", FilePath);
        }
    }

    public string Serialize()
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"int\": {");
        AppendSection(sb, ints, static (b, v) => b.Append(v.ToString(CultureInfo.InvariantCulture)));
        sb.Append("},\n  \"float\": {");
        // JSON has no NaN or infinity, so these are written as 0 and come back as 0 after a
        // reload. "R" keeps enough digits for a finite float to read back unchanged.
        AppendSection(sb, floats, static (b, v) => b.Append(float.IsFinite(v) ? v.ToString("R", CultureInfo.InvariantCulture) : "0"));
        sb.Append("},\n  \"string\": {");
        AppendSection(sb, strings, static (b, v) => Json.WriteString(b, v));
        sb.Append("}\n}\n");
        return sb.ToString();
    }

    private static void AppendSection<T>(StringBuilder sb, Dictionary<string, T> map, Action<StringBuilder, T> write)
    {
        var first = true;
        // Sorted keys make the text depend on the contents alone, not on the order in which keys
        // were set.
        foreach (var key in map.Keys.Order(StringComparer.Ordinal))
        {
            sb.Append(first ? "\n    " : ",\n    ");
            first = false;
            Json.WriteString(sb, key);
            sb.Append(": ");
            write(sb, map[key]);
        }
        // An empty map skips this line break, so its section comes out as {} on one line.
        if (!first)
        {
            sb.Append("\n  ");
        }
    }

    /// <summary>Temp file in the same folder, flushed to disk, then renamed over the target.</summary>
    public static void WriteAtomically(string path, string content)
    {
        var temp = path + ".tmp";
        // The block closes the exclusive handle before the rename. Create also truncates a temp
        // file left by an interrupted write.
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = Encoding.UTF8.GetBytes(content);
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    private void Changed(string key, object? value)
    {
        IsDirty = true;
        log?.Write("pref", ("key", key), ("value", value));
    }

    /// <summary>
    /// Fills the maps directly instead of through the setters, so loading neither marks the store
    /// dirty nor logs each key as a change.
    /// </summary>
    private void Load()
    {
        var path = FilePath!;
        if (!File.Exists(path))
        {
            return;
        }
        try
        {
            var bytes = File.ReadAllBytes(path);
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("The root is not an object.");
            }
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    log?.Error($"Preferences section '{section.Name}' is not an object; dropped.", path);
                    continue;
                }
                foreach (var entry in section.Value.EnumerateObject())
                {
                    ReadEntry(section.Name, entry);
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            // Drops entries read before the failure, so the store starts empty rather than half
            // filled.
            ints.Clear();
            floats.Clear();
            strings.Clear();
            log?.Error($"Preferences file unreadable ({ex.Message}); starting from defaults and keeping it as {FileName}.bad.", path);
            // Keeping the bad file is best effort: an IOException here leaves it where it is, and
            // startup goes on.
            try
            {
                File.Move(path, path + ".bad", overwrite: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private void ReadEntry(string section, JsonProperty entry)
    {
        var v = entry.Value;
        switch (section)
        {
            // TryGetInt32 refuses fractions and values out of range, so 1.5 or 3000000000 falls to
            // the default case and is dropped.
            case "int" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i):
                ints[entry.Name] = i;
                break;
            // The IsFinite test turns away a number too large for a float, such as 1e39, which can
            // parse as infinity.
            case "float" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f):
                floats[entry.Name] = f;
                break;
            case "string" when v.ValueKind == JsonValueKind.String:
                strings[entry.Name] = v.GetString() ?? "";
                break;
            // Entries of an unknown section also land here; they are absent from the next file
            // written.
            default:
                log?.Error($"Preference '{entry.Name}' in '{section}' has the wrong shape; dropped.", FilePath);
                break;
        }
    }
}
