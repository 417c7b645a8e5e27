namespace Quarrow.Engine;

/// <summary>The category title under which an option is listed in the options panel.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Method)]
public sealed class OptionCategoryAttribute : Attribute
{
    public OptionCategoryAttribute(string title) => Title = title;

    public string Title { get; }
}
