/*
 * Starts the game's executable with an output path that is already a folder, a link or a named
 * pipe, and checks that it exits with code 1 and gives the reason. The table of kinds feeds both
 * tests, and its first column is also the key by which the helper creates the obstacle. For links,
 * the file behind the link must keep its old text.
 */
using System.Diagnostics;

namespace Quarrow.Desktop.Tests;

/// <summary>A clip or a screenshot is written under the name it is given only when that name is a plain file or nothing yet.</summary>
[Collection("Engine")]
public sealed class OutputFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quarrow-output-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<string, string> Kinds => new()
    {
        { "a folder", "it is a folder, not a file" },
        { "a link to a file", "it is a link, not a file" },
        { "a named pipe", "it is a named pipe, not a file" },
    };

    /// <summary>
    /// Puts the obstacle in place and returns its path. The kind must match a label in the table
    /// exactly, as an unknown one would create nothing and leave the path free.
    /// </summary>
    private string Make(string kind, string name)
    {
        string output = Path.Combine(folder, name);
        switch (kind)
        {
            case "a folder": Directory.CreateDirectory(output); break;
            case "a link to a file": File.WriteAllText(Target, "theirs"); File.CreateSymbolicLink(output, Target); break;
            // Waits for mkfifo to exit, so the pipe exists before the game is launched.
            case "a named pipe": using (var p = Process.Start("mkfifo", output)) p.WaitForExit(); break;
        }
        return output;
    }

    private string Target => Path.Combine(folder, "theirs.txt");

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AClipOutThatIsNoPlainFileIsRefusedBeforeAnythingIsRendered(string kind, string reason)
    {
        // The pipe is made with mkfifo, which Windows does not have, so that case ends early
        // there.
        if (OperatingSystem.IsWindows() && kind == "a named pipe") return;
        string golden = Path.Combine(AppContext.BaseDirectory, "replay", "golden", "stage1.qreplay");
        string output = Make(kind, "clip.gif");

        var result = ExecutableTests.LaunchExecutable(TimeSpan.FromMinutes(1), "--render-clip", golden, "--clip-out", output);

        Assert.Equal(1, result.ExitCode);
        // The whole list of error lines is compared, so one further line of output fails the test.
        Assert.Equal([$"quarrow: The clip {output} cannot be written ({reason})"], result.ErrorLines);
        // No partial file beside the output shows that the refusal came before any writing began.
        Assert.False(File.Exists(output + ".part"));
        if (kind == "a folder") Assert.True(Directory.Exists(output));
        if (kind == "a link to a file") Assert.Equal("theirs", File.ReadAllText(Target));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AScreenshotThatIsNoPlainFileIsOneLineAndNeverWrittenThrough(string kind, string reason)
    {
        if (OperatingSystem.IsWindows() && kind == "a named pipe") return;
        string output = Make(kind, "shot.png");

        var result = ExecutableTests.LaunchExecutable(TimeSpan.FromMinutes(1), "--frames", "5", "--screenshot", output, "--data-dir", Path.Combine(folder, "data"));

        Assert.Equal(1, result.ExitCode);
        // Here the message only has to be among the error lines, because the game really runs for
        // five frames and may log others.
        Assert.Contains($"quarrow: The screenshot {output} could not be written: {output}: {reason}", result.ErrorLines);
        if (kind == "a link to a file") Assert.Equal("theirs", File.ReadAllText(Target));
    }
}
