using System.Runtime.InteropServices;
using System.Text;
using Quarrow.Engine;
using Tamble;
using ZQ.Redmine;

namespace ZQ;

/// <summary>
/// Problem reports from a debug build: the current frame, the end of the log, the version, the OS and
/// the settings go with what the reporter wrote. A report waits in the data folder's "reports" folder
/// until the tracker has it, and waiting reports are sent again at the next start.
/// </summary>
public static class ProblemReporter
{
    public const string FolderName = "reports";
    public static readonly string[] Trackers = ["Bug", "Feature", "Support"];

    /// <summary>Opens a connection to the tracker; the configured server with the user's key unless a caller sets another.</summary>
    private static readonly HostLocal<Func<RedmineClient>> HostConnect = new(static () => ConnectToConfigured);

    public static Func<RedmineClient> Connect
    {
        get => HostConnect.Value;
        set => HostConnect.Value = value;
    }

    public static PendingReports Queue => new(Path.Combine(Application.DataFolder, FolderName));

    /// <summary>The report as it will be filed: the text, then the frame as a PNG and the log's last lines.</summary>
    public static ProblemReport Collect(string subject, string description, string? tracker, Texture2D frame)
    {
        var body = new StringBuilder(description.TrimEnd());
        body.Append("\n\n---\n").Append(Environment());
        byte[] capture = PngWriter.Encode(frame);
        var log = Encoding.UTF8.GetBytes(LastLogLines());
        return new ProblemReport(subject.Trim(), body.ToString(), tracker,
            [new ReportFile("capture.png", "image/png", capture), new ReportFile("log.txt", "text/plain", log)]);
    }

    /// <summary>Version, build, OS and the player's settings, one per line.</summary>
    public static string Environment()
    {
        var config = BasicConfig.Instance;
        return $"Version: {Application.Version} (#{config?.BuildNumber})\n"
            + $"OS: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture})\n"
            + $"Runtime: {RuntimeInformation.FrameworkDescription}\n"
            + $"Screen: {Screen.Width}x{Screen.Height}\n"
            + $"Settings: {Preferences.GetString(SettingsManager.PreferencesKey) ?? "(defaults)"}\n";
    }

    /// <summary>The log's last lines, each stamped with its time, oldest first.</summary>
    public static string LastLogLines() => string.Join('\n', EngineLog.RecentLines()) + "\n";

    /// <summary>Keeps the report in the folder, then tries to send it; says what became of it.</summary>
    public static async Task<string> SubmitAsync(ProblemReport report)
    {
        var queue = Queue;
        string id;
        try
        {
            id = queue.Add(report, DateTimeOffset.UtcNow);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            EngineLog.Warning("The problem report could not be kept: " + exception.Message);
            return "The report could not be saved: " + exception.Message;
        }
        try
        {
            using var client = Connect();
            int issue = await queue.SendAsync(id, client);
            EngineLog.Info($"Problem report sent as issue #{issue}.");
            return $"Sent as issue #{issue}.";
        }
        catch (Exception exception) when (exception is RedmineException or IOException or InvalidDataException or InvalidOperationException or ArgumentException)
        {
            EngineLog.Warning($"The problem report waits to be sent: {exception.Message}");
            return "Saved. It will be sent at the next start (" + exception.Message + ")";
        }
    }

    /// <summary>Sends the reports left from earlier runs; each sent one is logged with its issue.</summary>
    public static async Task SendPendingAsync()
    {
        var queue = Queue;
        if (queue.Pending.Count == 0) return;
        try
        {
            using var client = Connect();
            foreach (var result in await queue.SendAllAsync(client))
            {
                if (result.IssueId is { } issue) EngineLog.Info($"A waiting problem report was sent as issue #{issue}.");
                else if (result.Error is InvalidDataException) EngineLog.Warning($"A waiting problem report cannot be sent and is set aside{(result.SetAsideAs is { } aside ? " as " + aside : string.Empty)}: {result.Error.Message}");
                else EngineLog.Warning($"A waiting problem report is still not sent: {result.Error?.Message}");
            }
        }
        catch (Exception exception) when (exception is InvalidOperationException or ArgumentException)
        {
            EngineLog.Warning("Waiting problem reports cannot be sent: " + exception.Message);
        }
    }

    [StartupHook(220)]
    private static void SendPendingOnFirstScene()
    {
        void OnLoaded(Scene scene, SceneLoadMode mode)
        {
            SceneSystem.SceneLoaded -= OnLoaded;
            if (BasicConfig.Instance?.IsDebugMode != true) return;
            _ = SendPendingAsync();
        }

        SceneSystem.SceneLoaded += OnLoaded;
    }

    public static RedmineClient ConnectToConfigured()
    {
        var config = RedmineConfig.Load();
        var key = RedmineConfig.ResolveApiKey(Application.DataFolder)
            ?? throw new InvalidOperationException($"no API key: set {RedmineConfig.ApiKeyVariable} or put the key in {RedmineConfig.ApiKeyFileName} in the data folder");
        return RedmineClient.FromConfig(config, key);
    }
}
