using Snapform.Engine;
using Snapform.Game.Sdk;

namespace Snapform.Game.Autoplay;

/// <summary>
/// The autoplayer's answer to the store's review sheet (after level 3 and after each merge level): "Not now",
/// pressed where it is drawn once the sheet has been up for a moment. The sheet covers the bottom of the level,
/// so nothing below it can be played until it goes.
/// </summary>
internal sealed class ReviewPilot
{
    private const int SettleFrames = 20;

    private StoreReviewSheet? _sheet;
    private int _settle;

    /// <summary>True while the sheet is up: the pilot owns the frame.</summary>
    public bool Steer(Autoplayer player)
    {
        var sheet = StoreReviewSheet.instance.Alive();
        if (sheet == null || !sheet.GameObject.ActiveInHierarchy) return false;
        if (!ReferenceEquals(sheet, _sheet))
        {
            _sheet = sheet;
            _settle = SettleFrames;
        }
        if (_settle > 0)
        {
            _settle--;
            return true;
        }
        var notNow = sheet.NotNowButton;
        if (notNow != null && notNow.GameObject.ActiveInHierarchy && player.TapUi(notNow.GameObject)) _settle = SettleFrames;
        return true;
    }
}
