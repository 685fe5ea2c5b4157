using System.Collections;
using Snapform.Engine;
using Snapform.Game.Shell;

namespace Snapform.Game.Sdk;

/// <summary>
/// The publisher SDK's start-up in the boot scene. Its data-format check erases a store that this SDK did
/// not initialise (no "Profile9": a fresh install, or one written by the game's own boot), then puts the
/// keys every start relies on in place. It starts disabled; once the consent controller enables it, it loads
/// the stored level in the background, plays the intro, then activates the SDK object and lets the level show.
/// </summary>
public sealed class SDKStarter : Component
{
    public const float IntroSeconds = 4f;

    /// <summary>The SDK's object, inactive in the boot scene until the intro is over.</summary>
    public GameObject? tarnSDK;
    public GameObject? intro;
    /// <summary>The level's background load, held back until the intro is over.</summary>
    public AsyncOperation? asyncOperation;

    /// <summary>
    /// A store without this boot's marker is a fresh installation's and is wiped, unless it holds progress: a
    /// player whose game was saved by the game's own boot (or lost the marker) keeps levels, coins and legends.
    /// </summary>
    public void CheckIfClearDataIsNeeded()
    {
        if (!Prefs.HasKey(StoredKeys.SdkDataFormat))
        {
            var progress = Array.FindAll(init.ProgressKeys, Prefs.HasKey);
            if (progress.Length == 0) Prefs.DeleteAll();
            else Log.Warning($"The store has progress ({string.Join(", ", progress)}) but no {StoredKeys.SdkDataFormat} marker; the marker is added and the progress kept");
        }
        LoadData();
    }

    public void LoadData()
    {
        if (!Prefs.HasKey(StoredKeys.LegendIndex)) Prefs.SetInt(StoredKeys.LegendIndex, 0);
        Prefs.SetInt(StoredKeys.SdkDataFormat, 1);
        Prefs.SetInt(StoredKeys.DefaultTransitionPageID, -1);
    }

    protected override void Start()
    {
        if (intro != null) intro.SetActive(false);
        asyncOperation = SceneManager.LoadSceneAsync(init.StartScene.Value ?? init.StoredLevelIndex());
        asyncOperation.AllowSceneActivation = false;
        StartCoroutine(Starter());
    }

    public IEnumerator Starter()
    {
        if (intro != null) intro.SetActive(true);
        if (!init.SkipBootWaits.Value) yield return new WaitForSeconds(IntroSeconds);
        if (intro != null) intro.SetActive(false);
        InitializeTarnSDK();
    }

    public void InitializeTarnSDK()
    {
        if (tarnSDK != null)
        {
            tarnSDK.SetActive(true);
            DontDestroyOnLoad(tarnSDK);
        }
        else
        {
            Log.Error("The SDK starter has no SDK object: the game starts without ads and analytics");
        }
        if (asyncOperation != null) asyncOperation.AllowSceneActivation = true;
    }
}
