/*
 * Opens the settings and casts a pointer ray at the middle of each active control, to show that
 * nothing lies over it.
 */
using Quarrow.Engine;
using Quarrow.Tests.ui;
using Tamble;
using Tamble.Quarrow;

namespace Quarrow.Tests.comfort;

public sealed class SettingsTouchTests
{
    [Fact]
    public void EveryControlOfTheSettingsScreenTakesATapOnItsMiddle()
    {
        using var run = UiRun.Start();
        run.Tap("SettingsButton");
        run.Host.Step(2);
        var settings = SceneSystem.ActiveScene.FindComponent<SettingsUI>()!;
        var missed = new List<string>();
        foreach (var control in settings.SceneObject.GetComponentsInChildren<Selectable>())
        {
            var hit = UiEventSystem.Raycast(UiRun.PointerAt(control.SceneObject));
            // A hit on a child, such as a label, counts as the control's own. Misses are collected
            // so one failure names them all.
            if (hit is null || !(hit.SceneObject == control.SceneObject || hit.Transform.IsChildOf(control.Transform))) missed.Add($"{control.SceneObject.Name} (hit {hit?.SceneObject.Name})");
        }
        Assert.Empty(missed);

        run.Tap("Vibration");
        Assert.False(SettingsManager.Instance.Current.isVibration);
    }
}
