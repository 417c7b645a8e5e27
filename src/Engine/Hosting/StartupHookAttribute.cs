namespace Quarrow.Engine;

/// <summary>Marks a static, parameterless method that the host runs once before the first scene loads.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class StartupHookAttribute : Attribute
{
}
