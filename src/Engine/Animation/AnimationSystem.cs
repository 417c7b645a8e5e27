namespace Quarrow.Engine;

/// <summary>
/// Advances animators, timelines and tweens in the animation phase. The host schedules one per loop.
/// Each item is isolated: one that throws is logged and the rest go on.
/// </summary>
public sealed class AnimationSystem : IFrameSystem
{
    private readonly List<IAnimated> items = new();
    private IAnimated[] buffer = new IAnimated[16];

    private readonly FrameClock clock;

    internal AnimationSystem(FrameClock clock) => this.clock = clock;

    /// <summary>The running loop's animation system.</summary>
    public static AnimationSystem Current => EngineLoop.Current.Schedule.Get<AnimationSystem>();

    internal void Add(IAnimated item)
    {
        if (item.IsRegistered) return;
        item.IsRegistered = true;
        items.Add(item);
    }

    internal void Remove(IAnimated item)
    {
        if (!item.IsRegistered) return;
        item.IsRegistered = false;
        items.Remove(item);
    }

    internal static void RemoveFromCurrent(IAnimated item)
    {
        if (EngineLoop.HasCurrent) EngineLoop.Current.Schedule.Find<AnimationSystem>()?.Remove(item);
    }

    public void RunFrame()
    {
        int count = items.Count;
        if (count == 0) return;
        if (buffer.Length < count) buffer = new IAnimated[Math.Max(count, buffer.Length * 2)];
        items.CopyTo(buffer);
        float scaled = clock.DeltaTime;
        float unscaled = clock.UnscaledDeltaTime;
        for (int i = 0; i < count; i++)
        {
            var item = buffer[i];
            buffer[i] = null!;
            // Items removed by an earlier one this frame are skipped.
            if (!item.IsRegistered) continue;
            try
            {
                item.Animate(scaled, unscaled);
            }
            catch (Exception exception) when (!FatalError.Is(exception))
            {
                EngineLog.Exception(exception, $"{item} failed in animation");
            }
        }
    }
}
