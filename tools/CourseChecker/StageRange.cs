/*
 * Reads a stage range from text; only TryParse enforces 1 <= First <= Last, the constructor checks
 * nothing.
 */
namespace Quarrow.Tools.CourseChecker;

/// <summary>An inclusive range of stage numbers, written "A-B" or "A".</summary>
public readonly record struct StageRange(int First, int Last)
{
    public static bool TryParse(string text, out StageRange range)
    {
        range = default;
        var parts = text.Split('-', 2, StringSplitOptions.TrimEntries);
        if (!int.TryParse(parts[0], out int first)) return false;
        // "7" gives 7-7 and "3-8" gives 3-8; "3-" and "-8" fail on the empty half.
        int last = first;
        if (parts.Length == 2 && !int.TryParse(parts[1], out last)) return false;
        if (first < 1 || last < first) return false;
        range = new StageRange(first, last);
        return true;
    }
}
