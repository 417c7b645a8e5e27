/*
 * Adjusts a panel's anchors, size and scale from the screen size and its safe area, once from
 * OnStart and again whenever Revision is called. Revision tries the letterbox first and stops
 * there if it applies; otherwise it runs Scale or Anchor when the safe area differs from the
 * screen, and Cap last when the aspect exceeds MaxAspectRate.
 */
using System.Numerics;
using Quarrow.Engine;

namespace Tamble;

/// <summary>Fits its panel to the device once, at start: letterbox, scale or re-anchor to the safe area, cap very wide screens.</summary>
public sealed class SafeAreaRevision : UiComponent
{
    [SerializedField] private SafeAreaRevisionType revisionType = SafeAreaRevisionType.Scale;
    [SerializedField] private bool isRevisionX = true;
    [SerializedField] private bool isFit;
    [SerializedField] private bool isLetterBox = true;

    public SafeAreaRevisionType RevisionType { get => revisionType; set => revisionType = value; }

    public bool IsRevisionX { get => isRevisionX; set => isRevisionX = value; }

    public bool IsFit { get => isFit; set => isFit = value; }

    public bool IsLetterBox { get => isLetterBox; set => isLetterBox = value; }

    protected override void OnStart() => Revision();

    public void Revision()
    {
        var safeArea = Screen.SafeArea;
        float width = Screen.Width;
        float height = Screen.Height;
        float aspect = width / height;
        if (aspect < GameModel.IdealAspectRate && isLetterBox)
        {
            LetterBox();
            // A letterboxed panel skips both the safe-area step and the cap, which would overwrite
            // its anchors.
            return;
        }
        if (isRevisionX && (safeArea.Width != width || safeArea.Height != height))
        {
            if (revisionType == SafeAreaRevisionType.Anchor) Anchor(safeArea);
            else Scale(safeArea, width, height);
        }
        // Runs last because it replaces the anchors, pivot and size set above; a scale set by
        // Scale stays in force.
        if (GameModel.MaxAspectRate < aspect) Cap();
    }

    private void LetterBox()
    {
        var rect = RectTransform;
        rect.AnchorMin = new Vector2(0f, 0.5f);
        rect.AnchorMax = new Vector2(1f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(0f, GameModel.IdealScreenSize.Y);
    }

    private void Scale(RectF safeArea, float width, float height)
    {
        var rect = RectTransform;
        float k = safeArea.Height / height;
        if (isFit)
        {
            rect.AnchorMin = new Vector2(0.5f, 1f);
            rect.AnchorMax = new Vector2(0.5f, 1f);
            float idealHeight = GameModel.IdealScreenSize.Y;
            // Dividing by k cancels the LocalScale set below: with k = 0.9 the height becomes
            // idealHeight / 0.9, which is idealHeight again once scaled.
            rect.SizeDelta = new Vector2(idealHeight / height * width / k, idealHeight / k);
        }
        else
        {
            // On a 1000 x 2000 screen with a 900 x 2000 safe area, k is 1 and margin 0.05, giving
            // anchors 0.05 to 0.95. With a 1000 x 1800 safe area, k is 0.9 and margin -0.05, so
            // the panel is widened past its parent before it shrinks.
            float margin = (k - safeArea.Width / width) * 0.5f;
            rect.AnchorMin = new Vector2(margin, 0f);
            rect.AnchorMax = new Vector2(1f - margin, 1f);
        }
        rect.Pivot = new Vector2(0.5f, 1f);
        Transform.LocalScale = new Vector3(k, k, k);
    }

    private void Anchor(RectF safeArea)
    {
        var rect = RectTransform;
        float systemWidth = Screen.Width;
        float systemHeight = Screen.Height;
        rect.AnchorMin = new Vector2(safeArea.X / systemWidth, safeArea.Y / systemHeight);
        rect.AnchorMax = new Vector2((safeArea.X + safeArea.Width) / systemWidth, (safeArea.Y + safeArea.Height) / systemHeight);
    }

    private void Cap()
    {
        var rect = RectTransform;
        rect.AnchorMin = new Vector2(0.5f, 0.5f);
        rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = GameModel.MaxScreenSize;
    }
}

/// <summary>How a panel fits a safe area smaller than the screen.</summary>
public enum SafeAreaRevisionType
{
    Scale = 0,
    Anchor = 1,
}
