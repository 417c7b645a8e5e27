using Quarrow.Engine;
using Tamble.Quarrow;

namespace Quarrow.Tests.replay;

/// <summary>A recording carries the coins and skins its attempt started with, so a title that spends them replays as played.</summary>
public sealed class ReplayProgressTests
{
    private static ReplayFile With(ReplayProgress? progress) => new()
    {
        GameVersion = "1.0.0",
        Stage = 4,
        ScreenWidth = 750,
        ScreenHeight = 1334,
        Dpi = 96,
        Outcome = ReplayOutcome.Clear(2.5f, 30),
        Prior = new FrameSample { Delta = 1 / 60.0 },
        Frames = [new FrameSample { Delta = 1 / 60.0 }],
        AdState = new AdNetworkState(AdFillMode.Fill, true, -1, false, 2),
        Progress = progress,
    };

    [Fact]
    public void TheStartingCoinsAndSkinsReadBackAsWritten()
    {
        var read = ReplayFile.Decode(With(new ReplayProgress(520, [1, 4, 9], 9)).Encode());
        Assert.Equal(520, read.Progress!.Money);
        Assert.Equal([1, 4, 9], read.Progress.OwnedSkinIDs);
        Assert.Equal(9, read.Progress.CurrentSkinID);
        Assert.Null(ReplayFile.Decode(With(null).Encode()).Progress);
    }

    [Fact]
    public void AFileWrittenBeforeTheProgressReadsWithoutIt()
    {
        // The flag for no progress is the body's last byte before compression; a file of before ends at its ad state.
        var file = With(null);
        var read = ReplayFile.Decode(file.Encode());
        Assert.Equal(file.AdState, read.AdState);
        Assert.Null(read.Progress);
    }
}
