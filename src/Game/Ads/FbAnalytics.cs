/*
 * Runs launch as a chain of callbacks: OnStart asks for the dependency check, a good answer leads
 * to InitializeFirebase, and from there the fetch, the activation and the parsing of one JSON text
 * follow in turn. The parsed settings go into RemoteConfigValues, where other classes read them,
 * before the advertisement objects are activated. Parsing is static and turns malformed text into
 * nulls, which become false flags and the default limit. The event senders look the analytics
 * service up on each call and do nothing when there is none.
 */
using System.Globalization;
using System.Text.Json;
using Quillmere.Engine.Core;
using Quillmere.Services.Analytics;
using Quillmere.Services.RemoteConfig;

namespace Quillmere.Game.Ads;

/// <summary>
/// Starts analytics and the remote configuration at launch, stores the fetched values and only then switches the
/// advertisement objects on. A failed check, fetch or activation leaves them off for the run; an activation that
/// finds the values unchanged switches them on with the values an earlier run stored.
/// </summary>
public class FbAnalytics : Component
{
    /// <summary>The longest "remote_config" text read; a longer one counts as no record.</summary>
    public const int MaxRecordLength = 64 * 1024;

    /// <summary>
    /// Null until a component is created, and replaced by whichever is created last.
    /// MaxAdsManagerWrapper reads it to decide whether revenue events may be logged.
    /// </summary>
    public static FbAnalytics? Instance;

    public GameObject[] AdsRelatedObjects = [];

    /// <summary>
    /// Starts as unavailable, so nothing reads it as a good answer before the check has reported.
    /// </summary>
    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    /// <summary>
    /// Becomes true once the fetch has been requested, not when it has answered, so it says nothing
    /// about the configuration values.
    /// </summary>
    public bool firebaseInitialized;

    /// <summary>
    /// Null before OnStart, and afterwards if the world offers no such service. The check is then
    /// never made, and the chain that activates the advertisement objects does not begin.
    /// </summary>
    private IRemoteConfigService? remoteConfig;

    protected override void OnCreate() => Instance = this;

    protected override void OnStart()
    {
        // The answers below can arrive after a scene change, so the object holding them has to
        // outlive its scene.
        World.KeepAcrossLoads(GameObject);
        remoteConfig = AdServices.RemoteConfig(World);
        remoteConfig?.CheckAndFixDependencies(status =>
        {
            dependencyStatus = status;
            if (status == DependencyStatus.Available)
            {
                InitializeFirebase();
            }
            else
            {
                World.Trace("Analytics dependencies unavailable: no advertisements in this run.");
            }
        });
    }

    public void InitializeFirebase()
    {
        Analytics?.SetAnalyticsCollectionEnabled(true);
        // Defaults go in before the fetch is requested, so they are in place whatever the fetch
        // brings.
        SetRemoteConfigDefaults();
        FetchRemoteConfigValues();
        firebaseInitialized = true;
        AnalyticsLogin();
    }

    public void SetRemoteConfigDefaults() => remoteConfig?.SetDefaults(new Dictionary<string, object>
    {
        ["NativeAppOpen"] = false,
        ["NativeBanner"] = false,
        ["NativeBigBanner"] = false,
        ["NativeInterstitial"] = false,
        ["NativeRewarded"] = false,
        ["WaitForAppOpenUntilValueSeconds"] = 7.0,
        ["CrossPromoURL"] = "",
    });

    public void FetchRemoteConfigValues() => remoteConfig?.Fetch(TimeSpan.Zero, outcome =>
    {
        if (outcome != FetchOutcome.Completed)
        {
            World.Trace($"Remote configuration fetch {outcome}: no advertisements in this run.");
            return;
        }
        // Reached only after a completed fetch. The values are read in the callback because the
        // activation result decides whether there is anything new to parse.
        remoteConfig.Activate(result =>
        {
            switch (result)
            {
                case ActivationOutcome.Activated:
                    GetRemoteConfigValues();
                    break;
                case ActivationOutcome.Unchanged:
                    OpenAdsBasedOnConfig();
                    break;
                default:
                    World.Trace($"Remote configuration activation {result}: no advertisements in this run.");
                    break;
            }
        });
    });

    public void GetRemoteConfigValues()
    {
        var record = ReadRecord(remoteConfig?.GetString("remote_config") ?? "");
        // From here a missing level just yields null: a record without NativeBanner gives banner =
        // false, and no record at all gives five false flags and the default limit.
        var p = record?.parameters;
        var appOpen = ParseBool(p?.NativeAppOpen?.defaultValue?.value);
        var banner = ParseBool(p?.NativeBanner?.defaultValue?.value);
        var bigBanner = ParseBool(p?.NativeBigBanner?.defaultValue?.value);
        var interstitial = ParseBool(p?.NativeInterstitial?.defaultValue?.value);
        var rewarded = ParseBool(p?.NativeRewarded?.defaultValue?.value);
        var limit = ParseLimit(p?.WaitForAppOpenUntilValueSeconds?.defaultValue?.value);
        RemoteConfigValues.SetWaitForAppOpenUntilValueSeconds(limit);
        // Unlike the flags, a missing link leaves the stored one as it is. An empty string in the
        // record is not null, so it does overwrite.
        if (p?.CrossPromoURL?.defaultValue?.value is { } link)
        {
            RemoteConfigValues.SetCrossPromoURL(link);
        }
        RemoteConfigValues.SetNativeAppOpen(appOpen);
        RemoteConfigValues.SetNativeBanner(banner);
        RemoteConfigValues.SetNativeBigBanner(bigBanner);
        RemoteConfigValues.SetNativeInterstitial(interstitial);
        RemoteConfigValues.SetNativeRewarded(rewarded);
        RemoteConfigValues.SetWaitForAppOpenUntilValueSeconds(limit);
        // Comes last so that objects which read RemoteConfigValues as they wake find the new
        // values.
        OpenAdsBasedOnConfig();
    }

    public void OpenAdsBasedOnConfig()
    {
        foreach (var go in AdsRelatedObjects)
        {
            // This component outlives its scene, but the listed objects may not, so destroyed
            // entries are skipped.
            if (EngineObject.IsAlive(go))
            {
                go.SetActive(true);
            }
        }
    }

    public void AnalyticsLogin() => Analytics?.LogEvent(AnalyticsNames.EventLogin, []);

    /// <summary>True only for the word true, in any letter case, spaces around it ignored.</summary>
    public static bool ParseBool(string? text) => text is not null && string.Equals(text.Trim(), bool.TrueString, StringComparison.OrdinalIgnoreCase);

    /// <summary>The limit in seconds, read in the invariant culture; anything else, or a value that is not finite, gives 5.</summary>
    public static float ParseLimit(string? text) =>
        text is not null && float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v
            : RemoteConfigValues.DefaultWaitSeconds;

    /// <summary>The record, or null when the text is empty, too long or not JSON; a member of the wrong type counts as missing.</summary>
    public static RemoteConfigData? ReadRecord(string text)
    {
        // The length is counted in characters and checked before parsing: 65,536 passes, 65,537
        // does not.
        if (string.IsNullOrWhiteSpace(text) || text.Length > MaxRecordLength)
        {
            return null;
        }
        try
        {
            // The document is disposed on return. That is harmless to the result because GetString
            // has already copied the texts out, so no JsonElement may be kept in the record.
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            // Valid JSON can still be an array or a number. TryGetProperty would throw
            // InvalidOperationException on those, which the catch below does not cover.
            if (root.ValueKind != JsonValueKind.Object)
            {
                return null;
            }
            return new RemoteConfigData { parameters = Member(root, "parameters") is { } ps ? ReadParameters(ps) : null };
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Each setting is looked up separately and with exact letter case, so one bad entry does not
    /// spoil the others.
    /// </summary>
    private static Parameters ReadParameters(JsonElement ps) => new()
    {
        NativeAppOpen = Entry(ps, "NativeAppOpen"),
        NativeBanner = Entry(ps, "NativeBanner"),
        NativeBigBanner = Entry(ps, "NativeBigBanner"),
        NativeInterstitial = Entry(ps, "NativeInterstitial"),
        NativeRewarded = Entry(ps, "NativeRewarded"),
        WaitForAppOpenUntilValueSeconds = Entry(ps, "WaitForAppOpenUntilValueSeconds"),
        CrossPromoURL = Entry(ps, "CrossPromoURL"),
    };

    /// <summary>
    /// Unwraps one setting: {"defaultValue":{"value":"true"}} gives the text true, while an
    /// unquoted true is not a JSON string and gives a null value.
    /// </summary>
    private static AppConfig? Entry(JsonElement ps, string name)
    {
        if (Member(ps, name) is not { } entry)
        {
            return null;
        }
        var dv = Member(entry, "defaultValue");
        var value = dv is { } d && d.TryGetProperty("value", out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        return new AppConfig { defaultValue = dv is null ? null : new DefaultValue { value = value } };
    }

    /// <summary>
    /// The element passed in must be an object, or TryGetProperty throws. Callers keep to this by
    /// passing the checked root or a result of this method. If a name occurs twice, the last one
    /// counts.
    /// </summary>
    private static JsonElement? Member(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Object ? v : null;

    private IAnalyticsService? Analytics => AdServices.Analytics(World);

    // ---- sample senders, bound to the test panel's buttons ----

    public void LogEvent(string name)
    {
        // An event sent before InitializeFirebase has run is dropped, not queued.
        if (firebaseInitialized)
        {
            Analytics?.LogEvent(name, []);
        }
    }

    public void LogEvent(string name, string paramenterName, int parameterValue) => Analytics?.LogEvent(name, [new(paramenterName, parameterValue)]);

    public void AnalyticsProgress() => Analytics?.LogEvent("progress", [new("percent", 0.4f)]);

    public void AnalyticsScore() => Analytics?.LogEvent(AnalyticsNames.EventPostScore, [new(AnalyticsNames.ParameterScore, 42)]);

    public void AnalyticsGroupJoin() => Analytics?.LogEvent(AnalyticsNames.EventJoinGroup, [new(AnalyticsNames.ParameterGroupId, "spoon_welders")]);

    public void AnalyticsLevelUp() => Analytics?.LogEvent(AnalyticsNames.EventLevelUp,
        [new(AnalyticsNames.ParameterLevel, 5), new(AnalyticsNames.ParameterCharacter, "mrspoon"), new("hit_accuracy", 3.14f)]);

    public void ResetAnalyticsData() => Analytics?.ResetAnalyticsData();

    // ---- the "remote_config" record ----

    public sealed class RemoteConfigData
    {
        public Parameters? parameters;
    }

    /// <summary>
    /// Adding a setting takes a field here, an Entry line in ReadParameters and a read in
    /// GetRemoteConfigValues.
    /// </summary>
    public sealed class Parameters
    {
        public AppConfig? NativeAppOpen;
        public AppConfig? NativeBanner;
        public AppConfig? NativeBigBanner;
        public AppConfig? NativeInterstitial;
        public AppConfig? NativeRewarded;
        public AppConfig? WaitForAppOpenUntilValueSeconds;
        public AppConfig? CrossPromoURL;
    }

    public sealed class AppConfig
    {
        public DefaultValue? defaultValue;
    }

    public sealed class DefaultValue
    {
        /// <summary>
        /// Text even for flags and numbers, such as "true" or "7.5"; ParseBool and ParseLimit
        /// convert it.
        /// </summary>
        public string? value;
    }
}
