using System.Collections;
using System.Globalization;
using Snapform.Engine;
using Snapform.Game.Merge;
using Snapform.Game.Meta;
using Snapform.Game.Sdk;
using Snapform.Platform.Telemetry;

namespace Snapform.Game.Shell;

/// <summary>
/// Level-scene singleton: the level counter, which scene comes next, saving progress, and the level analytics.
/// </summary>
public sealed class LevelManager : Component
{
    public const int DefaultReservedLegendLevels = 3;
    public const int WrapAroundLevelIndex = 3;
    public const int ShopSceneIndex = 1;

    public static LevelManager? instance { get => SceneSlot<LevelManager>.Value; private set => SceneSlot<LevelManager>.Value = value; }

    public int LevelCount = 1;
    public Text? levelCountText;
    public int reservedLegendLevels = DefaultReservedLegendLevels;
    public bool playingLegendLevel;
    /// <summary>This level's win is already on disk (see <see cref="RecordWin"/>).</summary>
    public bool winRecorded;

    private int _nextLevelCount;

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The scene to continue with, and beside it the id of its level (see <see cref="StoredKeys.SceneLevelId"/>).</summary>
    public static void StoreSceneIndex(int index)
    {
        Prefs.SetInt(StoredKeys.SceneIndex, index);
        Prefs.SetString(StoredKeys.SceneLevelId, StoredKeys.SceneLevelIdValue(SceneManager.NameOf(index), index));
    }

    protected override void Awake()
    {
        instance = this;
        var index = SceneManager.GetActiveScene().BuildIndex;
        if (index < SceneManager.SceneCountInBuildSettings - reservedLegendLevels)
        {
            // Made durable at once: the level just won is already saved as counted, so a kill before the next
            // save must not send the player back to it.
            var changed = Prefs.GetInt(StoredKeys.SceneIndex, -1) != index || Prefs.GetString(StoredKeys.SceneLevelId) != StoredKeys.SceneLevelIdValue(SceneManager.NameOf(index), index);
            StoreSceneIndex(index);
            if (changed) Prefs.Save();
            playingLegendLevel = false;
        }
        else
        {
            playingLegendLevel = true;
        }
    }

    protected override void Start()
    {
        LevelCount = StoredRanges.LevelCount(Prefs.GetInt(StoredKeys.LevelCount, 1));
        TarnSDK.TrackLevelEvents(LevelStatus.start, LevelCount);
        TarnSDK.SendLevelDataStartEvent(Decimal(LevelCount));
        GameAnalytics.NewDesignEvent(SceneManager.GetActiveScene().Name + ":Started");
        StartCoroutine(SendFirebaseLevelStart());
        if (levelCountText != null) levelCountText.Value = "Level " + Decimal(LevelCount);

        if (LevelCount == 4)
        {
            RequestReview();
        }
        else if (MergeManager.instance == null && Prefs.GetInt(StoredKeys.PlayedMergeLevel, 0) == 1)
        {
            RequestReview();
            Prefs.SetInt(StoredKeys.PlayedMergeLevel, 0);
        }

        var settings = TarnSDKSettings.Current;
        if (LevelCount == 2) Adjust.TrackEvent(new AdjustEvent(settings.adjustLevel2Token));
        if (LevelCount == 3) Adjust.TrackEvent(new AdjustEvent(settings.adjustLevel3Token));
    }

    private static void RequestReview()
    {
        var review = GooglePlayReviewManager.instance;
        if (review != null) review.StartCoroutine(review.RequestAReview());
    }

    private IEnumerator SendFirebaseLevelStart()
    {
        yield return null;
        if (FirebaseManager.IsInitialized) FirebaseAnalytics.LogEvent("Level" + Decimal(LevelCount) + "_Start");
    }

    /// <summary>The build index after the current one: wraps to 3 after the last regular level, returns from a legend level.</summary>
    public int NextSceneIndex()
    {
        var current = SceneManager.GetActiveScene().BuildIndex;
        var last = SceneManager.SceneCountInBuildSettings - reservedLegendLevels - 1;
        if (current < last) return current + 1;
        if (current > last) return Prefs.GetInt(StoredKeys.SceneIndex, 0);
        return WrapAroundLevelIndex;
    }

    /// <summary>
    /// Made at the win, before the level-clear panel: reports the level as complete (once), and stores and
    /// flushes the wallet, the counter of the next level, the next scene and the box bar. The counter in
    /// memory stays on the level just won, for its panel; the panel's choice then only adds its bonus and loads.
    /// </summary>
    public void RecordWin()
    {
        if (winRecorded || !ReportLevelEnd()) return;
        SendFirebaseWin();
        winRecorded = true;
        _nextLevelCount = StoredRanges.NextLevel(LevelCount);
        if (SceneManager.GetActiveScene().BuildIndex < SceneManager.SceneCountInBuildSettings - reservedLegendLevels)
            StoreSceneIndex(NextSceneIndex());
        Prefs.SetInt(StoredKeys.LevelCount, _nextLevelCount);
        SaveBoxBarAndFlush();
    }

    public void LoadNextLevel()
    {
        if (winRecorded)
        {
            // Recorded earlier, at the win: store what the panel's choice has added since.
            CountRecordedWin();
            SaveData();
        }
        else
        {
            // Recording it now stores and flushes everything at once; a second write would repeat it.
            RecordWin();
            if (!winRecorded) return;
            LevelCount = _nextLevelCount;
        }
        SceneManager.LoadScene(NextSceneIndex());
    }

    public void SaveProgression()
    {
        if (winRecorded) CountRecordedWin();
        else if (ReportLevelEnd()) LevelCount = StoredRanges.NextLevel(LevelCount);
        else return;
        var current = SceneManager.GetActiveScene().BuildIndex;
        if (current + 1 < SceneManager.SceneCountInBuildSettings - reservedLegendLevels)
            StoreSceneIndex(current + 1);
        SaveData();
    }

    /// <summary>After a recorded win: the wallet again (the panel's bonus may have come since) and the counter moved on, once.</summary>
    private void CountRecordedWin()
    {
        var game = GameManager.instance;
        if (game != null) StoreWallet(game);
        LevelCount = _nextLevelCount;
    }

    private void SendFirebaseWin()
    {
        if (!FirebaseManager.IsInitialized) return;
        FirebaseAnalytics.LogEvent("Level" + Decimal(LevelCount) + "_win");
        FirebaseAnalytics.LogEvent("level_increased", "level_Count", LevelCount);
        FirebaseAnalytics.LogEvent(FirebaseAnalytics.EventLevelUp, FirebaseAnalytics.ParameterLevel, LevelCount);
    }

    private static void StoreWallet(GameManager game)
    {
        Prefs.SetInt(StoredKeys.MoneyCount, game.Coins);
        Prefs.SetInt(StoredKeys.GemCount, game.Gems);
    }

    /// <summary>Stores the wallet and sends the level-complete events; false (nothing done) without a game manager.</summary>
    private bool ReportLevelEnd()
    {
        var game = GameManager.instance;
        if (game == null)
        {
            Log.Warning("No GameManager in this scene; the level end was not saved");
            return false;
        }
        StoreWallet(game);
        var debugger = Debugger.instance;
        if (debugger != null) debugger.SetInGameDebuggerState();
        TarnSDK.TrackLevelEvents(LevelStatus.complete, LevelCount);
        TarnSDK.SendLevelDataCompleteEvent(LevelStatus.complete, Decimal(LevelCount), LevelResult.win, false);
        GameAnalytics.NewDesignEvent(SceneManager.GetActiveScene().Name + ":Finished");
        return true;
    }

    public void SaveData()
    {
        Prefs.SetInt(StoredKeys.LevelCount, LevelCount);
        SaveBoxBarAndFlush();
    }

    private static void SaveBoxBarAndFlush()
    {
        var bar = BoxUnlockProgressBar.instance;
        if (bar != null) bar.SaveProgress();
        Prefs.Save();
    }

    public void OpenShop()
    {
        PlayClick();
        Invoke(nameof(LoadShopScene), 0.2f);
    }

    public void LoadShopScene()
    {
        GameAnalytics.NewDesignEvent("Shop Opened");
        FirebaseAnalytics.LogEvent("Shop_Opened");
        SceneManager.LoadScene(ShopSceneIndex);
    }

    public void RestartLevel()
    {
        PlayClick();
        SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
    }

    public void LoadSpecificScene(int sceneID) => SceneManager.LoadScene(sceneID);

    public void PlayFadeInTransition()
    {
        var fade = Rewards.SceneTransitionEffects.instance;
        if (fade != null) fade.PlayFadeInAnimation();
    }

    private static void PlayClick()
    {
        var audio = AudioManager.instance;
        if (audio != null) audio.PlayAudio(9);
    }
}
