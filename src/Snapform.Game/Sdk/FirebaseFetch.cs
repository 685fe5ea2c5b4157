/*
 * Finishes a remote-configuration fetch for its callers. Complete logs how the request ended, then
 * lets the service's LastFetchStatus, not the request, decide what follows: success activates the
 * fetched values and then runs the caller's callback, while the other states only log.
 */
using System.Globalization;
using Snapform.Engine;
using Snapform.Platform;
using Snapform.Platform.RemoteConfiguration;

namespace Snapform.Game.Sdk;

/// <summary>The fetch-complete handling both Firebase components share: log the outcome, activate on success.</summary>
internal static class FirebaseFetch
{
    public static void Complete(ServiceRequest fetchTask, Action<RemoteConfigInfo> activated)
    {
        if (fetchTask.IsCanceled) Log.Info("Fetch canceled.");
        else if (fetchTask.IsFaulted) Log.Info("Fetch encountered an error.");
        else if (fetchTask.IsCompleted) Log.Info("Fetch completed successfully!");

        var service = RemoteConfig.Service;
        var info = service.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                // The callback waits for the activation, so it reads the new values, and it runs
                // on the main thread, where it may touch game objects. Info is read again to pass
                // on the state after activation.
                service.ActivateAsync().ContinueWithOnMainThread(_ => activated(service.Info));
                break;
            case LastFetchStatus.Pending:
                Log.Info("Latest Fetch call still pending.");
                break;
            case LastFetchStatus.Failure:
                // Other failure reasons pass without a line of their own.
                if (info.LastFetchFailureReason == FetchFailureReason.Throttled)
                    Log.Info("Fetch throttled until " + info.ThrottledEndTime.ToString(CultureInfo.InvariantCulture));
                else if (info.LastFetchFailureReason == FetchFailureReason.Error)
                    Log.Info("Fetch failed for unknown reason");
                break;
        }
    }

    public static void LogActivated(RemoteConfigInfo info) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", info.FetchTime));
}
