using Quarrow.Engine;

namespace ZQ.Redmine;

/// <summary>
/// Where the issue tracker is: the server's address and the project, a built-in configuration asset.
/// The API key is no part of it: it comes from the environment, or from a key file in the data folder
/// that only the user may read, never from the build.
/// </summary>
public sealed class RedmineConfig
{
    public const string AssetName = "ZQ.Redmine.Config";
    public const string ApiKeyVariable = "QUARROW_REDMINE_API_KEY";
    public const string ApiKeyFileName = "redmine-key.txt";

    // A key is a few dozen characters.
    private const int MaxKeyFileBytes = 4096;

    [SerializedField] public string serverUrl = string.Empty;
    [SerializedField] public string projectIdentifier = string.Empty;
    [SerializedField] public float timeoutSeconds = 10f;
    [SerializedField] public int readAttempts = 3;

    public string ServerUrl => serverUrl;
    public string ProjectIdentifier => projectIdentifier;
    public float TimeoutSeconds => timeoutSeconds;
    public int ReadAttempts => readAttempts;

    public static RedmineConfig Load() =>
        BuiltinResources.Load<RedmineConfig>(AssetName) ?? throw new InvalidOperationException($"The built-in asset {AssetName} is missing.");

    /// <summary>The key from the environment, else from the key file of the data folder, else none.</summary>
    public static string? ResolveApiKey(string dataFolder)
    {
        var fromEnvironment = Environment.GetEnvironmentVariable(ApiKeyVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return fromEnvironment.Trim();
        var path = Path.Combine(dataFolder, ApiKeyFileName);
        try
        {
            // Only the file itself: never through a link, never a pipe that would hang the start.
            if (DataFile.NotPlainReason(path) is { } notPlain)
            {
                EngineLog.Warning($"{ApiKeyFileName} is not used: {notPlain}.");
                return null;
            }
            if (!File.Exists(path)) return null;
            if (KeyFileFault(path) is { } fault)
            {
                EngineLog.Warning($"{ApiKeyFileName} is not used: {fault}.");
                return null;
            }
            var text = System.Text.Encoding.UTF8.GetString(DataFile.WithoutByteOrderMark(DataFile.ReadAll(path, MaxKeyFileBytes, dataFolder)).Span).Trim();
            return text.Length == 0 ? null : text;
        }
        catch (DataFileException exception)
        {
            EngineLog.Warning($"{ApiKeyFileName} is not used: {exception.Reason}.");
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"{ApiKeyFileName} could not be read: {exception.Message}");
            return null;
        }
    }

    // A key others can read is a key others have, and one others can write is a key they chose: refuse
    // both, and a file of another user's, rather than use it.
    private static string? KeyFileFault(string path)
    {
        if (OperatingSystem.IsWindows()) return null;
        if (UnixFileStatus.IsOwnedByUser(path) == false) return "another user owns it; it must be your own";
        const UnixFileMode shared = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.OtherRead | UnixFileMode.OtherWrite;
        if ((File.GetUnixFileMode(path) & shared) != 0) return "other users can read or write it; make it readable and writable by you alone (chmod 600)";
        return null;
    }

    /// <summary>Stores a key in the data folder's key file, readable by the user alone.</summary>
    public static void StoreApiKey(string dataFolder, string key)
    {
        var path = Path.Combine(dataFolder, ApiKeyFileName);
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(path, options)) stream.Write(System.Text.Encoding.UTF8.GetBytes(key.Trim()));
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }
}
