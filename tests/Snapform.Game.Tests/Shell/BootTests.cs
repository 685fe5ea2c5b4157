/*
 * Boots the real game through its boot chain and checks which level it reaches, how long the
 * splash holds it and what happens to the stored progress. Tests prepare the store or its file
 * first, since the boot reads it to decide between a fresh installation and an installed player.
 * BootIntoLevel then returns the scene index reached, while the timing tests call Boot and step
 * the frames themselves. Scene 0 is the boot scene, 1 the shop and 2 the first level.
 */
using Snapform.Engine;
using Snapform.Game.Sdk;
using Snapform.Platform;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Support;

namespace Snapform.Game.Tests.Shell;

public class BootTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Boot_clears_a_store_without_its_marker_keeps_an_installed_players_progress_and_resets_the_shop_page(bool installed)
    {
        using var host = RealGame.Create(chain: BootChain.Game);
        var store = host.Runtime.Store;
        // Both cases start with these two values: the legend index must survive only for the
        // installed player, while the shop page is reset to -1 for both.
        store.SetInt(StoredKeys.LegendIndex, 2);
        store.SetInt(StoredKeys.DefaultTransitionPageID, 1);
        // A store without the marker and without progress is a fresh installation's (progress alone keeps a
        // store whose marker was lost: see the marker tests).
        if (installed)
        {
            // The marker says that the store belongs to an existing installation. Without it the
            // boot would clear the progress written below.
            store.SetInt(StoredKeys.DataFormat, 1);
            store.SetInt(StoredKeys.LevelCount, 7);
            store.SetInt(StoredKeys.MoneyCount, 300);
            store.SetInt(StoredKeys.SceneIndex, 4);
        }

        var level = host.BootIntoLevel();

        Assert.Equal(1, store.GetInt(StoredKeys.DataFormat));
        Assert.Equal(-1, store.GetInt(StoredKeys.DefaultTransitionPageID));
        if (installed)
        {
            Assert.Equal(4, level);
            Assert.Equal(2, store.GetInt(StoredKeys.LegendIndex));
            Assert.Equal(7, store.GetInt(StoredKeys.LevelCount));
            Assert.Equal(300, GameManager.instance!.Coins);
            Assert.Equal(7, LevelManager.instance!.LevelCount);
        }
        else
        {
            Assert.Equal(2, level);
            // The fallback of -99 tells a stored 0 from a missing key, so the boot must have
            // written the 0 itself.
            Assert.Equal(0, store.GetInt(StoredKeys.LegendIndex, -99));
            Assert.False(store.HasKey(StoredKeys.LevelCount));
            Assert.False(store.HasKey(StoredKeys.MoneyCount));
            Assert.Equal(0, GameManager.instance!.Coins);
            // The key is absent from the store, yet the manager counts from 1, so the first level
            // needs no stored value.
            Assert.Equal(1, LevelManager.instance!.LevelCount);
        }
    }

    [Theory]
    // 150 frames of splash, then the frame that asks for the level and the one that switches to it.
    [InlineData(false, 150, 153)]
    // Measuring start-up: the splash's time is not waited for, only the services.
    [InlineData(true, 0, 3)]
    public void With_Firebase_ready_at_once_the_first_level_waits_for_two_and_a_half_seconds_of_splash_unless_told_not_to(
        bool skipBootWaits, int fewestFrames, int mostFrames)
    {
        using var host = RealGame.Create(chain: BootChain.Game);
        // Set before the boot, so that the wait is decided with the flag already in place.
        init.SkipBootWaits.Set(host.Runtime, skipBootWaits);
        host.Boot();
        // Firebase is marked ready by hand right after the boot, which leaves the splash time as
        // the only long wait.
        FirebaseInitializer.instance!.isFirebaseInitialized = true;

        var took = host.SecondsUntil(() => host.ActiveSceneIndex() != 0, 5f);

        Assert.NotNull(took);
        // Compares in frames: 2.5 seconds at 60 frames a second are 150, and the upper limit
        // leaves three more for the change of scene. The 0.01 absorbs rounding in the division.
        Assert.InRange(took!.Value / HostTiming.Frame, fewestFrames - 0.01f, mostFrames + 0.01f);
        Assert.Equal(2, host.ActiveSceneIndex());
        Assert.InRange(SplashScreen.timeElasped, fewestFrames * HostTiming.Frame, (fewestFrames + 3) * HostTiming.Frame);
    }

    [Fact]
    public void The_splash_picture_eases_towards_its_zoom_and_full_opacity_while_its_clock_runs()
    {
        using var host = RealGame.Create(chain: BootChain.Game);
        // An unavailable Firebase keeps the game in the boot scene, so the picture is still there
        // to be measured after the steps.
        OutsideServices.FirebaseApp = new LocalFirebaseApp(DependencyStatus.UnavailableOther);
        using var log = new LogRecorder();
        host.Boot();
        var splash = EngineObject.FindObjectOfType<SplashScreen>()!;
        var picture = splash.splashScreenImage!;
        var startScale = picture.Transform.LocalScale.X;
        var colour = picture.Color;

        host.Step(60);

        // Each frame closes the gap by the frame time's share (times the zoom speed of 1).
        var remaining = MathF.Pow(1f - HostTiming.Frame, 60);
        // After 60 frames about 0.365 of the gap is left, (1 - 1/60) to the power of 60. A picture
        // that started at scale 1 would stand near 1.2 - 0.2 * 0.365 = 1.127.
        Assert.Equal(1.2f - (1.2f - startScale) * remaining, picture.Transform.LocalScale.X, 3);
        Assert.Equal(1f - (1f - colour.A) * remaining, picture.Color.A, 3);
        // Only the opacity may change; the fade has to leave the tint alone.
        Assert.Equal((colour.R, colour.G, colour.B), (picture.Color.R, picture.Color.G, picture.Color.B));
        Assert.Equal(1f, SplashScreen.timeElasped, 3);
    }

    [Fact]
    public void The_boot_waits_for_Firebase_without_a_time_out_and_goes_on_the_frame_it_is_ready()
    {
        using var host = RealGame.Create(chain: BootChain.Game);
        using var log = new LogRecorder();
        OutsideServices.FirebaseApp = new LocalFirebaseApp(DependencyStatus.UnavailableOther);
        host.Boot();

        // Eight times the splash time, so a time-out of any usual length would have let the boot
        // go on by now.
        host.StepSeconds(20f);
        Assert.Equal(0, host.ActiveSceneIndex());
        Assert.False(FirebaseInitializer.instance!.isFirebaseInitialized);

        FirebaseInitializer.instance.isFirebaseInitialized = true;
        var took = host.SecondsUntil(() => host.ActiveSceneIndex() != 0, 1f);
        // The splash time is long over, so only two frames are allowed: one to ask for the level
        // and one to switch to it.
        Assert.InRange(took!.Value, 0f, 2 * HostTiming.Frame + 1e-4f);
        Assert.Equal(2, host.ActiveSceneIndex());
    }

    public enum StoredLevel { Negative, BootScene, ShopScene, FirstLegend, LastLegend, PastTheBuild, FarPastTheBuild }

    [Theory]
    [InlineData(StoredLevel.Negative)]
    [InlineData(StoredLevel.BootScene)]
    [InlineData(StoredLevel.ShopScene)]
    [InlineData(StoredLevel.FirstLegend)]
    [InlineData(StoredLevel.LastLegend)]
    [InlineData(StoredLevel.PastTheBuild)]
    [InlineData(StoredLevel.FarPastTheBuild)]
    public void A_stored_level_that_is_not_a_regular_level_of_this_build_boots_into_the_first_level_with_a_warning(StoredLevel stored)
    {
        using var host = RealGame.Create(chain: BootChain.Game);
        var count = host.Runtime.Scenes.Count;
        // The limits are worked out from the number of scenes, so the cases still hold when levels
        // are added. If there were 20 scenes with 5 reserved for legends, 15 would be the first
        // legend, 19 the last and 20 just past the build.
        var index = stored switch
        {
            StoredLevel.Negative => -1,
            StoredLevel.BootScene => 0,
            StoredLevel.ShopScene => 1,
            StoredLevel.FirstLegend => count - LevelManager.DefaultReservedLegendLevels,
            StoredLevel.LastLegend => count - 1,
            StoredLevel.PastTheBuild => count,
            _ => 1000,
        };
        // The marker is needed here: a store taken for a fresh one could be cleared before its
        // scene index is looked at.
        host.Runtime.Store.SetInt(StoredKeys.DataFormat, 1);
        host.Runtime.Store.SetInt(StoredKeys.SceneIndex, index);
        using var log = new LogRecorder();

        Assert.Equal(2, host.BootIntoLevel());

        // The space after the number ends the match, so index 1 is not found in a message about 10
        // or 1000.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains($"Stored SceneIndex {index} ", StringComparison.Ordinal));
        // The bad index is replaced in the store as well, so the next start does not meet it
        // again.
        Assert.Equal(2, host.Runtime.Store.GetInt(StoredKeys.SceneIndex));
    }

    [Fact]
    public void A_stored_regular_level_boots_into_that_level_without_a_warning()
    {
        using var host = RealGame.Create(chain: BootChain.Game);
        // The highest index that must still be accepted, the counterpart to the first legend
        // refused in the test above.
        var last = host.LastRegularIndex();
        host.Runtime.Store.SetInt(StoredKeys.DataFormat, 1);
        host.Runtime.Store.SetInt(StoredKeys.SceneIndex, last);
        using var log = new LogRecorder();

        Assert.Equal(last, host.BootIntoLevel());
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("Stored SceneIndex", StringComparison.Ordinal));
    }

    /// <summary>
    /// Three kinds of damage: an empty file, JSON that breaks off after a comma, and valid JSON
    /// that is a list where an object belongs.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"Profile8\":{\"int\":1},\"LevelCount\":{\"int\":9},")]
    [InlineData("[1, 2, 3]")]
    public void A_damaged_store_file_boots_as_a_fresh_installation(string contents)
    {
        using var data = new TempDataFolder();
        // Written before the host is created, so that the game's store finds the damaged file when
        // it opens.
        File.WriteAllText(data.PrefsFile, contents);
        using var log = new LogRecorder();
        using var host = RealGame.Create(data.Path, BootChain.Game);

        Assert.Equal(2, host.BootIntoLevel());

        var store = host.Runtime.Store;
        Assert.Equal(1, store.GetInt(StoredKeys.DataFormat));
        Assert.Equal(0, store.GetInt(StoredKeys.LegendIndex, -99));
        Assert.Equal(-1, store.GetInt(StoredKeys.DefaultTransitionPageID));
        // The second text still shows a LevelCount of 9 ahead of the break. It must not be
        // rescued: a damaged file counts as a whole as no progress.
        Assert.False(store.HasKey(StoredKeys.LevelCount));
        Assert.False(store.HasKey(StoredKeys.MoneyCount));
        Assert.Equal(1, LevelManager.instance!.LevelCount);
    }
}
