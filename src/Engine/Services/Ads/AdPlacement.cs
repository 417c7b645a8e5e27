namespace Quarrow.Engine;

/// <summary>A rewarded placement: its name and the reward it grants.</summary>
public readonly record struct AdPlacement(string PlacementName, string RewardName, int RewardAmount)
{
    public static readonly AdPlacement Default = new("DefaultRewardedVideo", "Virtual Item", 1);
}
