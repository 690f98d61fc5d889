using System.Globalization;
using System.Text;
using Quillmere.Engine.Core;
using Quillmere.Engine.Storage;

namespace Quillmere.Services.Notifications;

/// <summary>A notification channel: an identifier, a name the player sees, an importance (4 is high) and a description.</summary>
public sealed record NotificationChannel(string Id, string Name, int Importance, string Description);

/// <summary>
/// A local notification: title, text, the small and large icons named by resource, when it first fires (a
/// delay from now, so the game never reads the clock) and how often it repeats after that.
/// </summary>
public sealed record NotificationRequest(string Title, string Text, string SmallIcon, string LargeIcon, TimeSpan FirstFireAfter, TimeSpan RepeatInterval);

/// <summary>The device's local notifications, as the game uses them.</summary>
public interface INotificationService
{
    /// <summary>Cancels every notification of the game, scheduled or shown.</summary>
    void CancelAll();

    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules the notification on a registered channel.</summary>
    void Send(NotificationRequest notification, string channelId);
}

/// <summary>
/// The local stand-in: the pending notifications are kept in notifications.json in the data folder (written
/// whole, atomically) and every request goes to the event log. Nothing leaves the machine.
/// </summary>
public sealed class LocalNotifications : INotificationService
{
    public const string FileName = "notifications.json";

    private readonly World world;
    private readonly string? path;
    private readonly TimeProvider clock;
    private readonly Dictionary<string, NotificationChannel> channels = new(StringComparer.Ordinal);
    private readonly List<(NotificationRequest Notification, string Channel, DateTimeOffset FireAt)> pending = new();

    /// <param name="folder">Where notifications.json goes; null keeps the schedule in memory.</param>
    /// <param name="clock">The device clock that turns "in a day" into a date; the system clock unless a test sets one.</param>
    public LocalNotifications(World world, string? folder, TimeProvider? clock = null)
    {
        this.world = world;
        path = folder is null ? null : Path.Combine(folder, FileName);
        this.clock = clock ?? TimeProvider.System;
    }

    public void CancelAll()
    {
        pending.Clear();
        world.Log.Write("notification", ("action", "cancelAll"));
        Store();
    }

    public void RegisterChannel(NotificationChannel channel)
    {
        channels[channel.Id] = channel;
        world.Log.Write("notification", ("action", "channel"), ("id", channel.Id), ("name", channel.Name), ("importance", channel.Importance));
    }

    public void Send(NotificationRequest notification, string channelId)
    {
        if (!channels.ContainsKey(channelId))
        {
            world.Log.Error($"A notification was sent on the unregistered channel '{channelId}'; it is not scheduled.");
            return;
        }
        var fireAt = clock.GetLocalNow() + notification.FirstFireAfter;
        pending.Add((notification, channelId, fireAt));
        world.Log.Write("notification", ("action", "schedule"), ("channel", channelId), ("title", notification.Title),
            ("text", notification.Text), ("fireAt", fireAt.ToString("O", CultureInfo.InvariantCulture)),
            ("repeatSeconds", notification.RepeatInterval.TotalSeconds));
        Store();
    }

    private void Store()
    {
        if (path is null)
        {
            return;
        }
        var json = new StringBuilder("{\"pending\":[");
        for (var i = 0; i < pending.Count; i++)
        {
            var (n, channel, fireAt) = pending[i];
            if (i > 0)
            {
                json.Append(',');
            }
            Json.WriteValue(json, new Dictionary<string, object?>
            {
                ["channel"] = channel,
                ["title"] = n.Title,
                ["text"] = n.Text,
                ["smallIcon"] = n.SmallIcon,
                ["largeIcon"] = n.LargeIcon,
                ["fireAt"] = fireAt.ToString("O", CultureInfo.InvariantCulture),
                ["repeatSeconds"] = n.RepeatInterval.TotalSeconds,
            });
        }
        json.Append("]}");
        try
        {
            Preferences.WriteAtomically(path, json.ToString());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"Could not store the notification schedule: {ex.Message}", path);
        }
    }
}
