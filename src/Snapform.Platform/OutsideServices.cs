using Snapform.Engine;
using Snapform.Platform.Geolocation;
using Snapform.Platform.Messaging;
using Snapform.Platform.RemoteConfiguration;
using Snapform.Platform.Telemetry;

namespace Snapform.Platform;

/// <summary>
/// The analytics, attribution, start-up, messaging and country services the game talks to, one slot each per runtime.
/// Unless a host or a test puts another service in a slot, each runtime gets the local stand-in: the
/// analytics ones write their reports to <see cref="Analytics"/> (the desktop's events.jsonl). GameAnalytics'
/// remote configuration comes from the same tester's file as the other remote values (remote-config.json).
/// </summary>
public static class OutsideServices
{
    private static readonly Slot<IGameAnalyticsService> GameAnalyticsSlot = new(static () =>
        new GameAnalyticsLog(LocalRemoteConfig.ForDataFolder(Application.PersistentDataPath).ReadValues));
    private static readonly Slot<IFirebaseAnalyticsService> FirebaseAnalyticsSlot = new(static () => new FirebaseAnalyticsLog());
    private static readonly Slot<IAdjustService> AdjustSlot = new(static () => new AdjustLog());
    private static readonly Slot<IFacebookService> FacebookSlot = new(static () => new FacebookLog());
    private static readonly Slot<IFirebaseApp> FirebaseAppSlot = new(static () => new LocalFirebaseApp());
    private static readonly Slot<IPushMessaging> MessagingSlot = new(static () => new LocalPushMessaging());
    // The country service is asked over the network for real; tests point it at a local server or a stand-in.
    private static readonly Slot<ICountryService> CountrySlot = new(static () => new HttpCountryService());

    public static IGameAnalyticsService GameAnalytics { get => GameAnalyticsSlot.Value; set => GameAnalyticsSlot.Value = value; }
    public static IFirebaseAnalyticsService FirebaseAnalytics { get => FirebaseAnalyticsSlot.Value; set => FirebaseAnalyticsSlot.Value = value; }
    public static IAdjustService Adjust { get => AdjustSlot.Value; set => AdjustSlot.Value = value; }
    public static IFacebookService Facebook { get => FacebookSlot.Value; set => FacebookSlot.Value = value; }
    public static IFirebaseApp FirebaseApp { get => FirebaseAppSlot.Value; set => FirebaseAppSlot.Value = value; }
    public static IPushMessaging Messaging { get => MessagingSlot.Value; set => MessagingSlot.Value = value; }
    public static ICountryService Country { get => CountrySlot.Value; set => CountrySlot.Value = value; }

    /// <summary>A per-runtime service that is never absent.</summary>
    private sealed class Slot<T>(Func<T> create) where T : class
    {
        private readonly RuntimeLocal<T> _value = new(create);

        public T Value
        {
            get => _value.Value;
            set => _value.Value = value ?? throw new ArgumentNullException(nameof(value));
        }
    }
}
