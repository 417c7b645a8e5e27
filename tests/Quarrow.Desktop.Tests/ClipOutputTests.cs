/*
 * Starts the real executable with --clip-out naming something that is not a plain file, and
 * expects a refusal that leaves that thing alone. Each case puts its obstacle in a temporary
 * folder of its own, which Dispose deletes, and launches through ExecutableTests.
 */
using System.Diagnostics;

namespace Quarrow.Desktop.Tests;

/// <summary>The clip is moved over the name it is given only when that name is a plain file or nothing yet.</summary>
[Collection("Engine")]
public sealed class ClipOutputTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quarrow-clip-out-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("a folder", "it is a folder, not a file")]
    [InlineData("a link to a file", "it is a link, not a file")]
    [InlineData("a named pipe", "it is a named pipe, not a file")]
    public void AClipOutThatIsNoPlainFileIsRefusedBeforeAnythingIsRendered(string kind, string reason)
    {
        // Windows has no mkfifo command to make the pipe with.
        if (OperatingSystem.IsWindows() && kind == "a named pipe") return;
        string golden = Path.Combine(AppContext.BaseDirectory, "replay", "golden", "stage1.qreplay");
        string output = Path.Combine(folder, "clip.gif");
        string target = Path.Combine(folder, "theirs.txt");
        switch (kind)
        {
            case "a folder": Directory.CreateDirectory(output); break;
            // The link points to a file with known text, so a write through the link would show up
            // below.
            case "a link to a file": File.WriteAllText(target, "theirs"); File.CreateSymbolicLink(output, target); break;
            case "a named pipe": using (var p = Process.Start("mkfifo", output)) p.WaitForExit(); break;
        }

        var result = ExecutableTests.LaunchExecutable(TimeSpan.FromMinutes(1), "--render-clip", golden, "--clip-out", output);

        Assert.Equal(1, result.ExitCode);
        Assert.Equal([$"quarrow: The clip {output} cannot be written ({reason})"], result.ErrorLines);
        // No partial clip beside the target means that rendering left nothing behind.
        Assert.False(File.Exists(output + ".part"));
        if (kind == "a folder") Assert.True(Directory.Exists(output));
        if (kind == "a link to a file") Assert.Equal("theirs", File.ReadAllText(target));
    }
}
