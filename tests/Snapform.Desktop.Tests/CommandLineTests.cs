using Snapform.Desktop.Hosting;

namespace Snapform.Desktop.Tests;

/// <summary>Options parsed in the test process: what a run is allowed to do and how long it may go on.</summary>
public sealed class CommandLineTests
{
    [Theory]
    [InlineData("", false, int.MaxValue)]
    [InlineData("--uncapped", true, int.MaxValue)]
    [InlineData("--uncapped --frames 30", true, 30)]
    [InlineData("--autoplay", false, LaunchOptions.AutoplayFrameLimit)]
    [InlineData("--headless --autoplay --frames 10", false, 10)]
    public void Options_give_the_pacing_and_the_frame_limit(string args, bool uncapped, int frameLimit)
    {
        var options = CommandLine.Parse([.. Split(args), "--data-dir", "/tmp/snapform-unused"], out var exitCode);

        Assert.NotNull(options);
        Assert.Equal(ExitCode.Success, exitCode);
        Assert.Equal((uncapped, frameLimit), (options.Uncapped, options.FrameLimit));
    }

    [Theory]
    [InlineData("--headless --uncapped")] // headless frames are never capped
    [InlineData("--uncapped yes")]
    public void Uncapped_is_a_window_switch(string args)
    {
        var options = CommandLine.Parse([.. Split(args), "--data-dir", "/tmp/snapform-unused"], out var exitCode);

        Assert.Null(options);
        Assert.Equal(ExitCode.BadArguments, exitCode);
    }

    private static string[] Split(string args) => args.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
