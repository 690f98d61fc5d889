/*
 * Drives the game through GameSession with text scripts of taps, drags and waits, then checks what
 * the session leaves behind: the world's log, its preferences and its error list. The theory runs
 * one stored script per treatment in a fresh session. The two facts chain several visits inside
 * one session, so preferences and log entries add up across them. A stored script starts from the
 * level list and ends there again, which is what lets one follow another.
 */
using Quillmere.Game.Tests.Surgeries;

namespace Quillmere.Game.Tests.Kestrova;

/// <summary>The throat, asthma, eye and blood-count treatments played through the whole game, from the level list and back.</summary>
public sealed class TreatmentWalkthroughTests
{
    /// <summary>
    /// Reads from the Kestrova folder beside the test binaries, so a new script has to be copied to
    /// the output; File.ReadAllText throws when the file is missing.
    /// </summary>
    private static string Script(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Kestrova", name));

    /// <summary>Each treatment's card passes its level number: the level events carry it plus 1.</summary>
    [Theory]
    [InlineData("Throat", "throat_walkthrough.script", "throat_played", 8, 7, 8)]
    [InlineData("Asthma", "asthma_walkthrough.script", "asthma_played", 12, 11, 1)]
    [InlineData("Eye", "eye_walkthrough.script", "eye_played", 10, 9, 2)]
    [InlineData("BloodCount", "bloodcount_walkthrough.script", "blood_played", 11, 10, 7)]
    public void The_card_opens_the_treatment_every_tool_plays_and_done_returns_to_the_level_list(string scene, string script, string flag, int level,
        int unlock, int next)
    {
        using var session = new GameSession("SelectionScreen");
        session.Play(Script(script));
        var log = session.World.Log;
        // The scene log must hold exactly these three entries in this order, so a reload of the
        // treatment or a detour through another scene fails here.
        Assert.Equal(["SelectionScreen", scene, "SelectionScreen"], log.OfType("scene").Select(e => e.Text("name")));
        // The expected names join prefix and number: 8 gives LP_GeneralStartedLevel8, then the
        // Completed and Next names. The filter drops other analytics, but a repeated or extra
        // LP_General event still breaks the match.
        Assert.Equal(new[] { "LP_GeneralStartedLevel", "LP_GeneralCompletedLevel", "LP_GeneralNextLevel" }.Select(n => n + level),
            log.OfType("analytics").Select(e => e.Text("name")!).Where(n => n.StartsWith("LP_General", StringComparison.Ordinal)));
        var prefs = session.World.Prefs;
        Assert.Equal(unlock, prefs.GetInt("levelUnlockPref"));
        Assert.Equal(next, prefs.GetInt("gameplay_no"));
        Assert.Equal(1, prefs.GetInt(flag));
        Assert.Equal(1, prefs.GetInt("LevelsPlayed"));
        if (scene == "Asthma")
        {
            Assert.Equal(1, prefs.GetInt("is_played_once"));
        }
        Assert.Empty(session.Errors);
    }

    [Fact]
    public void A_treatment_played_twice_counts_once_and_home_in_the_middle_of_the_suction_leaves_no_loop_sounding()
    {
        using var session = new GameSession("SelectionScreen");
        session.Play(Script("throat_walkthrough.script"));
        session.Play(Script("throat_walkthrough.script"));
        // Both runs share one set of preferences, so the second finish is logged as completed
        // again but leaves this count at 1.
        Assert.Equal(1, session.World.Prefs.GetInt("LevelsPlayed"));
        Assert.Equal(2, session.World.Log.OfType("analytics").Count(e => e.Text("name") == "LP_GeneralCompletedLevel8"));

        // Loading the scene directly skips the level list. The script goes home about three
        // seconds after the tube is dropped, with no other tool used in between.
        session.World.Scenes.LoadNow("Asthma");
        session.Play("""
            wait 0.5
            tap name:Patient
            until active name:OxygenMask 4
            wait 1.4
            drag name:OxygenMask to name:OxygenCollider 0.4
            until active name:ZoomScene 8
            wait 0.4
            drag name:SuctionTube to name:SuckerCollider 0.4
            wait 2
            tap name:GearButton
            wait 1
            tap name:GearHome
            until scene SelectionScreen 3
            wait 0.5
            """);
        // The global:: prefix is needed because a plain Kestrova would bind to this test
        // namespace.
        var sc = global::Kestrova.Scripts.Other.SoundController._SC!;
        Assert.False(sc._suck!.IsPlaying);
        Assert.Equal(0, session.World.Prefs.GetInt("asthma_played"));
        Assert.Empty(session.Errors);
    }

    /// <summary>
    /// Home from the gear while the forceps open the eye, then the eye from the list again: the second visit starts
    /// from the swollen eye and plays to the end like the first, every effect of its steps sounding.
    /// </summary>
    [Fact]
    public void The_eye_left_for_home_in_its_zoom_view_plays_through_from_the_start_when_chosen_again()
    {
        using var session = new GameSession("SelectionScreen");
        session.Play("""
            until scene SelectionScreen 10
            wait 2.2
            tap name:Level8
            until scene Eye 8
            wait 1.6
            drag name:Ice to name:IceCollider 0.5
            until active name:Magnifier 6
            wait 1.4
            drag name:Magnifier to name:MagnifyingCollider 0.5
            until active name:Torch 6
            wait 1.4
            drag name:Torch to name:TorchCollider 0.5
            until active name:Forceps 8
            wait 1.4
            press 1740 450
            move 760 820 0.5
            release
            wait 0.5
            press 1740 450
            move 760 380 0.5
            release
            wait 1.2
            tap name:GearButton
            wait 1
            tap name:GearHome
            until scene SelectionScreen 3
            """);
        Assert.Equal(0, session.World.Prefs.GetInt("eye_played"));
        session.Play(Script("eye_walkthrough.script"));
        Assert.Equal(1, session.World.Prefs.GetInt("eye_played"));
        Assert.Equal(1, session.World.Prefs.GetInt("LevelsPlayed"));
        // The abandoned visit logs a start without a completion, so the two visits give two starts
        // and one completion.
        Assert.Equal(2, session.World.Log.OfType("analytics").Count(e => e.Text("name") == "LP_GeneralStartedLevel10"));
        Assert.Single(session.World.Log.OfType("analytics"), e => e.Text("name") == "LP_GeneralCompletedLevel10");
        // Every effect the eye's steps ask for sounds.
        var played = session.World.Log.OfType("sound").Where(e => e.Text("action") is "play" or "restart").Select(e => e.Text("source")!).ToHashSet();
        // These are matched as ordinal endings of the logged source names, so spellings such as
        // _SwithcOn must stay exactly as they are. A restart counts as sounding just as a play
        // does.
        string[] effects =
        [
            "eyePuff", "magnifierPickUp", "_SwithcOn", "torch", "forcepAttach", "_popupWoosh", "infectionAppears", "_particlesEffect",
            "_boneCollision", "lensRemove", "_injectionInsertSound", "emptyInjection", "_dropperSound", "eyeBand",
        ];
        Assert.All(effects, f => Assert.Contains(played, p => p.EndsWith(f, StringComparison.Ordinal)));
        Assert.Empty(session.Errors);
    }
}
