using Quillmere.Engine.Core;
using Quillmere.Services.Hub;

namespace Quillmere.Services.Analytics;

/// <summary>Our names for the service's standard events and parameters.</summary>
public static class AnalyticsNames
{
    public const string EventLogin = "login";
    public const string EventPostScore = "post_score";
    public const string EventJoinGroup = "join_group";
    public const string EventLevelUp = "level_up";
    public const string ParameterScore = "score";
    public const string ParameterGroupId = "group_id";
    public const string ParameterLevel = "level";
    public const string ParameterCharacter = "character";
}

/// <summary>Named events with parameters, as the game sends them.</summary>
public interface IAnalyticsService
{
    void LogEvent(string name);

    void LogEvent(string name, string parameter, string value);

    /// <summary>An event with typed parameters (text, integer, float or double), in order.</summary>
    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object?>> parameters);

    /// <summary>The collection switch; events are recorded either way, each saying whether collection had started.</summary>
    void SetAnalyticsCollectionEnabled(bool enabled);

    /// <summary>Forgets what was collected so far.</summary>
    void ResetAnalyticsData();
}

/// <summary>
/// The local stand-in: each event goes to the event log and is appended to analytics.jsonl in the data folder,
/// so QA and tests can read what a real service would have received.
/// </summary>
public sealed class LocalAnalytics : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";

    private readonly World world;
    private readonly string? path;
    private bool started;

    /// <param name="folder">Where analytics.jsonl goes; null keeps events in the event log only.</param>
    public LocalAnalytics(World world, string? folder)
    {
        this.world = world;
        path = folder is null ? null : Path.Combine(folder, FileName);
    }

    public void LogEvent(string name) => Send(name, new Dictionary<string, object?>());

    public void LogEvent(string name, string parameter, string value) => Send(name, new Dictionary<string, object?> { [parameter] = value });

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object?>> parameters) => Send(name, parameters);

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        started = enabled;
        world.Log.Write("analytics", ("action", "collection"), ("enabled", enabled));
    }

    public void ResetAnalyticsData()
    {
        world.Log.Write("analytics", ("action", "reset"));
        if (path is null)
        {
            return;
        }
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"Could not reset the analytics data: {ex.Message}", path);
        }
    }

    private void Send(string name, IEnumerable<KeyValuePair<string, object?>> parameters)
    {
        world.Log.Write("analytics", ("name", name), ("parameters", parameters), ("started", started));
        JsonLines.Append(world, path, $"the analytics event '{name}'", ("name", name), ("parameters", parameters), ("started", started));
    }
}

/// <summary>How the game reaches the analytics service of its world (none wired: events are dropped).</summary>
public static class Analytics
{
    public static IAnalyticsService? Of(World world) => world.Services.Get<IAnalyticsService>();

    public static void LogEvent(string name) => Current?.LogEvent(name);

    public static void LogEvent(string name, string parameter, string value) => Current?.LogEvent(name, parameter, value);

    private static IAnalyticsService? Current => World.Current is { } w ? Of(w) : null;
}
