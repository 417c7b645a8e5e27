namespace Quarrow.Engine;

/// <summary>Samples the input device at the start of every frame.</summary>
public sealed class InputSystem : IFrameSystem
{
    public FramePhase Phase => FramePhase.Input;

    public int Order => 0;

    public void RunFrame() => Input.Sample();
}
