namespace Quarrow.Engine.Tests.Storage;

/// <summary>The real disk, with a fault that tests switch on per operation.</summary>
public sealed class FaultyStorageFiles : IStorageFiles
{
    private readonly IStorageFiles disk = DiskStorageFiles.Instance;

    /// <summary>Given the operation's name and path, the exception to throw instead, or none.</summary>
    public Func<string, string, Exception?> Fault { get; set; } = static (_, _) => null;

    /// <summary>Makes a write put only this many bytes on disk, as a device that drops the tail.</summary>
    public int? ShortWrite { get; set; }

    public int Reads { get; private set; }

    /// <summary>Every file written, in order, as text.</summary>
    public List<string> Written { get; } = new();

    public bool Exists(string path) => disk.Exists(path);

    public long Length(string path) => disk.Length(path);

    public byte[] ReadAll(string path)
    {
        Check("read", path);
        Reads++;
        return disk.ReadAll(path);
    }

    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        Check("write", path);
        lock (Written) Written.Add(System.Text.Encoding.UTF8.GetString(bytes));
        disk.WriteDurably(path, ShortWrite is { } length ? bytes[..Math.Min(length, bytes.Length)] : bytes);
    }

    public void Move(string from, string to)
    {
        Check("move", from);
        disk.Move(from, to);
    }

    public void Delete(string path)
    {
        Check("delete", path);
        disk.Delete(path);
    }

    public void CreateDirectory(string path)
    {
        Check("mkdir", path);
        disk.CreateDirectory(path);
    }

    public IEnumerable<string> Enumerate(string folder, string pattern) => disk.Enumerate(folder, pattern);

    private void Check(string operation, string path)
    {
        if (Fault(operation, path) is { } exception) throw exception;
    }

    public static IOException DiskFull() => new("No space left on device", 28);

    public static IOException ReadOnlyFileSystem() => new("Read-only file system", 30);
}
