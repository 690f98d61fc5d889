/*
 * Plays the knee surgery through a whole game session from a script file in the test output
 * folder, then checks the scene log, analytics, saved prefs and errors. Both tests set the unlock
 * pref before playing; one runs the script to its end, the other cuts it off in mid-saw, goes home
 * and enters the knee again in the same session.
 */
using Quillmere.Game.Tests.Surgeries;

namespace Quillmere.Game.Tests.Kestrova.Knee;

/// <summary>The Kestrova knee surgery played through the whole game, from level-list entry 13 and back.</summary>
public sealed class KneeWalkthroughTests
{
    [Fact]
    public void Entry_13_opens_the_knee_every_step_plays_and_done_returns_to_the_level_list()
    {
        using var session = new GameSession("SelectionScreen");
        // Must be set before the script opens the level list. Finishing the knee raises it from 12
        // to 13.
        session.World.Prefs.SetInt("levelUnlockPref", 12);
        session.Play(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Kestrova", "knee_walkthrough.script")));
        var log = session.World.Log;
        Assert.Equal(["SelectionScreen", "Knee", "SelectionScreen"], log.OfType("scene").Select(e => e.Text("name")));
        // The prefix filter drops other analytics events, so only these three, in this order, are
        // compared. Their number is 15 although the list entry is 13.
        Assert.Equal(new[] { "LP_GeneralStartedLevel15", "LP_GeneralCompletedLevel15", "LP_GeneralNextLevel15" },
            log.OfType("analytics").Select(e => e.Text("name")!).Where(n => n.StartsWith("LP_General", StringComparison.Ordinal)));
        var prefs = session.World.Prefs;
        Assert.Equal(13, prefs.GetInt("levelUnlockPref"));
        Assert.Equal(4, prefs.GetInt("gameplay_no"));
        Assert.Equal(1, prefs.GetInt("knee_played"));
        Assert.Equal(1, prefs.GetInt("LevelsPlayed"));
        Assert.Empty(session.Errors);
    }

    /// <summary>Home from the gear while the grinder saws: the saw falls silent, and the knee chosen again starts from the patient.</summary>
    [Fact]
    public void Home_in_the_middle_of_the_saw_leaves_no_loop_sounding_and_the_knee_starts_over()
    {
        using var session = new GameSession("SelectionScreen");
        session.World.Prefs.SetInt("levelUnlockPref", 12);
        var script = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Kestrova", "knee_walkthrough.script"));
        // The screenshot command serves as the cut mark: the script plays up to it but not
        // including it. If that text is renamed in the script, IndexOf gives -1 and the slice
        // throws.
        session.Play(script[..script.IndexOf("screenshot shots/knee_07_grinding.png", StringComparison.Ordinal)] + """
            tap name:GearButton
            wait 1
            tap name:GearHome
            until scene SelectionScreen 3
            wait 0.5
            """);
        var sc = global::Kestrova.Scripts.Other.SoundController._SC!;
        Assert.False(sc.sawCutting!.IsPlaying);
        // Leaving halfway must not count as a completed play.
        Assert.Equal(0, session.World.Prefs.GetInt("knee_played"));

        // Continues in the same session, so state left over from the abandoned run would show here
        // as a missing tap hint or an open zoom.
        session.Play("""
            wait 2.2
            tap name:Level13
            until scene Knee 8
            wait 1.5
            expect active name:KneeTapHint
            expect inactive name:zoom_knee
            tap name:knee
            until active name:Marker 5
            """);
        Assert.Empty(session.Errors);
    }
}
