/*
 * Hands out the rewards of shop videos without playing one, by calling the ad manager's methods
 * directly. Survivors adds the SDK objects to an already open shop, after which the static manager
 * instances can be used. Each test sets rewardType before granting, since that selects between a
 * box and a legend level.
 */
using Snapform.Engine;
using Snapform.Game.Ads;
using Snapform.Game.Shell;

namespace Snapform.Game.Tests.Meta;

/// <summary>What a watched or abandoned rewarded video started in the shop hands out.</summary>
public class ShopVideoRewardTests
{
    /// <summary>The shop as reached from the boot scene, which leaves the SDK's objects behind for every scene.</summary>
    private static ShopRig Survivors(ShopRig rig)
    {
        Snapform.Game.Sdk.SdkBootstrap.CreateSurvivors();
        rig.Settle();
        return rig;
    }

    [Fact]
    public void A_watched_shop_box_video_opens_the_next_box_and_an_abandoned_one_returns_to_the_page()
    {
        using var rig = Survivors(new ShopRig());
        var videos = RewardedVideoAdsManager.instance!;
        RewardsManager.instance!.rewardType = RewardsManager.RewardType.unlockableBoxesRewards;

        videos.isRewarded = false;
        // Box mode is entered first, so that the cancelled video has something to return from.
        rig.Shop.TransitionToBoxOpeningScene();
        videos.PlayerCancelledAdHalfway();
        rig.Host.Step(3);
        Assert.False(rig.Shop.bgPanel!.ActiveSelf);
        // Still zero here, so the box counted at the end can only come from GrantRewards.
        Assert.Equal(0, rig.Store.GetInt(StoredKeys.NumberOfOpenedBoxes(0), 0));

        videos.GrantRewards();
        for (var i = 0; i < 60 * 6 && rig.Store.GetInt(StoredKeys.NumberOfOpenedBoxes(0), 0) == 0; i++) rig.Host.Step();
        Assert.Equal(1, rig.Store.GetInt(StoredKeys.NumberOfOpenedBoxes(0), 0));
    }

    [Fact]
    public void A_watched_legend_level_video_starts_the_legend_level()
    {
        using var rig = Survivors(new ShopRig(store => store.SetInt(StoredKeys.LegendsUnlocked, 1)));
        RewardsManager.instance!.rewardType = RewardsManager.RewardType.unlockableLevelReward;
        RewardedVideoAdsManager.instance!.GrantRewards();
        // Gives the scene change up to 120 frames; the check below fails if the shop is still
        // active then.
        for (var i = 0; i < 120 && rig.Host.Runtime.Scenes.ActiveScene.BuildIndex == LevelManager.ShopSceneIndex; i++) rig.Host.Step();
        Assert.NotEqual(LevelManager.ShopSceneIndex, rig.Host.Runtime.Scenes.ActiveScene.BuildIndex);
    }
}
