/*
 * Maps an animation's progress to its eased share with one stateless polynomial per curve, each
 * giving 0 at the start and 1 at the end.
 */
namespace Quarrow.Engine;

public static class EaseCurves
{
    /// <summary>The eased share of an animation at <paramref name="t"/> from 0 to 1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.OutQuad:
                return 1f - (1f - t) * (1f - t);
            case Ease.OutCubic:
                float u = 1f - t;
                return 1f - u * u * u;
            case Ease.OutBack:
                const float overshoot = 1.70158f;
                float v = t - 1f;
                // Rises past 1 before settling, peaking near 1.1 around t = 0.58, so callers must
                // accept shares above 1.
                return 1f + v * v * ((overshoot + 1f) * v + overshoot);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            default:
                return t;
        }
    }
}
