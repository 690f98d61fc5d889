/*
 * Plays the chin surgery from scripted input and checks the outcome, once as a headless run and
 * twice inside a GameSession. The headless run is judged by its exit code and the events it emits,
 * while the session tests read component fields, static counters and saved preferences directly.
 * They share one walkthrough script, which begins and ends on the level list, so it can be played
 * again in the same session.
 */
using System.Text.Json;
using Quillmere.Game.Surgeries.Chin;
using Quillmere.Game.Tests.Harness;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Tests.Surgeries.Chin;

public sealed class ChinWalkthroughTests
{
    private static string WalkthroughPath => Path.Combine(AppContext.BaseDirectory, "Surgeries", "chin_walkthrough.script");

    [Fact]
    public void The_walkthrough_plays_the_chin_surgery_from_the_level_list_to_the_popup_and_back_with_every_step_heard()
    {
        var folder = Directory.CreateTempSubdirectory("walkthrough").FullName;
        try
        {
            var (code, errors, events, _) = HeadlessRun.Walkthrough(folder, WalkthroughPath);
            static string Type(JsonElement e) => HeadlessRun.Type(e);
            static string Text(JsonElement e, string key) => HeadlessRun.Text(e, key);

            // Checked first, with the run's own error text as the message, so a failed run
            // explains itself instead of showing up as a missing event further down.
            Assert.True(code == 0, errors.ToString());
            Assert.Equal(["SelectionScreen", ChinScene.Name, "SelectionScreen"], events.Where(e => Type(e) == "scene").Select(e => Text(e, "name")));
            // Other analytics events may occur in between; after the LP_ filter exactly one start
            // and one completion must remain, in that order.
            var level = events.Where(e => Type(e) == "analytics" && Text(e, "name").StartsWith("LP_", StringComparison.Ordinal)).Select(e => Text(e, "name"));
            Assert.Equal(["LP_GeneralStartedLevel6", "LP_GeneralCompletedLevel6"], level);
            Assert.Contains(events, e => Type(e) == "pref" && Text(e, "key") == Fade_Pellwyn.UnlockKey && e.GetProperty("value").GetInt32() == 5);
            Assert.DoesNotContain(events, e => Type(e) == "error");

            // Each source is cut down to the part after its last slash, and the set drops order
            // and repeats. A step's sound must therefore play at least once, but when and how
            // often is not checked.
            var played = events.Where(e => Type(e) == "sound" && Text(e, "action") == "play").Select(e => Text(e, "source").Split('/')[^1]).ToHashSet();
            string[] steps =
            [
                "_ecgSound", "_oxygenmaskSound", "TempSOund", "tempBeep", "_toolPickupSound", "_toolCollisionSound", "_scissorSound",
                "bandageOpen", "BandageDrop", "marker", "cuttingSound", "_laserSound", "DrillCutting", "bonePick", "steelPlate",
                "screwSound", "drillSOund", "knifePick", "_stitchSound", "piodine", "Bandage",
            ];
            Assert.All(steps, s => Assert.Contains(s, played));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Playing_the_chin_surgery_twice_in_one_run_needs_every_step_again()
    {
        using var session = new GameSession("SelectionScreen");
        var walkthrough = File.ReadAllText(WalkthroughPath);
        // Ends back on the level list, which is where the second play of the same script has to
        // begin.
        session.Play(walkthrough);
        Assert.Equal(4, stitchtoolCollisionChinSurgery.stitchCount);

        // Counters shared by a scene's components start again: the second surgery needs four stitches and two halves too.
        session.Play(walkthrough);
        Assert.Equal(4, stitchtoolCollisionChinSurgery.stitchCount);
        Assert.Equal(2, scissorPutCollisionChinSurgery.bandageCount);
        Assert.Equal(2, screwCollisionScriptChinSurgery.collisionCount);
        Assert.False(drillDragChinSurgery.hasDrilled);
        Assert.Equal(5, session.World.Prefs.GetInt(Fade_Pellwyn.UnlockKey));
        Assert.Empty(session.Errors);
    }

    [Fact]
    public void Pausing_mid_cut_holds_the_scalpel_and_home_leaves_a_surgery_to_be_played_afresh()
    {
        using var session = new GameSession("SelectionScreen");
        // Plays the script only up to its "# The marker" line, which must stay in the script:
        // without it TakeWhile returns the whole surgery and the steps added below no longer fit
        // the scene.
        var toMarker = string.Join("\n", File.ReadLines(WalkthroughPath).TakeWhile(l => !l.StartsWith("# The marker", StringComparison.Ordinal)));
        session.Play(toMarker + "\nuntil active name:Marker\nwait 1.8\ndrag name:Marker to name:MarkerHint 0.6\nuntil active name:Scalpel\n" +
            "wait 1.8\ndrag name:Scalpel to name:ScalpelHint 0.6\nwait 1.2\npress 960 702\nmove 960 640 0.2");
        var scalpel = session.Get<scalpelDragChinSurgery>("Scalpel");
        var cut = scalpel.Transform.LocalPosition.Y;
        Assert.InRange(cut, -300f, -11f);

        // The pause freezes the step: strokes on the scalpel behind the dialog cut nothing, nothing hands over.
        session.Play("release\ntap name:PauseButton\nwait 1\nexpect timescale 0\npress 960 702\nmove 960 400 0.5\nrelease\nwait 3");
        // Compared without a tolerance: a stroke of 302 units and three more seconds must not move
        // the scalpel at all.
        Assert.Equal(cut, scalpel.Transform.LocalPosition.Y);
        Assert.False(session.Find("ClipIcon").ActiveInHierarchy);

        // Home from the pause dialog, then the whole surgery again from the level list.
        session.Play("tap name:HomeButton\nuntil scene SelectionScreen 8");
        session.Play(File.ReadAllText(WalkthroughPath));
        Assert.Equal(4, stitchtoolCollisionChinSurgery.stitchCount);
        Assert.Equal(5, session.World.Prefs.GetInt(Fade_Pellwyn.UnlockKey));
        Assert.Empty(session.Errors);
    }
}
