/*
 * Checks the win panel from opening to the next scene, in a small built level with 7 as the stored
 * level counter and 250 coins. The helper builds the HUD first because the panel takes its coin
 * counter, where the flying icons must end up. Tests open the panel themselves, so its delays
 * count from that moment.
 */
using Snapform.Engine;
using Snapform.Game.Rewards;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Support;

namespace Snapform.Game.Tests.Rewards;

public class LevelClearPanelTests
{
    private static (HeadlessHost Host, RewardsHud Hud, WinPanel Panel) ClearedLevel()
    {
        RewardsHud? hud = null;
        WinPanel? panel = null;
        var host = TestBuild.Create(8, level =>
        {
            hud = RewardsHud.Build(level.Managers);
            panel = WinPanel.Build(hud.CoinCounter.Transform);
        }, TestBuild.Store((StoredKeys.LevelCount, 7), (StoredKeys.MoneyCount, 250)));
        host.StartedAt(3);
        return (host, hud!, panel!);
    }

    [Fact]
    public void The_panel_shows_the_level_and_the_earned_coins_and_offers_no_thanks_three_and_a_half_seconds_after_it_opens()
    {
        var (host, _, panel) = ClearedLevel();
        using var hostLifetime = host;
        // Two seconds pass before opening, so a delay counted from the level's start would show
        // the button too early and fail.
        host.StepSeconds(2f);

        panel.Panel.SetActive(true);

        Assert.Equal("Level 7", panel.LevelLabel.Value);
        Assert.Equal("100", panel.EarnedLabel.Value);
        host.AssertHappensAfter(3.5f, () => panel.NoThanks.GameObject.ActiveSelf, "the no-thanks button");
    }

    /// <summary>
    /// The choice travels as a method name because attribute arguments must be constants. The
    /// totals become 250 + 100 = 350 and 250 + 300 = 550.
    /// </summary>
    [Theory]
    [InlineData(nameof(WinView.GotoNextLevel), 100, 1.5f)]
    [InlineData(nameof(WinView.GetRewards), 300, 3.5f)]
    public void Closing_the_panel_credits_its_coins_flies_the_pile_and_asks_for_the_next_level_after_a_pause(string choice, int coins, float pause)
    {
        var (host, hud, panel) = ClearedLevel();
        using var hostLifetime = host;
        panel.Panel.SetActive(true);
        // Goes just past the 3.5 seconds after which the no-thanks button appears, so that choice
        // is already on offer.
        host.StepSeconds(3.6f);
        var store = host.Runtime.Store;

        if (choice == nameof(WinView.GotoNextLevel)) panel.View.GotoNextLevel();
        else panel.View.GetRewards();

        // No frame has run since the choice, so the credit must be immediate.
        Assert.Equal(250 + coins, GameManager.instance!.Coins);
        Assert.False(panel.WatchAd.Interactable);
        Assert.False(panel.NoThanks.GameObject.ActiveSelf && panel.NoThanks.Interactable, "the no-thanks choice can still be taken");
        host.AssertHappensAfter(pause, () => store.GetInt(StoredKeys.LevelCount) == 8, "the next level");
        Assert.Equal(250 + coins, store.GetInt(StoredKeys.MoneyCount));
        Assert.All(panel.Icons, icon => Assert.Same(hud.CoinCounter.Transform, icon.finalPosition));
        // The counter moves first; the scene change from 3 to 4 is checked one frame later.
        host.Step();
        Assert.Equal(4, host.ActiveSceneIndex());
    }
}
