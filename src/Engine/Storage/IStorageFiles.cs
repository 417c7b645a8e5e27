namespace Quarrow.Engine;

/// <summary>The file operations the preferences store needs; tests put faults between the store and the disk here.</summary>
public interface IStorageFiles
{
    bool Exists(string path);

    long Length(string path);

    byte[] ReadAll(string path);

    /// <summary>Creates or truncates the file, writes the bytes and flushes them to the device.</summary>
    void WriteDurably(string path, ReadOnlySpan<byte> bytes);

    void Move(string from, string to);

    void Delete(string path);

    void CreateDirectory(string path);

    IEnumerable<string> Enumerate(string folder, string pattern);
}

/// <summary>The real file system.</summary>
public sealed class DiskStorageFiles : IStorageFiles
{
    public static readonly DiskStorageFiles Instance = new();

    private DiskStorageFiles()
    {
    }

    public bool Exists(string path) => File.Exists(path);

    public long Length(string path) => new FileInfo(path).Length;

    /// <summary>Bounded, regular files only: a named pipe or a device in the data folder never hangs a read.</summary>
    public byte[] ReadAll(string path) => DataFile.ReadAll(path, MaxReadBytes);

    /// <summary>More than anything the game stores in one file.</summary>
    public const long MaxReadBytes = 64L * 1024 * 1024;

    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    public void Move(string from, string to) => File.Move(from, to, overwrite: true);

    public void Delete(string path) => File.Delete(path);

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public IEnumerable<string> Enumerate(string folder, string pattern) =>
        Directory.Exists(folder) ? Directory.EnumerateFiles(folder, pattern) : [];
}
