/*
 * Checks which element receives a touch, by tapping canvas points in a headless host and reading a
 * log of button names. Record subscribes the buttons to that log, and the tests then change order,
 * activity, raycast flags or groups between taps and compare the log again. Because the log keeps
 * growing, later assertions include the earlier clicks. Some tests also read the recorded draw
 * calls, since drawing and hit testing have to agree on what is on top and what is shown.
 */
using System.Numerics;
using R3;

namespace Quarrow.Engine.Tests.UI;

public sealed class HitTestTests
{
    /// <summary>
    /// Returns the list it was given, so a test can create and wire its log in one expression.
    /// Entries come in click order, one for each click.
    /// </summary>
    private static List<string> Record(List<string> log, params Button[] buttons)
    {
        foreach (var button in buttons)
        {
            var name = button.Name;
            button.OnClickUnfilteredAsObservable().Subscribe(_ => log.Add(name));
        }
        return log;
    }

    [Fact]
    public void TheTopMostElementTakesThePressAndABlockingOverlaySwallowsIt()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        // The back button covers x from -150 to 50 and the front one from -50 to 150. A tap at 0
        // hits both and must go to the later sibling, while a tap at -120 can only reach the back
        // one.
        var back = UiFixture.ButtonAt(canvas.RectTransform, "back", new Vector2(-50, 0), new Vector2(200, 100));
        var front = UiFixture.ButtonAt(canvas.RectTransform, "front", new Vector2(50, 0), new Vector2(200, 100));
        var clicks = Record(new List<string>(), back, front);

        host.Tap(UiFixture.Pointer(0, 0));
        host.Tap(UiFixture.Pointer(-120, 0));
        Assert.Equal(new[] { "front", "back" }, clicks);

        var blocker = TouchBlocker.Create(canvas.RectTransform);
        host.Tap(UiFixture.Pointer(0, 0));
        host.Tap(UiFixture.Pointer(-120, 0));
        // The count is still 2, so the blocker stopped both taps, including the one where only the
        // back button lay beneath.
        Assert.Equal(2, clicks.Count);
        // The blocker must not add a fully transparent fill to the frame.
        Assert.DoesNotContain(UiFixture.Draw().Of("FillRect"), c => c.Color.A == 0f);

        blocker.SceneObject.SetActive(false);
        host.Tap(UiFixture.Pointer(-120, 0));
        Assert.Equal(new[] { "front", "back", "back" }, clicks);
    }

    /// <summary>
    /// The higher canvas is created first, so a pass shows that sortOrder decides and not the order
    /// of creation.
    /// </summary>
    [Fact]
    public void CanvasesAreTestedBySortOrderAndAGroupThatDoesNotBlockLetsTouchesThrough()
    {
        using var host = new HeadlessHost();
        var top = UiFixture.Canvas("top", sortOrder: 10);
        var panel = top.RectTransform.CreateChild("panel");
        panel.Stretch();
        panel.SceneObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0.5f);
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        var below = UiFixture.Canvas("below", sortOrder: 0);
        var button = UiFixture.ButtonAt(below.RectTransform, "button", Vector2.Zero, new Vector2(100, 100));
        var clicks = Record(new List<string>(), button);

        host.Tap(UiFixture.Pointer(0, 0));
        Assert.Empty(clicks);

        // The panel is still active and drawn; only its part in hit testing ends, and the same tap
        // now reaches the lower canvas.
        group.BlocksRaycasts = false;
        host.Tap(UiFixture.Pointer(0, 0));
        Assert.Equal(new[] { "button" }, clicks);

        // Drawing follows the same order: the lower canvas first.
        var fills = UiFixture.Draw().Of("FillRect").ToList();
        Assert.Equal(2, fills.Count);
        Assert.Equal(0.5f, fills[1].Color.A, 3);

        // Group alpha multiplies the image's own: 0.5 x 0.5 = 0.25.
        group.Alpha = 0.5f;
        Assert.Equal(0.25f, UiFixture.Draw().Of("FillRect").Last().Color.A, 3);
    }

    /// <summary>
    /// A 100-unit button lies on a 300-unit one, and the three cases differ in where the tap goes.
    /// An inactive parent or a non-target image lets it through to the button below, but a
    /// non-interactable group still takes the tap and gives no click to either.
    /// </summary>
    [Fact]
    public void InactiveParentsNonTargetsAndNonInteractableGroupsGetNoClicks()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var under = UiFixture.ButtonAt(canvas.RectTransform, "under", Vector2.Zero, new Vector2(300, 300));
        var parent = UiFixture.Box(canvas.RectTransform, "parent", Vector2.Zero, new Vector2(100, 100));
        var hidden = UiFixture.ButtonAt(parent, "hidden", Vector2.Zero, new Vector2(100, 100));
        var clicks = Record(new List<string>(), under, hidden);

        parent.SceneObject.SetActive(false);
        host.Tap(UiFixture.Pointer(0, 0));
        Assert.Equal(new[] { "under" }, clicks);
        Assert.Single(UiFixture.Draw().Of("FillRect"));

        parent.SceneObject.SetActive(true);
        hidden.GetComponent<Image>()!.RaycastTarget = false;
        host.Tap(UiFixture.Pointer(0, 0));
        Assert.Equal(new[] { "under", "under" }, clicks);

        hidden.GetComponent<Image>()!.RaycastTarget = true;
        parent.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        host.Tap(UiFixture.Pointer(0, 0));
        // Still 2: the disabled button did not click, and it did not pass the tap down to the one
        // below.
        Assert.Equal(2, clicks.Count);
        Assert.False(hidden.IsInteractable);
        // Runs a frame before the tint is read, so that the button can take on its disabled look.
        host.Step();
        Assert.Equal(hidden.DisabledColor, hidden.GetComponent<Image>()!.StateTint);
    }

    /// <summary>
    /// Presses on a, slides to b and releases there. Neither may click: a lost the pointer before
    /// the release, and b never had the press.
    /// </summary>
    [Fact]
    public void AClickNeedsTheReleaseOnTheSameElement()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var a = UiFixture.ButtonAt(canvas.RectTransform, "a", new Vector2(-100, 0), new Vector2(100, 100));
        var b = UiFixture.ButtonAt(canvas.RectTransform, "b", new Vector2(100, 0), new Vector2(100, 100));
        var clicks = Record(new List<string>(), a, b);
        int downs = 0;
        a.OnPointerDownAsObservable().Subscribe(_ => downs++);

        // Press, move and release each get a frame of their own, so that a drag is seen and not a
        // single jump.
        host.Input.Press(UiFixture.Pointer(-100, 0));
        host.Step();
        Assert.Equal(1, downs);
        Assert.True(a.IsPressed);
        host.Input.MoveTo(UiFixture.Pointer(100, 0));
        host.Step();
        host.Input.Release();
        host.Step();
        Assert.Empty(clicks);
        Assert.False(a.IsPressed);
    }
}
