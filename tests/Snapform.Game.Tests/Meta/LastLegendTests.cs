/*
 * Plays the last box of a legend, and attempts at further boxes, both in the shop (ShopRig) and
 * after a level (BoxRig). The helpers of BoxRig seed a store with a legend one box short or with
 * all three built. A test then opens a box and runs frames until the close button shows or another
 * scene is active, with a limit that turns a stuck screen into a failure. Afterwards it checks the
 * stored counts, the visible buttons and the captions. Overlay, managers and recorded events are
 * reached through static instances, so they are only valid while the rig of that test is alive.
 */
using Snapform.Engine;
using Snapform.Game.Ads;
using Snapform.Game.Content.Legends;
using Snapform.Game.Meta;
using Snapform.Game.Sdk;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Support;
using Snapform.Platform.Telemetry;

namespace Snapform.Game.Tests.Meta;

/// <summary>The end of a legend and of all three: what the box screens say, what they grant, and that they always lead out.</summary>
public sealed class LastLegendTests
{
    /// <summary>
    /// Turns key and value pairs into the callback ShopRig takes for filling its store. Pairs are
    /// written in order, so a key given twice keeps its later value.
    /// </summary>
    private static Action<KeyValueStore> Stored(params (string Key, int Value)[] values) => store =>
    {
        foreach (var (key, value) in values) store.SetInt(key, value);
    };

    /// <summary>
    /// Legends count from 0 but the buttons from 1; any index other than 0 or 1 gives the third
    /// button.
    /// </summary>
    private static GameObject? BuyButton(TransitionsManager shop, int legend) =>
        legend switch { 0 => shop.UnlockWithCoins1Button, 1 => shop.UnlockWithCoins2Button, _ => shop.UnlockWithCoins3Button };

    /// <summary>
    /// Looks the caption up afresh on each call, inactive children included, and throws if the
    /// overlay or its caption is missing.
    /// </summary>
    private static string CaptionNow() => BoxOpeningScene.instance!.GetComponentInChildren<LegendCaption>(true)!.text!.Value;

    private static IReadOnlyList<string> DesignEvents() => Analytics.Recorded!.NamesOf(AnalyticsServices.GameAnalytics);

    [Fact]
    public void Building_the_last_legend_in_the_shop_takes_the_free_box_offer_off_its_page()
    {
        // The last legend needs 13 boxes, so the store starts with 12 and a single purchase
        // completes it. Page 3, where the shop opens, is the one with the free box offer.
        var last = LegendCatalog.RequiredBoxes[2];
        using var rig = new ShopRig(Stored([.. BoxRig.Collecting(2, last - 1), (StoredKeys.MoneyCount, 5000), (StoredKeys.DefaultTransitionPageID, 3)]));
        rig.Settle();
        var shop = rig.Shop;
        // Kept for the whole test: the final check reads this same object, so the shop has to
        // rewrite the text in place.
        var status = shop.pageGroups[3]!.Transform.Find("Status")!.GameObject.GetComponent<Text>()!;
        Assert.True(rig.Shows(ShopRig.Find("Free Box Button")));
        Assert.Equal("A BOX FOR LEGEND 3", status.Value);

        // One page to the left is the third legend's page, where its buy button is. The page turn
        // must settle before the next press.
        rig.Press(shop.leftButton!);
        rig.Settle();
        rig.Press(BuyButton(shop, 2)!);
        var overlay = BoxOpeningScene.instance!;
        Assert.True(rig.Host.RunUntil(() => rig.Shows(overlay.closeButton), 60 * 10), "the last box never offered its close button");
        rig.Press(overlay.closeButton!);
        rig.Settle();
        // Returns to page 3, since the offer has to be gone from the page that showed it at the
        // start.
        rig.Press(shop.rightButton!);
        rig.Settle();

        Assert.Equal(3, rig.Store.GetInt(StoredKeys.LegendsUnlocked, 0));
        Assert.Equal(3, shop.pageID);
        Assert.Null(GameObject.Find("Free Box Button").Alive());
        Assert.Equal("ALL LEGENDS COLLECTED!", status.Value);
    }

    /// <summary>
    /// The first two ways run in the shop and the other two at the end of a level; the test picks
    /// its rig by this.
    /// </summary>
    public enum Way { BoughtWithCoins, ShopVideoWatched, ClaimedAfterLevel, LevelVideoWatched }

    [Theory]
    [InlineData(Way.BoughtWithCoins)]
    [InlineData(Way.ShopVideoWatched)]
    [InlineData(Way.ClaimedAfterLevel)]
    [InlineData(Way.LevelVideoWatched)]
    public void Once_all_three_legends_are_built_no_way_grants_a_box_and_the_screen_leads_out(Way way)
    {
        var required = LegendCatalog.RequiredBoxes[2];
        if (way is Way.BoughtWithCoins or Way.ShopVideoWatched)
        {
            // 5000 coins are enough for a box, so a refusal cannot be put down to a lack of money.
            using var rig = new ShopRig(Stored([.. BoxRig.AllBuilt(), (StoredKeys.MoneyCount, 5000), (StoredKeys.DefaultTransitionPageID, 2)]));
            SdkBootstrap.CreateSurvivors();
            rig.Settle();
            Analytics.Recorded!.Clear();

            // Calls the manager directly, so the opening itself has to refuse, whatever buttons
            // the page offers.
            if (way == Way.BoughtWithCoins) MetaManager.instance!.OpenBoxWithCoins();
            else
            {
                // GrantRewards takes no argument; the type set here tells it which reward is due,
                // so it has to come first.
                RewardsManager.instance!.rewardType = RewardsManager.RewardType.unlockableBoxesRewards;
                RewardedVideoAdsManager.instance!.GrantRewards();
            }
            // Leaves time for a late grant or a box screen that stays open to show up in the
            // checks below.
            rig.Host.StepSeconds(6f);

            // The count must remain at 13 and the coins at 5000: neither a fourteenth box nor a
            // payment for nothing.
            Assert.Equal(required, rig.Store.GetInt(StoredKeys.NumberOfOpenedBoxes(2), 0));
            Assert.Equal(3, rig.Store.GetInt(StoredKeys.LegendsUnlocked, 0));
            Assert.Equal(5000, rig.Store.GetInt(StoredKeys.MoneyCount, 0));
            Assert.DoesNotContain("LegendUnlocked", DesignEvents());
            // The shop page is back with its buttons, not a box screen without a way out.
            Assert.False(rig.Shop.FullBoxOpeningScene!.ActiveInHierarchy);
            Assert.True(rig.Shows(rig.Shop.PlayWithGems3Button));
            Assert.True(rig.Shows(rig.Shop.leftButton));
        }
        else
        {
            using var rig = new BoxRig(3, [.. BoxRig.AllBuilt(), (StoredKeys.FilledIndicators, 3), (StoredKeys.OfferedBoxes, 0)]);
            if (RewardsManager.instance == null) new GameObject("Rewards").AddComponent<RewardsManager>();
            rig.Bar.DisplayFreeBoxPopUp();
            rig.Host.StepSeconds(2.1f);
            Analytics.Recorded!.Clear();

            // Both routes start from the same pop-up, and either must move on to another scene
            // without adding a box.
            if (way == Way.ClaimedAfterLevel) rig.Overlay.claimButton!.GetComponent<Button>()!.OnClick.Invoke();
            else rig.Overlay.GetBoxAsReward();

            Assert.True(rig.Host.RunUntil(() => rig.Host.ActiveSceneIndex() != BoxRig.Level, 60 * 6), "the box screen did not lead on");
            Assert.Equal(required, rig.Stored(StoredKeys.NumberOfOpenedBoxes(2)));
            Assert.Equal(3, rig.Stored(StoredKeys.LegendsUnlocked));
            Assert.DoesNotContain("LegendUnlocked", DesignEvents());
        }
    }

    public enum Lack { SetInLevel, SetInShop, RobotInLevel }

    [Theory]
    [InlineData(Lack.SetInLevel)]
    [InlineData(Lack.SetInShop)]
    [InlineData(Lack.RobotInLevel)]
    public void A_box_whose_parts_the_scene_lacks_still_leads_out_of_its_screen(Lack lack)
    {
        var required = LegendCatalog.RequiredBoxes[0];
        if (lack == Lack.SetInShop)
        {
            using var rig = new ShopRig(Stored([.. BoxRig.Collecting(0, required - 1), (StoredKeys.MoneyCount, 5000), (StoredKeys.DefaultTransitionPageID, 0)]));
            rig.Settle();
            var overlay = BoxOpeningScene.instance!;
            // An empty object replaces the locked parts, so the set of the ninth box cannot be
            // found. This has to happen after the shop has set itself up and before the press.
            overlay.unlockablesDetails.legends[0]!.GetComponent<VirtualRobot>()!.lockedParts = new GameObject("No Sets");

            rig.Press(rig.Shop.UnlockWithCoins1Button!);

            Assert.True(rig.Host.RunUntil(() => rig.Shows(overlay.closeButton), 60 * 8), "the box screen has no way out");
            rig.Press(overlay.closeButton!);
            rig.Settle();
            // The page offers the legend's play button, so the legend counts as built although no
            // part ever landed.
            Assert.True(rig.Shows(rig.Shop.PlayLegend1Button));
        }
        else if (lack == Lack.SetInLevel)
        {
            using var rig = new BoxRig(3, [.. BoxRig.Collecting(0, required - 1), (StoredKeys.FilledIndicators, 3)]);
            rig.Bar.DisplayFreeBoxPopUp();
            rig.Host.StepSeconds(2.1f);
            rig.Overlay.unlockablesDetails.legends[0]!.GetComponent<VirtualRobot>()!.lockedParts = new GameObject("No Sets");

            rig.Overlay.OpenBox();

            Assert.True(rig.Host.RunUntil(() => rig.Host.ActiveSceneIndex() != BoxRig.Level, 60 * 8), "the box screen has no way out");
            // The box built the legend: the shop opens on it, as after the last part's landing.
            Assert.Equal(LevelManager.ShopSceneIndex, rig.Host.ActiveSceneIndex());
            Assert.Equal(1, rig.Stored(StoredKeys.LegendsUnlocked));
        }
        else
        {
            // A level whose box overlay holds no legend robot at all.
            using var host = TestBuild.Create(8).StartedAt(BoxRig.Level);
            var overlay = BoxOpeningScene.instance!;
            // This build comes without BoxRig's indicator row, so the overlay is opened directly.
            overlay.EnableBoxOpeningScene(1);

            overlay.OpenBox();

            Assert.True(host.RunUntil(() => host.ActiveSceneIndex() != BoxRig.Level, 60 * 8), "the box screen has no way out");
            // The box still counts, from 0 to 1, even with no robot to receive its parts.
            Assert.Equal(1, host.Runtime.Store.GetInt(StoredKeys.NumberOfOpenedBoxes(0), 0));
        }
    }

    [Theory]
    // the legend the box finishes, opened in the shop (else after a level)
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    public void The_box_that_finishes_a_legend_names_that_legend_until_its_screen_closes(int legend, bool inShop)
    {
        var required = LegendCatalog.RequiredBoxes[legend];
        // For legend 0 this gives its name in capitals followed by "box 9 of 9".
        var expected = $"{LegendCatalog.All[legend].Name.ToUpperInvariant()}  -  box {required} of {required}";
        // Gathers each distinct caption. A switch to the next legend, even for one frame, adds a
        // second entry and fails the final comparison, and so does never seeing a caption at all.
        var seen = new HashSet<string>();
        void Watch(BoxOpeningScene overlay)
        {
            // From the new set's arrival (the parts counter shows) to the end of the flight.
            var counter = overlay.partsCountText!.Transform.Parent!.GameObject;
            // Outside this span the caption is not checked and may read differently.
            if (overlay.fullScene == null || !overlay.fullScene.ActiveInHierarchy || !counter.ActiveInHierarchy) return;
            seen.Add(CaptionNow());
            Assert.True(overlay.unlockablesDetails.legends[legend]!.ActiveInHierarchy, "the finished legend left the screen");
        }

        if (inShop)
        {
            using var rig = new ShopRig(Stored([.. BoxRig.Collecting(legend, required - 1), (StoredKeys.MoneyCount, 5000), (StoredKeys.DefaultTransitionPageID, legend)]));
            rig.Settle();
            var overlay = BoxOpeningScene.instance!;
            rig.Press(BuyButton(rig.Shop, legend)!);
            Assert.True(rig.Host.RunUntil(() =>
            {
                // Runs before the exit test, so the frame in which the close button appears is
                // checked too.
                Watch(overlay);
                return rig.Shows(overlay.closeButton);
            }, 60 * 10), "the close button never showed");
        }
        else
        {
            using var rig = new BoxRig(3, [.. BoxRig.Collecting(legend, required - 1), (StoredKeys.FilledIndicators, 3)]);
            rig.Bar.DisplayFreeBoxPopUp();
            rig.Host.StepSeconds(2.1f);
            var overlay = rig.Overlay;
            overlay.claimButton!.GetComponent<Button>()!.OnClick.Invoke();
            Assert.True(rig.Host.RunUntil(() =>
            {
                // Checked first because after the scene change the captured overlay belongs to the
                // level that was left.
                if (rig.Host.ActiveSceneIndex() != BoxRig.Level) return true;
                Watch(overlay);
                return false;
            }, 60 * 10), "the level never went on");
        }

        Assert.Equal(new[] { expected }, seen.ToArray());
    }
}
