using System.Numerics;
using Quarrow.Engine;
using Tamble;
using Tamble.Quarrow;
using ZQ;

namespace Quarrow.Tests.devtools;

/// <summary>Starts the game on a headless host with a stand-in main game scene that records the stage it was built for.</summary>
internal static class DevtoolsFixture
{
    private static readonly HostLocal<List<int>> HostBuiltStages = new(static () => new());

    /// <summary>The stages the current host's stand-in main game was built for.</summary>
    public static List<int> BuiltStages => HostBuiltStages.Value;

    public static HeadlessHost Start(bool debugMode)
    {
        var host = new HeadlessHost();
        BasicConfig.DebugModeOverride = debugMode;
        BuiltStages.Clear();
        QuarrowGame.Start(host);
        SceneSystem.Register(nameof(SceneName.MainGame), _ =>
        {
            new SceneObject("GameProvider").AddComponent<GameProvider>();
            BuiltStages.Add(GameManager.Instance.UserSaveData!.StageID);
        });
        // The boot asks for the main game itself; wait for that, and for the banner the boot requests.
        Assert.True(host.AdvanceUntil(() => BuiltStages.Count > 0 && AdNetworkManager.Instance.IsCompletedLoadBanner, 240));
        BuiltStages.Clear();
        Assert.True(OptionRegistry.Contains(DebugOptions.Current));
        return host;
    }

    public static OptionItem Option(string category, string name) =>
        OptionRegistry.Find(category, name) ?? throw new InvalidOperationException($"No option {category} / {name}.");

    /// <summary>The pointer position (pixels from the bottom-left) of a rectangle's centre.</summary>
    public static Vector2 PointerAt(RectTransform rect)
    {
        var centre = rect.ScreenRect.Center;
        return new Vector2(centre.X, Screen.Height - centre.Y);
    }
}
