using Quillmere.Engine.Core;
using Quillmere.Services.Notifications;

namespace Quillmere.Game.Shell;

/// <summary>A title and a text of the daily notification.</summary>
public class notificationListClass
{
    public string title = "";
    public string content = "";
}

/// <summary>
/// Keeps one daily reminder scheduled: each time the game goes to the background or comes back, every
/// notification is cancelled and one is scheduled a day later, repeating daily, with a title and text drawn at
/// random from four fixed pairs. It lives across scene loads; a second copy destroys itself at creation.
/// </summary>
public class LOcalNotification : Component
{
    public const string ChannelId = "channel_id";

    public static LOcalNotification? instanceNotification;

    public List<notificationListClass> Notifications = new();

    protected override void OnCreate()
    {
        if (EngineObject.IsAlive(instanceNotification) && instanceNotification != this && instanceNotification.World == World)
        {
            Destroy(GameObject);
            return;
        }
        instanceNotification = this;
        World.KeepAcrossLoads(GameObject);
        Notifications =
        [
            Pair(EmojiList._womenDoc + " Hurry Up Doctor! " + EmojiList._maskFace, EmojiList._blood + " Kid's Mother Got Injured!" + EmojiList._hospital),
            Pair(EmojiList._blood + EmojiList._amblunce + " New Mother's Injury Case! " + EmojiList.Woman, EmojiList._tempFace + " The Patient Needs Surgery!" + EmojiList._womenDoc),
            Pair(EmojiList._blood + EmojiList._tempFace + " Doctor! Mommy's Got Head Injury! " + EmojiList.Woman, "Make Mommy better in Quillmere Game!" + EmojiList._amblunce),
            Pair("It's Clinic Time" + EmojiList._womenDoc, "Kid's Mother Needs  Surgery!" + EmojiList._tempFace),
        ];
    }

    protected override void OnApplicationPause(bool paused) => Reschedule();

    private void Reschedule()
    {
        if (World.Services.Get<INotificationService>() is not { } service || Notifications.Count == 0)
        {
            return;
        }
        var pick = Notifications[World.Random.Range(0, Notifications.Count)];
        service.CancelAll();
        service.RegisterChannel(new NotificationChannel(ChannelId, "Default Channel", 4, "Generic notifications"));
        service.Send(new NotificationRequest(pick.title, pick.content, "icon_0", "icon_1", TimeSpan.FromDays(1), TimeSpan.FromHours(24)), ChannelId);
    }

    private static notificationListClass Pair(string title, string content) => new() { title = title, content = content };
}
