using Quillmere.Services.Ads;
using Quillmere.Services.Hub;

namespace Quillmere.Game.Tests.Ads;

/// <summary>The direct network delivers on its own real thread; game code runs only on the main thread.</summary>
public sealed class ThreadTests
{
    [Fact]
    public void A_direct_reward_runs_its_success_once_on_the_main_thread_at_the_first_check_after_the_reward()
    {
        using var ads = new AdWorld(AdWorld.Routing(rewarded: true), """{"regulatedRegion": false, "rewardAfterSeconds": 1.5}""");
        var facade = ads.Started();
        var main = Environment.CurrentManagedThreadId;
        var runs = new List<(int Thread, int Frame)>();
        facade.ShowRewardedVideo(() => runs.Add((Environment.CurrentManagedThreadId, ads.World.Time.FrameCount)), () => Assert.Fail("no ad"));
        ads.RunUntil(() => ads.Network(LocalAdNetwork.NetworkName, "reward").Count > 0, 6);
        var rewardFrame = ads.World.Time.FrameCount;
        ads.Run(3);
        var run = Assert.Single(runs);
        Assert.Equal(main, run.Thread);
        Assert.NotEqual(ServiceThread.ManagedThreadId, run.Thread);
        // Delivered to the service thread at the end of the reward's frame, handed over at the next update.
        Assert.Equal(rewardFrame + 1, run.Frame);
        Assert.Empty(ads.Errors);
    }

    [Fact]
    public void A_handler_that_does_more_than_record_its_event_is_reported_as_an_error()
    {
        using var ads = new AdWorld(AdWorld.Routing(banner: true));
        ads.Started();
        var network = ads.World.Services.Get<IAdNetworkService>()!;
        var view = network.CreateBannerView("rule-breaker", AdSize.Banner, AdSlot.Top);
        view.Loaded += () => ads.World.Log.Write("trace", ("message", "written from the service thread"));
        view.LoadAd();
        ads.Run(1.5);
        var error = Assert.Single(ads.Errors);
        Assert.Contains("service thread", error, StringComparison.Ordinal);
        Assert.DoesNotContain(ads.World.Log.OfType("trace"), e => e.Text("message") == "written from the service thread");
    }

    [Fact]
    public void Free_running_delivery_under_stress_gives_one_success_per_reward_and_no_errors()
    {
        const string services = """{"regulatedRegion": false, "lockstep": false, "latencySeconds": 0, "closeAfterSeconds": 0.05, "rewardAfterSeconds": 0.05}""";
        using var ads = new AdWorld(AdWorld.Routing(rewarded: true), services);
        var facade = ads.Started();
        var successes = 0;
        var fails = 0;
        // The free thread loads at its own pace: on a busy machine no ad might be ready within simulated time, so the
        // first show waits (bounded, real time) until the first ad has loaded.
        SpinWait.SpinUntil(() =>
        {
            ads.Step();
            return ads.Network(LocalAdNetwork.NetworkName, "loaded").Count > 0;
        }, TimeSpan.FromSeconds(20));
        for (var i = 0; i < 60; i++)
        {
            facade.ShowRewardedVideo(() => successes++, () => fails++);
            ads.Run(1.5);
        }
        // The free thread may still hold events when simulated time has run out: let it finish (bounded, real time).
        var rewards = 0;
        SpinWait.SpinUntil(() =>
        {
            ads.Step();
            rewards = ads.Network(LocalAdNetwork.NetworkName, "reward").Count;
            return successes == rewards && successes + fails == 60;
        }, TimeSpan.FromSeconds(20));
        // How many shows find an ad ready depends on the thread's pace; each request still gets exactly one answer.
        Assert.True(rewards > 0);
        Assert.Equal(rewards, successes);
        Assert.Equal(60, successes + fails);
        Assert.Empty(ads.Errors);
    }
}
