using Snapform.Engine;
using Snapform.Game.Meta;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Support;
using Snapform.Platform.Telemetry;

namespace Snapform.Game.Tests.Meta;

/// <summary>
/// A game killed while a box opens: the runtime is simply no longer stepped, and what a new process would read is
/// the store file as the last save left it. The box, what was paid for it and its parts are always stored together.
/// </summary>
public sealed class InterruptedBoxTests
{
    private const int Coins = 5000;
    private const int BoxesBefore = 3;

    public enum Opening { BoughtInShop, ClaimedAfterLevel }

    public static TheoryData<Opening, float> Kills => new()
    {
        // how the box was opened, seconds from the press to the kill
        { Opening.BoughtInShop, 0.1f },
        { Opening.BoughtInShop, 1.6f },
        { Opening.BoughtInShop, 3f },
        { Opening.BoughtInShop, 4.5f },
        { Opening.ClaimedAfterLevel, 0.5f },
        { Opening.ClaimedAfterLevel, 3f },
        { Opening.ClaimedAfterLevel, 4.5f },
    };

    [Theory]
    [MemberData(nameof(Kills))]
    public void A_kill_during_a_box_opening_leaves_payment_box_and_parts_in_step_and_the_next_box_adds_its_full_set(Opening opening, float seconds)
    {
        using var folder = new TempDataFolder();
        using var restarted = new TempDataFolder();
        (string Key, int Value)[] before = [.. BoxRig.Collecting(0, BoxesBefore), (StoredKeys.MoneyCount, Coins)];
        var paid = opening == Opening.BoughtInShop ? MetaManager.BoxPrice : 0;

        IDisposable killed;
        if (opening == Opening.BoughtInShop)
        {
            var shop = new ShopRig(Fill(before), dataFolder: folder.Path);
            killed = shop;
            shop.Store.Save();
            shop.Settle();
            shop.Press(shop.Shop.UnlockWithCoins1Button!);
            shop.Host.StepSeconds(seconds);
        }
        else
        {
            var level = new BoxRig(folder, 3, [.. before, (StoredKeys.FilledIndicators, 3), (StoredKeys.OfferedBoxes, 0)]);
            killed = level;
            level.Bar.DisplayFreeBoxPopUp();
            level.Host.StepSeconds(2.1f);
            level.Overlay.claimButton!.GetComponent<Button>()!.OnClick.Invoke();
            level.Host.StepSeconds(seconds);
        }
        using var _ = killed;

        var stored = folder.ReadPrefs();
        var boxes = stored.GetInt(StoredKeys.NumberOfOpenedBoxes(0), 0);
        Assert.Equal(BoxesBefore + 1, boxes);
        Assert.Equal(Coins - paid, stored.GetInt(StoredKeys.MoneyCount, 0));
        Assert.Equal(BoxRig.PartsOf(0, boxes), stored.GetInt(StoredKeys.NumberOfPartsUnlockedInRobot(0), 0));

        // The next start: the next box brings its whole set, and the count stays in step with the boxes.
        File.Copy(folder.PrefsFile, restarted.PrefsFile);
        using (var next = new BoxRig(restarted, 3, (StoredKeys.FilledIndicators, 3)))
        {
            next.Bar.DisplayFreeBoxPopUp();
            next.Host.StepSeconds(2.1f);
            Assert.Equal(BoxRig.PartsOf(0, boxes), next.Overlay.numberOfPartsUnlockedInRobot);
            next.Overlay.OpenBox();
            Assert.True(next.Host.RunUntil(() => next.Host.ActiveSceneIndex() != BoxRig.Level, 60 * 10), "the level did not go on");
        }
        var after = restarted.ReadPrefs();
        Assert.Equal(boxes + 1, after.GetInt(StoredKeys.NumberOfOpenedBoxes(0), 0));
        Assert.Equal(BoxRig.PartsOf(0, boxes + 1), after.GetInt(StoredKeys.NumberOfPartsUnlockedInRobot(0), 0));
    }

    private static Action<KeyValueStore> Fill((string Key, int Value)[] values) => store =>
    {
        foreach (var (key, value) in values) store.SetInt(key, value);
    };

    public static TheoryData<(string Key, int Value)[], (string Key, int Value)[], bool> DamagedSaves => new()
    {
        // a store an interrupted opening of an earlier version left, what the next start makes of it, whether a legend is reported built
        { [.. BoxRig.Collecting(0, 4)[..^1], (StoredKeys.NumberOfPartsUnlockedInRobot(0), BoxRig.PartsOf(0, 3))],
            [(StoredKeys.NumberOfPartsUnlockedInRobot(0), BoxRig.PartsOf(0, 4)), (StoredKeys.LegendsUnlocked, 0), (StoredKeys.LegendIndex, 0)], false },
        { [.. BoxRig.Collecting(0, 9)[..^1], (StoredKeys.NumberOfPartsUnlockedInRobot(0), BoxRig.PartsOf(0, 8))],
            [(StoredKeys.NumberOfPartsUnlockedInRobot(0), BoxRig.PartsOf(0, 9)), (StoredKeys.LegendsUnlocked, 1), (StoredKeys.LegendIndex, 1)], true },
        { BoxRig.Collecting(1, 12),
            [(StoredKeys.LegendsUnlocked, 2), (StoredKeys.LegendIndex, 2), (StoredKeys.NumberOfOpenedBoxes(2), 0)], true },
        { BoxRig.Collecting(2, 13),
            [(StoredKeys.LegendsUnlocked, 3), (StoredKeys.LegendIndex, 2)], true },
        { [.. BoxRig.AllBuilt(), (StoredKeys.LegendsUnlocked, 4), (StoredKeys.NumberOfOpenedBoxes(2), 14)],
            [(StoredKeys.LegendsUnlocked, 3), (StoredKeys.LegendIndex, 2), (StoredKeys.NumberOfOpenedBoxes(2), 14)], false },
    };

    [Theory]
    [MemberData(nameof(DamagedSaves))]
    public void An_opening_an_earlier_version_left_half_stored_is_finished_at_the_next_start(
        (string Key, int Value)[] stored, (string Key, int Value)[] expected, bool legendReported)
    {
        using var folder = new TempDataFolder();
        using var rig = new BoxRig(folder, 3, stored);

        // Stored at once: a kill right after the start must not find the half-stored opening again.
        var onDisk = folder.ReadPrefs();
        foreach (var (key, value) in expected) Assert.True(value == onDisk.GetInt(key, 0), $"{key} is {onDisk.GetInt(key, 0)}, not {value}");
        Assert.Equal(legendReported, rig.Events(AnalyticsServices.GameAnalytics).Contains("LegendUnlocked"));
    }
}
