/*
 * Turns a recorded run into a clip by running this program again as a child process. Start hands a
 * job to the thread pool, where Render writes the recording to a temporary file, passes it to the
 * child and reads the child's output until it closes. Report turns progress lines into fractions
 * on the job. Render then closes the job with Complete or, after a timeout, a bad exit or a caught
 * exception, with Fail.
 */
using System.Diagnostics;
using System.Globalization;
using Quarrow.Engine;

namespace Quarrow.Desktop;

/// <summary>
/// Renders clips in a second process of this executable (<c>--render-clip</c>), so the game's own
/// window and frame loop never wait for it; the child's progress lines drive the job.
/// </summary>
public sealed class ProcessClipRenderer(string executable, string? contentFolder = null)
{
    // A clip renders in seconds; a child that runs this long is stuck.
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(5);

    /// <summary>This process's own executable, started again.</summary>
    public static ProcessClipRenderer ForThisProcess(string? contentFolder) => new(Environment.ProcessPath ?? "quarrow", contentFolder);

    public void Start(ClipJob job) => Task.Run(() => Render(job));

    private void Render(ClipJob job)
    {
        string replay = Path.Combine(Path.GetTempPath(), "quarrow-clip-" + Guid.NewGuid().ToString("N") + ".qreplay");
        try
        {
            File.WriteAllBytes(replay, job.Request.Replay());
            var start = new ProcessStartInfo(executable)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // Started through the runtime host, the child needs the game's assembly first.
            if (Path.GetFileNameWithoutExtension(executable) == "dotnet") start.ArgumentList.Add(typeof(ProcessClipRenderer).Assembly.Location);
            foreach (var argument in new[] { "--render-clip", replay, "--clip-out", job.Request.OutputPath }) start.ArgumentList.Add(argument);
            if (contentFolder is not null)
            {
                start.ArgumentList.Add("--content-dir");
                start.ArgumentList.Add(contentFolder);
            }
            using var child = Process.Start(start) ?? throw new InvalidOperationException("the clip renderer did not start");
            string lastError = string.Empty;
            // Standard error is read by events while this thread reads standard output; left
            // undrained, a full error pipe would block the child and both would wait forever. The
            // last non-blank line becomes the failure reason.
            child.ErrorDataReceived += (_, e) =>
            {
                if (!string.IsNullOrWhiteSpace(e.Data)) lastError = e.Data;
            };
            child.BeginErrorReadLine();
            while (child.StandardOutput.ReadLine() is { } line) Report(job, line);
            if (!child.WaitForExit(Limit))
            {
                child.Kill(entireProcessTree: true);
                job.Fail("the clip took too long");
                return;
            }
            // The timed wait can return before the last error events have run; this one without a
            // limit also waits for them, so lastError is settled before it is read.
            child.WaitForExit();
            if (child.ExitCode == 0 && File.Exists(job.Request.OutputPath)) job.Complete();
            else job.Fail(lastError.Length > 0 ? lastError : $"the clip renderer exited with {child.ExitCode}");
        }
        catch (Exception exception) when (!FatalError.Is(exception))
        {
            job.Fail(exception.Message);
        }
        finally
        {
            try { File.Delete(replay); }
            catch (IOException) { }
        }
    }

    private static void Report(ClipJob job, string line)
    {
        // After the prefix, 30/120 gives 0.25. Lines without the prefix, without a slash or with
        // nothing before it are ignored, so the child may print other text.
        if (!line.StartsWith(ClipRunner.ProgressPrefix, StringComparison.Ordinal)) return;
        var text = line.AsSpan(ClipRunner.ProgressPrefix.Length);
        int slash = text.IndexOf('/');
        if (slash <= 0) return;
        // NumberStyles.None takes digits only, so signs and spaces are refused, and a total of 0
        // is dropped before the division.
        if (int.TryParse(text[..slash], NumberStyles.None, CultureInfo.InvariantCulture, out int done)
            && int.TryParse(text[(slash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int total) && total > 0)
        {
            job.Report(done / (float)total);
        }
    }
}
