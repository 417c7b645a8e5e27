using Quarrow.Engine;

namespace Tamble;

/// <summary>Registers the game's scenes, templates and readers, and starts it on a host.</summary>
public static class QuarrowGame
{
    public const string FirstScene = "Boot";

    private static readonly HostLocal<bool> HostRegistered = new();

    private static ref bool registered => ref HostRegistered.Value;

    /// <summary>Registers everything the game authors in code. Safe to call more than once per run.</summary>
    public static void Register()
    {
        if (registered) return;
        registered = true;
        FrameContent.Register();
        Quarrow.CourseContent.Register();
        Quarrow.MainGameContent.Register();
        ServicesContent.Register();
        ZQ.DebugMenu.Register();
        TrackerContent.Register();
        SkinContent.Register();
        Quarrow.MainGameUiScene.Register();
        PopupManager.Register();
    }

    /// <summary>Checks that every content file parses and keeps its rules; the game's templates are registered on the way.</summary>
    /// <exception cref="ContentException">A content file does not parse or breaks a rule.</exception>
    public static void CheckContent()
    {
        JsonAsset.CheckSyntax(Application.ContentFolder);
        Register();
        ContentValidator.Check(Application.ContentFolder);
    }

    /// <summary>Checks the content unless the caller has, registers the game and loads the first scene after the start-up hooks.</summary>
    /// <param name="debugMode">Overrides the basic configuration's debug switch when given.</param>
    /// <exception cref="ContentException">A content file does not parse or breaks a rule.</exception>
    public static void Start(HostBase host, bool? debugMode = null, bool contentChecked = false)
    {
        if (debugMode is not null) ZQ.BasicConfig.DebugModeOverride = debugMode;
        if (contentChecked) Register();
        else CheckContent();
        Preferences.IsKnownKey = StoreKeys.IsKnown;
        host.Start(FirstScene, QuarrowAssembly.All);
        SaveProblemNotice.Create();
        SceneErrorScreen.Create();
    }
}
