using System.Text.Json;
using System.Text.Json.Serialization;
using Quillmere.Engine.Core;

namespace Quillmere.Services.Hub;

/// <summary>The direct network's ad-unit lists and the mediation service's single unit, per ad kind.</summary>
public sealed class AdUnitLists
{
    public List<string> Banner { get; set; } = ["local-direct-banner-1", "local-direct-banner-2", "local-direct-banner-3"];
    public List<string> Mrec { get; set; } = ["local-direct-mrec-1", "local-direct-mrec-2", "local-direct-mrec-3"];
    public List<string> AppOpen { get; set; } = ["local-direct-appopen-1", "local-direct-appopen-2", "local-direct-appopen-3"];
    public List<string> Interstitial { get; set; } = ["local-direct-interstitial-1", "local-direct-interstitial-2", "local-direct-interstitial-3"];
    public List<string> Rewarded { get; set; } = ["local-direct-rewarded-1", "local-direct-rewarded-2", "local-direct-rewarded-3"];

    public string MediationBanner { get; set; } = "local-mediation-banner";
    public string MediationMrec { get; set; } = "local-mediation-mrec";
    public string MediationAppOpen { get; set; } = "local-mediation-appopen";
    public string MediationInterstitial { get; set; } = "local-mediation-interstitial";
    public string MediationRewarded { get; set; } = "local-mediation-rewarded";
}

/// <summary>
/// How the local stand-ins of the outside services behave, from services.json in the data folder (optional;
/// a missing file gives these defaults, a garbled one the defaults and one logged error). Keys and identifiers
/// are settings, never logged.
/// </summary>
public sealed class ServiceSettings
{
    public const string FileName = "services.json";

    /// <summary>Seed of the services' random source; the run's seed when absent.</summary>
    public int? Seed { get; set; }

    // ---- both ad services ----
    /// <summary>Chance that a load is filled (0..1), drawn from the seeded source.</summary>
    public double Fill { get; set; } = 1.0;
    public double LatencySeconds { get; set; } = 0.5;
    public List<string> FailingUnits { get; set; } = [];
    /// <summary>Ad kinds whose loads always fail ("banner", "mrec", "appopen", "interstitial", "rewarded").</summary>
    public List<string> FailingKinds { get; set; } = [];
    /// <summary>Full-screen kinds that load but fail when shown.</summary>
    public List<string> FailToShowKinds { get; set; } = [];
    public long PaidMicros { get; set; } = 1500;
    public string PaidCurrency { get; set; } = "USD";
    public double CloseAfterSeconds { get; set; } = 2;
    public double RewardAfterSeconds { get; set; } = 5;
    /// <summary>Headless runs close a full-screen ad 1 s after its close control appears (the window never does).</summary>
    public bool HeadlessAutoClose { get; set; } = true;
    /// <summary>Lockstep delivery (runs repeat exactly); false lets the service thread run free.</summary>
    public bool Lockstep { get; set; } = true;
    public AdUnitLists Units { get; set; } = new();

    // ---- mediation ----
    public string SdkKey { get; set; } = "";
    /// <summary>Seconds until the mediation start is reported done; negative: never.</summary>
    public double MediationStartSeconds { get; set; } = 1.0;
    public bool MediationOnServiceThread { get; set; }

    // ---- attribution ----
    public string AttributionDeveloperKey { get; set; } = "";
    public string AttributionAppId { get; set; } = "";
    public bool AttributionTestMode { get; set; }

    // ---- consent ----
    public bool RegulatedRegion { get; set; } = true;
    /// <summary>Developer switch: only then are the debug geography and the test-device id sent.</summary>
    public bool ConsentDeveloperMode { get; set; }
    public bool ConsentDebugGeography { get; set; }
    public string ConsentTestDeviceId { get; set; } = "";
    /// <summary>A label the developer types; the consent test list expects its hash. Empty: no identifier.</summary>
    public string DeviceLabel { get; set; } = "";
    public string ConsentUpdateError { get; set; } = "";
    public string ConsentLoadError { get; set; } = "";
    public string ConsentShowError { get; set; } = "";

    // ---- web ----
    /// <summary>Address → a file in the data folder or the bundled assets/web.</summary>
    public Dictionary<string, string> Web { get; set; } = new(StringComparer.Ordinal)
    {
        ["https://quillmere.example/another-game"] = "another_game.html",
        ["https://quillmere.example/another-game/icon.png"] = "another_game_icon.png",
    };
    public double WebLatencySeconds { get; set; } = 0.3;
    public List<string> WebFailing { get; set; } = [];

    /// <summary>Reads services.json from the folder; missing gives the defaults, garbled the defaults and one error.</summary>
    public static ServiceSettings Load(string? folder, EventLog log)
    {
        if (folder is null)
        {
            return new ServiceSettings();
        }
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path))
        {
            return new ServiceSettings();
        }
        try
        {
            var settings = JsonSerializer.Deserialize(File.ReadAllText(path), ServiceSettingsJson.Default.ServiceSettings) ?? new ServiceSettings();
            settings.Units ??= new AdUnitLists();
            settings.Web ??= new Dictionary<string, string>(StringComparer.Ordinal);
            return settings;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            // The message may quote the file, which can hold keys: name only the failure's kind.
            log.Error($"The service settings could not be read ({ex.GetType().Name}); the defaults apply.", path);
            return new ServiceSettings();
        }
    }
}

/// <summary>
/// The settings' reader, made at build time: reading by reflection cost about 90 ms of the start, most of it
/// in building the serializer's picture of these types.
/// </summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(ServiceSettings))]
internal sealed partial class ServiceSettingsJson : JsonSerializerContext;
