using Snapform.Engine;

namespace Snapform.Engine.Tests.Hosting;

public sealed class LoggingUrlOpenerTests
{
    [Theory]
    [InlineData("https://www.example.com/privacy", true)]
    [InlineData("https://player:hunter2@www.example.com/", false)]
    [InlineData("http://hunter2@example.com/", false)]
    public void An_address_with_a_user_name_or_password_is_refused_and_never_logged(string url, bool opened)
    {
        using var log = new LogRecorder();
        var opener = new LoggingUrlOpener();

        opener.Open(url);

        Assert.Equal(opened, opener.Opened.Contains(url));
        Assert.False(log.Contains("hunter2"));
    }
}
