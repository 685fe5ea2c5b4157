/*
 * Checks the shop scene by seeding a key-value store, booting the scene through ShopRig and
 * reading back the page, buttons, captions and stored values. The seeding callback runs before the
 * boot, because the shop picks its opening page from the store as it starts. Settle then waits
 * until the shop has stopped moving, so page and camera are read at rest. Pages count from 0 to 3
 * and page n puts the camera at x = 7n. Presses go through the pointer at the button's place on
 * screen, so they exercise the path a tap takes.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Meta;
using Snapform.Game.Shell;

namespace Snapform.Game.Tests.Meta;

/// <summary>What each shop page offers for each state of the legends, and how the player moves between pages.</summary>
public sealed class ShopPageStateTests
{
    /// <summary>
    /// Flags, so that everything visible is gathered in one value: coins and gems showing together
    /// give 3, which equals no single expected offer. No row of PageStates expects Ad, so a visible
    /// ad button fails the test.
    /// </summary>
    [Flags]
    public enum Offer { None = 0, Coins = 1, Gems = 2, Play = 4, Ad = 8 }

    /// <summary>
    /// The rows follow one rule for pages 0 to 2. A page equal to LegendsUnlocked sells boxes for
    /// coins and a higher one offers nothing. A lower one offers play, except that pages 1 and 2
    /// ask for gems until their own UnlockedByGems flag is 1. With 3 unlocked and flags 1 and 0,
    /// page 2 asks for gems. Page 3 has none of these offers.
    /// </summary>
    public static TheoryData<int, int, int, int, Offer> PageStates => new()
    {
        // LegendsUnlocked, UnlockedByGems1, UnlockedByGems2, page, what the page offers
        { 0, 0, 0, 0, Offer.Coins },
        { 0, 0, 0, 1, Offer.None },
        { 0, 0, 0, 2, Offer.None },
        { 1, 0, 0, 0, Offer.Play },
        { 1, 0, 0, 1, Offer.Coins },
        { 1, 0, 0, 2, Offer.None },
        { 2, 0, 0, 1, Offer.Gems },
        { 2, 1, 0, 1, Offer.Play },
        { 2, 0, 0, 2, Offer.Coins },
        { 2, 1, 0, 2, Offer.Coins },
        { 3, 0, 0, 1, Offer.Gems },
        { 3, 1, 0, 2, Offer.Gems },
        { 3, 1, 1, 2, Offer.Play },
        { 3, 0, 1, 2, Offer.Play },
        { 3, 1, 1, 0, Offer.Play },
        { 3, 1, 1, 3, Offer.None },
        { 0, 0, 0, 3, Offer.None },
    };

    [Theory]
    [MemberData(nameof(PageStates))]
    public void Each_page_offers_the_one_action_its_legend_allows(int legends, int gems1, int gems2, int page, Offer expected)
    {
        using var rig = new ShopRig(store =>
        {
            store.SetInt(StoredKeys.LegendsUnlocked, legends);
            store.SetInt(StoredKeys.Shop.UnlockedByGems(1), gems1);
            store.SetInt(StoredKeys.Shop.UnlockedByGems(2), gems2);
            store.SetInt(StoredKeys.DefaultTransitionPageID, page);
        });
        rig.Settle();
        var shop = rig.Shop;
        // Confirms the seeded page was really opened, since the checks below compare against it.
        Assert.Equal(page, shop.pageID);

        // Every button of every page: only the current page's offer is on screen.
        var shown = Offer.None;
        // Stops before page 3, which has no buttons in ButtonsOf; passing 3 would return the
        // buttons of page 2 again.
        for (var p = 0; p < 3; p++)
        {
            var buttons = ButtonsOf(shop, p);
            foreach (var (offer, button) in buttons)
            {
                if (!rig.Shows(button)) continue;
                // A visible button that belongs to another page fails here, even if its kind of
                // offer is the expected one.
                Assert.Equal(page, p);
                shown |= offer;
            }
        }
        Assert.Equal(expected, shown);
        Assert.Equal(page > 0, rig.Shows(shop.leftButton));
        Assert.Equal(page < 3, rig.Shows(shop.rightButton));
        // The target borrows the camera's own height, so only x and z can add to the distance.
        // Page 2, for example, wants x = 14 and z = -10, within 0.05.
        Assert.InRange(Vector3.Distance(Camera.Main!.Transform.Position, new Vector3(7 * page, Camera.Main.Transform.Position.Y, -10)), 0, 0.05f);
    }

    /// <summary>
    /// Pages count from 0 but the button names count from 1, so page 0 maps to the names ending in
    /// 1. Entries may be null, which Shows reports as not visible.
    /// </summary>
    private static (Offer, GameObject?)[] ButtonsOf(TransitionsManager shop, int page) => page switch
    {
        0 => [(Offer.Coins, shop.UnlockWithCoins1Button), (Offer.Gems, shop.PlayWithGems1Button), (Offer.Play, shop.PlayLegend1Button), (Offer.Ad, shop.RandomBoxAd1Button)],
        1 => [(Offer.Coins, shop.UnlockWithCoins2Button), (Offer.Gems, shop.PlayWithGems2Button), (Offer.Play, shop.PlayLegend2Button), (Offer.Ad, shop.RandomBoxAd2Button)],
        _ => [(Offer.Coins, shop.UnlockWithCoins3Button), (Offer.Gems, shop.PlayWithGems3Button), (Offer.Play, shop.PlayLegend3Button), (Offer.Ad, shop.RandomBoxAd3Button)],
    };

    [Theory]
    // the stored page (null: none), the page the shop opens on
    [InlineData(null, 0)]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(7, 3)]
    [InlineData(-5, 0)]
    [InlineData(int.MaxValue, 3)]
    public void The_shop_opens_on_the_stored_page_clamped_and_forgets_it(int? stored, int expected)
    {
        using var rig = new ShopRig(store =>
        {
            // With null the key is left unwritten, which tests a store that has no page at all;
            // this differs from the row that stores -1.
            if (stored is { } page) store.SetInt(StoredKeys.DefaultTransitionPageID, page);
        });
        rig.Settle();

        Assert.Equal(expected, rig.Shop.pageID);
        // The fallback is 0, so reading -1 proves the key holds -1 and is not merely missing. A
        // later visit then opens on page 0 unless a page is stored again.
        Assert.Equal(-1, rig.Store.GetInt(StoredKeys.DefaultTransitionPageID, 0));
        Assert.Equal(7f * expected, Camera.Main!.Transform.Position.X, 0.05f);
    }

    [Fact]
    public void The_arrows_page_through_all_four_pages_and_stop_at_the_ends()
    {
        using var rig = new ShopRig(store => store.SetInt(StoredKeys.DefaultTransitionPageID, -1));
        rig.Settle();
        var shop = rig.Shop;
        Assert.False(rig.Shows(shop.leftButton));

        for (var page = 1; page <= 3; page++)
        {
            // Each press is followed by Settle, so the camera has arrived before its position is
            // checked and before the arrow is pressed again.
            rig.Press(shop.rightButton!);
            rig.Settle();
            Assert.Equal(page, shop.pageID);
            Assert.Equal(7f * page, Camera.Main!.Transform.Position.X, 0.05f);
            Assert.True(rig.Shows(shop.pageGroups[page]), $"page {page + 1} is not showing");
        }
        Assert.False(rig.Shows(shop.rightButton));

        // Starts at 2 because the first loop ended on page 3, and this counter names the page
        // expected after each press to the left.
        for (var page = 2; page >= 0; page--)
        {
            rig.Press(shop.leftButton!);
            rig.Settle();
            Assert.Equal(page, shop.pageID);
        }
        Assert.False(rig.Shows(shop.leftButton));
        Assert.Equal(0f, Camera.Main!.Transform.Position.X, 0.05f);
    }

    [Fact]
    public void Unlocking_a_legend_with_gems_switches_its_page_to_play_without_loading_it()
    {
        using var rig = new ShopRig(store =>
        {
            // Two legends unlocked with no gem flag makes page 1 offer its gem price. The 150 gems
            // cover the price of 100 and leave 50.
            store.SetInt(StoredKeys.LegendsUnlocked, 2);
            store.SetInt(StoredKeys.GemCount, 150);
            store.SetInt(StoredKeys.DefaultTransitionPageID, 1);
        });
        rig.Settle();
        var shop = rig.Shop;

        rig.Press(shop.PlayWithGems2Button!);
        // A full second passes before the scene is checked, so a scene load set off by the press
        // would have time to show up.
        rig.Host.StepSeconds(1f);

        Assert.Equal(LevelManager.ShopSceneIndex, rig.Host.Runtime.Scenes.ActiveScene.BuildIndex);
        Assert.True(rig.Shows(shop.PlayLegend2Button));
        Assert.False(rig.Shows(shop.PlayWithGems2Button));
        Assert.Equal(50, rig.Store.GetInt(StoredKeys.GemCount, 0));
        Assert.Equal(1, rig.Store.GetInt(StoredKeys.Shop.UnlockedByGems(1), 0));
        // The label must agree with the stored count, so the purchase has to refresh the wallet on
        // screen as well as the store.
        Assert.Equal("50", ShopManager.instance!.gemsText!.Value);
        Assert.Equal(TransitionsManager.PlayableCaption, shop.pageStatus[1]!.Value);
    }

    [Fact]
    public void Buying_a_box_takes_the_coins_once_and_opens_it_for_the_legend_being_collected()
    {
        // A box costs 1000, so 1500 coins leave 500. Nothing else is seeded, so the shop opens on
        // page 0 with legend 0 being collected.
        using var rig = new ShopRig(store => store.SetInt(StoredKeys.MoneyCount, 1500));
        rig.Settle();

        rig.Press(rig.Shop.UnlockWithCoins1Button!);
        rig.Host.Step(5);
        Assert.Equal(500, rig.Store.GetInt(StoredKeys.MoneyCount, 0));
        Assert.True(rig.Shop.FullBoxOpeningScene!.ActiveInHierarchy);
        // The box opens by itself in the shop, and is counted for legend 0.
        for (var i = 0; i < 60 * 6 && rig.Store.GetInt(StoredKeys.NumberOfOpenedBoxes(0), 0) == 0; i++) rig.Host.Step();
        // The loop above ends at the first counted box or after 360 frames, so this fails if the
        // box never opened. The coins are read again afterwards to show that opening takes no
        // second payment.
        Assert.Equal(1, rig.Store.GetInt(StoredKeys.NumberOfOpenedBoxes(0), 0));
        Assert.Equal(500, rig.Store.GetInt(StoredKeys.MoneyCount, 0));
    }

    [Fact]
    public void A_bought_box_flies_its_set_into_the_robot_whose_earlier_sets_stand_assembled()
    {
        using var rig = new ShopRig(store =>
        {
            foreach (var (key, value) in BoxRig.Collected(0, 2)) store.SetInt(key, value);
            store.SetInt(StoredKeys.MoneyCount, 1500);
        });
        rig.Settle();
        var overlay = BoxOpeningScene.instance!;
        // Children 0 and 1 are the sets already collected and child 2 is the one this purchase
        // brings, as the checks in the loop below assume.
        var sets = overlay.unlockablesDetails.legends[0]!.GetComponent<VirtualRobot>()!.unlockedParts!.Transform;
        // Both flags remember a single bad frame: one frame with an earlier set hidden turns this
        // false for good, and one frame with the new set visible turns newestShown true.
        var earlierShown = true;
        var newestShown = false;

        rig.Press(rig.Shop.UnlockWithCoins1Button!);

        // The condition doubles as a per-frame probe. It samples the sets while the full scene is
        // active and ends the run once the close button shows, within 600 frames.
        Assert.True(rig.Host.RunUntil(() =>
        {
            if (overlay.fullScene!.ActiveInHierarchy)
            {
                earlierShown &= sets.GetChild(0).GameObject.ActiveInHierarchy && sets.GetChild(1).GameObject.ActiveInHierarchy;
                newestShown |= sets.GetChild(2).GameObject.ActiveInHierarchy;
            }
            return rig.Shows(overlay.closeButton);
        }, 60 * 10), "the box never offered its close button");
        Assert.True(earlierShown, "the sets of earlier boxes did not stand on the robot");
        Assert.False(newestShown, "the new set stood assembled before its parts flew in");
    }

    [Fact]
    public void When_the_box_overlay_closes_the_shop_page_and_its_buttons_come_back()
    {
        using var rig = new ShopRig(store => store.SetInt(StoredKeys.LegendsUnlocked, 1));
        rig.Settle();
        var shop = rig.Shop;
        var overlay = shop.FullBoxOpeningScene!;

        // Drives the overlay directly, without a purchase: the shop enters box mode first, then
        // the overlay object is switched on.
        shop.TransitionToBoxOpeningScene();
        overlay.SetActive(true);
        rig.Host.Step(3);
        Assert.False(rig.Shows(shop.PlayLegend1Button));
        Assert.True(shop.bgPanel!.ActiveSelf);

        overlay.SetActive(false);
        // The overlay is only deactivated here; the shop has to leave box mode by itself within
        // these two frames.
        rig.Host.Step(2);

        Assert.False(shop.InBoxMode);
        Assert.False(shop.bgPanel.ActiveSelf);
        Assert.True(rig.Shows(shop.PlayLegend1Button));
        Assert.True(rig.Shows(shop.rightButton));
    }

    /// <summary>
    /// The rows sit on both sides of each price: 999 and 1000 coins, 99 and 100 gems. Where the
    /// price is missed, the other currency is plentiful, so a check of the wrong wallet would fail.
    /// </summary>
    [Theory]
    // LegendsUnlocked, page, coins, gems, whether its price button can be pressed, its caption
    [InlineData(0, 0, 999, 500, false, "NOT ENOUGH COINS")]
    [InlineData(0, 0, 1000, 0, true, "BUY A BOX  1000")]
    [InlineData(2, 1, 5000, 99, false, "NOT ENOUGH GEMS")]
    [InlineData(2, 1, 0, 100, true, "UNLOCK  100")]
    public void Price_buttons_can_be_pressed_only_with_the_price_in_the_wallet_and_say_so(int legends, int page, int coins, int gems, bool pressable, string caption)
    {
        using var rig = new ShopRig(store =>
        {
            store.SetInt(StoredKeys.LegendsUnlocked, legends);
            store.SetInt(StoredKeys.DefaultTransitionPageID, page);
            store.SetInt(StoredKeys.MoneyCount, coins);
            store.SetInt(StoredKeys.GemCount, gems);
        });
        rig.Settle();
        var shop = rig.Shop;

        // The rows use only pages 0 and 1: page 0 with no legend unlocked sells for coins, page 1
        // with two unlocked sells for gems.
        var target = page == 0 ? shop.UnlockWithCoins1Button! : shop.PlayWithGems2Button!;
        Assert.True(rig.Shows(target));
        var button = target.GetComponent<Button>()!;
        Assert.Equal(pressable, button.Interactable);
        Assert.Equal(caption, button.GetComponentInChildren<Text>()!.Value);
    }

    [Fact]
    public void A_video_offer_without_a_video_is_greyed_and_says_so()
    {
        using var rig = new ShopRig(store => store.SetInt(StoredKeys.DefaultTransitionPageID, 3));
        rig.Settle();

        // Find throws when no such object is found, so a missing offer fails here and not as a
        // greyed button.
        var offer = ShopRig.Find("Free Box Button").GetComponent<Button>()!;
        Assert.False(offer.Interactable);
        Assert.Equal("NO VIDEO RIGHT NOW", offer.GetComponentInChildren<Text>()!.Value);
    }
}
