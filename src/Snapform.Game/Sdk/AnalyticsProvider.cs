namespace Snapform.Game.Sdk;

/// <summary>Which service a custom event goes to.</summary>
public enum AnalyticsProvider { Firebase = 0, GameAnalytics = 1 }
