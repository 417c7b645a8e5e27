/*
 * Lets callers start a command as a stream without naming its type.
 */
using R3;

namespace ZQ.Network;

public static class CommandBaseExtensions
{
    /// <summary>
    /// The explicit type argument binds this call to the instance method, so it does not call
    /// itself; a call without one cannot infer T there and lands here.
    /// </summary>
    public static Observable<T> OnRequestAsObservable<T>(this T command) where T : CommandBase => command.OnRequestAsObservable<T>();
}
