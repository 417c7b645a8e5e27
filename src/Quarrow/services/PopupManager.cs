/*
 * Keeps one manager alive across scenes and makes popups under its full-screen holder. Register
 * has to run before the first read of Instance, which loads the manager's template by name,
 * instantiates it and keeps the result. Build creates the holder and stores the popup templates,
 * which Create later instantiates as children of that holder. Those children are the only record
 * of open popups: IsPopupOpen counts them and DeleteAll destroys them.
 */
using Quarrow.Engine;
using Tamble.Game;
using Tamble.Quarrow;

namespace Tamble;

/// <summary>Stacks message, yes/no and skin-purchase popups above every scene, newest on top.</summary>
public sealed class PopupManager : Component
{
    public const string TemplateName = "PopupManager";

    private static readonly HostLocal<PopupManager?> HostInstance = new();

    /// <summary>
    /// Returned by ref, so the assignment in Instance writes straight into HostInstance.
    /// </summary>
    private static ref PopupManager? instance => ref HostInstance.Value;

    [RequiredReference] public Transform? popupHolderTr;
    [RequiredReference] public Template? okPopupPrefab;
    [RequiredReference] public Template? yesNoPopupPrefab;
    [RequiredReference] public Template? purchaseSkinPopupPrefab;

    public static PopupManager Instance
    {
        get
        {
            if (instance == null)
            {
                var template = BuiltinResources.Load<Template>(TemplateName)
                    ?? throw new InvalidOperationException($"The template '{TemplateName}' is not registered.");
                instance = template.Instantiate<PopupManager>();
                SceneObject.KeepAcrossScenes(instance);
            }
            return instance!;
        }
    }

    /// <summary>
    /// Each read instantiates another popup, so a caller must keep the result instead of reading
    /// the property again.
    /// </summary>
    public OkPopup OkPopup => Create<OkPopup>(okPopupPrefab);

    public YesNoPopup YesNoPopup => Create<YesNoPopup>(yesNoPopupPrefab);

    public PurchaseSkinUI PurchaseSkinPopup => Create<PurchaseSkinUI>(purchaseSkinPopupPrefab);

    public bool IsPopupOpen => popupHolderTr is not null && popupHolderTr.ChildCount > 0;

    public void DeleteAll()
    {
        if (popupHolderTr is null) return;
        var children = popupHolderTr.Children;
        // Goes from last to first, so a child that leaves the list when destroyed cannot shift
        // those still to visit: three children go as 2, 1, 0.
        for (int i = children.Count - 1; i >= 0; i--) Destroy(children[i].SceneObject);
    }

    private T Create<T>(Template? template) where T : BasePopup
    {
        if (template is null || popupHolderTr is null) throw new InvalidOperationException($"The popup manager has no template for {typeof(T).Name}.");
        return template.Instantiate<T>(popupHolderTr);
    }

    /// <summary>Registers the manager's template and the templates of the popups it makes.</summary>
    public static void Register()
    {
        Templates.Register(TemplateName, Build);
        Templates.Register(OkPopup.TemplateName, OkPopup.Build);
        Templates.Register(YesNoPopup.TemplateName, YesNoPopup.Build);
        Templates.Register(PurchaseSkinUI.TemplateName, PurchaseSkinUI.Build);
    }

    /// <summary>A canvas above every screen, with one full-screen holder the popups stack in.</summary>
    private static void Build(SceneObject root)
    {
        UiFactory.Canvas(root, UiStyle.PopupCanvasSortOrder);
        var manager = root.AddComponent<PopupManager>();
        manager.popupHolderTr = Layout.Fill(root.Transform, "PopupHolder").Transform;
        // Looked up by name as Build runs, so the popup templates must be registered by then.
        manager.okPopupPrefab = Templates.Get(OkPopup.TemplateName);
        manager.yesNoPopupPrefab = Templates.Get(YesNoPopup.TemplateName);
        manager.purchaseSkinPopupPrefab = Templates.Get(PurchaseSkinUI.TemplateName);
    }
}
