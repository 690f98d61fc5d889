using Quillmere.Engine.Rendering;
using Quillmere.Services.Hub;

namespace Quillmere.Services.Web;

/// <summary>A finished web request: the body on success, an error text otherwise.</summary>
public sealed record WebResponse(bool Success, byte[] Body, string Error)
{
    public static WebResponse Failed(string error) => new(false, [], error);
}

/// <summary>The web client, as the game uses it. Answers arrive on the main thread.</summary>
public interface IWebClient
{
    /// <summary>Fetches an address; a request that takes longer than the timeout fails.</summary>
    void Get(string url, TimeSpan timeout, Action<WebResponse> answer);
}

/// <summary>
/// The local stand-in: serves only the addresses of the settings' web map, each from a file in the data folder
/// or the bundled assets/web, after the set latency; any other address fails as offline. Nothing leaves the machine.
/// </summary>
public sealed class LocalWebClient : IWebClient
{
    public static readonly string BundledFolder = Path.Combine(AssetLibrary.DefaultRoot, "web");

    private readonly ServiceHub hub;
    private readonly string? dataFolder;

    public LocalWebClient(ServiceHub hub, string? dataFolder)
    {
        this.hub = hub;
        this.dataFolder = dataFolder;
    }

    public void Get(string url, TimeSpan timeout, Action<WebResponse> answer)
    {
        var s = hub.Settings;
        hub.World.Log.Write("web", ("url", url), ("event", "request"));
        var response = Serve(url, s);
        var latency = s.WebLatencySeconds;
        if (latency > timeout.TotalSeconds)
        {
            response = WebResponse.Failed("Timed out");
            latency = timeout.TotalSeconds;
        }
        hub.After(latency, () =>
        {
            hub.World.Log.Write("web", ("url", url), ("event", response.Success ? "done" : "failed"), ("bytes", response.Body.Length), ("error", response.Error));
            answer(response);
        });
    }

    private WebResponse Serve(string url, ServiceSettings s)
    {
        if (s.WebFailing.Contains(url) || !s.Web.TryGetValue(url, out var file))
        {
            return WebResponse.Failed("Offline");
        }
        // Only a plain file name: a map entry cannot reach outside the two folders.
        if (file.Length == 0 || Path.GetFileName(file) != file)
        {
            return WebResponse.Failed("Offline");
        }
        foreach (var folder in new[] { dataFolder, BundledFolder })
        {
            if (folder is not null && File.Exists(Path.Combine(folder, file)))
            {
                try
                {
                    return new WebResponse(true, File.ReadAllBytes(Path.Combine(folder, file)), "");
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    return WebResponse.Failed(ex.GetType().Name);
                }
            }
        }
        return WebResponse.Failed("Not found");
    }
}
