namespace Snapform.Desktop.Hosting;

/// <summary>What the executable's exit status means. The README's command-line section lists the same codes.</summary>
public static class ExitCode
{
    public const int Success = 0;
    /// <summary>Window mode without a display the window can open on.</summary>
    public const int NoDisplay = 1;
    /// <summary>An option is unknown, malformed, out of range or combined with one it cannot go with, or the data or gallery folder is unusable.</summary>
    public const int BadArguments = 2;
    /// <summary>A level file is broken; the message names the file and the field.</summary>
    public const int BadContent = 3;
    /// <summary>
    /// The built-in player did not get as far as asked: fewer levels than --levels before the frame limit, the
    /// window closing or the game quitting, or a gallery level it could not solve.
    /// </summary>
    public const int AutoplayIncomplete = 4;
    /// <summary>The --screenshot (or a gallery picture, or the --record file) could not be written.</summary>
    public const int ScreenshotFailed = 5;
    /// <summary>The X server took the window away (destroyed it, or dropped the connection); the store was saved first.</summary>
    public const int WindowLost = 6;
    /// <summary>An --autoplay run whose progress did not reach the disk (full disk, read-only or damaged data folder).</summary>
    public const int ProgressNotSaved = 7;
}
