using Snapform.Engine;
using Snapform.Game.Ads;
using Snapform.Game.Rewards;
using Snapform.Game.Sdk;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Sdk;
using Snapform.Game.Tests.Support;
using Snapform.Platform.Ads;

namespace Snapform.Game.Tests.Ads;

/// <summary>The game stands still only while an interstitial is really on screen, and the level end always goes on.</summary>
public class InterstitialPauseTests
{
    /// <summary>How the network answers a request to show an interstitial.</summary>
    public enum Network
    {
        /// <summary>Reports a loaded ad but nothing is bound to show it: no answer ever comes.</summary>
        Silent,
        /// <summary>Refuses at once.</summary>
        Refuses,
        /// <summary>Shows the ad at once; the player closes it two seconds of real time later.</summary>
        ShowsThenCloses,
        /// <summary>Answers only after the game has given up on it: shows, then closes.</summary>
        ShowsTooLate,
    }

    private static HeadlessHost Level()
    {
        static void BuildLevel()
        {
            SdkBootstrap.CreateSurvivors();
            var managers = new GameObject("Managers");
            managers.AddComponent<LevelManager>();
            managers.AddComponent<InGameManager>();
        }
        var (host, _, _) = SdkHost.Booted(scenes: ("Level", BuildLevel));
        AdMediation.Current = LoadedAds.Every(true);
        host.WithoutMediationBinding();
        host.Step(30);
        return host;
    }

    [Theory]
    [InlineData(Network.Silent)]
    [InlineData(Network.Refuses)]
    [InlineData(Network.ShowsThenCloses)]
    [InlineData(Network.ShowsTooLate)]
    public void The_time_scale_is_zero_only_while_an_ad_shows_and_the_level_end_goes_on_once(Network network)
    {
        using var host = Level();
        Action? start = null, close = null;
        if (network != Network.Silent)
        {
            AdvertisementManager.OnShowInterstitialEventHandler += (onStart, onClose, onFailed) =>
            {
                if (network == Network.Refuses) { onFailed?.Invoke(); return; }
                (start, close) = (onStart, onClose);
                if (network == Network.ShowsThenCloses) onStart?.Invoke();
            };
        }
        var level = LevelManager.instance!;
        var ends = 0;

        AdsManager.instance!.ShowInterstitialAd(); // as the level end asks for it
        Assert.Equal(1, InterstitialAdsManager.instance!.interstitialsOpenedCount);

        if (network == Network.ShowsThenCloses)
        {
            Assert.Equal(0f, Time.TimeScale);
            host.Step(120); // game time stands still while the ad is up: the level waits for it
            Assert.False(level.IsInvoking(nameof(LevelManager.LoadNextLevel)));
            close!.Invoke();
        }
        Assert.Equal(1f, Time.TimeScale);
        for (var frame = 0; frame < 8 * 60; frame++)
        {
            host.Step();
            Assert.Equal(1f, Time.TimeScale);
            if (level.IsInvoking(nameof(LevelManager.LoadNextLevel))) { ends++; level.CancelInvoke(nameof(LevelManager.LoadNextLevel)); }
        }
        if (network == Network.ShowsTooLate)
        {
            // The game gave up waiting long ago and went on; the late ad still pauses and releases the game,
            // but does not end the level a second time.
            start!.Invoke();
            Assert.Equal(0f, Time.TimeScale);
            close!.Invoke();
            Assert.Equal(1f, Time.TimeScale);
            host.Step();
            Assert.False(level.IsInvoking(nameof(LevelManager.LoadNextLevel)));
        }
        Assert.Equal(1, ends);
    }
}
