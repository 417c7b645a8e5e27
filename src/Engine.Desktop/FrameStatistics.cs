using System.Diagnostics;
using System.Globalization;

namespace Quarrow.Engine.Desktop;

/// <summary>
/// Frame times and draw calls of an uncapped run, kept per frame so the report can give percentiles.
/// The first frames (window start, shader compiles, the first scene load) are left out.
/// </summary>
public sealed class FrameStatistics
{
    public const int WarmUpFrames = 120;

    private readonly List<float> frameMilliseconds = new(8192);
    private readonly List<int> drawCalls = new(8192);
    private readonly List<float> screensShaded = new(8192);
    private readonly double[] sectionTotals = new double[(int)FrameSection.Count];
    private long lastFrame;
    private int seen;

    /// <summary>Closes the frame that ends now; called once per frame after presenting.</summary>
    public void EndFrame(int frameDrawCalls)
    {
        long now = Stopwatch.GetTimestamp();
        if (++seen > WarmUpFrames && lastFrame != 0)
        {
            frameMilliseconds.Add((float)Stopwatch.GetElapsedTime(lastFrame, now).TotalMilliseconds);
            drawCalls.Add(frameDrawCalls);
        }
        lastFrame = now;
    }

    /// <summary>Adds time spent in one part of drawing a frame (counted with the frames that are kept).</summary>
    public void AddSection(FrameSection section, long startTimestamp)
    {
        if (seen >= WarmUpFrames) sectionTotals[(int)section] += Stopwatch.GetElapsedTime(startTimestamp).TotalMilliseconds;
    }

    /// <summary>Adds a frame's shaded fragments, as screens of the given pixels; a negative count is not known yet.</summary>
    public void AddFragments(long fragments, int screenPixels)
    {
        if (seen >= WarmUpFrames && fragments >= 0 && screenPixels > 0) screensShaded.Add(fragments / (float)screenPixels);
    }

    public int FrameCount => frameMilliseconds.Count;

    public double Percentile(double fraction) => Percentile(frameMilliseconds, fraction);

    public double DrawCallPercentile(double fraction) => Percentile(drawCalls, fraction);

    /// <summary>One line: frame time percentiles, draw calls per frame and the mean time of each part of the frame.</summary>
    public string Report()
    {
        if (FrameCount == 0) return "frames 0 (the first " + WarmUpFrames + " frames are not counted)";
        var text = string.Create(CultureInfo.InvariantCulture,
            $"frames {FrameCount}, frame time p50 {Percentile(0.50):F2} ms, p95 {Percentile(0.95):F2} ms, p99 {Percentile(0.99):F2} ms, mean {Mean(frameMilliseconds):F2} ms; draw calls per frame p50 {DrawCallPercentile(0.50):F0}, max {DrawCallPercentile(1.0):F0}");
        if (screensShaded.Count > 0)
        {
            text += string.Create(CultureInfo.InvariantCulture, $"; fragments shaded per frame p50 {Percentile(screensShaded, 0.50):F2} screens, p90 {Percentile(screensShaded, 0.90):F2}");
        }
        for (int i = 0; i < sectionTotals.Length; i++)
        {
            if (sectionTotals[i] <= 0) continue;
            text += string.Create(CultureInfo.InvariantCulture, $"; {SectionName((FrameSection)i)} {sectionTotals[i] / FrameCount:F2} ms");
        }
        return text;
    }

    private static double Mean(List<float> values)
    {
        double sum = 0;
        foreach (var value in values) sum += value;
        return sum / values.Count;
    }

    private static double Percentile<T>(List<T> values, double fraction) where T : struct, IComparable<T>
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int index = Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1);
        return Convert.ToDouble(sorted[index], CultureInfo.InvariantCulture);
    }

    private static string SectionName(FrameSection section) => section switch
    {
        FrameSection.Update => "update",
        FrameSection.Scene => "3D submit",
        FrameSection.Overlay => "2D submit",
        FrameSection.Gui => "gui submit",
        FrameSection.Present => "scale and present",
        _ => section.ToString(),
    };
}

/// <summary>The parts of a frame the uncapped run times separately.</summary>
public enum FrameSection
{
    Update,
    Scene,
    Overlay,
    Gui,
    Present,
    Count,
}
