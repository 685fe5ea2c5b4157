/*
 * Checks the 300 second cooldown between free plays of a legend level, from the stored time of the
 * last play to the buttons and countdown on the shop page. Most tests seed the store before
 * ShopRig starts the shop, step a few frames and compare what the page shows. Others follow a
 * whole round trip: press play, land in a legend level, reload the shop and look at the time left.
 * Two tests call the formatting and time encoding directly. Pages and store keys count legends
 * from 0, button names from 1.
 */
using Snapform.Engine;
using Snapform.Game.Meta;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Support;
using Timer = Snapform.Game.Meta.Timer;

namespace Snapform.Game.Tests.Meta;

/// <summary>Free plays of a legend level, the cooldown between them, its countdown and the video play during it.</summary>
public sealed class ShopCooldownTests
{
    /// <summary>
    /// Fractions round up: 299.5 becomes 300, shown as five minutes, and 7322.4 becomes 7323, which
    /// is 2 hours, 2 minutes and 3 seconds. Zero still reads as one second, so the countdown never
    /// shows all zeros.
    /// </summary>
    [Theory]
    // seconds left in the countdown, the text shown
    [InlineData(299.5f, "00:05:00")]
    [InlineData(0.2f, "00:00:01")]
    [InlineData(0f, "00:00:01")]
    [InlineData(59.5f, "00:01:00")]
    [InlineData(3599.2f, "01:00:00")]
    [InlineData(7322.4f, "02:02:03")]
    public void The_countdown_reads_in_hours_minutes_and_seconds_rounded_up(float seconds, string expected) =>
        Assert.Equal(expected, Timer.Format(seconds));

    /// <summary>
    /// The time left is 300 minus the seconds passed: 100 leaves 200, shown as 00:03:20, and 299.8
    /// leaves 0.2, rounded up to one second. At exactly 300 the cooldown is already over.
    /// </summary>
    public static TheoryData<double, bool, string?> Cooldowns => new()
    {
        // seconds since the last free play of legend 1, whether PLAY is back, the countdown shown (null: none)
        { 0.5, false, "00:05:00" },
        { 100, false, "00:03:20" },
        { 299.8, false, "00:00:01" },
        { 300, true, null },
        { 301, true, null },
        { 86400, true, null },
    };

    [Theory]
    [MemberData(nameof(Cooldowns))]
    public void After_a_free_play_the_page_counts_down_and_offers_a_video_until_the_cooldown_is_over(double secondsAgo, bool playable, string? countdown)
    {
        using var rig = new ShopRig(store =>
        {
            store.SetInt(StoredKeys.LegendsUnlocked, 1);
            ShopRig.PlayedAgo(store, 0, secondsAgo);
        });
        rig.Host.Step();
        var shop = rig.Shop;
        var timer = shop.timers[0]!;

        // Play and video buttons exclude each other: exactly one of the two shows, and the
        // countdown goes with the video.
        Assert.Equal(playable, rig.Shows(shop.PlayLegend1Button));
        Assert.Equal(!playable, rig.Shows(shop.RandomBoxAd1Button));
        Assert.Equal(countdown != null, rig.Shows(timer.timerParent));
        if (countdown != null) Assert.Equal(countdown, timer.timeText!.Value);
    }

    [Fact]
    public void The_second_play_within_the_cooldown_waits_and_the_play_comes_back_when_the_countdown_ends()
    {
        // This test relies on stepped seconds also passing on the clock the cooldown is measured
        // by; otherwise the waits below would not shorten it.
        using var rig = new ShopRig(store => store.SetInt(StoredKeys.LegendsUnlocked, 1), followFrames: true);
        rig.Settle();
        var count = rig.Host.Runtime.Scenes.Count;

        rig.Press(rig.Shop.PlayLegend1Button!);
        Assert.True(rig.Host.RunUntil(() => rig.Host.Runtime.Scenes.ActiveScene.BuildIndex == count - 3, 30), "PLAY LEGEND did not open legend level 1");
        Assert.Equal(1, rig.Store.GetInt(StoredKeys.Shop.PlayedEarlier(0), 0));
        // The press must have stored the current time in a form that can be read back, no more
        // than a second old.
        Assert.True(MetaManager.TryDecodeTime(rig.Store.GetString(StoredKeys.Shop.PreviouslyPlayedTime[0], ""), out var played));
        Assert.InRange((Snapform.Platform.DeviceClock.UtcNow - played).TotalSeconds, 0, 1);

        // Back in the shop 2 minutes later: the countdown shows what is left.
        rig.Host.StepSeconds(118f);
        SceneManager.LoadScene(LevelManager.ShopSceneIndex);
        rig.Host.Step(2);
        // Fetched again because loading the scene built a new shop.
        var shop = rig.Shop;
        Assert.False(rig.Shows(shop.PlayLegend1Button));
        Assert.True(rig.Shows(shop.RandomBoxAd1Button));
        // About 120 of the 300 seconds have passed, the 118 stepped here plus the frames around
        // them, which leaves about 180.
        Assert.InRange(shop.timers[0]!.timeRemaining, 175f, 185f);

        var back = rig.Host.SecondsUntil(() => rig.Shows(shop.PlayLegend1Button), 200f);
        Assert.NotNull(back);
        Assert.InRange(back!.Value, 175f, 185f);
        Assert.False(rig.Shows(shop.RandomBoxAd1Button));
        Assert.False(rig.Shows(shop.timers[0]!.timerParent));
        // The play button has to come back with its animation, not merely be switched on.
        Assert.True(shop.PlayLegend1Button!.GetComponent<Animator>()!.IsInState(TransitionsManager.FlipAndSquash));
    }

    [Fact]
    public void A_play_after_a_video_opens_the_legend_level_but_keeps_the_cooldown_where_it_was()
    {
        using var rig = new ShopRig(store =>
        {
            store.SetInt(StoredKeys.LegendsUnlocked, 2);
            store.SetInt(StoredKeys.Shop.UnlockedByGems(1), 1);
            store.SetInt(StoredKeys.DefaultTransitionPageID, 1);
            ShopRig.PlayedAgo(store, 1, 60);
        });
        rig.Settle();
        // Kept as the raw text, so that any rewriting of the time would be noticed.
        var before = rig.Store.GetString(StoredKeys.Shop.PreviouslyPlayedTime[1], "");
        var count = rig.Host.Runtime.Scenes.Count;
        Assert.True(rig.Shows(rig.Shop.RandomBoxAd2Button));

        // What a completed video calls.
        rig.Shop.LoadLegendLevelAfterAd();
        rig.Host.Step(2);

        // The legend levels are the last three scenes, so the second one is two from the end.
        Assert.Equal(count - 2, rig.Host.Runtime.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(before, rig.Store.GetString(StoredKeys.Shop.PreviouslyPlayedTime[1], ""));
        SceneManager.LoadScene(LevelManager.ShopSceneIndex);
        rig.Host.Step(2);
        rig.Settle();
        // The reloaded shop has to be turned one page to reach the second legend.
        rig.Press(rig.Shop.rightButton!);
        rig.Settle();
        Assert.True(rig.Shows(rig.Shop.RandomBoxAd2Button));
        // The play was 60 seconds ago, so slightly under 240 remain. A cooldown restarted by the
        // video play would read close to 300.
        Assert.InRange(rig.Shop.timers[1]!.timeRemaining, 230f, 241f);
    }

    /// <summary>
    /// The texts fail in different ways: empty, not a number, too large for a long, and a valid
    /// long whose ticks lie beyond the range of DateTime.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("99999999999999999999999")]
    [InlineData("9223372036854775807")]
    public void A_damaged_stored_play_time_counts_as_an_over_cooldown_and_is_logged(string stored)
    {
        // Created before the rig so that warnings logged while the shop starts are caught.
        using var log = new LogRecorder();
        using var rig = new ShopRig(store =>
        {
            store.SetInt(StoredKeys.LegendsUnlocked, 1);
            store.SetInt(StoredKeys.Shop.PlayedEarlier(0), 1);
            store.SetString(StoredKeys.Shop.PreviouslyPlayedTime[0], stored);
        });
        rig.Host.Step(2);

        Assert.True(rig.Shows(rig.Shop.PlayLegend1Button));
        Assert.False(rig.Shows(rig.Shop.RandomBoxAd1Button));
        // The warning has to name the store key, so that the log shows which value was damaged.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("PreviouslyPlayedTimeZero", StringComparison.Ordinal));
    }

    [Fact]
    public void Stored_times_are_the_decimal_binary_form_of_the_utc_time()
    {
        var time = new DateTime(2026, 3, 14, 12, 0, 0, DateTimeKind.Utc);
        var text = MetaManager.EncodeTime(time);

        Assert.Equal(time.ToBinary().ToString(System.Globalization.CultureInfo.InvariantCulture), text);
        // ToBinary keeps the kind in the top two bits, and 01 there means UTC. The mask isolates
        // those bits.
        Assert.Equal(0x4000000000000000L, long.Parse(text, System.Globalization.CultureInfo.InvariantCulture) & unchecked((long)0xC000000000000000UL));
        Assert.True(MetaManager.TryDecodeTime(text, out var back));
        Assert.Equal(time, back);
        // Comparing two DateTime values ignores their kind, so it needs a check of its own.
        Assert.Equal(DateTimeKind.Utc, back.Kind);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    public void Each_legend_play_button_opens_its_legend_level_among_the_last_scenes(int legend, int page)
    {
        using var rig = new ShopRig(store =>
        {
            store.SetInt(StoredKeys.LegendsUnlocked, 3);
            // The second and third legends also need their unlock by gems stored; the first has no
            // such entry here.
            store.SetInt(StoredKeys.Shop.UnlockedByGems(1), 1);
            store.SetInt(StoredKeys.Shop.UnlockedByGems(2), 1);
            store.SetInt(StoredKeys.DefaultTransitionPageID, page);
        });
        rig.Settle();
        var count = rig.Host.Runtime.Scenes.Count;

        rig.Press(rig.Shop.PlayButton(page)!);

        Assert.True(rig.Host.RunUntil(() => rig.Host.Runtime.Scenes.ActiveScene.BuildIndex != LevelManager.ShopSceneIndex, 30), "the play button left nothing");
        // With three reserved scenes, legend 1 opens the scene at count - 3 and legend 3 the very
        // last one, count - 1.
        Assert.Equal(count - LevelManager.DefaultReservedLegendLevels + legend - 1, rig.Host.Runtime.Scenes.ActiveScene.BuildIndex);
        Assert.True(LevelManager.instance!.playingLegendLevel);
        Assert.Equal(1, rig.Store.GetInt(StoredKeys.Shop.PlayedEarlier(page), 0));
    }
}
