/*
 * Adds a tail-latency column to the benchmark summary table, reading the percentile from the
 * statistics BenchmarkDotNet has already gathered for a case and formatting it as microseconds.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Quarrow.Benchmarks.persistence;

/// <summary>The 99th percentile of the measured iterations, for tail latency.</summary>
public sealed class P99Column : IColumn
{
    public string Id => nameof(P99Column);
    public string ColumnName => "P99";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Statistics;
    public int PriorityInCategory => 10;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "99th percentile of all measurements";

    public bool IsAvailable(Summary summary) => true;

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var statistics = summary[benchmarkCase]?.ResultStatistics;
        // A case without results, such as one that failed, has no statistics to read.
        if (statistics is null) return "NA";
        // The statistics are in nanoseconds, so 12,345.6 becomes "12.3 μs" under the invariant
        // culture.
        return (statistics.Percentiles.Percentile(99) / 1000).ToString("N1", style.CultureInfo) + " μs";
    }

    public override string ToString() => ColumnName;
}
