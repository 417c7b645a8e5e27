/*
 * Turns the command line into one run of the game and one exit code. Main declares and parses the
 * options, refuses combinations that cannot work and packs the rest into a LaunchOptions record
 * for Run. Run hands replays and clips to their own runners; otherwise it locks the data folder
 * and goes to RunHeadless or RunWindowed, which prepare a host, start the game, add the demo pilot
 * if asked and run the frames. Expected faults end as one line through Usage or Fail, while
 * unexpected ones in a locked run leave a crash report first.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using Quarrow.Engine;
using Quarrow.Engine.Desktop;
using Tamble;

namespace Quarrow.Desktop;

/// <summary>Starts the game in a window, or without one for a fixed number of frames.</summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    public static int Main(string[] args)
    {
        var dataDir = new Option<string>("--data-dir") { Description = "Where saves, logs and caches live", HelpName = "DIR" };
        var contentDir = new Option<string>("--content-dir") { Description = "Developer option: read the game's content from this folder", HelpName = "DIR" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window or sound" };
        var frames = new Option<int?>("--frames") { Description = "Stop after N frames", HelpName = "N", CustomParser = ParseFrames };
        var seed = new Option<int?>("--seed") { Description = "Seed the global random", HelpName = "N", CustomParser = ParseSeed };
        var debugMode = new Option<bool?>("--debug-mode") { Description = "Override the debug switch of the basic configuration", HelpName = "true|false", Arity = ArgumentArity.ExactlyOne };
        var screenshot = new Option<string>("--screenshot") { Description = "Developer option: save the last frame as a PNG when stopping after --frames", HelpName = "FILE" };
        var windowSize = new Option<(int Width, int Height)?>("--window-size")
        {
            Description = "Developer option: open the window at this size",
            HelpName = "WxH",
            CustomParser = ParseWindowSize,
        };
        var ads = new Option<AdFillMode>("--ads")
        {
            Description = "How the simulated ad network behaves",
            HelpName = "fill|nofill|fail",
            CustomParser = ParseAds,
            DefaultValueFactory = _ => AdFillMode.Fill,
        };
        var autoplay = new Option<bool>("--autoplay") { Description = "Developer option: the demo pilot plays through real touches" };
        var autoplaySkill = new Option<Tamble.Quarrow.PilotSkill?>("--autoplay-skill")
        {
            Description = "Developer option: the demo pilot plays like a simulated player",
            HelpName = "expert|casual|novice|idle",
            CustomParser = ParseSkill,
        };
        var safeArea = new Option<(int Top, int Bottom)?>("--safe-area-inset")
        {
            Description = "Developer option: simulate a notched screen's insets in pixels",
            HelpName = "TOP,BOTTOM",
            CustomParser = ParseInsets,
        };
        var replay = new Option<string>("--replay") { Description = "Play a recorded run and check that it ends as recorded", HelpName = "FILE" };
        var msaa = new Option<Multisampling>("--msaa")
        {
            Description = "4x multisampling; auto draws with it on a graphics card and without on a software rasteriser",
            HelpName = "auto|on|off",
            CustomParser = ParseMultisampling,
            DefaultValueFactory = _ => Multisampling.Auto,
        };
        var renderClip = new Option<string>("--render-clip") { Description = "Developer option: render the end of a recorded run into an animated GIF (with --clip-out)", HelpName = "FILE" };
        var clipOut = new Option<string>("--clip-out") { Description = "Developer option: where --render-clip writes its GIF", HelpName = "GIF" };
        var uncapped = new Option<bool>("--uncapped") { Description = "Developer option: draw as fast as possible and report frame time percentiles and draw calls on exit" };
        var fixedStep = new Option<bool>("--fixed-step") { Description = "Developer option: every frame advances the game by exactly 1/60 s however long it takes, so a capture after --frames N shows the same moment on any machine" };
        var crashTest = new Option<bool>("--crash-test") { Description = "Developer option: fail with an unexpected error after the first frames, to try the crash report" };
        var version = new Option<bool>("--version") { Description = "Print the version and build number" };
        var root = new RootCommand("Quarrow, a casual 3D runner.") { dataDir, contentDir, headless, frames, seed, debugMode, screenshot, windowSize, ads, autoplay, autoplaySkill, safeArea, msaa, uncapped, fixedStep, crashTest, replay, renderClip, clipOut };
        // The version lives in the basic configuration, not in the assembly.
        root.Options.Remove(root.Options.OfType<VersionOption>().Single());
        root.Options.Add(version);

        var parsed = root.Parse(args);
        // Only the first error is shown, to keep the answer to one line. The parsers below report
        // through AddError, so the values they return beside an error are not used.
        if (parsed.Errors.Count > 0) return Usage(parsed.Errors[0].Message);
        // The root command has no action of its own, so one found here belongs to an option such
        // as --help, and its result becomes the exit code.
        if (parsed.Action is not null) return parsed.Invoke();
        // GetResult tells an option given with an empty text from one left out. Without this test
        // an empty --data-dir would quietly fall through to the default folder below.
        if (parsed.GetResult(dataDir) is not null && string.IsNullOrWhiteSpace(parsed.GetValue(dataDir))) return Usage("--data-dir needs a folder, not an empty text.");
        if (parsed.GetResult(contentDir) is not null && string.IsNullOrWhiteSpace(parsed.GetValue(contentDir))) return Usage("--content-dir needs a folder, not an empty text.");
        if (parsed.GetValue(contentDir) is { Length: > 0 } given && !Directory.Exists(given)) return Usage($"--content-dir {given} is not a folder.");
        // Answered before the combination checks, so --version with --headless prints the version
        // without asking for --frames, but after the folder checks, because the version is read
        // from the content.
        if (parsed.GetValue(version)) return PrintVersion(parsed.GetValue(contentDir));

        var size = parsed.GetValue(windowSize);
        // Paths become absolute here, resolved against the current directory, and an empty text
        // counts as not given. A missing window size becomes 0 by 0, which ParseWindowSize
        // refuses, so 0 can only mean not given.
        var options = new LaunchOptions(
            parsed.GetValue(dataDir) is { Length: > 0 } folder ? Path.GetFullPath(folder) : Application.DefaultDataFolder(),
            parsed.GetValue(contentDir) is { Length: > 0 } content ? Path.GetFullPath(content) : null,
            parsed.GetValue(headless),
            parsed.GetValue(frames),
            parsed.GetValue(seed),
            parsed.GetValue(debugMode),
            parsed.GetValue(screenshot) is { Length: > 0 } shot ? Path.GetFullPath(shot) : null,
            size?.Width ?? 0,
            size?.Height ?? 0,
            parsed.GetValue(ads),
            parsed.GetValue(autoplay),
            parsed.GetValue(safeArea)?.Top ?? 0,
            parsed.GetValue(safeArea)?.Bottom ?? 0,
            parsed.GetValue(uncapped),
            parsed.GetValue(autoplaySkill),
            parsed.GetValue(crashTest),
            parsed.GetValue(replay) is { Length: > 0 } replayFile ? Path.GetFullPath(replayFile) : null,
            parsed.GetValue(msaa),
            parsed.GetValue(renderClip) is { Length: > 0 } clipFile ? Path.GetFullPath(clipFile) : null,
            parsed.GetValue(clipOut) is { Length: > 0 } clipGif ? Path.GetFullPath(clipGif) : null,
            parsed.GetValue(fixedStep));
        if ((options.ClipReplayPath is null) != (options.ClipOutputPath is null)) return Usage("--render-clip and --clip-out go together.");
        if (options.ClipReplayPath is not null && (options.Headless || options.ReplayPath is not null)) return Usage("--render-clip needs the window and cannot be combined with --replay.");
        if (parsed.GetResult(replay) is not null && options.ReplayPath is null) return Usage("--replay needs a file.");
        if (options.ReplayPath is not null && (options.Autoplay || options.AutoplaySkill is not null)) return Usage("--replay plays the recorded touches; it cannot be combined with --autoplay.");
        // A headless run needs something that ends it: without --frames the loop in RunHeadless
        // would count to 0 and stop at once. A crash test brings its own 30 frames and a replay
        // goes to its own runner.
        if (options.Headless && options.Frames is null && !options.CrashTest && options.ReplayPath is null) return Usage("--headless needs --frames N.");
        if (options.ScreenshotPath is not null && (options.Headless || options.Frames is null)) return Usage("--screenshot needs a window and --frames N.");
        return Run(options);
    }

    /// <summary>
    /// Replays and clips leave before this method takes the folder lock, and outside the crash
    /// handling below. The order matters for clips: their child process runs beside the game that
    /// started it, which still holds its own lock.
    /// </summary>
    public static int Run(LaunchOptions options)
    {
        if (options.ReplayPath is not null) return ReplayRunner.Run(options);
        if (options.ClipReplayPath is not null) return ClipRunner.Run(options);
        try
        {
            using var folderLock = DataFolderLock.Acquire(options.DataFolder);
            return options.Headless ? RunHeadless(options) : RunWindowed(options);
        }
        catch (Exception exception) when (exception is ContentException or DataFolderException)
        {
            // These two carry a message meant for the player, so they get one line and exit code
            // 1, without a crash report.
            return Fail(exception.Message);
        }
        // Every other error, fatal ones included, leaves a crash report. The filter runs before the host
        // is disposed, so the report still sees its log and store.
        catch (Exception exception) when (exception is not (ContentException or DataFolderException) && WriteCrashReport(options.DataFolder, exception))
        {
            return Fail(crashLine);
        }
    }

    /// <summary>
    /// Carries the report's line from the exception filter, which can return only a bool, to the
    /// catch body that prints it.
    /// </summary>
    private static string crashLine = string.Empty;

    /// <summary>
    /// Does its work as part of an exception filter and returns true so that the catch is taken.
    /// The runtime swallows an exception thrown inside a filter and counts it as false, so a throw
    /// here would leave the original error unhandled.
    /// </summary>
    private static bool WriteCrashReport(string dataFolder, Exception exception)
    {
        crashLine = CrashReport.Write(dataFolder, exception);
        return true;
    }

    /// <summary>Frames run before <c>--crash-test</c> fails, so the report has a log to show.</summary>
    public const int CrashTestFrames = 30;

    private static int PrintVersion(string? contentFolder)
    {
        try
        {
            if (contentFolder is { Length: > 0 }) Application.ContentFolder = Path.GetFullPath(contentFolder);
            Console.WriteLine(VersionLine());
            return ExitOk;
        }
        catch (ContentException exception)
        {
            return Fail(exception.Message);
        }
    }

    /// <summary>"Quarrow 1.0.0 (1)": the version and build number of the basic configuration.</summary>
    public static string VersionLine() => $"Quarrow {ZQ.BasicConfig.Instance.BuildVersion} ({ZQ.BasicConfig.Instance.BuildNumber})";

    private static int RunHeadless(LaunchOptions options)
    {
        // Without --seed a headless run draws a random one; the windowed run leaves the global
        // random alone instead.
        using var host = new HeadlessHost(options.Seed ?? Random.Shared.Next(), options.DataFolder, echoLog: true, HostOptionsOf(options));
        EngineLog.OpenFile(options.DataFolder);
        PrepareHost(options);
        QuarrowGame.Start(host, options.DebugMode);
        StartPilot(options);
        // A crash test overrides --frames: with --frames 100 it still stops after 30. The loop
        // also ends early when the game asks to quit.
        int frames = options.CrashTest ? CrashTestFrames : options.Frames ?? 0;
        for (int i = 0; i < frames && !Application.QuitRequested; i++)
        {
            host.Step();
            // Checked after each step so that the run ends on the frame that broke, with exit code
            // 1, instead of stepping a failed scene further.
            if (SceneFailure.Message is { } failure) return Fail(failure);
        }
        // Thrown inside Run's try block, so it takes the same path to the crash report as a real
        // error.
        if (options.CrashTest) throw new CrashTestException();
        return ExitOk;
    }

    /// <summary>
    /// The order matters: the window comes first because the host is built on its backend, and the
    /// pilot and the start-up mark, which create scene objects, follow the game's start.
    /// </summary>
    private static int RunWindowed(LaunchOptions options)
    {
        StartupMark.Phase("main");
        if (OpenWindow(options, out string content) is not { } backend) return ExitFailure;
        StartupMark.Phase("window open");
        using var host = new GameHost(backend, options.DataFolder, HostOptionsOf(options)) { FixedStep = options.FixedStep };
        if (options.Seed is { } seed) GameRandom.Seed(seed);
        PrepareHost(options);
        EngineLog.Info($"Renderer: {backend.RendererName}, {(backend.Multisampled ? "4x multisampling" : "no multisampling")}.");
        StartupMark.Phase("host made");
        QuarrowGame.Start(host, options.DebugMode, contentChecked: true);
        StartupMark.Phase("game started");
        AddDesktopServices(backend, content);
        // The clip child gets the same --content-dir as this process, or none when it was not
        // given, so both read the same content.
        ClipRenderer.Handler = ProcessClipRenderer.ForThisProcess(options.ContentFolder).Start;
        StartPilot(options);
        StartupMark.StartIfAsked();
        StartupMark.Phase("first frame begins");
        // ParseFrames refuses 0, so a 0 from the command line can only mean that --frames was left
        // out.
        host.Run(options.CrashTest ? CrashTestFrames : options.Frames ?? 0);
        if (options.CrashTest) throw new CrashTestException();
        if (backend.Statistics is { } statistics)
        {
            Console.WriteLine($"{statistics.Report()}; renderer {backend.RendererName}, {(backend.Multisampled ? "4x MSAA" : "no MSAA")}");
        }
        if (options.ScreenshotPath is { } path)
        {
            // Captured after the loop, while the host is still alive; it is disposed when this
            // method returns. Storage failures become one line, and other exceptions go on to the
            // handlers in Run.
            try
            {
                backend.Capture(path);
            }
            catch (Exception exception) when (StorageFault.IsStorageFailure(exception))
            {
                return Fail($"The screenshot {path} could not be written: {exception.Message}");
            }
        }
        // Looked at last, so a run with a failed scene still prints its statistics and saves its
        // screenshot before it returns 1.
        return SceneFailure.Message is { } failure ? Fail(failure) : ExitOk;
    }

    /// <summary>Checks the content, then opens the window; null (with the reason printed) when it cannot open.</summary>
    internal static RaylibBackend? OpenWindow(LaunchOptions options, out string content, bool hidden = false)
    {
        content = options.ContentFolder ?? Application.DefaultContentFolder;
        // Checked while the window opens, hidden: bad content is one line on the terminal, not a window that closes at once.
        Application.ContentFolder = content;
        // The check is handed no path, so the content folder has to be set before the task starts.
        var check = Task.Run(QuarrowGame.CheckContent);
        try
        {
            // BeforeShow waits for the check. GetAwaiter().GetResult() rethrows the check's own
            // exception, not an AggregateException, so a ContentException can reach the matching
            // catch in Run.
            return new RaylibBackend(new DesktopOptions
            {
                WindowWidth = options.WindowWidth,
                WindowHeight = options.WindowHeight,
                FontPath = Path.Combine(content, "fonts", "VL-PGothic-Regular.ttf"),
                IconPath = Path.Combine(content, "icons", "quarrow.png"),
                TextAssemblies = [.. QuarrowAssembly.All, typeof(EngineLog).Assembly],
                TextContentFolder = content,
                Uncapped = options.Uncapped,
                Multisampling = options.Multisampling,
                Hidden = hidden,
                BeforeShow = () => check.GetAwaiter().GetResult(),
            });
        }
        catch (InvalidOperationException exception)
        {
            // A content fault is the one to report, even when the window could not open either.
            check.GetAwaiter().GetResult();
            Fail(exception.Message);
            return null;
        }
    }

    // After the content check, so a broken file is reported before any device speaks up.
    internal static void AddDesktopServices(RaylibBackend backend, string content) =>
        backend.AddModule(new DesktopServices(ImGuiRenderer.FindJapaneseFont(content)));

    /// <summary>
    /// Shared by the headless and the windowed run, so both hosts get the same settings.
    /// ContentFolder stays null when --content-dir was not given.
    /// </summary>
    internal static HostOptions HostOptionsOf(LaunchOptions options) => new()
    {
        ContentFolder = options.ContentFolder,
        Ads = options.Ads,
        SafeAreaInsetTop = options.SafeAreaInsetTop,
        SafeAreaInsetBottom = options.SafeAreaInsetBottom,
        WriteSavesInBackground = true,
    };

    // Once the host exists: the game is portrait, from 9:16 to the tallest phones, and windows of other
    // shapes get bars; a player's terminal shows real warnings and errors only, the log file keeps everything.
    internal static void PrepareHost(LaunchOptions options)
    {
        // Aspect is width over height, so 9:16 (0.5625) is the widest shape and 9:21 (about 0.43)
        // the narrowest. A 1080x2400 phone at 0.45 fits between them, while a 1920x1080 window at
        // 1.78 does not and gets bars.
        Screen.MaxAspect = 9f / 16f;
        Screen.MinAspect = 9f / 21f;
        // A missing configuration is reported by the content check that follows.
        bool debug = options.DebugMode ?? (ZQ.BasicConfig.HasInstance && ZQ.BasicConfig.Instance.IsDebugMode);
        // With debugging on, the console level keeps the value it had. An explicit --debug-mode
        // false wins over a configuration that turns debugging on.
        if (!debug) EngineLog.ConsoleLevel = LogLevel.Warning;
    }

    private static void StartPilot(LaunchOptions options)
    {
        if (!options.Autoplay && options.AutoplaySkill is null) return;
        var pilot = new SceneObject("DemoPilot");
        SceneObject.KeepAcrossScenes(pilot);
        var demo = pilot.AddComponent<Tamble.Quarrow.DemoPilot>();
        demo.Skill = options.AutoplaySkill ?? Tamble.Quarrow.PilotSkill.Perfect;
        // Defaults to 0, not to a random number, so the pilot's noise starts from the same seed in
        // each run without --seed.
        demo.NoiseSeed = options.Seed ?? 0;
    }

    private static Tamble.Quarrow.PilotSkill? ParseSkill(ArgumentResult result)
    {
        string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty;
        var skill = Tamble.Quarrow.PilotSkill.Find(text);
        if (skill is null || skill == Tamble.Quarrow.PilotSkill.Perfect) result.AddError("--autoplay-skill must be expert, casual or novice.");
        return skill;
    }

    private static AdFillMode ParseAds(ArgumentResult result)
    {
        string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty;
        if (AdNetworkSettings.TryParse(text, out var mode)) return mode;
        result.AddError($"--ads needs fill, nofill or fail, not '{text}'.");
        return AdFillMode.Fill;
    }

    private static Multisampling ParseMultisampling(ArgumentResult result)
    {
        string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty;
        switch (text)
        {
            case "auto": return Multisampling.Auto;
            case "on": return Multisampling.On;
            case "off": return Multisampling.Off;
        }
        result.AddError($"--msaa needs auto, on or off, not '{text}'.");
        return Multisampling.Auto;
    }

    private static (int, int)? ParseInsets(ArgumentResult result)
    {
        string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty;
        var parts = text.Split(',');
        // 88,68 gives a top inset of 88 and a bottom inset of 68. Zero is allowed, so one end can
        // be left without an inset; a negative number, or any other count of parts, is an error.
        if (parts.Length == 2 && int.TryParse(parts[0], out int top) && int.TryParse(parts[1], out int bottom) && top >= 0 && bottom >= 0)
        {
            return (top, bottom);
        }
        result.AddError($"--safe-area-inset needs TOP,BOTTOM in pixels, such as 88,68, not '{text}'.");
        return null;
    }

    private static int? ParseSeed(ArgumentResult result)
    {
        string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty;
        if (int.TryParse(text, out int seed)) return seed;
        result.AddError($"--seed needs a whole number, such as 42, not '{text}'.");
        return null;
    }

    private static int? ParseFrames(ArgumentResult result)
    {
        string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty;
        // Zero is refused as well as negative numbers, which leaves 0 free to stand for a missing
        // --frames in the run methods.
        if (int.TryParse(text, out int frames) && frames > 0) return frames;
        result.AddError($"--frames needs a positive whole number, not '{text}'.");
        return null;
    }

    private static (int, int)? ParseWindowSize(ArgumentResult result)
    {
        string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty;
        // Both cases of the separator work: 750x1334 and 750X1334 give the same size. 750 alone or
        // 750x0 is an error.
        var parts = text.Split('x', 'X');
        if (parts.Length == 2 && int.TryParse(parts[0], out int width) && int.TryParse(parts[1], out int height) && width > 0 && height > 0)
        {
            return (width, height);
        }
        result.AddError($"--window-size needs WIDTHxHEIGHT in pixels, such as 750x1334, not '{text}'.");
        return null;
    }

    private static int Usage(string message)
    {
        Console.Error.WriteLine("quarrow: " + OneLine(message) + " (--help lists the options)");
        return ExitUsage;
    }

    internal static int Fail(string message)
    {
        Console.Error.WriteLine("quarrow: " + OneLine(message));
        return ExitFailure;
    }

    /// <summary>
    /// Exception messages can span several lines. Joining them matters beyond looks:
    /// ProcessClipRenderer keeps only the last line a failed child wrote to standard error, so a
    /// message left in pieces would lose its beginning there.
    /// </summary>
    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
