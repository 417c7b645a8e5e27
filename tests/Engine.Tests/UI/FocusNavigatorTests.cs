/*
 * Drives the focus navigator through a headless host: each test builds a canvas of five named
 * buttons, plays scripted key or mouse input frame by frame, and reads back what is focused,
 * visible, clicked or drawn. Start supplies the host and buttons, and Key turns one key press into
 * a pressed frame and a released frame. FocusNavigator.Current and Input.PlayerDevice are reached
 * statically, so they are read or set only after Start has made a host. Tests that place the focus
 * by hand mostly send one key first, because the first key brings up the ring on the main control
 * instead of moving.
 */
using System.Numerics;
using R3;

namespace Quarrow.Engine.Tests.UI;

/// <summary>The keys' focus: spatial arrows, Tab order, presses, the mouse taking over, popups and sliders.</summary>
public sealed class FocusNavigatorTests
{
    // Canvas points from the centre, y up:   A      B
    //                                          C      D
    //                                            E (the screen's main control)
    private static readonly (string Name, Vector2 At)[] Grid =
    [
        ("A", new(-200f, 300f)), ("B", new(200f, 300f)), ("C", new(-200f, 0f)), ("D", new(200f, 0f)), ("E", new(-100f, -300f)),
    ];

    /// <summary>
    /// Builds the Grid as 160 x 100 buttons, marks E as the default and runs one frame before any
    /// key is sent. The caller owns the returned host and has to dispose it.
    /// </summary>
    private static (HeadlessHost Host, Dictionary<string, Button> Buttons) Start()
    {
        var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var buttons = new Dictionary<string, Button>();
        foreach (var (name, at) in Grid) buttons[name] = UiFixture.ButtonAt(canvas.RectTransform, name, at, new Vector2(160f, 100f));
        buttons["E"].IsDefault = true;
        host.Step();
        return (host, buttons);
    }

    /// <summary>
    /// Holds the key for one frame and releases it for the next, so two calls with the same key
    /// count as two presses. Shift is released whether or not it was held.
    /// </summary>
    private static void Key(HeadlessHost host, Key key, bool shift = false)
    {
        // The full name is needed because plain Key in an expression here means this method, not
        // the enum.
        if (shift) host.Input.HoldKey(Quarrow.Engine.Key.Shift);
        host.Input.HoldKey(key);
        host.Step();
        host.Input.ReleaseKey(key);
        host.Input.ReleaseKey(Quarrow.Engine.Key.Shift);
        host.Step();
    }

    /// <summary>
    /// Rows where from and to match show that an arrow with nothing on that side leaves the focus
    /// alone. From E, Up has to choose: C lies 100 left and 300 up, D lies 300 right and 300 up, so
    /// C wins. From D, Down reaches E although it is 300 to the side, since nothing else is lower.
    /// </summary>
    [Theory]
    [InlineData("C", Quarrow.Engine.Key.Right, "D")]
    [InlineData("C", Quarrow.Engine.Key.Up, "A")]
    [InlineData("A", Quarrow.Engine.Key.Down, "C")]
    [InlineData("D", Quarrow.Engine.Key.Left, "C")]
    [InlineData("A", Quarrow.Engine.Key.Left, "A")]
    [InlineData("E", Quarrow.Engine.Key.Up, "C")]
    [InlineData("D", Quarrow.Engine.Key.Down, "E")]
    [InlineData("B", Quarrow.Engine.Key.Up, "B")]
    public void An_arrow_moves_to_the_nearest_control_that_way(string from, Key key, string to)
    {
        var (host, buttons) = Start();
        using var _ = host;
        // Uses up the first key, which would only show the ring on E, so that the key under test
        // really moves.
        Key(host, Quarrow.Engine.Key.Down);
        FocusNavigator.Current.FocusOn(buttons[from]);

        Key(host, key);

        Assert.Same(buttons[to], FocusNavigator.Current.Focused);
    }

    [Fact]
    public void The_first_key_shows_the_ring_on_the_main_control_and_tab_walks_every_control_in_reading_order()
    {
        var (host, buttons) = Start();
        using var _ = host;
        var keys = FocusNavigator.Current;
        Assert.False(keys.Visible);

        // Up is sent with nothing shown yet, and the focus lands on E itself and not on C above
        // it.
        Key(host, Quarrow.Engine.Key.Up);
        Assert.Same(buttons["E"], keys.Focused);
        Assert.True(keys.Visible);
        Assert.NotEmpty(UiFixture.Draw().Calls);

        // Six Tabs for five controls prove the wrap at both ends: from E the walk goes to A and
        // comes round to A again, then Shift+Tab steps back from A to E. Reading order is the
        // higher row first, then left to right.
        var walked = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            Key(host, Quarrow.Engine.Key.Tab);
            walked.Add(keys.Focused!.SceneObject.Name);
        }
        Assert.Equal(["A", "B", "C", "D", "E", "A"], walked);
        Key(host, Quarrow.Engine.Key.Tab, shift: true);
        Assert.Same(buttons["E"], keys.Focused);
    }

    /// <summary>
    /// Counts clicks across two Enter presses: the first, with the ring showing, must add one, and
    /// the second, after the mouse has moved, must add none.
    /// </summary>
    [Fact]
    public void Enter_presses_the_focused_control_until_the_mouse_takes_over()
    {
        var (host, buttons) = Start();
        using var _ = host;
        int clicks = 0;
        buttons["C"].OnClickUnfilteredAsObservable().Subscribe(_ => clicks++);
        Key(host, Quarrow.Engine.Key.Down);
        FocusNavigator.Current.FocusOn(buttons["C"]);

        // The key is held and released by hand here because ConsumedThisFrame has to be read
        // between the two frames; the Key helper would already have run the second one.
        host.Input.HoldKey(Quarrow.Engine.Key.Enter);
        host.Step();
        Assert.True(FocusNavigator.Current.ConsumedThisFrame);
        host.Input.ReleaseKey(Quarrow.Engine.Key.Enter);
        host.Step();
        Assert.Equal(1, clicks);

        // The point (300, -500) lies on no button, so only the movement itself can be what hides
        // the ring.
        host.Input.MoveTo(UiFixture.Pointer(300f, -500f));
        host.Step();
        Assert.False(FocusNavigator.Current.Visible);
        Key(host, Quarrow.Engine.Key.Enter);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The focus starts on D, which the popup then covers, so the navigator has to let go of a
    /// control that still exists and is still active.
    /// </summary>
    [Fact]
    public void A_popup_takes_the_focus_from_what_it_covers_and_escape_presses_its_way_back()
    {
        var (host, buttons) = Start();
        using var _ = host;
        Key(host, Quarrow.Engine.Key.Down);
        FocusNavigator.Current.FocusOn(buttons["D"]);
        var popup = UiFixture.Canvas("Popup", sortOrder: 10);
        // The cover spans x from 0 to 400 over the full height, so it hides B and D (x from 120 to
        // 280) and leaves A, C and E, whose right edges stay below 0.
        var cover = UiFixture.Box(popup.RectTransform, "Cover", new Vector2(200f, 0f), new Vector2(400f, 1334f));
        // The cover has to be a raycast target to count as covering the buttons under it.
        cover.SceneObject.AddComponent<Image>().RaycastTarget = true;
        var close = UiFixture.ButtonAt(popup.RectTransform, "Close", new Vector2(200f, -500f), new Vector2(160f, 100f));
        close.IsCancel = true;
        int closed = 0;
        close.OnClickUnfilteredAsObservable().Subscribe(_ => closed++);
        host.Step();

        // Eight Tabs are more than the four controls that can be reached, so the walk goes right
        // round. A set is compared because only which controls are visited matters here, not their
        // order.
        var seen = new HashSet<string>();
        for (int i = 0; i < 8; i++)
        {
            Key(host, Quarrow.Engine.Key.Tab);
            seen.Add(FocusNavigator.Current.Focused!.SceneObject.Name);
        }
        Assert.Equal(new HashSet<string> { "A", "C", "E", "Close" }, seen);

        Key(host, Quarrow.Engine.Key.Escape);
        Assert.Equal(1, closed);
    }

    /// <summary>
    /// Puts a slider straight below E on the same canvas, so that Up has a clear target, and checks
    /// that Left and Right stay with the slider's value.
    /// </summary>
    [Fact]
    public void A_focused_slider_takes_left_and_right_for_its_value_and_up_leaves_it()
    {
        var (host, buttons) = Start();
        using var _ = host;
        var track = UiFixture.Box(buttons["E"].Transform.Parent!.SceneObject.GetComponent<RectTransform>()!, "Track", new Vector2(-100f, -500f), new Vector2(400f, 40f));
        track.SceneObject.AddComponent<Image>();
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.MaxValue = 20f;
        slider.WholeNumbers = true;
        host.Step();
        Key(host, Quarrow.Engine.Key.Down);
        FocusNavigator.Current.FocusOn(slider);

        // With whole numbers on a range up to 20, two presses end at 2, and the focus has not
        // moved to another control.
        Key(host, Quarrow.Engine.Key.Right);
        Key(host, Quarrow.Engine.Key.Right);
        Assert.Equal(2f, slider.Value);
        Assert.Same(slider, FocusNavigator.Current.Focused);

        Key(host, Quarrow.Engine.Key.Up);
        Assert.Same(buttons["E"], FocusNavigator.Current.Focused);
        Assert.False(slider.IsSelected);
    }

    /// <summary>
    /// Two inputs run side by side: host.Input plays the recorded keys and the ScriptedInput set as
    /// Input.PlayerDevice plays the person watching. Each moves its own focus, keys.Focused for the
    /// game and keys.Watcher for the canvas with TakesPlayerPointer set.
    /// </summary>
    [Fact]
    public void While_a_recording_drives_the_game_the_players_own_keys_walk_and_press_the_watchers_controls()
    {
        var (host, buttons) = Start();
        using var _ = host;
        var watch = UiFixture.Canvas("Watch", sortOrder: 10);
        watch.TakesPlayerPointer = true;
        var speed = UiFixture.ButtonAt(watch.RectTransform, "Speed", new Vector2(-100f, -500f), new Vector2(120f, 80f));
        var skip = UiFixture.ButtonAt(watch.RectTransform, "Skip", new Vector2(100f, -500f), new Vector2(120f, 80f));
        skip.IsCancel = true;
        int skips = 0;
        skip.OnClickAsObservable().Subscribe(_ => skips++);
        var player = new ScriptedInput();
        Input.PlayerDevice = player;
        // One frame runs with the player device in place before the watcher is used.
        host.Step();
        var keys = FocusNavigator.Current;

        PlayerKey(host, player, Quarrow.Engine.Key.Down);
        var watcher = keys.Watcher!;
        Assert.True(watcher.Visible);
        Assert.Same(speed, watcher.Focused);
        PlayerKey(host, player, Quarrow.Engine.Key.Right);
        Assert.Same(skip, watcher.Focused);
        // Only Speed and Skip belong to the watcher, so Tab from Skip wraps to Speed and does not
        // go on to A.
        PlayerKey(host, player, Quarrow.Engine.Key.Tab);
        Assert.Same(speed, watcher.Focused);
        // The recorded keys keep to the game's own controls, and only the watcher's ring shows.
        Key(host, Quarrow.Engine.Key.Down);
        Assert.Same(buttons["E"], keys.Focused);
        Assert.Same(speed, watcher.Focused);
        // One ring is made of two strokes. Both must lie strictly outside Speed's rect on all four
        // sides, which also proves that none is drawn round E, the game's own focus.
        var rings = UiFixture.Draw().Calls.Where(call => call.Operation == "StrokeRoundedRect").ToList();
        var around = speed.RectTransform.ScreenRect;
        Assert.Equal(2, rings.Count);
        Assert.All(rings, ring => Assert.True(ring.Rect.X < around.X && ring.Rect.XMax > around.XMax && ring.Rect.Y < around.Y && ring.Rect.YMax > around.YMax, $"a ring at {ring.Rect}, not round {around}"));

        PlayerKey(host, player, Quarrow.Engine.Key.Escape);
        Assert.Equal(1, skips);

        // Taking the device away ends the watcher's turn: after one more frame the same watcher
        // object has neither focus nor ring.
        Input.PlayerDevice = null;
        host.Step();
        Assert.Null(watcher.Focused);
        Assert.False(watcher.Visible);
    }

    /// <summary>
    /// The ring's sort order follows the focused control: it rises above a canvas at 31000 and
    /// drops back to RingSortOrder for a control on an ordinary canvas. No frame runs between
    /// FocusOn and the checks, so the value must be right at once.
    /// </summary>
    [Fact]
    public void The_ring_is_drawn_over_the_canvas_of_the_control_it_is_on()
    {
        var (host, buttons) = Start();
        using var _ = host;
        var tools = UiFixture.Canvas("Tools", sortOrder: 31000);
        var close = UiFixture.ButtonAt(tools.RectTransform, "Close", new Vector2(0f, -500f), new Vector2(120f, 80f));
        host.Step();
        var keys = FocusNavigator.Current;

        keys.FocusOn(close);
        Assert.True(keys.SortOrder > tools.SortOrder, $"the ring at {keys.SortOrder} is drawn under the canvas at {tools.SortOrder}");
        keys.FocusOn(buttons["A"]);
        Assert.Equal(FocusNavigator.RingSortOrder, keys.SortOrder);
    }

    /// <summary>
    /// Does for the player's device what Key does for the recorded input; the same host steps both.
    /// </summary>
    private static void PlayerKey(HeadlessHost host, ScriptedInput player, Key key)
    {
        player.HoldKey(key);
        host.Step();
        player.ReleaseKey(key);
        host.Step();
    }
}
