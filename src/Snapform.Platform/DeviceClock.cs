using Snapform.Engine;

namespace Snapform.Platform;

/// <summary>
/// The device's wall clock as game and services read it. Normally the system clock; a headless run can tie it
/// to the runtime's own clock so that dates advance with the simulated frames and results do not depend on how
/// fast the machine runs them. The one place the time of day is read.
/// </summary>
public static class DeviceClock
{
    private static readonly RuntimeLocal<Func<DateTime>> Source = new(() => static () => DateTime.UtcNow);

    /// <summary>
    /// The machine's own clock, whatever the runtime's clock follows, and readable outside any run: for what is
    /// stamped with the real time (log lines, screenshot and damaged-copy names, the start a run records).
    /// </summary>
    public static DateTime MachineUtcNow => DateTime.UtcNow;

    public static DateTime UtcNow => DateTime.SpecifyKind(Source.Value(), DateTimeKind.Utc);
    public static DateTime Now => UtcNow.ToLocalTime();

    /// <summary>Replaces the clock of the current runtime; <paramref name="utcNow"/> returns UTC.</summary>
    public static void Use(Func<DateTime> utcNow) => Source.Value = utcNow ?? throw new ArgumentNullException(nameof(utcNow));

    /// <summary>From now on the clock reads <paramref name="startUtc"/> plus the real seconds the runtime has run since this call.</summary>
    public static void FollowRuntime(DateTime startUtc)
    {
        var clock = GameRuntime.Current.Clock;
        var origin = clock.UnscaledTime;
        var start = DateTime.SpecifyKind(startUtc, DateTimeKind.Utc);
        Source.Value = () => start.AddSeconds(clock.UnscaledTime - origin);
    }
}
