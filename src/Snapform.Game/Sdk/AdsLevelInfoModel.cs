namespace Snapform.Game.Sdk;

/// <summary>Ad counters since the last level start; reported and replaced by the next level-start event.</summary>
public sealed class AdsLevelInfoModel
{
    public int interstitialCalled;
    public int interstitialsShow;
    public int interstitialsComplete;
    public List<RewardedVideoData> rewardedVideoData = new();

    /// <summary>The entry of that exact name (the first one when there are several), or null.</summary>
    public RewardedVideoData? Find(string rewardedVideoName)
    {
        foreach (var entry in rewardedVideoData)
            if (entry.rewardedVideoName == rewardedVideoName) return entry;
        return null;
    }
}
