using System.Globalization;
using Snapform.Engine;
using Snapform.Game.Shell;
using Snapform.Game.Sdk;
using Snapform.Platform;
using Snapform.Platform.Telemetry;

namespace Snapform.Game.Meta;

/// <summary>The shop scene's wallet: box purchases with coins, legend unlocks with gems, and the stored play times.</summary>
public sealed class MetaManager : Component
{
    public const int BoxPrice = 1000;
    public const int LegendUnlockPrice = 100;
    public const int FreeCoins = 2000;
    public const int FreeGems = 100;

    public static MetaManager? instance { get => SceneSlot<MetaManager>.Value; private set => SceneSlot<MetaManager>.Value = value; }

    public int coinCount;
    public int gemCount;
    public List<Button> coinButtons = new();
    public List<Button> playButtons = new();
    public List<Button> gemButtons = new();
    public List<Button> watchAdButtons = new();
    public DateTime currentDate;
    public DateTime oldDate;

    protected override void Awake()
    {
        instance = this;
        coinCount = Prefs.GetInt(StoredKeys.MoneyCount, 0);
        gemCount = Prefs.GetInt(StoredKeys.GemCount, 0);
    }

    public void OpenBoxWithCoins()
    {
        var shop = ShopManager.instance.Alive();
        if (shop == null || !ShopManager.HasBoxToGive)
        {
            Log.Warning("No box can be opened here; no coins were taken");
            return;
        }
        // The coins are stored before the box is opened: the box's grant saves them with it, in one step.
        coinCount -= BoxPrice;
        Prefs.SetInt(StoredKeys.MoneyCount, coinCount);
        if (!shop.OpenNextBox())
        {
            coinCount += BoxPrice;
            Prefs.SetInt(StoredKeys.MoneyCount, coinCount);
            return;
        }
        shop.ValidateMoneyAndUpdateUI();
        AudioManager.instance.Alive()?.PlayAudio(9);
        GameAnalytics.NewResourceEvent(GAResourceFlowType.Sink, "Coins", BoxPrice, "BoxUnlocked", "NormalLevelRewards");
    }

    public void UseGems()
    {
        AudioManager.instance.Alive()?.PlayAudio(9);
        TransitionsManager.instance.Alive()?.PlayButtonAnimation();
        gemCount -= LegendUnlockPrice;
        Prefs.SetInt(StoredKeys.GemCount, gemCount);
        ShopManager.instance.Alive()?.ValidateMoneyAndUpdateUI();
        GameAnalytics.NewResourceEvent(GAResourceFlowType.Sink, "Gems", LegendUnlockPrice, "LegendUnlocked", "LegendLevelRewards");
    }

    /// <summary>A tester's top-up; the shop offers it only in a debug build.</summary>
    public void AllotFreeMoney()
    {
        Prefs.SetInt(StoredKeys.MoneyCount, FreeCoins);
        Prefs.SetInt(StoredKeys.GemCount, FreeGems);
        coinCount = FreeCoins;
        gemCount = FreeGems;
        ShopManager.instance.Alive()?.ValidateMoneyAndUpdateUI();
    }

    public void SaveTime(string oldTimeName)
    {
        var now = DeviceClock.UtcNow;
        Prefs.SetString(oldTimeName, EncodeTime(now));
        Log.Info("Saving this date to prefs: " + now.ToLocalTime().ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Seconds from the time stored under <paramref name="oldTimeName"/> to now. A missing or damaged value
    /// reads as the earliest date, so its cooldown counts as long over instead of stopping the shop.
    /// </summary>
    public double DifferenceInTime(string oldTimeName)
    {
        currentDate = DeviceClock.UtcNow;
        var stored = Prefs.GetString(oldTimeName, "");
        if (!TryDecodeTime(stored, out oldDate))
        {
            Log.Warning($"Stored time '{oldTimeName}' holds '{stored}', not a date; its cooldown counts as over");
            oldDate = DateTime.MinValue;
        }
        Log.Info("oldDate: " + oldDate.ToString(CultureInfo.InvariantCulture));
        var difference = currentDate - oldDate;
        Log.Info("Difference: " + difference.ToString());
        Log.Info("Difference in seconds is: " + difference.TotalSeconds.ToString(CultureInfo.InvariantCulture));
        return difference.TotalSeconds;
    }

    /// <summary>The stored form of a time: the decimal text of <see cref="DateTime.ToBinary"/> of its UTC value.</summary>
    public static string EncodeTime(DateTime utc) =>
        DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToBinary().ToString(CultureInfo.InvariantCulture);

    public static bool TryDecodeTime(string? text, out DateTime utc)
    {
        utc = default;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var packed)) return false;
        try
        {
            utc = DateTime.FromBinary(packed);
        }
        catch (ArgumentException)
        {
            return false;
        }
        // A local-kind value converts to UTC; an unspecified one is taken as UTC, the only kind the game writes.
        utc = utc.Kind == DateTimeKind.Local ? utc.ToUniversalTime() : DateTime.SpecifyKind(utc, DateTimeKind.Utc);
        return true;
    }
}
