/*
 * Plays levels through a LevelRig and checks that the wallet, the stored totals, the coin counter
 * and the win panel agree on the reward. Start builds the rig, PlayToThePanel finishes the puzzle
 * and waits for the panel, and StepWatchingTheCounter runs the frames in between while it checks
 * the counter. The base reward is in the wallet once the panel is open, and a bonus claim tops it
 * up to three times that. The helpers read the managers through static instances, so a rig has to
 * exist before they are called.
 */
using Snapform.Engine;
using Snapform.Game.Ads;
using Snapform.Game.Content.Art;
using Snapform.Game.Meta;
using Snapform.Game.Puzzle;
using Snapform.Game.Rewards;
using Snapform.Game.Setup;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Puzzle;
using Snapform.Game.Tests.Support;

namespace Snapform.Game.Tests.Rewards;

/// <summary>What the shipped levels pay, when, and what the counter and the level-clear panel say about it.</summary>
public sealed class LevelPayoutTests
{
    private const int Legend = -1; // the first legend level, whatever the length of the build

    /// <summary>
    /// A regular scene gets a level count one below its index, so scene 3 starts with a count of 2.
    /// The Legend marker is resolved here from the number of scenes, because the legend levels are
    /// the last ones reserved in the build and their index moves when levels are added.
    /// </summary>
    private static LevelRig Start(int scene)
    {
        if (scene != Legend) return new LevelRig(scene, levelCount: scene - 1);
        var count = GameSetup.CreateOptions(null, rethrow: true, collectRenderFrame: false).Scenes.Count;
        var rig = new LevelRig(count - LevelManager.DefaultReservedLegendLevels, levelCount: 4);
        Prefs.SetInt(StoredKeys.SceneIndex, LevelRig.NightDrive); // the regular level left for the shop
        return rig;
    }

    private static Text CoinLabel => InGameManager.instance!.coins!;

    /// <summary>Steps frame by frame, checking that the coin counter never shows more than the wallet holds and never drops.</summary>
    private static void StepWatchingTheCounter(LevelRig rig, float seconds, Func<bool>? until = null)
    {
        // The label is parsed as a plain integer, so a separator or a suffix in the counter's text
        // would fail here with a format exception.
        var shown = int.Parse(CoinLabel.Value);
        // The limit is counted at 60 frames a second, so 6 seconds is at most 360 steps. The
        // condition is tested before each step, so one that already holds costs no frame. Running
        // out of time does not fail, which is why callers assert the outcome themselves.
        for (var frame = 0; frame < seconds * 60 && until?.Invoke() != true; frame++)
        {
            rig.Host.Step();
            var now = int.Parse(CoinLabel.Value);
            Assert.True(now >= shown, $"the coin counter dropped from {shown} to {now}");
            Assert.True(now <= rig.Game.Coins, $"the coin counter shows {now} with {rig.Game.Coins} in the wallet");
            shown = now;
        }
    }

    /// <summary>Plays the level to its level-clear panel the way a player does (parts, then the done button where there is one).</summary>
    private static void PlayToThePanel(LevelRig rig)
    {
        rig.CompleteAll();
        var done = rig.Ui.DoneButtonCanvas;
        // Levels without a done button leave this canvas null and go on to the panel with no
        // press.
        if (done != null)
        {
            StepWatchingTheCounter(rig, 1f, () => done.ActiveSelf);
            rig.PressUi(done.GetComponentInChildren<Button>()!.GameObject);
        }
        StepWatchingTheCounter(rig, 6f, () => rig.Ui.LevelClearedCanvas!.ActiveSelf);
        Assert.True(rig.Ui.LevelClearedCanvas!.ActiveSelf, "the level-clear panel did not open");
    }

    /// <summary>
    /// Coins and gems are what the level has paid in all by the end. A claimed row is three times
    /// the base, so 300 means 100 when the panel opens and 200 more from the claim. One of the two
    /// amounts is zero in each row, which lets their sum stand for the single number on the panel.
    /// </summary>
    [Theory]
    [InlineData(LevelRig.FirstSteps, false, 100, 0)] // the done button
    [InlineData(LevelRig.FirstSteps, true, 300, 0)]
    [InlineData(LevelRig.StandUp, false, 100, 0)] // sequential, with a turn half-way
    [InlineData(LevelRig.StandUp, true, 300, 0)]
    [InlineData(LevelRig.HalfwayThere, false, 100, 0)] // a flip part and a checkpoint
    [InlineData(Legend, false, 0, 50)]
    [InlineData(Legend, true, 0, 150)]
    public void A_level_pays_its_reward_once_and_the_panel_says_what_the_wallet_got(int scene, bool claimBonus, int coins, int gems)
    {
        using var rig = Start(scene);
        var (coinsBefore, gemsBefore) = (rig.Game.Coins, rig.Game.Gems);

        PlayToThePanel(rig);
        var earned = WinView.instance!.newlyEarnedCoins!;

        // Checked before either button is used: the base reward must already be paid here, 300 / 3
        // = 100 coins or 150 / 3 = 50 gems on the claimed rows.
        Assert.Equal(coins / (claimBonus ? 3 : 1), rig.Game.Coins - coinsBefore);
        Assert.Equal(gems / (claimBonus ? 3 : 1), rig.Game.Gems - gemsBefore);
        Assert.Equal((coins + gems) / (claimBonus ? 3 : 1), int.Parse(earned.Value));
        StepWatchingTheCounter(rig, 4f, () => WinView.instance!.NoThanksButton!.GameObject.ActiveSelf);
        if (claimBonus) WinView.instance!.GetRewards(); // what a watched video grants
        else rig.PressUi(WinView.instance!.NoThanksButton!.GameObject);
        Assert.Equal((coins + gems).ToString(), earned.Value);
        // Taken after the claim or the press and before any further step, so that the wait below
        // sees the scene change.
        var level = rig.Host.ActiveSceneIndex();
        StepWatchingTheCounter(rig, 5f, () => rig.Host.ActiveSceneIndex() != level);

        Assert.NotEqual(level, rig.Host.ActiveSceneIndex());
        var store = rig.Host.Runtime.Store;
        // Compared after the next scene has loaded: the store and the live wallet must both hold
        // the full payment, so a second payment on the way out would show in either.
        Assert.Equal((coinsBefore + coins, gemsBefore + gems), (store.GetInt(StoredKeys.MoneyCount), store.GetInt(StoredKeys.GemCount)));
        Assert.Equal((coinsBefore + coins, gemsBefore + gems), (rig.Game.Coins, rig.Game.Gems));
    }

    [Fact]
    public void A_legend_panel_shows_gems_and_flies_them_to_the_gem_counter()
    {
        using var rig = Start(Legend);
        PlayToThePanel(rig);
        var view = WinView.instance!;

        // The win view has one target for its flying icons, and on a legend level it must be the
        // very object that marks the gem counter.
        Assert.Same(CoinsCanvas.instance!.gemsFinalPosition, view.coinsFinalPosition);
        foreach (var icon in view.allCoins!.GameObject.GetComponentsInChildren<coins>(true))
        {
            Assert.Same(Sprites.Gem, icon.GameObject.GetComponent<Image>()!.Sprite);
            Assert.Equal(coins.CurrencyType.gem, icon.currencyType);
        }
    }

    [Fact]
    public void Done_pressed_before_the_parts_are_in_place_shows_no_coins_and_the_retry_starts_from_the_same_wallet()
    {
        using var rig = new LevelRig(LevelRig.FirstSteps);
        var done = rig.Ui.DoneButtonCanvas!;
        // No part has been placed, so only the timer can offer the button. It fires at 15 s, and
        // the 16 s limit leaves a second to spare.
        Assert.NotNull(rig.Host.SecondsUntil(() => done.ActiveSelf, 16f));
        var coins = rig.Game.Coins;
        var label = CoinLabel.Value;

        // Three seconds cover the check and the failure panel, and the counter is watched
        // throughout in case a coin is shown for a moment.
        rig.PressUi(done.GetComponentInChildren<Button>()!.GameObject);
        StepWatchingTheCounter(rig, 3f);

        Assert.True(rig.Ui.LevelFailedCanvas!.ActiveSelf);
        Assert.Equal((coins, label), (rig.Game.Coins, CoinLabel.Value));
        Assert.False(CoinsCanvas.instance!.GameObject.ActiveSelf, "coins flew for a level that was not won");
        Assert.False(InGameManager.instance!.levelRewardPaid);

        rig.PressUi(rig.Ui.LevelFailedCanvas.GetComponentInChildren<Button>()!.GameObject);
        rig.Host.Step(2);
        Assert.Equal((coins, label), (rig.Game.Coins, CoinLabel.Value));
    }

    /// <summary>
    /// Selects how the test below reaches the done button. It is public because a public test
    /// method takes it as a parameter.
    /// </summary>
    public enum EarlyPress
    {
        /// <summary>Every part in place before 15 s: the press wins, and the timer fires before the panel opens.</summary>
        Won,
        /// <summary>Pressed at 15 s with a part still out; the player finishes it during the check.</summary>
        FinishedDuringTheCheck,
    }

    [Theory]
    [InlineData(EarlyPress.Won)]
    [InlineData(EarlyPress.FinishedDuringTheCheck)]
    public void Once_done_has_ended_the_puzzle_it_never_comes_back_and_the_level_pays_once(EarlyPress press)
    {
        using var rig = new LevelRig(LevelRig.FirstSteps);
        var done = rig.Ui.DoneButtonCanvas!;
        var coins = rig.Game.Coins;
        if (press == EarlyPress.Won)
        {
            rig.CompleteAll();
            // Steps only the time that is left up to 13.5 s on the rig's clock: if placing the
            // parts took 4 s, this adds 9.5 s. The press then comes shortly before the 15 s timer.
            rig.Host.StepSeconds(13.5f - (float)rig.Now);
        }
        else
        {
            rig.Complete(0);
            Assert.NotNull(rig.Host.SecondsUntil(() => done.ActiveSelf, 16f));
        }
        Assert.True(done.ActiveSelf);

        rig.PressUi(done.GetComponentInChildren<Button>()!.GameObject);
        if (press == EarlyPress.FinishedDuringTheCheck) rig.Complete(1); // the bar fills: that does not offer the button again
        // Null means the button was not active at any time in these 6 s. From 13.5 s the wait runs
        // to about 19.5 s, past the moment the timer fires, so a timer that offered the button
        // again would be caught.
        var seen = rig.Host.SecondsUntil(() => done.ActiveSelf, 6f);

        Assert.Null(seen);
        Assert.True(rig.Ui.LevelClearedCanvas!.ActiveSelf);
        Assert.Equal(coins + 100, rig.Game.Coins);
    }

    [Fact]
    public void A_rewarded_video_watched_for_the_bonus_pays_three_times_the_reward_in_all()
    {
        using var rig = new LevelRig(LevelRig.FirstSteps);
        var coins = rig.Game.Coins;
        PlayToThePanel(rig);
        new GameObject("Rewards").AddComponent<RewardsManager>().rewardType = RewardsManager.RewardType.monetaryRewards;
        var videos = new GameObject("Videos").AddComponent<RewardedVideoAdsManager>();
        // Gives the two new components a frame before the video events are raised on them.
        rig.Host.Step();

        videos.RewardedVideoAdRewardedEvent();
        videos.RewardedVideoAdClosedEvent();

        // The 100 paid before the panel opened is part of this sum, so the video itself adds 200.
        Assert.Equal(coins + 300, rig.Game.Coins);
        Assert.Equal("300", WinView.instance!.newlyEarnedCoins!.Value);
        // The load must be scheduled, not yet carried out: the panel's text above is still read
        // from the same level.
        Assert.True(LevelManager.instance!.IsInvoking(nameof(LevelManager.LoadNextLevel)));
    }

    [Theory]
    [InlineData("03-stand-up.json")]
    [InlineData("14-chopper.json")] // the helicopter, turning before its fourth part
    public void A_mid_level_turn_leaves_the_shop_button_until_the_level_is_won(string file)
    {
        var scene = ShippedLevels.SceneOfFile(file);
        using var rig = new LevelRig(scene, levelCount: scene - 1);
        var shop = ShopIcon.instance!.GameObject;
        var transformer = rig.Transformer;
        // Finishing the part just before flipTimeIndex starts the turn. For a turn before the
        // fourth part the index is 3, so parts 0, 1 and 2 are completed here and the loop further
        // down takes the rest.
        for (var i = 0; i < transformer.flipTimeIndex; i++) rig.Complete(i);
        Assert.True(FlipTheModel.instance!.Enabled, "the turn did not start");
        rig.Host.StepSeconds(1f);

        Assert.True(shop.ActiveSelf, "the shop button went away with the mid-level turn");
        for (var i = transformer.flipTimeIndex; i < transformer.allParts.Count; i++) rig.Complete(i);
        Assert.NotNull(rig.Host.SecondsUntil(() => rig.Game.isLevelCleared, 3f));
        Assert.False(shop.ActiveSelf);
    }
}
