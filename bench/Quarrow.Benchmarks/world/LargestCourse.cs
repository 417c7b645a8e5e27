using Quarrow.Engine;
using Tamble;
using Tamble.Quarrow;

namespace Quarrow.Benchmarks.world;

/// <summary>The headless game started on the largest authored course, its main game scene loaded.</summary>
internal static class LargestCourse
{
    public const int Stage = 100;

    public static HeadlessHost Start()
    {
        var host = new HeadlessHost(seed: 7);
        var record = UserSaveData.Load();
        record.SetDefault();
        record.SetStageID(Stage);
        record.Save();
        QuarrowGame.Start(host);
        host.AdvanceUntil(() => SceneSystem.ActiveScene.FindComponent<MainGameScene>()?.IsLoaded == true, 600);
        host.Step(5);
        return host;
    }
}
