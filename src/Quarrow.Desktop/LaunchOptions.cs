namespace Quarrow.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions(
    string DataFolder,
    string? ContentFolder,
    bool Headless,
    int? Frames,
    int? Seed,
    bool? DebugMode,
    string? ScreenshotPath,
    int WindowWidth,
    int WindowHeight,
    Quarrow.Engine.AdFillMode Ads = Quarrow.Engine.AdFillMode.Fill,
    bool Autoplay = false,
    int SafeAreaInsetTop = 0,
    int SafeAreaInsetBottom = 0,
    bool Uncapped = false,
    Tamble.Quarrow.PilotSkill? AutoplaySkill = null,
    bool CrashTest = false,
    string? ReplayPath = null,
    Quarrow.Engine.Desktop.Multisampling Multisampling = Quarrow.Engine.Desktop.Multisampling.Auto,
    string? ClipReplayPath = null,
    string? ClipOutputPath = null,
    bool FixedStep = false);
