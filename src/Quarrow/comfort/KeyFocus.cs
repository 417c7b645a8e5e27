using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>
/// Which control the keys' focus starts on, and which one Escape presses, on each screen: the first
/// reachable control of a list of the screens' button names, most specific first. Only controls a
/// click could reach are offered, so a popup's buttons win over the screen behind it.
/// </summary>
public static class KeyFocus
{
    private static readonly string[] MainButtons =
    [
        "OkButton", "YesButton", "ContinueButton", "ResumeButton", "NextButton", "RestartButton", "SkinRandomGetButton", "PlayButton", "CloseButton",
        ReplayWatch.SkipButtonName,
    ];

    // A watcher's Escape ends the watch.
    private static readonly string[] BackButtons = ["CloseButton", "HomeButton", "ResumeButton", ReplayWatch.SkipButtonName];

    public static void Attach(FocusNavigator navigator)
    {
        navigator.ChooseDefault = static reachable => First(reachable, MainButtons);
        navigator.ChooseBack = static reachable => First(reachable, BackButtons);
    }

    private static Selectable? First(IReadOnlyList<Selectable> reachable, string[] names)
    {
        foreach (string name in names)
        {
            for (int i = 0; i < reachable.Count; i++)
            {
                if (reachable[i].SceneObject.Name == name) return reachable[i];
            }
        }
        return null;
    }
}
