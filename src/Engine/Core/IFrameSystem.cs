namespace Quarrow.Engine;

/// <summary>An engine service that does work in one phase of every frame.</summary>
public interface IFrameSystem
{
    FramePhase Phase { get; }

    /// <summary>Lower runs first among the systems of one phase.</summary>
    int Order { get; }

    void RunFrame();
}
