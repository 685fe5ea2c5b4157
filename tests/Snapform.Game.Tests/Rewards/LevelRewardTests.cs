/*
 * Tests the payment made by UpdateCoinsAndGems on a small built level instead of a shipped one.
 * Level creates the host with a known wallet of 250 coins and 20 gems, adds a RewardsHud to the
 * scene and starts a regular or a legend level. The tests then trigger the reward, or the icon
 * overlay directly, step frames, and compare the wallet, the labels, the flying icons and the
 * recorded analytics events. An icon's finalPosition is null until it is sent off, and several
 * tests use that as the sign of a launch.
 */
using Snapform.Engine;
using Snapform.Game.Rewards;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Support;
using Snapform.Game.Vehicles;
using Snapform.Platform.Telemetry;

namespace Snapform.Game.Tests.Rewards;

/// <summary>A build of six scenes: 2 is a regular level, 3 to 5 are legend levels.</summary>
public class LevelRewardTests
{
    private const int Scenes = 6;
    private const int RegularLevel = 2;
    private const int LegendLevel = 3;

    /// <summary>
    /// The hud is assigned inside the scene callback, so it is read only after StartedAt has
    /// brought the level up. Callers own the returned host and must dispose it. The extra action
    /// adds objects while the scene is being built, so they are there before the level starts.
    /// </summary>
    private static (HeadlessHost Host, RewardsHud Hud) Level(bool legend, Action<TestLevel>? extra = null, bool overlay = true)
    {
        RewardsHud? hud = null;
        var host = TestBuild.Create(Scenes, level =>
        {
            hud = RewardsHud.Build(level.Managers, overlay: overlay);
            extra?.Invoke(level);
        }, TestBuild.Store((StoredKeys.MoneyCount, 250), (StoredKeys.GemCount, 20)));
        host.StartedAt(legend ? LegendLevel : RegularLevel);
        return (host, hud!);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_reward_pays_100_coins_or_50_gems_in_a_legend_level_and_the_counter_rises_one_unit_per_frame_to_the_new_balance(bool legend)
    {
        var (host, hud) = Level(legend);
        using var _ = host;
        var game = GameManager.instance!;
        var (label, from, paid) = legend ? (hud.GemLabel, 20, 50) : (hud.CoinLabel, 250, 100);
        Assert.Equal(from.ToString(), label.Value);
        var events = Analytics.Recorded!;
        // Clears what the start of the level recorded, so that the single event asserted at the
        // end can only come from the reward.
        events.Clear();

        hud.InGame.UpdateCoinsAndGems();

        // The wallet holds the full reward before any frame has run; only the label takes time to
        // catch up.
        Assert.Equal(legend ? (250, 70) : (350, 20), (game.Coins, game.Gems));
        Assert.Equal(legend ? 50 : 0, game.newlyEarnedgems);
        var shown = new List<string>();
        // Ten frames more than the count-up needs, to show that it stops at the balance. For coins
        // the labels must read 251, 252 and so on to 350, then 350 ten more times; for gems 21 to
        // 70, then 70 ten times.
        for (var i = 0; i < paid + 10; i++)
        {
            host.Step();
            shown.Add(label.Value);
        }
        var expected = Enumerable.Range(from + 1, paid).Concat(Enumerable.Repeat(from + paid, 10)).Select(v => v.ToString());
        Assert.Equal(expected, shown);
        // The flag is the one that drives the count-up, so it must be off once the label has
        // arrived.
        Assert.False(hud.InGame.enableCoinCountLerp);
        Assert.Equal((legend ? "250" : "350", legend ? "70" : "20"), (hud.CoinLabel.Value, hud.GemLabel.Value));

        var resource = Assert.Single(events.Events);
        Assert.Equal(("resource", legend ? "Gems" : "Coins", (float)paid, "EndLevelRewards", legend ? "LegendLevelRewards" : "NormalLevelRewards"),
            (resource.Kind, resource["currency"], resource["amount"], resource["itemType"], resource["itemId"]));
    }

    [Fact]
    public void A_wallet_that_drops_below_the_shown_coins_during_a_count_up_is_shown_at_once_and_ends_it()
    {
        var (host, hud) = Level(legend: false);
        using var _ = host;
        hud.InGame.UpdateCoinsAndGems();
        // Ten frames at one unit each take the label from 250 to 260, while the wallet already
        // holds 350.
        host.Step(10);
        Assert.Equal("260", hud.CoinLabel.Value);

        // 120 is below the 260 on show, so counting upwards could never reach it: the label has to
        // jump and the count-up has to end, as the five further frames confirm.
        GameManager.instance!.Coins = 120;
        host.Step();

        Assert.Equal("120", hud.CoinLabel.Value);
        Assert.False(hud.InGame.enableCoinCountLerp);
        host.Step(5);
        Assert.Equal("120", hud.CoinLabel.Value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_reward_flies_the_icons_of_its_own_currency_only(bool legend)
    {
        var (host, hud) = Level(legend);
        using var _ = host;
        Assert.False(hud.Overlay!.GameObject.ActiveSelf, "the overlay shows before any reward");

        hud.InGame.UpdateCoinsAndGems();
        // Icons leave one after another, so a full second is stepped to let the last one get its
        // target before the whole list is checked.
        host.StepSeconds(1f);

        var (flying, idle, counter) = legend ? (hud.GemIcons, hud.CoinIcons, hud.GemCounter) : (hud.CoinIcons, hud.GemIcons, hud.CoinCounter);
        Assert.True(hud.Overlay.GameObject.ActiveSelf);
        Assert.All(flying, icon => Assert.Same(counter.Transform, icon.finalPosition));
        Assert.All(idle, icon => Assert.Null(icon.finalPosition));
    }

    [Fact]
    public void A_legend_level_with_a_mini_game_pays_nothing_here_and_reports_nothing()
    {
        // The mini-game manager only has to exist in the scene for the legend reward to be
        // withheld; nothing on it is set up or called.
        var (host, hud) = Level(legend: true, level => new GameObject("Mini Game").AddComponent<MiniGameManager>());
        using var _ = host;
        var events = Analytics.Recorded!;
        events.Clear();

        hud.InGame.UpdateCoinsAndGems();
        // A second is stepped so that a payment, a count-up or an icon flight that started late
        // would show up in the checks.
        host.StepSeconds(1f);

        Assert.Equal((250, 20, 0), (GameManager.instance!.Coins, GameManager.instance.Gems, GameManager.instance.newlyEarnedgems));
        Assert.Equal(("250", "20"), (hud.CoinLabel.Value, hud.GemLabel.Value));
        Assert.False(hud.Overlay!.GameObject.ActiveSelf);
        Assert.Empty(events.Events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_the_icon_overlay_the_reward_is_still_paid_and_the_missing_overlay_is_reported(bool legend)
    {
        // The payment must not depend on the icons: leaving out the overlay may cost the animation
        // and log an error, but the wallet changes as usual.
        var (host, hud) = Level(legend, overlay: false);
        using var _ = host;
        var events = Analytics.Recorded!;
        events.Clear();

        hud.InGame.UpdateCoinsAndGems();

        Assert.Equal(legend ? (250, 70) : (350, 20), (GameManager.instance!.Coins, GameManager.instance.Gems));
        // Filtered by kind because other events, such as the report of the reward itself, can be
        // recorded beside the error.
        var error = Assert.Single(events.Events, e => e.Kind == "error");
        Assert.Equal(AnalyticsServices.GameAnalytics, error.Service);
        Assert.Equal("Coin canvas not available in " + host.Runtime.Scenes.ActiveScene.Name, error.Name);
        Assert.Equal("Error", error["severity"]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_overlay_sends_its_icons_off_one_every_tenth_of_a_second_and_each_hides_at_its_counter(bool gems)
    {
        var (host, hud) = Level(legend: false);
        using var _ = host;
        var overlay = hud.Overlay!;
        var (icons, others, counter) = gems ? (hud.GemIcons, hud.CoinIcons, hud.GemCounter) : (hud.CoinIcons, hud.GemIcons, hud.CoinCounter);

        if (gems) overlay.CollectGems();
        else overlay.CollectCoins();

        var launched = new float?[icons.Count];
        var frames = 0;
        // Each icon is looked at before the frame is stepped, so one launched directly by the call
        // counts as time 0. The first sighting is kept and later frames do not overwrite it.
        while (frames * HostTiming.Frame < 1f)
        {
            for (var i = 0; i < icons.Count; i++)
                if (launched[i] is null && icons[i].finalPosition != null) launched[i] = frames * HostTiming.Frame;
            host.Step();
            frames++;
        }
        for (var i = 0; i < icons.Count; i++)
        {
            Assert.True(launched[i] is not null, $"icon {i} never left");
            Assert.Same(counter.Transform, icons[i].finalPosition);
            // Icon 3, for example, must leave between 0.3 s and one frame later; the extra frame
            // covers a wait that ends between two frames, and 1e-4 covers rounding.
            Assert.InRange(launched[i]!.Value, 0.1f * i - 1e-4f, 0.1f * i + HostTiming.Frame + 1e-4f);
        }
        Assert.All(others, icon => Assert.Null(icon.finalPosition));
        // Checked after the one-second loop: the routine that sends the icons off must have ended
        // by then.
        Assert.Equal(0, host.Runtime.RunningRoutines);

        // Two more seconds let the last icon finish its flight. Each icon hides itself, while the
        // overlay that holds them stays active.
        host.StepSeconds(2f);
        Assert.All(icons, icon => Assert.False(icon.GameObject.ActiveSelf, "an icon did not hide at its counter"));
        Assert.True(overlay.GameObject.ActiveSelf);
    }
}
