/*
 * Starts the real game on the fixture's X server, waits for its notification schedule file to
 * fill, posts a close message to its window through Xlib and reads the file again once the process
 * has ended. The schedule file is the evidence: its first delivery lies one day after the moment
 * it was made, so it shows whether closing rewrote it. The steps must keep their order, because a
 * close in the same second as the first schedule could not be told from no rewrite at all.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Snapform.Desktop.Tests.Support;
using Snapform.Platform.Notifications;

namespace Snapform.Desktop.Tests;

/// <summary>The player closes the window: the game quits as it would on a phone, reminders counted from that moment.</summary>
public sealed partial class WindowCloseTests(XServer server) : IClassFixture<XServer>
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    [DesktopFact(Needs.XServer | Needs.Xdotool)]
    public async Task Closing_the_window_reschedules_the_reminders_from_the_moment_it_closed()
    {
        using var folder = new TempFolder("windowclose");
        var data = folder.File("data");
        var schedule = Path.Combine(data, FileNotificationService.FileName);
        // Left running without await so the test can act on the window meanwhile; the result is
        // collected after the close message.
        var game = GameProcess.RunAsync(["--scene", "2", "--data-dir", data], server.Display, Timeout);

        // The schedule made two seconds into the level; the window closes in a later second than its times name.
        var first = await FirstDelivery(game, schedule);
        while (DateTime.UtcNow < first.AddDays(-1).AddSeconds(1.2)) await Task.Delay(100);
        var window = await GameProcess.RunToolAsync("xdotool", ["search", "--sync", "--name", "^Snapform$"], Timeout,
            new Dictionary<string, string?> { ["DISPLAY"] = server.Display });
        // Taken before the message is sent, so it can't be later than the moment the game handles
        // the close.
        var closedAt = DateTime.UtcNow;
        // The search prints one decimal window id per line, and the first is used.
        SendDeleteWindow(server.Display, ulong.Parse(window.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim(), CultureInfo.InvariantCulture));
        var run = await game;

        Assert.True(run.ExitCode == 0, run.ToString());
        var entries = FileNotificationService.Read(schedule)!.Scheduled;
        Assert.Equal(12, entries.Count);
        var firstAfterClose = DateTime.Parse(entries[0].DeliveryTimeUtc, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal);
        // The second of slack allows for stored times without fractions. A schedule made at
        // 10:00:00 still fails: the close comes at 10:00:01.2 or later, so the bound is at least
        // 10:00:00.2 the next day.
        Assert.True(firstAfterClose >= closedAt.AddDays(1).AddSeconds(-1), $"the reminders still count from {first.AddDays(-1):O}, not from the close at {closedAt:O}");
    }

    /// <summary>
    /// Polls every 100 ms until the file lists exactly 12 reminders; a null read or another count
    /// means another round. An early exit of the game fails at once with its output instead of
    /// using up the timeout.
    /// </summary>
    private static async Task<DateTime> FirstDelivery(Task<ProcessResult> game, string schedule)
    {
        var deadline = DateTime.UtcNow + Timeout;
        while (true)
        {
            if (game.IsCompleted) Assert.Fail("the game ended before it made its reminders\n" + await game);
            if (DateTime.UtcNow > deadline) Assert.Fail("the game made no reminders");
            if (FileNotificationService.Read(schedule) is { Scheduled.Count: 12 } file)
                return DateTime.Parse(file.Scheduled[0].DeliveryTimeUtc, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal);
            await Task.Delay(100);
        }
    }

    /// <summary>What a window manager's close button sends: a WM_DELETE_WINDOW message, which the window may answer.</summary>
    private static void SendDeleteWindow(string display, ulong window)
    {
        var connection = XOpenDisplay(display);
        Assert.NotEqual(IntPtr.Zero, connection);
        try
        {
            // XClientMessageEvent on LP64: type, serial, send_event, display, window, message_type, format, data.
            var message = new byte[192];
            // Fields sit at their C offsets: the 4-byte type is padded to 8, and serial (8) stays
            // zero.
            BitConverter.TryWriteBytes(message.AsSpan(0), ClientMessage);
            BitConverter.TryWriteBytes(message.AsSpan(16), 1);
            BitConverter.TryWriteBytes(message.AsSpan(24), connection.ToInt64());
            BitConverter.TryWriteBytes(message.AsSpan(32), window);
            BitConverter.TryWriteBytes(message.AsSpan(40), XInternAtom(connection, "WM_PROTOCOLS", 0));
            // Format 32 makes the receiver read the data as longs, so the atom at offset 56 fills
            // the first one.
            BitConverter.TryWriteBytes(message.AsSpan(48), 32);
            BitConverter.TryWriteBytes(message.AsSpan(56), XInternAtom(connection, "WM_DELETE_WINDOW", 0));
            // With an event mask of 0 the server delivers to the client that created the window,
            // here the game. A zero return means the event could not be encoded.
            Assert.NotEqual(0, XSendEvent(connection, window, 0, 0, message));
            XFlush(connection);
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    private const int ClientMessage = 33;

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, ulong window, int propagate, long eventMask, byte[] message);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
