using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Snapform.Engine;

namespace Snapform.Platform.Notifications;

/// <summary>A notification channel: the group a device shows the game's notifications under.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description);

/// <summary>One notification being filled in before it is scheduled.</summary>
public sealed class LocalNotification
{
    public string Title { get; set; } = "";
    public string Body { get; set; } = "";
    public string Group { get; set; } = "";
    /// <summary>When it is delivered (UTC).</summary>
    public DateTime DeliveryTime { get; set; }
    public string SmallIcon { get; set; } = "";
    public string LargeIcon { get; set; } = "";
    public bool ShowTimestamp { get; set; }
    public int? BadgeNumber { get; set; }
}

/// <summary>A scheduled notification as the service keeps it.</summary>
public sealed class PendingNotification(int id, LocalNotification notification)
{
    public int Id { get; } = id;
    public LocalNotification Notification { get; } = notification;
    /// <summary>Whether the device schedules it again after a restart of the device.</summary>
    public bool Reschedule { get; set; }
}

/// <summary>The device's local-notification service.</summary>
public interface ILocalNotificationService
{
    bool IsInitialized { get; }
    void Initialize(IReadOnlyList<NotificationChannel> channels);
    void DismissAllDisplayed();
    void CancelAllScheduled();
    /// <summary>An empty notification, or null when the service is not ready for one.</summary>
    LocalNotification? CreateNotification();
    /// <param name="reschedule">Whether the device schedules it again after a restart of the device.</param>
    PendingNotification Schedule(LocalNotification notification, bool reschedule = false);
    IReadOnlyList<PendingNotification> Pending { get; }
}

/// <summary>The notification service of the current runtime (the file stand-in unless a host or test sets another).</summary>
public static class LocalNotifications
{
    private static readonly RuntimeLocal<ILocalNotificationService> Slot =
        new(static () => new FileNotificationService(GameRuntime.Current.DataFolder));

    public static ILocalNotificationService Service
    {
        get => Slot.Value;
        set => Slot.Value = value ?? throw new ArgumentNullException(nameof(value));
    }
}

/// <summary>
/// Desktop stand-in for the device's notification service: nothing pops up, but the pending set is written
/// to <c>notifications.json</c> in the data folder after every change, readable by a person (delivery times in
/// UTC, ISO 8601). The file is replaced whole through a temporary file, so a kill never leaves half a schedule.
/// Without a data folder the schedule lives in memory only.
/// </summary>
public sealed class FileNotificationService : ILocalNotificationService
{
    public const string FileName = "notifications.json";
    /// <summary>Twelve reminders take about 4 KB; a far larger file is not a schedule.</summary>
    public const long MaxFileBytes = 1 << 20;

    private readonly List<PendingNotification> _pending = new();
    private readonly List<NotificationChannel> _channels = new();
    private int _nextId = 1;
    private bool _checkedExisting;
    private string? _lastProblem;

    public FileNotificationService(string? dataFolder) =>
        FilePath = string.IsNullOrEmpty(dataFolder) ? null : Path.Combine(dataFolder, FileName);

    public string? FilePath { get; }
    public bool IsInitialized { get; private set; }
    public IReadOnlyList<PendingNotification> Pending => _pending;
    /// <summary>How many times the displayed notifications were dismissed (none are ever displayed on desktop).</summary>
    public int Dismissals { get; private set; }

    public void Initialize(IReadOnlyList<NotificationChannel> channels)
    {
        ArgumentNullException.ThrowIfNull(channels);
        _channels.Clear();
        _channels.AddRange(channels);
        IsInitialized = true;
        Save();
    }

    public void DismissAllDisplayed() => Dismissals++;

    public void CancelAllScheduled()
    {
        _pending.Clear();
        Save();
    }

    public LocalNotification? CreateNotification() => IsInitialized ? new LocalNotification() : null;

    public PendingNotification Schedule(LocalNotification notification, bool reschedule = false)
    {
        ArgumentNullException.ThrowIfNull(notification);
        var entry = new PendingNotification(_nextId++, notification) { Reschedule = reschedule };
        _pending.Add(entry);
        Save();
        return entry;
    }

    /// <summary>Writes the file again (a caller that changed an entry's reschedule flag calls it).</summary>
    public void Save()
    {
        if (FilePath is null) return;
        var file = new ScheduleFile(
            [.. _channels.Select(c => new ChannelEntry(c.Id, c.Name, c.Description))],
            [.. _pending.OrderBy(p => p.Notification.DeliveryTime).Select(p => new Entry(
                p.Id, p.Notification.DeliveryTime.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture),
                p.Notification.Title, p.Notification.Body, p.Notification.Group, p.Notification.SmallIcon,
                p.Notification.LargeIcon, p.Notification.ShowTimestamp, p.Notification.BadgeNumber, p.Reschedule))]);
        if (!_checkedExisting)
        {
            _checkedExisting = true;
            KeepDamagedSchedule(FilePath);
        }
        // Reminders are a nicety: a full disk must not stop the game.
        if (AtomicFile.Write(FilePath, JsonSerializer.SerializeToUtf8Bytes(file, NotificationScheduleJson.Default.ScheduleFile), out var problem))
        {
            _lastProblem = null;
            return;
        }
        // Every reminder of a schedule saves it: the same failure is said once.
        if (problem != _lastProblem) Log.Warning($"Could not write the notification schedule to {FilePath}: {problem}");
        _lastProblem = problem;
    }

    // The schedule is made anew every run, but a file that is not one the game wrote is kept beside it before the
    // first save replaces it, as every damaged file of the game is. A folder or pipe in its place is left alone
    // (the save refuses to replace it and says so).
    private static void KeepDamagedSchedule(string path)
    {
        var read = GuardedFile.Read(path, MaxFileBytes);
        string? problem = read.Outcome switch
        {
            GuardedReadOutcome.Read => ProblemOf(read.Text),
            GuardedReadOutcome.TooLarge or GuardedReadOutcome.Unreadable => read.Problem,
            _ => null,
        };
        if (problem is null) return;
        Log.Warning($"The notification schedule {path} {problem}; it is kept aside and a new one is written");
        DamagedFile.Keep(path, move: true, DeviceClock.MachineUtcNow, "notification schedule");
    }

    private static string? ProblemOf(string text)
    {
        try
        {
            var file = JsonSerializer.Deserialize(text, NotificationScheduleJson.Default.ScheduleFile);
            if (file?.Channels is null || file.Scheduled is null || file.Channels.Contains(null!) || file.Scheduled.Contains(null!))
                return "lacks its channels or reminders";
            return null;
        }
        catch (InvalidOperationException e)
        {
            return "is not a schedule (" + e.Message + ")";
        }
        catch (JsonException e)
        {
            return string.IsNullOrEmpty(e.Path) ? "is not a schedule (" + e.Message + ")" : $"is not a schedule at '{e.Path}' ({e.Message})";
        }
    }

    /// <summary>Reads a schedule file back (tools and tests); null when there is none or it is unreadable.</summary>
    public static ScheduleFile? Read(string path)
    {
        var read = GuardedFile.Read(path, MaxFileBytes);
        if (!read.IsRead) return null;
        try
        {
            return JsonSerializer.Deserialize(read.Text, NotificationScheduleJson.Default.ScheduleFile);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    public sealed record ScheduleFile(
        [property: JsonPropertyName("channels")] List<ChannelEntry> Channels,
        [property: JsonPropertyName("scheduled")] List<Entry> Scheduled);

    public sealed record ChannelEntry(
        [property: JsonPropertyName("id")] string Id,
        [property: JsonPropertyName("name")] string Name,
        [property: JsonPropertyName("description")] string Description);

    public sealed record Entry(
        [property: JsonPropertyName("id")] int Id,
        [property: JsonPropertyName("deliveryTimeUtc")] string DeliveryTimeUtc,
        [property: JsonPropertyName("title")] string Title,
        [property: JsonPropertyName("body")] string Body,
        [property: JsonPropertyName("group")] string Group,
        [property: JsonPropertyName("smallIcon")] string SmallIcon,
        [property: JsonPropertyName("largeIcon")] string LargeIcon,
        [property: JsonPropertyName("showTimestamp")] bool ShowTimestamp,
        [property: JsonPropertyName("badgeNumber")] int? BadgeNumber,
        [property: JsonPropertyName("reschedule")] bool Reschedule);
}

[JsonSourceGenerationOptions(WriteIndented = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(FileNotificationService.ScheduleFile))]
internal sealed partial class NotificationScheduleJson : JsonSerializerContext;
