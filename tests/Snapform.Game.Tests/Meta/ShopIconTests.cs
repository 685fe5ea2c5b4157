/*
 * Boots a level headlessly with a chosen coin balance and checks its shop button. Both tests get
 * their host from LevelWithCoins and then read the static ShopIcon.instance, which must be set
 * once the level has run two frames. One compares the badge with the balance, the other taps the
 * button and waits for the shop scene.
 */
using Snapform.Engine;
using Snapform.Game.Meta;
using Snapform.Game.Setup;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Puzzle;

namespace Snapform.Game.Tests.Meta;

/// <summary>The level's shop button: labelled, leading to the shop, and badged once a box is affordable.</summary>
public sealed class ShopIconTests
{
    private static HeadlessHost LevelWithCoins(int coins)
    {
        var host = new HeadlessHost(GameSetup.CreateOptions(null, rethrow: true, collectRenderFrame: false));
        // Stored before Boot, so the balance is already there when the level starts.
        host.Runtime.Store.SetInt(StoredKeys.MoneyCount, coins);
        host.Runtime.Boot(LevelRig.RedRacer);
        host.Step(2);
        return host;
    }

    /// <summary>
    /// 999 and 1000 sit on either side of the price, so a badge that needed more than the exact
    /// price would fail the third row.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(999, false)]
    [InlineData(1000, true)]
    [InlineData(25000, true)]
    public void The_badge_shows_from_the_price_of_a_box(int coins, bool badge)
    {
        using var host = LevelWithCoins(coins);
        var icon = ShopIcon.instance!;

        Assert.Equal(badge, icon.indicator!.ActiveInHierarchy);
        Assert.True(icon.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_button_says_shop_and_a_fresh_level_opens_the_shop_with_it()
    {
        using var host = LevelWithCoins(0);
        var button = ShopIcon.instance!.shopButton!;
        Assert.Contains(button.GetComponentsInChildren<Text>(), t => t.Value == "SHOP");

        var rect = host.Runtime.GetSystem<UiSystem>().FindScreenRect(button)!.Value;
        host.Tap(rect.Center, holdFrames: 2);

        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveScene.BuildIndex == LevelManager.ShopSceneIndex, 60), "the shop button did not open the shop");
    }
}
