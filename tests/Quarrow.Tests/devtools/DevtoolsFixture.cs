using System.Numerics;
using Quarrow.Engine;
using Tamble;
using Tamble.Quarrow;
using ZQ;

namespace Quarrow.Tests.devtools;

/// <summary>Starts the game on a headless host with a stand-in main game scene that records the stage it was built for.</summary>
internal static class DevtoolsFixture
{
    public static readonly List<int> BuiltStages = new();

    public static HeadlessHost Start(bool debugMode)
    {
        var host = new HeadlessHost();
        BasicConfig.DebugModeOverride = debugMode;
        BuiltStages.Clear();
        SceneSystem.Register(nameof(SceneName.MainGame), _ =>
        {
            new SceneObject("GameProvider").AddComponent<GameProvider>();
            BuiltStages.Add(GameManager.Instance.UserSaveData!.StageID);
        });
        QuarrowGame.Start(host);
        // The loader reloads the first scene through itself once; requests made before that would be overtaken.
        Assert.True(host.AdvanceUntil(() => host.LogContains("Boot : SceneLoaded"), 30));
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
