using R3;

namespace Quarrow.Engine;

/// <summary>Awaitable waits counted in frames or in seconds of the loop's clock; they resume on the loop.</summary>
public static class FrameWait
{
    /// <summary>Completes during the next frame, after the components' updates.</summary>
    public static Task NextFrame(CancellationToken cancellation = default) => Frames(1, cancellation);

    public static Task Frames(int count, CancellationToken cancellation = default)
    {
        var wait = new Waiter(cancellation) { FramesLeft = Math.Max(1, count) };
        return wait.Start();
    }

    /// <summary>Completes in the first frame at which <paramref name="seconds"/> of scaled (or unscaled) time have passed.</summary>
    public static Task Seconds(double seconds, bool unscaled = false, CancellationToken cancellation = default)
    {
        var wait = new Waiter(cancellation) { SecondsLeft = seconds, Unscaled = unscaled, FramesLeft = -1 };
        return wait.Start();
    }

    /// <summary>Completes in the first frame at which <paramref name="condition"/> holds, checked once a frame.</summary>
    public static Task Until(Func<bool> condition, CancellationToken cancellation = default)
    {
        var wait = new Waiter(cancellation) { Condition = condition, FramesLeft = -1 };
        return wait.Start();
    }

    private sealed class Waiter : IFrameRunnerWorkItem
    {
        private readonly TaskCompletionSource completion = new(TaskCreationOptions.None);
        private readonly CancellationToken cancellation;

        public Waiter(CancellationToken cancellation) => this.cancellation = cancellation;

        public int FramesLeft;
        public double SecondsLeft;
        public bool Unscaled;
        public Func<bool>? Condition;

        public Task Start()
        {
            if (cancellation.IsCancellationRequested) return Task.FromCanceled(cancellation);
            ObservableSystem.DefaultFrameProvider.Register(this);
            return completion.Task;
        }

        public bool MoveNext(long frameCount)
        {
            if (cancellation.IsCancellationRequested)
            {
                completion.TrySetCanceled(cancellation);
                return false;
            }
            bool done;
            if (Condition is not null)
            {
                done = Condition();
            }
            else if (FramesLeft > 0)
            {
                done = --FramesLeft == 0;
            }
            else
            {
                SecondsLeft -= Unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
                done = SecondsLeft <= 1e-9;
            }
            if (!done) return true;
            completion.TrySetResult();
            return false;
        }
    }
}
