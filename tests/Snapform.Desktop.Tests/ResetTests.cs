/*
 * Checks the game's reset from outside the process. The test fills a temporary data folder with
 * the files of a player who has already played, runs the built game on that folder without a
 * display, then reads the files back once the process has exited. The planting must come first,
 * and both sides must name the same files and keys, because a check on a missing file or key
 * passes.
 */
using System.Text.Json;
using Snapform.Desktop.Tests.Support;
using Snapform.Engine;
using Snapform.Game.Consent;
using Snapform.Game.Shell;
using Snapform.Platform.Notifications;

namespace Snapform.Desktop.Tests;

/// <summary>--reset starts the player over: nothing the game kept about them survives it.</summary>
public sealed class ResetTests
{
    /// <summary>
    /// Serves as both the reminder's title and the event's name, so one text search covers the
    /// reminder file and both event files.
    /// </summary>
    private const string Planted = "planted before the reset";
    private const string RemoteValues = "{\"Debuggable\": \"1\"}";

    [DesktopFact]
    public async Task A_reset_erases_progress_consent_reminders_and_events_and_keeps_the_testers_remote_values()
    {
        using var folder = new TempFolder("reset");
        PlantAConsentedPlayer(folder.Path);

        var run = await GameProcess.RunAsync(["--reset", "--headless", "--frames", "30", "--region", "DE", "--data-dir", folder.Path],
            display: null, TimeSpan.FromSeconds(60));

        Assert.True(run.ExitCode == 0, run.ToString());
        var store = KeyValueStore.Open(folder.File("prefs.json"));
        Assert.False(store.HasKey(StoredKeys.MoneyCount), "the coins survived the reset");
        // The player is asked again: a record the run may have started anew has not been answered.
        var record = folder.File("Corvia.CMP.TCData");
        // A missing record passes too; only one still marked as answered fails.
        if (File.Exists(record)) Assert.False(JsonSerializer.Deserialize<TCData>(File.ReadAllText(record))!.IsAlreadyAsked, "the consent answer survived the reset");
        foreach (var name in new[] { "notifications.json", "events.jsonl", "events.jsonl.1" })
        {
            var path = folder.File(name);
            if (File.Exists(path)) Assert.DoesNotContain(Planted, File.ReadAllText(path));
        }
        // Compares the whole text, so even a rewrite with the same values but different spacing
        // fails.
        Assert.Equal(RemoteValues, File.ReadAllText(folder.File("remote-config.json")));
    }

    /// <summary>A player in a consent country who answered the consent screens, played, and left reminders and events behind.</summary>
    private static void PlantAConsentedPlayer(string folder)
    {
        var store = KeyValueStore.Open(Path.Combine(folder, "prefs.json"));
        store.SetInt(StoredKeys.MoneyCount, 900);
        store.SetInt(StoredKeys.IsGDPRCountry, 1);
        // Without this check a failed save would leave no coins on disk, and the later coin check
        // would pass with nothing erased.
        Assert.True(store.Save());
        File.WriteAllText(Path.Combine(folder, "Corvia.CMP.TCData"), JsonSerializer.Serialize(new TCData { IsAlreadyAsked = true }));

        var reminders = new FileNotificationService(folder);
        reminders.Initialize([new NotificationChannel("task_notifications_Channel", "Task Notifications", "Get updates about pending levels")]);
        var reminder = reminders.CreateNotification()!;
        reminder.Title = Planted;
        // A day ahead, so the reminder cannot fall due during a run limited to 60 seconds.
        reminder.DeliveryTime = DateTime.UtcNow.AddDays(1);
        reminders.Schedule(reminder);

        var line = JsonSerializer.Serialize(new { service = "GameAnalytics", name = Planted }) + "\n";
        File.WriteAllText(Path.Combine(folder, "events.jsonl"), line);
        File.WriteAllText(Path.Combine(folder, "events.jsonl.1"), line);
        File.WriteAllText(Path.Combine(folder, "remote-config.json"), RemoteValues);
    }
}
