/*
 * Wraps the world's preference store in typed getters and setters, where a flag is kept as 1 or 0
 * under its key. Nothing is cached here: each call goes through Prefs to the current world's
 * store, so a value written by one caller is what the next read asks for. A world must be running
 * before a getter or setter is called.
 */
using Quillmere.Engine.Core;
using Quillmere.Engine.Storage;

namespace Quillmere.Game.Ads;

/// <summary>
/// The stored routing flags, the first app-open limit and the cross-promotion link, in the preference store.
/// Every advertisement decision reads them, so the values of an earlier run apply until a fetch replaces them.
/// </summary>
public static class RemoteConfigValues
{
    /// <summary>
    /// The text of these constants is the stored key, so changing it leaves values saved by an
    /// earlier run behind under the old name.
    /// </summary>
    public const string NativeAppOpenValue = "NativeAppOpenValue";
    public const string NativeBannerValue = "NativeBannerValue";
    public const string NativeBigBannerValue = "NativeBigBannerValue";
    public const string NativeInterstitialValue = "NativeInterstitialValue";
    public const string NativeRewardedValue = "NativeRewardedValue";
    public const string WaitForAppOpenUntilValueSecondsValue = "WaitForAppOpenUntilValueSecondsValue";
    public const string CrossPromoURLValue = "CrossPromoURLValue";

    /// <summary>The limit while none is stored.</summary>
    public const float DefaultWaitSeconds = 5f;

    /// <summary>
    /// Looked up on each access, so the store follows a change of world; with no current world it
    /// throws rather than giving a default.
    /// </summary>
    private static Preferences Prefs => (World.Current ?? throw new InvalidOperationException("No world is running.")).Prefs;

    /// <summary>
    /// Just a stored 1 counts as true; 0 or another number reads as false.
    /// </summary>
    public static bool GetNativeAppOpen() => Prefs.GetInt(NativeAppOpenValue) == 1;

    public static bool GetNativeBanner() => Prefs.GetInt(NativeBannerValue) == 1;

    public static bool GetNativeBigBanner() => Prefs.GetInt(NativeBigBannerValue) == 1;

    public static bool GetNativeInterstitial() => Prefs.GetInt(NativeInterstitialValue) == 1;

    public static bool GetNativeRewarded() => Prefs.GetInt(NativeRewardedValue) == 1;

    public static void SetNativeAppOpen(bool value) => Prefs.SetInt(NativeAppOpenValue, value ? 1 : 0);

    public static void SetNativeBanner(bool value) => Prefs.SetInt(NativeBannerValue, value ? 1 : 0);

    public static void SetNativeBigBanner(bool value) => Prefs.SetInt(NativeBigBannerValue, value ? 1 : 0);

    public static void SetNativeInterstitial(bool value) => Prefs.SetInt(NativeInterstitialValue, value ? 1 : 0);

    public static void SetNativeRewarded(bool value) => Prefs.SetInt(NativeRewardedValue, value ? 1 : 0);

    /// <summary>
    /// Passes 5 seconds as the fallback for a missing key.
    /// </summary>
    public static float GetWaitForAppOpenUntilValueSeconds() => Prefs.GetFloat(WaitForAppOpenUntilValueSecondsValue, DefaultWaitSeconds);

    public static void SetWaitForAppOpenUntilValueSeconds(float value) => Prefs.SetFloat(WaitForAppOpenUntilValueSecondsValue, value);

    public static string GetCrossPromoURL() => Prefs.GetString(CrossPromoURLValue);

    public static void SetCrossPromoURL(string value) => Prefs.SetString(CrossPromoURLValue, value);
}
