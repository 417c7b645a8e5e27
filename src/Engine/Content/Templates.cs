/*
 * Maps case-sensitive names to templates in one table shared by the process, with a lock around
 * each access.
 */
namespace Quarrow.Engine;

/// <summary>Templates by name (built-in) or by address (addressable).</summary>
public static class Templates
{
    private static readonly Dictionary<string, Template> ByName = new(StringComparer.Ordinal);

    public static Template Register(string name, Action<SceneObject> build)
    {
        var template = new Template(name, build);
        // Registering a name again replaces the earlier template for later lookups; references
        // already handed out keep the old one.
        lock (ByName) ByName[name] = template;
        return template;
    }

    public static Template? Find(string name)
    {
        lock (ByName) return ByName.TryGetValue(name, out var template) ? template : null;
    }

    public static Template Get(string name) =>
        Find(name) ?? throw new KeyNotFoundException($"No template named '{name}' is registered.");
}
