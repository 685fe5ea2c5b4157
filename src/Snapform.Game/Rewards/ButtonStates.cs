using Snapform.Engine;
using Snapform.Game.Meta;
using Snapform.Game.Sdk;

namespace Snapform.Game.Rewards;

/// <summary>Keeps a button interactable only while its ad, coin price or gem price is within reach.</summary>
public sealed class ButtonStates : Component
{
    public enum ButtonType { AdBased = 0, CoinsBased = 1, GemsBased = 2 }

    public const int CoinsNeeded = 1000;
    public const int GemsNeeded = 100;

    public Button? button;
    public ButtonType buttonType;

    protected override void Start()
    {
        button = GetComponent<Button>();
        Evaluate();
    }

    protected override void Update() => Evaluate();

    private void Evaluate()
    {
        if (button == null) return;
        switch (buttonType)
        {
            case ButtonType.AdBased:
                button.Interactable = AdvertisementManager.IsRewardedAdReady();
                break;
            case ButtonType.CoinsBased when MetaManager.instance != null:
                button.Interactable = MetaManager.instance.coinCount >= CoinsNeeded;
                break;
            case ButtonType.GemsBased when MetaManager.instance != null:
                button.Interactable = MetaManager.instance.gemCount >= GemsNeeded;
                break;
        }
    }
}
