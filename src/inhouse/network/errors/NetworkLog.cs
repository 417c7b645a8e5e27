/*
 * Collects log lines per executed command. Start opens a log and makes it current, and the writing
 * methods append to that one until the next Start or Clear. Finished logs stay in the list, in
 * order of execution, for Output, GetLog and LogIndexes to read.
 */
using System.Text;
using Quarrow.Engine;

namespace ZQ.Network;

/// <summary>One named debug log per executed command, named after its API.</summary>
public static class NetworkLog
{
    private static readonly HostLocal<List<ZQDebug>> HostDebugList = new(static () => new());
    private static readonly HostLocal<ZQDebug?> HostCurrent = new();

    private static List<ZQDebug> debugList => HostDebugList.Value;

    private static ref ZQDebug? current => ref HostCurrent.Value;

    /// <summary>
    /// A live view of the list, so it changes with later Start and Clear calls.
    /// </summary>
    public static IReadOnlyList<ZQDebug> DebugList => debugList;

    public static void Start(CommandBase command)
    {
        current = new ZQDebug(command.ApiName, false);
        debugList.Add(current);
    }

    /// <summary>
    /// Before the first Start and after Clear there is no current log, and the line is dropped; the
    /// other writing methods do the same.
    /// </summary>
    public static void Add(string log) => current?.AddLog(log);

    public static void Format(string format, params object?[] logs) => current?.AddLogFormat(format, logs);

    public static void AddLine() => current?.AddLog(string.Empty);

    public static void Error(string log) => current?.AddLogError(log);

    public static string Output
    {
        get
        {
            var builder = new StringBuilder();
            foreach (var log in debugList) builder.Append(log.Output).Append('\n');
            return builder.ToString();
        }
    }

    /// <summary>
    /// The first match wins, so for an API executed twice this returns the older log; an unknown
    /// name gives an empty string.
    /// </summary>
    public static string GetLog(string logName)
    {
        foreach (var log in debugList)
        {
            if (log.LogName == logName) return log.LogString;
        }
        return string.Empty;
    }

    public static IReadOnlyList<string> LogIndexes
    {
        get
        {
            var names = new List<string>(debugList.Count);
            foreach (var log in debugList) names.Add(log.LogName);
            return names;
        }
    }

    public static void Clear()
    {
        debugList.Clear();
        current = null;
    }

    /// <summary>Has no behaviour in the game build.</summary>
    public static void WriteLogsToFile(string path, bool isAdditive)
    {
    }
}
