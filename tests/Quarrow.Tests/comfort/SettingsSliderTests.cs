/*
 * Moves the steering slider of the settings screen with simulated pointer and key input, then
 * compares the stored setting with the text on the knob. OpenSteering opens the screen and finds
 * the slider, and At turns a share of the track's width into a pointer position for the drags and
 * taps.
 */
using System.Numerics;
using Quarrow.Engine;
using Quarrow.Tests.ui;
using Quarrow.Tests.world;
using Tamble;
using Tamble.Quarrow;

namespace Quarrow.Tests.comfort;

/// <summary>The settings screen's sliders as a player uses them: a knob with the value on it, moved by drag, click and the arrow keys.</summary>
public sealed class SettingsSliderTests
{
    /// <summary>
    /// Needs a world still showing the settings button. The steps after the tap let the screen open
    /// before the track's rectangle is read.
    /// </summary>
    private static (RectF Track, Slider Slider) OpenSteering(WorldFixture world)
    {
        world.Host.Tap(UiRun.PointerAt(UiRun.Find("SettingsButton")));
        world.Host.Step(3);
        var track = UiRun.Find("Sensitivity").Transform.Find("Track")!.SceneObject;
        return (track.GetComponent<RectTransform>()!.ScreenRect, track.GetComponent<Slider>()!);
    }

    /// <summary>
    /// Flips the vertical axis, since the rectangle counts y from the opposite edge to the pointer.
    /// A share of 0 is the left end, 1 the right.
    /// </summary>
    private static Vector2 At(RectF track, float share) => new(track.X + track.Width * share, Screen.Height - track.Center.Y);

    [Fact]
    public void SteeringMovesByDragAndByClickAndShowsItsValueOnItsKnob()
    {
        using var world = new WorldFixture();
        var (track, slider) = OpenSteering(world);
        Assert.Equal("1.75x", slider.ValueText!.Content);
        Assert.True(slider.HandleRect!.SceneObject.ActiveInHierarchy);

        // The drag ends at 0.95 of the track and the later tap lands at 0.02, yet the setting must
        // be exactly the maximum and the minimum.
        world.Host.DragBy(At(track, 0.5f), new Vector2(track.Width * 0.45f, 0f), 8);
        Assert.Equal(SettingsData.MaxSensitivity, SettingsManager.Instance.Current.steeringSensitivity);
        Assert.Equal("3.00x", slider.ValueText.Content);

        world.Host.Tap(At(track, 0.02f));
        Assert.Equal(SettingsData.MinSensitivity, SettingsManager.Instance.Current.steeringSensitivity);
        Assert.Equal("0.25x", slider.ValueText.Content);
        var music = UiRun.Find("Music").Transform.Find("Track")!.SceneObject.GetComponent<Slider>()!;
        Assert.Equal("100%", music.ValueText!.Content);
    }

    [Fact]
    public void AClickedSliderTakesTheArrowKeys()
    {
        using var world = new WorldFixture();
        var (track, slider) = OpenSteering(world);
        world.Host.Tap(At(track, 0.5f));
        // Read after the click, because the click itself may move the value; the key steps are
        // measured from here.
        float clicked = SettingsManager.Instance.Current.steeringSensitivity;
        world.Host.Input.HoldKey(Key.Right);
        world.Host.Step();
        world.Host.Input.ReleaseKey(Key.Right);
        world.Host.Step();
        Assert.Equal(clicked + slider.KeyStep, SettingsManager.Instance.Current.steeringSensitivity, 4);
        world.Host.Input.HoldKey(Key.Left);
        world.Host.Step();
        world.Host.Input.ReleaseKey(Key.Left);
        world.Host.Step();
        Assert.Equal(clicked, SettingsManager.Instance.Current.steeringSensitivity, 4);
    }
}
