using Quarrow.Engine;
using Tamble;
using Tamble.Quarrow;

namespace Quarrow.Tests.world;

/// <summary>Starts the game on the headless host and brings up the main game scene with a course of the given stage.</summary>
internal sealed class WorldFixture : IDisposable
{
    public WorldFixture(int seed = 1, int stage = 1, bool debugMode = false)
    {
        Host = new HeadlessHost(seed);
        if (debugMode) ZQ.BasicConfig.DebugModeOverride = true;
        var record = UserSaveData.Load();
        record.SetDefault();
        record.SetStageID(stage);
        record.Save();
        QuarrowGame.Start(Host);
        if (!Host.AdvanceUntil(() => Scene?.IsLoaded == true, 120)) throw new InvalidOperationException("The main game scene never finished loading.\n" + string.Join("\n", Host.Log.Select(e => e.Message)));
        Host.Step(2);
    }

    public HeadlessHost Host { get; }

    public MainGameScene? Scene => SceneSystem.ActiveScene.FindComponent<MainGameScene>();

    public PlayerControllerEx Player => SceneSystem.ActiveScene.FindComponent<PlayerControllerEx>()!;

    public StageCreator Creator => StageCreator.Instance!;

    public void Dispose() => Host.Dispose();
}
