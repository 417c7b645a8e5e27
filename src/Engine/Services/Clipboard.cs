namespace Quarrow.Engine;

/// <summary>
/// The system clipboard for plain text. The desktop backend plugs in the window's clipboard; without
/// one (headless) the text is kept in memory.
/// </summary>
public static class Clipboard
{
    private static string text = string.Empty;

    static Clipboard() => EngineStatics.Register(static () =>
    {
        text = string.Empty;
        Writer = null;
        Reader = null;
    });

    /// <summary>Set by a backend that owns a real clipboard.</summary>
    public static Action<string>? Writer { get; set; }

    public static Func<string>? Reader { get; set; }

    public static string Text
    {
        get => Reader?.Invoke() ?? text;
        set
        {
            text = value ?? string.Empty;
            Writer?.Invoke(text);
        }
    }
}
