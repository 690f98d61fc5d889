/*
 * Serves named text parameters in two steps, so that fetched values take effect only when they are
 * activated. A completed fetch copies the published parameters into a waiting set, activation
 * makes that set the active one and stores it, and lookups read the active set first and the
 * registered defaults second. The published file is read on first need and kept, so later edits to
 * it are not seen in the same run. Answers go through the hub's timers, so a caller gets them in a
 * later hub run and not inside its own call.
 */
using System.Text.Json;
using Quillmere.Engine.Storage;
using Quillmere.Services.Hub;

namespace Quillmere.Services.RemoteConfig;

public enum DependencyStatus
{
    Available,
    UnavailableOther,
}

/// <summary>
/// How a fetch ended. A fetch scripted to get no answer has no value here; it is a null outcome in
/// the published settings.
/// </summary>
public enum FetchOutcome
{
    Completed,
    Faulted,
    Cancelled,
}

public enum ActivationOutcome
{
    /// <summary>New values were activated.</summary>
    Activated,
    /// <summary>Fetched but not activated: the values equal the active ones.</summary>
    Unchanged,
    /// <summary>The activation did not complete.</summary>
    Incomplete,
    Error,
}

/// <summary>The analytics platform's dependency check and the remote-configuration service. Every answer arrives on the main thread.</summary>
public interface IRemoteConfigService
{
    void CheckAndFixDependencies(Action<DependencyStatus> answer);

    /// <summary>Registers defaults, returned under their own names when no active value has that name.</summary>
    void SetDefaults(IReadOnlyDictionary<string, object> defaults);

    void Fetch(TimeSpan cacheExpiration, Action<FetchOutcome> answer);

    /// <summary>
    /// Works on the set left by the last completed fetch, so a fetch has to complete first.
    /// </summary>
    void Activate(Action<ActivationOutcome> answer);

    /// <summary>The active text of a parameter; a registered default when none; empty otherwise.</summary>
    string GetString(string name);
}

/// <summary>
/// The local stand-in: remote-config.json in the data folder publishes the parameters and scripts the outcome
/// of each step; the last activated set is kept in remote-config.active.json across runs.
/// </summary>
public sealed class LocalRemoteConfig : IRemoteConfigService
{
    public const string FileName = "remote-config.json";
    public const string ActiveFileName = "remote-config.active.json";

    private readonly ServiceHub hub;
    private readonly string? folder;
    private readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    /// <summary>
    /// Null until a stored set is read or a fetched one is activated. A null is not remembered as
    /// an answer, so the next lookup checks the disk again.
    /// </summary>
    private Dictionary<string, string>? active;
    /// <summary>
    /// Null until a fetch completes in this run; unlike the active set it is not written to disk.
    /// </summary>
    private Dictionary<string, string>? fetched;
    private Published? published;

    public LocalRemoteConfig(ServiceHub hub, string? folder)
    {
        this.hub = hub;
        this.folder = folder;
    }

    private Published Config => published ??= ReadPublished();

    public void CheckAndFixDependencies(Action<DependencyStatus> answer)
    {
        var status = Config.Dependency;
        hub.After(Config.Latency, () =>
        {
            Log("dependencies", status == DependencyStatus.Available ? "available" : "unavailable");
            answer(status);
        });
    }

    public void SetDefaults(IReadOnlyDictionary<string, object> values)
    {
        foreach (var (k, v) in values)
        {
            // Invariant formatting keeps the text the same on every machine: 1.5 becomes "1.5"
            // even where the comma is the decimal sign. A repeated name overwrites its earlier
            // default, and names not in this call keep theirs.
            defaults[k] = Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture) ?? "";
        }
        Log("defaults", string.Join(",", values.Keys));
    }

    public void Fetch(TimeSpan cacheExpiration, Action<FetchOutcome> answer)
    {
        var outcome = Config.Fetch;
        Log("fetch", "started");
        // The scripted "never" case: the start is logged, no timer is set and the caller gets no
        // answer.
        if (outcome is null)
        {
            return;
        }
        hub.After(Config.Latency, () =>
        {
            if (outcome == FetchOutcome.Completed)
            {
                // Filled when the answer falls due, not when the fetch is asked for. With Fetch
                // and then Activate called in one frame, both fall due together and the hub's
                // order number runs the fetch first, so the activation finds this set.
                fetched = new Dictionary<string, string>(Config.Parameters, StringComparer.Ordinal);
            }
            Log("fetch", outcome.Value.ToString().ToLowerInvariant());
            answer(outcome.Value);
        });
    }

    public void Activate(Action<ActivationOutcome> answer)
    {
        var mode = Config.Activation;
        hub.After(Config.Latency, () =>
        {
            // The two scripted failures leave the active and fetched sets untouched. Any other
            // mode, "auto" included, does the real comparison, at the time the answer is due.
            var result = mode switch
            {
                "incomplete" => ActivationOutcome.Incomplete,
                "error" => ActivationOutcome.Error,
                _ => ActivateFetched(),
            };
            Log("activation", result.ToString().ToLowerInvariant());
            answer(result);
        });
    }

    public string GetString(string name)
    {
        // A set stored by an earlier run is served even before the first fetch of this one. An
        // active value that is empty text still wins over a default.
        active ??= ReadActive();
        if (active is not null && active.TryGetValue(name, out var v))
        {
            return v;
        }
        return defaults.TryGetValue(name, out var d) ? d : "";
    }

    private ActivationOutcome ActivateFetched()
    {
        // Without a completed fetch in this run there is nothing to activate, even if a stored
        // active set exists.
        if (fetched is null)
        {
            return ActivationOutcome.Error;
        }
        active ??= ReadActive();
        // The count check catches added parameters: with a=1 active and a=1, b=2 fetched, every
        // active pair matches, but 1 is not 2, so the new set is activated.
        if (active is not null && active.Count == fetched.Count && active.All(kv => fetched.TryGetValue(kv.Key, out var f) && f == kv.Value))
        {
            return ActivationOutcome.Unchanged;
        }
        // Both fields now hold the same dictionary, so activating again without a new fetch gives
        // Unchanged. This is sound because a fetch builds a new dictionary and does not alter the
        // old one.
        active = fetched;
        StoreActive(fetched);
        return ActivationOutcome.Activated;
    }

    private void Log(string step, string result) => hub.World.Log.Write("config", ("step", step), ("result", result));

    private Published ReadPublished()
    {
        // These defaults stand when there is no folder or file: a fetch then completes with no
        // parameters, and activating that empty set replaces the active one.
        var p = new Published();
        if (folder is null)
        {
            return p;
        }
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path))
        {
            hub.World.Trace("No remote-config.json: nothing is published.");
            return p;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            if (root.TryGetProperty("parameters", out var ps) && ps.ValueKind == JsonValueKind.Object)
            {
                // Numbers and booleans are served as written, so 1.50 stays "1.50". If a name
                // occurs twice, the last value wins.
                foreach (var prop in ps.EnumerateObject())
                {
                    // An object is served as its JSON text, as the service serves a JSON parameter.
                    p.Parameters[prop.Name] = prop.Value.ValueKind == JsonValueKind.String ? prop.Value.GetString()! : prop.Value.GetRawText();
                }
            }
            if (root.TryGetProperty("outcome", out var o) && o.ValueKind == JsonValueKind.Object)
            {
                if (Text(o, "dependency") == "unavailable")
                {
                    p.Dependency = DependencyStatus.UnavailableOther;
                }
                // A missing or unknown word counts as completed; null stands for a fetch that is
                // not answered.
                p.Fetch = Text(o, "fetch") switch
                {
                    "faulted" => FetchOutcome.Faulted,
                    "cancelled" => FetchOutcome.Cancelled,
                    "never" => null,
                    _ => FetchOutcome.Completed,
                };
                p.Activation = Text(o, "activation") ?? "auto";
                // The kind is checked first because TryGetDouble throws on a non-number. A
                // negative or non-finite latency is ignored and the default of 0.5 seconds stays.
                if (o.TryGetProperty("latencySeconds", out var l) && l.ValueKind == JsonValueKind.Number && l.TryGetDouble(out var s) && double.IsFinite(s) && s >= 0)
                {
                    p.Latency = s;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            hub.World.Log.Error($"remote-config.json could not be read ({ex.GetType().Name}); nothing is published.", path);
            return new Published();
        }
        return p;
    }

    /// <summary>
    /// A missing property and one that is not a string both give null, so callers fall back to
    /// their default case. The element must be a JSON object.
    /// </summary>
    private static string? Text(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private Dictionary<string, string>? ReadActive()
    {
        if (folder is null)
        {
            return null;
        }
        var path = Path.Combine(folder, ActiveFileName);
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            // One value that is not a string makes the whole set fail to parse, which is reported
            // below; a file holding just null counts as no set.
            return JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path)) is { } d
                ? new Dictionary<string, string>(d, StringComparer.Ordinal)
                : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            hub.World.Log.Error($"The stored active configuration could not be read ({ex.GetType().Name}).", path);
            return null;
        }
    }

    private void StoreActive(Dictionary<string, string> values)
    {
        if (folder is null)
        {
            return;
        }
        var path = Path.Combine(folder, ActiveFileName);
        try
        {
            // A failed write is only logged: the new set stays in force for this run and the
            // activation still reports success.
            Preferences.WriteAtomically(path, JsonSerializer.Serialize(values));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            hub.World.Log.Error($"The active configuration could not be stored: {ex.Message}", path);
        }
    }

    private sealed class Published
    {
        public Dictionary<string, string> Parameters { get; } = new(StringComparer.Ordinal);
        public DependencyStatus Dependency { get; set; } = DependencyStatus.Available;
        public FetchOutcome? Fetch { get; set; } = FetchOutcome.Completed;
        public string Activation { get; set; } = "auto";
        public double Latency { get; set; } = 0.5;
    }
}
