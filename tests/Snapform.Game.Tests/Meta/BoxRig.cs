using Snapform.Engine;
using Snapform.Game.Ads;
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

    public BoxRig(int bars = 3, params (string Key, int Value)[] stored)
    {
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
        }, TestBuild.Store([(StoredKeys.LevelCount, 5), .. stored]), resources: resources);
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

    public static bool Showing(GameObject? o) => o != null && o.ActiveInHierarchy;

    public IReadOnlyList<string> Events(string service) => Analytics.Recorded!.NamesOf(service);

    public void Dispose() => Host.Dispose();
}
