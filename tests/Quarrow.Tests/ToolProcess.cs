using System.Diagnostics;

namespace Quarrow.Tests;

/// <summary>Runs a developer command built beside the tests as a process, bounded in time.</summary>
public static class ToolProcess
{
    /// <summary>The exit code and standard output; a usage error (exit code 2) must be one line on standard error.</summary>
    public static async Task<(int Code, string Output)> RunAsync(string dllName, string[] args)
    {
        var (code, output, _) = await RunWithErrorsAsync(dllName, args);
        return (code, output);
    }

    /// <summary>The exit code, standard output and standard error.</summary>
    public static async Task<(int Code, string Output, string Error)> RunWithErrorsAsync(string dllName, string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, dllName));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var bound = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(bound.Token);
        var errorText = await error;
        if (process.ExitCode == 2) Assert.Single(errorText.TrimEnd('\n').Split('\n'));
        return (process.ExitCode, (await output).ReplaceLineEndings("\n"), errorText.ReplaceLineEndings("\n"));
    }
}
