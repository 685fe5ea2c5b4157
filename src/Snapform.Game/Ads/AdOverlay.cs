using System.Globalization;
using Snapform.Engine;
using Snapform.Platform;
using Snapform.Platform.Ads;

namespace Snapform.Game.Ads;

/// <summary>
/// Draws what the simulated ad network shows, above everything and across scene loads: a full-window
/// interstitial whose close button appears after a short countdown, a rewarded video with a visible countdown
/// that can be closed early (after a "no reward" warning), and the bottom banner. It reports the player's
/// choices back to the network; game time may stand still meanwhile, so it counts real seconds.
/// </summary>
public sealed class AdOverlay : Component
{
    public static AdOverlay? instance { get => SceneSlot<AdOverlay>.Value; private set => SceneSlot<AdOverlay>.Value = value; }

    public SimulatedMediation? network;

    // Full-window ad.
    public GameObject? fullScreen;
    public Text? title;
    public Text? tagline;
    public Image? picture;
    public GameObject? countdownBadge;
    public Text? countdown;
    public Button? closeButton;
    public Text? rewardNote;
    public GameObject? progressBar;
    public RectTransform? progressFill;
    public float progressWidth;
    public Button? installButton;
    // The warning before a rewarded video is closed early.
    public GameObject? earlyCloseNote;
    public Button? confirmCloseButton;
    public Button? keepWatchingButton;
    // Bottom banner.
    public GameObject? banner;
    public Text? bannerTitle;
    public Image? bannerPicture;

    public AdCreative[] creatives = [];

    private ShowingAd? _current;
    private double _elapsed;
    private int _shownSecond = -1;
    private bool _rewardNoteShown;
    private bool _bannerShown;
    private int _nextCreative;
    private int _bannerCreative = -1;
    private readonly string[] _seconds = new string[100];
    private readonly string[] _rewardIn = new string[100];

    /// <summary>Real seconds the ad on screen has been watched (the warning stops the clock).</summary>
    public double Elapsed => _elapsed;
    public ShowingAd? Current => _current;

    protected override void Awake()
    {
        instance = this;
        // Every text a countdown can show is made once here, so a frame with an ad up allocates nothing.
        for (var i = 0; i < _seconds.Length; i++)
        {
            _seconds[i] = i.ToString(CultureInfo.InvariantCulture);
            _rewardIn[i] = "Reward in " + _seconds[i] + " s - watch to the end";
        }
        if (fullScreen != null) fullScreen.SetActive(false);
        if (banner != null) banner.SetActive(false);
    }

    protected override void Update()
    {
        var net = network;
        if (net == null) return;
        var ad = net.Showing;
        if (!ReferenceEquals(ad, _current)) Present(ad);
        if (ad != null) Tick(ad, net);
        var bannerWanted = net.BannerVisible;
        if (bannerWanted != _bannerShown)
        {
            _bannerShown = bannerWanted;
            if (bannerWanted) DressBanner();
            if (banner != null) banner.SetActive(bannerWanted);
        }
    }

    private void Present(ShowingAd? ad)
    {
        _current = ad;
        _elapsed = 0;
        _shownSecond = -1;
        _rewardNoteShown = false;
        if (fullScreen != null) fullScreen.SetActive(ad != null);
        if (earlyCloseNote != null) earlyCloseNote.SetActive(false);
        if (ad == null) return;
        if (creatives.Length > 0)
        {
            var creative = creatives[_nextCreative++ % creatives.Length];
            if (title != null) title.Value = creative.Title;
            if (tagline != null) tagline.Value = creative.Tagline;
            if (picture != null)
            {
                picture.Sprite = creative.Picture;
                picture.Color = creative.Tint;
            }
        }
        var rewarded = ad.Format == AdFormat.Rewarded;
        // A rewarded video can be closed at any time (with a warning); an interstitial only after its countdown.
        if (closeButton != null) closeButton.GameObject.SetActive(rewarded);
        if (rewardNote != null) rewardNote.GameObject.SetActive(rewarded);
        if (countdownBadge != null) countdownBadge.SetActive(!rewarded);
        if (progressBar != null) progressBar.SetActive(rewarded);
        SetProgress(0);
    }

    private void Tick(ShowingAd ad, SimulatedMediation net)
    {
        if (earlyCloseNote != null && earlyCloseNote.ActiveSelf) return; // the video waits for the player's answer
        _elapsed += Time.UnscaledDeltaTime;
        var length = ad.Format == AdFormat.Rewarded ? net.Options.RewardedVideoSeconds : net.Options.InterstitialCloseDelaySeconds;
        var left = Math.Max(0, (int)Math.Ceiling(length - _elapsed));
        if (left != _shownSecond)
        {
            _shownSecond = left;
            var index = Math.Min(left, _seconds.Length - 1);
            if (ad.Format == AdFormat.Interstitial)
            {
                if (countdownBadge != null) countdownBadge.SetActive(left > 0);
                if (countdown != null) countdown.Value = _seconds[index];
            }
            else if (!ad.RewardEarned && rewardNote != null)
            {
                rewardNote.Value = _rewardIn[index];
            }
        }
        if (ad.Format == AdFormat.Interstitial)
        {
            if (left == 0 && closeButton != null && !closeButton.GameObject.ActiveSelf) closeButton.GameObject.SetActive(true);
            return;
        }
        SetProgress(length <= 0 ? 1f : (float)Math.Min(1, _elapsed / length));
        if (left == 0 && !ad.RewardEarned) net.EarnReward();
        if (ad.RewardEarned && !_rewardNoteShown)
        {
            _rewardNoteShown = true;
            if (rewardNote != null) rewardNote.Value = "Reward earned! Close the video to collect it";
        }
    }

    private void SetProgress(float share)
    {
        if (progressFill == null) return;
        var size = progressFill.SizeDelta;
        var width = progressWidth * share;
        if (size.X != width) progressFill.SizeDelta = new System.Numerics.Vector2(width, size.Y);
    }

    private void DressBanner()
    {
        if (creatives.Length == 0) return;
        _bannerCreative = (_bannerCreative + 1) % creatives.Length;
        var creative = creatives[(_bannerCreative + 2) % creatives.Length];
        if (bannerTitle != null) bannerTitle.Value = creative.Title;
        if (bannerPicture != null)
        {
            bannerPicture.Sprite = creative.Picture;
            bannerPicture.Color = creative.Tint;
        }
    }

    /// <summary>The close button: an interstitial closes; a video still playing asks first.</summary>
    public void OnClosePressed()
    {
        var net = network;
        var ad = _current;
        if (net == null || ad == null) return;
        if (ad.Format == AdFormat.Rewarded && !ad.RewardEarned)
        {
            if (earlyCloseNote != null) earlyCloseNote.SetActive(true);
            return;
        }
        net.Close();
    }

    /// <summary>The player closes the video before its end: no reward.</summary>
    public void OnConfirmClose()
    {
        if (earlyCloseNote != null) earlyCloseNote.SetActive(false);
        network?.Close();
    }

    public void OnKeepWatching()
    {
        if (earlyCloseNote != null) earlyCloseNote.SetActive(false);
    }

    public void OnInstallPressed() => network?.Click();
}

/// <summary>A made-up game the simulated network advertises.</summary>
public sealed record AdCreative(string Title, string Tagline, VectorSprite Picture, Color Tint);
