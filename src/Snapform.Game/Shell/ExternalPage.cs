using Snapform.Engine;

namespace Snapform.Game.Shell;

/// <summary>Opens a page outside the game from a press, and tells the player how that went.</summary>
public static class ExternalPage
{
    /// <summary>Opens <paramref name="address"/> with the system's opener; false when it could not (the opener logs why).</summary>
    public static bool Open(string address)
    {
        var opened = Application.OpenUrl(address);
        Notice.Show(opened ? Notice.OpenedInBrowser : Notice.CouldNotOpen);
        return opened;
    }

    /// <summary>A press on a link with no address this build can open: <paramref name="why"/> goes to the log, the player is told.</summary>
    public static void Unavailable(string why)
    {
        Log.Warning(why);
        Notice.Show(Notice.CouldNotOpen);
    }
}
