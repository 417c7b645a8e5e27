namespace Quarrow.Engine;

/// <summary>The display name of an option; the member's name when absent.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Method)]
public sealed class OptionNameAttribute : Attribute
{
    public OptionNameAttribute(string name) => Name = name;

    public string Name { get; }
}
