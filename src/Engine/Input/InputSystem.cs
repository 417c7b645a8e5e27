namespace Quarrow.Engine;

/// <summary>Samples the input device at the start of every frame.</summary>
public sealed class InputSystem(InputState input) : IFrameSystem
{
    public void RunFrame() => input.Sample();
}
