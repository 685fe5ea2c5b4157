namespace Snapform.Game.Sdk;

/// <summary>The two first-time-user grace modes for interstitials.</summary>
public enum InterstitialStartTimerType { int_grace_level = 0, int_grace_time = 1 }
