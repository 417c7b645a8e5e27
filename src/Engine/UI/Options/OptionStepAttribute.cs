namespace Quarrow.Engine;

/// <summary>The step of a number option: values snap to min + k × step.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class OptionStepAttribute : Attribute
{
    public OptionStepAttribute(float step)
    {
        if (!(step > 0)) throw new ArgumentOutOfRangeException(nameof(step), "An option step must be positive.");
        Step = step;
    }

    public float Step { get; }
}
