namespace Quarrow.Engine;

/// <summary>The overridable hooks of a component, as flags.</summary>
[Flags]
internal enum ComponentHook
{
    None = 0,
    Update = 1 << 0,
    LateUpdate = 1 << 1,
    TriggerEnter = 1 << 2,
    TriggerExit = 1 << 3,
    CollisionBegin = 1 << 4,
    CollisionEnd = 1 << 5,
}
