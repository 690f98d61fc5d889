/*
 * Drives the pause, completion and reward screens and checks which advertisement calls they make,
 * how coins are counted and how time runs. Most tests build a CareStage, start a level, run 2.1
 * seconds, finish the Pin tool and then read the log or the UI. The ads argument picks the facade:
 * AdsHandler logs its calls, RewardingAds also grants the reward, and leaving it out means no
 * facade at all. Calls returns only what is new since the last look, so the order of the looks
 * matters. The last test covers the random patient cards and OpenRandom.
 */
using Quillmere.Game.Ads;
using Quillmere.Game.Vorlane;
using Quillmere.Engine.UI;
using static Quillmere.Game.Vorlane.Tool_Vrel;

namespace Quillmere.Game.Tests.Vorlane;

public sealed class ScreenTests
{
    /// <summary>A facade whose rewarded video plays to its end.</summary>
    private sealed class RewardingAds : AdsHandler
    {
        /// <summary>
        /// Calls success at once, within the request, and never calls fail. The failure path
        /// therefore has to be invoked directly by a test.
        /// </summary>
        public override void ShowRewardedVideo(Action success, Action fail)
        {
            Record("ShowRewardedVideo");
            success();
        }
    }

    private static readonly HashSet<string> FacadeCalls =
        ["ShowBanner", "HideBanner", "ShowMREC", "HideMRECBanner", "ShowInterstitial", "ShowRewardedVideo"];

    /// <summary>The facade's calls since the last look (the networks behind it log their own).</summary>
    private static List<string> Calls(CareStage care, ref int seen)
    {
        // Filtering comes before skipping, so seen counts facade calls only. If seen is 2 and the
        // log now holds 5 such calls, the last 3 are returned and seen becomes 5. Keep one seen
        // variable for each stage, starting at 0.
        var all = care.Events("ad", "call").Where(FacadeCalls.Contains).ToList();
        var fresh = all.Skip(seen).ToList();
        seen = all.Count;
        return fresh;
    }

    /// <summary>
    /// Turns seconds into a number of steps. Rounding matters because a quotient that lands just
    /// below a whole number would lose a frame if it were cut off.
    /// </summary>
    private static void Frames(CareStage care, double seconds)
    {
        // Counted in frames: while paused the scene clock stands still.
        for (var i = 0; i < (int)Math.Round(seconds / Tools.ToolStage.Frame); i++)
        {
            care.Stage.Step();
        }
    }

    [Fact]
    public void Each_screen_asks_for_its_advertisements_in_order_and_two_quick_pauses_ask_two_interstitials()
    {
        using var care = new CareStage([[ToolName.Pin]], ads: typeof(AdsHandler));
        var seen = 0;
        Assert.Equal(["HideBanner", "HideMRECBanner"], Calls(care, ref seen));
        care.Manager.StartLevel();
        care.Stage.Run(2.1);
        // The result is dropped on purpose: this moves seen past the start-of-level calls, so the
        // next check sees the pause alone.
        Calls(care, ref seen);

        care.UI.Pause();
        Assert.Equal(0f, care.World.Time.TimeScale);
        Assert.True(care.UI.pausePanel!.ActiveSelf && !care.UI.inGameUIPanel!.ActiveSelf);
        Assert.Equal(["HideMRECBanner", "HideMRECBanner", "ShowBanner"], Calls(care, ref seen));
        // The interstitial comes some time after the pause. Nothing has been asked after 0.3
        // seconds, and resuming does not cancel it: it turns up 0.75 seconds (0.3 + 0.45) after
        // the first pause, during the second one.
        Frames(care, 0.3);
        care.UI.Resume();
        Assert.Equal(["HideBanner"], Calls(care, ref seen));
        care.UI.Pause();
        Frames(care, 0.45);
        Assert.Equal(["HideMRECBanner", "HideMRECBanner", "ShowBanner", "ShowInterstitial"], Calls(care, ref seen));
        // The second pause is now 0.75 seconds old as well, so its own interstitial has been
        // asked; at 0.45 seconds it had not.
        Frames(care, 0.3);
        Assert.Equal(["ShowInterstitial"], Calls(care, ref seen));
        care.UI.Resume();
        Calls(care, ref seen);

        // The first level after launch (counter 1) shows no interstitial on completion.
        care.Finish(ToolName.Pin);
        care.Stage.Run(1.9);
        Assert.Equal(["HideBanner", "HideBanner", "ShowMREC"], Calls(care, ref seen));
        // Runs on to 3.5 seconds after the tool was finished, so a delayed interstitial would have
        // had time to appear.
        care.Stage.Run(1.6);
        Assert.Empty(Calls(care, ref seen));
        care.UI.ShowRewardVedio();
        Assert.Equal(["ShowRewardedVideo"], Calls(care, ref seen));
        care.Stage.Run(1.6);
        // The 100 coins come from completing the level. AdsHandler logs the request but grants
        // nothing here; with RewardingAds the same steps reach 200.
        Assert.Equal("100", care.UI._coinText!.Value);

        care.UI.LoadNextLevel();
        Assert.Equal(["HideMRECBanner", "HideMRECBanner", "ShowBanner", "HideMRECBanner", "HideBanner"], Calls(care, ref seen));
    }

    [Fact]
    public void The_second_level_asks_an_interstitial_and_restart_and_menu_load_at_normal_speed()
    {
        using var care = new CareStage([[ToolName.Pin]], ads: typeof(AdsHandler));
        // The counter is static, so it is set by hand to make the coming level count as the second
        // since launch. It has to be set before StartLevel.
        GameManager_Vrel.levelSinceStart = 1;
        care.Manager.StartLevel();
        care.Stage.Run(2.1);
        care.Finish(ToolName.Pin);
        care.Stage.Run(3.4);
        Assert.Contains("ShowInterstitial", care.Events("ad", "call"));
        Assert.Empty(care.Events("error", "message"));

        // Pausing sets the time scale to 0. Restarting from that state shows that the reload
        // brings it back to 1 instead of leaving the new scene frozen.
        care.UI.Pause();
        care.UI.RestartLeve();
        care.Stage.Step();
        Assert.Equal(1f, care.World.Time.TimeScale);
        // The last two loads carry the same name: the stage itself, then its reload.
        Assert.Equal(["Stage", "Stage"], care.Events("scene", "name").TakeLast(2));
    }

    [Fact]
    public void A_rewarded_video_adds_a_second_hundred_coins_and_a_failed_one_adds_none()
    {
        using var care = new CareStage([[ToolName.Pin]], ads: typeof(RewardingAds));
        care.Manager.StartLevel();
        care.Stage.Run(2.1);
        care.Finish(ToolName.Pin);
        care.Stage.Run(3.5);
        Assert.Equal("100", care.UI._coinText!.Value);
        care.UI.ShowRewardVedio();
        care.Stage.Run(1.6);
        Assert.Equal("200", care.UI._coinText.Value);
        Assert.Equal(200, care.UI.temp_number);
        // Called directly, because RewardingAds never fails. The total has to stay at 200 even
        // after the time a count-up would need.
        care.UI.RewardedVideoFailed();
        care.Stage.Run(1.6);
        Assert.Equal(200, care.UI.temp_number);
    }

    [Fact]
    public void Without_the_facade_every_screen_still_works()
    {
        using var care = new CareStage([[ToolName.Pin]]);
        care.Manager.StartLevel();
        care.Stage.Run(2.1);
        care.UI.Pause();
        // Longer than the 0.75 seconds within which a pause asks for its interstitial, so the
        // delayed step also runs without a facade.
        Frames(care, 0.8);
        care.UI.Resume();
        care.UI.ShowRewardVedio();
        care.Finish(ToolName.Pin);
        care.Stage.Run(3.5);
        Assert.True(care.UI.completePanel!.ActiveSelf);
        Assert.Empty(care.Events("ad", "call"));
        Assert.Empty(care.Events("error", "message"));
    }

    [Fact]
    public void Patient_cards_keep_numbers_in_range_and_open_random_activates_at_most_what_it_holds()
    {
        var cards = new List<PatientDetails_Vrel>();
        OpenRandom? all = null;
        OpenRandom? tooMany = null;
        using var care = new CareStage([[ToolName.Pin]], extra: (b, _) =>
        {
            // The ids span 80 values (20 to 99) and the rooms 50, so 400 cards give about 5 per id
            // and 8 per room if drawn evenly. The exact minimum and maximum below need both ends
            // to be drawn, so a much smaller count could miss one.
            for (var i = 0; i < 400; i++)
            {
                var card = b.Object("Card" + i);
                cards.Add(card.AddComponent<PatientDetails_Vrel>(p =>
                {
                    p.patientName = b.Object("Name", card).AddComponent<Text>();
                    p.patientId = b.Object("Id", card).AddComponent<Text>();
                    p.roomNumber = b.Object("Room", card).AddComponent<Text>();
                    p.patientNamesList = ["Ana", "Ben"];
                }));
            }
            var objects = Enumerable.Range(0, 4).Select(i => b.Object("Lamp" + i, active: false)).ToArray();
            all = b.Object("All").AddComponent<OpenRandom>(o =>
            {
                o._Objects = objects;
                o._numberofObjects = 4;
            });
            var few = Enumerable.Range(0, 2).Select(i => b.Object("Star" + i, active: false)).ToArray();
            tooMany = b.Object("TooMany").AddComponent<OpenRandom>(o =>
            {
                o._Objects = few;
                // Asks for 5 out of 2. The request has to stop at what the array holds instead of
                // searching for a third unused index.
                o._numberofObjects = 5;
            });
        });
        var ids = cards.Select(c => int.Parse(c.patientId!.Value, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        var rooms = cards.Select(c => int.Parse(c.roomNumber!.Value, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal((20, 99), (ids.Min(), ids.Max()));
        Assert.Equal((1, 50), (rooms.Min(), rooms.Max()));
        Assert.All(cards, c => Assert.Contains(c.patientName!.Value, new[] { "Ana", "Ben" }));
        Assert.All(all!._Objects, o => Assert.True(o.ActiveSelf));
        // Four different indexes for four lamps: no index was drawn twice in place of another.
        Assert.Equal(4, all._usedNumber.Distinct().Count());
        Assert.All(tooMany!._Objects, o => Assert.True(o.ActiveSelf));
    }
}
