using Snapform.Engine;
using Snapform.Game.Meta;
using Snapform.Game.Rewards;
using Snapform.Game.Shell;

namespace Snapform.Game.Puzzle;

/// <summary>
/// The one turntable: the finished model turns on it, and so do the show pieces on the splash and in the shop.
/// On the very first level its start pays the level reward (only a level scene has a level manager).
/// </summary>
public sealed class Rotate : Component
{
    public float rotateSpeed = 50f;
    public bool invertRotation;

    protected override void Start()
    {
        if (invertRotation) rotateSpeed = -rotateSpeed;
        var level = LevelManager.instance;
        if (level == null || level.LevelCount != 1) return;
        InGameManager.instance.Alive()?.UpdateCoinsAndGems();
        ShopIcon.instance.Alive()?.HideShopIcon();
        SettingsMenu.instance.Alive()?.HideSettingsButton();
    }

    protected override void Update() =>
        Transform.Rotate(System.Numerics.Vector3.UnitY, rotateSpeed * Time.DeltaTime, Space.Self);
}
