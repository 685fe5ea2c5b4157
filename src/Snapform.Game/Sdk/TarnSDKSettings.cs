using System.Text.Json;
using Snapform.Engine;
using Snapform.Platform;

namespace Snapform.Game.Sdk;

/// <summary>
/// The publisher SDK's settings asset: which outside services run, their identifiers and event tokens, and
/// the remote-configuration defaults. It is a JSON file whose members are the field names below; members it
/// leaves out keep the values of <see cref="CreateDefault"/>, which hold placeholders only. Real keys and
/// tokens belong in the file, never in code, and are never logged.
/// </summary>
public sealed class TarnSDKSettings
{
    public const string SETTING_RESOURCES_PATH = "TarnSDK/Settings";

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
    };

    private sealed class Loading
    {
        public TarnSDKSettings? Defaults;
        public bool InProgress;
    }

    private static readonly RuntimeLocal<Loading> LoadState = new(static () => new Loading());

    public bool Facebook = true;
    public string facebookAppId = "";
    public string facebookClientId = "";

    public bool GameAnalytics = true;
    public string gameAnalyticsIosGameKey = "";
    public string gameAnalyticsIosSecretKey = "";
    public string gameAnalyticsAndroidGameKey = "";
    public string gameAnalyticsAndroidSecretKey = "";

    public bool AdjustBasic = true;
    public string adjustToken = "";
    public string adjustLevelDataCompleteEventToken = "lvc001";
    public string adjustLevelDataStartEventToken = "lvs001";

    public bool StudioLogo;
    /// <summary>Resource path of the studio logo image.</summary>
    public string studioLogoSprite = "";

    public bool AdjustAdvanced = true;
    public string adjustConsentToken = "cns001";
    public string adjustIAPRevenueToken = "iap001";
    public string adjustTestEventToken = "tst001";

    public bool Applovin = true;
    public string maxSDKKey = "";
    public string applovinInterstitialAndroidAdUnit = "interstitial";
    public string applovinRewardedVideoAndroidAdUnit = "rewarded";
    public string applovinBannerAndroidAdUnit = "banner";
    public string applovinInterstitialIOSAdUnit = "";
    public string applovinRewardedVideoIOSAdUnit = "";
    public string applovinBannerIOSAdUnit = "";

    public bool AdMob;
    public string adMobIOSAppKey = "";
    public string adMobAndroidAppKey = "";

    public bool Firebase = true;
    public double int_sessions_grace;
    public double cooldown_between_INTs = 30;
    public double cooldown_after_RVs = 15;
    public bool show_int_if_fail;
    public bool int_in_stage;
    public CustomRemoteConfigModel customRemoteConfig = new();
    public bool isIntGraceLevel = true;
    public double int_ftue_grace_level = 3;
    public bool isIntGraceTime = true;
    public double int_ftue_grace_time = 30;
    public bool isCloudMessagingEnabled;

    public bool Amazon;
    public string amazonAndroidAppId = "";
    public string AmazonAndroidRewardedVideoSlotID = "";
    public string AmazonAndroidInterstitialSlotID = "";
    public string AmazonAndroidBannerSlotID = "";
    public string amazonIOSAppId = "";
    public string AmazonIOSRewardedVideoSlotID = "";
    public string AmazonIOSInterstitialSlotID = "";
    public string AmazonIOSBannerSlotID = "";

    public bool rateUsScreen = true;
    public string googlePlayLink = "";
    public string appStoreLink = "";
    /// <summary>Resource path of the application icon shown by the rating screen.</summary>
    public string appIcon = "";

    // Attribution milestones of the game (6-character Adjust event tokens): levels 2 and 3 reached, and the
    // first and second interstitial shown.
    public string adjustLevel2Token = "abc123";
    public string adjustLevel3Token = "def456";
    public string adjustFirstInterstitialToken = "int001";
    public string adjustSecondInterstitialToken = "int002";

    /// <summary>The settings with placeholder identifiers: what a build without its settings file runs with.</summary>
    public static TarnSDKSettings CreateDefault() => new();

    /// <summary>
    /// The settings registered at <see cref="SETTING_RESOURCES_PATH"/>; without a registration, the defaults
    /// (one instance per runtime).
    /// </summary>
    public static TarnSDKSettings Load()
    {
        var state = LoadState.Value;
        // An asset builder that itself calls Load gets the defaults instead of recursing forever.
        if (!state.InProgress)
        {
            state.InProgress = true;
            try
            {
                if (Resources.Load<TarnSDKSettings>(SETTING_RESOURCES_PATH) is { } registered) return registered;
            }
            finally
            {
                state.InProgress = false;
            }
        }
        return state.Defaults ??= CreateDefault();
    }

    /// <summary>Same as <see cref="Load"/>.</summary>
    public static TarnSDKSettings Current => Load();

    /// <summary>Registers the settings asset, read from <paramref name="jsonFile"/> when it is given and exists.</summary>
    public static void Register(ResourceRegistry registry, string? jsonFile = null)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.RegisterAsset(SETTING_RESOURCES_PATH, () => jsonFile is null ? CreateDefault() : FromFile(jsonFile));
    }

    /// <summary>Reads a settings file; a missing or unreadable one gives the defaults (with a warning when unreadable).</summary>
    public static TarnSDKSettings FromFile(string path)
    {
        if (!File.Exists(path)) return CreateDefault();
        try
        {
            return FromJson(File.ReadAllText(path));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // The message names the position of the fault, never the values.
            Log.Warning($"SDK settings file {path} cannot be read, using the defaults: {e.Message}");
            return CreateDefault();
        }
    }

    /// <summary>Parses settings; throws <see cref="JsonException"/> on malformed text.</summary>
    public static TarnSDKSettings FromJson(string json) =>
        JsonSerializer.Deserialize<TarnSDKSettings>(json, JsonOptions) ?? throw new JsonException("The settings file holds no object");

    public string ToJson() => JsonSerializer.Serialize(this, JsonOptions);
}
