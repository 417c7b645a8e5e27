namespace Quarrow.Engine;

/// <summary>Samples the input device at the start of every frame.</summary>
public sealed class InputSystem : IFrameSystem
{
    public void RunFrame() => Input.Sample();
}
