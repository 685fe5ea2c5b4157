/*
 * Boots the real game through either boot chain and checks what the player sees, what is written
 * to the store and when the SDK object wakes. On the publisher's chain the starter shows its intro
 * while the level loads in the background, then lets the level in and activates the SDK object,
 * which outlives the scene change. Each chain leaves its own marker in the store, and a store
 * without a marker is erased at boot. Settings, stored values and the ad network are therefore put
 * in place between Create and Boot.
 */
using Snapform.Engine;
using Snapform.Game.Ads;
using Snapform.Game.Consent;
using Snapform.Game.Sdk;
using Snapform.Game.Setup;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Support;
using Snapform.Platform.Ads;

namespace Snapform.Game.Tests.Sdk;

/// <summary>The shipped boot: consent, the SDK starter's intro over the splash, the held-back level, and the marker rule.</summary>
public class BootChainTests
{
    private static int Scene(HeadlessHost host) => host.ActiveSceneIndex();

    [Fact]
    public void Told_to_skip_the_boot_waits_the_starter_shows_the_level_as_soon_as_it_is_loaded_and_still_wakes_the_sdk()
    {
        using var host = RealGame.Create();
        // Has to be set before Boot, because the boot reads it on its way to the level.
        init.SkipBootWaits.Set(host.Runtime, true);
        host.Boot();

        var took = host.SecondsUntil(() => Scene(host) != 0, SDKStarter.IntroSeconds);

        Assert.NotNull(took);
        // The time is turned into frames: at most five may pass, and the 0.01 absorbs rounding.
        // The wait above allows the whole intro, so a boot that ignored the setting fails on this
        // range.
        Assert.InRange(took!.Value / HostTiming.Frame, 0f, 5.01f);
        Assert.Equal(2, Scene(host));
        Assert.True(SdkBootstrap.SdkObject!.ActiveInHierarchy);
    }

    [Fact]
    public void A_fresh_install_shows_the_intro_for_four_seconds_while_the_level_loads_then_the_level_with_the_sdk_object_kept()
    {
        using var host = RealGame.Create();
        // A value without any marker beside it makes this store one that the boot must erase.
        host.Runtime.Store.SetInt("leftover", 3);
        host.Boot();
        host.Step();

        var starter = EngineObject.FindObjectOfType<SDKStarter>()!;
        var sdk = starter.tarnSDK!;
        Assert.True(starter.Enabled, "consent needs nothing, so the starter runs at once");
        Assert.True(starter.intro!.ActiveSelf, "the intro is not showing");
        Assert.NotNull(EngineObject.FindObjectOfType<SplashScreen>());
        Assert.False(sdk.ActiveSelf, "the SDK object woke before the intro was over");
        Assert.Same(sdk, SdkBootstrap.SdkObject);
        Assert.False(host.Runtime.Store.HasKey("leftover"));
        // These are written after the erasing. The fallback of -9 tells a stored legend index of 0
        // from a missing one.
        Assert.Equal((1, 0, -1), (host.Runtime.Store.GetInt("Profile9"), host.Runtime.Store.GetInt(StoredKeys.LegendIndex, -9), host.Runtime.Store.GetInt(StoredKeys.DefaultTransitionPageID)));

        // Most of the intro later: the level is loaded in the background and held back.
        host.StepSeconds(3.5f);
        var load = starter.asyncOperation!;
        // A load that is held back from activation stops at 0.9, so this value means the level is
        // ready and waiting. No LevelManager exists yet because the level's objects have not been
        // built.
        Assert.Equal(0.9f, load.Progress, 3);
        Assert.False(load.IsDone);
        Assert.Equal(0, Scene(host));
        Assert.Null(LevelManager.instance);
        Assert.False(sdk.ActiveSelf);

        // SecondsUntil counts from its own call, so the 3.5 s already stepped are added to give
        // the time since the first frame.
        var took = 3.5f + host.SecondsUntil(() => Scene(host) != 0, 2f)!.Value;
        Assert.InRange(took, SDKStarter.IntroSeconds, SDKStarter.IntroSeconds + 3 * HostTiming.Frame);
        Assert.Equal(2, Scene(host));
        Assert.True(load.IsDone);
        Assert.True(sdk.ActiveInHierarchy);
        // Being in the survivors' scene is what carries the object through the change from the
        // boot scene to the level.
        Assert.Same(host.Runtime.Scenes.Survivors, sdk.Scene);
        Assert.False(host.Runtime.Store.HasKey(StoredKeys.DataFormat), "the publisher's boot wrote the game boot's marker");

        host.Step(2);
        Assert.Equal(1f, host.Runtime.Store.GetFloat("sessionNumber"));
        Assert.Equal(60, host.Runtime.TargetFrameRate);
    }

    public static TheoryData<string, BootChain, string, bool> Installations => new()
    {
        // why, the chain that boots, the marker the earlier runs left, whether the progress is kept
        { "the publisher's own store", BootChain.Publisher, StoredKeys.SdkDataFormat, true },
        { "a store the game's boot wrote, met by the publisher's: the player's progress stays", BootChain.Publisher, StoredKeys.DataFormat, true },
        { "the game's own store", BootChain.Game, StoredKeys.DataFormat, true },
        { "a store the publisher's boot wrote, met by the game's", BootChain.Game, StoredKeys.SdkDataFormat, true },
    };

    [Theory]
    [MemberData(nameof(Installations))]
    public void Each_chain_keeps_a_store_that_carries_its_own_marker_erases_one_without_and_writes_only_its_own(string why, BootChain chain, string marker, bool kept)
    {
        using var host = RealGame.Create(chain: chain);
        var store = host.Runtime.Store;
        // The marker goes in with a set of progress values that all differ from those of a new
        // game, so lost progress shows in the final comparison.
        store.SetInt(marker, 1);
        store.SetInt(StoredKeys.LegendIndex, 2);
        store.SetInt(StoredKeys.LevelCount, 7);
        store.SetInt(StoredKeys.MoneyCount, 300);
        store.SetInt(StoredKeys.SceneIndex, 4);

        var level = host.BootIntoLevel();

        var own = chain == BootChain.Publisher ? StoredKeys.SdkDataFormat : StoredKeys.DataFormat;
        var other = chain == BootChain.Publisher ? StoredKeys.DataFormat : StoredKeys.SdkDataFormat;
        Assert.True(store.GetInt(own) == 1, why);
        // A boot writes only its own marker; another's stays only where it was already.
        Assert.True(store.HasKey(other) == (marker == other), why);
        Assert.Equal(-1, store.GetInt(StoredKeys.DefaultTransitionPageID));
        // Kept progress gives scene 4, level 7, 300 coins and legend index 2, where a new game
        // would give 2, 1, 0 and 0.
        Assert.Equal(kept ? (4, 7, 300, 2) : (2, 1, 0, 0),
            (level, LevelManager.instance!.LevelCount, GameManager.instance!.Coins, store.GetInt(StoredKeys.LegendIndex, -9)));
    }

    [Theory]
    [InlineData(BootChain.Publisher)]
    [InlineData(BootChain.Game)]
    public void A_start_scene_asked_for_is_reached_through_either_boot_with_the_sdk_running(BootChain chain)
    {
        using var host = RealGame.Create(chain: chain);
        init.StartScene.Set(host.Runtime, 5);

        Assert.Equal(5, host.BootIntoLevel());
        Assert.True(SdkBootstrap.SdkObject!.ActiveInHierarchy);
        Assert.NotNull(AdsManager.instance);
    }

    [Theory]
    [InlineData(BootChain.Publisher)]
    [InlineData(BootChain.Game)]
    public void Either_boot_over_the_simulated_network_gives_its_ads_a_screen_bound_to_that_network(BootChain chain)
    {
        using var host = RealGame.Create(chain: chain);
        var network = new SimulatedMediation();
        // Installed before the boot, since the ad screen is bound to a network while the game
        // starts.
        AdMediation.Use(host.Runtime, network);

        host.BootIntoLevel();

        Assert.Same(network, AdOverlay.instance.Alive()?.network);
    }

    [Fact]
    public void Coming_back_to_the_boot_scene_plays_the_intro_again_over_the_same_sdk_object_and_keeps_the_progress()
    {
        using var host = RealGame.Create();
        host.BootIntoLevel();
        var sdk = SdkBootstrap.SdkObject!;
        // Changed while the game runs, so the second pass through the boot scene must read the
        // store again to arrive at scene 6.
        host.Runtime.Store.SetInt(StoredKeys.LevelCount, 5);
        host.Runtime.Store.SetInt(StoredKeys.SceneIndex, 6);

        SceneManager.LoadScene(0);
        host.Step(2);
        Assert.True(EngineObject.FindObjectOfType<SDKStarter>()!.intro!.ActiveSelf);
        Assert.True(sdk.ActiveInHierarchy, "the running SDK object went to sleep again");
        Assert.True(host.SecondsUntil(() => Scene(host) == 6, 5f) is not null, "the stored level never showed");

        Assert.Same(sdk, SdkBootstrap.SdkObject);
        // The boot scene is built a second time, so this guards against a second SDK object
        // joining the first among the survivors.
        Assert.Single(host.Runtime.Scenes.Survivors.GetRootGameObjects(), o => o.Name == SdkBootstrap.SdkObjectName);
        Assert.Equal(5, LevelManager.instance!.LevelCount);
    }

    [Fact]
    public void A_consent_controller_without_a_starter_says_so_and_the_scene_still_builds()
    {
        // The scene holds a consent controller and nothing else. Exceptions are rethrown by this
        // host, so the missing starter has to be handled with a log line for the test to get as
        // far as its check.
        var scenes = new SceneRegistry().Add("Boot", () => new GameObject("CMP").AddComponent<CMP>());
        using var host = new HeadlessHost(new RuntimeOptions { Scenes = scenes, RethrowExceptions = true, CollectRenderFrame = false });
        using var log = new LogRecorder();
        host.Boot();
        host.Step();

        Assert.True(log.Contains("no SDK starter"));
    }

    /// <summary>
    /// Names are matched without regard to case or surrounding spaces, so " Game " selects the
    /// game's chain. An unknown name such as "init" falls back to the publisher's chain and is
    /// reported, while a missing setting falls back silently.
    /// </summary>
    [Theory]
    [InlineData(null, BootChain.Publisher, false)]
    [InlineData("", BootChain.Publisher, false)]
    [InlineData("publisher", BootChain.Publisher, false)]
    [InlineData(" Game ", BootChain.Game, false)]
    [InlineData("init", BootChain.Publisher, true)]
    public void The_boot_chain_setting_reads_its_two_names_and_reports_anything_else(string? text, BootChain expected, bool warned)
    {
        using var log = new LogRecorder();

        Assert.Equal(expected, BootChainSetting.Parse(text));
        // The warning is recognised by the name of the environment variable, so the message must
        // keep mentioning it.
        Assert.Equal(warned, log.Contains(BootChainSetting.EnvironmentVariable));
    }
}
