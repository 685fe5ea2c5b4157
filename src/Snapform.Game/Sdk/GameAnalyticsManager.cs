using Snapform.Engine;

namespace Snapform.Game.Sdk;

/// <summary>
/// Starts GameAnalytics at the SDK object's first frame: makes sure the scene has its "GameAnalytics"
/// object, then initialises the service. With GameAnalytics switched off it removes itself.
/// </summary>
public sealed class GameAnalyticsManager : Component
{
    public const string ObjectName = "GameAnalytics";

    public TarnSDKSettings? settings;

    protected override void Start()
    {
        settings = TarnSDKSettings.Load();
        if (!settings.GameAnalytics)
        {
            Destroy(this);
            return;
        }
        var found = FindObjectOfType<GameAnalyticsObject>(includeInactive: true);
        if (found == null)
        {
            var created = new GameObject(ObjectName);
            created.AddComponent<GameAnalyticsObject>();
            created.SetActive(true);
        }
        else
        {
            found.GameObject.Name = ObjectName;
        }
        // No tracking-permission prompt on this platform: initialise at once.
        GameAnalytics.Initialize();
    }
}
