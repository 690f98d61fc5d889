using Quillmere.Engine.Core;
using Quillmere.Engine.Storage;

namespace Kestrova.Kestrova.Scripts.Others;

/// <summary>The Kestrova module's wrappers over the preference store: a missing key reads 0 or empty; a bool is 1 or 0.</summary>
public static class MyUtils
{
    private static Preferences Prefs => (World.Current ?? throw new InvalidOperationException("No world is running.")).Prefs;

    /// <summary>True only when the stored integer is exactly 1.</summary>
    public static bool GetBool(string key) => Prefs.GetInt(key) == 1;

    public static void SetBool(string key, bool value) => Prefs.SetInt(key, value ? 1 : 0);

    public static int GetInt(string key) => Prefs.GetInt(key);

    public static void SetInt(string key, int value) => Prefs.SetInt(key, value);

    public static string GetString(string key) => Prefs.GetString(key);

    public static void SetString(string key, string value) => Prefs.SetString(key, value);
}
