/*
 * Drives the skin screen with key presses alone and checks which skin holds the focus, which page
 * is shown and what Enter puts on. Open grants the owned skins and opens the screen; Press sends
 * one key and waits out a page turn. The first test reads the state after the glide has ended, the
 * second works while it is still running and therefore sends its key by hand.
 */
using Quarrow.Engine;
using Quarrow.Tests.ui;
using Tamble;
using Tamble.Game.UI;

namespace Quarrow.Tests.skins;

/// <summary>The skin grid by the arrows (the pad's d-pad arrives as arrows): across a page and past its edges onto the next page.</summary>
public sealed class SkinGridKeyTests
{
    /// <summary>
    /// The key is down for a single frame, then the wait covers a whole glide and two frames more,
    /// so the caller sees a page at rest.
    /// </summary>
    private static void Press(UiRun run, Key key)
    {
        run.Host.Input.HoldKey(key);
        run.Host.Step();
        run.Host.Input.ReleaseKey(key);
        run.Host.Step(ScrollPageController.GlideFrames + 2);
    }

    private static SkinScenePopup Open(UiRun run, int[] owned)
    {
        // A price of 0 grants the skins without coins, and before the screen is opened.
        foreach (int id in owned) run.Save.OpenSkinByMoney(id, 0);
        run.Tap("SkinButton");
        run.Host.Step(Selectable.ClickIntervalFrames);
        return run.Ui.skinButtonUI!.skinPopupParent!.SceneObject.GetComponentInChildren<SkinScenePopup>()!;
    }

    // Pages of six: 1 2 3 / 4 5 6, then 7 8 9 / 10 11 12.
    [Theory]
    [InlineData("all", 1, Key.Right, 2)]
    [InlineData("all", 2, Key.Down, 5)]
    [InlineData("all", 5, Key.Up, 2)]
    [InlineData("all", 3, Key.Right, 7)]
    [InlineData("all", 6, Key.Right, 10)]
    [InlineData("all", 7, Key.Left, 3)]
    [InlineData("all", 10, Key.Left, 6)]
    [InlineData("all", 12, Key.Right, 12)]
    [InlineData("all", 1, Key.Left, 1)]
    [InlineData("some", 1, Key.Right, 3)]
    [InlineData("some", 3, Key.Right, 9)]
    [InlineData("some", 9, Key.Left, 3)]
    [InlineData("some", 4, Key.Right, 11)]
    public void An_arrow_moves_the_focus_across_the_grid_and_turns_the_page_at_its_edge(string owned, int from, Key key, int to)
    {
        using var run = UiRun.Start();
        // With "some", skin 1 is owned as well and the locked ones are passed over: right from 3
        // skips 7 and 8 and lands on 9, right from 4 skips 5, 6 and 10 and lands on 11.
        int[] skins = owned == "all" ? [2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12] : [3, 4, 9, 11];
        var screen = Open(run, skins);
        var list = screen.skinButtonListManager!;
        var scroll = screen.GetComponentInChildren<ScrollPageController>()!;
        var keys = FocusNavigator.Current;
        // Where this press lands does not matter, as FocusOn sets the starting skin below.
        Press(run, Key.Down);
        scroll.ShowPage(list.PageOf(from));
        // The page is shown before its skin takes the focus, with a frame in between.
        run.Host.Step();
        keys.FocusOn(list.SkinButtons[from].button);

        Press(run, key);
        Assert.Same(list.SkinButtons[to].button, keys.Focused);
        Assert.True(keys.Visible);
        Assert.False(scroll.IsGliding);
        Assert.Equal(list.PageOf(to), scroll.CurrentPage);
        Assert.True(FocusNavigator.IsReachable(keys.Focused!), "the focused skin cannot be clicked");

        // Enter wears the skin the focus landed on.
        Press(run, Key.Enter);
        Assert.Equal(to, run.Save.CurrentSkinID);
    }

    [Fact]
    public void The_focus_rides_the_page_as_it_glides_and_never_waits_behind_a_popup()
    {
        using var run = UiRun.Start();
        var screen = Open(run, [3, 7]);
        var list = screen.skinButtonListManager!;
        var scroll = screen.GetComponentInChildren<ScrollPageController>()!;
        var keys = FocusNavigator.Current;
        Press(run, Key.Down);
        keys.FocusOn(list.SkinButtons[3].button);

        // Sent without Press, which would wait until the glide was over.
        run.Host.Input.HoldKey(Key.Right);
        run.Host.Step();
        run.Host.Input.ReleaseKey(Key.Right);
        Assert.True(scroll.IsGliding);
        // Only half the glide, so the page is still turning when the popup opens.
        for (int i = 0; i < ScrollPageController.GlideFrames / 2; i++)
        {
            run.Host.Step();
            Assert.Same(list.SkinButtons[7].button, keys.Focused);
        }

        // A popup over the screen while the page still turns: the focus leaves the skin behind it.
        PopupManager.Instance.PurchaseSkinPopup.SceneObject.SetActive(true);
        // One frame is all the focus gets to leave the covered skin.
        run.Host.Step();
        Assert.NotSame(list.SkinButtons[7].button, keys.Focused);
    }
}
