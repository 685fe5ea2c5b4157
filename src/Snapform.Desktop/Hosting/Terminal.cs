namespace Snapform.Desktop.Hosting;

/// <summary>
/// The terminal the game was started from, the one place the host prints to it: what a player or a script acts on
/// (a refused option, a run's summary, where a screenshot went). Everything else goes to the log, and through the
/// log file to the terminal only when it is an error or --verbose asks for it.
/// </summary>
public static class Terminal
{
    /// <summary>Results a script reads: summaries, the help text.</summary>
    public static TextWriter Out => Console.Out;

    /// <summary>Refusals, problems and notices for the player.</summary>
    public static TextWriter Error => Console.Error;
}
