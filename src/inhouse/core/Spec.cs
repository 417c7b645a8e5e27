namespace ZQ;

/// <summary>Performance class of a graphics chip.</summary>
public enum Spec
{
    Low = 0,
    Medium = 1,
    High = 2,
}
