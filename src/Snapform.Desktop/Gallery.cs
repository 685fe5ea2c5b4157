namespace Snapform.Desktop;

/// <summary>Renders every level's start and solved state to PNGs for review.</summary>
public static class Gallery
{
    public static int Run(LaunchOptions options)
    {
        Console.Error.WriteLine("snapform: --gallery is not available in this build");
        return CommandLine.BadArguments;
    }
}
