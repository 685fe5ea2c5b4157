using Snapform.Engine;
using Snapform.Game.Ads;
using Snapform.Game.Content.Legends;
using Snapform.Game.Meta;
using Snapform.Game.Rewards;
using Snapform.Game.Scenes.Meta;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Support;
using Snapform.Platform.Telemetry;

namespace Snapform.Game.Tests.Meta;

/// <summary>
/// A small build whose level scenes hold the game's real box overlay (under the main camera) and an indicator row
/// of <c>bars</c> bars, started at level scene 3 with a store the test fills in.
/// </summary>
internal sealed class BoxRig : IDisposable
{
    public const int Level = 3;

    public HeadlessHost Host { get; }

    public BoxRig(int bars = 3, params (string Key, int Value)[] stored) : this(null, bars, stored) { }

    /// <summary>The same build over a store kept in <paramref name="folder"/> (the values are written there first), as a restarted game reads it.</summary>
    public BoxRig(TempDataFolder? folder, int bars, params (string Key, int Value)[] stored) : this(folder, bars, false, stored) { }

    /// <summary>The same build, collecting a render frame each frame when <paramref name="render"/> (as a window would).</summary>
    public BoxRig(TempDataFolder? folder, int bars, bool render, params (string Key, int Value)[] stored)
    {
        (string, int)[] values = [(StoredKeys.LevelCount, 5), .. stored];
        folder?.WritePrefs(values);
        var resources = new ResourceRegistry();
        BoxOverlayBuilder.Register(resources);
        Host = TestBuild.Create(8, level =>
        {
            var row = new GameObject("Box Row");
            var bar = row.AddComponent<BoxUnlockProgressBar>();
            for (var i = 0; i < bars; i++) bar.indicatorBars.Add(new GameObject("Indicator " + i, row.Transform).AddComponent<Image>());
            row.AddComponent<Canvas>();
            bar.boxRadialLight = new GameObject("Glow", row.Transform);
            bar.boxRadialLight.SetActive(false);
            // The level end as the game routes it: the in-level manager, and the ad entry point it asks first.
            level.Managers.AddComponent<InGameManager>();
            new GameObject("Ads", level.Managers.Transform).AddComponent<AdsManager>();
        }, folder is null ? TestBuild.Store(values) : null, dataFolder: folder?.Path, resources: resources, render: render);
        Host.StartedAt(Level);
    }

    public KeyValueStore Store => Host.Runtime.Store;
    public BoxOpeningScene Overlay => BoxOpeningScene.instance!;
    public BoxUnlockProgressBar Bar => BoxUnlockProgressBar.instance!;
    public VirtualRobot Robot => VirtualRobot.instance!;

    public int Stored(string key) => Store.GetInt(key, 0);

    public int ActiveLevel => Host.ActiveSceneIndex();

    /// <summary>The level won (its win stored, as at the flip or the merge) and then routed to its end by the game.</summary>
    public void WinAndRoute()
    {
        LevelManager.instance!.RecordWin();
        InGameManager.instance!.LoadNextLevelAfterIntersitial();
    }

    /// <summary>A store's record of <paramref name="boxes"/> boxes opened for a legend: the count and the parts they brought.</summary>
    public static (string Key, int Value)[] Collected(int legend, int boxes) =>
        [(StoredKeys.NumberOfOpenedBoxes(legend), boxes), (StoredKeys.NumberOfPartsUnlockedInRobot(legend), PartsOf(legend, boxes))];

    /// <summary>The parts the first <paramref name="boxes"/> boxes of a legend bring.</summary>
    public static int PartsOf(int legend, int boxes) => LegendCatalog.All[legend].Sets.Take(boxes).Sum(s => s.Count);

    /// <summary>A store in which the player is collecting <paramref name="legend"/>, with the legends before it built.</summary>
    public static (string Key, int Value)[] Collecting(int legend, int boxes)
    {
        var values = new List<(string, int)> { (StoredKeys.LegendsUnlocked, legend), (StoredKeys.LegendIndex, legend) };
        for (var built = 0; built < legend; built++) values.AddRange(Collected(built, LegendCatalog.RequiredBoxes[built]));
        values.AddRange(Collected(legend, boxes));
        return [.. values];
    }

    /// <summary>A store in which all three legends are built.</summary>
    public static (string Key, int Value)[] AllBuilt()
    {
        var values = new List<(string, int)> { (StoredKeys.LegendsUnlocked, 3), (StoredKeys.LegendIndex, 2) };
        for (var built = 0; built < LegendCatalog.Count; built++) values.AddRange(Collected(built, LegendCatalog.RequiredBoxes[built]));
        return [.. values];
    }

    public static bool Showing(GameObject? o) => o != null && o.ActiveInHierarchy;

    public IReadOnlyList<string> Events(string service) => Analytics.Recorded!.NamesOf(service);

    public void Dispose() => Host.Dispose();
}
