namespace Quarrow.Engine;

/// <summary>
/// The engine log, in every build: the console, and <c>quarrow.log</c> in the data folder once a
/// host has named one, rotated at 1 MB with two old generations. Each host keeps its own; callable from any thread.
/// </summary>
public static class EngineLog
{
    /// <summary>Lines kept in memory for a crash report.</summary>
    public const int RecentCapacity = 200;

    private sealed class Sink
    {
        public readonly object Gate = new();
        // Kept as parts and formatted only for a report, so logging without a file allocates nothing more.
        public readonly (DateTime Time, string Line)[] Recent = new (DateTime, string)[RecentCapacity];
        public int RecentNext;
        public int RecentCount;
        public RotatingFile? File;
        public byte[] LineBytes = new byte[256];
        public bool ConsoleEnabled = true;
        public LogLevel ConsoleLevel = LogLevel.Info;
        public Action<LogEntry>? Written;
    }

    private static readonly HostLocal<Sink> HostSink = new(static () => new Sink());

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<LogEntry>? Written
    {
        add
        {
            var sink = HostSink.Value;
            lock (sink.Gate) sink.Written += value;
        }
        remove
        {
            var sink = HostSink.Value;
            lock (sink.Gate) sink.Written -= value;
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception exception, string? context = null) =>
        Write(LogLevel.Error, context is null ? exception.ToString() : $"{context}: {exception}");

    public static void Write(LogLevel level, string message)
    {
        // Lines can come before any loop runs (a launcher's checks), or after it.
        var entry = new LogEntry(level, message ?? string.Empty, EngineLoop.HasCurrent ? Time.FrameCount : 0);
        var sink = HostSink.Value;
        lock (sink.Gate)
        {
            string line = level switch
            {
                LogLevel.Warning => "[warning] " + entry.Message,
                LogLevel.Error => "[error] " + entry.Message,
                _ => entry.Message,
            };
            var now = DateTime.UtcNow;
            sink.Recent[sink.RecentNext] = (now, line);
            sink.RecentNext = (sink.RecentNext + 1) % RecentCapacity;
            sink.RecentCount = Math.Min(sink.RecentCount + 1, RecentCapacity);
            if (sink.ConsoleEnabled && level >= sink.ConsoleLevel) WriteConsole(level == LogLevel.Error ? Console.Error : Console.Out, line);
            if (sink.File is not null) WriteFile(sink, Stamped(now, line));
        }
        sink.Written?.Invoke(entry);
    }

    /// <summary>Opens (appending) the log file in the given folder; when it cannot be opened the log goes to the console only.</summary>
    public static void OpenFile(string folder)
    {
        var sink = HostSink.Value;
        lock (sink.Gate)
        {
            sink.File?.Dispose();
            sink.File = null;
            var path = System.IO.Path.Combine(folder, FileName);
            try
            {
                Directory.CreateDirectory(folder);
                sink.File = new RotatingFile(path);
                sink.File.Open();
            }
            catch (Exception exception) when (StorageFault.IsStorageFailure(exception))
            {
                sink.File?.Dispose();
                sink.File = null;
                WriteConsole(Console.Error, $"[error] The log file {path} cannot be opened ({exception.Message}); logging to the console only.");
            }
        }
    }

    public const string FileName = "quarrow.log";

    private static string Stamped(DateTime time, string line) => $"{time:O} {line}";

    private static readonly System.Text.UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private static void WriteFile(Sink sink, string stamped)
    {
        try
        {
            int most = Utf8.GetMaxByteCount(stamped.Length) + 1;
            if (sink.LineBytes.Length < most) sink.LineBytes = new byte[most];
            int count = Utf8.GetBytes(stamped, sink.LineBytes);
            sink.LineBytes[count++] = (byte)'\n';
            sink.File!.Append(sink.LineBytes.AsSpan(0, count));
        }
        catch (Exception exception) when (StorageFault.IsStorageFailure(exception))
        {
            // A full disk must not end the game, nor turn every later line into another failure.
            sink.File?.Dispose();
            sink.File = null;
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
        get
        {
            var sink = HostSink.Value;
            lock (sink.Gate) return sink.ConsoleEnabled;
        }
        set
        {
            var sink = HostSink.Value;
            lock (sink.Gate) sink.ConsoleEnabled = value;
        }
    }

    /// <summary>The lowest level echoed to the console; the file gets every line.</summary>
    public static LogLevel ConsoleLevel
    {
        get
        {
            var sink = HostSink.Value;
            lock (sink.Gate) return sink.ConsoleLevel;
        }
        set
        {
            var sink = HostSink.Value;
            lock (sink.Gate) sink.ConsoleLevel = value;
        }
    }

    /// <summary>The last lines written, oldest first, as they stand in the log file.</summary>
    public static string[] RecentLines()
    {
        var sink = HostSink.Value;
        lock (sink.Gate)
        {
            var lines = new string[sink.RecentCount];
            int first = (sink.RecentNext - sink.RecentCount + RecentCapacity) % RecentCapacity;
            for (int i = 0; i < sink.RecentCount; i++)
            {
                var (time, line) = sink.Recent[(first + i) % RecentCapacity];
                lines[i] = Stamped(time, line);
            }
            return lines;
        }
    }

    public static void Close()
    {
        var sink = HostSink.Value;
        lock (sink.Gate)
        {
            sink.File?.Dispose();
            sink.File = null;
            sink.ConsoleEnabled = true;
            sink.ConsoleLevel = LogLevel.Info;
            sink.Written = null;
        }
    }
}

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
