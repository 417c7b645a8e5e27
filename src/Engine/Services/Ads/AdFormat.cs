/*
 * Names the ad kinds, with None as the default value.
 */
namespace Quarrow.Engine;

public enum AdFormat
{
    None,
    Interstitial,
    RewardedVideo,
}
