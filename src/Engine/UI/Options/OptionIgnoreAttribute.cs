namespace Quarrow.Engine;

/// <summary>Keeps a public property or method of an options record out of the panel.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Method)]
public sealed class OptionIgnoreAttribute : Attribute
{
}
