/*
 * Uses reflection to find which hooks a component type overrides and caches the answer as flags.
 * Component.Attach stores them, and ComponentLifecycle reads them to put a component only on the
 * update lists it needs.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Quarrow.Engine;

/// <summary>Which per-frame hooks a component type overrides, found once per type.</summary>
internal static class ComponentHookTable
{
    private static readonly ConcurrentDictionary<Type, ComponentHook> Cache = new();

    public static ComponentHook For(Type type) => Cache.GetOrAdd(type, Find);

    private static ComponentHook Find(Type type)
    {
        var hooks = ComponentHook.None;
        // The strings must match Component's method names; after a rename on one side the flag
        // stays unset and updates would silently stop.
        if (Overrides(type, "OnUpdate")) hooks |= ComponentHook.Update;
        if (Overrides(type, "OnLateUpdate")) hooks |= ComponentHook.LateUpdate;
        if (Overrides(type, "OnTriggerEnter")) hooks |= ComponentHook.TriggerEnter;
        if (Overrides(type, "OnTriggerExit")) hooks |= ComponentHook.TriggerExit;
        if (Overrides(type, "OnCollisionBegin")) hooks |= ComponentHook.CollisionBegin;
        if (Overrides(type, "OnCollisionEnd")) hooks |= ComponentHook.CollisionEnd;
        return hooks;
    }

    private static bool Overrides(Type type, string name)
    {
        // Stops short of Component, so an override inherited from an intermediate base class
        // counts.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            // A method that merely hides the hook with new has a different base definition and is
            // not counted.
            if (method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component))
            {
                return true;
            }
        }
        return false;
    }
}

/// <summary>The overridable hooks of a component, as flags.</summary>
[Flags]
internal enum ComponentHook
{
    None = 0,
    /// <summary>
    /// One bit per hook lets them combine: Update with TriggerExit is 1 | 8 = 9.
    /// </summary>
    Update = 1 << 0,
    LateUpdate = 1 << 1,
    TriggerEnter = 1 << 2,
    TriggerExit = 1 << 3,
    CollisionBegin = 1 << 4,
    CollisionEnd = 1 << 5,
}
