/*
 * Builds the packages once and shares the result with the tests of the "Packages" collection
 * through a fixture. The constructor does the work: it finds the repository root, reads the
 * version from the game's config and runs the packaging script into a temporary folder. A failed
 * script does not throw here; its exit code and output are stored for the tests to check. Disposal
 * deletes the folder, so package paths are valid only while the collection runs.
 */
using System.Diagnostics;

namespace Quarrow.Desktop.Tests;

/// <summary>The package tests share one build of the packages.</summary>
[CollectionDefinition("Packages")]
public sealed class PackagesCollection : ICollectionFixture<PackageBuild>
{
}

/// <summary>Runs <c>package.sh</c> once for every target into a temporary folder, for the package tests to open.</summary>
public sealed class PackageBuild : IDisposable
{
    /// <summary>
    /// These names are handed to the script as they stand and also form part of the package file
    /// names. The Debian target is added only where its tools are installed.
    /// </summary>
    public static readonly string[] Targets = ["linux-x64", "win-x64", "osx-arm64", "osx-x64", .. (HasDpkg ? new[] { "deb" } : [])];

    /// <summary>Whether this machine can build and install Debian packages.</summary>
    public static bool HasDpkg => File.Exists("/usr/bin/dpkg-deb") && File.Exists("/usr/bin/dpkg");

    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(15);

    public PackageBuild()
    {
        Root = FindRoot();
        Folder = Directory.CreateTempSubdirectory("quarrow-dist-").FullName;
        // Read from the same config that ships with the game, so expected file names follow a
        // version change without an edit here.
        using var config = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Root, "src", "Quarrow", "data", "builtin", "ZQ.Basic.Config.json")));
        Version = config.RootElement.GetProperty("buildVersion").GetString()!;
        BuildNumber = config.RootElement.GetProperty("buildNumber").GetString()!;

        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Root };
        start.ArgumentList.Add(Path.Combine(Root, "package.sh"));
        foreach (var target in Targets) start.ArgumentList.Add(target);
        start.Environment["QUARROW_DIST"] = Folder;
        using var process = Process.Start(start)!;
        // Both streams are read while the script runs. If one were left alone, its pipe could fill
        // up, and the script would block on writing until the time limit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            // Kills the children too, since bash starts other tools that would otherwise go on
            // working in the folder.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"package.sh did not finish within {Limit}.");
        }
        Log = $"exit {process.ExitCode}\n{output.Result}\n{error.Result}";
        ExitCode = process.ExitCode;
    }

    public string Root { get; }

    public string Folder { get; }

    public string Version { get; }

    public string BuildNumber { get; }

    public int ExitCode { get; }

    public string Log { get; }

    public string DebPath => Path.Combine(Folder, $"quarrow_{Version}_amd64.deb");

    /// <summary>
    /// For version 1.2.3, linux-x64 gives Quarrow-1.2.3-linux-x64.tar.gz and win-x64 gives
    /// Quarrow-1.2.3-win-x64.zip. The Debian package follows another naming pattern and has its own
    /// property.
    /// </summary>
    public string PackagePath(string target) =>
        Path.Combine(Folder, $"Quarrow-{Version}-{target}" + (target.StartsWith("linux", StringComparison.Ordinal) ? ".tar.gz" : ".zip"));

    public void Dispose() => Directory.Delete(Folder, recursive: true);

    private static string FindRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "package.sh"))) return folder.FullName;
        }
        throw new DirectoryNotFoundException("package.sh not found above the test folder.");
    }
}
