using System.Diagnostics;
using Quarrow.Engine;
using Tamble;

namespace Quarrow.Tests.persistence;

public sealed class SaveKillTests
{
    private const int Kills = 60;
    private static readonly TimeSpan ChildTimeout = TimeSpan.FromSeconds(20);

    [Fact]
    public void AProcessKilledWhileSavingLeavesTheOldOrTheNewRecord()
    {
        using var slot = new SaveSlotHost();
        var child = Path.Combine(AppContext.BaseDirectory, "Quarrow.SaveLoop.dll");
        var random = new Random(20261222);
        int stored = 0;

        for (int kill = 0; kill < Kills; kill++)
        {
            var (started, lastPrinted) = RunAndKill(child, slot.DataFolder, random.Next(1, 30), random.Next(0, 20_000));

            Assert.Equal(stored, started);
            slot.Restart();
            stored = UserSaveData.Load().Money;
            Assert.True(stored == lastPrinted || stored == lastPrinted + 1, $"kill {kill}: printed {lastPrinted}, stored {stored}");
            Assert.DoesNotContain(slot.Host.Log, e => e.Level == LogLevel.Error);
        }
        Assert.DoesNotContain(Directory.GetFiles(slot.DataFolder), f => f.Contains(".unreadable-", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("written")]
    [InlineData("swapped")]
    public void AProcessKilledInsideTheSwapOfGenerationsLeavesTheLastSavedRecord(string stallPoint)
    {
        const int SwapKills = 10;
        using var slot = new SaveSlotHost();
        var child = Path.Combine(AppContext.BaseDirectory, "Quarrow.SaveLoop.dll");
        var random = new Random(20261224);
        int stored = 0;

        for (int kill = 0; kill < SwapKills; kill++)
        {
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            info.ArgumentList.Add(child);
            info.ArgumentList.Add(slot.DataFolder);
            info.ArgumentList.Add(stallPoint);
            // The first save of a fresh folder has no generation to swap; every later one does.
            info.ArgumentList.Add(random.Next(kill == 0 ? 2 : 1, 8).ToString());
            using var process = Process.Start(info)!;
            int last;
            try
            {
                Assert.Equal("start " + stored, ReadStart(process));
                last = stored;
                string line;
                while ((line = ReadLine(process)) != "stalled") last = int.Parse(line);
                process.Kill();
                Assert.True(process.WaitForExit(ChildTimeout), "the child did not die");
            }
            finally
            {
                if (!process.HasExited) process.Kill();
            }

            slot.Restart();
            stored = UserSaveData.Load().Money;
            Assert.Equal(last, stored);
            Assert.DoesNotContain(slot.Host.Log, e => e.Level == LogLevel.Error);
        }
    }

    /// <summary>
    /// The saving child, three saves a frame, killed at random. "background" prints a frame's last
    /// count once a flush has put it on disk, so at most the next frame's saves can be there beyond it;
    /// "frames" runs a host's frames and prints a frame's count once the next frame has ended, so two
    /// more frames' saves may be there. Either way nothing printed as on disk is lost.
    /// </summary>
    [Theory]
    [InlineData("background", 20261225, 1)]
    [InlineData("frames", 20261226, 2)]
    public void AProcessKilledInItsFrameLoopKeepsEverySaveItReported(string mode, int seed, int framesPastTheReport)
    {
        const int SavesPerFrame = 3;
        using var slot = new SaveSlotHost();
        var child = Path.Combine(AppContext.BaseDirectory, "Quarrow.SaveLoop.dll");
        var random = new Random(seed);
        int stored = 0;

        for (int kill = 0; kill < Kills / 2; kill++)
        {
            var (started, lastPrinted) = RunAndKill(child, slot.DataFolder, random.Next(1, 30), random.Next(0, 20_000), mode);

            Assert.Equal(stored, started);
            slot.Restart();
            stored = UserSaveData.Load().Money;
            Assert.True(stored >= lastPrinted && stored <= lastPrinted + framesPastTheReport * SavesPerFrame, $"kill {kill}: printed {lastPrinted}, stored {stored}");
            Assert.DoesNotContain(slot.Host.Log, e => e.Level == LogLevel.Error);
        }
    }

    /// <summary>Starts the saving child, lets it report some saves, spins a little and kills it; returns its start count and last report.</summary>
    private static (int Started, int LastPrinted) RunAndKill(string child, string dataFolder, int reports, int spins, string? mode = null)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(child);
        info.ArgumentList.Add(dataFolder);
        if (mode is not null) info.ArgumentList.Add(mode);
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEndAsync();
        try
        {
            var first = ReadStart(process);
            Assert.StartsWith("start ", first);
            int started = int.Parse(first["start ".Length..]);
            int last = started;
            for (int i = 0; i < reports; i++) last = int.Parse(ReadLine(process));
            Thread.SpinWait(spins);
            process.Kill();
            Assert.True(process.WaitForExit(ChildTimeout), "the child did not die");
            string? line;
            while ((line = process.StandardOutput.ReadLine()) is not null) last = int.Parse(line);
            Assert.True(errors.Wait(ChildTimeout));
            Assert.Equal("", errors.Result);
            return (started, last);
        }
        finally
        {
            if (!process.HasExited) process.Kill();
        }
    }

    /// <summary>The child's first report; a kill between the two moves of a save leaves a store that it restores, and says so.</summary>
    private static string ReadStart(Process process)
    {
        var line = ReadLine(process);
        return line.StartsWith("[warning] ", StringComparison.Ordinal) && line.Contains("restored from its last good generation", StringComparison.Ordinal)
            ? ReadLine(process)
            : line;
    }

    private static string ReadLine(Process process)
    {
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(ChildTimeout)) throw new TimeoutException("The child stopped reporting saves.");
        return line.Result ?? throw new InvalidOperationException("The child exited: " + process.StandardError.ReadToEnd());
    }
}
