namespace Quarrow.Engine;

/// <summary>
/// The engine log, in every build: the console, and <c>quarrow.log</c> in the data folder once a
/// host has named one, rotated at 1 MB with two old generations. Callable from any thread.
/// </summary>
public static class EngineLog
{
    /// <summary>Lines kept in memory for a crash report.</summary>
    public const int RecentCapacity = 200;

    private static readonly object Gate = new();
    // Kept as parts and formatted only for a report, so logging without a file allocates nothing more.
    private static readonly (DateTime Time, string Line)[] Recent = new (DateTime, string)[RecentCapacity];
    private static int recentNext;
    private static int recentCount;
    private static RotatingFile? file;
    private static readonly System.Text.UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private static byte[] lineBytes = new byte[256];
    private static bool consoleEnabled = true;
    private static LogLevel consoleLevel = LogLevel.Info;

    static EngineLog() => EngineStatics.Register(static () =>
    {
        Close();
        lock (Gate)
        {
            Array.Clear(Recent);
            recentNext = 0;
            recentCount = 0;
        }
    });

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<LogEntry>? Written;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception exception, string? context = null) =>
        Write(LogLevel.Error, context is null ? exception.ToString() : $"{context}: {exception}");

    public static void Write(LogLevel level, string message)
    {
        // Lines can come before any loop runs (a launcher's checks), or after it.
        var entry = new LogEntry(level, message ?? string.Empty, EngineLoop.HasCurrent ? Time.FrameCount : 0);
        lock (Gate)
        {
            string line = level switch
            {
                LogLevel.Warning => "[warning] " + entry.Message,
                LogLevel.Error => "[error] " + entry.Message,
                _ => entry.Message,
            };
            var now = DateTime.UtcNow;
            Recent[recentNext] = (now, line);
            recentNext = (recentNext + 1) % RecentCapacity;
            recentCount = Math.Min(recentCount + 1, RecentCapacity);
            if (consoleEnabled && level >= consoleLevel) WriteConsole(level == LogLevel.Error ? Console.Error : Console.Out, line);
            if (file is not null) WriteFile(Stamped(now, line));
        }
        Written?.Invoke(entry);
    }

    /// <summary>Opens (appending) the log file in the given folder; when it cannot be opened the log goes to the console only.</summary>
    public static void OpenFile(string folder)
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
            var path = System.IO.Path.Combine(folder, FileName);
            try
            {
                Directory.CreateDirectory(folder);
                file = new RotatingFile(path);
                file.Open();
            }
            catch (Exception exception) when (StorageFault.IsStorageFailure(exception))
            {
                file?.Dispose();
                file = null;
                WriteConsole(Console.Error, $"[error] The log file {path} cannot be opened ({exception.Message}); logging to the console only.");
            }
        }
    }

    public const string FileName = "quarrow.log";

    private static string Stamped(DateTime time, string line) => $"{time:O} {line}";

    private static void WriteFile(string stamped)
    {
        try
        {
            int most = Utf8.GetMaxByteCount(stamped.Length) + 1;
            if (lineBytes.Length < most) lineBytes = new byte[most];
            int count = Utf8.GetBytes(stamped, lineBytes);
            lineBytes[count++] = (byte)'\n';
            file!.Append(lineBytes.AsSpan(0, count));
        }
        catch (Exception exception) when (StorageFault.IsStorageFailure(exception))
        {
            // A full disk must not end the game, nor turn every later line into another failure.
            file?.Dispose();
            file = null;
            WriteConsole(Console.Error, $"[error] The log file cannot be written ({exception.Message}); logging to the console only.");
        }
    }

    private static void WriteConsole(TextWriter writer, string line)
    {
        try
        {
            writer.WriteLine(line);
        }
        catch (IOException)
        {
            // A closed console is no reason to stop.
        }
    }

    public static bool ConsoleEnabled
    {
        get { lock (Gate) return consoleEnabled; }
        set { lock (Gate) consoleEnabled = value; }
    }

    /// <summary>The lowest level echoed to the console; the file gets every line.</summary>
    public static LogLevel ConsoleLevel
    {
        get { lock (Gate) return consoleLevel; }
        set { lock (Gate) consoleLevel = value; }
    }

    /// <summary>The last lines written, oldest first, as they stand in the log file.</summary>
    public static string[] RecentLines()
    {
        lock (Gate)
        {
            var lines = new string[recentCount];
            int first = (recentNext - recentCount + RecentCapacity) % RecentCapacity;
            for (int i = 0; i < recentCount; i++)
            {
                var (time, line) = Recent[(first + i) % RecentCapacity];
                lines[i] = Stamped(time, line);
            }
            return lines;
        }
    }

    public static void Close()
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
            consoleEnabled = true;
            consoleLevel = LogLevel.Info;
        }
        Written = null;
    }
}

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
