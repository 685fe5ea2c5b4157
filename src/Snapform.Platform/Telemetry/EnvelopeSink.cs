/*
 * Decorates another sink: Report builds an envelope from the session values fixed at construction
 * and from the running game's state, then hands the inner sink a copy of the event that carries
 * it. The sequence counter lives in the instance, so a second instance given the same session id
 * would number from 1 again. Callers on several threads share that counter through one lock.
 */
using System.Runtime.InteropServices;
using Snapform.Engine;

namespace Snapform.Platform.Telemetry;

/// <summary>Puts the session's <see cref="EventEnvelope"/> on each report before it goes on to the real sink.</summary>
public sealed class EnvelopeSink : IAnalyticsSink
{
    private readonly IAnalyticsSink _inner;
    private readonly InstallIdentity _install;
    private readonly Func<double> _gameTime;
    private readonly Lock _gate = new();
    private long _sequence;

    public EnvelopeSink(IAnalyticsSink inner, InstallIdentity install, string appVersion, string? platform = null,
        string? sessionId = null, Func<double>? gameTime = null)
    {
        _inner = inner ?? throw new ArgumentNullException(nameof(inner));
        _install = install ?? throw new ArgumentNullException(nameof(install));
        AppVersion = appVersion;
        Platform = platform ?? CurrentPlatform();
        SessionId = sessionId ?? Guid.NewGuid().ToString("N");
        // Without a running game the default clock gives 0 instead of reading GameRuntime.Current.
        _gameTime = gameTime ?? (static () => GameRuntime.HasCurrent ? GameRuntime.Current.Clock.UnscaledTime : 0d);
    }

    public string SessionId { get; }
    public string AppVersion { get; }
    public string Platform { get; }
    public IAnalyticsSink Inner => _inner;

    public void Report(AnalyticsEvent analyticsEvent)
    {
        EventEnvelope envelope;
        // The lock covers numbering but not the inner call, so with concurrent callers Sequence,
        // not arrival, gives the order.
        lock (_gate)
        {
            var inRuntime = GameRuntime.HasCurrent;
            // Pre-increment makes the first report number 1; a game time of 12.34567 is stored as
            // 12.3457.
            envelope = new EventEnvelope(_install.InstallId, SessionId, _install.Sessions, AppVersion, Platform, ++_sequence,
                Math.Round(_gameTime(), 4), analyticsEvent.Time,
                inRuntime ? AnalyticsContext.LevelId : null, inRuntime ? AnalyticsContext.Region : null);
        }
        // The with expression leaves the caller's event unchanged and replaces any envelope it
        // already had.
        _inner.Report(analyticsEvent with { Envelope = envelope });
    }

    /// <summary>The operating system family and processor kind ("linux-x64"): no version, no machine name.</summary>
    public static string CurrentPlatform()
    {
        var os = OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "osx" : OperatingSystem.IsLinux() ? "linux" : "other";
        // OSArchitecture describes the system, not the process: an x86 process on x64 Windows
        // still gives "windows-x64".
        return os + "-" + RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant();
    }
}
