#pragma warning disable CS8981 // the boot controller keeps its historical lower-case name
using Snapform.Engine;
using Snapform.Game.Sdk;

namespace Snapform.Game.Shell;

/// <summary>
/// Boot controller of the boot scene: wipes the store of a fresh installation, starts analytics, then waits
/// for Firebase and for the splash before it loads the level the player reached last.
/// </summary>
public sealed class init : Component
{
    public const float SplashSeconds = 2.5f;
    public const int FirstLevelIndex = 2;

    public static init? instance { get => SceneSlot<init>.Value; private set => SceneSlot<init>.Value = value; }

    protected override void Awake()
    {
        instance = this;
        if (!Prefs.HasKey(StoredKeys.DataFormat)) Prefs.DeleteAll();
        GameAnalytics.Initialize();
        if (!Prefs.HasKey(StoredKeys.LegendIndex)) Prefs.SetInt(StoredKeys.LegendIndex, 0);
        Prefs.SetInt(StoredKeys.DataFormat, 1);
        Prefs.SetInt(StoredKeys.DefaultTransitionPageID, -1);
    }

    protected override void Update()
    {
        var firebase = FirebaseInitializer.instance;
        if (firebase == null || !firebase.isFirebaseInitialized || SplashScreen.timeElasped < SplashSeconds) return;
        Enabled = false;
        SceneManager.LoadScene(StoredLevelIndex());
    }

    /// <summary>
    /// The stored level, or the first level when the stored index is not a regular level of this build
    /// (a store edited by hand or written by another build must not send the boot into a missing scene).
    /// </summary>
    public static int StoredLevelIndex()
    {
        var index = Prefs.GetInt(StoredKeys.SceneIndex, FirstLevelIndex);
        var lastRegular = SceneManager.SceneCountInBuildSettings - LevelManager.DefaultReservedLegendLevels - 1;
        if (index >= FirstLevelIndex && index <= lastRegular) return index;
        Log.Warning($"Stored SceneIndex {index} is not a regular level (2..{lastRegular}); starting from level scene {FirstLevelIndex}");
        return FirstLevelIndex;
    }
}
