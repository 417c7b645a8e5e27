namespace Quarrow.Engine;

/// <summary>
/// The system clipboard for plain text. The desktop backend plugs in the window's clipboard; without
/// one (headless) the text is kept in memory.
/// </summary>
public static class Clipboard
{
    private static readonly HostLocal<string> HostText = new(static () => string.Empty);
    private static readonly HostLocal<Action<string>?> HostWriter = new();
    private static readonly HostLocal<Func<string>?> HostReader = new();

    /// <summary>Set by a backend that owns a real clipboard.</summary>
    public static Action<string>? Writer
    {
        get => HostWriter.Value;
        set => HostWriter.Value = value;
    }

    public static Func<string>? Reader
    {
        get => HostReader.Value;
        set => HostReader.Value = value;
    }

    public static string Text
    {
        get => Reader?.Invoke() ?? HostText.Value;
        set
        {
            HostText.Value = value ?? string.Empty;
            Writer?.Invoke(HostText.Value);
        }
    }
}
