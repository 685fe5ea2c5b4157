namespace Snapform.Game.Sdk;

/// <summary>Counters of one named rewarded video during a level.</summary>
public sealed class RewardedVideoData
{
    public string rewardedVideoName = "";
    public int rewardedVideoCalled;
    public int rewardedVideoShow;
    public int rewardedVideoComplete;
}
