/*
 * Runs the settings panel in a headless one-scene game and checks its sound switch, privacy row,
 * layout, links, rating flow and hold on the ad timer. Create builds the scene, boots it and steps
 * one frame; the tests then reach the panel through SettingsMenu.instance and the review flow
 * through GooglePlayReviewManager.instance. Both are static, as is
 * AdvertisementManager.isTimerPaused, so a test reads them only after its host has booted. What
 * must outlast a host is carried by the KeyValueStore given to Create.
 */
using Snapform.Engine;
using Snapform.Game.Scenes;
using Snapform.Game.Sdk;
using Snapform.Game.Shell;

namespace Snapform.Game.Tests.Settings;

/// <summary>The level's settings panel as the level HUD builds it.</summary>
public sealed class SettingsPanelTests
{
    /// <summary>
    /// The caller owns the host and must dispose it. The order inside matters: the host is created,
    /// then before runs, then the scene is built by the boot.
    /// </summary>
    private static HeadlessHost Create(KeyValueStore store, Action? before = null, IUrlOpener? opener = null)
    {
        var scenes = new SceneRegistry().Add("Level", () =>
        {
            var hud = UiBuilder.Canvas("In Game Canvas");
            SettingsPanelBuilder.Build(GameRuntime.Current, hud.Transform);
            // The rating tests need a review manager in the scene, as they take it from its static
            // instance after the boot.
            new GameObject("Managers").AddComponent<GooglePlayReviewManager>();
        });
        var host = new HeadlessHost(new RuntimeOptions { Scenes = scenes, Store = store, RethrowExceptions = true, CollectRenderFrame = false, UrlOpener = opener ?? new LoggingUrlOpener() });
        // Runs once the host exists, so that Prefs writes to this host's store, and ahead of the
        // boot, so that the panel is built with the flags already set.
        before?.Invoke();
        host.Runtime.Boot(0);
        host.Step();
        return host;
    }

    [Fact]
    public void Sound_switched_off_stays_off_after_a_reload_from_the_first_frame()
    {
        // One store serves both hosts. It stands for what a player's device keeps between two
        // runs.
        var store = KeyValueStore.InMemory();
        using (var host = Create(store))
        {
            SettingsMenu.instance!.ToggleAudio();
            Assert.Equal(0f, AudioListener.Volume);
        }
        // Nothing is pressed in the second run before the checks, so the silent volume and the off
        // picture can only come from the stored switch.
        using var again = Create(store);
        var menu = SettingsMenu.instance!;
        Assert.False(menu.isAudioEnabled);
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Same(SettingsPanelBuilder.SoundOff, menu.audioButtonImage!.Sprite);
        menu.ToggleAudio();
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Same(SettingsPanelBuilder.SoundOn, menu.audioButtonImage.Sprite);
    }

    [Fact]
    public void The_sound_switch_reaches_the_disk_when_it_is_pressed_so_a_kill_right_after_keeps_it()
    {
        var folder = Directory.CreateTempSubdirectory("snapform-sound-");
        try
        {
            var path = Path.Combine(folder.FullName, "prefs.json");
            // The host is disposed when the try block ends, before the finally block deletes the
            // folder with its store file.
            using var host = Create(KeyValueStore.Open(path));

            // The check below opens the file a second time with a fallback of 1, so the 0 it
            // expects must really have been written.
            SettingsMenu.instance!.ToggleAudio();

            // Read the way the next start reads it, while the game still runs: nothing is left to a later save.
            Assert.Equal(0, KeyValueStore.Open(path).GetInt(StoredKeys.IsAudioEnabled, 1));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The first row leaves the key out altogether, and a missing flag must act like 0: the button
    /// is hidden and its background takes the hidden alpha.
    /// </summary>
    [Theory]
    [InlineData(null, false, SettingsMenu.PrivacyHiddenAlpha)]
    [InlineData(0, false, SettingsMenu.PrivacyHiddenAlpha)]
    [InlineData(1, true, SettingsMenu.PrivacyShownAlpha)]
    public void The_privacy_button_follows_the_gdpr_flag(int? gdpr, bool shown, float alpha)
    {
        var store = KeyValueStore.InMemory();
        using var host = Create(store, () => { if (gdpr.HasValue) Prefs.SetInt(StoredKeys.IsGDPRCountry, gdpr.Value); });
        var menu = SettingsMenu.instance!;
        menu.OpenSettingsPanel();
        Assert.Equal(shown, menu.privacyButton!.ActiveSelf);
        Assert.Equal(alpha, menu.privacyButtonParentImage!.Color.A, 4);
    }

    [Theory]
    [InlineData(0, new[] { "Sound", "Rate Us", "More Games", "Close Gap", "Close" })]
    [InlineData(1, new[] { "Sound", "Rate Us", "Privacy Background", "More Games", "Close Gap", "Close" })]
    public void The_panel_stacks_the_rows_it_offers_without_a_gap_for_privacy(int gdpr, string[] rows)
    {
        using var host = Create(KeyValueStore.InMemory(), () => Prefs.SetInt(StoredKeys.IsGDPRCountry, gdpr));
        var menu = SettingsMenu.instance!;
        menu.OpenSettingsPanel();
        host.Step();

        var card = menu.settingsPanelImage!.GetRectTransform();
        // Lists the active children in their order under the card, so the test covers both which
        // rows are shown and how they are stacked. The title is not a row.
        var shown = card.Transform.Children.Where(c => c.GameObject.ActiveSelf && c.Name != "Title").Select(c => c.Name).ToArray();
        Assert.Equal(rows, shown);
        // Screen y grows upwards: each row's top sits one row spacing (in screen units) under the one above.
        var scale = card.GetScreenRect().Width / card.SizeDelta.X;
        // The scale is the card's width on screen divided by its width in panel units. It turns
        // RowSpacing into screen units: a card 600 wide drawn 300 wide gives 0.5, so a spacing of
        // 20 would be 10 on screen.
        var rects = rows.Select(name => card.Transform.Find(name)!.GameObject.GetComponent<RectTransform>()!.GetScreenRect()).ToList();
        // Starts at 1 because each row is measured against the one before it. With privacy hidden,
        // five rows give four gaps, and the gap between Rate Us and More Games must be as small as
        // the others.
        for (var i = 1; i < rects.Count; i++)
            Assert.Equal(SettingsPanelBuilder.RowSpacing * scale, rects[i - 1].YMin - rects[i].YMax, 2);
        // The card ends a padding under CLOSE, whatever it holds.
        Assert.InRange(rects[^1].YMin - card.GetScreenRect().YMin, 0f, 60f * scale);
    }

    [Fact]
    public void More_games_opens_the_store_page_of_one_of_the_shipped_other_games()
    {
        var opener = new LoggingUrlOpener();
        using var host = Create(KeyValueStore.InMemory(), opener: opener);
        var menu = SettingsMenu.instance!;
        var shipped = TarnSDKSettings.Load().moreGamesPackageNames;
        Assert.NotEmpty(shipped);
        Assert.Equal(shipped, menu.androidPackageName);

        menu.OpenSettingsPanel();
        var more = GameObject.Find("More Games")!;
        Assert.True(more.ActiveInHierarchy);
        // The test does not fix which game is picked, so any of the shipped names will do, but
        // each of the eight calls must open exactly one page.
        for (var i = 0; i < 8; i++) menu.OpenSpecificApp();

        Assert.Equal(8, opener.Opened.Count);
        Assert.All(opener.Opened, url => Assert.Contains(url, shipped.Select(p => "market://details?id=" + p)));
    }

    [Fact]
    public void The_open_panel_holds_the_ad_timer_and_cannot_open_after_play_began()
    {
        using var host = Create(KeyValueStore.InMemory());
        var menu = SettingsMenu.instance!;
        menu.ToggleSettingsPanel();
        Assert.True(menu.IsPanelOpen);
        Assert.True(AdvertisementManager.isTimerPaused);
        // Gives the panel's fade time to finish, so that its alpha can be compared with the final
        // value.
        host.StepSeconds(0.6f);
        Assert.Equal(SettingsMenu.PanelAlpha, menu.settingsPanelImage!.Color.A, 3);
        menu.ToggleSettingsPanel();
        Assert.False(menu.IsPanelOpen);
        Assert.False(AdvertisementManager.isTimerPaused);

        // Once the button is hidden, opening must do nothing at all: a timer paused by a panel
        // that never appears would have no close to start it again.
        menu.HideSettingsButton();
        menu.OpenSettingsPanel();
        Assert.False(menu.IsPanelOpen);
        Assert.False(AdvertisementManager.isTimerPaused);
    }

    /// <summary>
    /// The ways an open panel can go away, each of which has to release the ad timer.
    /// </summary>
    public enum PanelGoes { ClosedByItsButton, HiddenWithTheSettingsButton, LeftWithItsScene }

    [Theory]
    [InlineData(PanelGoes.ClosedByItsButton)]
    [InlineData(PanelGoes.HiddenWithTheSettingsButton)]
    [InlineData(PanelGoes.LeftWithItsScene)]
    public void However_the_open_panel_goes_the_ad_timer_runs_again(PanelGoes how)
    {
        using var host = Create(KeyValueStore.InMemory());
        var menu = SettingsMenu.instance!;
        menu.OpenSettingsPanel();
        Assert.True(AdvertisementManager.isTimerPaused);

        switch (how)
        {
            case PanelGoes.ClosedByItsButton: menu.ToggleSettingsPanel(); break;
            // The gear leaves when the last part finishes by itself, with the panel still open.
            case PanelGoes.HiddenWithTheSettingsButton: menu.HideSettingsButton(); break;
            // Scene 0 is the only scene, so this loads the level anew and the menu held by the
            // test belongs to the scene that was left.
            case PanelGoes.LeftWithItsScene: SceneManager.LoadScene(0); break;
        }
        host.Step(2);

        // A destroyed menu may still say that it is open, since leaving the scene does not have to
        // close it first. Only a living menu must report closed.
        Assert.False(menu.IsPanelOpen && !menu.IsDestroyed);
        Assert.False(AdvertisementManager.isTimerPaused);
    }

    [Fact]
    public void Rating_runs_the_review_flow_and_the_sheet_ends_it()
    {
        using var host = Create(KeyValueStore.InMemory());
        var review = GooglePlayReviewManager.instance!;
        SettingsMenu.instance!.OpenRatingsPanel();
        host.Step(2);
        // Single throws unless there is exactly one sheet, so a request that opened two would fail
        // here.
        var sheet = EngineObject.FindObjectsOfType<StoreReviewSheet>(false).Single();
        Assert.NotNull(review.reviewInfo);
        Assert.Equal(5, sheet.StarImages.Count);
        // The level keeps its controls out of the sheet's way by this area: it is where the sheet is drawn, in the window.
        var drawn = sheet.Transform.Find("Sheet Shadow")!.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
        // The lower edge is cut at 0 because the drawn sheet may reach below the window: one drawn
        // from -40 to 500 counts as 0 to 500.
        Assert.Equal(Rect.MinMax(drawn.XMin, MathF.Max(0f, drawn.YMin), drawn.XMax, drawn.YMax),
            StoreReviewSheet.ScreenArea(host.Runtime.Input.ScreenWidth, host.Runtime.Input.ScreenHeight));
        sheet.NotNowButton!.OnClick.Invoke();
        host.Step(2);
        Assert.Empty(EngineObject.FindObjectsOfType<StoreReviewSheet>(false));
        // The review info is held only while the sheet is up, so ending the sheet must clear it.
        Assert.Null(review.reviewInfo);
    }

    [Fact]
    public void A_store_that_declines_shows_nothing()
    {
        using var host = Create(KeyValueStore.InMemory());
        var review = GooglePlayReviewManager.instance!;
        // The factory is replaced before the request, so that the flow asks the declining store.
        review.createReviewManager = () => new DecliningStore();
        review.RequestAReviewWindow();
        host.Step(2);
        Assert.Empty(EngineObject.FindObjectsOfType<StoreReviewSheet>(false));
        Assert.Null(review.reviewInfo);
    }

    /// <summary>
    /// Returns a request that has already failed, and throws if the flow is launched all the same.
    /// The host rethrows exceptions, so such a launch would not pass unnoticed.
    /// </summary>
    private sealed class DecliningStore : IStoreReviewManager
    {
        public Platform.ServiceRequest<ReviewInfo> RequestReviewFlow()
        {
            var r = new Platform.ServiceRequest<ReviewInfo>();
            r.SetFailed("quota");
            return r;
        }

        public Platform.ServiceRequest LaunchReviewFlow(ReviewInfo info) => throw new InvalidOperationException("a declined flow must not launch");
    }
}
