namespace Quillmere.Game.Shell;

/// <summary>The base game's stored-setting keys and the links its title and settings screens open.</summary>
public static class MyConstants_Pellwyn
{
    public static string SOUND = "soundtoggle";
    public static string MUSIC = "musictoggle";
    public static string KEY_IS_APP_LAUNCHED_FIRST_TIME = "isapplaunchedfirsttime";

    // Our own placeholder pages until the store listings exist; only absolute http(s) links are ever opened.
    public static string RATE_URL = "https://quillmere.example/rate";
    public static string MORE_URL = "https://quillmere.example/more-games";
    public static string PRIVACY = "https://quillmere.example/privacy";
}
