/*
 * Routes a failed command to the application's handler for the exception's level. Each level has a
 * storage slot, a ref property onto that slot and a public event that adds to or removes from it.
 * Analyze picks the slot through HandlerFor, then either calls the handler with two continuations
 * or, with no subscriber, runs the next step itself. NetworkManager supplies the continuations:
 * the next step releases the failed command, and the interruption ends the session.
 */
using Quarrow.Engine;

namespace ZQ.Network;

/// <summary>The application's handlers, one per error level; a level without a subscriber goes on to the next step.</summary>
public static class NetworkErrorHandler
{
    private static readonly HostLocal<ErrorHandlerDelegate?> HostWarningHandler = new();

    /// <summary>
    /// Returns a reference to the slot, not a copy of the delegate, so AtomicDelegate and
    /// Volatile.Read work on the stored field itself. The other slots follow the same pattern.
    /// </summary>
    private static ref ErrorHandlerDelegate? warningHandler => ref HostWarningHandler.Value;

    private static readonly HostLocal<ErrorHandlerDelegate?> HostCriticalHandler = new();

    private static ref ErrorHandlerDelegate? criticalHandler => ref HostCriticalHandler.Value;

    private static readonly HostLocal<ErrorHandlerDelegate?> HostOthersHandler = new();

    private static ref ErrorHandlerDelegate? othersHandler => ref HostOthersHandler.Value;

    private static readonly HostLocal<ErrorHandlerDelegate?> HostClientUpdateHandler = new();

    private static ref ErrorHandlerDelegate? clientUpdateHandler => ref HostClientUpdateHandler.Value;

    private static readonly HostLocal<ErrorHandlerDelegate?> HostMaintenanceHandler = new();

    private static ref ErrorHandlerDelegate? maintenanceHandler => ref HostMaintenanceHandler.Value;

    private static readonly HostLocal<ErrorHandlerDelegate?> HostBanHandler = new();

    private static ref ErrorHandlerDelegate? banHandler => ref HostBanHandler.Value;

    private static readonly HostLocal<ErrorHandlerDelegate?> HostInquiryHandler = new();

    private static ref ErrorHandlerDelegate? inquiryHandler => ref HostInquiryHandler.Value;

    private static readonly HostLocal<ErrorHandlerDelegate?> HostBreakSharedKeyHandler = new();

    private static ref ErrorHandlerDelegate? breakSharedKeyHandler => ref HostBreakSharedKeyHandler.Value;

    private static readonly HostLocal<ErrorHandlerDelegate?> HostAccountNotFoundHandler = new();

    private static ref ErrorHandlerDelegate? accountNotFoundHandler => ref HostAccountNotFoundHandler.Value;

    /// <summary>
    /// Serves warnings and also levels without a case of their own. NetworkManager first uses up
    /// its retries, so a timeout arrives here only after those have failed.
    /// </summary>
    public static event ErrorHandlerDelegate? WarningHandler
    {
        add => AtomicDelegate.Add(ref warningHandler, value);
        remove => AtomicDelegate.Remove(ref warningHandler, value);
    }

    public static event ErrorHandlerDelegate? CriticalHandler
    {
        add => AtomicDelegate.Add(ref criticalHandler, value);
        remove => AtomicDelegate.Remove(ref criticalHandler, value);
    }

    /// <summary>
    /// Reached by server IDs from 30000 to 39999.
    /// </summary>
    public static event ErrorHandlerDelegate? OthersHandler
    {
        add => AtomicDelegate.Add(ref othersHandler, value);
        remove => AtomicDelegate.Remove(ref othersHandler, value);
    }

    /// <summary>
    /// Reached by server IDs from 40000 to 49999.
    /// </summary>
    public static event ErrorHandlerDelegate? ClientUpdateHandler
    {
        add => AtomicDelegate.Add(ref clientUpdateHandler, value);
        remove => AtomicDelegate.Remove(ref clientUpdateHandler, value);
    }

    /// <summary>
    /// Reached by server IDs from 50000 to 59999.
    /// </summary>
    public static event ErrorHandlerDelegate? MaintenanceHandler
    {
        add => AtomicDelegate.Add(ref maintenanceHandler, value);
        remove => AtomicDelegate.Remove(ref maintenanceHandler, value);
    }

    /// <summary>
    /// Reached by server IDs from 60000 to 69999.
    /// </summary>
    public static event ErrorHandlerDelegate? BanHandler
    {
        add => AtomicDelegate.Add(ref banHandler, value);
        remove => AtomicDelegate.Remove(ref banHandler, value);
    }

    /// <summary>
    /// Reached by server IDs from 70000 to 79999.
    /// </summary>
    public static event ErrorHandlerDelegate? InquiryHandler
    {
        add => AtomicDelegate.Add(ref inquiryHandler, value);
        remove => AtomicDelegate.Remove(ref inquiryHandler, value);
    }

    /// <summary>
    /// Reached by server IDs from 80000 to 89999.
    /// </summary>
    public static event ErrorHandlerDelegate? BreakSharedKeyHandler
    {
        add => AtomicDelegate.Add(ref breakSharedKeyHandler, value);
        remove => AtomicDelegate.Remove(ref breakSharedKeyHandler, value);
    }

    /// <summary>
    /// Reached by server IDs from 90000 to 99999, the highest range with a slot of its own.
    /// </summary>
    public static event ErrorHandlerDelegate? AccountNotFoundHandler
    {
        add => AtomicDelegate.Add(ref accountNotFoundHandler, value);
        remove => AtomicDelegate.Remove(ref accountNotFoundHandler, value);
    }

    public static void Analyze(CommandBase command, NetworkException exception, Action nextStepEvent, Action interruptEvent)
    {
        // Read once into a local, so a handler removed between the null test and the call cannot
        // make the call fail.
        var handler = Volatile.Read(ref HandlerFor(exception.ErrorLevel));
        if (handler is not null)
        {
            // The handler now owns the outcome: nothing goes on until it calls one of the two
            // actions, which it may do later. With several subscribers all of them receive the
            // same two actions, so the caller must cope with more than one call.
            handler(command, exception, nextStepEvent, interruptEvent);
            return;
        }
        // With nobody to ask, the failure is treated as if a handler had chosen to go on.
        nextStepEvent();
    }

    private static ref ErrorHandlerDelegate? HandlerFor(ErrorLevel level)
    {
        switch (level)
        {
            case ErrorLevel.Critical: return ref criticalHandler;
            case ErrorLevel.Others: return ref othersHandler;
            case ErrorLevel.ClientUpdate: return ref clientUpdateHandler;
            case ErrorLevel.Maintenance: return ref maintenanceHandler;
            case ErrorLevel.Ban: return ref banHandler;
            case ErrorLevel.Inquiry: return ref inquiryHandler;
            case ErrorLevel.BreakSharedKey: return ref breakSharedKeyHandler;
            case ErrorLevel.AccountNotFound: return ref accountNotFoundHandler;
            // Takes Warning, None and values outside the enum; a server ID of 120000, for example,
            // gives level 12 and ends here.
            default: return ref warningHandler;
        }
    }
}

/// <summary>An application's answer to a failed command: call <paramref name="nextStepEvent"/> to go on, <paramref name="interructEvent"/> to abort.</summary>
public delegate void ErrorHandlerDelegate(CommandBase command, NetworkException exception, Action nextStepEvent, Action interructEvent);
