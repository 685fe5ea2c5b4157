/*
 * Runs CommandLine.Parse on written-out command lines and checks the options, the exit code and
 * the printed text. Split cuts a case into arguments at its spaces, and tests that look at the
 * text go through ParseCapturing, which hands Parse two string writers. Parse returns null options
 * both for a refused line and for help or version, so the exit code tells them apart: BadArguments
 * for the first, Success for the others.
 */
using Snapform.Desktop.Hosting;

namespace Snapform.Desktop.Tests;

/// <summary>Options parsed in the test process: what a run is allowed to do and how long it may go on.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// With no limit asked for, the limit is int.MaxValue. Five levels at 90 s make 450 s, below
    /// the 1800 s of the 30 minutes, so the fixed limit holds; 200 levels make 18000 s and the
    /// product counts. Two million levels must stop at int.MaxValue and not wrap round.
    /// </summary>
    [Theory]
    [InlineData("", false, int.MaxValue)]
    [InlineData("--uncapped", true, int.MaxValue)]
    [InlineData("--uncapped --frames 30", true, 30)]
    [InlineData("--autoplay", false, LaunchOptions.AutoplayFrameLimit)]
    [InlineData("--headless --autoplay --frames 10", false, 10)]
    // The cap grows with the levels asked (90 s a level), never below 30 minutes; --frames sets it outright.
    [InlineData("--headless --autoplay --levels 5", false, LaunchOptions.AutoplayFrameLimit)]
    [InlineData("--headless --autoplay --levels 200", false, 200 * LaunchOptions.AutoplayFramesPerLevel)]
    [InlineData("--headless --autoplay --levels 2000000", false, int.MaxValue)]
    [InlineData("--headless --autoplay --levels 200 --frames 500", false, 500)]
    public void Options_give_the_pacing_and_the_frame_limit(string args, bool uncapped, int frameLimit)
    {
        // An empty case splits into no arguments, so the first row shows the defaults.
        var options = CommandLine.Parse([.. Split(args), "--data-dir", "/tmp/snapform-unused"], out var exitCode);

        Assert.NotNull(options);
        Assert.Equal(ExitCode.Success, exitCode);
        Assert.Equal((uncapped, frameLimit), (options.Uncapped, options.FrameLimit));
    }

    /// <summary>
    /// --uncapped takes no value, so the "yes" after it is left over as an argument of its own and
    /// the line is refused.
    /// </summary>
    [Theory]
    [InlineData("--headless --uncapped")] // headless frames are never capped
    [InlineData("--uncapped yes")]
    public void Uncapped_is_a_window_switch(string args)
    {
        var options = CommandLine.Parse([.. Split(args), "--data-dir", "/tmp/snapform-unused"], out var exitCode);

        Assert.Null(options);
        Assert.Equal(ExitCode.BadArguments, exitCode);
    }

    /// <summary>
    /// A number can fail in three ways, each with its own words: 9e9 is not a whole number,
    /// 99999999999 is one but does not fit an int, and 0 frames fits but is below the least
    /// allowed. The later rows are refused for the combination, though each option would do by
    /// itself.
    /// </summary>
    [Theory]
    // Single-dash words are not bundles of short options: only -h and -? mean help.
    [InlineData("-headless", "Unrecognized command or argument '-headless'.")]
    [InlineData("-hxyz", "Unrecognized command or argument '-hxyz'.")]
    [InlineData("-help", "Unrecognized command or argument '-help'.")]
    [InlineData("--headless -h2", "Unrecognized command or argument '-h2'.")]
    [InlineData("-v", "Unrecognized command or argument '-v'.")]
    [InlineData("--unknown", "Unrecognized command or argument '--unknown'.")]
    // Numbers are named in words, never by their .NET type.
    [InlineData("--frames abc", "--frames expects a whole number, not 'abc'")]
    [InlineData("--frames 1.5", "--frames expects a whole number, not '1.5'")]
    [InlineData("--scene x", "--scene expects a whole number, not 'x'")]
    [InlineData("--seed 0x10", "--seed expects a whole number, not '0x10'")]
    [InlineData("--autoplay --levels many", "--levels expects a whole number, not 'many'")]
    [InlineData("--width wide", "--width expects a whole number, not 'wide'")]
    [InlineData("--height 9e9", "--height expects a whole number, not '9e9'")]
    [InlineData("--seed 99999999999", "--seed is out of range: 99999999999")]
    [InlineData("--frames -99999999999", "--frames is out of range: -99999999999")]
    [InlineData("--frames", "Required argument missing for option: '--frames'.")]
    [InlineData("--frames 1 --frames 2", "Option '--frames' expects a single argument but 2 were provided.")]
    // Values in range, options that go together.
    [InlineData("--frames 0", "--frames must be at least 1")]
    [InlineData("--scene -1", "--scene must be 0 or more")]
    [InlineData("--autoplay --levels 0", "--levels must be at least 1")]
    [InlineData("--levels 3", "--levels needs --autoplay")]
    [InlineData("--headless --screenshot x.png", "--screenshot needs a window (leave out --headless)")]
    [InlineData("--headless --uncapped", "--uncapped needs a window (headless frames are never capped)")]
    [InlineData("--uncapped yes", "Unrecognized command or argument 'yes'.")]
    [InlineData("--headless --gallery pictures", "--gallery needs a window (leave out --headless)")]
    [InlineData("--level my.json --scene 5", "--level and --scene both choose where to start; give one")]
    [InlineData("--level my.json --gallery pictures", "--level and --gallery do not go together (the gallery shows every level)")]
    [InlineData("--skip-boot-waits --record run.json", "--skip-boot-waits does not go with --record: a replay boots as the game does")]
    [InlineData("--replay run.json --skip-boot-waits", "--replay plays the run as it was recorded: it takes only --headless, --data-dir and --screenshot")]
    [InlineData("--width 10", "--width/--height are out of range")]
    [InlineData("--height 9000", "--width/--height are out of range")]
    [InlineData("--version --headless", "--version option cannot be combined with other arguments.")]
    public void Bad_command_lines_exit_2_with_one_plain_message(string args, string message)
    {
        // The data folder comes first here, so that in the case "--frames" the option without its
        // value really ends the line.
        var (options, exitCode, output, errors) = ParseCapturing(["--data-dir", "/tmp/snapform-unused", .. Split(args)]);

        Assert.Null(options);
        Assert.Equal(ExitCode.BadArguments, exitCode);
        Assert.Equal("", output);
        // The whole error text is compared, so a second message or a printed list of options fails
        // the case. Line endings are evened out first, which lets one expected text serve on
        // Windows too.
        Assert.Equal($"snapform: {message}\nTry 'snapform --help'.\n", errors.ReplaceLineEndings("\n"));
    }

    /// <summary>
    /// Help wins over the other options on the line, as the last row shows. Options are null
    /// although the exit code is Success, since there is nothing to run. Only two option names are
    /// looked for, so the help can be reworded freely.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("-?")]
    [InlineData("/?")]
    [InlineData("--headless --help")]
    public void Help_spellings_print_the_options_and_exit_0(string args)
    {
        var (options, exitCode, output, errors) = ParseCapturing(Split(args));

        Assert.Null(options);
        Assert.Equal(ExitCode.Success, exitCode);
        Assert.Contains("--data-dir", output);
        Assert.Contains("--autoplay", output);
        Assert.Equal("", errors);
    }

    [Fact]
    public void Version_prints_one_line_and_exits_0()
    {
        var (options, exitCode, output, errors) = ParseCapturing(["--version"]);

        Assert.Null(options);
        Assert.Equal(ExitCode.Success, exitCode);
        // Three numbers are required and a suffix without spaces may follow: 1.2.3-beta passes,
        // 1.2 does not. The line break before the end allows no second line.
        Assert.Matches(@"^snapform \d+\.\d+\.\d+\S*\n$", output.ReplaceLineEndings("\n"));
        Assert.Equal("", errors);
    }

    /// <summary>
    /// The second row is the largest int, the upper edge of what --seed takes.
    /// </summary>
    [Theory]
    [InlineData("--seed -5", -5)] // a negative value is a value, not an option
    [InlineData("--seed 2147483647", int.MaxValue)]
    public void Signed_numbers_are_values(string args, int seed)
    {
        var (options, exitCode, _, errors) = ParseCapturing([.. Split(args), "--data-dir", "/tmp/snapform-unused"]);

        // The parser's error text is the assertion's message, so a failure says why the line was
        // refused.
        Assert.True(options is not null, errors);
        Assert.Equal(ExitCode.Success, exitCode);
        Assert.Equal(seed, options.Seed);
    }

    [Fact]
    public void A_folder_name_starting_with_at_is_a_folder_not_a_file_of_arguments()
    {
        var (options, _, _, errors) = ParseCapturing(["--data-dir", "@saves", "--headless"]);

        Assert.True(options is not null, errors);
        Assert.Equal("@saves", options.DataDir);
    }

    /// <summary>
    /// Each call has its own two writers, so tests share no output. The texts are taken after Parse
    /// has returned, when all it wrote is in them.
    /// </summary>
    private static (LaunchOptions? Options, int ExitCode, string Output, string Errors) ParseCapturing(string[] args)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var options = CommandLine.Parse(args, out var exitCode, output, errors);
        return (options, exitCode, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// There is no quoting, so an argument with a space in it cannot be written in a case. Dropping
    /// empty entries makes "" an empty array instead of one empty argument, and lets repeated
    /// spaces do no harm.
    /// </summary>
    private static string[] Split(string args) => args.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
