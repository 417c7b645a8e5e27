namespace Quarrow.Engine;

/// <summary>Fades, disables or lets touches through a whole subtree of the interface.</summary>
public sealed class CanvasGroup : UiComponent
{
    private float alpha = 1f;

    /// <summary>Multiplies the opacity of everything under this object.</summary>
    public float Alpha { get => alpha; set => alpha = Math.Clamp(value, 0f, 1f); }

    /// <summary>When false, no selectable under this object reacts.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, touches pass through this subtree to whatever lies beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    protected override void OnCreated() => RectTransform.Group = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(RectTransform.Group, this)) RectTransform.Group = null;
    }

    /// <summary>False when an enabled group on the object or above it is not interactable.</summary>
    public static bool AllowsInteraction(Transform from)
    {
        for (var t = from; t is not null; t = t.Parent)
        {
            var group = t.SceneObject.GetComponent<RectTransform>()?.Group;
            if (group is not null && group.Enabled && !group.Interactable) return false;
        }
        return true;
    }
}
