using Snapform.Engine;

namespace Snapform.Game.Sdk;

/// <summary>
/// Starts Facebook before other components start: reports the app activation once the SDK is initialised,
/// and stops game time while Facebook covers the game. With Facebook switched off it removes itself.
/// </summary>
public sealed class FacebookManager : Component
{
    public TarnSDKSettings? settings;

    protected override void Awake()
    {
        settings = TarnSDKSettings.Load();
        if (!settings.Facebook)
        {
            Destroy(this);
            return;
        }
        if (FB.IsInitialized) FB.ActivateApp();
        else FB.Init(InitCallback, OnHideUnity);
    }

    private static void InitCallback()
    {
        if (FB.IsInitialized) FB.ActivateApp();
        else Log.Info("Failed to Initialize the Facebook SDK");
    }

    private static void OnHideUnity(bool isGameShown) => Time.TimeScale = isGameShown ? 1f : 0f;
}
