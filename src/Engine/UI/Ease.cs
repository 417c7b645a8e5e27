namespace Quarrow.Engine;

/// <summary>Shapes of interface animations; the interface uses short ease-outs.</summary>
public enum Ease
{
    Linear,
    OutQuad,
    OutCubic,
    OutBack,
    InOutQuad,
}
