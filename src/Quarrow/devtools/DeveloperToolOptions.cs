using Quarrow.Engine;

namespace ZQ;

/// <summary>
/// The options panel's way into the developer tools of a debug build: the debug menu, whose tools
/// group reports a problem to the issue tracker or opens the project's tickets.
/// </summary>
public sealed class DeveloperToolOptions
{
    public const string Category = "開発ツール";
    public const string ToolsGroup = "Tools";
    public const string ReportLabel = "Report a problem";
    public const string TicketsLabel = "Tickets";

    private static readonly HostLocal<DeveloperToolOptions?> HostCurrent = new();

    private static ref DeveloperToolOptions? current => ref HostCurrent.Value;

    public static DeveloperToolOptions Current => current ??= new DeveloperToolOptions();

    [OptionCategory(Category), OptionName("デバッグメニュー")]
    public void OpenDebugMenu() => ShowMenu();

    /// <summary>Shows the debug menu with its tools group.</summary>
    public static DebugMenuBase? ShowMenu()
    {
        var menu = DebugMenuBase.Show(DebugMenu.ResourcePath);
        if (menu is null || menu.ContentGroupDictionary.ContainsKey(ToolsGroup)) return menu;
        menu.AddGroup(ToolsGroup);
        menu.AddButtonContent(ToolsGroup, ReportLabel, static () => _ = ProblemReportForm.OpenAsync());
        menu.AddButtonContent(ToolsGroup, TicketsLabel, static () => TicketsView.Open());
        return menu;
    }
}
