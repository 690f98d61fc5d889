// The Kestrova module's keys and cross-scene values live in the global namespace, where its scenes reach them.
#pragma warning disable CA1050

/// <summary>
/// The Kestrova module's stored-setting keys, scene name and the one run-time value, the screen-fit correction.
/// </summary>
public static class MyConstants
{
    /// <summary>1 minus the width scale of the last screen-width fit; 0 until the first fit.</summary>
    public static float RESIZE_DIFF;

    public const string ASTHMA_PLAYED = "asthma_played";
    public const string EYE_PLAYED = "eye_played";
    public const string HEAD_PLAYED = "head_played";
    public const string KNEE_PLAYED = "knee_played";
    public const string RIB_PLAYED = "rib_played";
    public const string STOMACH_PLAYED = "stomach_played";
    public const string BLOOD_PLAYED = "blood_played";
    public const string throat_PLAYED = "throat_played";
    public const string footSurgery = "foot_played";
    public const string kanch_foot = "kanch_played";
    public const string heart_block_played = "heart_block_played";
    public const string heart_angina_played = "heart_angina_played";

    /// <summary>Integer: the index of the patient the selection hub presents next.</summary>
    public const string GAMEPLAY_NO = "gameplay_no";

    public const string IS_PLAYED_ONCE = "is_played_once";

    /// <summary>Read by the hub; nothing writes it.</summary>
    public const string ALL_GP_PLAYED = "all_gp_played";

    public const string RATECLICKED = "RATE_CLICKED";

    /// <summary>Module music on.</summary>
    public const string KEY_SOUND = "keysound";

    /// <summary>Module sound effects on.</summary>
    public const string SFX_KEY_SOUND = "SfxKeySound";

    public const string KEY_IS_APP_LAUNCHED_FIRST_TIME = "isapplaunchedfirsttime";

    /// <summary>The level list, to which every completion returns.</summary>
    public const string LEVEL_NAME = "SelectionScreen";

    public const string levelUnlockPref = "levelUnlockPref";
}

/// <summary>The Kestrova module's cross-scene record; the game writes it and nothing reads it back.</summary>
public static class StaticVariables
{
    /// <summary>The treatment that follows the one just completed.</summary>
    public static string NextLevel = "";

    public static int PlayedLevelsCount;

    public static bool firstLaunch;
}
