using Snapform.Engine;
using Snapform.Game.Puzzle;
using Snapform.Game.Shell;

namespace Snapform.Game.Meta;

/// <summary>
/// The level's gift icon goes to the shop, and coming back starts the level again. With parts already moved the
/// player is asked first (open the shop, or keep playing); with nothing moved yet the shop opens at once.
/// </summary>
public sealed class ShopConfirm : Component
{
    public const string Question = "Open the shop?\nThis level will start again.";

    public static ShopConfirm? instance { get => SceneSlot<ShopConfirm>.Value; private set => SceneSlot<ShopConfirm>.Value = value; }

    /// <summary>The confirmation panel, inactive until asked.</summary>
    public GameObject? panel;

    public bool IsOpen => panel != null && panel.ActiveSelf;

    protected override void Awake() => instance = this;

    /// <summary>The gift icon's press.</summary>
    public void Ask()
    {
        if (IsOpen) return;
        if (!LevelHasProgress() || panel == null)
        {
            GoToShop();
            return;
        }
        AudioManager.instance.Alive()?.PlayAudio(9);
        panel.SetActive(true);
    }

    /// <summary>"OPEN SHOP": leave for the shop.</summary>
    public void OpenShop()
    {
        Close();
        GoToShop();
    }

    /// <summary>"KEEP PLAYING" (and Escape): back to the level as it was.</summary>
    public void KeepPlaying()
    {
        if (!IsOpen) return;
        AudioManager.instance.Alive()?.PlayAudio(9);
        Close();
    }

    /// <summary>True once any part has left its starting pose.</summary>
    public static bool LevelHasProgress()
    {
        var transformer = Transformer.instance;
        if (transformer == null) return false;
        var parts = transformer.controlParts;
        for (var i = 0; i < parts.Count; i++)
            if (parts[i] != null && parts[i].t > 0f) return true;
        return false;
    }

    private void Close()
    {
        if (panel != null && panel.ActiveSelf) panel.SetActive(false);
    }

    private static void GoToShop() => LevelManager.instance.Alive()?.OpenShop();
}
