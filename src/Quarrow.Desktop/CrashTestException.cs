namespace Quarrow.Desktop;

/// <summary>The unexpected error <c>--crash-test</c> asks for.</summary>
public sealed class CrashTestException : Exception
{
    public CrashTestException()
        : base("Crash test asked for by --crash-test.")
    {
    }
}
