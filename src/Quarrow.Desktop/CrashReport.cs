using System.Runtime.InteropServices;
using Quarrow.Engine;

namespace Quarrow.Desktop;

/// <summary>
/// What an unexpected error leaves behind: <c>crash-&lt;time&gt;.txt</c> in the data folder with the
/// version, the system, the stack and the last log lines.
/// </summary>
public static class CrashReport
{
    /// <summary>Saves what is pending, writes the report and returns the one line the player sees.</summary>
    public static string Write(string dataFolder, Exception exception)
    {
        string flushError = string.Empty;
        try
        {
            Preferences.Flush();
        }
        catch (Exception flushFailure)
        {
            flushError = flushFailure.Message;
        }
        var now = DateTime.UtcNow;
        string path = Path.Combine(dataFolder, $"crash-{now:yyyyMMdd-HHmmss}.txt");
        try
        {
            Directory.CreateDirectory(dataFolder);
            // Two crashes in one second keep both reports.
            for (int n = 2; File.Exists(path); n++) path = Path.Combine(dataFolder, $"crash-{now:yyyyMMdd-HHmmss}-{n}.txt");
            File.WriteAllText(path, Text(exception, now, flushError));
            return $"the game stopped on an unexpected error; the crash report is {path}";
        }
        catch (Exception writeFailure) when (StorageFault.IsStorageFailure(writeFailure))
        {
            // A full disk makes the file and then nothing fits: an empty report would only mislead.
            try
            {
                if (new FileInfo(path) is { Exists: true, Length: 0 }) File.Delete(path);
            }
            catch (Exception cleanup) when (StorageFault.IsStorageFailure(cleanup))
            {
                // Left for the player; the line below says what happened.
            }
            return $"the game stopped on an unexpected error ({exception.GetType().Name}: {exception.Message}); the crash report could not be written to {path}: {writeFailure.Message}";
        }
    }

    private static string Text(Exception exception, DateTime now, string flushError)
    {
        var text = new System.Text.StringBuilder();
        text.AppendLine(VersionLine());
        text.AppendLine($"Time: {now:O}");
        text.AppendLine($"OS: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture})");
        text.AppendLine($"Runtime: {RuntimeInformation.FrameworkDescription} ({RuntimeInformation.RuntimeIdentifier})");
        if (flushError.Length > 0) text.AppendLine($"Saving on the way out failed: {flushError}");
        text.AppendLine();
        text.AppendLine(exception.ToString());
        text.AppendLine();
        var lines = EngineLog.RecentLines();
        text.AppendLine($"Last {lines.Length} log lines:");
        foreach (var line in lines) text.AppendLine(line);
        return text.ToString();
    }

    // A broken configuration must not hide the crash it would describe.
    private static string VersionLine()
    {
        try
        {
            return Program.VersionLine();
        }
        catch (Exception exception)
        {
            return $"Quarrow (version unknown: {exception.Message})";
        }
    }
}
