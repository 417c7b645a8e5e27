using System.Numerics;
using Quarrow.Engine;
using Quarrow.Engine.Desktop;
using Tamble;
using Tamble.Quarrow;

namespace Quarrow.Desktop.Tests;

/// <summary>The game on a window host with a finger the test moves.</summary>
internal sealed class GameRun : IDisposable
{
    private readonly string folder;

    private GameRun(string folder, GameHost host, RaylibBackend backend, PilotInputDevice finger, HeldKeys keys)
    {
        this.folder = folder;
        Host = host;
        Backend = backend;
        Finger = finger;
        Keys = keys;
    }

    public GameHost Host { get; }

    public RaylibBackend Backend { get; }

    public PilotInputDevice Finger { get; }

    /// <summary>Keys the test holds, passed through the finger as the window's keyboard.</summary>
    public HeldKeys Keys { get; }

    public UserSaveData Save => GameManager.Instance.UserSaveData!;

    /// <param name="options">Host options as the executable's launcher would pass them: insets, ads.</param>
    /// <param name="playerWindow">Shapes the view as the executable does: a window too wide or too tall for the portrait game gets bars.</param>
    public static GameRun Start(string folder, bool debugMode, int width = 450, int height = 800, int seed = 3, HostOptions? options = null, bool playerWindow = false)
    {
        var backend = new RaylibBackend(new DesktopOptions
        {
            WindowWidth = width,
            WindowHeight = height,
            FontPath = Path.Combine(AppContext.BaseDirectory, "data", "fonts", "VL-PGothic-Regular.ttf"),
            TextAssemblies = [.. QuarrowAssembly.All, typeof(EngineLog).Assembly],
            TextContentFolder = Path.Combine(AppContext.BaseDirectory, "data"),
        });
        var host = new GameHost(backend, Path.Combine(folder, "data-" + Guid.NewGuid().ToString("N")), options);
        if (playerWindow)
        {
            Screen.MaxAspect = 9f / 16f;
            Screen.MinAspect = 9f / 21f;
        }
        GameRandom.Seed(seed);
        ZQ.BasicConfig.DebugModeOverride = debugMode;
        var keys = new HeldKeys(backend.Input);
        var finger = new PilotInputDevice(keys);
        Input.Device = finger;
        QuarrowGame.Start(host);
        backend.AddModule(new DesktopServices(ImGuiRenderer.FindJapaneseFont(Path.Combine(AppContext.BaseDirectory, "data"))));
        var run = new GameRun(folder, host, backend, finger, keys);
        Assert.True(run.RunUntil(() => SceneSystem.ActiveScene.FindComponent<MainGameScene>()?.IsLoaded == true, 300), "the main game never loaded");
        host.Run(30);
        return run;
    }

    public bool RunUntil(Func<bool> condition, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Host.Run(1);
        }
        return condition();
    }

    /// <summary>Presses and releases the finger on the centre of the named interface object.</summary>
    public void TapObject(string name)
    {
        var target = SceneObject.Find(name) ?? throw new InvalidOperationException($"No object named {name} is shown.");
        TapRect(target.GetComponent<RectTransform>()!);
    }

    /// <summary>Presses and releases the finger on the centre of a rectangle.</summary>
    public void TapRect(RectTransform target)
    {
        var centre = target.ScreenRect.Center;
        Finger.Press(new Vector2(centre.X, Screen.Height - centre.Y));
        Host.Run(2);
        Finger.Release();
        Host.Run(2);
    }

    /// <summary>Presses and releases a key, then lets a button's click interval pass.</summary>
    public void PressKey(Key key)
    {
        Keys.Hold(key);
        Host.Run(1);
        Keys.Release(key);
        Host.Run(Selectable.ClickIntervalFrames);
    }

    public string Capture(string name)
    {
        string path = Path.Combine(folder, name);
        Backend.Capture(path);
        return path;
    }

    /// <summary>Advances frames of exactly 1/60 s, however long each takes to draw, so captures repeat.</summary>
    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Host.Loop.Step(1.0 / 60.0);
    }

    /// <summary>Steps until the condition holds; false if it never did within the frames.</summary>
    public bool StepUntil(Func<bool> condition, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step(1);
        }
        return condition();
    }

    /// <summary>Lets the demo pilot play from now on, through real touches.</summary>
    public void StartPilot()
    {
        var pilot = new SceneObject("DemoPilot");
        SceneObject.KeepAcrossScenes(pilot);
        pilot.AddComponent<DemoPilot>();
    }

    public string MissingGlyphs(IEnumerable<char> text) => Backend.MissingGlyphs(text);

    public void Dispose() => Host.Dispose();
}
