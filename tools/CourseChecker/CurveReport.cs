using System.Globalization;
using System.Text;

namespace Quarrow.Tools.CourseChecker;

/// <summary>One stage under one pilot skill: how many runs, how many cleared, and how long a run took.</summary>
/// <param name="MedianSeconds">Median length of the cleared runs, from the tap on play to the goal; of all runs when none cleared.</param>
public readonly record struct CurvePoint(int Stage, string Skill, int Runs, int Cleared, double MedianSeconds)
{
    public double ClearRate => Runs == 0 ? 0 : (double)Cleared / Runs;
}

/// <summary>The difficulty curve: clear rate and run length per stage and skill, as a table and a plot.</summary>
public static class CurveReport
{
    public const string Header = "stage\tskill\truns\tcleared\tmedian_seconds";

    /// <summary>Groups results by stage, then by skill in the order given.</summary>
    public static List<CurvePoint> Summarise(IEnumerable<CourseResult> results, IReadOnlyList<string> skillOrder)
    {
        var groups = new SortedDictionary<(int Stage, int Skill), List<CourseResult>>();
        foreach (var result in results)
        {
            int skill = IndexOf(skillOrder, result.Skill);
            if (!groups.TryGetValue((result.Stage, skill), out var list)) groups[(result.Stage, skill)] = list = [];
            list.Add(result);
        }
        var points = new List<CurvePoint>(groups.Count);
        foreach (var ((stage, skill), list) in groups)
        {
            var cleared = list.FindAll(static r => r.Passed);
            var timed = cleared.Count > 0 ? cleared : list;
            points.Add(new CurvePoint(stage, skillOrder[skill], list.Count, cleared.Count, Median(timed)));
        }
        return points;
    }

    public static string ToTsv(IEnumerable<CurvePoint> points)
    {
        var text = new StringBuilder(Header).Append('\n');
        foreach (var point in points)
        {
            text.Append(CultureInfo.InvariantCulture, $"{point.Stage}\t{point.Skill}\t{point.Runs}\t{point.Cleared}\t{point.MedianSeconds:F1}\n");
        }
        return text.ToString();
    }

    /// <summary>Clear rate in percent against the stage, one line per skill.</summary>
    public static void Plot(IReadOnlyList<CurvePoint> points, IReadOnlyList<string> skillOrder, string path)
    {
        var plot = new ScottPlot.Plot();
        for (int s = 0; s < skillOrder.Count; s++)
        {
            var stages = new List<double>();
            var rates = new List<double>();
            foreach (var point in points)
            {
                if (point.Skill != skillOrder[s]) continue;
                stages.Add(point.Stage);
                rates.Add(point.ClearRate * 100);
            }
            var line = plot.Add.Scatter(stages.ToArray(), rates.ToArray());
            line.LegendText = skillOrder[s];
            line.Color = ColourOf(skillOrder[s]);
            line.LineWidth = 2;
            line.MarkerSize = 4;
        }
        plot.Title("Clear rate by stage");
        plot.XLabel("Stage");
        plot.YLabel("Courses cleared without a continue (%)");
        plot.Axes.SetLimitsY(0, 105);
        plot.ShowLegend(ScottPlot.Alignment.LowerLeft);
        plot.SavePng(path, 1200, 600);
    }

    private static ScottPlot.Color ColourOf(string skill) => skill switch
    {
        "expert" => ScottPlot.Colors.SeaGreen,
        "casual" => ScottPlot.Colors.DarkOrange,
        "novice" => ScottPlot.Colors.Crimson,
        "idle" => ScottPlot.Colors.SteelBlue,
        _ => ScottPlot.Colors.DimGray,
    };

    private static int IndexOf(IReadOnlyList<string> order, string skill)
    {
        for (int i = 0; i < order.Count; i++) if (order[i] == skill) return i;
        throw new ArgumentException($"unknown skill {skill}", nameof(skill));
    }

    private static double Median(List<CourseResult> runs)
    {
        if (runs.Count == 0) return 0;
        var seconds = runs.ConvertAll(static r => r.Seconds);
        seconds.Sort();
        int middle = seconds.Count / 2;
        return seconds.Count % 2 == 1 ? seconds[middle] : (seconds[middle - 1] + seconds[middle]) / 2;
    }
}
