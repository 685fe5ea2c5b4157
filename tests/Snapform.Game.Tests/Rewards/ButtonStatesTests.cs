/*
 * Checks that a shop button switches itself on and off according to a loaded rewarded ad or the
 * coins and gems in the wallet. Shop builds a scene with one such button and a seeded store; the
 * tests then run frames and read whether the button can be pressed.
 */
using Snapform.Engine;
using Snapform.Game.Meta;
using Snapform.Game.Rewards;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Support;
using Snapform.Platform.Ads;

namespace Snapform.Game.Tests.Rewards;

public class ButtonStatesTests
{
    private static (HeadlessHost Host, Button Button) Shop(ButtonStates.ButtonType type, int coins, int gems, bool initiallyInteractable, IAdMediation? ads = null)
    {
        // The scene callback fills this variable, so it is read only after the boot.
        Button? button = null;
        var host = TestBuild.Create(6, level =>
        {
            level.Managers.AddComponent<MetaManager>();
            var canvas = UiBuilder.Canvas("Shop Canvas");
            button = UiBuilder.Button(canvas.Transform, "Buy", new(0.5f, 0.5f), new(0, 0), new(300, 100), Color.White, "BUY");
            button.Interactable = initiallyInteractable;
            button.GameObject.AddComponent<ButtonStates>().buttonType = type;
        }, TestBuild.Store((StoredKeys.MoneyCount, coins), (StoredKeys.GemCount, gems)));
        // Without an ads argument the current mediation is left as the test build has it.
        if (ads is not null) AdMediation.Current = ads;
        host.Boot(2);
        return (host, button!);
    }

    /// <summary>
    /// The rows sit on both sides of each price, 1000 coins and 100 gems, and the short rows are
    /// rich in the other currency to show that it does not help.
    /// </summary>
    [Theory]
    [InlineData(ButtonStates.ButtonType.AdBased, false, 0, 0, false)]
    [InlineData(ButtonStates.ButtonType.AdBased, true, 0, 0, true)]
    [InlineData(ButtonStates.ButtonType.CoinsBased, false, 999, 5000, false)]
    [InlineData(ButtonStates.ButtonType.CoinsBased, false, 1000, 0, true)]
    [InlineData(ButtonStates.ButtonType.GemsBased, false, 5000, 99, false)]
    [InlineData(ButtonStates.ButtonType.GemsBased, false, 0, 100, true)]
    public void A_button_is_interactable_only_while_its_ad_is_loaded_or_its_price_is_in_the_wallet(
        ButtonStates.ButtonType type, bool rewardedLoaded, int coins, int gems, bool interactable)
    {
        // The button starts in the opposite state, so the test passes only if the component really
        // changes it.
        var (host, button) = Shop(type, coins, gems, !interactable, rewardedLoaded ? new LoadedAds(AdFormat.Rewarded) : null);
        using var _ = host;

        host.Step();

        Assert.Equal(interactable, button.Interactable);
    }

    [Fact]
    public void A_price_button_follows_the_shop_wallet_from_frame_to_frame()
    {
        var (host, button) = Shop(ButtonStates.ButtonType.CoinsBased, 999, 0, true);
        using var _ = host;
        host.Step();
        Assert.False(button.Interactable);

        // The live count is changed, not the stored one, so the button must read the manager again
        // each frame.
        MetaManager.instance!.coinCount = 1000;
        host.Step();
        Assert.True(button.Interactable);

        MetaManager.instance.coinCount = 0;
        host.Step();
        Assert.False(button.Interactable);
    }
}
