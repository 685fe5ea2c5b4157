using Snapform.Engine;
using Snapform.Game.Meta;

namespace Snapform.Game.Autoplay;

/// <summary>
/// The autoplayer in the shop. It looks at the page the shop opened on: when that legend's play button is up and
/// the pilot has not played that legend yet, it presses it; otherwise it goes back to the levels. It only presses
/// buttons that are drawn, once the camera has settled.
/// </summary>
internal sealed class ShopPilot
{
    /// <summary>The shop's leave button.</summary>
    public const string LeaveButton = "Play";

    private readonly bool[] _played = new bool[3];

    /// <summary>Legend levels this pilot started from the shop, by legend index.</summary>
    public IReadOnlyList<bool> Played => _played;

    /// <summary>Presses the next button; returns the frames to wait before looking again.</summary>
    public int Decide(Autoplayer player)
    {
        var shop = TransitionsManager.instance.Alive();
        if (shop == null) return 10;
        if (shop.IsMoving) return 5;
        if (shop.FullBoxOpeningScene.Alive() is { ActiveInHierarchy: true }) return 10;
        var page = shop.pageID;
        if (page is >= 0 and < 3 && !_played[page])
        {
            var play = shop.PlayButton(page);
            if (play != null && play.ActiveInHierarchy && player.TapUi(play))
            {
                _played[page] = true;
                return 30;
            }
        }
        var leave = GameObject.Find(LeaveButton);
        if (leave != null && leave.ActiveInHierarchy && player.TapUi(leave)) return 30;
        return 10;
    }
}
