/*
 * Parses and runs the two publisher subcommands, returning a process exit code. A caller asks
 * Handles first, then passes the same arguments to Run, which builds the command tree, prints any
 * parse errors and otherwise dispatches by comparing the parsed command with the local command
 * objects. The commands carry no actions of their own, so the library's invocation only serves
 * built-in ones such as help.
 */
using System.CommandLine;
using Snapform.Desktop.Hosting;
using Snapform.Report;

namespace Snapform.Desktop;

/// <summary>
/// The publisher's subcommands beside playing: <c>snapform report</c> (the report page over event logs) and
/// <c>snapform simulate</c> (a population of headless installs to try the report on).
/// </summary>
public static class PublisherCommands
{
    public const string ReportCommand = "report";
    public const string SimulateCommand = "simulate";

    /// <summary>
    /// The length test comes first so that an empty array gives false instead of an index error;
    /// the pattern then covers both names.
    /// </summary>
    public static bool Handles(string[] args) => args.Length > 0 && args[0] is ReportCommand or SimulateCommand;

    public static int Run(string[] args) => Run(args, Terminal.Out, Terminal.Error);

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var inputs = new Argument<string[]>("inputs") { Description = "Data folders, folders of them, or event files (events.jsonl)", Arity = ArgumentArity.OneOrMore };
        var reportOut = new Option<string>("--out") { Description = "The HTML page to write (default report.html)", DefaultValueFactory = _ => "report.html" };
        var report = new Command(ReportCommand, "Write the publisher's report (funnel, retention, ads, consent, economy) as one HTML page") { inputs, reportOut };

        var players = new Option<int>("--players") { Description = "How many installs to simulate", Required = true };
        var simulateOut = new Option<string>("--out") { Description = "Folder that receives one data folder per install", Required = true };
        var seed = new Option<int>("--seed") { Description = "Seed of the population (default 1)", DefaultValueFactory = _ => 1 };
        var simulate = new Command(SimulateCommand, "Play a population of headless installs with varied, seeded behaviour") { players, simulateOut, seed };

        var root = new RootCommand("Snapform's publisher tools") { report, simulate };
        // With bundling off, a token such as -abc is not split into -a -b -c; with no replacer, an
        // argument starting with @ stays literal instead of being expanded as a response file.
        var result = root.Parse(args, new ParserConfiguration { EnablePosixBundling = false, ResponseFileTokenReplacer = null });
        if (result.Errors.Count > 0)
        {
            foreach (var problem in result.Errors.Select(e => e.Message).Distinct()) error.WriteLine("snapform: " + problem);
            // Reads args[0], so the caller must pass at least one argument, as Handles ensures.
            error.WriteLine($"Try 'snapform {args[0]} --help'.");
            return ExitCode.BadArguments;
        }
        // With --help the parsed command is still report, so the action is checked too; help then
        // falls through to Invoke.
        if (result.CommandResult.Command == report && result.Action is not System.CommandLine.Help.HelpAction)
        {
            try
            {
                output.WriteLine(PublisherReport.Write(result.GetValue(inputs)!, result.GetValue(reportOut)!));
                return ExitCode.Success;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Data.Common.DbException)
            {
                // File, permission and database failures end as one line and an exit code; other
                // exceptions propagate.
                error.WriteLine("snapform: " + e.Message);
                return ExitCode.BadArguments;
            }
        }
        if (result.CommandResult.Command == simulate && result.Action is not System.CommandLine.Help.HelpAction)
        {
            var count = result.GetValue(players);
            // Both bounds are accepted: 1 and 1000000 run, 0 and 1000001 are refused before
            // anything is simulated.
            if (count is < 1 or > 1_000_000)
            {
                error.WriteLine("snapform: --players must be between 1 and 1000000");
                return ExitCode.BadArguments;
            }
            return PopulationSimulation.Run(count, result.GetValue(simulateOut)!, result.GetValue(seed), output, error);
        }
        return result.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }
}
