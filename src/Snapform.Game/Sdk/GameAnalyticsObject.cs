using Snapform.Engine;

namespace Snapform.Game.Sdk;

/// <summary>The GameAnalytics service's own scene object: its presence is what GameAnalytics looks for.</summary>
public sealed class GameAnalyticsObject : Component
{
}
