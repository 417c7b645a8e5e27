using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>
/// The shape of a shared clip, and which frames of a recorded run it shows: the run's last
/// <see cref="Seconds"/> seconds at <see cref="FramesPerSecond"/> frames a second, by the run's own clock.
/// </summary>
public static class ClipPlan
{
    public const int Width = 360;
    public const int FramesPerSecond = 20;
    public const double Seconds = 8.0;
    public const long MaxBytes = 3L * 1024 * 1024;

    /// <summary>Hundredths of a second each clip frame shows for.</summary>
    public const int DelayCentiseconds = 100 / FramesPerSecond;

    /// <summary>
    /// For each frame of the clip, how many recorded frames have been played when it is taken; a long
    /// recorded frame may give two clip frames the same moment.
    /// </summary>
    public static int[] CaptureFrames(ReadOnlySpan<FrameSample> frames, double seconds = Seconds, int framesPerSecond = FramesPerSecond)
    {
        double total = 0;
        foreach (var frame in frames) total += frame.Delta;
        double start = Math.Max(0, total - seconds);
        int count = (int)Math.Floor((total - start) * framesPerSecond + 1e-9);
        var captures = new int[count];
        double elapsed = 0;
        int played = 0;
        for (int k = 0; k < count; k++)
        {
            double due = start + (double)k / framesPerSecond;
            while (played < frames.Length && elapsed + 1e-9 < due) elapsed += frames[played++].Delta;
            captures[k] = Math.Max(1, played);
        }
        return captures;
    }

    /// <summary>The text copied with a clip: the stage, the multiplier and the coins of the run.</summary>
    public static string ShareText(ReplayFile run) => string.Format(
        System.Globalization.CultureInfo.InvariantCulture,
        Define.SNS_SHARE_MESSAGE,
        run.Stage,
        "x" + run.Outcome.Multiplier.ToString(System.Globalization.CultureInfo.InvariantCulture),
        run.Outcome.Coins + " coins");

    /// <summary>"quarrow-stage7-20261230-203015.gif" in the given folder.</summary>
    public static string FileName(int stage, DateTime localTime) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"quarrow-stage{stage}-{localTime:yyyyMMdd-HHmmss}.gif");
}
