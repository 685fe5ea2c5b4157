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
    // Credentials in the address are never handed on (nor an address whose host hides behind a user name).
    [InlineData("https://user:secret@www.example.com/privacy", null)]
    [InlineData("http://admin@example.com/", null)]
    [InlineData("https://www.example.com@evil.example/login", null)]
    [InlineData("itms-apps://user:pw@apps.apple.com/app/id1", null)]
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

    [Fact]
    public void A_refused_address_with_a_password_is_not_written_to_the_log()
    {
        using var log = new Snapform.Engine.LogRecorder();
        new DesktopUrlOpener().Open("https://player:hunter2@www.example.com/");
        Assert.True(log.Contains("Refused to open"));
        Assert.False(log.Contains("hunter2"));
    }
}
