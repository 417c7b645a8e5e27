/*
 * Provokes real file system errors in a temporary folder and checks that StorageFault recognises
 * each exception, sorts it into the right FileFault and describes it with more than the general
 * message. The case names double as keys: the theory passes one in, and a switch picks the
 * operation to run.
 */
namespace Quarrow.Engine.Tests.Storage;

/// <summary>A file or folder in the wrong place is named as such, not as a folder that cannot be written.</summary>
public sealed class StorageFaultTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quarrow-fault-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<string, FileFault> Cases => new()
    {
        { "a folder made where a file stands", FileFault.NotAFolder },
        { "a file moved over a folder", FileFault.NotAFile },
        { "a log appended through a link", FileFault.NotAFile },
        { "a log appended to a folder", FileFault.NotAFile },
        { "a file written into a missing folder", FileFault.FolderMissing },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AFailedOperationIsNamedByWhatStandsInItsWay(string operation, FileFault expected)
    {
        string file = Path.Combine(folder, "file");
        string dir = Path.Combine(folder, "dir");
        File.WriteAllText(file, "x");
        Directory.CreateDirectory(dir);
        // The link points to an ordinary file that could be appended to, so a refusal can only
        // come from the link itself.
        File.CreateSymbolicLink(Path.Combine(folder, "link.log"), file);
        // The last arm serves the missing folder, but would also catch any new case name that has
        // no arm of its own.
        Action act = operation switch
        {
            "a folder made where a file stands" => () => Directory.CreateDirectory(file),
            "a file moved over a folder" => () => File.Move(file, dir, overwrite: true),
            "a log appended through a link" => () => new RotatingFile(Path.Combine(folder, "link.log")).Append("a line\n"u8),
            "a log appended to a folder" => () => new RotatingFile(dir).Append("a line\n"u8),
            _ => () => File.WriteAllText(Path.Combine(folder, "missing", "x"), "y"),
        };
        // The operations throw different exception types, so any type is accepted here and judged
        // below.
        var error = Assert.ThrowsAny<Exception>(act);
        Assert.True(StorageFault.IsStorageFailure(error), error.ToString());
        Assert.Equal(expected, StorageFault.Kind(error));
        Assert.NotEqual("the data folder cannot be written to", StorageFault.Describe(error));
    }
}
