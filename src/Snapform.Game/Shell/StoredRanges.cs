using Snapform.Engine;

namespace Snapform.Game.Shell;

/// <summary>
/// The ranges the level counter and the wallet are kept in. A store edited by hand, or written by a build
/// with a bug, can hold anything an int holds; read values are clamped into range (and the clamp logged) and
/// every addition saturates, so a counter never wraps negative and a wallet never goes below zero.
/// </summary>
public static class StoredRanges
{
    /// <summary>Far beyond any real player, and still readable on the level label.</summary>
    public const int MaxLevelCount = 999_999_999;
    /// <summary>What the coin and gem counters show at most.</summary>
    public const int MaxWallet = 999_999_999;

    public static int LevelCount(int stored) => Clamp(StoredKeys.LevelCount, stored, 1, MaxLevelCount);

    public static int Wallet(string key, int stored) => Clamp(key, stored, 0, MaxWallet);

    /// <summary>The counter of the level after <paramref name="levelCount"/>, staying at the top once there.</summary>
    public static int NextLevel(int levelCount) => (int)Math.Clamp(levelCount + 1L, 1L, MaxLevelCount);

    /// <summary>A wallet after a payment (or a charge, when negative), kept within 0 and the top.</summary>
    public static int AddToWallet(int wallet, long amount) => (int)Math.Clamp(wallet + amount, 0L, MaxWallet);

    private static int Clamp(string key, int stored, int min, int max)
    {
        int clamped = Math.Clamp(stored, min, max);
        if (clamped != stored) Log.Warning($"Stored {key} {stored} is outside {min}..{max}; using {clamped}");
        return clamped;
    }
}
