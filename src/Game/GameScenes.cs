/*
 * Holds the ordered list of scene definitions and adds them to a world one by one. The list is
 * built once, when it is first needed, by reading each scene's static Definition, and Register
 * then passes the same definition objects to whichever world it is given.
 */
using Quillmere.Engine.Core;
using Quillmere.Engine.Scenes;
using Quillmere.Game.Kestrova.Asthma;
using Quillmere.Game.Kestrova.BloodCount;
using Quillmere.Game.Kestrova.Eye;
using Quillmere.Game.Kestrova.Fireman;
using Quillmere.Game.Kestrova.Hub;
using Quillmere.Game.Kestrova.Knee;
using Quillmere.Game.Kestrova.Ribcage;
using Quillmere.Game.Kestrova.Stomach;
using Quillmere.Game.Kestrova.Throat;
using Quillmere.Game.Shell;
using Quillmere.Game.Surgeries.Brain;
using Quillmere.Game.Surgeries.Chin;
using Quillmere.Game.Surgeries.FingerCut;
using Quillmere.Game.Surgeries.Knee;
using Quillmere.Game.Surgeries.Nose;
using Quillmere.Game.Surgeries.Skin;
using Quillmere.Game.Vorlane;

namespace Quillmere.Game;

/// <summary>The game's build list, in order: index 0 is the first scene shown (the splash), index 1 the title.</summary>
public static class GameScenes
{
    /// <summary>
    /// A scene's place is its index, so new scenes belong at the end: one inserted before
    /// ModeSelectionScene would move that scene from 2 to 3 and shift all that follow.
    /// </summary>
    public static IReadOnlyList<SceneDefinition> BuildList { get; } = new List<SceneDefinition>
    {
        SplashScene.Definition,
        MainMenuScene.Definition,
        ModeSelectionScene.Definition,
        SelectionScreenScene.Definition,
        FingerCutScene.Definition,
        NoseScene.Definition,
        SkinScene.Definition,
        BrainScene.Definition,
        ChinScene.Definition,
        KneeScene.Definition,
        KestrovaHubScene.Definition,
        KestrovaSplashScene.Definition,
        StomachScene.Definition,
        ThroatScene.Definition,
        AsthmaScene.Definition,
        HeadScene.Definition,
        RibcageScene.Definition,
        BloodCountScene.Definition,
        VorlaneScene.Definition,
        EyeScene.Definition,
        KestrovaKneeScene.Definition,
    };

    public static void Register(World world)
    {
        // Adds in list order, which keeps the world's order in step with the indexes.
        foreach (var scene in BuildList)
        {
            world.Scenes.Add(scene);
        }
    }
}
