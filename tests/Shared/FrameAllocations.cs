namespace Snapform.Tests.Shared;

/// <summary>
/// Bytes the game thread allocates while frames run. A garbage collection that another thread sets off
/// mid-window retires this thread's allocation chunk, and the unused rest of it (under 8 KB) is then counted
/// as allocated. So a window is measured up to three times, until one shows nothing: an allocation the
/// frames really make shows in every window, a collection's bookkeeping only in the one it fell into.
/// </summary>
internal static class FrameAllocations
{
    public const int Attempts = 3;

    public static long Measure(Action window, int attempts = Attempts) =>
        Retried(() =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            window();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }, static bytes => bytes > 0, attempts);

    /// <summary>Runs <paramref name="measure"/> again, up to <paramref name="attempts"/> times in all, while its result shows an allocation.</summary>
    public static T Retried<T>(Func<T> measure, Func<T, bool> allocated, int attempts = Attempts)
    {
        var result = measure();
        for (var attempt = 1; attempt < attempts && allocated(result); attempt++) result = measure();
        return result;
    }
}
