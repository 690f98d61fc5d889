using Quillmere.Engine.Core;
using Quillmere.Services.Ads;
using Quillmere.Services.Attribution;

namespace Quillmere.Game.Ads;

/// <summary>
/// Starts the attribution service at launch and reports the revenue of every paid ad to it: the direct network's
/// paid values and the mediation service's revenue events (those with "af_ad_view").
/// </summary>
public class Plexar_AppsFlyer : Component, IConversionListener
{
    public static Plexar_AppsFlyer? Instance;

    public bool isTestModeEnabled;
    public bool AppsFlyerInit_Sent;
    public string AppsFlyerDevKey = "";
    public string ItunesID = "";
    public bool ObjAddedToScene;

    protected override void OnCreate()
    {
        if (!EngineObject.IsAlive(Instance) || Instance.World != World)
        {
            Instance = this;
            ObjAddedToScene = true;
            World.KeepAcrossLoads(GameObject);
        }
        else
        {
            Destroy(GameObject);
        }
        initAppsFlyer(false);
    }

    public void initAppsFlyer(bool firebaseAvailable)
    {
        if (!ObjAddedToScene || AdServices.Attribution(World) is not { } service)
        {
            return;
        }
        service.SetDebug(isTestModeEnabled);
        service.Init(AppsFlyerDevKey, ItunesID, this);
        service.Start();
        service.StartAdRevenue();
        service.SetAdRevenueDebug(isTestModeEnabled);
        AppsFlyerInit_Sent = true;
    }

    /// <summary>A direct-network paid value: micros to units in single precision, as the attribution records expect.</summary>
    public void trackAdmobRevenue(AdValue value)
    {
        if (!AppsFlyerInit_Sent || !ObjAddedToScene || AdServices.Attribution(World) is not { } service)
        {
            World.Trace("Attribution is not started; the ad revenue is dropped.");
            return;
        }
        var revenue = (double)((float)value.ValueMicros / 1e6f);
        service.LogAdRevenue(new AdRevenueRecord(LocalAdNetwork.NetworkName, MediationNetworkType.DirectNetwork, revenue, value.CurrencyCode, []));
    }

    public void trackMaxRevenue(MediationAdInfo adInfo)
    {
        if (!AppsFlyerInit_Sent || !ObjAddedToScene || AdServices.Attribution(World) is not { } service)
        {
            World.Trace("Attribution is not started; the ad revenue is dropped.");
            return;
        }
        service.LogAdRevenue(new AdRevenueRecord(adInfo.NetworkName, MediationNetworkType.Mediation, adInfo.Revenue, "USD",
            [new("ad_unit", adInfo.AdUnitIdentifier), new("ad_type", adInfo.AdFormat)]));
        service.SendEvent("af_ad_view", [new("ad_type", adInfo.AdFormat)]);
    }

    public void OnConversionDataSuccess(string data)
    {
        World.Trace("Conversion data: " + data);
        // The map is built as the service's listener does; nothing reads it.
        _ = ParseConversionData(data);
    }

    public void OnConversionDataFail(string error) => World.Trace("Conversion data failed: " + error);

    public void OnAppOpenAttribution(string data) => World.Trace("App-open attribution: " + data);

    public void OnAppOpenAttributionFailure(string error) => World.Trace("App-open attribution failed: " + error);

    /// <summary>The conversion data as a flat map; any text that is not a JSON object gives an empty map, never an exception.</summary>
    public static Dictionary<string, string> ParseConversionData(string data)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(data);
            if (doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object)
            {
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    map[p.Name] = p.Value.ToString();
                }
            }
        }
        catch (System.Text.Json.JsonException)
        {
            map.Clear();
        }
        return map;
    }
}
