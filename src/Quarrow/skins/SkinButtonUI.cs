/*
 * Puts a skin button in the title's corner and opens the skin popup from it. Build creates the
 * button inactive; Initialize later activates it and subscribes to its clicks. A click sets
 * isOpen, which blocks further clicks until the popup runs the callback it was given, and that
 * callback also hides the preview stage.
 */
using System.Numerics;
using Quarrow.Engine;
using R3;
using Tamble.Game;
using Tamble.Game.UI;
using Tamble.Quarrow;

namespace Tamble;

/// <summary>The title's skin button: opens one skin screen at a time.</summary>
public sealed class SkinButtonUI : Component
{
    public const string PreviewTrigger = "Goal";

    public Button? skinButton;
    public Template? skinScenePopupPrefab;
    /// <summary>
    /// Build leaves this and the two fields below null; the animator must be set before Initialize,
    /// or the trigger is skipped.
    /// </summary>
    public Transform? skinPopupParent;
    public Transform? skinPlayer;
    public Animator? skinPlayerAnimator;

    private bool isOpen;
    private IDisposable? clickSubscription;

    public bool IsOpen => isOpen;

    public void Initialize()
    {
        SceneObject.SetActive(true);
        skinPlayerAnimator?.SetTrigger(PreviewTrigger);
        // Ends the earlier subscription, so a repeated Initialize does not leave two handlers on
        // one button.
        clickSubscription?.Dispose();
        if (skinButton is null) return;
        clickSubscription = skinButton.OnClickAsObservable()
            .Subscribe(this, static (_, self) => self.OpenSkinScreen())
            .AddTo(this);
    }

    private void OpenSkinScreen()
    {
        if (isOpen || skinScenePopupPrefab is null) return;
        isOpen = true;
        var popup = skinScenePopupPrefab.Instantiate<SkinScenePopup>(skinPopupParent);
        popup.Open(() =>
        {
            isOpen = false;
            SkinPreviewManager.Instance?.Hide();
        });
        // Shows the stage and starts the 2.5 second countdown to idle; the celebration itself was
        // triggered in Initialize.
        SkinPreviewManager.Instance?.Initialize(skinPlayer, skinPlayerAnimator);
        FirebaseManager.SendOpenShopEvent();
        GameAnalyticsManager.SendOpenShopEvent();
    }

    /// <summary>The title's corner button at the bottom left, opposite the settings button.</summary>
    public static SkinButtonUI Build(Transform parent)
    {
        var corner = Layout.Pin(parent, "SkinButton", Anchor.BottomLeft, UiStyle.CornerButtonSize, new Vector2(UiStyle.EdgeMargin, UiStyle.TitleCornerButtonBottom));
        var skin = UiFactory.IconButton(corner, UiStyle.SecondaryButton, IconShape.Shirt, GameTexts.Get("title.skins"), IconLabel.Below);
        var skinButtonUI = skin.SceneObject.AddComponent<SkinButtonUI>();
        skinButtonUI.skinButton = skin;
        skinButtonUI.skinScenePopupPrefab = Templates.Get(SkinScenePopup.TemplateName);
        skin.SceneObject.SetActive(false);
        return skinButtonUI;
    }
}
