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
    /// <summary>A legend level's name, its title instead of a level number; empty in regular levels.</summary>
    public string legendName = "";
    public int reservedLegendLevels = DefaultReservedLegendLevels;
    public bool playingLegendLevel;
    /// <summary>This level's win is already on disk (see <see cref="RecordWin"/>).</summary>
    public bool winRecorded;
    /// <summary>The level's stable id, which every report made while it plays carries.</summary>
    public string levelId = "";

    private int _nextLevelCount;
    // The store review this level asks for waits for the player's first pause with nothing under the sheet.
    private ReviewTrigger _pendingReview;
    private float _calmSeconds;
    private float _reviewLookIn;
    private bool _calm;
    private int _legendLevelsWon;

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
        _legendLevelsWon = Math.Max(0, Prefs.GetInt(StoredKeys.LegendLevelsWon, 0));
        AnalyticsContext.LevelId = levelId.Length > 0 ? levelId : null;
        TarnSDK.TrackLevelEvents(LevelStatus.start, LevelCount);
        TarnSDK.SendLevelDataStartEvent(Decimal(LevelCount));
        GameAnalytics.NewDesignEvent(SceneManager.GetActiveScene().Name + ":Started");
        StartCoroutine(SendFirebaseLevelStart());
        if (levelCountText != null) levelCountText.Value = Title;

        if (LevelCount == 4 && Prefs.GetInt(StoredKeys.LevelFourReviewAsked, 0) == 0)
            _pendingReview = ReviewTrigger.LevelFour;
        else if (MergeManager.instance == null && Prefs.GetInt(StoredKeys.PlayedMergeLevel, 0) == 1)
            _pendingReview = ReviewTrigger.AfterMergeLevel;

        var settings = TarnSDKSettings.Current;
        if (LevelCount == 2) Adjust.TrackEvent(new AdjustEvent(settings.adjustLevel2Token));
        if (LevelCount == 3) Adjust.TrackEvent(new AdjustEvent(settings.adjustLevel3Token));
    }

    /// <summary>
    /// What the level is called on screen: a legend level by its legend's name, a regular one by its number among
    /// the regular levels played. The stored counter also counts legend wins, so that number leaves them out.
    /// </summary>
    public string Title => playingLegendLevel && legendName.Length > 0
        ? legendName
        : "Level " + Decimal(Math.Max(1, LevelCount - _legendLevelsWon));

    protected override void OnDestroy()
    {
        // What happens between levels (the shop, the next scene's loading) belongs to no level.
        if (AnalyticsContext.LevelId == levelId) AnalyticsContext.LevelId = null;
    }

    protected override void Update()
    {
        if (_pendingReview == ReviewTrigger.None) return;
        // A press ends the calm at once; what lies under the sheet is looked at a few times a second.
        if (Input.GetMouseButton(0)) _calmSeconds = _reviewLookIn = 0f;
        _reviewLookIn -= Time.DeltaTime;
        if (_reviewLookIn <= 0f)
        {
            _reviewLookIn = ReviewMoment.LookInterval;
            _calm = ReviewMoment.IsCalm(this);
        }
        if (!_calm)
        {
            _calmSeconds = 0f;
            return;
        }
        _calmSeconds += Time.DeltaTime;
        if (_calmSeconds < ReviewMoment.CalmSeconds) return;
        var review = GooglePlayReviewManager.instance;
        if (review == null) return;
        review.StartCoroutine(review.RequestAReview());
        // Spent only now that it was asked: a level that never gave the player a pause passes it on to the next.
        if (_pendingReview == ReviewTrigger.LevelFour) Prefs.SetInt(StoredKeys.LevelFourReviewAsked, 1);
        else Prefs.SetInt(StoredKeys.PlayedMergeLevel, 0);
        _pendingReview = ReviewTrigger.None;
        Prefs.Save();
    }

    private enum ReviewTrigger { None, LevelFour, AfterMergeLevel }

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
        CountLegendWin();
        SaveBoxBarAndFlush();
    }

    /// <summary>A legend level's win, counted in the same flush as the counter it raises.</summary>
    private void CountLegendWin()
    {
        if (playingLegendLevel) Prefs.SetInt(StoredKeys.LegendLevelsWon, _legendLevelsWon + 1);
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
        else if (ReportLevelEnd())
        {
            LevelCount = StoredRanges.NextLevel(LevelCount);
            CountLegendWin();
        }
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
