using Quarrow.Engine;

namespace Tamble;

/// <summary>Registers the game's scenes, templates and readers, and starts it on a host.</summary>
public static class QuarrowGame
{
    public const string FirstScene = "Boot";

    private static bool registered;

    static QuarrowGame() => EngineStatics.Register(() => registered = false);

    /// <summary>Registers everything the game authors in code. Safe to call more than once per run.</summary>
    public static void Register()
    {
        if (registered) return;
        registered = true;
        FrameContent.Register();
        Quarrow.CourseContent.Register();
        Quarrow.MainGameContent.Register();
        ServicesContent.Register();
        DevtoolsContent.Register();
        UiContent.Register();
    }

    /// <summary>Checks the content, registers the game and loads the first scene after the start-up hooks.</summary>
    /// <param name="debugMode">Overrides the basic configuration's debug switch when given.</param>
    /// <exception cref="ContentException">A content file does not parse.</exception>
    public static void Start(HostBase host, bool? debugMode = null)
    {
        if (debugMode is not null) ZQ.BasicConfig.DebugModeOverride = debugMode;
        JsonAsset.CheckSyntax(Application.ContentFolder);
        Register();
        Preferences.IsKnownKey = StoreKeys.IsKnown;
        host.Start(FirstScene, QuarrowAssembly.Assembly);
        SaveProblemNotice.Create();
    }
}
