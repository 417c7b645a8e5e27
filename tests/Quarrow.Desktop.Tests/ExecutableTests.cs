/*
 * Runs the game as a child process and judges it from outside, by exit code, error lines and the
 * files it leaves. Tests call Launch or LaunchExecutable, which start the program through Start,
 * drain both output streams and return a ProcessResult; the test of two games at once uses Start
 * directly because it must follow a running process. The exit codes expected here are 0 for a good
 * run, 1 for a failure at start or during play, and 2 for bad options. Other test classes share
 * LaunchExecutable and HangGuard.
 */
using System.Diagnostics;

namespace Quarrow.Desktop.Tests;

/// <summary>The real executable as a child process: exit codes, its one-line errors, its capture and its log.</summary>
[Collection("Engine")]
public sealed class ExecutableTests : IDisposable
{
    /// <summary>
    /// How long a child process may take before it counts as hung. Tests judge by frames and output,
    /// never by this: it only has to outlast a run on a machine many times busier than it has cores.
    /// </summary>
    internal static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(10);

    private static readonly TimeSpan Limit = HangGuard;
    /// <summary>
    /// xUnit makes a new instance for each test case, so every theory row gets an empty folder of
    /// its own and no saves or locks pass between cases.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("quarrow-exe-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_windowed_run_of_120_frames_exits_0_with_a_capture_and_a_log()
    {
        // The shots folder does not exist yet, so the run has to create it for the capture.
        string shot = Path.Combine(folder, "shots", "last.png");
        string data = Path.Combine(folder, "data");
        var result = Launch("--frames", "120", "--screenshot", shot, "--data-dir", data, "--window-size", "360x640", "--seed", "7");

        Assert.True(result.ExitCode == 0, result.ToString());
        using var frame = new FrameImage(shot);
        Assert.Equal((360, 640), (frame.Width, frame.Height));
        Assert.True(frame.DistinctColours(4) > 20, "the capture is blank");
        Assert.True(File.Exists(Path.Combine(data, "quarrow.log")), "no engine log in the data folder");
    }

    [Fact]
    public void A_window_size_larger_than_the_display_is_fitted_to_it_with_a_warning()
    {
        string shot = Path.Combine(folder, "big.png");
        var result = Launch("--frames", "30", "--screenshot", shot, "--data-dir", Path.Combine(folder, "data"), "--window-size", "32767x32767");

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("is larger than the display", result.Output);
        using var frame = new FrameImage(shot);
        // The requested size is square, so a window shrunk by the same factor on both sides stays
        // square.
        Assert.True(frame.Width <= 1600 && frame.Height <= 1400 && frame.Width == frame.Height, $"{frame.Width}x{frame.Height}");
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("false", true)]
    [InlineData("true", false)]
    public void A_headless_run_exits_0_and_logs_to_the_data_folder_and_only_debug_runs_talk(string? debugMode, bool quiet)
    {
        string data = Path.Combine(folder, "data");
        var args = new List<string> { "--headless", "--frames", "30", "--data-dir", data };
        // With null the option is left out altogether, which tests the default.
        if (debugMode is not null) args.AddRange(["--debug-mode", debugMode]);
        var result = Launch(args.ToArray());

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(new FileInfo(Path.Combine(data, "quarrow.log")).Length > 0, "the engine log is empty");
        // For a quiet run both streams must be empty. For a debug run it is enough that one of
        // them has text.
        Assert.True(quiet == (result.Output.Length == 0 && result.Error.Length == 0), result.ToString());
    }

    [Fact]
    public void Version_prints_the_basic_configurations_version_and_build_number()
    {
        // The expected values come from the configuration that the program ships with, so a new
        // version number needs no change here.
        using var config = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", "builtin", "ZQ.Basic.Config.json")));
        string version = config.RootElement.GetProperty("buildVersion").GetString()!;
        string build = config.RootElement.GetProperty("buildNumber").GetString()!;

        var result = Launch("--version");

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Equal($"Quarrow {version} ({build})", result.Output.Trim());
        Assert.Equal(version, System.Reflection.AssemblyName.GetAssemblyName(Path.Combine(AppContext.BaseDirectory, "Quarrow.Desktop.dll")).Version!.ToString(3));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_unexpected_error_leaves_a_crash_report_names_it_and_exits_1(bool headless)
    {
        string data = Path.Combine(folder, "data");
        var args = new List<string> { "--crash-test", "--data-dir", data, "--seed", "4" };
        // The crash is tried both with and without a window, and the window is kept small.
        if (headless) args.Add("--headless");
        else args.AddRange(["--window-size", "200x356"]);
        var result = Launch(args.ToArray());

        Assert.True(result.ExitCode == 1, result.ToString());
        string line = Assert.Single(result.ErrorLines);
        // The report's name varies, so it is found by pattern. Exactly one must exist, and the
        // single error line must contain its full path.
        string report = Assert.Single(Directory.GetFiles(data, "crash-*.txt"));
        Assert.Contains(report, line);
        string text = File.ReadAllText(report);
        Assert.StartsWith("Quarrow ", text);
        Assert.Contains("OS: ", text);
        Assert.Contains(nameof(CrashTestException), text);
        Assert.Contains("Program.Run", text);
        Assert.Contains("MainGame : SceneLoaded", text);
        // The progress record is in the store as last saved.
        using var store = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        // The store's keys are the Base64 form of their UTF-8 names, so the name is encoded before
        // it is looked up.
        Assert.True(store.RootElement.TryGetProperty(Convert.ToBase64String("Tamble.UserSaveData"u8), out _));
    }

    [Theory]
    [InlineData("auto")]
    [InlineData("on")]
    [InlineData("off")]
    public void An_uncapped_autoplay_run_reports_frame_time_percentiles_draw_calls_and_the_renderer(string multisampling)
    {
        var result = Launch("--uncapped", "--autoplay", "--frames", "300", "--data-dir", Path.Combine(folder, "data"), "--window-size", "360x640", "--seed", "7", "--msaa", multisampling);

        Assert.True(result.ExitCode == 0, result.ToString());
        // Groups 1 to 5 are the numbers: frame count, the three percentiles and the median of draw
        // calls. Group 6 is the renderer's name and group 7 the multisampling in use.
        var report = System.Text.RegularExpressions.Regex.Match(result.Output,
            @"frames (\d+), frame time p50 ([\d.]+) ms, p95 ([\d.]+) ms, p99 ([\d.]+) ms, .*draw calls per frame p50 (\d+).*; renderer (.+), (4x MSAA|no MSAA)");
        Assert.True(report.Success, result.ToString());
        // The report writes a decimal point, so it is parsed the same way whatever the machine's
        // language.
        double Value(int group) => double.Parse(report.Groups[group].Value, System.Globalization.CultureInfo.InvariantCulture);
        // The first 120 frames are start-up and stay out of the figures.
        Assert.Equal(180, Value(1));
        // Percentiles of one set of samples cannot fall as the rank rises, so any other order
        // means that the figures are wrong.
        Assert.True(Value(2) > 0 && Value(2) <= Value(3) && Value(3) <= Value(4), report.Value);
        // The course, the character and the heads-up display are drawn.
        Assert.True(Value(5) >= 10, report.Value);
        // Multisampling as asked; by default only where a graphics card draws the frame.
        bool software = Quarrow.Engine.Desktop.GraphicsRenderer.IsSoftware(report.Groups[6].Value);
        // On a software renderer "auto" expects no MSAA, while "on" expects 4x MSAA there too.
        bool multisampled = multisampling == "on" || (multisampling == "auto" && !software);
        Assert.Equal(multisampled ? "4x MSAA" : "no MSAA", report.Groups[7].Value);
    }

    /// <summary>
    /// Each row is one whole command line. A lone --headless is refused although the option is
    /// valid, and so is a screenshot from a headless run. A content folder that does not exist
    /// counts as a bad option, whereas one that exists but is empty ends with exit code 1 in a
    /// later test.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "abc")]
    [InlineData("--frames", "0")]
    [InlineData("--seed", "1.5")]
    [InlineData("--debug-mode", "maybe")]
    [InlineData("--debug-mode")]
    [InlineData("--window-size", "750")]
    [InlineData("--window-size", "0x100")]
    [InlineData("--msaa", "8x")]
    [InlineData("--headless")]
    [InlineData("--headless", "--frames", "5", "--screenshot", "x.png")]
    [InlineData("stray")]
    [InlineData("--seed", "abc")]
    [InlineData("--data-dir", "")]
    [InlineData("--content-dir", "/nonexistent/quarrow-content")]
    public void Bad_options_exit_2_with_one_line(params string[] args)
    {
        var result = Launch(args);

        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.Single(result.ErrorLines);
        Assert.StartsWith("quarrow: ", result.ErrorLines[0]);
        // A type name such as System.FormatException in the line would mean that a raw exception
        // had reached the user.
        Assert.DoesNotContain("System.", result.ErrorLines[0]);
    }

    /// <summary>
    /// Three ways to make folder creation fail. The 300 letters exceed the 255 that common file
    /// systems allow for one name.
    /// </summary>
    public static TheoryData<string, string> UncreatableDataFolders() => new()
    {
        { "under a file", "file/data" },
        { "under /dev/null", "/dev/null/data" },
        { "a name past the limit", new string('d', 300) },
    };

    /// <summary>
    /// The first value only labels the case in the test results.
    /// </summary>
    [Theory]
    [MemberData(nameof(UncreatableDataFolders))]
    public void A_data_folder_that_cannot_be_created_exits_1_with_one_line(string _, string data)
    {
        // With a plain file at this path, file/data can never become a folder.
        File.WriteAllText(Path.Combine(folder, "file"), "");

        // Path.Combine returns its second argument alone when that is rooted, so /dev/null/data is
        // passed on as it stands and the other two land under the test's folder.
        var result = Launch("--headless", "--frames", "5", "--data-dir", Path.Combine(folder, data));

        Assert.True(result.ExitCode == 1, result.ToString());
        string line = Assert.Single(result.ErrorLines);
        Assert.StartsWith("quarrow: The data folder ", line);
        Assert.Contains("cannot be created", line);
    }

    [Fact]
    public void A_log_file_that_is_a_folder_leaves_the_run_going_with_one_line()
    {
        string data = Path.Combine(folder, "data");
        // A folder in the log's place makes opening the log fail, even for root, which would get
        // past a mere permission.
        Directory.CreateDirectory(Path.Combine(data, "quarrow.log"));

        var result = Launch("--headless", "--frames", "120", "--data-dir", data);

        Assert.True(result.ExitCode == 0, result.ToString());
        // Exactly one line may carry this message; the predicate does not look at other lines.
        Assert.Single(result.ErrorLines, l => l.Contains("cannot be opened", StringComparison.Ordinal));
        // A saved store shows that the game played on without its log.
        Assert.True(File.Exists(Path.Combine(data, "prefs.json")), result.ToString());
    }

    [Fact]
    public void A_lock_that_is_a_folder_stops_the_game_with_one_line_and_exit_1()
    {
        string data = Path.Combine(folder, "data");
        Directory.CreateDirectory(Path.Combine(data, "quarrow.lock"));

        var result = Launch("--headless", "--frames", "30", "--data-dir", data);

        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.Equal($"quarrow: The data folder's lock file {Path.Combine(data, "quarrow.lock")} cannot be taken (it is a folder, not a file), so the game does not start", Assert.Single(result.ErrorLines));
        // With no store written, the game stopped before it saved anything.
        Assert.False(File.Exists(Path.Combine(data, "prefs.json")));
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_is_refused_and_the_lock_goes_with_the_first()
    {
        string data = Path.Combine(folder, "data");
        // In debug mode the first one talks, so the test can follow it line by line.
        var first = Start("--headless", "--frames", "100000000", "--autoplay", "--data-dir", data, "--seed", "3", "--debug-mode", "true");
        // The loop below also waits for the first game's output. ReadLine returns null once that
        // stream has ended, so a first game that dies early fails the test at once and does not
        // leave it looping.
        try
        {
            // The first holds its lock before it logs, and has saved once the store is there.
            while (!File.Exists(Path.Combine(data, "prefs.json"))) Assert.NotNull(first.StandardOutput.ReadLine());

            var second = Launch("--headless", "--frames", "30", "--data-dir", data);

            Assert.True(second.ExitCode == 1, second.ToString());
            Assert.Equal("quarrow: Quarrow is already running with this data folder", Assert.Single(second.ErrorLines));
            Assert.False(first.HasExited);
            // Killing gives the first game no chance to tidy up. The third launch then shows that
            // a lock held by a dead process does not keep the next one out.
            first.Kill();
            Assert.True(first.WaitForExit(Limit));
        }
        finally
        {
            // Without this, a failed assertion would leave a game of 100,000,000 frames running.
            if (!first.HasExited) first.Kill();
            first.Dispose();
        }

        var third = Launch("--headless", "--frames", "30", "--data-dir", data);
        Assert.True(third.ExitCode == 0, third.ToString());
    }

    /// <summary>
    /// The caller owns the process that is returned: it must read the redirected streams and
    /// dispose of it.
    /// </summary>
    internal static Process Start(params string[] args) => Start(null, args);

    private static Process Start(Action<ProcessStartInfo>? configure, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // Callers adjust the environment here, before the process starts; afterwards a change
        // would not reach the child.
        configure?.Invoke(start);
        // The assembly must come first, because dotnet passes everything after it to the program.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quarrow.Desktop.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        return Process.Start(start)!;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_content_file_that_does_not_parse_exits_1_naming_it(bool headless)
    {
        string content = Path.Combine(folder, "content");
        // The test spoils a copy, so the data folder that other tests read stays whole.
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "data"), content);
        string broken = Path.Combine(content, "builtin", "ZQ.Basic.Config.json");
        File.WriteAllText(broken, "{\n  \"isDebugMode\": true,\n  \"buildNumber\": \n}\n");

        var args = new List<string> { "--content-dir", content, "--data-dir", Path.Combine(folder, "data"), "--frames", "5" };
        if (headless) args.Add("--headless");
        else args.AddRange(["--window-size", "200x356"]);
        var result = Launch(args.ToArray());

        Assert.True(result.ExitCode == 1, result.ToString());
        string line = Assert.Single(result.ErrorLines);
        Assert.Contains(broken, line);
        Assert.Contains("line 4", line);
        // Stack trace lines contain " at ", so this keeps a trace out of the message.
        Assert.DoesNotContain(" at ", line);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Content_that_breaks_a_rule_exits_1_with_one_line_before_any_window(bool headless)
    {
        string content = Path.Combine(folder, "content");
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "data"), content);
        string levels = Path.Combine(content, "builtin", "StageLevelData.json");
        // The search text must match the shipped file exactly, spacing included. If it does not,
        // Replace changes nothing and the run ends without the expected error. The message names
        // the first level, index 0.
        File.WriteAllText(levels, File.ReadAllText(levels).Replace("\"maxAppearCount\": 10,", "\"maxAppearCount\": 1000000,"));

        var args = new List<string> { "--content-dir", content, "--data-dir", Path.Combine(folder, "data"), "--frames", "5" };
        if (headless) args.Add("--headless");
        // No display: the line can only come from before the window.
        var result = LaunchExecutable(Limit, headless ? null : WithoutDisplay, args.ToArray());

        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.Equal($"quarrow: {levels}: stageLevelList[0].roadLevelData.maxAppearCount is 1000000, at most 500", Assert.Single(result.ErrorLines));
    }

    [Fact]
    public void An_empty_content_folder_exits_1_naming_what_is_missing()
    {
        // The folder exists, so the option itself is accepted and the run fails only when it looks
        // for a file inside.
        string content = Directory.CreateDirectory(Path.Combine(folder, "empty")).FullName;

        var result = Launch("--headless", "--frames", "5", "--content-dir", content, "--data-dir", Path.Combine(folder, "data"));

        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.EndsWith("the file is missing", Assert.Single(result.ErrorLines));
    }

    /// <summary>
    /// The cap is read as hexadecimal: 0xC00000 is 12 × 1,048,576 = 12,582,912 bytes. At 60 frames
    /// a second, 400,000 frames last about 6,667 seconds, long enough for memory that is never
    /// released to reach the cap.
    /// </summary>
    [Fact]
    public void A_long_autoplay_run_under_a_12_MB_heap_cap_plays_on_without_an_error()
    {
        // 400,000 frames are 111 minutes of play and about 120 stages; the game needs about 8 MB of heap.
        var result = LaunchExecutable(HangGuard, static start => start.Environment["DOTNET_GCHeapHardLimit"] = "0xC00000",
            "--headless", "--autoplay", "--frames", "400000", "--data-dir", Path.Combine(folder, "data"), "--seed", "5");

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Empty(result.ErrorLines);
        Assert.DoesNotContain("OutOfMemory", result.Output);
    }

    /// <summary>
    /// Covers both X11 and Wayland, since either variable could lead to a display.
    /// </summary>
    private static void WithoutDisplay(ProcessStartInfo start)
    {
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
    }

    private static ProcessResult Launch(params string[] args) => LaunchExecutable(Limit, args);

    internal static ProcessResult LaunchExecutable(TimeSpan limit, params string[] args) => LaunchExecutable(limit, null, args);

    private static ProcessResult LaunchExecutable(TimeSpan limit, Action<ProcessStartInfo>? configure, params string[] args)
    {
        using var process = Start(configure, args);
        // Reading starts before the wait. A child that fills a pipe nobody reads would block and
        // look hung.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            // Disposing a Process does not end it, so a hung child and anything it started are
            // killed before the test fails.
            process.Kill(entireProcessTree: true);
            Assert.Fail($"Quarrow.Desktop {string.Join(' ', args)} did not exit within {limit}.");
        }
        // Result waits until each stream has ended, so the text is complete.
        return new ProcessResult(process.ExitCode, stdout.Result, stderr.Result);
    }

    private static void CopyFolder(string from, string to)
    {
        // Walks files only, so empty folders are not copied.
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            // File.Copy does not create folders, so the parent must exist first. It also throws if
            // the target file exists, so the destination should start out empty.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    internal sealed record ProcessResult(int ExitCode, string Output, string Error)
    {
        /// <summary>
        /// Entries are trimmed before empty ones are dropped, so a carriage return or a line of
        /// blanks does not count as a line.
        /// </summary>
        public string[] ErrorLines => Error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

        /// <summary>
        /// Used as the assertion message, so that a failed run shows both streams.
        /// </summary>
        public override string ToString() => $"exit {ExitCode}\n--- stderr\n{Error}\n--- stdout\n{Output}";
    }
}
