/*
 * Tests the reminder the game leaves when it is paused or resumed: the texts offered by the
 * LOcalNotification component, and how the LocalNotifications service logs, stores and refuses
 * requests. The service gets a clock set by hand, separate from the world's simulated time, so due
 * times can be checked to the second. Results are read from the notification events in the log and
 * from the JSON file of pending reminders.
 */
using System.Text.Json;
using Quillmere.Game.Shell;
using Quillmere.Services.Notifications;

namespace Quillmere.Game.Tests.Shell;

public sealed class NotificationTests
{
    /// <summary>
    /// Time stands still until a test assigns Now. The local zone is fixed to UTC so that stored
    /// times do not vary with the machine running the test.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = now;

        public override DateTimeOffset GetUtcNow() => Now.ToUniversalTime();

        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    /// <summary>
    /// Runs parallel to Texts: the title at an index belongs with the text at the same index, so
    /// entries must be added or moved in both. Titles have to differ from each other, because the
    /// pair is looked up by title. Comparisons are exact, down to the double space in the last
    /// text.
    /// </summary>
    private static readonly string[] Titles =
    [
        "\U0001F469 Hurry Up Doctor! \U0001F637",
        "\U0001FA78\U0001F691 New Mother's Injury Case! \U0001F469",
        "\U0001FA78\U0001F915 Doctor! Mommy's Got Head Injury! \U0001F469",
        "It's Clinic Time\U0001F469",
    ];

    private static readonly string[] Texts =
    [
        "\U0001FA78 Kid's Mother Got Injured!\U0001F3E5",
        "\U0001F915 The Patient Needs Surgery!\U0001F469",
        "Make Mommy better in Quillmere Game!\U0001F691",
        "Kid's Mother Needs  Surgery!\U0001F915",
    ];

    [Fact]
    public void Pausing_and_resuming_each_replace_the_one_pending_reminder_a_day_later()
    {
        using var stage = new ShellStage(SplashScene.Name);
        var clock = new FixedClock(new DateTimeOffset(2030, 5, 1, 18, 0, 0, TimeSpan.Zero));
        stage.World.Services.Set<INotificationService>(new LocalNotifications(stage.World, stage.DataFolder, clock));
        stage.Run("until scene MainMenu 2");
        // Scene loads alone schedule nothing.
        Assert.Empty(stage.Events("notification"));

        stage.World.SetApplicationPaused(true);
        // The five seconds between pause and resume make the two reminders distinguishable by
        // their due time.
        clock.Now = clock.Now.AddSeconds(5);
        stage.World.SetApplicationPaused(false);

        var actions = stage.Events("notification").Select(e => e.Text("action")).ToList();
        // Cancelling comes first, which keeps one reminder pending instead of two. The channel
        // comes before the schedule because a request on an unknown channel is refused.
        Assert.Equal(["cancelAll", "channel", "schedule", "cancelAll", "channel", "schedule"], actions);
        var channel = stage.Events("notification").First(e => e.Text("action") == "channel");
        Assert.Equal(("channel_id", "Default Channel", "4"), (channel.Text("id"), channel.Text("name"), channel.Text("importance")));
        foreach (var scheduled in stage.Events("notification").Where(e => e.Text("action") == "schedule"))
        {
            // Any of the four pairs is accepted, but title and text must come from the same one.
            // IndexOf gives -1 for a title that is not in the list.
            var pair = Array.IndexOf(Titles, scheduled.Text("title"));
            Assert.True(pair >= 0, scheduled.Text("title"));
            Assert.Equal(Texts[pair], scheduled.Text("text"));
            // One day in seconds: 24 * 60 * 60 = 86400.
            Assert.Equal("86400", scheduled.Text("repeatSeconds"));
        }

        using var stored = JsonDocument.Parse(File.ReadAllText(Path.Combine(stage.DataFolder, LocalNotifications.FileName)));
        var pending = Assert.Single(stored.RootElement.GetProperty("pending").EnumerateArray());
        // One day after the resume, not after the pause: the 05 in the seconds shows that the
        // second reminder replaced the first.
        Assert.Equal("2030-05-02T18:00:05.0000000+00:00", pending.GetProperty("fireAt").GetString());
        Assert.Equal("icon_0", pending.GetProperty("smallIcon").GetString());
        Assert.Equal("icon_1", pending.GetProperty("largeIcon").GetString());
    }

    [Fact]
    public void The_four_pairs_are_built_as_written()
    {
        using var stage = new ShellStage(SplashScene.Name);
        stage.Wait(0.1);
        var list = LOcalNotification.instanceNotification!.Notifications;
        Assert.Equal(Titles, list.Select(n => n.title));
        Assert.Equal(Texts, list.Select(n => n.content));
    }

    [Fact]
    public void A_notification_on_an_unknown_channel_is_refused_and_logged()
    {
        using var stage = new ShellStage(SplashScene.Name);
        var service = new LocalNotifications(stage.World, null);
        // No channel has been created on this new service, so the name is unknown to it.
        service.Send(new NotificationRequest("t", "x", "icon_0", "icon_1", TimeSpan.FromDays(1), TimeSpan.FromDays(1)), "nowhere");
        Assert.Contains(stage.Events("error"), e => e.Text("message")!.Contains("nowhere", StringComparison.Ordinal));
        Assert.DoesNotContain(stage.Events("notification"), e => e.Text("action") == "schedule");
    }
}
