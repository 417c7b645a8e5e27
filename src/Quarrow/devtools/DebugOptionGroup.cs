using Quarrow.Engine;

namespace Tamble;

/// <summary>A group of options (its public properties and methods) that a switch button shows and hides in the panel.</summary>
public abstract class DebugOptionGroup
{
    public const string SwitchButtonName = "表示ON/OFF";

    // The switch belongs to its own key so that hiding the group's options leaves it in place.
    private readonly object switchOwner = new();
    private bool isShow;

    /// <summary>The category in which the group's switch button is placed.</summary>
    [OptionIgnore]
    public abstract string ButtonCategory { get; }

    [OptionIgnore]
    public bool IsShow => isShow;

    public static void Add(params DebugOptionGroup[] groups)
    {
        foreach (var group in groups) group.CreateSwitchButton();
    }

    [OptionIgnore]
    public void CreateSwitchButton() => OptionRegistry.AddButton(switchOwner, ButtonCategory, SwitchButtonName, Switch, sortOrder: 0);

    [OptionIgnore]
    public void Switch()
    {
        isShow = !isShow;
        if (isShow) OptionRegistry.AddOptions(this);
        else OptionRegistry.RemoveOptions(this);
    }
}
