/*
 * Checks how a button with a press depth looks and moves: the face sinks while held, springs back
 * on release, and stands on a shadow and a base. Press is the state under test, 0 at rest and 1
 * fully down, and it goes below 0 when the spring overshoots. The tests feed input through the
 * host, step frames, and then read Press and the tint or the list of drawing calls that
 * UiFixture.Draw records. The order of those calls matters, since it shows what is drawn inside
 * the sunk offset.
 */
using System.Numerics;

namespace Quarrow.Engine.Tests.UI;

public sealed class ButtonPressTests
{
    /// <summary>
    /// Both depths are in canvas units; drawing multiplies them by the button's ScaleFactor.
    /// </summary>
    private const float Depth = 8f;
    private const float ShadowDepth = 10f;

    private static Button PressingButton()
    {
        var canvas = UiFixture.Canvas();
        var button = UiFixture.ButtonAt(canvas.RectTransform, "Go", Vector2.Zero, new Vector2(200, 100));
        button.PressDepth = Depth;
        button.ShadowDepth = ShadowDepth;
        button.GetComponent<Image>()!.CornerRadius = 20f;
        var label = UiFixture.Box(button.RectTransform, "Label", Vector2.Zero, new Vector2(180, 80)).SceneObject.AddComponent<Text>();
        label.Content = "GO";
        return button;
    }

    /// <summary>The press's depth on each frame after a release that follows <paramref name="heldFrames"/> frames held (0: a press from the keys).</summary>
    private static List<float> DepthsAfterRelease(HeadlessHost host, Button button, int heldFrames, int frames)
    {
        var at = UiFixture.Pointer(0, 0);
        if (heldFrames == 0)
        {
            // Down and up are called within one frame without the pointer, so the press has no
            // held frame, and its first visible depth must come after the release.
            var data = new PointerEventData();
            button.OnPointerDown(data);
            button.OnPointerUp(data);
        }
        else
        {
            host.Input.Press(at);
            host.Step(heldFrames);
            host.Input.Release();
        }
        var depths = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            // The depth is read after the step, so the first entry belongs to the frame that
            // handles the release.
            host.Step();
            depths.Add(button.Press);
        }
        return depths;
    }

    [Fact]
    public void AHeldPressSinksTheFaceAndItsLabelDarkensItAndLeavesTheShadowWhereItWas()
    {
        using var host = new HeadlessHost();
        var button = PressingButton();
        var atRest = UiFixture.Draw();
        // The soft shadow is the first rounded shape drawn and the base the second, which the
        // indexes below rely on.
        var restShadow = atRest.Of("FillRoundedRect").First();
        Assert.Empty(atRest.Of("PushOffset"));

        host.Input.Press(UiFixture.Pointer(0, 0));
        // Six frames are enough for the press to reach its full depth.
        host.Step(6);
        Assert.Equal(1f, button.Press);
        Assert.Equal(button.PressedColor, button.GetComponent<Image>()!.StateTint);
        var pressed = UiFixture.Draw();
        float unit = button.RectTransform.ScaleFactor;
        var calls = pressed.Calls.Select(c => c.Operation).ToList();
        int push = calls.IndexOf("PushOffset"), pop = calls.IndexOf("PopOffset"), text = calls.IndexOf("DrawText");
        // Positive Y points down the screen. At a scale factor of 1 the offset would be (0, 8).
        Assert.Equal(new Vector2(0f, Depth * unit), pressed.Calls[push].Point);
        // IndexOf gives -1 for a missing call, so a missing DrawText or PopOffset fails here as
        // well. The label must lie between push and pop to sink with the face.
        Assert.True(push < text && text < pop, string.Join(", ", calls));
        // The soft shadow and the base are drawn first, outside the offset; the base has not moved.
        var shapes = pressed.Calls.Take(push).Where(c => c.Operation == "FillRoundedRect").ToList();
        Assert.Equal(2, shapes.Count);
        Assert.Equal(atRest.Of("FillRoundedRect").ElementAt(1).Rect, shapes[1].Rect);
        Assert.Equal(button.RectTransform.ScreenRect.Y + ShadowDepth * unit, shapes[1].Rect.Y, 3);
        // The soft shadow draws in under the sunk face.
        Assert.True(shapes[0].Rect.Width < restShadow.Rect.Width, $"{shapes[0].Rect} against {restShadow.Rect}");
    }

    /// <summary>
    /// The rows pair each motion setting with a pointer press of six frames and a press from the
    /// keys. The last number is the latest frame index at which the button may come to rest.
    /// </summary>
    [Theory]
    [InlineData(false, 6, true, 30)]
    [InlineData(false, 0, true, 30)]
    [InlineData(true, 6, false, 10)]
    [InlineData(true, 0, false, 10)]
    public void AReleaseSpringsBackPastRestUnlessMotionIsReduced(bool reducedMotion, int heldFrames, bool overshoots, int restsWithin)
    {
        using var host = new HeadlessHost();
        Button.ReducedMotion = reducedMotion;
        var button = PressingButton();

        var depths = DepthsAfterRelease(host, button, heldFrames, 60);

        Assert.True(depths[0] > 0.5f, $"no press shows: {depths[0]}");
        // Overshooting means rising past rest by more than 0.15 of a full press.
        Assert.Equal(overshoots, depths.Min() < -0.15f);
        // FindIndex gives -1 if the button never rests, which the range check rejects. A spring
        // that merely passes through zero fails the next check, where all later depths must be
        // zero too.
        int rest = depths.FindIndex(d => d == 0f);
        Assert.InRange(rest, 1, restsWithin);
        Assert.All(depths.Skip(rest), d => Assert.Equal(0f, d));
        Assert.Equal(button.NormalColor, button.GetComponent<Image>()!.StateTint);
        // The depths must never rise again. As they end at 0, this also rules out any dip below
        // rest.
        if (!overshoots) Assert.Equal(depths.OrderByDescending(d => d), depths);
    }

    [Fact]
    public void ReducedMotionIsEachHostsOwn()
    {
        using (var host = new HeadlessHost())
        {
            Button.ReducedMotion = true;
            Assert.True(Button.ReducedMotion);
        }
        // The first host is disposed by now, so its setting must not have outlived it.
        using var other = new HeadlessHost();
        Assert.False(Button.ReducedMotion);
    }

    [Fact]
    public void AButtonWithoutAPressDepthStaysStillAndCastsNoShadow()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var button = UiFixture.ButtonAt(canvas.RectTransform, "Tap", Vector2.Zero, new Vector2(200, 100));
        host.Input.Press(UiFixture.Pointer(0, 0));
        host.Step(3);
        var drawer = UiFixture.Draw();
        Assert.Empty(drawer.Of("PushOffset"));
        // The one rectangle is the face. It is a plain one, as this button is given no corner
        // radius.
        Assert.Single(drawer.Of("FillRect"));
        Assert.Equal(button.PressedColor, button.GetComponent<Image>()!.StateTint);
    }

    [Fact]
    public void ASwitchedOffButtonLiesFlat()
    {
        using var host = new HeadlessHost();
        var button = PressingButton();
        // The soft shadow, the base and the face. Switched off, only one shape is left.
        Assert.Equal(3, UiFixture.Draw().Of("FillRoundedRect").Count());
        button.Interactable = false;
        host.Step();
        Assert.Single(UiFixture.Draw().Of("FillRoundedRect"));
    }

    [Fact]
    public void AHiddenButtonComesBackAtRest()
    {
        using var host = new HeadlessHost();
        var button = PressingButton();
        host.Input.Press(UiFixture.Pointer(0, 0));
        host.Step(4);
        host.Input.Release();
        // One frame after the release the spring is still under way, so the button is hidden in
        // mid-motion.
        host.Step();
        button.SceneObject.SetActive(false);
        host.Step();
        button.SceneObject.SetActive(true);
        host.Step();
        Assert.Equal(0f, button.Press);
    }
}
