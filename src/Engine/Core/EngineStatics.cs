namespace Quarrow.Engine;

/// <summary>
/// Every process-wide value that must start afresh for a new run registers its reset here,
/// so a host can start a second run in the same process as if the process were new.
/// </summary>
public static class EngineStatics
{
    private static readonly List<Action> Resets = new();

    public static void Register(Action reset)
    {
        lock (Resets) Resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] snapshot;
        lock (Resets) snapshot = Resets.ToArray();
        foreach (var reset in snapshot) reset();
    }
}
