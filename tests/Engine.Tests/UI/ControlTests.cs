/*
 * Checks the scroll view, slider, input field and toggle from the user's side. Each test builds a
 * control on a canvas from UiFixture, sends taps, drags, keys or typed text through the host's
 * input, and steps frames so that they take effect. Results are read from the control's properties
 * and from lists filled by its observables. Input state set on the host stays until it is changed,
 * so keys are released and typed text is cleared after the step that should see them.
 */
using System.Numerics;
using R3;

namespace Quarrow.Engine.Tests.UI;

public sealed class ControlTests
{
    /// <summary>
    /// Builds a 300-wide view on 900-wide content, which leaves 600 units to scroll. Anchor and
    /// pivot lie on the left edge, so the content's X is 0 at the start and -600 at the far end.
    /// </summary>
    private static ScrollRect Pages(Canvas canvas, out RectTransform content)
    {
        var view = UiFixture.Box(canvas.RectTransform, "view", Vector2.Zero, new Vector2(300, 300));
        view.SceneObject.AddComponent<Image>();
        view.SceneObject.AddComponent<RectMask>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        content = view.CreateChild("content");
        content.AnchorMin = content.AnchorMax = new Vector2(0f, 0.5f);
        content.Pivot = new Vector2(0f, 0.5f);
        content.SizeDelta = new Vector2(900, 300);
        scroll.Content = content;
        scroll.Vertical = false;
        return scroll;
    }

    [Fact]
    public void DraggingAScrollViewMovesItsContentWithinBoundsAndReportsTheDrag()
    {
        using var host = new HeadlessHost();
        var scroll = Pages(UiFixture.Canvas(), out var content);
        var button = UiFixture.ButtonAt(content, "inside", new Vector2(50, 0), new Vector2(100, 100));
        int clicks = 0, drags = 0, ends = 0;
        button.OnClickUnfilteredAsObservable().Subscribe(_ => clicks++);
        scroll.OnDragAsObservable().Subscribe(_ => drags++);
        scroll.OnEndDragAsObservable().Subscribe(_ => ends++);
        // Without inertia the content stays where the drag left it, so exact positions can be
        // compared.
        scroll.Inertia = false;

        // 300 of the 600 units gives 0.5, and the 40 units of vertical movement are ignored. The
        // ten moves are reported as ten drags and one end, and not as a click.
        host.DragBy(UiFixture.Pointer(0, 0), new Vector2(-300, 40), 10);
        Assert.Equal(0.5f, scroll.HorizontalNormalizedPosition, 3);
        Assert.Equal(Vector2.Zero - new Vector2(300, 0), content.AnchoredPosition);
        Assert.Equal((0, 10, 1), (clicks, drags, ends));

        // This would take the content to -1300, but it stops at -600, the normalized position 1.
        host.DragBy(UiFixture.Pointer(0, 0), new Vector2(-1000, 0), 5);
        Assert.Equal(1f, scroll.HorizontalNormalizedPosition, 3);
        scroll.HorizontalNormalizedPosition = 0.25f;
        // A quarter of the 600 units, to the left.
        Assert.Equal(-150f, content.AnchoredPosition.X, 3);

        // Content outside the viewport is clipped away.
        var drawer = UiFixture.Draw();
        Assert.Equal(1, drawer.MaxClipDepth);
        Assert.Equal(new RectF(225, 517, 300, 300), drawer.Of("PushClip").Single().Rect);
    }

    [Fact]
    public void AReleasedScrollViewGlidesOnUnscaledTimeAndSlowsDown()
    {
        using var host = new HeadlessHost();
        var scroll = Pages(UiFixture.Canvas(), out var content);
        // With scaled time stopped, any glide must run on unscaled time.
        Time.TimeScale = 0f;
        host.DragBy(UiFixture.Pointer(100, 0), new Vector2(-120, 0), 4);
        float released = content.AnchoredPosition.X;
        Assert.True(scroll.Velocity.X < 0f);
        host.Step(10);
        Assert.True(content.AnchoredPosition.X < released);
        // Long enough for the velocity to become exactly zero, not just small.
        host.Step(600);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    /// <summary>A track drawn by a plain panel still takes presses; the knob's centre travels half a knob in from either end.</summary>
    private static (HeadlessHost Host, Slider Slider, RectTransform Fill, List<float> Values) StartSlider()
    {
        // The host is handed to the caller, who must dispose it.
        var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var rect = UiFixture.Box(canvas.RectTransform, "slider", Vector2.Zero, new Vector2(200, 40));
        rect.SceneObject.AddComponent<Image>().RaycastTarget = false;
        var fill = rect.CreateChild("fill");
        var slider = rect.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.MaxValue = 10f;
        slider.WholeNumbers = true;
        var values = new List<float>();
        // The stream gives the current value on subscribing, so the list starts with 0.
        slider.OnValueChangedAsObservable().Subscribe(values.Add);
        host.Step();
        return (host, slider, fill, values);
    }

    // A canvas point on the knob's travel, 0 at its left end and 1 at its right.
    private static Vector2 OnTravel(Slider slider, float share)
    {
        // The track runs from -100 to 100. With a knob 30 wide, half is 15: share 0 gives -85,
        // share 0.5 gives 0 and share 1 gives 85.
        float half = slider.HandleRect!.SizeDelta.X / 2f;
        return UiFixture.Pointer(-100f + half + share * (200f - 2f * half), 0f);
    }

    [Fact]
    public void ASliderJumpsToAClickFollowsADragAndShowsItsValueOnItsKnob()
    {
        var (host, slider, fill, values) = StartSlider();
        using var _ = host;
        var knob = slider.HandleRect!;
        Assert.Equal(40f * Slider.KnobHeightShare, knob.SizeDelta.Y, 3);
        Assert.Equal("0", slider.ValueText!.Content);

        host.Tap(OnTravel(slider, 0.3f));
        Assert.Equal(3f, slider.Value);
        Assert.Equal(new Vector2(0.3f, 0.5f), knob.AnchorMin);
        Assert.Equal("3", slider.ValueText.Content);

        // Each of the four moves covers 50 units, a little over a quarter of the travel. The value
        // goes from 3 to 8 and then stays at the maximum of 10; Distinct drops the repeats.
        host.DragBy(OnTravel(slider, 0.3f), new Vector2(200, 0), 4);
        Assert.Equal(new[] { 0f, 3f, 8f, 10f }, values.Distinct());
        Assert.Equal(new Vector2(1f, 1f), fill.AnchorMax);
        Assert.Equal("10", slider.ValueText.Content);
        // At the right end the knob sits wholly on the track.
        Assert.Equal(-knob.SizeDelta.X / 2f, knob.AnchoredPosition.X, 3);

        // The text must follow a new format at once, with no change of value: 10 times 10 is shown
        // as 100.
        slider.ValueFormat = v => $"{v * 10:0} %";
        Assert.Equal("100 %", slider.ValueText.Content);
        // For a moment the minimum of 20 lies above the maximum of 10, and the slider has to bear
        // that until the next line.
        slider.MinValue = 20f;
        slider.MaxValue = 30f;
        slider.Value = 99.4f;
        Assert.Equal(30f, slider.Value);
    }

    [Fact]
    public void APressedSliderTakesTheArrowKeysWithRepeatUntilAPressLandsElsewhere()
    {
        var (host, slider, _, _) = StartSlider();
        using var _ = host;
        // Nothing has pressed the slider yet, so the key must not move it.
        host.Input.HoldKey(Key.Right);
        host.Step();
        host.Input.ReleaseKey(Key.Right);
        host.Step();
        Assert.Equal(0f, slider.Value);

        host.Tap(OnTravel(slider, 0.5f));
        Assert.True(slider.IsSelected);
        host.Input.HoldKey(Key.Left);
        host.Step();
        Assert.Equal(4f, slider.Value);
        // The first step moved the value at once, from 5 to 4. Ten more frames are still within
        // the delay before the key repeats.
        host.Step(10);
        Assert.Equal(4f, slider.Value);
        host.Step(30);
        // The exact number of repeats is left open; at least two must have happened.
        Assert.InRange(slider.Value, 0f, 2f);
        host.Input.ReleaseKey(Key.Left);
        host.Step();

        // Kept because the repeats make the value uncertain. It is at most 2, so a step up cannot
        // hit the maximum.
        float before = slider.Value;
        host.Input.HoldKey(Key.Right);
        host.Step();
        host.Input.ReleaseKey(Key.Right);
        host.Step();
        Assert.Equal(before + 1f, slider.Value);

        // 300 units from the centre is well outside the slider, which is 40 high.
        host.Tap(UiFixture.Pointer(0f, 300f));
        Assert.False(slider.IsSelected);
        host.Input.HoldKey(Key.Right);
        host.Step(3);
        Assert.Equal(before + 1f, slider.Value);
    }

    /// <summary>
    /// An integer keeps a minus sign only in front, so "-1a2-3." loses the letter, the second minus
    /// and the point. A decimal keeps its first point only: "3.1.4x" becomes "3.14". Standard text
    /// keeps the space but drops the tab.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.IntegerNumber, "-1a2-3.", "-123")]
    [InlineData(InputContentType.DecimalNumber, "3.1.4x", "3.14")]
    [InlineData(InputContentType.Standard, "ab c\t", "ab c")]
    public void AnInputFieldKeepsWhatItsContentTypeAllowsAndReportsTheEndOfAnEdit(InputContentType type, string typed, string kept)
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var rect = UiFixture.Box(canvas.RectTransform, "field", Vector2.Zero, new Vector2(200, 40));
        rect.SceneObject.AddComponent<Image>();
        var shown = rect.CreateChild("text").SceneObject.AddComponent<Text>();
        var field = rect.SceneObject.AddComponent<InputField>();
        field.ContentType = type;
        field.TextComponent = shown;
        var ends = new List<string>();
        field.OnEndEditAsObservable().Subscribe(ends.Add);

        // A field without focus must not take text. It is cleared again before the tap, or the
        // newly focused field could receive it.
        host.Input.TypedText = "ignored";
        host.Step();
        Assert.Equal("", field.Text);
        host.Input.TypedText = "";
        host.Tap(UiFixture.Pointer(0, 0));
        Assert.True(field.IsFocused);
        host.Input.TypedText = typed;
        host.Step();
        host.Input.TypedText = "";
        Assert.Equal(kept, field.Text);
        Assert.Equal(kept, shown.Content);

        host.Input.HoldKey(Key.Enter);
        host.Step();
        host.Input.ReleaseKey(Key.Enter);
        Assert.Equal(new[] { kept }, ends);
        Assert.False(field.IsFocused);
    }

    /// <summary>
    /// For a one-line field whatever follows the break is lost, so "cd" is dropped. In a multi-line
    /// field "\r\n" is stored as a single "\n".
    /// </summary>
    [Theory]
    [InlineData(false, "ab\ncd", false, "ab", true)]   // a typed line break ends a one-line edit there
    [InlineData(false, "ab", true, "ab", true)]         // so does Enter
    [InlineData(true, "ab\ncd", false, "ab\ncd", false)]
    [InlineData(true, "ab\r\ncd", false, "ab\ncd", false)]
    [InlineData(true, "ab", true, "ab\n", false)]      // Enter starts a new line
    [InlineData(true, "ab\n", true, "ab\n", false)]   // once, when the key also typed its break
    public void EnterEndsAOneLineEditAndBreaksTheLineOfAMultiLineOne(bool multiLine, string typed, bool pressEnter, string kept, bool ended)
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var rect = UiFixture.Box(canvas.RectTransform, "field", Vector2.Zero, new Vector2(200, 120));
        rect.SceneObject.AddComponent<Image>();
        var field = rect.SceneObject.AddComponent<InputField>();
        field.MultiLine = multiLine;
        var ends = new List<string>();
        field.OnEndEditAsObservable().Subscribe(ends.Add);

        host.Tap(UiFixture.Pointer(0, 0));
        host.Input.TypedText = typed;
        // Set before the same step as the text, so that both arrive in one frame; the last row
        // depends on that.
        if (pressEnter) host.Input.HoldKey(Key.Enter);
        host.Step();
        host.Input.TypedText = "";
        if (pressEnter) host.Input.ReleaseKey(Key.Enter);

        Assert.Equal(kept, field.Text);
        Assert.Equal(ended, !field.IsFocused);
        // A multi-line edit is still open here, so nothing has been reported yet.
        Assert.Equal(ended ? new[] { kept } : [], ends);
        // A press elsewhere ends any edit.
        host.Tap(UiFixture.Pointer(0, 300));
        Assert.False(field.IsFocused);
        Assert.Equal(kept, ends[^1]);
    }

    [Fact]
    public void APressElsewhereEndsTheEditAndBackspaceDeletes()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var rect = UiFixture.Box(canvas.RectTransform, "field", Vector2.Zero, new Vector2(200, 40));
        rect.SceneObject.AddComponent<Image>();
        var field = rect.SceneObject.AddComponent<InputField>();
        field.ContentType = InputContentType.IntegerNumber;
        field.Text = "120";
        var ends = new List<string>();
        field.OnEndEditAsObservable().Subscribe(ends.Add);

        host.Tap(UiFixture.Pointer(0, 0));
        host.Input.HoldKey(Key.Backspace);
        // The key is down for a single frame, so it deletes one character, the last: "120" becomes
        // "12".
        host.Step();
        host.Input.ReleaseKey(Key.Backspace);
        host.Tap(UiFixture.Pointer(0, 300));
        Assert.Equal(new[] { "12" }, ends);
    }

    [Fact]
    public void AToggleFlipsOnClickAndShowsItsCheckmark()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var rect = UiFixture.Box(canvas.RectTransform, "toggle", Vector2.Zero, new Vector2(60, 60));
        rect.SceneObject.AddComponent<Image>();
        var mark = rect.CreateChild("mark").SceneObject.AddComponent<Image>();
        var toggle = rect.SceneObject.AddComponent<Toggle>();
        toggle.Checkmark = mark;
        toggle.IsOn = false;
        var states = new List<bool>();
        // Subscribing reports the current state, which is the first false in the list; the two
        // taps add true and false.
        toggle.OnValueChangedAsObservable().Subscribe(states.Add);

        // The taps come back to back, and both must count.
        host.Tap(UiFixture.Pointer(0, 0));
        host.Tap(UiFixture.Pointer(0, 0));
        Assert.Equal(new[] { false, true, false }, states);
        // The checkmark follows the state, which is off again after two flips.
        Assert.False(mark.Enabled);
    }
}
