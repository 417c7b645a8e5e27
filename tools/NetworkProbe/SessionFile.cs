/*
 * Keeps one session record as JSON in session.json under the given folder; Load answers with a
 * blank record when there is none to read, and Save replaces the whole file.
 */
using Quarrow.Engine;
using ZQ.Network;

namespace Quarrow.Tools.NetworkProbe;

/// <summary>The probe's session record as a file in its data folder, readable by the user alone, so a second run logs in.</summary>
public sealed class SessionFile(string folder) : INetworkSessionStore
{
    private readonly string path = Path.Combine(folder, "session.json");

    public bool Exists => File.Exists(path);

    public NetworkSaveData Load()
    {
        if (!File.Exists(path)) return new NetworkSaveData();
        try
        {
            return FieldJson.Deserialize<NetworkSaveData>(File.ReadAllBytes(path));
        }
        catch (Exception exception) when (exception is IOException or FormatException or System.Text.Json.JsonException)
        {
            // A damaged file counts as no session, so the caller starts afresh; other failures,
            // such as denied access, still reach it.
            return new NetworkSaveData();
        }
    }

    public void Save(NetworkSaveData record)
    {
        Directory.CreateDirectory(folder);
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        // Setting UnixCreateMode throws on Windows, hence the check.
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using var stream = new FileStream(path, options);
        stream.Write(FieldJson.SerializeToUtf8Bytes(record));
    }

    public void Delete() => File.Delete(path);
}
