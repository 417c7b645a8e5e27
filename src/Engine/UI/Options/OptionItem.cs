/*
 * Binds one option to its container through delegates and applies the range and step to what is
 * written. Each internal constructor chains to the private one with a fixed kind and stores only
 * the delegates of that kind, so methods check Kind before they call one. No value is cached here,
 * and a missing setter makes a value option read-only. Both number kinds travel as float; Snap is
 * applied on writing but not on reading, so GetNumber can return a value outside the range.
 */
namespace Quarrow.Engine;

/// <summary>
/// One entry of the options panel: a number or bool value read and written through its container's
/// property on every get and set, or a button that runs an action.
/// </summary>
public sealed class OptionItem
{
    public const int DefaultSortOrder = 100;

    private readonly Func<float>? getFloat;
    private readonly Action<float>? setFloat;
    private readonly Func<int>? getInt;
    private readonly Action<int>? setInt;
    private readonly Func<bool>? getBool;
    private readonly Action<bool>? setBool;
    private readonly Action? press;

    private OptionItem(object container, string category, string name, OptionKind kind, int sortOrder, int declarationIndex)
    {
        Container = container;
        Category = category;
        Name = name;
        Kind = kind;
        SortOrder = sortOrder;
        DeclarationIndex = declarationIndex;
    }

    internal OptionItem(object container, string category, string name, int sortOrder, int declarationIndex, float min, float max, float step, Func<float> get, Action<float>? set)
        : this(container, category, name, OptionKind.Float, sortOrder, declarationIndex)
    {
        (Min, Max, Step) = (min, max, step);
        (getFloat, setFloat) = (get, set);
    }

    /// <summary>
    /// The step becomes a whole number of at least 1, so an int option is never continuous: 0.4
    /// rounds to 0 and is raised to 1, while 2.6 becomes 3.
    /// </summary>
    internal OptionItem(object container, string category, string name, int sortOrder, int declarationIndex, float min, float max, float step, Func<int> get, Action<int>? set)
        : this(container, category, name, OptionKind.Int, sortOrder, declarationIndex)
    {
        (Min, Max, Step) = (min, max, MathF.Max(1f, MathF.Round(step)));
        (getInt, setInt) = (get, set);
    }

    internal OptionItem(object container, string category, string name, int sortOrder, int declarationIndex, Func<bool> get, Action<bool>? set)
        : this(container, category, name, OptionKind.Bool, sortOrder, declarationIndex)
    {
        (getBool, setBool) = (get, set);
    }

    internal OptionItem(object container, string category, string name, int sortOrder, int declarationIndex, Action press)
        : this(container, category, name, OptionKind.Button, sortOrder, declarationIndex)
    {
        this.press = press;
    }

    /// <summary>The object whose member this option stands for.</summary>
    public object Container { get; }

    public string Category { get; }

    public string Name { get; }

    public OptionKind Kind { get; }

    public int SortOrder { get; }

    /// <summary>
    /// Settles ties between equal sort orders; the registry hands out rising numbers across its
    /// containers.
    /// </summary>
    internal int DeclarationIndex { get; }

    public float Min { get; }

    public float Max { get; }

    public float Step { get; }

    /// <summary>
    /// A button has no setter that could be missing, so it takes the default case and does not
    /// count as read-only.
    /// </summary>
    public bool IsReadOnly => Kind switch
    {
        OptionKind.Float => setFloat is null,
        OptionKind.Int => setInt is null,
        OptionKind.Bool => setBool is null,
        _ => false,
    };

    /// <summary>The current value of a number option, read from its target.</summary>
    public float GetNumber() => Kind switch
    {
        OptionKind.Float => getFloat!(),
        OptionKind.Int => getInt!(),
        _ => throw new InvalidOperationException($"Option '{Name}' is not a number."),
    };

    /// <summary>Writes a number kept within the range and snapped to the step.</summary>
    public void SetNumber(float value)
    {
        float snapped = Snap(value);
        switch (Kind)
        {
            case OptionKind.Float:
                // A read-only option drops the write without an exception, here and in the int
                // case.
                setFloat?.Invoke(snapped);
                break;
            case OptionKind.Int:
                // Rounds before the cast, which by itself would cut 2.9999 down to 2.
                setInt?.Invoke((int)MathF.Round(snapped, MidpointRounding.AwayFromZero));
                break;
            default:
                throw new InvalidOperationException($"Option '{Name}' is not a number.");
        }
    }

    /// <summary>
    /// Clamps first, then counts whole steps from Min and not from zero. With Min 1, Max 10 and
    /// Step 4, the value 6 lies 1.25 steps up, which rounds to 1 and returns 5.
    /// </summary>
    public float Snap(float value)
    {
        float clamped = Math.Clamp(value, Min, Max);
        // Step 0, the registry's default for floats, leaves the value continuous and must not
        // reach the division below.
        if (Step <= 0f) return clamped;
        float steps = MathF.Round((clamped - Min) / Step, MidpointRounding.AwayFromZero);
        // Rounding to six digits keeps 0.1-steps from reading back as 1.1000001.
        float snapped = MathF.Round(Min + steps * Step, 6);
        // Max may lie off the step grid: with Min 0, Max 10 and Step 4, the value 10 gives 2.5
        // steps, rounded to 3, hence 12, which is cut back to 10.
        return MathF.Min(snapped, Max);
    }

    public bool GetBool() => Kind == OptionKind.Bool ? getBool!() : throw new InvalidOperationException($"Option '{Name}' is not a switch.");

    /// <summary>
    /// A wrong kind throws, whereas a missing setter is silently ignored.
    /// </summary>
    public void SetBool(bool value)
    {
        if (Kind != OptionKind.Bool) throw new InvalidOperationException($"Option '{Name}' is not a switch.");
        setBool?.Invoke(value);
    }

    public void Press()
    {
        if (Kind != OptionKind.Button) throw new InvalidOperationException($"Option '{Name}' is not a button.");
        press!();
    }

    public override string ToString() => $"{Category} / {Name} ({Kind})";
}

public enum OptionKind
{
    Float,
    Int,
    Bool,
    Button,
}
