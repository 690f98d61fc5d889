using Quillmere.Services.Hub;

namespace Quillmere.Services.Attribution;

/// <summary>The conversion-data listener of the attribution service: four callbacks, each with one text.</summary>
public interface IConversionListener
{
    void OnConversionDataSuccess(string data);

    void OnConversionDataFail(string error);

    void OnAppOpenAttribution(string data);

    void OnAppOpenAttributionFailure(string error);
}

/// <summary>Which kind of mediation an ad-revenue record stands for.</summary>
public enum MediationNetworkType
{
    DirectNetwork,
    Mediation,
}

/// <summary>One ad-revenue record.</summary>
public sealed record AdRevenueRecord(string MonetizationNetwork, MediationNetworkType MediationNetwork, double Revenue, string Currency,
    IReadOnlyList<KeyValuePair<string, string>> Parameters);

public interface IAttributionService
{
    void SetDebug(bool on);

    void Init(string developerKey, string appId, IConversionListener listener);

    void Start();

    void StartAdRevenue();

    void SetAdRevenueDebug(bool on);

    void LogAdRevenue(AdRevenueRecord record);

    void SendEvent(string name, IReadOnlyList<KeyValuePair<string, string>> values);
}

/// <summary>
/// The local stand-in: every call goes to the event log ("attribution") and to attribution.jsonl in the data
/// folder. The developer key and app id are never written. After start the listener hears one fixed local text.
/// </summary>
public sealed class LocalAttribution : IAttributionService
{
    public const string FileName = "attribution.jsonl";

    /// <summary>The conversion data a local install reports: organic, nothing personal.</summary>
    public const string LocalConversionData = "{\"af_status\":\"Organic\",\"is_first_launch\":true}";

    private readonly ServiceHub hub;
    private readonly string? path;
    private IConversionListener? listener;
    private bool started;

    public LocalAttribution(ServiceHub hub, string? folder)
    {
        this.hub = hub;
        path = folder is null ? null : Path.Combine(folder, FileName);
    }

    public void SetDebug(bool on) => Write("debug", ("on", on));

    public void Init(string developerKey, string appId, IConversionListener listener)
    {
        this.listener = listener;
        Write("init", ("developerKey", string.IsNullOrEmpty(developerKey) ? "empty" : "set"), ("appId", string.IsNullOrEmpty(appId) ? "empty" : "set"));
    }

    public void Start()
    {
        if (started)
        {
            return;
        }
        started = true;
        Write("start");
        var l = listener;
        hub.After(0.1, () => l?.OnConversionDataSuccess(LocalConversionData));
    }

    public void StartAdRevenue() => Write("adRevenueStart");

    public void SetAdRevenueDebug(bool on) => Write("adRevenueDebug", ("on", on));

    public void LogAdRevenue(AdRevenueRecord r) =>
        Write("adRevenue", ("monetizationNetwork", r.MonetizationNetwork), ("mediationNetwork", r.MediationNetwork.ToString()),
            ("revenue", r.Revenue), ("currency", r.Currency), ("parameters", r.Parameters.Select(p => new KeyValuePair<string, object?>(p.Key, p.Value)).ToList()));

    public void SendEvent(string name, IReadOnlyList<KeyValuePair<string, string>> values) =>
        Write("event", ("name", name), ("values", values.Select(p => new KeyValuePair<string, object?>(p.Key, p.Value)).ToList()));

    private void Write(string action, params (string Key, object? Value)[] fields)
    {
        var all = new (string, object?)[fields.Length + 1];
        all[0] = ("action", action);
        fields.CopyTo(all, 1);
        hub.World.Log.Write("attribution", all);
        JsonLines.Append(hub.World, path, "the attribution call", all);
    }
}
