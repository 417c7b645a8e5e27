/*
 * Selects the hooks Dispatch runs; declaration order breaks sorting ties within a pair.
 */
namespace Quarrow.Engine;

internal enum ContactEventKind
{
    TriggerEnter,
    TriggerExit,
    CollisionBegin,
    CollisionEnd,
}
