using System.Numerics;
using Quarrow.Engine;
using Tamble;
using Tamble.Quarrow;

namespace Quarrow.Tools.GoldenReplays;

/// <summary>
/// Re-records the golden replays the tests play back: the demo pilot plays each case headless and
/// the recorded run is written to the folder given (tests/Quarrow.Tests/replay/golden).
/// Run it on purpose after a change to physics, tuning or course generation.
/// </summary>
public static class Program
{
    /// <param name="Attempt">Which recorded attempt of the play session is kept: the later ones are laid from the course pool.</param>
    private sealed record Case(string Name, int Stage, int Seed, PilotSkill Skill, bool Continue, int Attempt = 1);

    private static readonly Case[] Cases =
    [
        new("stage1", 1, 11, PilotSkill.Perfect, false),
        new("stage7", 7, 17, PilotSkill.Expert, false),
        new("stage23", 23, 23, PilotSkill.Perfect, false),
        new("continue", 23, 5, PilotSkill.Novice, true),
        new("session3", 1, 13, PilotSkill.Perfect, false, Attempt: 3),
    ];

    private const int FrameBudget = 60 * 60 * 5;

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: GoldenReplays OUTPUT_FOLDER");
            return 2;
        }
        Directory.CreateDirectory(args[0]);
        foreach (var golden in Cases)
        {
            var run = Record(golden);
            // A continue needs a fall first: the next seeds are tried until the pilot makes one.
            for (int extra = 1; run is null && golden.Continue && extra < 40; extra++) run = Record(golden with { Seed = golden.Seed + extra });
            if (run is null)
            {
                Console.Error.WriteLine($"golden-replays: {golden.Name}: no run was recorded");
                return 1;
            }
            byte[] bytes = run.Encode();
            File.WriteAllBytes(Path.Combine(args[0], golden.Name + ReplayFile.Extension), bytes);
            Console.WriteLine($"{golden.Name}: stage {run.Stage}, {run.Outcome.Describe()}, {run.Frames.Length} frames, {bytes.Length} bytes");
        }
        return 0;
    }

    private static ReplayFile? Record(Case golden)
    {
        using var host = new HeadlessHost(golden.Seed);
        var record = UserSaveData.Load();
        record.SetDefault();
        record.SetStageID(golden.Stage);
        record.Save();
        // Without the debug corner button, which covers the ad's close button.
        QuarrowGame.Start(host, debugMode: false);
        var pilot = new SceneObject("DemoPilot").AddComponent<DemoPilot>();
        pilot.Skill = golden.Skill;
        pilot.NoiseSeed = golden.Seed;
        bool continued = false;
        int recorded = 0;
        ReplayFile? last = null;
        for (int i = 0; i < FrameBudget * golden.Attempt && recorded < golden.Attempt; i++)
        {
            host.Step();
            if (!ReferenceEquals(ReplayLibrary.LastRun, last))
            {
                last = ReplayLibrary.LastRun;
                recorded++;
            }
            if (!continued && MainGameModel.Instance.CurrentGameState == GameState.GameContinue && SceneObject.Find("ContinueButton") is { } button)
            {
                if (!golden.Continue) return null;
                host.Step(30);
                var rect = button.GetComponent<RectTransform>()!.ScreenRect;
                host.Tap(new Vector2(rect.Center.X, Screen.Height - rect.Center.Y));
                continued = true;
            }
        }
        ReplayLibrary.Flush();
        return golden.Continue && !continued || recorded < golden.Attempt ? null : last;
    }
}
