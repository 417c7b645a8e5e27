using System.Diagnostics;
using System.Globalization;
using Quarrow.Engine;
using Tamble.Quarrow;

namespace Quarrow.Desktop;

/// <summary>
/// For the start-up benchmark: once the title has been on screen for a frame, prints how long after
/// the process started that frame was presented, and quits.
/// </summary>
internal sealed class StartupMark : Component
{
    /// <summary>Set to any value, the windowed game measures its start this way.</summary>
    public const string Variable = "QUARROW_STARTUP_MARK";

    private bool titleDrawn;
    private int frames;

    /// <summary>With the variable set to "phases", prints when each step of the start ended too.</summary>
    public static void Phase(string name)
    {
        if (Environment.GetEnvironmentVariable(Variable) != "phases") return;
        double milliseconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {milliseconds:F0} ms"));
    }

    public static void StartIfAsked()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable))) return;
        var mark = new SceneObject("StartupMark");
        SceneObject.KeepAcrossScenes(mark);
        mark.AddComponent<StartupMark>();
    }

    protected override void OnUpdate()
    {
        if (frames++ < 8) Phase("frame " + frames);
        // The frame after the one that showed the title: that one has been presented.
        if (!titleDrawn) return;
        var started = Process.GetCurrentProcess().StartTime;
        double milliseconds = (DateTime.Now - started).TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first title frame {milliseconds:F0} ms after the process started"));
        Application.Quit();
        titleDrawn = false;
    }

    protected override void OnLateUpdate()
    {
        if (titleDrawn) return;
        var scenes = SceneSystem.LoadedScenes;
        for (int i = 0; i < scenes.Count; i++)
        {
            if (scenes[i].FindComponent<GameStartUI>() is { IsActiveAndEnabled: true }) titleDrawn = true;
        }
    }
}
