using Quarrow.Engine;
using R3;
using System.Numerics;
using Tamble.Quarrow;

namespace Tamble.Game.UI;

/// <summary>One skin on the skin screen: its icon, a lock while not owned, and the highlight of the worn skin.</summary>
public sealed class SkinButton : Component
{
    public Image? skinIconImage;
    public Button? button;
    public SceneObject? selectingImageObj;
    public SceneObject? lockImageObj;

    /// <summary>How many frames a tile's pop takes when the roulette's highlight lands on it.</summary>
    public const int PopFrames = 8;
    private const float PopPeak = 1.07f;

    private int popFrame = -1;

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

    /// <summary>The tile pops up a little and settles back; still for reduced motion.</summary>
    public void Pop()
    {
        if (ComfortManager.IsReducedMotion) return;
        popFrame = 0;
    }

    protected override void OnUpdate()
    {
        if (popFrame < 0) return;
        popFrame++;
        float t = Math.Min(1f, popFrame / (float)PopFrames);
        float scale = 1f + (PopPeak - 1f) * (1f - t) * (1f - t);
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (t >= 1f) popFrame = -1;
    }

    /// <summary>
    /// SkinID is read at click time, so a later Initialize changes what existing subscribers
    /// receive. Without a button the stream completes at once with no value.
    /// </summary>
    public Observable<int> OnClickAsObservable() =>
        button is null ? Observable.Empty<int>() : button.OnClickAsObservable().Select(this, static (_, self) => self.SkinID);

    public const string TemplateName = "SkinButton";

    /// <summary>The side of a skin's square tile, one cell of the skin screen's grid.</summary>
    public static readonly Vector2 TileSize = new(200f, 200f);

    private const float HighlightOutset = 8f;
    private const float IconInset = 12f;

    /// <summary>A light tile with the skin's icon, the lock shade over it and the highlight behind it.</summary>
    public static void Build(SceneObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = TileSize;
        var skinButton = root.AddComponent<SkinButton>();

        var highlight = Layout.Fill(root.Transform, "Selecting", new Padding(-HighlightOutset));
        UiFactory.Panel(highlight, UiStyle.Highlight, UiStyle.CornerRadius + 6f);
        skinButton.selectingImageObj = highlight.SceneObject;

        var frame = root.AddComponent<Image>();
        frame.Color = Color.Clear;
        skinButton.button = UiFactory.Pressing(UiFactory.Sounding(root.AddComponent<Button>()));
        var tile = Layout.Fill(root.Transform, "Tile");
        UiFactory.Panel(tile, UiStyle.PanelLight);

        var icon = Layout.Fill(root.Transform, "Icon", new Padding(IconInset));
        skinButton.skinIconImage = icon.SceneObject.AddComponent<Image>();
        skinButton.skinIconImage.CornerRadius = UiStyle.SmallCornerRadius;
        skinButton.skinIconImage.RaycastTarget = false;

        var lockRect = Layout.Fill(root.Transform, "Lock");
        UiFactory.Panel(lockRect, UiStyle.LockShade);
        UiFactory.Label(lockRect.Transform, "Mark", "?", UiStyle.TitleFontSize, heavy: true);
        skinButton.lockImageObj = lockRect.SceneObject;
    }
}
