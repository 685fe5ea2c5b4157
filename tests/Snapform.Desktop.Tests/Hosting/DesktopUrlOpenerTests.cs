using Snapform.Desktop.Hosting;

namespace Snapform.Desktop.Tests.Hosting;

public sealed class DesktopUrlOpenerTests
{
    [Theory]
    [InlineData("https://www.example.com/privacy", "https://www.example.com/privacy")]
    [InlineData("http://example.com/a?b=c", "http://example.com/a?b=c")]
    [InlineData("market://details?id=com.example.roboracers", "https://play.google.com/store/apps/details?id=com.example.roboracers")]
    [InlineData("itms-apps://apps.apple.com/app/id123456", "https://apps.apple.com/app/id123456")]
    [InlineData("market://search?q=robots", null)]
    [InlineData("market://details", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("--help", null)]
    [InlineData("example.com", null)]
    [InlineData("", null)]
    public void Only_web_and_store_addresses_reach_the_browser_and_store_ones_as_their_web_page(string url, string? expected) =>
        Assert.Equal(expected, DesktopUrlOpener.WebAddressFor(url)?.AbsoluteUri);

    [Theory]
    [InlineData("true", "https://www.example.com/privacy", true)]
    [InlineData("/nonexistent/opener", "https://www.example.com/privacy", false)] // no opener on this machine
    [InlineData("true", "file:///etc/passwd", false)]                             // refused before any opener
    public void Open_says_whether_the_address_reached_an_opener(string opener, string url, bool opened)
    {
        using var runtime = new Snapform.Engine.GameRuntime();
        Assert.Equal(opened, new DesktopUrlOpener(opener).Open(url));
    }
}
