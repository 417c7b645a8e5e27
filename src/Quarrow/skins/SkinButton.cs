/*
 * Shows one skin and emits its ID when clicked. Initialize comes first and sets the icon, lock and
 * interactability from SkinData; Open then shows the skin as unlocked and worn, and SetSelecting
 * switches the highlight.
 */
using Quarrow.Engine;
using R3;

namespace Tamble.Game.UI;

/// <summary>One skin on the skin screen: its icon, a lock while not owned, and the highlight of the worn skin.</summary>
public sealed class SkinButton : Component
{
    public Image? skinIconImage;
    public Button? button;
    public SceneObject? selectingImageObj;
    public SceneObject? lockImageObj;

    public int SkinID { get; private set; }

    public bool IsSelecting => selectingImageObj is not null && selectingImageObj.ActiveSelf;

    public void Initialize(SkinData skinData)
    {
        // Clears the highlight even for the worn skin, so the caller sets it again afterwards.
        SetSelecting(false);
        SkinID = skinData.SkinID;
        if (skinIconImage is not null)
        {
            skinIconImage.Sprite = skinData.IconSprite;
            skinIconImage.Color = skinData.IsOpen ? Color.White : Tamble.Quarrow.UiStyle.LockedIcon;
        }
        lockImageObj?.SetActive(!skinData.IsOpen);
        SetEnabled(skinData.IsOpen);
    }

    /// <summary>
    /// Leaves the button's Interactable as it was; SetEnabled controls that separately.
    /// </summary>
    public void Open()
    {
        lockImageObj?.SetActive(false);
        if (skinIconImage is not null)
        {
            skinIconImage.Color = Color.White;
            skinIconImage.SceneObject.SetActive(true);
        }
        SetSelecting(true);
    }

    public void SetEnabled(bool enabled)
    {
        if (button is not null) button.Interactable = enabled;
    }

    public void SetSelecting(bool selecting) => selectingImageObj?.SetActive(selecting);

    /// <summary>
    /// SkinID is read at click time, so a later Initialize changes what existing subscribers
    /// receive. Without a button the stream completes at once with no value.
    /// </summary>
    public Observable<int> OnClickAsObservable() =>
        button is null ? Observable.Empty<int>() : button.OnClickAsObservable().Select(this, static (_, self) => self.SkinID);
}
