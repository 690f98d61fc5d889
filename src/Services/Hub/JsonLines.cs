using System.Text;
using Quillmere.Engine.Core;

namespace Quillmere.Services.Hub;

/// <summary>Appends one JSON object a line to a service's record file, with the simulated time first.</summary>
public static class JsonLines
{
    /// <summary>Appends the line; a file that cannot be written is one logged error, never an exception.</summary>
    public static void Append(World world, string? path, string what, params (string Key, object? Value)[] fields)
    {
        if (path is null)
        {
            return;
        }
        var line = new StringBuilder("{\"t\":");
        Json.WriteValue(line, world.Time.Time);
        foreach (var (k, v) in fields)
        {
            line.Append(',');
            Json.WriteString(line, k);
            line.Append(':');
            Json.WriteValue(line, v);
        }
        line.Append("}\n");
        try
        {
            File.AppendAllText(path, line.ToString());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"Could not record {what}: {ex.Message}", path);
        }
    }
}
