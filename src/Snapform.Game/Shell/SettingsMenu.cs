using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Sdk;

namespace Snapform.Game.Shell;

/// <summary>
/// The settings button of a level and its panel: the sound switch (the game's master volume), rating, privacy
/// choices and another game's store page. The interstitial timer stands still while the panel is open, and
/// once play begins the button leaves and the panel can no longer open in this scene.
/// </summary>
public sealed class SettingsMenu : Component
{
    public const string HideState = "FromMainMenuToGameScene";
    public const float PrivacyShownAlpha = 61f / 255f;
    public const float PrivacyHiddenAlpha = 0.0627f;
    public const float PanelAlpha = 240f / 255f;

    public static SettingsMenu? instance { get => SceneSlot<SettingsMenu>.Value; private set => SceneSlot<SettingsMenu>.Value = value; }

    public GameObject? settingsPanel;
    public Image? settingsPanelImage;
    public Animator? animator;
    public Image? audioButtonImage;
    public VectorSprite? audioEnabledSprite;
    public VectorSprite? audioDisabledSprite;
    public GameObject? privacyButton;
    public Image? privacyButtonParentImage;
    public List<string> androidPackageName = new();
    public string appstoreAppId = "";
    public string frontQuery = "";
    public int randomGameID;
    public bool isAudioEnabled = true;
    public bool isButtonClickEnabled = true;

    /// <summary>Opens the privacy choices; unset while this build has no privacy settings screen.</summary>
    public Action? openPrivacySettings;

    private bool _holdingAdTimer;

    public bool IsPanelOpen => settingsPanel != null && settingsPanel.ActiveSelf;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        // Applied before the first frame is drawn or heard: a player who muted the game hears nothing on reload.
        isAudioEnabled = Prefs.GetInt(StoredKeys.IsAudioEnabled, 1) == 1;
        ApplyAudio();
    }

    /// <summary>The settings button: opens the panel, or closes it when it is open.</summary>
    public void ToggleSettingsPanel()
    {
        if (IsPanelOpen) CloseSettingsPanel();
        else OpenSettingsPanel();
    }

    public void OpenSettingsPanel()
    {
        if (!isButtonClickEnabled) return;
        ShowPanel();
    }

    /// <summary>
    /// The pause menu's way in: the panel opens even once the gear has left with the puzzle, so a PC player can
    /// still switch the sound off during a drive.
    /// </summary>
    public void OpenFromPauseMenu() => ShowPanel();

    private void ShowPanel()
    {
        if (privacyButton != null && privacyButtonParentImage != null)
        {
            var gdpr = Prefs.GetInt(StoredKeys.IsGDPRCountry, 0) == 1;
            privacyButton.SetActive(gdpr);
            // Its background goes too: an empty grey slot is not a setting.
            privacyButtonParentImage.GameObject.SetActive(gdpr);
            privacyButtonParentImage.Color = privacyButtonParentImage.Color.WithAlpha(gdpr ? PrivacyShownAlpha : PrivacyHiddenAlpha);
        }
        if (settingsPanelImage != null) Tween.Kill(settingsPanelImage);
        if (settingsPanel != null) settingsPanel.SetActive(true);
        HoldAdTimer(true);
        // Real time: the panel also opens over the pause menu, while the game's clock stands still.
        Tween.LocalRotate(Transform, new Vector3(0, 0, -270), 0.5f).SetUpdate(true);
        FadePanel(PanelAlpha, 0.5f);
    }

    public void CloseSettingsPanel()
    {
        if (settingsPanelImage != null) Tween.Kill(settingsPanelImage);
        if (settingsPanel != null) settingsPanel.SetActive(false);
        HoldAdTimer(false);
        Tween.LocalRotate(Transform, Vector3.Zero, 0.5f).SetUpdate(true);
        FadePanel(0f, 2f);
    }

    /// <summary>
    /// The pacing timer stands still only while this panel is open: however the panel goes (closed, hidden with
    /// the button, or its scene left), the hold goes with it, or no interstitial would show for the rest of the session.
    /// </summary>
    private void HoldAdTimer(bool hold)
    {
        if (!hold && !_holdingAdTimer) return;
        _holdingAdTimer = hold;
        AdvertisementManager.isTimerPaused = hold;
    }

    protected override void OnDestroy() => HoldAdTimer(false);

    private void FadePanel(float alpha, float seconds)
    {
        var image = settingsPanelImage;
        if (image == null) return;
        Tween.Value(image.Color.A, alpha, seconds, a => image.Color = image.Color.WithAlpha(a), image).SetUpdate(true);
    }

    public void ToggleAudio()
    {
        isAudioEnabled = !isAudioEnabled;
        ApplyAudio();
        Prefs.SetInt(StoredKeys.IsAudioEnabled, isAudioEnabled ? 1 : 0);
        // The player's choice is kept as it is made, not at the next level end.
        Prefs.Save();
    }

    private void ApplyAudio()
    {
        if (audioButtonImage != null) audioButtonImage.Sprite = isAudioEnabled ? audioEnabledSprite : audioDisabledSprite;
        AudioListener.Volume = isAudioEnabled ? 1f : 0f;
    }

    public const string RatingUnavailable = "Rating is not available right now";

    public void OpenRatingsPanel()
    {
        var review = GooglePlayReviewManager.instance;
        if (review != null)
        {
            review.RequestAReviewWindow();
            return;
        }
        Log.Warning("No store review manager runs in this scene: RATE US cannot ask for a review");
        Notice.Show(RatingUnavailable);
    }

    public void OpenPrivacyConsentPanel()
    {
        if (openPrivacySettings == null)
        {
            Log.Warning("Privacy settings are not available in this build: the privacy button does nothing");
            return;
        }
        openPrivacySettings();
    }

    public void OpenSpecificApp()
    {
        if (androidPackageName.Count == 0) return;
        randomGameID = GameRandom.Range(0, androidPackageName.Count);
        ExternalPage.Open("market://details?id=" + Uri.EscapeDataString(androidPackageName[randomGameID]));
    }

    public void OpenSpecificApp(string androidPackageName, string appstoreAppId)
    {
        _ = appstoreAppId;
        if (string.IsNullOrEmpty(frontQuery))
        {
            ExternalPage.Unavailable("No store address prefix (frontQuery) is set: the other game's page cannot be opened");
            return;
        }
        ExternalPage.Open(frontQuery + Uri.EscapeDataString(androidPackageName));
    }

    public void HideSettingsButton()
    {
        isButtonClickEnabled = false;
        if (animator != null) animator.Play(HideState);
        if (settingsPanel != null) settingsPanel.SetActive(false);
        HoldAdTimer(false);
        Log.Info("Settings panel hidden");
    }

    public void EnableSettingsPanelOverlay() { }

    public void DisableSettingsPanelOverlay() { }
}
