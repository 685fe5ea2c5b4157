using Snapform.Engine;
using Snapform.Platform;

namespace Snapform.Game.Ads;

/// <summary>Remembers what the pending rewarded video is for; whoever asks for a video sets it just before.</summary>
public sealed class RewardsManager : Component
{
    public enum RewardType
    {
        monetaryRewards = 0,
        unlockableBoxesRewards = 1,
        unlockableBoxFromNormalGameplayRewards = 2,
        unlockableLevelReward = 3,
    }

    public static RewardsManager? instance { get => SceneSlot<RewardsManager>.Value; private set => SceneSlot<RewardsManager>.Value = value; }

    public RewardType rewardType;

    protected override void Awake()
    {
        instance = this;
        if (Transform.Parent == null) DontDestroyOnLoad(GameObject);
    }
}
