/*
 * Builds the reward UI that tests need without loading a shipped scene: a counter HUD with
 * optional flying icons, and a separate level-clear panel. RewardsHud.Build attaches the manager
 * to the scene's managers object, wires its labels, then points the overlay's icons at the
 * counters on the HUD canvas. WinPanel.Build takes a coin counter transform as its flight target,
 * so the HUD has to exist first when the two are combined. Both return the same objects that were
 * wired into the components, so a test reads what the game code writes.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Rewards;

namespace Snapform.Game.Tests.Support;

/// <summary>
/// The reward side of a level scene, built inside a <see cref="TestBuild"/> dressing: the in-game manager with
/// its coin and gem labels, and (unless left out) the flying-icon overlay with a few coin and gem icons placed
/// away from their counters.
/// </summary>
internal sealed class RewardsHud
{
    public required InGameManager InGame { get; init; }
    public required Text CoinLabel { get; init; }
    public required Text GemLabel { get; init; }
    public required RectTransform CoinCounter { get; init; }
    public required RectTransform GemCounter { get; init; }
    /// <summary>
    /// Null when Build ran with overlay set to false; both icon lists are then empty rather than
    /// null, so they can be enumerated without a check.
    /// </summary>
    public CoinsCanvas? Overlay { get; init; }
    public IReadOnlyList<coins> CoinIcons { get; init; } = [];
    public IReadOnlyList<coins> GemIcons { get; init; } = [];

    /// <summary>
    /// The icon count applies per currency, so the default of 4 makes eight icons in two
    /// containers. It has no effect when the overlay is left out.
    /// </summary>
    public static RewardsHud Build(GameObject managers, int icons = 4, bool overlay = true)
    {
        var inGame = managers.AddComponent<InGameManager>();
        var hud = UiBuilder.Canvas("In Game Canvas");
        var coinLabel = UiBuilder.Text(hud.Transform, "Coins", "", new Vector2(1, 1), new Vector2(-150, -100), new Vector2(200, 80));
        var gemLabel = UiBuilder.Text(hud.Transform, "Gems", "", new Vector2(1, 1), new Vector2(-150, -200), new Vector2(200, 80));
        // These members are the text labels of the manager, whereas the type named coins, used
        // further down, is the component on a single flying icon.
        inGame.coins = coinLabel;
        inGame.gems = gemLabel;
        var coinCounter = UiBuilder.Rect(hud.Transform, "Coin Icon", new Vector2(1, 1), new Vector2(-260, -100), new Vector2(60, 60));
        var gemCounter = UiBuilder.Rect(hud.Transform, "Gem Icon", new Vector2(1, 1), new Vector2(-260, -200), new Vector2(60, 60));
        if (!overlay)
            return new RewardsHud { InGame = inGame, CoinLabel = coinLabel, GemLabel = gemLabel, CoinCounter = coinCounter, GemCounter = gemCounter };

        var canvas = UiBuilder.Canvas("Coins Canvas", 20);
        var flying = canvas.GameObject.AddComponent<CoinsCanvas>();
        var (allCoins, coinIcons) = Icons(canvas.Transform, "All Coins", coins.CurrencyType.coin, icons);
        var (allGems, gemIcons) = Icons(canvas.Transform, "All Gems", coins.CurrencyType.gem, icons);
        flying.allCoins = allCoins;
        flying.allGems = allGems;
        // The targets are the counter icons on the HUD canvas, not the labels beside them, so a
        // test for arrival compares against CoinCounter and GemCounter.
        flying.coinsFinalPosition = coinCounter.Transform;
        flying.gemsFinalPosition = gemCounter.Transform;
        return new RewardsHud
        {
            InGame = inGame,
            CoinLabel = coinLabel,
            GemLabel = gemLabel,
            CoinCounter = coinCounter,
            GemCounter = gemCounter,
            Overlay = flying,
            CoinIcons = coinIcons,
            GemIcons = gemIcons,
        };
    }

    /// <summary>A hidden container of icons in the middle of the screen, each with its own flying component.</summary>
    public static (Transform Container, List<coins> Icons) Icons(Transform parent, string name, coins.CurrencyType type, int count)
    {
        var container = UiBuilder.Stretch(parent, name);
        var icons = new List<coins>();
        for (var i = 0; i < count; i++)
        {
            // Icons are spread 20 units apart from the centre, so four of them sit at x offsets 0,
            // 20, 40 and 60, far from the counters anchored at the top right corner.
            var icon = UiBuilder.Image(container.Transform, name + " " + i, new Vector2(0.5f, 0.5f), new Vector2(i * 20, 0), new Vector2(100, 100));
            var flying = icon.GameObject.AddComponent<coins>();
            // The currency is set per icon because coin and gem icons share one component type and
            // differ here by this value alone.
            flying.currencyType = type;
            icons.Add(flying);
        }
        // Hiding is done on the container and leaves the icons' own active flags alone, so
        // activating the container is enough to bring back the whole group.
        container.GameObject.SetActive(false);
        return (container.Transform, icons);
    }
}

/// <summary>A level-clear panel (inactive until shown) with its labels, both buttons and a small coin pile.</summary>
internal sealed class WinPanel
{
    public required GameObject Panel { get; init; }
    public required WinView View { get; init; }
    public required Text LevelLabel { get; init; }
    public required Text EarnedLabel { get; init; }
    public required Button WatchAd { get; init; }
    public required Button NoThanks { get; init; }
    public required IReadOnlyList<coins> Icons { get; init; }

    /// <summary>
    /// The counter transform is stored as the flight target of the pile. A count of zero gives an
    /// empty pile and an empty list.
    /// </summary>
    public static WinPanel Build(Transform coinCounter, int icons = 3)
    {
        var canvas = UiBuilder.Canvas("Panels Canvas", 10);
        var panel = UiBuilder.Stretch(canvas.Transform, "Level Cleared Canvas").GameObject;
        var view = panel.AddComponent<WinView>();
        var center = new Vector2(0.5f, 0.5f);
        view.levelCount = UiBuilder.Text(panel.Transform, "Level", "", center, new Vector2(0, 300), new Vector2(500, 80));
        view.newlyEarnedCoins = UiBuilder.Text(panel.Transform, "Earned", "", center, new Vector2(0, 150), new Vector2(300, 80));
        view.watchAdButton = UiBuilder.Button(panel.Transform, "Watch Ad", center, new Vector2(0, -200), new Vector2(400, 100), Color.White, "CLAIM x3");
        view.NoThanksButton = UiBuilder.Button(panel.Transform, "No Thanks", center, new Vector2(0, -350), new Vector2(400, 100), Color.White, "NO, THANKS");
        // The decline button starts hidden on its own, so showing the panel does not reveal it;
        // the view has to activate it separately.
        view.NoThanksButton.GameObject.SetActive(false);
        var pile = UiBuilder.Stretch(panel.Transform, "All Coins");
        var list = new List<coins>();
        // The list follows the order in which icons are added to the pile, so list index and child
        // index agree.
        for (var i = 0; i < icons; i++)
            list.Add(UiBuilder.Image(pile.Transform, "coin" + i, center, new Vector2(i * 10, 0), new Vector2(100, 100)).GameObject.AddComponent<coins>());
        view.allCoins = pile.Transform;
        view.coinsFinalPosition = coinCounter;
        // The panel is switched off last, after the view has its labels, buttons, pile and target,
        // so the view is fully wired when a test first shows it.
        panel.SetActive(false);
        return new WinPanel
        {
            Panel = panel,
            View = view,
            LevelLabel = view.levelCount,
            EarnedLabel = view.newlyEarnedCoins,
            WatchAd = view.watchAdButton,
            NoThanks = view.NoThanksButton,
            Icons = list,
        };
    }
}
