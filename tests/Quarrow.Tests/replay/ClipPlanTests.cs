/*
 * Pins down which recorded frames ClipPlan picks for a clip of at most eight seconds at twenty
 * pictures a second, and the share text and file name that go with it.
 */
using Quarrow.Engine;
using Tamble.Quarrow;

namespace Quarrow.Tests.replay;

public sealed class ClipPlanTests
{
    private static FrameSample[] Frames(int count, double delta) => Enumerable.Range(0, count).Select(_ => new FrameSample { Delta = delta }).ToArray();

    [Fact]
    public void ARunAtSixtyFramesASecondGivesEveryThirdFrameOfItsLastEightSeconds()
    {
        var frames = Frames(60 * 20, 1 / 60.0);

        var captures = ClipPlan.CaptureFrames(frames);

        // 8 s at 20 pictures a second is 160. The clip starts 12 s in, at 720, and steps by 3, so
        // it ends at 720 + 159 * 3 = 1197.
        Assert.Equal(160, captures.Length);
        Assert.Equal(60 * 12, captures[0]);
        Assert.All(captures.Zip(captures.Skip(1)), pair => Assert.Equal(3, pair.Second - pair.First));
        Assert.Equal(frames.Length - 3, captures[^1]);
    }

    [Fact]
    public void AShortRunIsClippedWholeAndALongFrameShowsForTheClipFramesItSpans()
    {
        var frames = Frames(60 * 3, 1 / 60.0).Concat([new FrameSample { Delta = 0.2 }]).ToArray();

        var captures = ClipPlan.CaptureFrames(frames);

        Assert.Equal((int)(3.2 * 20), captures.Length);
        // Captures run from 1 up to frames.Length here, 181, so a capture is no index into the
        // array.
        Assert.Equal(1, captures[0]);
        // The fifth of a second at the end holds the clip's last three frames.
        Assert.Equal(3, captures.Count(c => c == frames.Length));
    }

    [Fact]
    public void TheShareTextNamesTheStageTheMultiplierAndTheCoins()
    {
        var run = new ReplayFile { Stage = 7, Outcome = ReplayOutcome.Clear(2.5f, 123) };

        Assert.Equal("I cleared STAGE7 x2.5 123 coins #Tamble #XXX", ClipPlan.ShareText(run));
        Assert.Equal("quarrow-stage7-20261230-203015.gif", ClipPlan.FileName(7, new DateTime(2026, 12, 30, 20, 30, 15)));
    }
}
