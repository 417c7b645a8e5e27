namespace Quarrow.Engine;

/// <summary>The window, renderer, sound device and input of a platform.</summary>
public interface IPlatformBackend : IDisposable
{
    IInputDevice Input { get; }

    /// <summary>True once the player closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Seconds from some fixed point, read once a frame to measure the frame.</summary>
    double Now { get; }

    /// <summary>Called once by the host that runs on this backend: the window's size and the font's metrics go into its loop.</summary>
    void Attach(EngineLoop loop);

    /// <summary>Draws the world; called in the render phase.</summary>
    void Render(EngineLoop loop);

    /// <summary>Blocks until the next frame is due at the given rate (-1: no cap).</summary>
    void WaitForNextFrame(int targetFrameRate);
}
