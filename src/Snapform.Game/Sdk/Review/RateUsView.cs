using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Content.Art;
using Snapform.Game.Shell;
using static Snapform.Game.Theme.Hud;

namespace Snapform.Game.Sdk;

/// <summary>
/// The SDK's own rating screen: five stars (three lit until the player picks), submit and cancel. Only more than
/// three stars lead on to the store page; fewer just close, so unhappy players are not sent to rate publicly.
/// </summary>
public sealed class RateUsView : Component
{
    public const string ProductName = "Snapform";
    public const int DefaultStars = 3;

    public Image? appIcon;
    public GameObject? rateUsScreen;
    public GameObject[] enabledStars = [];
    /// <summary>The five star buttons, passing 1 to 5 when tapped.</summary>
    public Button[] starButtons = [];
    public Button? submitButton;
    public Button? cancelButton;
    public Text? gameNameText;
    public TarnSDKSettings? settings;
    public float rateValue = DefaultStars;

    protected override void Start()
    {
        settings = TarnSDKSettings.Load();
        // The icon is drawn by the game; the settings' icon path names the same picture on a device.
        if (appIcon != null) appIcon.Sprite = Sprites.Splash;
        if (gameNameText != null) gameNameText.Value = "Enjoying " + ProductName;
        EnableStars(false, 5);
        EnableStars(true, DefaultStars);
        // Wired here, on the live copy: the template's own buttons never run.
        for (var i = 0; i < starButtons.Length; i++)
        {
            var index = i + 1;
            starButtons[i].OnClick.AddListener(() => StarButtonPressed(index));
        }
        if (submitButton != null) submitButton.OnClick.AddListener(RateUsButtonPressed);
        if (cancelButton != null) cancelButton.OnClick.AddListener(CloseRateUsScreen);
    }

    public void StarButtonPressed(int index)
    {
        rateValue = index;
        EnableStars(false, 5);
        EnableStars(true, index);
    }

    public void EnableStars(bool isToEnable, int count)
    {
        if (count < 1) return;
        for (var i = 0; i < count && i < enabledStars.Length; i++) enabledStars[i].SetActive(isToEnable);
    }

    public const string ThanksForRating = "Thanks for your rating!";

    public void RateUsButtonPressed()
    {
        CloseRateUsScreen();
        if (rateValue <= 3)
        {
            Notice.Show(ThanksForRating);
            return;
        }
        var link = (settings ?? TarnSDKSettings.Load()).googlePlayLink;
        if (string.IsNullOrWhiteSpace(link))
        {
            ExternalPage.Unavailable("No store page is configured (googlePlayLink): nothing to open");
            return;
        }
        ExternalPage.Open(link);
    }

    public void CloseRateUsScreen() => Destroy(GameObject);

    /// <summary>Registers the screen's template under <see cref="TarnSDK.RateUsViewPath"/>.</summary>
    public static void Register(ResourceRegistry resources) =>
        resources.RegisterPrefab(TarnSDK.RateUsViewPath, () => Build(GameRuntime.Current));

    /// <summary>The screen: a canvas over everything, a dim, and a card with icon, headline, stars and two buttons.</summary>
    public static GameObject Build(GameRuntime runtime)
    {
        var canvas = UiBuilder.Canvas(runtime, "Rate Us View", 70);
        var view = canvas.GameObject.AddComponent<RateUsView>();
        var (layer, card) = Modal(canvas.Transform, "Rate Us Screen", 820);
        layer.SetActive(true);
        view.rateUsScreen = layer;
        view.appIcon = UiBuilder.Image(card, "App Icon", Top, V(0, -130), V(150, 150), Sprites.Splash, Color.White);
        view.gameNameText = UiBuilder.Text(card, "Game Name", "Enjoying " + ProductName, Top, V(0, -265), V(820, 90), 60, Ink);
        UiBuilder.Text(card, "Ask", "How many stars would you give us?", Top, V(0, -335), V(820, 60), 38, new Color(0.4f, 0.45f, 0.55f));
        var stars = new GameObject[5];
        var buttons = new Button[5];
        for (var i = 0; i < 5; i++)
        {
            var button = UiBuilder.Button(card, "Star " + (i + 1), Center, V(-300 + i * 150, -30), V(136, 136), Color.Clear, null, 40);
            var unlit = UiBuilder.Image(button.Transform, "Unlit", Center, V(0, 0), V(126, 126), Sprites.Star, new Color(0.8f, 0.82f, 0.86f));
            unlit.RaycastTarget = false;
            var lit = UiBuilder.Image(button.Transform, "Lit", Center, V(0, 0), V(126, 126), Sprites.Star, Gold);
            lit.RaycastTarget = false;
            stars[i] = lit.GameObject;
            buttons[i] = button;
        }
        view.enabledStars = stars;
        view.starButtons = buttons;
        view.submitButton = UiBuilder.Button(card, "Submit", Bottom, V(0, 230), V(560, 130), Go, "SUBMIT", 58);
        view.cancelButton = UiBuilder.Button(card, "Cancel", Bottom, V(0, 90), V(420, 100), new Color(0.85f, 0.87f, 0.9f), "NOT NOW", 44);
        view.cancelButton.GameObject.AddComponent<Shell.EscapeButton>();
        return canvas.GameObject;
    }
}
