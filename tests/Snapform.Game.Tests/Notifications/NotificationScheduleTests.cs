/*
 * Checks the reminders NotificationManager schedules, using a FileNotificationService and a clock
 * moved by hand. Most tests boot a one-object scene holding the manager, step frames or change the
 * focus, and read the service's pending list. Service, clock, preferences and random sequence are
 * reached through static members, so a test sets them before the manager schedules. Other tests
 * call the manager or the service directly to compare texts, random draws and the written file.
 */
using Snapform.Engine;
using Snapform.Game.Notifications;
using Snapform.Game.Shell;
using Snapform.Platform;
using Snapform.Platform.Notifications;

namespace Snapform.Game.Tests.Notifications;

/// <summary>The twelve return reminders: their texts by progress and their times after each loss of focus.</summary>
public sealed class NotificationScheduleTests
{
    /// <summary>
    /// Days from the moment of scheduling to each delivery, in the order of the pending list.
    /// Comparisons against it therefore check order as well as times.
    /// </summary>
    private static readonly int[] Offsets = [1, 2, 3, 4, 5, 6, 7, 13, 14, 15, 20, 30];

    /// <summary>The device's clock as a test sets it.</summary>
    private sealed class TestClock(DateTime start)
    {
        public DateTime Now { get; set; } = start;
    }

    /// <summary>
    /// Service, clock and scene preference are all in place before Boot, since the manager starts
    /// with the scene. A null scene index leaves the preference unset, as on a fresh install. The
    /// caller owns the returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, FileNotificationService Service, TestClock Clock) Create(int? sceneIndex, DateTime start)
    {
        var clock = new TestClock(start);
        var scenes = new SceneRegistry().Add("Level", () => new GameObject("Reminders").AddComponent<NotificationManager>());
        var host = new HeadlessHost(new RuntimeOptions { Scenes = scenes, RethrowExceptions = true, CollectRenderFrame = false });
        var service = new FileNotificationService(null);
        LocalNotifications.Service = service;
        // The lambda reads the property on each call, so assigning clock.Now later moves the
        // device time for the running game.
        DeviceClock.Use(() => clock.Now);
        if (sceneIndex.HasValue) Prefs.SetInt(StoredKeys.SceneIndex, sceneIndex.Value);
        host.Runtime.Boot(0);
        return (host, service, clock);
    }

    [Fact]
    public void A_fresh_install_gets_twelve_merge_reminders_two_seconds_after_start()
    {
        var start = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        var (host, service, _) = Create(null, start);
        using var hostLifetime = host;
        // Brackets the two-second delay: nothing is pending at 1.9 seconds, and all twelve are
        // there at 2.1.
        host.StepSeconds(1.9f);
        Assert.Empty(service.Pending);
        host.StepSeconds(0.2f);
        Assert.Equal(12, service.Pending.Count);
        Assert.All(service.Pending, p =>
        {
            Assert.Equal("Did you know?", p.Notification.Title);
            Assert.Equal("You can merge vehicles to form big Robots", p.Notification.Body);
            Assert.Equal(("icon_6", "icon_7"), (p.Notification.SmallIcon, p.Notification.LargeIcon));
            Assert.Equal(NotificationManager.retention_channelID, p.Notification.Group);
            Assert.True(p.Notification.ShowTimestamp);
            Assert.Null(p.Notification.BadgeNumber);
            Assert.False(p.Reschedule);
        });
        Assert.Equal(Offsets, service.Pending.Select(p => (int)Math.Round((p.Notification.DeliveryTime - start).TotalDays)));
    }

    /// <summary>
    /// Scenes 11 and 12, and 42 and 43, are neighbours on either side of a band's end, so a limit
    /// that is off by one fails a row.
    /// </summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(12, false)]
    [InlineData(11, true)]
    [InlineData(17, true)]
    [InlineData(43, false)]
    [InlineData(42, true)]
    public void Scripted_bands_use_their_text_and_the_rest_the_random_messages(int sceneIndex, bool scripted)
    {
        // Scene 44 serves as the reference for the random messages, read for each roll from 0 to
        // 5. A scripted scene must give one text for all six rolls, and that text must not be
        // among them; any other scene must match the list roll for roll.
        var random = Enumerable.Range(0, 6).Select(r => NotificationManager.MessageFor(44, r)).ToList();
        var got = Enumerable.Range(0, 6).Select(r => NotificationManager.MessageFor(sceneIndex, r)).ToList();
        if (scripted)
        {
            Assert.Single(got.Distinct());
            Assert.DoesNotContain(got[0], random);
        }
        else Assert.Equal(random, got);
    }

    public enum Leaving { FocusLost, FocusLostTwice, Quit }

    [Theory]
    [InlineData(null, Leaving.FocusLost, "You can merge vehicles to form big Robots")]
    // Coming back 3 days later keeps the set; leaving 10 minutes after that moves it again.
    [InlineData(null, Leaving.FocusLostTwice, "You can merge vehicles to form big Robots")]
    [InlineData(11, Leaving.FocusLost, "You can transform your Joystick into Robot")]
    // Closing the game without ever losing focus reschedules too, from the scene the player left.
    [InlineData(11, Leaving.Quit, "You can transform your Joystick into Robot")]
    public void Leaving_the_game_moves_the_whole_set_to_start_then_with_the_text_of_the_scene_left(int? sceneReached, Leaving how, string body)
    {
        var start = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        var (host, service, clock) = Create(null, start);
        using var hostLifetime = host;
        // Passes the two-second delay, so a first set with the fresh-install text exists before
        // the player leaves.
        host.StepSeconds(2.5f);
        Assert.All(service.Pending, p => Assert.Equal("You can merge vehicles to form big Robots", p.Notification.Body));
        // Changed only after the first set was scheduled, so the new text can reach the pending
        // list only if leaving schedules again.
        if (sceneReached is { } scene) Prefs.SetInt(StoredKeys.SceneIndex, scene);

        var left = clock.Now = start.AddHours(5);
        if (how == Leaving.Quit)
        {
            // No focus change is sent on this path, so the shutdown alone has to reschedule.
            host.Runtime.Shutdown();
        }
        else
        {
            host.Runtime.NotifyFocus(false);
            host.Step();
        }
        if (how == Leaving.FocusLostTwice)
        {
            clock.Now = left.AddDays(3);
            host.Runtime.NotifyFocus(true);
            host.Step();
            // Coming back must not move the set: after three days the times still count from the
            // first departure, and the entries for days 1, 2 and 3 are still listed.
            Assert.Equal(Offsets, service.Pending.Select(p => (int)(p.Notification.DeliveryTime - left).TotalDays));
            // The second departure, 3 days and 10 minutes after the first, becomes the new base
            // for the final check.
            left = clock.Now = clock.Now.AddMinutes(10);
            host.Runtime.NotifyFocus(false);
            host.Step();
        }

        Assert.Equal(12, service.Pending.Count);
        Assert.All(service.Pending, p => Assert.Equal(body, p.Notification.Body));
        // The cast drops fractions, so a reminder even slightly earlier than its full number of
        // days would count as one day less and fail.
        Assert.Equal(Offsets, service.Pending.Select(p => (int)(p.Notification.DeliveryTime - left).TotalDays));
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(11, false)]
    [InlineData(40, false)]
    [InlineData(5, true)]
    [InlineData(12, true)]
    [InlineData(43, true)]
    public void Only_a_schedule_of_random_texts_draws_from_the_seeded_sequence(int sceneIndex, bool random)
    {
        const int seed = 77;
        var scenes = new SceneRegistry().Add("Level", () => new GameObject("Reminders").AddComponent<NotificationManager>());
        using var host = new HeadlessHost(new RuntimeOptions { Scenes = scenes, RethrowExceptions = true, CollectRenderFrame = false });
        var service = new FileNotificationService(null);
        LocalNotifications.Service = service;
        Prefs.SetInt(StoredKeys.SceneIndex, sceneIndex);
        host.Runtime.Boot(0);
        host.Step();

        // What a fresh sequence gives: the twelve picks of a random schedule, then the run's next draw.
        GameRandom.InitState(seed);
        // Rehearses what the schedule should consume: one draw from 0 to 5 per reminder for random
        // texts, none for scripted ones. The draw after it marks where the sequence should then
        // stand.
        var picks = random ? Offsets.Select(_ => GameRandom.Range(0, 6)).ToList() : [];
        var nextDraw = GameRandom.Range(0, 1_000_000);

        // Seeding again replays the same sequence, so the manager's own draws can be compared with
        // the rehearsal.
        GameRandom.InitState(seed);
        NotificationManager.instance!.ScheduleNotifications();

        // Must come straight after scheduling, because it takes the next draw itself. One draw too
        // many or too few would shift the sequence and give another number.
        Assert.Equal(nextDraw, GameRandom.Range(0, 1_000_000));
        // A scripted scene ignores the roll, so 0 stands for any of them.
        var expected = random ? picks.Select(NotificationManager.RandomMessage).ToList() : Offsets.Select(_ => NotificationManager.MessageFor(sceneIndex, 0)).ToList();
        Assert.Equal(expected.Select(m => (m.Title, m.Body)), service.Pending.Select(p => (p.Notification.Title, p.Notification.Body)));
    }

    [Fact]
    public void The_schedule_file_in_the_data_folder_lists_the_twelve_entries()
    {
        // A new GUID in the name gives each run its own folder, so no earlier schedule file can be
        // read by mistake.
        var folder = Path.Combine(Path.GetTempPath(), "snapform-reminders-" + Guid.NewGuid().ToString("N"));
        try
        {
            var service = new FileNotificationService(folder);
            service.Initialize([new NotificationChannel(NotificationManager.retention_channelID, NotificationManager.ChannelName, NotificationManager.ChannelDescription)]);
            var n = service.CreateNotification()!;
            n.Title = "Did you know?";
            n.DeliveryTime = new DateTime(2026, 3, 2, 12, 0, 0, DateTimeKind.Utc);
            service.Schedule(n);
            var file = FileNotificationService.Read(Path.Combine(folder, FileNotificationService.FileName));
            Assert.NotNull(file);
            // The file stores the time as text in UTC, with a trailing Z; Single also proves that
            // exactly one entry was written.
            Assert.Equal("2026-03-02T12:00:00Z", Assert.Single(file.Scheduled).DeliveryTimeUtc);
            Assert.Equal("Task Notifications", Assert.Single(file.Channels).Name);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_reminder_asked_to_survive_a_device_restart_says_so_in_the_file()
    {
        var folder = Path.Combine(Path.GetTempPath(), "snapform-reminders-" + Guid.NewGuid().ToString("N"));
        try
        {
            var scenes = new SceneRegistry().Add("Level", () => new GameObject("Reminders").AddComponent<NotificationManager>());
            using var host = new HeadlessHost(new RuntimeOptions { Scenes = scenes, RethrowExceptions = true, CollectRenderFrame = false });
            // Set before Boot, so the manager works with the service that writes to this folder.
            LocalNotifications.Service = new FileNotificationService(folder);
            host.Runtime.Boot(0);
            host.Step();
            var manager = NotificationManager.instance!;
            manager.Scheduler.Initialize([new NotificationChannel(NotificationManager.retention_channelID, NotificationManager.ChannelName, NotificationManager.ChannelDescription)]);
            manager.SendNotification("Not kept", "after a restart", new DateTime(2026, 3, 2, 12, 0, 0, DateTimeKind.Utc));
            // The last one scheduled: nothing written after it could carry its flag to the file by chance.
            manager.SendNotification("Kept", "after a restart", new DateTime(2026, 3, 3, 12, 0, 0, DateTimeKind.Utc), reschedule: true);

            var file = FileNotificationService.Read(Path.Combine(folder, FileNotificationService.FileName))!;
            // Entries are read in scheduling order: the first call left the flag at its default,
            // false, and the second set it.
            Assert.Equal([false, true], file.Scheduled.Select(e => e.Reschedule));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
}
