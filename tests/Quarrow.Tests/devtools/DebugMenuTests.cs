/*
 * Exercises the debug menu through its own controls: rows bound to local variables, folding
 * headers, and the reset and close buttons. ShowMenu registers the game's resources and shows the
 * menu without starting the game; Row then fetches a row by group key and position. Rows read and
 * write through the getter and setter they were added with, and several changes appear after the
 * next host step, so the tests step before reading.
 */
using Quarrow.Engine;
using Tamble;
using ZQ;

namespace Quarrow.Tests.devtools;

public sealed class DebugMenuTests
{
    private static readonly PointerEventData Click = new();

    /// <summary>
    /// The step after Show lets the new menu run a frame before groups are added.
    /// </summary>
    private static DebugMenuBase ShowMenu(HeadlessHost host)
    {
        QuarrowGame.Register();
        var menu = DebugMenuBase.Show(DebugMenu.ResourcePath)!;
        host.Step();
        return menu;
    }

    /// <summary>
    /// Index is the order of adding within the group, and the cast fails if the row is of another
    /// kind.
    /// </summary>
    private static T Row<T>(DebugMenuBase menu, string key, int index) where T : DebugMenuContentBase => (T)menu.ContentGroupDictionary[key][index];

    /// <summary>
    /// Follows three rows from being added, through editing, to the reset. The locals stand for the
    /// game values behind the rows.
    /// </summary>
    [Fact]
    public void RowsWidenTheirSliderParseTheirFieldAndResetToTheValuesTheyWereAddedWith()
    {
        using var host = new HeadlessHost();
        var menu = ShowMenu(host);
        // Lies outside the 0 to 10 given below on purpose: the slider must widen to 0 to 15 rather
        // than clamp the value.
        int level = 15;
        float speed = 0.5f;
        bool fog = true;
        var key = menu.AddGroup("World");
        menu.AddIntContent(key, "level", () => level, v => level = v, 0, 10);
        menu.AddFloatContent(key, "speed", () => speed, v => speed = v, 0f, 2f);
        menu.AddBoolContent(key, "fog", () => fog, v => fog = v);
        host.Step();

        var levelRow = Row<DebugMenuIntContent>(menu, key, 0);
        Assert.Equal("  level", levelRow.Label!.Content);
        Assert.Equal((0f, 15f, 15f), (levelRow.Slider!.MinValue, levelRow.Slider.MaxValue, levelRow.Slider.Value));
        Assert.Equal("15", levelRow.InputField!.Text);
        Assert.Equal("0.5000", Row<DebugMenuFloatContent>(menu, key, 1).InputField!.Text);

        // Text that is not a number is put back to the current value when editing ends.
        levelRow.InputField.Text = "abc";
        levelRow.InputField.EndEdit();
        Assert.Equal("15", levelRow.InputField.Text);
        levelRow.InputField.Text = "12";
        levelRow.InputField.EndEdit();
        // A parsed entry waits for the next step: level is still 15 here and 12 after it.
        Assert.Equal(15, level);
        host.Step();
        Assert.Equal((12, 12f, "12"), (level, levelRow.Slider.Value, levelRow.InputField.Text));

        Row<DebugMenuFloatContent>(menu, key, 1).Slider!.Value = 1.25f;
        Row<DebugMenuBoolContent>(menu, key, 2).Toggle!.IsOn = false;
        host.Step();
        Assert.Equal((1.25f, false), (speed, fog));

        menu.ResetButton!.OnPointerClick(Click);
        host.Step();
        Assert.Equal((15, 0.5f, true), (level, speed, fog));
        Assert.Equal("0.5000", Row<DebugMenuFloatContent>(menu, key, 1).InputField!.Text);

        // Destroying the menu also restores the values the rows were added with, so 3 goes back to
        // 15.
        level = 3;
        SceneObject.Destroy(menu.SceneObject);
        host.Step();
        Assert.Equal(15, level);
        Assert.Null(DebugMenuBase.Instance);
    }

    [Fact]
    public void HeadersFoldTheirGroupAndAnEmptyGroupsHeaderDoesNothing()
    {
        using var host = new HeadlessHost();
        var menu = ShowMenu(host);
        int runs = 0;
        var empty = menu.AddGroup("Empty");
        var key = menu.AddGroup("Actions");
        menu.AddButtonContent(key, "run", () => runs++);
        menu.AddButtonContent(key, "again", () => runs++);
        var content = menu.ScrollRect!.Content!.Transform;
        // Headers and rows are children of the same content object, so the ones without a header
        // component are filtered out. The order is that of AddGroup.
        var headers = content.Children.Select(c => c.SceneObject.GetComponent<DebugMenuHeader>()).Where(h => h is not null).ToArray();
        Assert.Equal(new[] { "■Empty", "■Actions" }, headers.Select(h => h!.Label!.Content));

        headers[0]!.Button!.OnPointerClick(Click);
        Assert.Empty(menu.ContentGroupDictionary[empty]);
        // The first click hides the group's rows and the next shows them again. The rows stay in
        // the dictionary either way.
        headers[1]!.Button!.OnPointerClick(Click);
        Assert.All(menu.ContentGroupDictionary[key], row => Assert.False(row.SceneObject.ActiveSelf));
        headers[1]!.Button!.OnPointerClick(Click);
        Assert.All(menu.ContentGroupDictionary[key], row => Assert.True(row.SceneObject.ActiveSelf));

        Row<DebugMenuButtonContent>(menu, key, 0).Button!.OnPointerClick(Click);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void CloseAndResetIgnoreFurtherClicksForHalfASecond()
    {
        using var host = new HeadlessHost();
        var menu = ShowMenu(host);
        int resets = 0;
        var key = menu.AddGroup("G");
        menu.AddBoolContent(key, "b", () => true, _ => resets++);
        host.Step();
        // Cleared because showing the row may already have called the setter; from here the count
        // reflects reset clicks.
        resets = 0;
        menu.ResetButton!.OnPointerClick(Click);
        host.Step(10);
        // Ten frames after the first click this one is ignored, so the count stays at 1 until half
        // a second more has passed.
        menu.ResetButton.OnPointerClick(Click);
        Assert.Equal(1, resets);
        host.AdvanceSeconds(0.5);
        menu.ResetButton.OnPointerClick(Click);
        Assert.Equal(2, resets);

        // Works straight after an accepted reset, so the reset's wait does not hold back the close
        // button. Closing hides the menu, and Show then returns the same instance instead of
        // building another.
        menu.CloseButton!.OnPointerClick(Click);
        Assert.False(menu.SceneObject.ActiveSelf);
        Assert.Same(menu, DebugMenuBase.Show(DebugMenu.ResourcePath));
        Assert.True(menu.SceneObject.ActiveSelf);
        Assert.Same(host.Loop.PersistentScene, menu.SceneObject.Scene);
    }
}
