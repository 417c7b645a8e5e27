/*
 * Checks which paths DataFile.ReadAll reads and which it refuses, and with what words. Make lays
 * one kind of file in a fresh temporary folder, or names one elsewhere, and the tests pass its
 * path to the reader with a byte limit and, mostly, the folder it must lie in. A second temporary
 * folder holds a file that links and detours lead to, so a read or write that escapes has
 * something real to hit. The preferences store is put through the same special files, and the
 * check for plain names is tested on strings alone.
 */
using System.Diagnostics;
using System.Net.Sockets;

namespace Quarrow.Engine.Tests.Storage;

/// <summary>What the one reader of files from outside refuses: anything but a regular file of the folder, and more bytes than asked for.</summary>
public sealed class DataFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quarrow-datafile-").FullName;
    private readonly string outside = Directory.CreateTempSubdirectory("quarrow-outside-").FullName;
    /// <summary>
    /// Bound sockets stay open here until Dispose, so the path is still a live socket when the
    /// reader meets it.
    /// </summary>
    private readonly List<IDisposable> held = [];

    public void Dispose()
    {
        foreach (var item in held) item.Dispose();
        Directory.Delete(folder, recursive: true);
        Directory.Delete(outside, recursive: true);
    }

    private string In(string name) => Path.Combine(folder, name);

    /// <summary>Lays one kind of file at <c>folder/x</c> (or names one elsewhere) and returns the path to read.</summary>
    private string Make(string kind)
    {
        string path = In("x");
        // Written for every kind, so that an escaping path is refused for where it leads and not
        // because nothing is there.
        File.WriteAllText(Path.Combine(outside, "secret"), "key");
        switch (kind)
        {
            case "regular": File.WriteAllText(path, "hello"); break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "missing": break;
            case "folder": Directory.CreateDirectory(path); break;
            case "named pipe": Run("mkfifo", path); break;
            case "socket":
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                held.Add(socket);
                break;
            case "link out": File.CreateSymbolicLink(path, Path.Combine(outside, "secret")); break;
            case "link in": File.WriteAllText(In("y"), "hello"); File.CreateSymbolicLink(path, In("y")); break;
            // As text this path lies inside the folder; only the linked parent leads out. Checking
            // the last part alone would miss it, since the secret itself is a regular file.
            case "behind a folder link": Directory.CreateSymbolicLink(In("sub"), outside); return Path.Combine(folder, "sub", "secret");
            // Both temporary folders share a parent, so folder/../outside/secret names a file that
            // exists although the path starts with the folder.
            case "dot-dot": return Path.Combine(folder, "..", Path.GetFileName(outside), "secret");
            case "absolute elsewhere": return Path.Combine(outside, "secret");
            case "zero device": return "/dev/zero";
            case "null device": return "/dev/null";
            case "2 GB":
                // SetLength gives the file its size without writing the content. 2L makes the
                // product a long: 2147483648 is one more than an int can hold.
                using (var stream = File.Create(path)) stream.SetLength(2L * 1024 * 1024 * 1024);
                break;
            default: throw new ArgumentException(kind);
        }
        return path;
    }

    /// <summary>
    /// A tool that fails ends the test here, instead of letting it go on with a missing pipe and a
    /// misleading reason.
    /// </summary>
    private static void Run(string tool, string argument)
    {
        using var process = Process.Start(tool, argument);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }

    /// <summary>
    /// "link in" points to a readable file of the same folder and is refused all the same: the link
    /// itself is what counts, not its target. The 2 GB case shows that the message gives the file's
    /// size and the limit that was passed.
    /// </summary>
    [Theory]
    [InlineData("missing", "cannot be read: it does not exist")]
    [InlineData("folder", "it is a folder, not a file")]
    [InlineData("named pipe", "it is a named pipe, not a file")]
    [InlineData("socket", "it is a socket, not a file")]
    [InlineData("link out", "it is a link, not a file")]
    [InlineData("link in", "it is a link, not a file")]
    [InlineData("behind a folder link", "it lies behind a link")]
    [InlineData("dot-dot", "it is outside its folder")]
    [InlineData("absolute elsewhere", "it is outside its folder")]
    [InlineData("2 GB", "it is 2147483648 bytes, more than the 1024 it may be")]
    public void AFileThatIsNotAPlainFileOfTheFolderIsRefusedWithItsReason(string kind, string reason)
    {
        if (OperatingSystem.IsWindows()) return;
        string path = Make(kind);
        var error = Assert.Throws<DataFileException>(() => DataFile.ReadAll(path, 1024, folder));
        Assert.Equal(reason, error.Reason);
        // The message is the path, a colon and the reason, so each reason has to read well after a
        // path.
        Assert.Equal(path + ": " + reason, error.Message);
    }

    [Theory]
    [InlineData("zero device", "it is a device, not a file")]
    [InlineData("null device", "it is a device, not a file")]
    [InlineData("named pipe", "it is a named pipe, not a file")]
    public void ASpecialFileIsRefusedWhereverItIs(string kind, string reason)
    {
        if (OperatingSystem.IsWindows()) return;
        string path = Make(kind);
        // No folder is passed, so the refusal can't come from the rule about lying outside it; the
        // kind of file alone decides.
        Assert.Equal(reason, Assert.Throws<DataFileException>(() => DataFile.ReadAll(path, 1024)).Reason);
    }

    [Theory]
    [InlineData("regular", "hello")]
    [InlineData("empty", "")]
    public void APlainFileIsReadWhole(string kind, string text)
    {
        string path = Make(kind);
        // The limit of 5 equals the length of "hello", so a file exactly as long as the limit is
        // still read. An empty file gives no bytes and no error.
        Assert.Equal(text, System.Text.Encoding.UTF8.GetString(DataFile.ReadAll(path, 5, folder)));
    }

    [Fact]
    public void ANamedPipeWithAWriterWaitingIsRefusedToo()
    {
        if (OperatingSystem.IsWindows()) return;
        string path = Make("named pipe");
        // A writer that opens the pipe and writes without end: the read must not start.
        using var writer = Process.Start("sh", ["-c", $"yes > '{path}'"]);
        try
        {
            Assert.Equal("it is a named pipe, not a file", Assert.Throws<DataFileException>(() => DataFile.ReadAll(path, 1024, folder)).Reason);
        }
        finally
        {
            // Runs even when the assertion fails. The shell waits for a reader that never comes,
            // and it may have a child, so the whole process tree has to go or it would outlive the
            // test.
            writer.Kill(entireProcessTree: true);
        }
    }

    [Theory]
    [InlineData("named pipe")]
    [InlineData("link out")]
    [InlineData("socket")]
    public void AStoreFileThatIsNoPlainFileStartsAnEmptyStoreAtOnceAndIsNeverWrittenThrough(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        string path = Make(kind);
        // The move renames the link, pipe or socket itself and doesn't touch a link's target, so
        // the store finds the special file under its own name.
        File.Move(path, In(PreferencesStore.FileName));

        var store = new PreferencesStore(folder);

        Assert.Empty(store.Keys);
        store.SetString("a", "b");
        // The store starts empty and takes keys in memory, but saving must fail with an exception.
        // For "link out" the next line proves that the save did not write through the link.
        Assert.ThrowsAny<IOException>(store.Save);
        Assert.Equal("key", File.ReadAllText(Path.Combine(outside, "secret")));
    }

    /// <summary>
    /// A dot within a name is allowed, a leading one is not. The backslash is refused on every
    /// platform, even where a file name could contain it.
    /// </summary>
    [Theory]
    [InlineData("capture.png", true)]
    [InlineData("log.txt", true)]
    [InlineData("../../redmine-key.txt", false)]
    [InlineData("/etc/hostname", false)]
    [InlineData("..", false)]
    [InlineData(".hidden", false)]
    [InlineData("sub/file", false)]
    [InlineData("sub\\file", false)]
    [InlineData("", false)]
    [InlineData("a\0b", false)]
    public void APlainNameIsOneNameOfTheFolder(string name, bool plain) => Assert.Equal(plain, DataFile.IsPlainName(name));
}
