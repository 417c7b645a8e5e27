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
            if (!File.Exists(path) && new FileInfo(path).LinkTarget is null) return null;
            if (KeyFileFault(path) is { } fault)
            {
                EngineLog.Warning($"{ApiKeyFileName} is not used: {fault}.");
                return null;
            }
            var text = File.ReadAllText(path).Trim();
            return text.Length == 0 ? null : text;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"{ApiKeyFileName} could not be read: {exception.Message}");
            return null;
        }
    }

    // A key others can read is a key others have, and one others can write is a key they chose: refuse
    // both, and anything but a plain file of the user's own, rather than use it.
    private static string? KeyFileFault(string path)
    {
        if (OperatingSystem.IsWindows()) return null;
        var info = new FileInfo(path);
        if (info.LinkTarget is not null) return "it is a link; make it a plain file";
        if (!info.Exists) return "it is not a plain file";
        var status = UnixFileStatus.Read(path);
        if (status is { IsRegular: false }) return "it is not a plain file";
        if (status is { IsOwn: false }) return "another user owns it";
        const UnixFileMode shared = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.OtherRead | UnixFileMode.OtherWrite;
        var mode = File.GetUnixFileMode(path);
        if ((mode & shared) != 0) return "other users can read or write it; make it readable and writable by you alone (chmod 600)";
        // A pipe or a device reports no length, and opening a pipe would wait for a writer.
        if (info.Length == 0) return "it is empty or not a plain file";
        if (info.Length > MaxKeyFileBytes) return $"it is larger than the {MaxKeyFileBytes} bytes a key may take";
        if (status is null)
        {
            try
            {
                // Where lstat is out of reach: only a file's owner may set its mode, and setting the mode it has changes nothing.
                File.SetUnixFileMode(path, mode);
            }
            catch (UnauthorizedAccessException)
            {
                return "another user owns it";
            }
        }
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
