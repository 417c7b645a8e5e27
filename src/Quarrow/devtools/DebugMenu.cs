namespace ZQ;

/// <summary>The debug menu of the shipped template.</summary>
public sealed class DebugMenu : DebugMenuBase
{
    public const string ResourcePath = "DebugMenu";
}
