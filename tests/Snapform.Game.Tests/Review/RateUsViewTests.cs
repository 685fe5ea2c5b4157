/*
 * Checks the rating screen and the link handler against a URL opener that records addresses
 * instead of opening them. Each test boots an empty scene through Create, which also opens the
 * rating screen, and then reads the recorder to see what would have left the game.
 */
using Snapform.Engine;
using Snapform.Game.Scenes;
using Snapform.Game.Sdk;

namespace Snapform.Game.Tests.Review;

/// <summary>The SDK rating screen: three stars by default, the store page only above three.</summary>
public sealed class RateUsViewTests
{
    /// <summary>
    /// The scene is booted and stepped before the screen is opened, and stepped again so that the
    /// view can be found. The caller must dispose the host.
    /// </summary>
    private static (HeadlessHost Host, LoggingUrlOpener Opener) Create()
    {
        var opener = new LoggingUrlOpener();
        var scenes = new SceneRegistry().Add("Empty", () => { });
        var host = new HeadlessHost(new RuntimeOptions { Scenes = scenes, Resources = GameScenes.CreateResources(), UrlOpener = opener, RethrowExceptions = true, CollectRenderFrame = false });
        host.Runtime.Boot(0);
        host.Step();
        TarnSDK.OpenRateUsScreen();
        host.Step();
        return (host, opener);
    }

    private static RateUsView View() => EngineObject.FindObjectsOfType<RateUsView>(false).Single();

    /// <summary>
    /// The last tap decides, even when it lowers the rating: 5 then 2 leaves two stars lit. An
    /// empty list keeps the default of three.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 3, false)]
    [InlineData(new[] { 4 }, 4, true)]
    [InlineData(new[] { 5, 2 }, 2, false)]
    [InlineData(new[] { 3 }, 3, false)]
    public void Stars_light_up_to_the_tap_and_only_more_than_three_open_the_store(int[] taps, int lit, bool opensStore)
    {
        var (host, opener) = Create();
        using var _ = host;
        var view = View();
        view.settings!.googlePlayLink = "https://play.example.com/store/apps/details?id=snapform";
        foreach (var star in taps) view.starButtons[star - 1].OnClick.Invoke();
        Assert.Equal(lit, view.enabledStars.Count(s => s.ActiveSelf));
        // Together with the count above, this proves that the lit stars are the first ones,
        // without gaps.
        Assert.All(view.enabledStars.Take(lit), s => Assert.True(s.ActiveSelf));
        view.submitButton!.OnClick.Invoke();
        host.Step();
        // Submitting closes the view whatever the rating; only the store page depends on it.
        Assert.Empty(EngineObject.FindObjectsOfType<RateUsView>(false));
        Assert.Equal(opensStore ? ["https://play.example.com/store/apps/details?id=snapform"] : [], opener.Opened);
    }

    /// <summary>
    /// Text that is no address must give false rather than throw, and a refused link must leave the
    /// recorder empty.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a link", false)]
    public void Links_open_only_web_addresses(string address, bool opened)
    {
        var (host, opener) = Create();
        using var _ = host;
        Assert.Equal(opened, WEBLinkHandler.OpenLink(address));
        Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
    }
}
