namespace Snapform.Game.Tests.Performance;

/// <summary>
/// Bytes the game thread allocates while frames run. A garbage collection that another thread sets off
/// mid-window retires this thread's allocation chunk, and the unused rest of it (under 8 KB) is then counted
/// as allocated. So a window is measured up to three times and the smallest figure counts: an allocation the
/// frames really make shows in every window, a collection's bookkeeping only in the one it fell into.
/// </summary>
public static class FrameAllocations
{
    public const int Attempts = 3;

    public static long Measure(Action window, int attempts = Attempts)
    {
        var least = long.MaxValue;
        for (var attempt = 0; attempt < attempts && least > 0; attempt++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            window();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
