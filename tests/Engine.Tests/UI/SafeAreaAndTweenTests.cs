/*
 * Checks that SafeAreaFitter keeps a panel inside the screen insets, and that UiTween animations
 * follow either scaled or unscaled time. Both tests open a HeadlessHost and advance it by hand, so
 * the outcome depends on stepped frames and not on the wall clock.
 */
using System.Numerics;
using R3;

namespace Quarrow.Engine.Tests.UI;

public sealed class SafeAreaAndTweenTests
{
    [Theory]
    [InlineData(750, 1334, 88, 68)]
    [InlineData(1500, 2668, 176, 136)]
    [InlineData(750, 1334, 0, 0)]
    public void ThePanelIsFittedToTheSafeAreaAndFollowsItsChanges(int width, int height, int top, int bottom)
    {
        using var host = new HeadlessHost();
        Screen.SetWindowSize(width, height);
        Screen.SafeAreaInsetTop = top;
        Screen.SafeAreaInsetBottom = bottom;
        var canvas = UiFixture.Canvas();
        var panel = canvas.RectTransform.CreateChild("SafeArea");
        panel.SceneObject.AddComponent<SafeAreaFitter>();
        // Insets are in pixels whatever the canvas scale: 88 and 68 on a 1334 high window leave
        // 1334 - 88 - 68 = 1178. The first fit needs no frame, while the later change is checked
        // after one step.
        LayoutTests.AssertRect(new RectF(0, top, width, height - top - bottom), panel.ScreenRect);

        Screen.SafeAreaInsetTop = 0;
        Screen.SafeAreaInsetBottom = 0;
        host.Step();
        LayoutTests.AssertRect(new RectF(0, 0, width, height), panel.ScreenRect);
    }

    [Fact]
    public void UnscaledTweensPlayWhileTimeIsStoppedAndScaledOnesWait()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var pausePanel = canvas.RectTransform.CreateChild("pause").SceneObject.AddComponent<CanvasGroup>();
        var hud = canvas.RectTransform.CreateChild("hud").SceneObject.AddComponent<CanvasGroup>();
        var badge = UiFixture.Box(canvas.RectTransform, "badge", Vector2.Zero, new Vector2(50, 50));
        // With time stopped, only the tweens marked unscaled may move; the hud fade has to stay at
        // 1.
        Time.TimeScale = 0f;
        bool faded = false;
        UiTween.Fade(pausePanel, 0f, 0.5f, unscaled: true).Subscribe(_ => faded = true);
        UiTween.Fade(hud, 0f, 0.5f).Subscribe();
        UiTween.MoveTo(badge, new Vector2(100, 0), 0.2f, unscaled: true, ease: Ease.Linear).Subscribe();
        UiTween.Pop(badge.Transform, 1.5f, 0.2f, unscaled: true).Subscribe();

        // Six frames make 0.1 seconds, half of the 0.2 second tweens. The linear move is then at
        // 50 of 100 and the pop is near its peak of 1.5, from which it returns to 1.
        host.Step(6);
        Assert.Equal(50f, badge.AnchoredPosition.X, 2);
        Assert.True(badge.Transform.LocalScale.X > 1.4f);
        host.AdvanceSeconds(0.5);
        Assert.True(faded);
        Assert.Equal(0f, pausePanel.Alpha);
        Assert.Equal(1f, hud.Alpha);
        Assert.Equal(new Vector2(100, 0), badge.AnchoredPosition);
        Assert.Equal(Vector3.One, badge.Transform.LocalScale);

        // The first fade left alpha at 0, so it is set back to give the next one a way to go.
        pausePanel.Alpha = 1f;
        var stopped = UiTween.Fade(pausePanel, 0f, 1f, unscaled: true).Subscribe();
        host.Step(6);
        stopped.Dispose();
        float left = pausePanel.Alpha;
        // Sixty more frames would be enough to finish the one second fade, so an unchanged alpha
        // shows that disposing the subscription stopped it midway.
        host.Step(60);
        Assert.InRange(left, 0.1f, 0.9f);
        Assert.Equal(left, pausePanel.Alpha);
    }
}
