/*
 * Loads the start-up data asset from a start-up hook and instantiates its templates as objects
 * that outlive scene changes. The pending load is kept in a static slot, so running the hook again
 * drops the earlier load first.
 */
using Quarrow.Engine;
using R3;

namespace Tamble;

/// <summary>Creates the persistent objects of the start-up data once, before the first scene is initialised.</summary>
public static class RuntimeInitializer
{
    public static readonly string Asset_Path = AssetPath.ConfigAsset.Common(InitializeObjectData.AssetName);

    private static readonly HostLocal<IDisposable?> HostDisposable = new();

    private static ref IDisposable? disposable => ref HostDisposable.Value;

    [StartupHook(300)]
    public static void InitializeBeforeSceneLoad()
    {
        disposable?.Dispose();
        disposable = null;
        disposable = AddressableAssetManager.LoadAsObservable<InitializeObjectData>(Asset_Path)
            .Subscribe(data =>
            {
                // Missing data or a cleared load flag creates nothing, but the subscription is
                // still released below.
                if (data is not null && data.IsLoadEnabled) CreateInstance(data.InitializeObjectList);
                disposable?.Dispose();
                disposable = null;
            });
    }

    public static void CreateInstance(IReadOnlyList<Template> templates)
    {
        foreach (var template in templates)
        {
            var copy = template.Instantiate();
            SceneObject.KeepAcrossScenes(copy);
        }
    }
}
