/*
 * Gives a tester one method per advertisement action, most of them a single forwarded call that
 * does nothing when its target is null. Some calls go through AdsHandler, while the Dev_ methods
 * go straight to AdsManagerWrapper or MaxAdsManagerWrapper, so a network can be tried without the
 * facade. The toggles write to RemoteConfigValues and then refresh their label through Write. One
 * panel per world is kept across scene loads, and its labels are first filled three seconds after
 * creation.
 */
using Quillmere.Engine.Core;
using Quillmere.Engine.UI;

namespace Quillmere.Game.Ads;

/// <summary>
/// The advertisement test panel: calls the facade and each network wrapper directly, opens the mediation
/// debugging screen and toggles the five stored routing flags while showing their values.
/// </summary>
public class SampleScript : Component
{
    /// <summary>
    /// Static, so it can outlast the world that set it; OnCreate therefore compares worlds before
    /// trusting it.
    /// </summary>
    public static SampleScript? instance;

    public Text? _txt_NativeAppOpen;
    public Text? _txt_NativeBanner;
    public Text? _txt_NativeBigBanner;
    public Text? _txt_NativeInterstitial;
    public Text? _txt_NativeRewarded;

    protected override void OnCreate()
    {
        // A panel takes the slot when the held one is dead or belongs to another world. A second
        // panel in the same world, for example after its scene is loaded again, goes to the other
        // branch.
        if (!EngineObject.IsAlive(instance) || instance.World != World)
        {
            instance = this;
            World.KeepAcrossLoads(GameObject);
        }
        else
        {
            Destroy(GameObject);
        }
        // The labels show what is stored when this call runs, three seconds from now, not what was
        // stored at creation. The method is found by name, and nameof keeps that name right after
        // a rename.
        CallLater(nameof(ShowDefaultAndStartedVales), 3f);
    }

    public void initialize(bool agree) => AdsHandler.Instance?.initialize(agree);

    public void ShowInterstitial() => AdsHandler.Instance?.ShowInterstitial();

    public void ShowMediationDebugger() => AdServices.Mediation(World)?.ShowMediationDebugger();

    /// <summary>
    /// With no facade instance neither action is called, so a caller must not wait for one of them.
    /// </summary>
    public void ShowRewardedVideo(Action completed, Action failed) => AdsHandler.Instance?.ShowRewardedVideo(completed, failed);

    /// <summary>The panel's rewarded button: the facade's rewarded ad with actions that leave traces.</summary>
    public void ShowRewardedVideoButton() => ShowRewardedVideo(() => World.Trace("Panel reward: completed"), () => World.Trace("Panel reward: failed"));

    /// <summary>
    /// The same place is given twice because the position types differ: AdsManagerWrapper takes
    /// BannerPosition and MaxAdsManagerWrapper takes MediationBannerPosition.
    /// </summary>
    public void ShowSmartBanner() => AdsHandler.Instance?.ShowBanner(BannerPosition.Top, MediationBannerPosition.TopCenter);

    public void ShowRectBanner() => AdsHandler.Instance?.ShowMREC(BannerPosition.Bottom, MediationBannerPosition.BottomCenter);

    public void HideBanner() => AdsHandler.Instance?.HideBanner();

    /// <summary>
    /// From here on the Dev_ methods skip AdsHandler and read no routing flag in this class.
    /// </summary>
    public void Dev_admob_appOPEN() => AdsManagerWrapper.Instance?.ShowAppOpen();

    public void Dev_admob_interitial() => AdsManagerWrapper.Instance?.ShowInterstitial();

    public void Dev_admob_rewarded() => AdsManagerWrapper.Instance?.ShowRewarded(() => World.Trace("Direct reward: success"), () => World.Trace("Direct reward: failed"));

    public void Dev_admob_showBanner() => AdsManagerWrapper.Instance?.ShowBanner(BannerPosition.TopLeft);

    public void Dev_admob_hideBanner() => AdsManagerWrapper.Instance?.HideBanner();

    public void Dev_admob_showMREC() => AdsManagerWrapper.Instance?.ShowRectBanner(BannerPosition.TopLeft);

    public void Dev_admob_hideMREC() => AdsManagerWrapper.Instance?.HideRectBanner();

    public void Dev_max_appOPEN() => MaxAdsManagerWrapper.Instance?.ShowAppOpen();

    public void Dev_max_interitial() => MaxAdsManagerWrapper.Instance?.ShowInterstitial();

    /// <summary>
    /// Takes a success action alone, so a failed mediation reward leaves no trace from this panel,
    /// unlike the direct one.
    /// </summary>
    public void Dev_max_rewarded() => MaxAdsManagerWrapper.Instance?.ShowRewardedVideo(() => World.Trace("Mediation reward: success"));

    public void Dev_max_showBanner() => MaxAdsManagerWrapper.Instance?.ShowBanner(MediationBannerPosition.TopLeft);

    public void Dev_max_hideBanner() => MaxAdsManagerWrapper.Instance?.HideBanner();

    public void Dev_max_showMREC() => MaxAdsManagerWrapper.Instance?.ShowRectBanner(MediationBannerPosition.TopLeft);

    public void Dev_max_hideMREC() => MaxAdsManagerWrapper.Instance?.HideRectBanner();

    public void Show_APPOPEN()
    {
        // The route is chosen here from the stored flag, because the facade has a separate method
        // for each: a stored 1 leads to ShowAppOpen, a stored 0 to ShowAppOpen_max.
        if (RemoteConfigValues.GetNativeAppOpen())
        {
            AdsHandler.Instance?.ShowAppOpen();
        }
        else
        {
            AdsHandler.Instance?.ShowAppOpen_max();
        }
    }

    public void ToggleNativeAppOpen()
    {
        // Flips the stored flag: a stored 0 reads as false, so 1 is written and the label becomes
        // "NativeAppOpen : True".
        RemoteConfigValues.SetNativeAppOpen(!RemoteConfigValues.GetNativeAppOpen());
        // Reads the flag again instead of reusing the new value, so the label reports what the
        // store returns.
        Write(_txt_NativeAppOpen, "NativeAppOpen", RemoteConfigValues.GetNativeAppOpen());
    }

    public void ToggleNativeBanner()
    {
        RemoteConfigValues.SetNativeBanner(!RemoteConfigValues.GetNativeBanner());
        Write(_txt_NativeBanner, "NativeBanner", RemoteConfigValues.GetNativeBanner());
    }

    public void ToggleNativeBigBanner()
    {
        RemoteConfigValues.SetNativeBigBanner(!RemoteConfigValues.GetNativeBigBanner());
        Write(_txt_NativeBigBanner, "NativeBigBanner", RemoteConfigValues.GetNativeBigBanner());
    }

    public void ToggleNativeInterstitial()
    {
        RemoteConfigValues.SetNativeInterstitial(!RemoteConfigValues.GetNativeInterstitial());
        Write(_txt_NativeInterstitial, "NativeInterstitial", RemoteConfigValues.GetNativeInterstitial());
    }

    public void ToggleNativeRewarded()
    {
        RemoteConfigValues.SetNativeRewarded(!RemoteConfigValues.GetNativeRewarded());
        Write(_txt_NativeRewarded, "NativeRewarded", RemoteConfigValues.GetNativeRewarded());
    }

    /// <summary>
    /// Changes no flag, so it can be called again at any time to refresh the labels.
    /// </summary>
    public void ShowDefaultAndStartedVales()
    {
        Write(_txt_NativeAppOpen, "NativeAppOpen", RemoteConfigValues.GetNativeAppOpen());
        Write(_txt_NativeBanner, "NativeBanner", RemoteConfigValues.GetNativeBanner());
        Write(_txt_NativeBigBanner, "NativeBigBanner", RemoteConfigValues.GetNativeBigBanner());
        Write(_txt_NativeInterstitial, "NativeInterstitial", RemoteConfigValues.GetNativeInterstitial());
        Write(_txt_NativeRewarded, "NativeRewarded", RemoteConfigValues.GetNativeRewarded());
    }

    private static void Write(Text? text, string flag, bool value)
    {
        // An unassigned label is skipped, so a toggle still stores its flag on a panel without
        // that text.
        if (text is not null)
        {
            text.Value = flag + " : " + (value ? "True" : "False");
        }
    }
}
