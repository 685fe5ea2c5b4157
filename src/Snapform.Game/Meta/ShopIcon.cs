using Snapform.Engine;

namespace Snapform.Game.Meta;

/// <summary>The shop button of a level; hidden when the puzzle ends.</summary>
public sealed class ShopIcon : Component
{
    public static ShopIcon? instance { get => SceneSlot<ShopIcon>.Value; private set => SceneSlot<ShopIcon>.Value = value; }

    protected override void Awake() => instance = this;

    public void HideShopIcon() => GameObject.SetActive(false);
}
