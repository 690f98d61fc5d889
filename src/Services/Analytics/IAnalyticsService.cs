using System.Text;
using Quillmere.Engine.Core;

namespace Quillmere.Services.Analytics;

/// <summary>Named events with at most one text parameter, as the game sends them.</summary>
public interface IAnalyticsService
{
    void LogEvent(string name);

    void LogEvent(string name, string parameter, string value);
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

    /// <param name="folder">Where analytics.jsonl goes; null keeps events in the event log only.</param>
    public LocalAnalytics(World world, string? folder)
    {
        this.world = world;
        path = folder is null ? null : Path.Combine(folder, FileName);
    }

    public void LogEvent(string name) => Send(name, null, null);

    public void LogEvent(string name, string parameter, string value) => Send(name, parameter, value);

    private void Send(string name, string? parameter, string? value)
    {
        var parameters = parameter is null
            ? new Dictionary<string, object?>()
            : new Dictionary<string, object?> { [parameter] = value };
        world.Log.Write("analytics", ("name", name), ("parameters", parameters));
        if (path is null)
        {
            return;
        }
        var line = new StringBuilder("{\"t\":");
        Json.WriteValue(line, world.Time.Time);
        line.Append(",\"name\":");
        Json.WriteString(line, name);
        line.Append(",\"parameters\":");
        Json.WriteValue(line, parameters);
        line.Append('}');
        try
        {
            File.AppendAllText(path, line + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"Could not record the analytics event '{name}': {ex.Message}", path);
        }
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
