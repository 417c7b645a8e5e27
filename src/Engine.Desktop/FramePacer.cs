using System.Diagnostics;

namespace Quarrow.Engine.Desktop;

/// <summary>Holds frames to a target rate: sleeps most of the wait, then spins the last moment.</summary>
internal sealed class FramePacer
{
    private long nextFrame = Stopwatch.GetTimestamp();

    public static double Now => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    public void Wait(int targetFrameRate)
    {
        long now = Stopwatch.GetTimestamp();
        if (targetFrameRate <= 0)
        {
            nextFrame = now;
            return;
        }
        long period = Stopwatch.Frequency / targetFrameRate;
        nextFrame += period;
        // After a stall, start afresh instead of racing to catch up.
        if (nextFrame < now - period) nextFrame = now;
        long sleepUntil = nextFrame - Stopwatch.Frequency / 500;
        if (sleepUntil > now)
        {
            Thread.Sleep(TimeSpan.FromSeconds((sleepUntil - now) / (double)Stopwatch.Frequency));
        }
        while (Stopwatch.GetTimestamp() < nextFrame) Thread.SpinWait(64);
    }
}
