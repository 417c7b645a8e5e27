/*
 * Collects debug lines and key/value entries in memory and renders them as one text through
 * Output. Instance methods drop their input unless IsActiveLog is true, turn values into text with
 * Text, and store lines through Append, which caps the queue. The static Log methods do the same
 * on the shared BasicLog. The switch is read on each call, so turning debug mode off stops new
 * entries but keeps those already stored.
 */
using System.Globalization;
using System.Text;
using Quarrow.Engine;

namespace ZQ;

/// <summary>A named in-memory debug log of text lines and key/value entries, active only in debug mode.</summary>
public sealed class ZQDebug
{
    /// <summary>Lines kept per log; the oldest go first.</summary>
    public const int MaxLines = 2_000;

    private const string Rule = "---------------------------------------------------------";
    private const string DoubleRule = "=========================================================";

    private static readonly HostLocal<ZQDebug?> HostBasicLogObject = new();

    private static ref ZQDebug? basicLogObject => ref HostBasicLogObject.Value;

    private readonly Dictionary<string, string> keyLogs = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds the keys in the order they were first added, which the dictionary does not promise. It
    /// must always hold the same keys as keyLogs, because Output looks up each one there.
    /// </summary>
    private readonly List<string> keyOrder = new();

    public ZQDebug(string logName, bool isShowGUI)
    {
        LogName = logName;
        // The viewer receives the log while it is still empty, so it has to read later entries
        // itself. A log made before Viewer is set, or while debug mode is off, is not shown
        // afterwards.
        if (IsActiveLog && isShowGUI) Viewer?.Invoke(this);
    }

    /// <summary>Shows a log made with isShowGUI on screen; the game sets it to its log viewer at start-up.</summary>
    public static Action<ZQDebug>? Viewer { get; set; }

    /// <summary>
    /// A missing configuration asset counts as debug mode off.
    /// </summary>
    public static bool IsActiveLog => BasicConfig.Instance?.IsDebugMode ?? false;

    /// <summary>The shared log named "BasicLog".</summary>
    public static ZQDebug BasicLog => basicLogObject ??= new ZQDebug("BasicLog", true);

    public string LogName { get; }

    public Queue<string> Logs { get; } = new();

    public IReadOnlyDictionary<string, string> KeyLogs => keyLogs;

    public string LogString => string.Join("\n", Logs);

    /// <summary>
    /// Builds the text anew on each read: the name, then the keys, then the lines. A section
    /// without entries is left out together with its rule.
    /// </summary>
    public string Output
    {
        get
        {
            var builder = new StringBuilder();
            builder.Append("LogName: ").Append(LogName).Append('\n');
            if (keyOrder.Count > 0)
            {
                builder.Append(DoubleRule).Append('\n');
                foreach (var key in keyOrder) builder.Append(key).Append(": ").Append(keyLogs[key]).Append('\n');
            }
            if (Logs.Count > 0)
            {
                builder.Append(DoubleRule).Append('\n');
                builder.Append(LogString);
            }
            return builder.ToString();
        }
    }

    public void AddLog(object? message)
    {
        if (!IsActiveLog) return;
        Append(Text(message));
    }

    public void AddLogWarning(object? message)
    {
        if (!IsActiveLog) return;
        // The message goes in as an argument, so braces inside it are not read as format items.
        Append(string.Format(CultureInfo.InvariantCulture, "<color=yellow>{0}</color>", Text(message)));
    }

    public void AddLogError(object? message)
    {
        if (!IsActiveLog) return;
        Append(string.Format(CultureInfo.InvariantCulture, "<color=red>{0}</color>", Text(message)));
    }

    public void AddLogFormat(string format, params object?[] args)
    {
        // Checked here as well as in AddLog so that no formatting is done, and no bad format
        // string can throw, while logging is off.
        if (!IsActiveLog) return;
        AddLog(string.Format(CultureInfo.InvariantCulture, format, args));
    }

    public void AddLogWarningFormat(string format, params object?[] args)
    {
        if (!IsActiveLog) return;
        AddLogWarning(string.Format(CultureInfo.InvariantCulture, format, args));
    }

    public void AddLogErrorFormat(string format, params object?[] args)
    {
        if (!IsActiveLog) return;
        AddLogError(string.Format(CultureInfo.InvariantCulture, format, args));
    }

    public void AddKey(string key, object? value)
    {
        if (!IsActiveLog) return;
        // Setting a key again replaces its value but keeps its place: adding a, b, then a leaves
        // the order a, b.
        if (!keyLogs.ContainsKey(key)) keyOrder.Add(key);
        keyLogs[key] = Text(value);
    }

    public void AddLine()
    {
        if (!IsActiveLog) return;
        Append(Rule);
    }

    private void Append(string line)
    {
        Logs.Enqueue(line);
        while (Logs.Count > MaxLines) Logs.Dequeue();
    }

    public void Clear()
    {
        Logs.Clear();
        keyLogs.Clear();
        keyOrder.Clear();
    }

    /// <summary>
    /// The switch is tested before BasicLog is touched, because reading that property creates the
    /// log and may open it in the viewer.
    /// </summary>
    public static void Log(object? message) { if (IsActiveLog) BasicLog.AddLog(message); }
    public static void LogWarning(object? message) { if (IsActiveLog) BasicLog.AddLogWarning(message); }
    public static void LogError(object? message) { if (IsActiveLog) BasicLog.AddLogError(message); }
    public static void LogFormat(string format, params object?[] args) { if (IsActiveLog) BasicLog.AddLogFormat(format, args); }
    public static void LogWarningFormat(string format, params object?[] args) { if (IsActiveLog) BasicLog.AddLogWarningFormat(format, args); }
    public static void LogErrorFormat(string format, params object?[] args) { if (IsActiveLog) BasicLog.AddLogErrorFormat(format, args); }
    public static void LogKey(string key, object? value) { if (IsActiveLog) BasicLog.AddKey(key, value); }

    /// <summary>Has no behaviour in the game build.</summary>
    public static void WriteLogsToFile(string path = "Assets/Local", bool additive = false)
    {
    }

    /// <summary>
    /// Numbers and dates use the invariant culture, so 1.5 reads "1.5" on every device. Null
    /// becomes the word "Null" instead of an empty line.
    /// </summary>
    private static string Text(object? value) => value switch
    {
        null => "Null",
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };
}
