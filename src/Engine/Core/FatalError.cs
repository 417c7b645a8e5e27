namespace Quarrow.Engine;

/// <summary>
/// Failures of the runtime itself rather than of one component: the process cannot trust its own
/// state after them, so no per-component isolation may swallow them; they end the run.
/// </summary>
public static class FatalError
{
    public static bool Is(Exception exception) => exception switch
    {
        OutOfMemoryException or InsufficientExecutionStackException or AccessViolationException
            or InvalidProgramException or BadImageFormatException or TypeInitializationException { InnerException: null } => true,
        System.Reflection.TargetInvocationException { InnerException: { } inner } => Is(inner),
        AggregateException aggregate => aggregate.InnerExceptions.Any(Is),
        _ => false,
    };
}
