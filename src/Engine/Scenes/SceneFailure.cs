namespace Quarrow.Engine;

/// <summary>
/// A scene that could not be built or loaded: the game cannot go on from there, so the first such
/// failure is kept for the window's error screen and the headless run's exit.
/// </summary>
public static class SceneFailure
{
    private static readonly HostLocal<string?> HostMessage = new();

    /// <summary>What went wrong first, or none.</summary>
    public static string? Message
    {
        get => HostMessage.Value;
        private set => HostMessage.Value = value;
    }

    public static void Report(string message)
    {
        if (Message is not null) return;
        Message = message.ReplaceLineEndings(" ");
        EngineLog.Error("The game cannot go on: " + Message);
    }
}
