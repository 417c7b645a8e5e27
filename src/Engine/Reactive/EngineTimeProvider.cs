/*
 * Keeps a clock that moves only when RunFrame adds the frame's delta, and fires the timers that
 * have come due on it. CreateTimer arms a FrameTimer, which enters the owner's list through Track
 * and leaves it when stopped, disposed or fired without a period. RunFrame copies that list under
 * the lock and runs the callbacks outside it.
 */
namespace Quarrow.Engine;

/// <summary>
/// A time provider advanced by the loop's frame time, scaled or not. Timers fire after the
/// components' updates of the frame in which they come due; at time scale 0 scaled timers wait.
/// </summary>
public sealed class EngineTimeProvider : TimeProvider, IFrameSystem
{
    private readonly bool unscaled;
    private readonly List<FrameTimer> timers = new();
    private readonly object gate = new();
    private double elapsedSeconds;
    private FrameTimer[] dueBuffer = new FrameTimer[16];

    public EngineTimeProvider(bool unscaled)
    {
        this.unscaled = unscaled;
    }

    public double ElapsedSeconds => elapsedSeconds;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => (long)(elapsedSeconds * TimeSpan.TicksPerSecond);

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new FrameTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    public void RunFrame()
    {
        elapsedSeconds += unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
        int count;
        lock (gate)
        {
            count = timers.Count;
            if (count == 0) return;
            if (dueBuffer.Length < count) dueBuffer = new FrameTimer[Math.Max(count, dueBuffer.Length * 2)];
            timers.CopyTo(dueBuffer);
        }
        // Callbacks may add or drop timers; the snapshot keeps this pass stable.
        for (int i = 0; i < count; i++)
        {
            var timer = dueBuffer[i];
            // Clears the slot so the reused buffer does not keep a dropped timer alive.
            dueBuffer[i] = null!;
            timer.FireIfDue(elapsedSeconds);
        }
    }

    private void Track(FrameTimer timer, bool active)
    {
        lock (gate)
        {
            if (active)
            {
                // Change on a running timer comes here again; a second entry would outlive Remove,
                // which drops only one.
                if (!timers.Contains(timer)) timers.Add(timer);
            }
            else
            {
                timers.Remove(timer);
            }
        }
    }

    private sealed class FrameTimer : ITimer
    {
        private readonly EngineTimeProvider owner;
        private readonly TimerCallback callback;
        private readonly object? state;
        private double dueAt = double.PositiveInfinity;
        private double periodSeconds;
        private bool disposed;

        public FrameTimer(EngineTimeProvider owner, TimerCallback callback, object? state)
        {
            this.owner = owner;
            this.callback = callback;
            this.state = state;
        }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (disposed) return false;
            if (dueTime == Timeout.InfiniteTimeSpan)
            {
                // The current pass's snapshot may still hold this timer; infinity keeps FireIfDue
                // from firing it.
                dueAt = double.PositiveInfinity;
                owner.Track(this, false);
                return true;
            }
            dueAt = owner.elapsedSeconds + Math.Max(0, dueTime.TotalSeconds);
            // Zero marks a one-shot timer; an infinite, zero or negative period becomes that.
            periodSeconds = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? 0 : period.TotalSeconds;
            owner.Track(this, true);
            return true;
        }

        public void FireIfDue(double now)
        {
            // A timer fires at most once a frame, like a frame-driven timer should.
            if (disposed || now + 1e-9 < dueAt) return;
            if (periodSeconds > 0)
            {
                // Counts from the last due time, not from now, so late frames add no drift: due at
                // 1.0 with period 0.5, firing at 1.2 gives 1.5. If the frame ends at 3.0 instead,
                // 1.5 is raised to 3.0, so the missed ticks shrink to one firing in the next
                // frame.
                dueAt += periodSeconds;
                if (dueAt < now) dueAt = now;
            }
            else
            {
                dueAt = double.PositiveInfinity;
                owner.Track(this, false);
            }
            // Runs last, so a Change or Dispose made by the callback is not overwritten by the
            // rescheduling above.
            callback(state);
        }

        public void Dispose()
        {
            disposed = true;
            owner.Track(this, false);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
