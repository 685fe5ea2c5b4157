using Snapform.Engine;
using Snapform.Game.Meta;
using Snapform.Game.Sdk;

namespace Snapform.Game.Rewards;

/// <summary>
/// Keeps a button interactable only while its ad, coin price or gem price is within reach. With a label and an
/// unavailable text it also says why it cannot be pressed, so a greyed button never leaves the player guessing.
/// </summary>
public sealed class ButtonStates : Component
{
    public enum ButtonType { AdBased = 0, CoinsBased = 1, GemsBased = 2 }

    public const int CoinsNeeded = 1000;
    public const int GemsNeeded = 100;

    public Button? button;
    public ButtonType buttonType;
    /// <summary>The button's caption; shows <see cref="availableText"/> or <see cref="unavailableText"/>.</summary>
    public Text? label;
    public string availableText = "";
    public string unavailableText = "";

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
        if (label == null || unavailableText.Length == 0) return;
        var text = button.Interactable ? availableText : unavailableText;
        if (!ReferenceEquals(label.Value, text)) label.Value = text;
    }
}
