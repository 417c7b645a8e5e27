namespace Quarrow.Engine;

/// <summary>Base of interface components: they live on an object with a <see cref="RectTransform"/>, added on first use.</summary>
public abstract class UiComponent : Component
{
    private RectTransform? rectTransform;

    public RectTransform RectTransform
    {
        get
        {
            if (rectTransform is null || rectTransform.IsDestroyed)
            {
                rectTransform = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
            }
            return rectTransform;
        }
    }
}
