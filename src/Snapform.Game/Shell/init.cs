#pragma warning disable CS8981 // the boot controller keeps its historical lower-case name
using Snapform.Engine;
using Snapform.Game.Sdk;

namespace Snapform.Game.Shell;

/// <summary>
/// Boot controller of the boot scene: wipes the store of a fresh installation, starts analytics, then waits
/// for Firebase and for the splash before it loads the level the player reached last.
/// </summary>
/// <remarks>
/// A store without the data-format marker is only wiped when it holds no progress: the marker can go missing
/// from a real player's store (a damaged entry is skipped on reading, a run started in a level scene never
/// passes here), and wiping then would throw away everything the player earned.
/// </remarks>
public sealed class init : Component
{
    public const float SplashSeconds = 2.5f;
    public const int FirstLevelIndex = 2;

    public static init? instance { get => SceneSlot<init>.Value; private set => SceneSlot<init>.Value = value; }

    /// <summary>
    /// A scene the boot goes on to instead of the stored level (a tester's start scene): the run still passes
    /// through the boot, so the ads, analytics and remote values that a level's end needs are in place.
    /// </summary>
    public static readonly RuntimeLocal<int?> StartScene = new(static () => null);

    /// <summary>
    /// For measuring start-up: the boot goes on to the level as soon as the services are up, without showing the
    /// splash (or the SDK starter's intro) for its full time first.
    /// </summary>
    public static readonly RuntimeLocal<bool> SkipBootWaits = new(static () => false);

    /// <summary>Keys only a played game writes; any of them means the store is not a fresh installation's.</summary>
    public static readonly string[] ProgressKeys =
    [
        StoredKeys.LevelCount, StoredKeys.MoneyCount, StoredKeys.GemCount, StoredKeys.SceneIndex, StoredKeys.LegendsUnlocked,
        StoredKeys.FilledIndicators, StoredKeys.NumberOfOpenedBoxes(0), StoredKeys.NumberOfOpenedBoxes(1), StoredKeys.NumberOfOpenedBoxes(2),
    ];

    protected override void Awake()
    {
        instance = this;
        if (!Prefs.HasKey(StoredKeys.DataFormat)) ClearUnlessPlayed();
        GameAnalytics.Initialize();
        if (!Prefs.HasKey(StoredKeys.LegendIndex)) Prefs.SetInt(StoredKeys.LegendIndex, 0);
        Prefs.SetInt(StoredKeys.DataFormat, 1);
        Prefs.SetInt(StoredKeys.DefaultTransitionPageID, -1);
    }

    private static void ClearUnlessPlayed()
    {
        var progress = Array.FindAll(ProgressKeys, Prefs.HasKey);
        if (progress.Length == 0)
        {
            Prefs.DeleteAll();
            return;
        }
        Log.Warning($"The store has progress ({string.Join(", ", progress)}) but no {StoredKeys.DataFormat} marker; the marker is restored and the progress kept");
    }

    protected override void Update()
    {
        var firebase = FirebaseInitializer.instance;
        if (firebase == null || !firebase.isFirebaseInitialized || (SplashScreen.timeElasped < SplashSeconds && !SkipBootWaits.Value)) return;
        Enabled = false;
        SceneManager.LoadScene(StartScene.Value ?? StoredLevelIndex());
    }

    /// <summary>
    /// The stored level, or the first level when the stored index is not a regular level of this build
    /// (a store edited by hand or written by another build must not send the boot into a missing scene).
    /// A store that names the level by its id goes to that level wherever this build has it, and the index is
    /// stored again to match, so every later reader of the index sees the same level.
    /// </summary>
    public static int StoredLevelIndex()
    {
        var index = Prefs.GetInt(StoredKeys.SceneIndex, FirstLevelIndex);
        var lastRegular = SceneManager.SceneCountInBuildSettings - LevelManager.DefaultReservedLegendLevels - 1;
        if (StoredKeys.SceneLevelIdFor(Prefs.GetString(StoredKeys.SceneLevelId), index) is { } id
            && SceneManager.BuildIndexOf(id) is var byId && byId >= FirstLevelIndex && byId <= lastRegular)
        {
            if (byId != index)
            {
                Log.Warning($"Stored SceneIndex {index} pointed at level '{id}', which this build has at {byId}");
                LevelManager.StoreSceneIndex(byId);
            }
            return byId;
        }
        if (index >= FirstLevelIndex && index <= lastRegular) return index;
        Log.Warning($"Stored SceneIndex {index} is not a regular level (2..{lastRegular}); starting from level scene {FirstLevelIndex}");
        return FirstLevelIndex;
    }
}
