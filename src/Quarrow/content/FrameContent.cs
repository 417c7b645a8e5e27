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

    private static void BuildSceneLoader(SceneObject root)
    {
        var loader = root.AddComponent<SceneLoader>();
        var viewObject = new SceneObject("LoadingView", root.Transform);
        var view = viewObject.AddComponent<LoadingView>();
        view.LoadingAnimationText = viewObject.AddComponent<LoadingDots>();
        viewObject.SetActive(false);
        loader.LoadingView = view;
        loader.ShouldLoading = false;
        loader.LoadingTime = 3f;
    }
}
