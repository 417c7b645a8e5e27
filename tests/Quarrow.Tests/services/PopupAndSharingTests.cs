/*
 * Covers the popups made by PopupManager and the ways text leaves the game: share links, the
 * review page and the clipboard. The popup tests get a popup from the manager, fill it, press its
 * buttons through simulated input and check the callbacks and the manager's open state. The
 * sharing test reads the addresses that UrlOpener recorded.
 */
using System.Numerics;
using Quarrow.Engine;
using Quarrow.Tests.ui;
using R3;
using Tamble;
using Tamble.Game;
using ZQ;

namespace Quarrow.Tests.services;

public sealed class PopupAndSharingTests
{
    [Fact]
    public void YesRunsTheClosedCallbackFirstAndThePopupCountsAsOpenUntilItIsDestroyed()
    {
        using var host = new HeadlessHost();
        QuarrowGame.Register();
        var events = new List<string>();
        var popup = PopupManager.Instance.YesNoPopup;
        popup.Init("続けますか?", "はい", "いいえ", () => events.Add("yes"));
        // Stores the manager's open state at the moment of the callback, which is how the test
        // sees that the popup still counts as open while it is closing.
        popup.ClosedEvent = () => events.Add($"closed open={PopupManager.Instance.IsPopupOpen}");
        host.Step();
        Assert.Equal("はい", popup.yesButtonText!.Content);

        // The press gets a frame of its own before the release, so the button sees both halves of
        // the click.
        host.Input.Press(UiRun.PointerAt(popup.yesButton!.SceneObject));
        host.Step();
        host.Input.Release();
        host.Loop.Step(HeadlessHost.StepSeconds);

        Assert.Equal(new[] { "closed open=True", "yes" }, events);
        Assert.False(PopupManager.Instance.IsPopupOpen);
        Assert.True(popup.IsDestroyed);
    }

    [Theory]
    [InlineData("OkButton", new[] { true })]
    [InlineData("CloseButton", new[] { false })]
    public void ThePurchasePopupAnswersOnceTrueForOkAndFalseForClosing(string button, bool[] answers)
    {
        using var host = SkinCatalogue();
        var received = new List<bool>();
        var popup = PopupManager.Instance.PurchaseSkinPopup;
        popup.Initialize(SkinManager.Instance.GetSkinDataByID(2), 500).Subscribe(received.Add);
        host.Step();
        Assert.Equal("500", popup.priceText!.Content);
        Assert.Same(SkinManager.Instance.GetSkinIcon(2), popup.skinIconImage!.Sprite);

        host.Tap(UiRun.PointerAt(UiRun.Find(button)));
        Assert.Equal(answers, received);
        Assert.False(PopupManager.Instance.IsPopupOpen);
    }

    [Fact]
    public void PopupsStackNewestLastAndDeleteAllClearsThem()
    {
        using var host = new HeadlessHost();
        QuarrowGame.Register();
        var first = PopupManager.Instance.OkPopup;
        first.Init("一つ目");
        var second = PopupManager.Instance.OkPopup;
        // The newest popup must be the holder's last child.
        Assert.Same(second.Transform, PopupManager.Instance.popupHolderTr!.Children[^1]);
        Assert.Same(host.Loop.PersistentScene, PopupManager.Instance.SceneObject.Scene);
        // A frame is stepped before the check, since a popup counts as open until it is destroyed.
        PopupManager.Instance.DeleteAll();
        host.Step();
        Assert.False(PopupManager.Instance.IsPopupOpen);
        Assert.True(first.IsDestroyed && second.IsDestroyed);
    }

    [Fact]
    public void SharedTextIsFormEncodedAsUtf8AndOnlyWebAddressesAreOpened()
    {
        using var host = new HeadlessHost();
        const string text = "I cleared STAGE12 すごい & #Tamble";
        PluginManager.PostToTwitter(text, "unused.png");
        PluginManager.PostTextToLine(text);
        new ReviewManager().ShowRequestReview();
        // Form encoding turns a space into "+" and other characters into their UTF-8 bytes: す is
        // E3 81 99 and so becomes %E3%81%99. "&" and "#" must become %26 and %23, or they would
        // cut the text short inside the address.
        const string encoded = "I+cleared+STAGE12+%E3%81%99%E3%81%94%E3%81%84+%26+%23Tamble";
        Assert.Equal(new[]
        {
            "https://twitter.com/intent/tweet?text=" + encoded,
            "https://line.me/R/msg/text/?" + encoded,
            Define.ANDROID_STORE_URL,
        }, UrlOpener.Opened);

        Assert.False(UrlOpener.Open("file:///etc/passwd"));
        Assert.False(UrlOpener.Open("javascript:alert(1)"));
        // The count stays at the three addresses above, so refused ones are not recorded either.
        Assert.Equal(3, UrlOpener.Opened.Count);

        PluginManager.SetClipBoard("コピー");
        Assert.Equal("コピー", Clipboard.Text);
        Assert.Equal(Application.Version, PluginManager.GetBundleVersion());
    }

    /// <summary>
    /// Loads the skin catalogue, which the purchase popup needs for its skin data and icon. The
    /// caller disposes the host.
    /// </summary>
    private static HeadlessHost SkinCatalogue()
    {
        var host = new HeadlessHost();
        QuarrowGame.Register();
        SkinManager.Instance.Initialize();
        Assert.True(host.AdvanceUntil(() => SkinManager.Instance.IsLoadCompleted, 10));
        return host;
    }
}
