using Snapform.Engine;
using Snapform.Platform;

namespace Snapform.Game.Sdk;

/// <summary>
/// The interstitial pacing values from remote configuration, class-wide. All zero or false until the first
/// activation; the Firebase manager publishes them, the ad controller and the level end read them.
/// </summary>
public static class RemoteConfigValues
{
    private sealed class Values
    {
        public double IntSessionsGrace;
        public double IntGraceTime;
        public long IntGraceLevel;
        public double CooldownBetweenInterstitials;
        public double CooldownAfterRewarded;
        public bool ShowIntIfFail;
        public bool IntInStage;
    }

    private static readonly RuntimeLocal<Values> Current = new(static () => new Values());

    public static double int_sessions_grace { get => Current.Value.IntSessionsGrace; set => Current.Value.IntSessionsGrace = value; }
    /// <summary>Seconds before the first interstitial.</summary>
    public static double int_grace_time { get => Current.Value.IntGraceTime; set => Current.Value.IntGraceTime = value; }
    /// <summary>The first level counter at which interstitials may appear.</summary>
    public static long int_grace_level { get => Current.Value.IntGraceLevel; set => Current.Value.IntGraceLevel = value; }
    /// <summary>Seconds between interstitials.</summary>
    public static double cooldown_between_INTs { get => Current.Value.CooldownBetweenInterstitials; set => Current.Value.CooldownBetweenInterstitials = value; }
    /// <summary>Seconds from a rewarded video to the next interstitial.</summary>
    public static double cooldown_after_RVs { get => Current.Value.CooldownAfterRewarded; set => Current.Value.CooldownAfterRewarded = value; }
    public static bool show_int_if_fail { get => Current.Value.ShowIntIfFail; set => Current.Value.ShowIntIfFail = value; }
    public static bool int_in_stage { get => Current.Value.IntInStage; set => Current.Value.IntInStage = value; }
}
