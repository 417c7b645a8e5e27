namespace Quarrow.Engine;

/// <summary>
/// The engine log, in every build: the console, and <c>quarrow.log</c> in the data folder once a
/// host has named one. Callable from any thread.
/// </summary>
public static class EngineLog
{
    private static readonly object Gate = new();
    private static StreamWriter? file;
    private static bool consoleEnabled = true;

    static EngineLog() => EngineStatics.Register(Close);

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<LogEntry>? Written;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception exception, string? context = null) =>
        Write(LogLevel.Error, context is null ? exception.ToString() : $"{context}: {exception}");

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message ?? string.Empty, Time.FrameCount);
        lock (Gate)
        {
            string line = level switch
            {
                LogLevel.Warning => "[warning] " + entry.Message,
                LogLevel.Error => "[error] " + entry.Message,
                _ => entry.Message,
            };
            if (consoleEnabled)
            {
                (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(line);
            }
            file?.WriteLine($"{DateTime.UtcNow:O} {line}");
        }
        Written?.Invoke(entry);
    }

    /// <summary>Opens (appending) the log file in the given folder.</summary>
    public static void OpenFile(string folder)
    {
        lock (Gate)
        {
            file?.Dispose();
            Directory.CreateDirectory(folder);
            file = new StreamWriter(new FileStream(System.IO.Path.Combine(folder, "quarrow.log"), FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
    }

    public static bool ConsoleEnabled
    {
        get { lock (Gate) return consoleEnabled; }
        set { lock (Gate) consoleEnabled = value; }
    }

    public static void Close()
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
            consoleEnabled = true;
        }
        Written = null;
    }
}
