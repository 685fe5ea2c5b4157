using Snapform.Engine;

namespace Snapform.Game.Shell;

/// <summary>The settings button and panel of a level.</summary>
public sealed class SettingsMenu : Component
{
    public static SettingsMenu? instance { get => SceneSlot<SettingsMenu>.Value; private set => SceneSlot<SettingsMenu>.Value = value; }

    public GameObject? settingsPanel;
    public bool isButtonClickEnabled = true;

    protected override void Awake() => instance = this;

    public void HideSettingsButton()
    {
        isButtonClickEnabled = false;
        if (settingsPanel != null) settingsPanel.SetActive(false);
        GameObject.SetActive(false);
        Log.Info("Settings panel hidden");
    }
}
