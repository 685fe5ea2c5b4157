using Snapform.Engine;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Support;

namespace Snapform.Game.Tests.Shell;

/// <summary>A player learns in the level itself that progress is not reaching the disk, and sees it go when saving works again.</summary>
public sealed class SaveProblemNoticeTests
{
    [Fact]
    public void The_notice_shows_while_saves_fail_and_goes_once_one_succeeds()
    {
        using var folder = new TempDataFolder();
        using var host = RealGame.Create(folder.Path);
        host.BootIntoLevel();
        host.Step(5);
        var canvas = GameObject.Find("In Game Canvas");
        Assert.NotNull(canvas);
        var notice = canvas.GetComponent<SaveProblemNotice>()!.strip;
        Assert.NotNull(notice);
        Assert.False(notice.ActiveSelf, "a notice while saving works");

        // The data folder disappears under the game and a file takes its name: the next save cannot land.
        Directory.Delete(folder.Path, recursive: true);
        System.IO.File.WriteAllText(folder.Path, "not a folder");
        Assert.False(host.Runtime.Store.Save());
        host.Step(2);
        Assert.True(notice.ActiveSelf, "no notice although progress is not saved");
        Assert.Contains("not being saved", notice.GetComponentInChildren<Text>()!.Value, StringComparison.Ordinal);

        System.IO.File.Delete(folder.Path);
        Directory.CreateDirectory(folder.Path);
        host.Runtime.Store.SetInt(StoredKeys.MoneyCount, 5);
        Assert.True(host.Runtime.Store.Save());
        host.Step(2);
        Assert.False(notice.ActiveSelf, "the notice stays after a save went through");
    }
}
