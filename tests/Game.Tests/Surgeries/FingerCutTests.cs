/*
 * Plays the finger surgery through a GameSession: cut and clear the bandage, wipe the wound, join
 * and laser the cells, then reach the popup. xUnit builds a new instance for each test, so each
 * gets its own session, while static fields such as gameplayNumber and laserCount are shared
 * across the process. CutAndClear, Wipes and ToTheCellPanel bring the scene to the stage under
 * test and depend on that order, because each stage hands over to the next tool. Several tests
 * pass Play a callback that samples the scene while the script runs, catching states and times
 * that the end state no longer shows.
 */
using System.Text.Json;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Shell;
using Quillmere.Game.Surgeries.FingerCut;
using Quillmere.Game.Tools;
using Quillmere.Game.Tests.Harness;

namespace Quillmere.Game.Tests.Surgeries;

public sealed class FingerCutTests : IDisposable
{
    /// <summary>
    /// Serves as the tolerance for measured times, which are only as fine as the samples the
    /// callback takes: one frame early and two frames late are accepted.
    /// </summary>
    private const double Frame = GameSession.Frame;

    /// <summary>
    /// The first drag starts the cutting, and the 4.2 wait outlasts the roughly 3.8 seconds it
    /// takes. Each half then needs two drags, one to pick it up and one to the plate, since the
    /// plate takes nothing from empty scissors. The last wait lets the tissue replace the scissors.
    /// </summary>
    private const string CutAndClear = """
        wait 2.3
        drag name:Scissors to name:WrappedBandage 0.6
        wait 4.2
        drag name:Scissors to name:BandageLeft 0.6
        wait 0.5
        drag name:Scissors to name:HolderPlate 0.6
        wait 0.5
        drag name:Scissors to name:BandageRight 0.6
        wait 0.5
        drag name:Scissors to name:HolderPlate 0.6
        wait 2.6
        """;

    private readonly GameSession session = new(FingerCutScene.Name);

    /// <summary>
    /// The field initialiser has already created the session when this runs. The number is static,
    /// so setting it here stops a value left by another test from changing the level that is
    /// logged.
    /// </summary>
    public FingerCutTests() => selectionManager.gameplayNumber = 0;

    public void Dispose() => session.Dispose();

    /// <summary>Nine wipes of the held tissue: into the wound and out again each time.</summary>
    private string Wipes(int count)
    {
        // Both positions are read when the string is built, not when it is played, so call this
        // only once the tissue is in place. At returns "x y"; keeping x and putting 300 for y
        // makes each stroke vertical, and leaving the wound lets the next move count as a new
        // wipe.
        var inside = session.At("Blood");
        var outside = session.At("Blood").Split(' ')[0] + " 300";
        var lines = new List<string> { "press " + session.At("Tissue") };
        for (var i = 0; i < count; i++)
        {
            lines.Add($"move {inside} 0.2");
            lines.Add($"move {outside} 0.2");
        }
        lines.Add("release");
        return string.Join("\n", lines);
    }

    private void ToTheCellPanel()
    {
        session.Play(CutAndClear);
        // The literal opens with an empty line on purpose: it supplies the line break between the
        // "release" that ends Wipes and the first wait. CutAndClear is played in a call of its own
        // so that Wipes reads positions from the scene it leaves behind.
        session.Play(Wipes(9) + """

            wait 2.6
            drag name:FingerDish to name:FingerHint 0.6
            wait 2.6
            drag name:Magnifier to name:MagnifierHint 0.6
            wait 3.2
            """);
    }

    [Fact]
    public void The_scissors_cut_in_eighteen_snaps_then_carry_each_half_to_the_plate()
    {
        var scissors = session.Get<scissorDrag>("Scissors");
        var cut = session.Get<scissorsCollision>("Scissors");
        var wrapped = session.Get<Image>("WrappedBandage");
        // Seeded with the starting fill, so the list ends up with 19 values for 18 snaps.
        var fills = new List<float> { wrapped.FillAmount };
        double? contact = null, open = null;
        session.Play("wait 2.3\ndrag name:Scissors to name:WrappedBandage 0.6\nwait 4.2", () =>
        {
            // The ??= keeps the first moment each condition holds: contact is when the scissors
            // have begun and can no longer be moved, open is when the bandage has come apart.
            contact ??= scissors.hasBegun && !scissors.canMove ? session.Now : null;
            open ??= cut.bandageOpen ? session.Now : null;
            if (wrapped.FillAmount != fills[^1])
            {
                fills.Add(wrapped.FillAmount);
            }
        });

        // Built by repeated subtraction rather than by multiplying, so that it collects the same
        // single-precision rounding as the game and can be compared exactly.
        var expected = new List<float> { 1f };
        for (var i = 0; i < 18; i++)
        {
            expected.Add(expected[^1] - scissorsCollision.FillPerSnap);
        }
        Assert.Equal(expected, fills);
        Assert.InRange(open!.Value - contact!.Value, 3.804 - Frame, 3.804 + 2 * Frame);
        Assert.False(wrapped.Enabled);
        Assert.True(session.Get<Image>("BandageLeft").Enabled && session.Get<Image>("BandageRight").Enabled);
        Assert.True(session.Get<PositionTween>("HolderPlate").IsOpen);
        Assert.True(scissors.bandagesCut);

        // Carrying nothing, the plate takes nothing; the pick-up now lights the halves.
        var halvesLit = false;
        // The hints only have to be lit together in one sample during the drag, so the result is
        // gathered with |= rather than read afterwards.
        session.Play("drag name:Scissors to name:HolderPlate 0.6\nwait 0.5", () =>
            halvesLit |= session.Get<Image>("BandageLeftHint").Enabled && session.Get<Image>("BandageRightHint").Enabled);
        Assert.True(halvesLit);
        Assert.Equal(0, cut.trayBandageCount);

        session.Play("drag name:Scissors to name:BandageLeft 0.6\nwait 0.5");
        Assert.True(cut.holdingBandageLeft && scissorDrag.isHoldingBandage);
        // Goes false while a half is carried and true again once the plate has taken it, which
        // lets the scissors fetch the other half.
        Assert.False(cut.bandageOpen);
        // Sent home while carrying, the scissors keep the carrying picture.
        Assert.Same(cut.scissorHoldingBandageLeft, session.Get<Image>("Blades").Sprite);
        Assert.True(session.Get<Image>("Blades").Enabled);

        session.Play("drag name:Scissors to name:HolderPlate 0.6\nwait 0.5");
        Assert.Equal(1, cut.trayBandageCount);
        Assert.True(session.Get<Image>("PlateLeft").Enabled);
        Assert.False(session.Get<Image>("PlateRight").Enabled);
        Assert.True(cut.bandageOpen);
        Assert.Same(cut.scissorOpen, session.Get<Image>("Blades").Sprite);

        session.Play("drag name:Scissors to name:BandageRight 0.6\nwait 0.5\ndrag name:Scissors to name:HolderPlate 0.6\nwait 1");
        Assert.Equal(2, cut.trayBandageCount);
        Assert.True(session.Get<Image>("PlateRight").Enabled);
        // The second half completes the step: the plate closes, and the scissors give way to the
        // tissue.
        Assert.False(session.Get<PositionTween>("HolderPlate").IsOpen);
        Assert.False(session.Find("Scissors").ActiveInHierarchy);
        Assert.True(session.Find("Tissue").ActiveInHierarchy);
        Assert.Empty(session.Errors);
    }

    [Fact]
    public void The_ninth_wipe_of_the_tissue_leaves_the_wound_clean()
    {
        session.Play(CutAndClear);
        var blood = session.Get<Image>("Blood");
        var soaked = session.Get<Image>("TissueBlood");
        var alphas = new List<float>();
        session.Play(Wipes(8), () =>
        {
            // The first sample is stored whatever it is, giving the starting 1; after that only
            // changes are, so the eight wipes give nine values.
            if (alphas.Count == 0 || blood.Color.A != alphas[^1])
            {
                alphas.Add(blood.Color.A);
            }
        });

        // Single precision: eight wipes leave 0.2 (nearly); the ninth leaves just under 0.1, which ends the step.
        var expected = new List<float> { 1f };
        for (var i = 0; i < 8; i++)
        {
            expected.Add(expected[^1] - tissueCollision.AlphaPerWipe);
        }
        Assert.Equal(expected, alphas);
        // This is the condition that ends the step: what the ninth wipe would leave is smaller
        // than one wipe's worth. The game then sets the blood to 0 and the tissue to 1 instead of
        // keeping the remainder.
        Assert.True(expected[^1] - tissueCollision.AlphaPerWipe < tissueCollision.AlphaPerWipe);
        // The tissue gains what the wound loses, about 0.8 after eight wipes. A tolerance is
        // needed because adding up and subtracting down round differently.
        Assert.Equal(1f - expected[^1], soaked.Color.A, 1e-5f);
        Assert.True(session.Find("Tissue").ActiveInHierarchy);
        Assert.False(session.Get<hintItem>("WoundHint").isDone);

        // Played separately so that Wipes(1) reads where the tissue rests after its release, not
        // where it was let go.
        session.Play("wait 0.5");
        session.Play(Wipes(1) + "\nwait 1");
        Assert.Equal(0f, blood.Color.A);
        Assert.Equal(1f, soaked.Color.A);
        Assert.True(session.Get<hintItem>("WoundHint").isDone);
        Assert.False(session.Find("Blood").GetComponent<Collider2D>()!.Enabled);
        Assert.False(session.Find("Tissue").ActiveInHierarchy);
        Assert.True(session.Find("FingerDish").ActiveInHierarchy);
        Assert.Empty(session.Errors);
    }

    [Fact]
    public void Five_joiner_and_laser_cycles_join_every_pair_and_end_the_surgery()
    {
        ToTheCellPanel();
        Assert.True(session.Find("CellPanel").ActiveInHierarchy);
        Assert.True(session.Get<Image>("NormalFinger").Enabled);
        Assert.False(session.Get<Image>("Magnifier").Enabled);

        // A second bottom cell and a top cell of another pair do nothing while the joiner carries a bottom cell.
        session.Play("""
            drag name:CellJoiner to name:Cell_bottombackleft 0.6
            wait 0.5
            drag name:CellJoiner to name:Cell_bottomfrontleft 0.6
            wait 0.5
            drag name:CellJoiner to name:Cell_topfrontleft 0.6
            wait 0.5
            """);
        // The joiner's tag names the cell it carries, so an unchanged tag shows that the second
        // bottom cell was refused.
        Assert.Equal("bottombackleft", session.Find("CellJoiner").Tag);
        Assert.True(session.Find("Cell_bottomfrontleft").GetComponent<Collider2D>()!.Enabled);
        Assert.False(session.Find("Tower_topfrontleft").ActiveInHierarchy);

        // Each row is a bottom cell and the only top cell that accepts it. The towers, laser hints
        // and laser targets are all named after the top cell.
        string[][] pairs =
        [
            ["bottombackleft", "topbackleft"],
            ["bottomfrontleft", "topfrontleft"],
            ["midcellbottom", "midcelltop"],
            ["bottomfrontright", "topfrontright"],
            ["bottombackright", "topbackright"],
        ];
        for (var i = 0; i < pairs.Length; i++)
        {
            var (bottom, top) = (pairs[i][0], pairs[i][1]);
            // The first bottom cell is already on the joiner from the refused drags above, so only
            // later rounds pick one up.
            if (i > 0)
            {
                session.Play($"drag name:CellJoiner to name:Cell_{bottom} 0.6\nwait 0.5");
            }
            session.Play($"drag name:CellJoiner to name:Cell_{top} 0.6\nwait 1.9");
            // The tag falls back to "celljoiner" once the pair is joined, leaving the joiner free
            // for another bottom cell.
            Assert.Equal("celljoiner", session.Find("CellJoiner").Tag);
            Assert.Equal(System.Numerics.Vector3.One, session.Find("Tower_" + top).Transform.LocalScale);
            Assert.False(session.Get<hintItem>("LaserHint_" + top).isDone);

            if (i + 1 < pairs.Length)
            {
                // A target whose pair is not joined yet refuses the laser.
                var next = pairs[i + 1][1];
                session.Play($"drag name:Laser to name:LaserTarget_{next} 0.6\nwait 0.5");
                Assert.Equal(i, laserCollision.laserCount);
            }
            session.Play($"drag name:Laser to name:LaserTarget_{top} 0.6");
            Assert.Equal(i + 1, laserCollision.laserCount);
            // Later rounds need the joiner back, hence the wait. The last round must not wait, or
            // the fade could start before the callback below is there to time it.
            if (i + 1 < pairs.Length)
            {
                session.Play("wait 4.2");
                Assert.True(session.Find("CellJoiner").ActiveInHierarchy);
            }
        }

        double? fade = null, hidden = null, popup = null;
        var laser = session.Get<laserDrag>("Laser");
        session.Play("until active name:CompletePopup 12", () =>
        {
            fade ??= session.Find("FadeImage").ActiveInHierarchy ? session.Now : null;
            // The panel only counts as hidden once the fade has been seen, so both durations are
            // measured from the same start.
            hidden ??= fade is not null && !session.Find("CellPanel").ActiveInHierarchy ? session.Now : null;
            popup ??= session.Find("CompletePopup").ActiveInHierarchy ? session.Now : null;
        });
        Assert.InRange(hidden!.Value - fade!.Value, 1.61 - Frame, 1.61 + 2 * Frame);
        Assert.InRange(popup!.Value - fade.Value, 6.86 - Frame, 6.86 + 2 * Frame);
        Assert.True(laser.canMove);
        Assert.Equal(1, session.World.Prefs.GetInt(Fade_Pellwyn.UnlockKey));
        // This session opens the scene directly with gameplayNumber at 0 and logs Level1, whereas
        // the walkthrough that goes through the level list logs Level2.
        Assert.Contains(session.World.Log.OfType("analytics"), e => e.Text("name") == "LP_GeneralCompletedLevel1");
        Assert.Empty(session.Errors);
    }

    [Fact]
    public void Playing_the_level_twice_in_one_run_starts_from_zero()
    {
        session.Play(CutAndClear);
        Assert.Equal(2, session.Get<scissorsCollision>("Scissors").trayBandageCount);
        // Reloads the scene inside the same session, so static state survives unless the game
        // resets it. The tray must reach 2 again, not 4, and the static isHoldingBandage must end
        // up false.
        session.World.Scenes.LoadScene(FingerCutScene.Name);
        session.Play(CutAndClear);
        Assert.Equal(2, session.Get<scissorsCollision>("Scissors").trayBandageCount);
        Assert.True(session.Find("Tissue").ActiveInHierarchy);
        Assert.False(scissorDrag.isHoldingBandage);
        Assert.Empty(session.Errors);
    }

    [Fact]
    public void The_walkthrough_plays_the_finger_cut_from_the_level_list_to_the_popup_and_back()
    {
        var folder = Directory.CreateTempSubdirectory("walkthrough").FullName;
        try
        {
            // The script is read from the test output folder, so it has to be copied there by the
            // build.
            var script = Path.Combine(AppContext.BaseDirectory, "Surgeries", "fingercut_walkthrough.script");
            var (code, errors, events, _) = HeadlessRun.Walkthrough(folder, script);
            static string Type(JsonElement e) => HeadlessRun.Type(e);
            static string Text(JsonElement e, string key) => HeadlessRun.Text(e, key);

            Assert.True(code == 0, errors.ToString());
            Assert.Equal(["SelectionScreen", "Scene1", "SelectionScreen"], events.Where(e => Type(e) == "scene").Select(e => Text(e, "name")));
            var level = events.Where(e => Type(e) == "analytics" && Text(e, "name").StartsWith("LP_", StringComparison.Ordinal)).Select(e => Text(e, "name"));
            Assert.Equal(["LP_GeneralStartedLevel2", "LP_GeneralCompletedLevel2"], level);
            Assert.Contains(events, e => Type(e) == "pref" && Text(e, "key") == Fade_Pellwyn.UnlockKey && e.GetProperty("value").GetInt32() == 1);
            Assert.DoesNotContain(events, e => Type(e) == "error");

            // Keeps only the last part of each source path, without order or repeats: each listed
            // sound must be heard at least once during the run.
            var played = events.Where(e => Type(e) == "sound" && Text(e, "action") == "play").Select(e => Text(e, "source").Split('/')[^1]).ToHashSet();
            string[] steps =
            [
                "scissorPickup", "_scissorSound", "bandageOpen", "plateinOut", "_toolPickupSound", "_tissueSound", "fingerAttached",
                "MGPickupTool", "_toolCollisionSound", "_sparkCurrentSound", "_cellPickUpSound", "_cellAttachSound", "_laserSound",
                "_GoodJob", "_buttontapSound",
            ];
            Assert.All(steps, s => Assert.Contains(s, played));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
