using Snapform.Platform;

namespace Snapform.Game.Sdk;

/// <summary>Facebook app events as the game calls them; the service behind them is the runtime's <see cref="OutsideServices.Facebook"/>.</summary>
public static class FB
{
    public static bool IsInitialized => OutsideServices.Facebook.IsInitialized;

    public static void Init(Action onInitComplete, Action<bool> onHideUnity) => OutsideServices.Facebook.Init(onInitComplete, onHideUnity);

    public static void ActivateApp() => OutsideServices.Facebook.ActivateApp();

    public static void LogAppEvent(string logEvent, float? valueToSum = null, IReadOnlyDictionary<string, object>? parameters = null) =>
        OutsideServices.Facebook.LogAppEvent(logEvent, valueToSum, parameters);
}
