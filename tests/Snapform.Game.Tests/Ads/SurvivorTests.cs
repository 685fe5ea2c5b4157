/*
 * Boots a headless two-scene game and checks which objects outlive a scene change. The first scene
 * creates the long-lived SDK and ad objects next to an ordinary marker object; the second holds a
 * marker of its own. The test takes references after the first boot, then goes to the level, back
 * to the boot scene and to the level again, comparing instances along the way.
 */
using Snapform.Engine;
using Snapform.Game.Ads;
using Snapform.Game.Sdk;
using Snapform.Game.Tests.Sdk;

namespace Snapform.Game.Tests.Ads;

public class SurvivorTests
{
    [Fact]
    public void The_ad_rewards_and_sdk_objects_survive_scene_loads_and_a_second_boot_visit_adds_none()
    {
        using var host = SdkHost.Create(scenes:
        [
            ("Boot", () => { SdkBootstrap.CreateSurvivors(); new GameObject("BootOnly"); }),
            ("Level", () => new GameObject("LevelOnly")),
        ]);
        host.Boot();
        host.Step();
        var ads = AdsManager.instance!;
        var rewards = RewardsManager.instance!;
        var sdk = SdkBootstrap.SdkObject!;

        SceneManager.LoadScene(1);
        host.Step(2);
        Assert.Null(GameObject.Find("BootOnly"));
        Assert.True(ads && rewards && sdk);
        Assert.Same(ads, AdsManager.instance);
        Assert.NotNull(InterstitialAdsManager.instance);

        // Loading scene 0 again runs its builder, so CreateSurvivors is called a second time; a
        // duplicate would break the single-object checks below.
        SceneManager.LoadScene(0);
        host.Step(2);
        SceneManager.LoadScene(1);
        host.Step(2);

        Assert.Same(ads, Assert.Single(EngineObject.FindObjectsOfType<AdsManager>()));
        Assert.Same(rewards, Assert.Single(EngineObject.FindObjectsOfType<RewardsManager>()));
        Assert.Single(EngineObject.FindObjectsOfType<FirebaseManager>());
        Assert.Single(EngineObject.FindObjectsOfType<AdvertisementManager>());
        Assert.Single(EngineObject.FindObjectsOfType<InterstitialAdsManager>());
        Assert.NotNull(GameObject.Find("LevelOnly"));
    }
}
