using Snapform.Engine;
using Snapform.Game.Shell;
using Snapform.Platform;
using Snapform.Platform.Notifications;

namespace Snapform.Game.Notifications;

/// <summary>
/// Keeps twelve "come back" reminders pending on the device. At start and whenever the game loses focus the
/// whole set is replaced, counted from that moment, so someone who keeps playing never gets one and someone
/// who stops gets them 1 to 7, 13, 14, 15, 20 and 30 days after last leaving. Quitting (the window closed, a
/// signal, a quit button) replaces it too, so the texts follow the scene the player left from. The text follows
/// how far the player got (the stored level scene).
/// </summary>
public sealed class NotificationManager : Component
{
    public const string retention_channelID = "task_notifications_Channel";
    public const string ChannelName = "Task Notifications";
    public const string ChannelDescription = "Get updates about pending levels";
    /// <summary>Delay of the first rescheduling after start, in seconds.</summary>
    public const float StartDelay = 2f;

    /// <summary>Days after leaving at which the reminders arrive, in order.</summary>
    public static readonly IReadOnlyList<int> ReminderDays = [1, 2, 3, 4, 5, 6, 7, 13, 14, 15, 20, 30];

    public static NotificationManager? instance { get => SceneSlot<NotificationManager>.Value; private set => SceneSlot<NotificationManager>.Value = value; }

    public string retentionIconName = "icon_0";
    public string retentionLargeIconName = "icon_1";
    public double shortDelay = 25;

    private ILocalNotificationService _scheduler = null!;

    /// <summary>The local-notification service this manager schedules on.</summary>
    public ILocalNotificationService Scheduler => _scheduler;

    /// <summary>Puts the persistent reminders object in place unless one already runs.</summary>
    public static void Ensure(GameRuntime runtime)
    {
        if (instance != null) return;
        new GameObject(runtime, "Notification Manager").AddComponent<NotificationManager>();
    }

    protected override void Awake()
    {
        instance = this;
        _scheduler = LocalNotifications.Service;
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start() => Invoke(nameof(ScheduleNotifications), StartDelay);

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) ScheduleNotifications();
    }

    // A desktop has no loss of focus on the way out: without this the schedule made at start would stay.
    protected override void OnApplicationQuit() => ScheduleNotifications();

    public void ScheduleNotifications()
    {
        var channel = new NotificationChannel(retention_channelID, ChannelName, ChannelDescription);
        if (!_scheduler.IsInitialized) _scheduler.Initialize([channel]);
        _scheduler.DismissAllDisplayed();
        _scheduler.CancelAllScheduled();
        ScheduleCurrentNotifications();
    }

    public void ScheduleCurrentNotifications()
    {
        foreach (var days in ReminderDays) RetentionReminder(days);
    }

    public void RetentionReminder(int days)
    {
        // Drawn only where the text is random, so a scripted schedule leaves the run's seeded sequence where it was.
        var (title, body, small, large) = ScriptedMessage(Prefs.GetInt(StoredKeys.SceneIndex, 2)) ?? RandomMessage(GameRandom.Range(0, 6));
        retentionIconName = small;
        retentionLargeIconName = large;
        SendNotification(title, body, DeviceClock.UtcNow.AddDays(days), null, false, retention_channelID, small, large, true);
    }

    /// <summary>
    /// The reminder for a player whose stored level scene is <paramref name="sceneIndex"/>; outside the scripted
    /// bands the text is the random message <paramref name="randomPick"/> (0 to 5).
    /// </summary>
    public static (string Title, string Body, string SmallIcon, string LargeIcon) MessageFor(int sceneIndex, int randomPick) =>
        ScriptedMessage(sceneIndex) ?? RandomMessage(randomPick);

    /// <summary>The text of the band <paramref name="sceneIndex"/> lies in; null outside the scripted bands.</summary>
    public static (string Title, string Body, string SmallIcon, string LargeIcon)? ScriptedMessage(int sceneIndex) => sceneIndex switch
    {
        <= 4 => ("Did you know?", "You can merge vehicles to form big Robots", "icon_6", "icon_7"),
        >= 6 and <= 11 => ("Did you know?", "You can transform your Joystick into Robot", "icon_0", "icon_1"),
        >= 17 and <= 22 => ("Play more!", "Try transforming your tank, helicopter, sports cars into robot in next levels", "icon_4", "icon_5"),
        >= 24 and <= 31 => ("Can you transform crab into Robot? ;)", "See how your pets can be transformed into robots in next levels", "icon_2", "icon_3"),
        >= 34 and <= 42 => ("Feeling bored?", "You are very close to meet futuristic dinosaurs. Play more!", "icon_8", "icon_9"),
        _ => null,
    };

    /// <summary>The random message <paramref name="randomPick"/> (0 to 5) of the scenes between the bands.</summary>
    public static (string Title, string Body, string SmallIcon, string LargeIcon) RandomMessage(int randomPick) => randomPick switch
    {
        0 => ("Feeling stressed?", "Let's be cool again. Let's play game :)", "icon_4", "icon_5"),
        1 => ("Looking for something amazing to Play?", "Try unlocking legends in the game shop", "icon_10", "icon_11"),
        2 => ("What an amazing day!!", "Let's play something cool", "icon_4", "icon_5"),
        3 => ("Legend levels are amazing!!", "Try unlocking all the legends", "icon_10", "icon_11"),
        4 => ("New levels unlocked!", "Let's play something fresh today.", "icon_4", "icon_5"),
        _ => ("New levels unlocked!", "Let's try something new today.", "icon_4", "icon_5"),
    };

    public void SendNotification(string title, string body, DateTime deliveryTime, int? badgeNumber = null, bool reschedule = false,
        string channelId = retention_channelID, string smallIcon = "icon_0", string largeIcon = "icon_1", bool showTimestamp = true)
    {
        // A service that is not ready skips this reminder; the others are still tried.
        var notification = _scheduler.CreateNotification();
        if (notification == null) return;
        notification.Title = title;
        notification.Body = body;
        notification.Group = string.IsNullOrEmpty(channelId) ? retention_channelID : channelId;
        notification.DeliveryTime = deliveryTime;
        notification.SmallIcon = smallIcon;
        notification.LargeIcon = largeIcon;
        notification.ShowTimestamp = showTimestamp;
        if (badgeNumber.HasValue) notification.BadgeNumber = badgeNumber.Value;
        _scheduler.Schedule(notification, reschedule);
    }

    public void ShortNote() =>
        SendNotification("Thanks for playing!", "Hope you had fun!", DeviceClock.UtcNow.AddSeconds(shortDelay), null, false,
            retention_channelID, retentionIconName, retentionLargeIconName, true);
}
