namespace Quarrow.Engine;

/// <summary>
/// Templates by name (built-in) or by address (addressable), registered in the current host; those
/// registered outside any host are found by every host.
/// </summary>
public static class Templates
{
    private static readonly HostLocal<Dictionary<string, Template>> HostByName = new(static () => new(StringComparer.Ordinal));

    public static Template Register(string name, Action<SceneObject> build)
    {
        var template = new Template(name, build);
        var byName = HostByName.Value;
        lock (byName) byName[name] = template;
        return template;
    }

    public static Template? Find(string name)
    {
        var byName = HostByName.Value;
        lock (byName)
        {
            if (byName.TryGetValue(name, out var template)) return template;
        }
        if (ReferenceEquals(HostState.Current, HostState.Detached)) return null;
        var unhosted = HostByName.Detached;
        lock (unhosted) return unhosted.TryGetValue(name, out var shared) ? shared : null;
    }

    public static Template Get(string name) =>
        Find(name) ?? throw new KeyNotFoundException($"No template named '{name}' is registered.");
}
