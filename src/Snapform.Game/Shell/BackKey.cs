using Snapform.Engine;
using Snapform.Game.Meta;
using Snapform.Game.Rewards;
using Snapform.Game.Sdk;

namespace Snapform.Game.Shell;

/// <summary>
/// Escape, the key a PC player tries first, answers the panel on top the way its gentlest button does:
/// the store's review sheet (on top of everything) is put off with "Not now", the shop question keeps playing, the level-failed panel tries again, the level-clear panel takes
/// "no, thanks" once that choice is shown. With no panel open it does nothing.
/// </summary>
public sealed class BackKey : Component
{
    public ShopConfirm? shopConfirm;
    public PopInPanel? failedPanel;
    public Button? tryAgain;
    public PopInPanel? clearedPanel;
    public Button? noThanks;

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        if (StoreReviewSheet.instance.Alive() is { } review)
        {
            review.NotNow();
            return;
        }
        if (shopConfirm != null && shopConfirm.IsOpen)
        {
            shopConfirm.KeepPlaying();
            return;
        }
        if (Press(failedPanel, tryAgain)) return;
        Press(clearedPanel, noThanks);
    }

    /// <summary>Clicks the button when its panel is fully shown and the button could be clicked by hand.</summary>
    private static bool Press(PopInPanel? panel, Button? button)
    {
        if (panel == null || !panel.IsShown || button == null) return false;
        if (!button.IsActiveAndEnabled || !button.IsInteractable()) return false;
        button.OnClick.Invoke();
        return true;
    }
}
