using Snapform.Engine;

namespace Snapform.Game.Tests.Support;

internal static class HostTiming
{
    /// <summary>One frame of the headless host, in seconds.</summary>
    public const float Frame = HeadlessHost.FrameTime;

    /// <summary>
    /// Steps one frame at a time until <paramref name="condition"/> holds and returns the game seconds that took
    /// (0 when it already holds); null when it did not hold within <paramref name="limitSeconds"/>.
    /// </summary>
    public static float? SecondsUntil(this HeadlessHost host, Func<bool> condition, float limitSeconds = 10f)
    {
        var frames = 0;
        var limit = (int)MathF.Ceiling(limitSeconds / Frame);
        while (!condition())
        {
            if (frames >= limit) return null;
            host.Step();
            frames++;
        }
        return frames * Frame;
    }

    /// <summary>Asserts that <paramref name="condition"/> first holds after <paramref name="seconds"/> of game time, within one frame.</summary>
    public static void AssertHappensAfter(this HeadlessHost host, float seconds, Func<bool> condition, string what)
    {
        Assert.False(condition(), what + " already happened");
        var took = host.SecondsUntil(condition, seconds + 2f);
        Assert.True(took is not null, what + $" did not happen within {seconds + 2f} s");
        Assert.InRange(took!.Value, seconds - 1e-4f, seconds + Frame + 1e-4f);
    }
}
