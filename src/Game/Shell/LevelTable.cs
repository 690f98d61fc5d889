namespace Quillmere.Game.Shell;

/// <summary>
/// One entry of the base level list: the scene it opens, the number its level events carry (through
/// <see cref="selectionManager.gameplayNumber"/>), and the unlock index its completion raises "levelUnlockPref" to.
/// Base surgeries load "Scene" followed by their number; the other treatments load their scene by name.
/// </summary>
public sealed record LevelEntry(int Entry, string Treatment, string Scene, int LevelNumber, int UnlockNumber, bool IsBaseSurgery, string Picture);

/// <summary>The base level list, in list order: the one place its scenes, numbers and pictures are kept.</summary>
public static class LevelTable
{
    public static IReadOnlyList<LevelEntry> Entries { get; } =
    [
        new(0, "Finger Cut", "Scene1", 1, 1, true, "shell/level_finger_cut"),
        new(1, "Nose Surgery", "Scene2", 2, 2, true, "shell/level_nose"),
        new(2, "Skin Surgery", "Scene3", 3, 3, true, "shell/level_skin"),
        new(3, "Brain Surgery", "Scene4", 4, 4, true, "shell/level_brain"),
        new(4, "Chin Surgery", "Scene5", 5, 5, true, "shell/level_chin"),
        new(5, "Knee Surgery", "Scene6", 6, 6, true, "shell/level_knee"),
        new(6, "Throat", "Throat", 7, 7, false, "shell/level_throat"),
        new(7, "Tummy", "Stomach", 8, 8, false, "shell/level_stomach"),
        new(8, "Eye", "Eye", 9, 9, false, "shell/level_eye"),
        new(9, "Blood Test", "BloodCount", 10, 10, false, "shell/level_blood_count"),
        new(10, "Asthma", "Asthma", 11, 11, false, "shell/level_asthma"),
        new(11, "Fireman", "Head", 12, 12, false, "shell/level_fireman"),
        new(12, "Ribcage", "Ribcage", 13, 13, false, "shell/level_ribcage"),
        new(13, "Knee Care", "Knee", 14, 13, false, "shell/level_knee_care"),
    ];

    /// <summary>The entry that opens this scene, or null for a scene not in the list.</summary>
    public static LevelEntry? ForScene(string scene)
    {
        foreach (var e in Entries)
        {
            if (e.Scene == scene)
            {
                return e;
            }
        }
        return null;
    }
}
