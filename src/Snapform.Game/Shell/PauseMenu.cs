using Snapform.Engine;
using Snapform.Game.Ads;

namespace Snapform.Game.Shell;

/// <summary>
/// The PC player's way out of a level: Escape with nothing else to answer shows RESUME, SETTINGS and QUIT.
/// While it shows the game stands still and its sound pauses, as under an interstitial; RESUME (or Escape
/// again) lets it go on, SETTINGS opens the settings panel over it, QUIT saves and ends the game.
/// </summary>
public sealed class PauseMenu : Component
{
    public static PauseMenu? instance { get => SceneSlot<PauseMenu>.Value; private set => SceneSlot<PauseMenu>.Value = value; }

    /// <summary>Logged when the menu opens and when QUIT is pressed (the window tests wait on them).</summary>
    public const string PausedLine = "Paused: the pause menu is open";
    public const string QuitLine = "Quit from the pause menu";

    public GameObject? panel;
    /// <summary>The card with the buttons: it steps aside while the settings panel is open over the menu.</summary>
    public GameObject? card;

    private bool _pausing;

    public bool IsOpen => panel != null && panel.ActiveSelf;

    protected override void Awake() => instance = this;

    /// <summary>
    /// Shows the menu and stops the game. Not while something else already holds the game still (an ad): its
    /// own end resumes the game, and RESUME here must not start it under the ad.
    /// </summary>
    public bool Open()
    {
        if (panel == null || IsOpen || Time.TimeScale == 0f) return false;
        panel.SetActive(true);
        _pausing = true;
        GamePause.Pause();
        Log.Info(PausedLine);
        return true;
    }

    public void Resume()
    {
        if (panel != null) panel.SetActive(false);
        if (card != null) card.SetActive(true);
        Release();
    }

    /// <summary>The settings panel opens over the menu; closing it comes back here, still paused.</summary>
    public void OpenSettings()
    {
        var settings = SettingsMenu.instance;
        if (settings == null)
        {
            Log.Warning("No settings menu runs in this scene: SETTINGS does nothing");
            return;
        }
        settings.OpenFromPauseMenu();
        if (card != null && settings.IsPanelOpen) card.SetActive(false);
    }

    protected override void Update()
    {
        // Settings closed: the menu's own card comes back, still paused.
        if (card == null || card.ActiveSelf || !IsOpen) return;
        var settings = SettingsMenu.instance;
        if (settings == null || !settings.IsPanelOpen) card.SetActive(true);
    }

    /// <summary>Saves now, then asks the host to stop; its shutdown runs the quit hooks (the reminders) and saves again.</summary>
    public void Quit()
    {
        Log.Info(QuitLine);
        Prefs.Save();
        Application.Quit();
    }

    // However the menu goes (resumed, or its scene left), the pause goes with it.
    private void Release()
    {
        if (!_pausing) return;
        _pausing = false;
        GamePause.Resume();
    }

    protected override void OnDestroy() => Release();
}
