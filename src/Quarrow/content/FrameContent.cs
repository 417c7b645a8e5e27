/*
 * Registers the loader template and the boot scene by name, each with a callback that builds it on
 * a SceneObject. BuildSceneLoader fills the root it is handed with a SceneLoader and a child
 * canvas that holds the backdrop, the label and the dots. The loader and the view are joined only
 * by references set here, so a renamed or rebuilt child must be wired again in the same method.
 */
using Quarrow.Engine;

namespace Tamble;

/// <summary>Templates and scenes of the application frame.</summary>
internal static class FrameContent
{
    public const string SceneLoaderTemplate = "SceneLoader";

    public static void Register()
    {
        Templates.Register(SceneLoaderTemplate, BuildSceneLoader);
        SceneSystem.Register(nameof(SceneName.Boot), _ => new SceneObject("BootScene").AddComponent<BootScene>());
    }

    /// <summary>Drawn above every screen while a scene gets ready.</summary>
    public const int LoadingSortOrder = 4000;

    private static void BuildSceneLoader(SceneObject root)
    {
        var loader = root.AddComponent<SceneLoader>();
        var viewObject = new SceneObject("LoadingView", root.Transform);
        var view = viewObject.AddComponent<LoadingView>();
        viewObject.AddComponent<Canvas>().SortOrder = LoadingSortOrder;
        viewObject.AddComponent<CanvasScaler>().ReferenceResolution = new System.Numerics.Vector2(750f, 1334f);
        var backdrop = new SceneObject("Backdrop", viewObject.Transform).AddComponent<Image>();
        backdrop.RectTransform.Stretch();
        backdrop.Color = Tamble.Quarrow.UiStyle.LoadingBackdrop;
        var label = new SceneObject("Loading", viewObject.Transform).AddComponent<Text>();
        label.RectTransform.Stretch();
        Tamble.Quarrow.LocalText.Follow(label, "loading");
        label.FontSize = 56f;
        label.Heavy = true;
        label.Color = Color.White;
        label.Alignment = TextAnchor.MiddleCenter;
        var dots = new SceneObject("Dots", viewObject.Transform).AddComponent<Text>();
        dots.RectTransform.Stretch();
        // Both texts stretch over the whole view and centre their content, so this offset alone
        // keeps the dots from being drawn over the label.
        dots.RectTransform.AnchoredPosition = new System.Numerics.Vector2(0f, -90f);
        dots.FontSize = 96f;
        dots.Heavy = true;
        dots.Color = Tamble.Quarrow.UiStyle.LoadingDots;
        dots.Alignment = TextAnchor.MiddleCenter;
        view.LoadingAnimationText = dots;
        // The view starts hidden, so its high sort order covers nothing until it is activated
        // through the reference the loader gets next.
        viewObject.SetActive(false);
        loader.LoadingView = view;
        loader.ShouldLoading = false;
        loader.LoadingTime = 3f;
    }
}
