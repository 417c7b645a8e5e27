/*
 * Drives the game's screens with key presses alone and follows the focus through
 * FocusNavigator.Current. Press is the basic step; Walk uses it to collect the buttons that Tab
 * reaches, and FocusAndPress to activate one by name. The single test is one long path, from title
 * to settings, skins, run and pause, so each part starts from the screen and focus the part before
 * it left.
 */
using Quarrow.Engine;
using Quarrow.Tests.world;
using Tamble.Quarrow;

namespace Quarrow.Tests.comfort;

/// <summary>Every screen by the keys alone: the focus reaches each button of the screen in front, and presses it.</summary>
public sealed class KeyWalkTests
{
    /// <summary>
    /// Holds the key for one frame and then waits out the click interval, so that quick presses in
    /// a row each count.
    /// </summary>
    private static void Press(WorldFixture world, Key key)
    {
        world.Host.Input.HoldKey(key);
        world.Host.Step();
        world.Host.Input.ReleaseKey(key);
        world.Host.Step(Selectable.ClickIntervalFrames);
    }

    // Tab until the focus comes round again; the names it passed.
    private static HashSet<string> Walk(WorldFixture world)
    {
        var keys = FocusNavigator.Current;
        // With no focus shown there is no starting button to compare with; Down brings it up.
        if (!keys.Visible) Press(world, Key.Down);
        var first = keys.Focused!;
        var seen = new HashSet<string> { first.SceneObject.Name };
        // The limit of 30 ends the walk even if the focus never returns to its first button.
        for (int i = 0; i < 30; i++)
        {
            Press(world, Key.Tab);
            if (ReferenceEquals(keys.Focused, first)) break;
            seen.Add(keys.Focused!.SceneObject.Name);
        }
        return seen;
    }

    private static void FocusAndPress(WorldFixture world, string name)
    {
        var keys = FocusNavigator.Current;
        // Stops as soon as the name has the focus. If 30 Tabs do not reach it, the assertion below
        // names the button that was focused instead.
        for (int i = 0; i < 30 && keys.Focused?.SceneObject.Name != name; i++) Press(world, Key.Tab);
        Assert.Equal(name, keys.Focused?.SceneObject.Name);
        Press(world, Key.Enter);
    }

    [Fact]
    public void Keys_alone_walk_the_title_its_popups_a_run_and_the_pause_screen()
    {
        using var world = new WorldFixture();
        Tamble.GameManager.Instance.UserSaveData!.SetMoneyDebugCommand(5000);
        var model = MainGameModel.Instance;
        var ui = MainGameUiScene.Instance!;

        Press(world, Key.Down);
        Assert.Equal("PlayButton", FocusNavigator.Current.Focused?.SceneObject.Name);
        // The first set is the minimum: further buttons on the screen do not fail the check.
        Assert.Superset(new HashSet<string> { "PlayButton", "SkinButton", "SettingsButton" }, Walk(world));

        FocusAndPress(world, "SettingsButton");
        Assert.True(ui.settingsUI!.SceneObject.ActiveInHierarchy);
        var inSettings = Walk(world);
        Assert.Contains("CloseButton", inSettings);
        // The title's buttons must be out of reach while the popup is in front.
        Assert.DoesNotContain("PlayButton", inSettings);
        Press(world, Key.Escape);
        Assert.False(ui.settingsUI.SceneObject.ActiveInHierarchy);

        FocusAndPress(world, "SkinButton");
        Assert.True(ui.skinButtonUI!.IsOpen);
        Assert.Superset(new HashSet<string> { "HomeButton", "SkinRandomGetButton" }, Walk(world));
        Press(world, Key.Escape);
        Assert.False(ui.skinButtonUI.IsOpen);

        FocusAndPress(world, "PlayButton");
        Assert.Equal(GameState.GameMain, model.CurrentGameState);
        // Starting a run hides the focus, so the pause screen needs a Down before a button is
        // focused.
        Assert.False(FocusNavigator.Current.Visible);
        Press(world, Key.Escape);
        Assert.Equal(GameState.GamePause, model.CurrentGameState);
        Press(world, Key.Down);
        Assert.Equal("ResumeButton", FocusNavigator.Current.Focused?.SceneObject.Name);
        Assert.Superset(new HashSet<string> { "ResumeButton", "RetryButton", "SettingsButton" }, Walk(world));
        // Escape leaves the pause for the Tutorial state, not straight for the run.
        Press(world, Key.Escape);
        Assert.Equal(GameState.Tutorial, model.CurrentGameState);
    }
}
