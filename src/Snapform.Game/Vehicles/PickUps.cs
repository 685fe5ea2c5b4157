using System.Globalization;
using Snapform.Engine;
using Snapform.Game.Rewards;
using Snapform.Game.Shell;

namespace Snapform.Game.Vehicles;

/// <summary>
/// On the vehicle: a gem it runs over is paid into the wallet at once, its icon flies to the counter and the gem
/// is retagged so it never counts twice. The wallet is stored with every gem, so a kill in the middle of the
/// arena keeps what the counter showed.
/// </summary>
public sealed class PickUps : Component
{
    public const string GemTag = "Gem";
    public const string CollectedTag = "Untagged";

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(GemTag)) return;
        var gem = other.GameObject;
        RacingArenaManager.instance.Alive()?.SpawnGem(gem.Transform.Position, 1);
        Log.Info("Gem triggered");
        gem.SetActive(false);
        var game = GameManager.instance;
        if (game != null)
        {
            game.Gems = StoredRanges.AddToWallet(game.Gems, 1);
            Prefs.SetInt(StoredKeys.GemCount, game.Gems);
            Prefs.Save();
        }
        gem.Tag = CollectedTag;
        // No count-up: the counter shows the new wallet at once.
        var label = InGameManager.instance.Alive()?.gems;
        if (game != null && label != null) label.Value = game.Gems.ToString(CultureInfo.InvariantCulture);
    }
}
