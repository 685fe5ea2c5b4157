using System.Globalization;
using System.Text;
using Snapform.Engine;
using Snapform.Game.Sdk.Purchases;
using Snapform.Platform;
using Snapform.Platform.Telemetry;

namespace Snapform.Game.Sdk;

/// <summary>
/// The publisher SDK's static face: level progress and custom events for the analytics services, the
/// level-data events for Adjust, the consent event, and the revenue of in-app purchases.
/// </summary>
public static class TarnSDK
{
    public const string Version = "1.3.5";
    public const string RateUsViewPath = "TarnSDK/Views/RateUsView";

    private sealed class State
    {
        public float CurrentPlayTime;
        public DateTime LevelStartDateTime;
    }

    private static readonly RuntimeLocal<State> Current = new(static () => new State());

    /// <summary>Seconds of foreground time in this run.</summary>
    public static float currentPlayTime { get => Current.Value.CurrentPlayTime; set => Current.Value.CurrentPlayTime = value; }

    /// <summary>Local time of the last level-start event (the zero date before the first).</summary>
    public static DateTime levelStartDateTime { get => Current.Value.LevelStartDateTime; set => Current.Value.LevelStartDateTime = value; }

    public static void TrackCustomEvent(string eventName, AnalyticsProvider analyticsProviders)
    {
        switch (analyticsProviders)
        {
            case AnalyticsProvider.GameAnalytics: GameAnalytics.NewDesignEvent(eventName); break;
            case AnalyticsProvider.Firebase: FirebaseAnalytics.LogEvent(eventName); break;
        }
    }

    /// <summary>A GameAnalytics progression event named "level" and the index in at least four digits (level0007).</summary>
    public static void TrackLevelEvents(LevelStatus eventType, int levelIndex)
    {
        var status = eventType switch
        {
            LevelStatus.start => GAProgressionStatus.Start,
            LevelStatus.fail => GAProgressionStatus.Fail,
            LevelStatus.complete => GAProgressionStatus.Complete,
            _ => GAProgressionStatus.Undefined,
        };
        if (status == GAProgressionStatus.Undefined) return;
        GameAnalytics.NewProgressionEvent(status, "level" + levelIndex.ToString("D4", CultureInfo.InvariantCulture));
    }

    /// <summary>Reports the ad counters gathered since the previous level start, then starts counting afresh.</summary>
    public static void SendLevelDataStartEvent(string leveNumberStart)
    {
        var model = AdvertisementManager.adsLevelInfoModel;
        var adjustEvent = new AdjustEvent(TarnSDKSettings.Load().adjustLevelDataStartEventToken);
        adjustEvent.AddCallbackParameter("level_number_start", leveNumberStart ?? "");
        adjustEvent.AddCallbackParameter("interstitialCalled", Decimal(model.interstitialCalled));
        adjustEvent.AddCallbackParameter("interstitialsShow", Decimal(model.interstitialsShow));
        adjustEvent.AddCallbackParameter("interstitialsComplete", Decimal(model.interstitialsComplete));
        adjustEvent.AddCallbackParameter("rewardedVideoData", StringLineFromList(model.rewardedVideoData));
        Adjust.TrackEvent(adjustEvent);

        AdvertisementManager.adsLevelInfoModel = new AdsLevelInfoModel();
        levelStartDateTime = DeviceClock.Now;
        Log.Info("Ads level event was sent");
    }

    public static void SendLevelDataCompleteEvent(LevelStatus status, string levelNumber, LevelResult result, bool if_continue)
    {
        var playTime = Math.Abs((DeviceClock.Now - levelStartDateTime).TotalSeconds);
        var adjustEvent = new AdjustEvent(TarnSDKSettings.Load().adjustLevelDataCompleteEventToken);
        adjustEvent.AddCallbackParameter("status", status.ToString());
        adjustEvent.AddCallbackParameter("level_number_end", levelNumber ?? "");
        adjustEvent.AddCallbackParameter("result", result.ToString());
        adjustEvent.AddCallbackParameter("level_playtime", playTime.ToString("R", CultureInfo.InvariantCulture));
        adjustEvent.AddCallbackParameter("if_continue", if_continue ? "True" : "False");
        Adjust.TrackEvent(adjustEvent);
    }

    /// <summary>"none", or "[{rewardedVideoName: Bonus, rewardedVideoCalled: 2, ...}{...}]" with the entries back to back.</summary>
    public static string StringLineFromList(List<RewardedVideoData> rewardedVideoData)
    {
        if (rewardedVideoData is null || rewardedVideoData.Count == 0) return "none";
        var text = new StringBuilder("[");
        foreach (var entry in rewardedVideoData)
        {
            text.Append("{rewardedVideoName: ").Append(entry.rewardedVideoName)
                .Append(", rewardedVideoCalled: ").Append(Decimal(entry.rewardedVideoCalled)).Append(", ")
                .Append("rewardedVideoShow: ").Append(Decimal(entry.rewardedVideoShow)).Append(", ")
                .Append("rewardedVideoComplete: ").Append(Decimal(entry.rewardedVideoComplete)).Append('}');
        }
        return text.Append(']').ToString();
    }

    public static void SendConsentEventToAdjust(string consent)
    {
        var adjustEvent = new AdjustEvent(TarnSDKSettings.Load().adjustConsentToken);
        adjustEvent.AddCallbackParameter("consent", consent ?? "");
        Adjust.TrackEvent(adjustEvent);
    }

    /// <summary>
    /// Reports one completed purchase: when its receipt checks out offline, one Adjust revenue event (the
    /// "adjustIAPRevenueToken" setting) and one Facebook purchase per validated receipt; then, valid or not, the
    /// receipt goes to the game server's purchase and subscription validation (persisted there). The task fails
    /// when the server cannot be asked (no session of <see cref="NakamaController"/>) or rejects the call, after any
    /// revenue reports were sent; the failure is logged too. Nothing is retried.
    /// </summary>
    public static async Task TrackAdjustRevenueEventAsync(PurchaseEventArgs purchaseEvent)
    {
        GameThreadContext.Enter();
        var product = purchaseEvent?.purchasedProduct;
        if (product?.metadata is null)
        {
            Log.Error("A purchase report without its product or the product's price was dropped");
            throw new ArgumentException("The purchase names no product or no price", nameof(purchaseEvent));
        }
        var settings = TarnSDKSettings.Load();
        var receipt = product.receipt ?? "";
        var validator = CrossPlatformValidator.FromSettings(settings);
        try
        {
            var validated = validator.Validate(receipt);
            Log.Info("Receipt is valid. Contents:");
            foreach (var productReceipt in validated) ReportRevenue(settings, product, productReceipt);
        }
        catch (ReceiptValidationException e)
        {
            Log.Info("Invalid receipt, not unlocking content");
            Log.Warning($"Receipt check failed: {e.Message}");
        }

        var client = NakamaController.client;
        var session = NakamaController.session;
        try
        {
            if (client is null || session is null)
                throw new InvalidOperationException("No game server session: the purchase was not registered on the server");
            var purchases = await client.ValidatePurchaseGoogleAsync(session, receipt, true, NakamaController.NoRetry);
            foreach (var purchase in purchases.ValidatedPurchases) Log.Info("Validated purchase: " + purchase);
            var subscription = await client.ValidateSubscriptionGoogleAsync(session, receipt, true, NakamaController.NoRetry);
            Log.Info("Validated subscription: " + subscription);
        }
        catch (Exception e)
        {
            Log.Error($"The purchase could not be registered on the game server: {e.Message}");
            throw;
        }
    }

    private static void ReportRevenue(TarnSDKSettings settings, Product product, IPurchaseReceipt productReceipt)
    {
        Log.Info($"{productReceipt.productID} {productReceipt.purchaseDate.ToString("O", CultureInfo.InvariantCulture)} {productReceipt.transactionID}");
        var (orderId, token) = productReceipt switch
        {
            GooglePlayReceipt google => (google.orderID, google.purchaseToken),
            AppleReceipt apple when apple.inAppPurchaseReceipts.Count > 0 => ("", apple.inAppPurchaseReceipts[^1].originalTransactionIdentifier),
            _ => ("", ""),
        };
        var price = product.metadata.localizedPrice;
        var currency = product.metadata.isoCurrencyCode ?? "";

        var adjustEvent = new AdjustEvent(settings.adjustIAPRevenueToken);
        adjustEvent.SetRevenue((double)price, currency);
        adjustEvent.SetTransactionId(productReceipt.transactionID);
        adjustEvent.AddCallbackParameter("ProductID", productReceipt.productID);
        adjustEvent.AddCallbackParameter("Token", token);
        adjustEvent.AddCallbackParameter("OrderID", orderId);
        adjustEvent.AddCallbackParameter("Price_without_comission", (price * 0.82m).ToString(CultureInfo.InvariantCulture));
        adjustEvent.AddCallbackParameter("Price_original", price.ToString(CultureInfo.InvariantCulture));
        Adjust.TrackEvent(adjustEvent);

        // Facebook's purchase log: the standard purchase event, the amount summed, the currency as its parameter.
        FB.LogAppEvent("fb_mobile_purchase", (float)price, new Dictionary<string, object>
        {
            ["fb_currency"] = currency,
            ["product_id"] = productReceipt.productID,
        });
    }

    /// <summary>Opens the rating screen from its template, at the origin.</summary>
    public static void OpenRateUsScreen()
    {
        var template = Resources.Load(RateUsViewPath);
        if (template == null)
        {
            Log.Warning($"No rating screen at {RateUsViewPath}");
            return;
        }
        EngineObject.Instantiate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
