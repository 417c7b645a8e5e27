namespace Quarrow.Engine;

/// <summary>How the simulated ad network answers: it fills every request, has nothing to fill, or fills but fails every show.</summary>
public enum AdFillMode
{
    Fill,
    NoFill,
    Fail,
}
