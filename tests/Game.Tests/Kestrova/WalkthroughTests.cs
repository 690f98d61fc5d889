/*
 * Runs Kestrova scenes headlessly and judges them by what they leave behind: the world's event
 * log, the saved preferences, the sound object and the session's error list. Each test opens its
 * own session, swaps in a stage definition before anything loads that scene, then plays a script
 * of waits, taps and drags. The assertions come after the script, so they see the accumulated
 * outcome and not each frame.
 */
using Quillmere.Game.Kestrova.Hub;
using Quillmere.Game.Tests.Surgeries;

namespace Quillmere.Game.Tests.Kestrova;

/// <summary>The two Kestrova walkthroughs, played through the whole game on the headless host's frames.</summary>
public sealed class WalkthroughTests
{
    /// <summary>
    /// Scripts are read from the test's output directory, so a script not copied there on build
    /// fails with a file exception.
    /// </summary>
    private static string Script(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Kestrova", name));

    [Fact]
    public void The_throat_card_opens_the_stage_the_three_tools_play_and_done_returns_to_the_level_list()
    {
        using var session = new GameSession("SelectionScreen");
        session.World.Scenes.Replace(KestrovaStage.Definition("Throat"));
        session.Play(Script("stage_walkthrough.script"));
        var log = session.World.Log;
        Assert.Equal(["SelectionScreen", "Throat", "SelectionScreen"], log.OfType("scene").Select(e => e.Text("name")));
        Assert.Equal(["LP_GeneralStartedLevel8", "LP_GeneralCompletedLevel8", "LP_GeneralNextLevel8"],
            log.OfType("analytics").Select(e => e.Text("name")!).Where(n => n.StartsWith("LP_General", StringComparison.Ordinal)));
        Assert.Equal(7, session.World.Prefs.GetInt("levelUnlockPref"));
        Assert.Equal(1, session.World.Prefs.GetInt("LevelsPlayed"));
        Assert.Empty(session.Errors);

        // The same treatment again: the second scene's tray, fades and sound object take over from the first's, and a
        // replay counts nothing twice.
        session.Play(Script("stage_walkthrough.script"));
        // The log runs on across both plays: three scenes from the first, then Throat and
        // SelectionScreen again, since the replay starts on the level list already open.
        Assert.Equal(5, log.OfType("scene").Count());
        Assert.Equal(1, session.World.Prefs.GetInt("LevelsPlayed"));
        // Completion is logged on each play, so two entries here go with a LevelsPlayed still at
        // 1.
        Assert.Equal(2, log.OfType("analytics").Count(e => e.Text("name") == "LP_GeneralCompletedLevel8"));
        Assert.Empty(session.Errors);
    }

    [Fact]
    public void Home_in_the_middle_of_a_step_leaves_for_the_level_list_and_no_loop_sounds_on()
    {
        using var session = new GameSession("SelectionScreen");
        session.World.Scenes.Replace(KestrovaStage.Definition("Throat"));
        session.World.Scenes.LoadNow("Throat");
        session.World.Step(GameSession.Frame);
        // A tool's loop sounds (a drill, say) while the child presses home.
        global::Kestrova.Scripts.Other.SoundController._SC!.PlayDrillSound();
        session.Play("""
            wait 0.5
            tap name:Patient
            wait 3.5
            drag name:NeckBandage to name:BandageCollider 0.3
            tap name:GearButton
            wait 1
            tap name:GearHome
            until scene SelectionScreen 2
            wait 0.5
            """);
        // Fetched again because the scene change can put another sound object in the static field.
        var sc = global::Kestrova.Scripts.Other.SoundController._SC!;
        Assert.False(sc._drill!.IsPlaying);
        // Reflection covers the public AudioSource fields, so a newly added loop is checked too;
        // OfType drops nulls, and the two music sources may keep looping.
        Assert.DoesNotContain(typeof(global::Kestrova.Scripts.Other.SoundController).GetFields()
            .Select(f => f.GetValue(sc)).OfType<Quillmere.Engine.Audio.AudioSource>(), a => a.Loop && a.IsPlaying && a != sc._bgMusic && a != sc._MainMenuBG);
        Assert.Empty(session.Errors);
    }

    [Fact]
    public void The_hubs_first_visit_brings_the_first_patient_whose_play_loads_her_treatment_7_s_later()
    {
        using var session = new GameSession(KestrovaHubScene.Name);
        session.World.Scenes.Replace(KestrovaStage.Definition("Asthma"));
        session.Play(Script("hub_walkthrough.script"));
        Assert.Equal([KestrovaHubScene.Name, "Asthma"], session.World.Log.OfType("scene").Select(e => e.Text("name")));
        Assert.Empty(session.Errors);
    }
}
