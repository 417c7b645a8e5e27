namespace Quarrow.Engine;

/// <summary>Sort order of an option within its category; lower comes first, declaration order among equals.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Method)]
public sealed class OptionOrderAttribute : Attribute
{
    public OptionOrderAttribute(int order) => Order = order;

    public int Order { get; }
}
