namespace Tamble.Quarrow;

/// <summary>
/// The swipe tuning was authored as a rule per frame at 60 frames a second on a view 750 pixels
/// wide. These terms keep that rule's result there, bit for bit, and give the same finger path the
/// same sideways movement at any other frame rate and view width.
/// </summary>
public static class SwipeSteering
{
    public const float ReferenceFrameSeconds = 1f / 60f;
    public const float ReferenceViewWidth = 750f;

    /// <summary>The player's steering setting, or the one a replay was recorded with: it scales every drag.</summary>
    public static float Sensitivity => ReplayPlayback.SteeringSensitivity ?? SettingsManager.Instance.Current.steeringSensitivity;

    /// <summary>Reference pixels per pixel of a view this wide: drags count as a share of the view's width.</summary>
    public static float ViewScale(int viewWidth) => viewWidth > 0 ? ReferenceViewWidth / viewWidth : 1f;

    /// <summary>How many reference frames this frame lasts.</summary>
    public static float FrameShare(float deltaTime) => deltaTime / ReferenceFrameSeconds;

    /// <summary>
    /// A frame's movement in reference pixels as the tuning reads it: what a finger moving at this
    /// frame's speed covers in one reference frame, times the reference frame time.
    /// </summary>
    public static float Speed(float referencePixels, float deltaTime) =>
        deltaTime > 0f ? referencePixels * ReferenceFrameSeconds * (ReferenceFrameSeconds / deltaTime) : 0f;

    /// <summary>The share of the remaining gap to the target the character closes in this frame.</summary>
    public static float Ease(float lerpRate, float deltaTime)
    {
        float rate = Math.Clamp(lerpRate, 0f, 1f);
        float share = FrameShare(deltaTime);
        if (share == 1f) return rate;
        return share > 0f ? 1f - MathF.Pow(1f - rate, share) : 0f;
    }

    /// <summary>
    /// Scales one sample's reach so that the part of it eased in this frame is the reference
    /// frame's part times the frames this one lasts.
    /// </summary>
    public static float ReachScale(float lerpRate, float deltaTime)
    {
        float ease = Ease(lerpRate, deltaTime);
        return ease > 0f ? FrameShare(deltaTime) * Math.Clamp(lerpRate, 0f, 1f) / ease : 0f;
    }

    /// <summary>How far the steering target moves past the character for one sample.</summary>
    public static float Reach(float xDirection, float speed, float deltaTime, GameConfig config) =>
        xDirection * MathF.Pow(speed * config.SideSwipeRate, config.SideSwipePower) * ReachScale(config.SideSwipeLerpRate, deltaTime);

    /// <summary>The finger movement in reference pixels that gives a reach in this frame: what a hand learns.</summary>
    public static float PixelsForReach(float reach, float deltaTime, GameConfig config)
    {
        float scale = ReachScale(config.SideSwipeLerpRate, deltaTime);
        if (scale <= 0f || config.SideSwipeRate <= 0f || config.SideSwipePower <= 0f || deltaTime <= 0f) return 0f;
        float speed = MathF.Pow(MathF.Abs(reach) / scale, 1f / config.SideSwipePower) / config.SideSwipeRate;
        return speed / (ReferenceFrameSeconds * (ReferenceFrameSeconds / deltaTime));
    }
}
