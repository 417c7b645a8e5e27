/*
 * Checks how an object's members become options in OptionRegistry and how OptionPanel shows and
 * edits them. The nested Tuning class is the target: its attributes set category, name, range,
 * step and order, and the tests compare its values with what the registry and the controls report.
 * The registry is filled after a HeadlessHost is opened, and the panel test drives the interface
 * with taps, direct control changes and stepped frames.
 */
using System.Numerics;

namespace Quarrow.Engine.Tests.UI.Options;

public sealed class OptionPanelTests
{
    /// <summary>
    /// The declaration order is part of the test data, so moving a member changes the expected
    /// lists. Left out of the registry are the Presses field, the string Title, the ignored Hidden
    /// and WithArgument, which needs a parameter.
    /// </summary>
    private sealed class Tuning
    {
        public int Presses;

        [OptionCategory("Move"), OptionName("Speed"), OptionRange(1f, 3f), OptionStep(0.5f)]
        public float Speed { get; set; } = 2f;

        [OptionCategory("Move"), OptionName("Go")]
        public void Go() => Presses++;

        [OptionCategory("Look"), OptionName("Fog")]
        public bool Fog { get; set; }

        [OptionCategory("Move"), OptionName("Lives"), OptionRange(0f, 9f)]
        public int Lives { get; set; } = 3;

        /// <summary>
        /// Order 0 puts this row at the top of its category in the panel, while the registry's own
        /// list still has it in declaration order.
        /// </summary>
        [OptionCategory("Move"), OptionName("First"), OptionOrder(0)]
        public void First() { }

        public string Title { get; set; } = string.Empty;

        [OptionIgnore]
        public bool Hidden { get; set; }

        /// <summary>
        /// Having no setter makes this a read-only option, and having no category attribute files
        /// it under the type's name, "Tuning".
        /// </summary>
        public int ReadOnly => 4;

        public void WithArgument(int value) { }
    }

    /// <summary>
    /// Screen rectangles count y down from the top and pointers count it up from the bottom, so y
    /// is flipped against the screen height.
    /// </summary>
    private static Vector2 PointerAt(RectTransform rect)
    {
        var centre = rect.ScreenRect.Center;
        return new Vector2(centre.X, Screen.Height - centre.Y);
    }

    [Fact]
    public void TheRegistryListsPropertiesAndMethodsInDeclarationOrderWithTheirAttributes()
    {
        using var host = new HeadlessHost();
        var tuning = new Tuning();
        OptionRegistry.AddOptions(tuning);
        // Adding the same target again must not list its options twice.
        OptionRegistry.AddOptions(tuning);
        Assert.Equal(new[] { "Speed Float", "Go Button", "Fog Bool", "Lives Int", "First Button", "ReadOnly Int" },
            OptionRegistry.Options.Select(o => $"{o.Name} {o.Kind}"));
        var readOnly = OptionRegistry.Find("Tuning", "ReadOnly")!;
        Assert.True(readOnly.IsReadOnly);
        // Writing to a read-only option is ignored rather than an error, so the value stays 4.
        readOnly.SetNumber(1f);
        Assert.Equal(4f, readOnly.GetNumber());

        OptionRegistry.RemoveOptions(tuning);
        Assert.Empty(OptionRegistry.Options);
    }

    [Theory]
    [InlineData("Speed", 2.3f, 2.5f)]
    [InlineData("Speed", 2.2f, 2f)]
    [InlineData("Speed", 9f, 3f)]
    [InlineData("Speed", -1f, 1f)]
    [InlineData("Lives", 4.5f, 5f)]
    [InlineData("Lives", 12f, 9f)]
    public void NumbersAreKeptInTheRangeAndSnappedToTheStep(string name, float set, float expected)
    {
        using var host = new HeadlessHost();
        OptionRegistry.AddOptions(new Tuning());
        var option = OptionRegistry.Find("Move", name)!;
        // Speed moves in steps of 0.5 within 1 to 3: 2.3 is nearer to 2.5, 2.2 is nearer to 2, and
        // 9 stops at 3. Lives takes whole numbers and a half goes up, so 4.5 gives 5.
        option.SetNumber(set);
        Assert.Equal(expected, option.GetNumber());
    }

    [Fact]
    public void ThePanelIsBuiltOnFirstOpenAndItsControlsReadAndWriteTheTargets()
    {
        using var host = new HeadlessHost();
        var tuning = new Tuning();
        OptionRegistry.AddOptions(tuning);
        var panel = OptionPanel.Initialize();
        Assert.Same(panel, OptionPanel.Initialize());
        // Before the first opening the panel has a single child; the tap on the trigger below adds
        // the second.
        Assert.Single(panel.Transform.Children);

        var trigger = SceneObject.Find(OptionPanel.TriggerObjectName)!.GetComponent<RectTransform>()!;
        host.Tap(PointerAt(trigger));
        Assert.True(panel.IsOpen);
        Assert.Equal(2, panel.Transform.Children.Count);
        var rows = panel.PanelCanvas!.GetComponentsInChildren<RectTransform>();
        RectTransform Row(string name) => rows.First(r => r.SceneObject.Name == name);

        // Sort order first, then declaration order, per category in order of first appearance.
        var order = Row("Category Move").Transform.Parent!.Children.Select(c => c.SceneObject.Name).ToArray();
        Assert.Equal(new[] { "Category Move", "First", "Speed", "Go", "Lives", "Category Look", "Fog", "Category Tuning", "ReadOnly" }, order);

        var slider = Row("Speed").GetComponentInChildren<Slider>()!;
        Assert.Equal(2f, slider.Value);
        // The write passes through the option, so the target receives 2.6 snapped to 2.5.
        slider.Value = 2.6f;
        Assert.Equal(2.5f, tuning.Speed);
        // A change made straight on the target reaches the slider and the row's last text only
        // when a frame is stepped.
        tuning.Speed = 1f;
        host.Step();
        Assert.Equal(1f, slider.Value);
        Assert.Equal("1", Row("Speed").SceneObject.GetComponentsInChildren<Text>().Last().Content);

        host.Tap(PointerAt(Row("Go")));
        Assert.Equal(1, tuning.Presses);
        Row("Fog").GetComponentInChildren<Toggle>()!.IsOn = true;
        Assert.True(tuning.Fog);

        // Tapping a category header folds its own rows and leaves those of other categories
        // active.
        host.Tap(PointerAt(Row("Category Move")));
        Assert.False(Row("Speed").SceneObject.ActiveSelf);
        Assert.True(Row("Fog").SceneObject.ActiveSelf);

        // An option added while the panel is open has to appear by itself. The search is made
        // afresh, since rows was read before the button existed.
        OptionRegistry.AddButton(this, "Look", "Extra", () => { }, sortOrder: 0);
        host.Step(2);
        Assert.Contains(panel.PanelCanvas.GetComponentsInChildren<RectTransform>(), r => r.SceneObject.Name == "Extra");
    }
}
