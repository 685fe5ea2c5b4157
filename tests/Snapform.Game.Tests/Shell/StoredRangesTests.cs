/*
 * Feeds extreme or mistyped counters into a store, starts a level on them, wins it and checks both
 * what the managers show and what is stored. Level counts must stay between 1 and Top, coins and
 * gems between 0 and Rich. The last test checks the wallet addition alone, without a host.
 */
using Snapform.Engine;
using Snapform.Game.Rewards;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Support;

namespace Snapform.Game.Tests.Shell;

/// <summary>Counters read from a store are kept in range, and winning never wraps them.</summary>
public sealed class StoredRangesTests
{
    private const int Top = StoredRanges.MaxLevelCount;
    private const int Rich = StoredRanges.MaxWallet;

    /// <summary>
    /// Clamping comes before the payout: -50 coins load as 0, so the win leaves 100, not 50. Rich -
    /// 30 plus 100 would pass the top by 70 and stops at Rich.
    /// </summary>
    public static TheoryData<string, int, int, int, int, int, int> StoredCounters => new()
    {
        // Case, stored LevelCount, MoneyCount and GemCount, then what the level shows and what is stored after
        // its win (the level pays 100 coins).
        { "an ordinary player", 7, 300, 20, 7, 400, 20 },
        { "level counter at the int limit", int.MaxValue, 300, 0, Top, 400, 0 },
        { "level counter at the top", Top, 300, 0, Top, 400, 0 },
        { "level counter zero", 0, 300, 0, 1, 400, 0 },
        { "level counter negative", int.MinValue, 300, 0, 1, 400, 0 },
        { "wallet negative", 7, -50, -5, 7, 100, 0 },
        { "wallet at the int limit", 7, int.MaxValue, int.MaxValue, 7, Rich, Rich },
        { "wallet just under the top", 7, Rich - 30, 0, 7, Rich, 0 },
    };

    [Theory]
    [MemberData(nameof(StoredCounters))]
    public void Stored_counters_are_clamped_and_a_win_saturates(string name, int storedLevel, int storedCoins, int storedGems,
        int shownLevel, int coinsAfter, int gemsAfter)
    {
        _ = name;
        using var host = TestBuild.Create(20, l => l.Managers.AddComponent<InGameManager>(),
            store: TestBuild.Store(("LevelCount", storedLevel), ("MoneyCount", storedCoins), ("GemCount", storedGems))).StartedAt(2);
        var level = LevelManager.instance!;
        var game = GameManager.instance!;

        Assert.Equal(shownLevel, level.LevelCount);
        // The table gives coins only after the win, so here just the range is checked; gems can be
        // compared exactly because the win pays none.
        Assert.InRange(game.Coins, 0, Rich);
        Assert.Equal(gemsAfter, game.Gems);

        game.AnnounceLevelWin();
        level.LoadNextLevel();

        // A stored 7 moves on to 8, but a counter at Top stays there instead of growing past it.
        int expectedNext = Math.Min(shownLevel + 1, Top);
        Assert.Equal(expectedNext, Prefs.GetInt("LevelCount"));
        Assert.Equal(coinsAfter, Prefs.GetInt("MoneyCount"));
        Assert.Equal(gemsAfter, Prefs.GetInt("GemCount"));
    }

    [Fact]
    public void Counters_saved_under_the_float_type_carry_on_where_the_player_was()
    {
        using var data = new TempDataFolder();
        File.WriteAllText(data.PrefsFile, """{"LevelCount":{"float":7.0},"MoneyCount":{"float":300}}""");
        using var host = TestBuild.Create(20, l => l.Managers.AddComponent<InGameManager>(), store: KeyValueStore.Open(data.PrefsFile)).StartedAt(2);
        var level = LevelManager.instance!;
        var game = GameManager.instance!;

        Assert.Equal((7, 300), (level.LevelCount, game.Coins));
        game.AnnounceLevelWin();
        level.LoadNextLevel();
        // The host is still running here, so the win itself must have written the file, not the
        // shutdown.
        Assert.Equal((8, 400), (data.ReadPrefs().GetInt("LevelCount"), data.ReadPrefs().GetInt("MoneyCount")));
        // Two mistyped counters still leave exactly one damaged copy beside the store.
        Assert.Single(Directory.GetFiles(data.Path, KeyValueStore.DefaultFileName + ".damaged-*"));
    }

    /// <summary>
    /// The int.MaxValue row starts above the range and would wrap negative in plain int arithmetic;
    /// 10 - 100 gives -90, which is held at 0.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 100)]
    [InlineData(Rich - 1, 100, Rich)]
    [InlineData(int.MaxValue, 1, Rich)]
    [InlineData(10, -100, 0)]
    [InlineData(0, long.MaxValue, Rich)]
    public void Wallet_additions_saturate(int wallet, long amount, int expected) =>
        Assert.Equal(expected, StoredRanges.AddToWallet(wallet, amount));
}
