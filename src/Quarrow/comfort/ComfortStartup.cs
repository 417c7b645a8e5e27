using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>Puts the comfort manager in before the first scene, for the whole run.</summary>
public static class ComfortStartup
{
    [StartupHook(400)]
    public static void CreateComfortManager()
    {
        var root = new SceneObject(nameof(ComfortManager));
        root.AddComponent<ComfortManager>();
        SceneObject.KeepAcrossScenes(root);
    }
}
