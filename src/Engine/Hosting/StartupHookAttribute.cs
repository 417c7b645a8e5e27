namespace Quarrow.Engine;

/// <summary>
/// Marks a static, parameterless method that the host runs once before the first scene loads.
/// Hooks run by <see cref="Order"/>, lowest first; no two hooks share one.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class StartupHookAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
