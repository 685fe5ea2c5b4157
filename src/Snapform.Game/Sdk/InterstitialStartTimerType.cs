namespace Snapform.Game.Sdk;

/// <summary>
/// The two first-time-user grace modes for interstitials, as the publisher's SDK names them. Nothing takes it: the
/// SDK settings switch each mode on by its own flag. It stays so the SDK's names are all here.
/// </summary>
public enum InterstitialStartTimerType { int_grace_level = 0, int_grace_time = 1 }
