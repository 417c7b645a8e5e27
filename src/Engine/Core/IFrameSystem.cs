namespace Quarrow.Engine;

/// <summary>An engine service that does work once a frame, where the frame schedule places it.</summary>
public interface IFrameSystem
{
    void RunFrame();
}
