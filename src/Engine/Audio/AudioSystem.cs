namespace Quarrow.Engine;

/// <summary>
/// Advances the clocks of the playing sources by the frame's unscaled time (sound keeps time while
/// the game is paused), ends the ones that ran out, then lets the device do its frame's work.
/// </summary>
internal sealed class AudioSystem : IFrameSystem
{
    private readonly List<AudioSource> playing = new();
    private readonly FrameClock clock;

    internal AudioSystem(FrameClock clock) => this.clock = clock;

    public static AudioSystem For(EngineLoop loop) => loop.Schedule.Get<AudioSystem>();

    public void Track(AudioSource source)
    {
        if (!source.Tracked)
        {
            source.Tracked = true;
            playing.Add(source);
        }
    }

    public void RunFrame()
    {
        float delta = clock.UnscaledDeltaTime;
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            var source = playing[i];
            if (source.IsDestroyed || !source.Advance(delta))
            {
                source.Tracked = false;
                playing.RemoveAt(i);
            }
        }
        Audio.Device.Update();
    }
}
