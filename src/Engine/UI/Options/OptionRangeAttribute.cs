/*
 * Carries the inclusive bounds that OptionRegistry hands to a number option.
 */
namespace Quarrow.Engine;

/// <summary>The range of a number option.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class OptionRangeAttribute : Attribute
{
    public OptionRangeAttribute(float min, float max)
    {
        // Written as a negation so that NaN in either bound throws too; equal bounds pass.
        if (!(max >= min)) throw new ArgumentException("An option range needs max >= min.", nameof(max));
        Min = min;
        Max = max;
    }

    public float Min { get; }

    public float Max { get; }
}
