/*
 * Fixes an address at construction and sends both load and release through it to the shared
 * AddressableLoader. Using the same string for both is what makes the loader's reference count
 * pair up.
 */
using System.Globalization;
using Quarrow.Engine;

namespace Tamble;

/// <summary>An address for the reference-counted loader, given directly or by resource type and number.</summary>
public sealed class ResourceCommand<T> where T : class
{
    public ResourceCommand(string resourceName)
    {
        ResourceName = resourceName;
    }

    public ResourceCommand(ResourceType resourceType, params object[] args)
    {
        // Worker with 7 gives "Prefabs/Workers/Worker07", Crystal with 7 gives
        // "Prefabs/Crystals/Crystal007". The D formats accept only integer types, and a missing
        // argument or a float throws FormatException.
        ResourceName = string.Format(CultureInfo.InvariantCulture, FormatOf(resourceType), args);
    }

    public string ResourceName { get; }

    public Task<T> Load(SceneObject lifeObj) => AddressableLoader.Instance.LoadAsset<T>(lifeObj, ResourceName);

    /// <summary>
    /// Without force, one call takes back one successful Load and the asset goes when the count
    /// reaches zero; force skips the count.
    /// </summary>
    public void Release(bool isForceRelease) => AddressableLoader.Instance.Release(ResourceName, isForceRelease);

    private static string FormatOf(ResourceType resourceType) => resourceType switch
    {
        ResourceType.Worker => "Prefabs/Workers/Worker{0:D2}",
        ResourceType.WorkerBase => "Prefabs/WorkerBases/WorkerBase{0:D2}",
        ResourceType.Crystal => "Prefabs/Crystals/Crystal{0:D3}",
        ResourceType.World => "Prefabs/Worlds/World{0:D3}",
        _ => string.Empty,
    };
}

/// <summary>Kinds of template the reference-counted loader can address by number.</summary>
public enum ResourceType
{
    None = 0,
    Worker = 1,
    WorkerBase = 2,
    Crystal = 3,
    World = 4,
}
