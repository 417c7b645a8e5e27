/*
 * Checks curve evaluation against hand-computed values, and the upkeep of the key list. The theory
 * picks one of three shared curves by name for each row and only reads it. The fact builds its own
 * curves, because it adds a key.
 */
namespace Quarrow.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    // Flat ends 0 -> 1 over one second, a linear 0 -> 10 over two, a bump with a held step after it.
    private static readonly AnimationCurve Eased = AnimationCurve.EaseInOut(0, 0, 1, 1);
    private static readonly AnimationCurve Line = AnimationCurve.Linear(0, 0, 2, 10);
    /// <summary>
    /// The last argument is the tangent leaving the key: 4 steepens the first segment, and infinity
    /// holds 0 from time 1 until the key at 2.
    /// </summary>
    private static readonly AnimationCurve Bump = new(
        new Keyframe(0, 0, 0, 4),
        new Keyframe(0.5f, 1, 0, 0),
        new Keyframe(1, 0, 0, float.PositiveInfinity),
        new Keyframe(2, 5));

    /// <summary>
    /// The eased rows follow 3s² - 2s³: at 0.25 that is 0.1875 - 0.03125 = 0.15625.
    /// </summary>
    public static TheoryData<string, float, float> Cases => new()
    {
        { "eased", -1f, 0f },
        { "eased", 0f, 0f },
        { "eased", 0.25f, 0.15625f },
        { "eased", 0.5f, 0.5f },
        { "eased", 0.75f, 0.84375f },
        { "eased", 1f, 1f },
        { "eased", 3f, 1f },
        { "line", 0.5f, 2.5f },
        { "line", 1.5f, 7.5f },
        { "line", 2.5f, 10f },
        // s = 0.5 over a 0.5 s span: 0.5 + 0.125 * 0.5 * 4.
        { "bump", 0.25f, 0.75f },
        { "bump", 0.5f, 1f },
        { "bump", 1.5f, 0f },
        { "bump", 2f, 5f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EvaluatesHermiteSegmentsAndHoldsTheEnds(string curve, float time, float expected)
    {
        var subject = curve switch { "eased" => Eased, "line" => Line, _ => Bump };
        Assert.Equal(expected, subject.Evaluate(time), 1e-4f);
    }

    [Fact]
    public void KeysStayInTimeOrderAndAKeyAtAnExistingTimeReplacesIt()
    {
        var curve = new AnimationCurve(new Keyframe(1, 10), new Keyframe(0, 0));
        curve.AddKey(new Keyframe(1, 20));
        Assert.Equal(new[] { 0f, 1f }, curve.Keys.Select(k => k.Time));
        // Time 5 lies past the last key, so the curve returns that key's value.
        Assert.Equal(20f, curve.Evaluate(5));
        Assert.Equal(0f, new AnimationCurve().Evaluate(1));
        Assert.Equal(3f, AnimationCurve.Constant(3).Evaluate(-4));
    }
}
