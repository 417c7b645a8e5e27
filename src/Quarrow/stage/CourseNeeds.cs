using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>How many copies of each course piece a course can lay at most, by template.</summary>
public sealed class CourseNeeds
{
    private readonly Dictionary<Template, int> counts = new();

    /// <summary>The templates and their counts, in the order first named.</summary>
    public IReadOnlyDictionary<Template, int> Counts => counts;

    /// <summary>The copies of <paramref name="template"/> needed for one course.</summary>
    public int this[Template template] => counts.GetValueOrDefault(template);

    /// <summary>Adds <paramref name="count"/> more copies of <paramref name="template"/> to what one course may lay.</summary>
    public void Add(Template? template, int count)
    {
        if (template is null || count <= 0) return;
        counts[template] = counts.GetValueOrDefault(template) + count;
    }

    /// <summary>Keeps, for each template, the larger of this course's count and <paramref name="other"/>'s.</summary>
    public void TakeLargest(CourseNeeds other)
    {
        foreach (var (template, count) in other.counts)
        {
            if (count > counts.GetValueOrDefault(template)) counts[template] = count;
        }
    }

    /// <summary>Whether some draw of 1..100 picks <paramref name="index"/> from a table read by running totals.</summary>
    internal static bool CanDraw(int[] rates, int index, bool above)
    {
        for (int draw = 1; draw <= 100; draw++)
        {
            int picked = above ? RateTable.PickAbove(rates, draw) : RateTable.PickAtLeast(rates, draw);
            if (picked == index) return true;
        }
        return false;
    }
}
