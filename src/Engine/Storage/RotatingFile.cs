namespace Quarrow.Engine;

/// <summary>
/// A file that lines are appended to, kept to a bounded size: past <see cref="MaxBytes"/> it becomes
/// <c>NAME.1</c>, the one before becomes <c>NAME.2</c>, and the oldest goes. A write that fails closes
/// the file and removes it if nothing was ever written to it, so a full disk leaves no empty file.
/// Not thread-safe: its owner holds a lock.
/// </summary>
public sealed class RotatingFile : IDisposable
{
    public const long DefaultMaxBytes = 1024 * 1024;
    public const int DefaultGenerations = 2;

    private FileStream? stream;
    private long length;
    private bool madeEmpty;

    public RotatingFile(string path, long maxBytes = DefaultMaxBytes, int generations = DefaultGenerations)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(generations);
        Path = path;
        MaxBytes = maxBytes;
        Generations = generations;
    }

    public string Path { get; }

    public long MaxBytes { get; }

    public int Generations { get; }

    /// <summary>The name of an old generation: 1 is the newest.</summary>
    public string GenerationPath(int generation) => Path + "." + generation.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Opens (appending) the file now, so a folder that cannot hold it is known at once.</summary>
    /// <exception cref="IOException">The file cannot be opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public void Open()
    {
        if (stream is not null) return;
        // Only the file itself, never through a link or into a special file someone put in its place.
        if (DataFile.NotPlainReason(Path) is { } reason) throw new DataFileException(Path, reason, null, FileFault.NotAFile);
        bool existed = File.Exists(Path);
        stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        length = stream.Length;
        madeEmpty = !existed || length == 0;
    }

    /// <summary>Appends the bytes whole, rotating first when they would take the file past its size.</summary>
    /// <exception cref="IOException">The bytes could not be written; the file is closed and an empty one removed.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public void Append(ReadOnlySpan<byte> bytes)
    {
        try
        {
            Open();
            if (length > 0 && length + bytes.Length > MaxBytes) Rotate();
            stream!.Write(bytes);
            length += bytes.Length;
            if (bytes.Length > 0) madeEmpty = false;
        }
        catch (Exception exception) when (StorageFault.IsStorageFailure(exception))
        {
            Abandon();
            throw;
        }
    }

    private void Rotate()
    {
        Close();
        if (Generations == 0)
        {
            File.Delete(Path);
        }
        else
        {
            File.Delete(GenerationPath(Generations));
            for (int generation = Generations - 1; generation >= 1; generation--)
            {
                if (File.Exists(GenerationPath(generation))) File.Move(GenerationPath(generation), GenerationPath(generation + 1));
            }
            File.Move(Path, GenerationPath(1));
        }
        Open();
    }

    // A failed write must neither throw again when the file closes nor leave an empty file behind.
    private void Abandon()
    {
        Close();
        if (!madeEmpty) return;
        try
        {
            if (new FileInfo(Path) is { Exists: true, Length: 0 }) File.Delete(Path);
        }
        catch (Exception exception) when (StorageFault.IsStorageFailure(exception))
        {
            // Nothing more can be done on this disk.
        }
    }

    private void Close()
    {
        var closing = stream;
        stream = null;
        try
        {
            closing?.Dispose();
        }
        catch (Exception exception) when (StorageFault.IsStorageFailure(exception))
        {
            // Unbuffered: nothing is lost that a caller was not already told of.
        }
    }

    public void Dispose() => Close();
}
