/*
 * Severities in ascending order, which EngineLog relies on when comparing levels.
 */
namespace Quarrow.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
