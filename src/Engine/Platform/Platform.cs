using Quillmere.Engine.Core;

namespace Quillmere.Engine.Platform;

/// <summary>What the game asks of the device. The desktop and headless hosts record each request.</summary>
public interface IPlatform
{
    /// <summary>Opens an absolute http or https link; anything else is refused and logged. True when opened.</summary>
    bool OpenUrl(string url);

    void Vibrate();

    bool KeepScreenAwake { get; set; }

    void Quit();

    bool QuitRequested { get; }

    /// <summary>A folder for throw-away files (created if missing).</summary>
    string TemporaryCachePath { get; }

    /// <summary>The per-user data folder (created if missing; never empty).</summary>
    string PersistentDataPath { get; }
}

/// <summary>The platform stand-in: records every request in the event log and opens links through a hook.</summary>
public sealed class RecordingPlatform : IPlatform
{
    private readonly EventLog log;
    private readonly Func<string, bool>? opener;
    private bool keepAwake;

    public RecordingPlatform(EventLog log, string dataPath, Func<string, bool>? opener = null)
    {
        this.log = log;
        this.opener = opener;
        PersistentDataPath = DataFolders.Ensure(dataPath);
        TemporaryCachePath = DataFolders.Ensure(System.IO.Path.Combine(PersistentDataPath, "cache"));
    }

    public int VibrationCount { get; private set; }

    public List<string> OpenedLinks { get; } = new();

    public bool OpenUrl(string url)
    {
        if (!IsSafeLink(url))
        {
            log.Error($"Refused to open the link '{url}': only absolute http and https links are opened.");
            return false;
        }
        OpenedLinks.Add(url);
        log.Write("link", ("url", url));
        return opener?.Invoke(url) ?? true;
    }

    /// <summary>Absolute http(s) with a host, and nothing a shell could read as an option.</summary>
    public static bool IsSafeLink(string? url) =>
        !string.IsNullOrWhiteSpace(url)
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host)
        && !url.Any(char.IsWhiteSpace);

    public void Vibrate()
    {
        VibrationCount++;
        log.Write("vibrate");
    }

    public bool KeepScreenAwake
    {
        get => keepAwake;
        set
        {
            keepAwake = value;
            log.Write("screen", ("keepAwake", value));
        }
    }

    public void Quit()
    {
        QuitRequested = true;
        log.Write("quit");
    }

    public bool QuitRequested { get; private set; }

    public string TemporaryCachePath { get; }

    public string PersistentDataPath { get; }
}

public static class DataFolders
{
    /// <summary>The per-user data folder: $XDG_DATA_HOME/Quillmere or ~/.local/share/Quillmere.</summary>
    public static string DefaultDataPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg))
        {
            return System.IO.Path.Combine(xdg, "Quillmere");
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
        {
            home = System.IO.Path.GetTempPath();
        }
        return System.IO.Path.Combine(home, ".local", "share", "Quillmere");
    }

    private static readonly Lazy<string> ScratchRoot = new(() =>
    {
        var root = Directory.CreateTempSubdirectory("quillmere-" + Environment.ProcessId + "-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove(root);
        return root;
    });

    /// <summary>
    /// A fresh folder for a world that was given no data folder (tests, tools). All of them live under one folder
    /// per process, removed when the process exits, so worlds nobody disposed leave nothing behind.
    /// </summary>
    public static string Scratch() => System.IO.Path.Combine(ScratchRoot.Value, Guid.NewGuid().ToString("N")[..8]);

    /// <summary>Deletes a scratch folder and what is in it; a folder still in use elsewhere is left.</summary>
    public static void Remove(string path)
    {
        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    public static string Ensure(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            path = DefaultDataPath();
        }
        path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(path);
        return path;
    }
}
