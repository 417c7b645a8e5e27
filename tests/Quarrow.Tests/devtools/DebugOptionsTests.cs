/*
 * Tests the debug options through the registry, as a debug panel would use them: looked up by
 * category and name, then set, pressed or read. DevtoolsFixture starts the game, finds the options
 * and keeps the list of stages built. Effects are checked at their targets, such as the saved user
 * data, the player's status, the swipe config and the ad manager. Options acting on the player
 * need a live GameProvider, so those tests restart the stage and wait for it first.
 */
using Quarrow.Engine;
using Tamble;
using Tamble.Quarrow;

namespace Quarrow.Tests.devtools;

public sealed class DebugOptionsTests
{
    private const string Stage = DebugOptions.StageCategory;

    /// <summary>
    /// Pins the whole list as text, so a renamed, moved or re-ranged option shows as a difference.
    /// Switches and buttons have no range and list zeros. The list is complete even with debug mode
    /// off.
    /// </summary>
    [Fact]
    public void EveryOptionIsListedWithItsTitleKindAndRangeInDeclarationOrder()
    {
        using var host = DevtoolsFixture.Start(debugMode: false);
        // Filtered by container, so options registered by other objects do not disturb the list.
        var listed = OptionRegistry.Options.Where(o => o.Container == DebugOptions.Current)
            .Select(o => $"{o.Category}|{o.Name}|{o.Kind}|{o.Min}|{o.Max}|{o.Step}").ToArray();
        Assert.Equal(new[]
        {
            "進行移動の設定|移動速度|Float|1|100|1",
            "進行移動の設定|加速倍率|Float|1.1|3|0.1",
            "スワイプ移動の設定|スワイプ移動にDPI考慮|Bool|0|0|0",
            "スワイプ移動の設定|スワイプ移動速度|Float|1|10|0.2",
            "スワイプ移動の設定|スワイプ移動加速度|Float|1|5|0.1",
            "スワイプ移動の設定|スワイプ移動追従|Float|0.1|1|0.1",
            "落下移動の設定|重力加速度|Float|10|500|1",
            "落下移動の設定|最大落下速度|Float|10|100|1",
            "ステージ設定|ステージID|Int|1|999|1",
            "ステージ設定|指定したステージIDで再スタート|Button|0|0|0",
            "ステージ設定|ステージ1から|Button|0|0|0",
            "広告表示設定|表示|Button|0|0|0",
            "広告表示設定|非表示|Button|0|0|0",
            "スキン設定|所持金変更|Int|0|99999|10",
            "スキン設定|所持金変更反映|Button|0|0|0",
        }, listed);
    }

    [Fact]
    public void SettingTheStageAndRestartingSavesAtOnceAndBuildsThatStage()
    {
        using var host = DevtoolsFixture.Start(debugMode: true);
        // The number is saved as soon as it is set, before any button is pressed.
        DevtoolsFixture.Option(Stage, "ステージID").SetNumber(5);
        Assert.Equal(5, UserSaveData.Load().StageID);

        DevtoolsFixture.Option(Stage, "指定したステージIDで再スタート").Press();
        Assert.Equal(SceneName.MainGame, SceneLoader.Instance!.CurrentSceneName);
        // The scene's name has already changed, but the stage is built some frames later, hence
        // the wait.
        Assert.True(host.AdvanceUntil(() => DevtoolsFixture.BuiltStages.Count > 0, 5));
        Assert.Equal(new[] { 5 }, DevtoolsFixture.BuiltStages);

        DevtoolsFixture.Option(Stage, "ステージ1から").Press();
        Assert.True(host.AdvanceUntil(() => DevtoolsFixture.BuiltStages.Count > 1, 5));
        // The list grows with each build, so the second wait looks for more than one entry.
        // Restarting from stage 1 also overwrites the saved 5.
        Assert.Equal(new[] { 5, 1 }, DevtoolsFixture.BuiltStages);
        Assert.Equal(1, UserSaveData.Load().StageID);
    }

    /// <summary>
    /// The balance is replaced, not added to: 500 with 120 typed gives 120. With a step of 10, 125
    /// lies halfway and goes up to 130, while 200000 is cut to the maximum of 99999.
    /// </summary>
    [Theory]
    [InlineData(500, 120, 120)]
    [InlineData(0, 125, 130)]
    [InlineData(10, 200000, 99999)]
    public void TheMoneyOptionIsAppliedOnlyByItsButtonAndReplacesTheBalance(int balance, int typed, int expected)
    {
        using var host = DevtoolsFixture.Start(debugMode: true);
        var data = GameManager.Instance.UserSaveData!;
        data.SetMoneyDebugCommand(balance);
        DevtoolsFixture.Option(DebugOptions.SkinCategory, "所持金変更").SetNumber(typed);
        // Typing alone must leave the money untouched; the button below applies it and saves it.
        Assert.Equal(balance, data.Money);

        DevtoolsFixture.Option(DebugOptions.SkinCategory, "所持金変更反映").Press();
        Assert.Equal(expected, data.Money);
        Assert.Equal(expected, UserSaveData.Load().Money);
    }

    /// <summary>
    /// Each row holds the value set, the value expected and a reader for the target. The readers
    /// are functions because GameProvider.Instance has to be looked up during the test, not when
    /// the rows are built. With a step of 0.2, 3.3 lies between 3.2 and 3.4 and becomes 3.4; 5 is
    /// below the gravity minimum and becomes 10.
    /// </summary>
    public static TheoryData<string, string, float, float, Func<float>> MovementTargets => new()
    {
        { DebugOptions.ProgressMovementCategory, "移動速度", 72.4f, 72f, () => GameProvider.Instance!.PlayerStatus.progressSpeed },
        { DebugOptions.ProgressMovementCategory, "加速倍率", 1.26f, 1.3f, () => GameProvider.Instance!.PlayerStatus.accelRate },
        { DebugOptions.FallMovementCategory, "重力加速度", 5f, 10f, () => GameProvider.Instance!.PlayerStatus.gravity },
        { DebugOptions.FallMovementCategory, "最大落下速度", 80f, 80f, () => GameProvider.Instance!.PlayerStatus.maxFallSpeed },
        { DebugOptions.SwipeMovementCategory, "スワイプ移動速度", 3.3f, 3.4f, () => GameConfig.Instance.SideSwipeRate },
        { DebugOptions.SwipeMovementCategory, "スワイプ移動加速度", 2.5f, 2.5f, () => GameConfig.Instance.SideSwipePower },
        { DebugOptions.SwipeMovementCategory, "スワイプ移動追従", 0.05f, 0.1f, () => GameConfig.Instance.SideSwipeLerpRate },
    };

    [Theory]
    [MemberData(nameof(MovementTargets))]
    public void MovementOptionsWriteTheirTargetsSnappedToTheStepAndReadThemBack(string category, string name, float set, float expected, Func<float> target)
    {
        using var host = DevtoolsFixture.Start(debugMode: true);
        DevtoolsFixture.Option(Stage, "指定したステージIDで再スタート").Press();
        Assert.True(host.AdvanceUntil(() => GameProvider.Instance is not null, 5));
        var option = DevtoolsFixture.Option(category, name);
        option.SetNumber(set);
        Assert.Equal(expected, target(), 4);
        // The option must report the snapped value, not the one passed in.
        Assert.Equal(expected, option.GetNumber(), 4);
    }

    /// <summary>The shipped tuning must sit inside each slider with room to move both ways, so one touch cannot clamp it.</summary>
    [Theory]
    [InlineData(DebugOptions.ProgressMovementCategory, "移動速度")]
    [InlineData(DebugOptions.ProgressMovementCategory, "加速倍率")]
    [InlineData(DebugOptions.SwipeMovementCategory, "スワイプ移動速度")]
    [InlineData(DebugOptions.SwipeMovementCategory, "スワイプ移動加速度")]
    [InlineData(DebugOptions.SwipeMovementCategory, "スワイプ移動追従")]
    [InlineData(DebugOptions.FallMovementCategory, "重力加速度")]
    [InlineData(DebugOptions.FallMovementCategory, "最大落下速度")]
    public void TheAuthoredTuningLiesInsideEachRangeAndSurvivesBeingSetBack(string category, string name)
    {
        using var host = DevtoolsFixture.Start(debugMode: true);
        DevtoolsFixture.Option(Stage, "指定したステージIDで再スタート").Press();
        Assert.True(host.AdvanceUntil(() => GameProvider.Instance is not null, 5));
        // Loads the shipped player data afresh, so the range check sees authored values and not
        // ones changed earlier.
        GameProvider.Instance!.PlayerStatus = MainGameContent.LoadPlayerData();
        var option = DevtoolsFixture.Option(category, name);
        float authored = option.GetNumber();
        // Keeps at least one step free at both ends: for a range of 1 to 100 with a step of 1, the
        // value must lie between 2 and 99.
        Assert.InRange(authored, option.Min + option.Step, option.Max - option.Step);

        // Goes one step up and back. An authored value that is not on the option's step grid would
        // be snapped elsewhere and fail the comparison.
        option.SetNumber(authored + option.Step);
        option.SetNumber(authored);
        Assert.Equal(authored, option.GetNumber(), 4);
    }

    /// <summary>
    /// With the provider gone, the write of 40 is dropped and the reading is 0, although the
    /// option's own minimum is 1.
    /// </summary>
    [Fact]
    public void WithoutAMainGameTheMovementOptionsReadZeroAndIgnoreWrites()
    {
        using var host = DevtoolsFixture.Start(debugMode: true);
        SceneObject.Destroy(GameProvider.Instance!.SceneObject);
        // Lets the destruction take effect before the option is used.
        host.Step();
        var option = DevtoolsFixture.Option(DebugOptions.ProgressMovementCategory, "移動速度");
        option.SetNumber(40f);
        Assert.Equal(0f, option.GetNumber());
    }

    [Fact]
    public void TheDpiSwitchAndTheAdButtonsActOnTheirTargets()
    {
        using var host = DevtoolsFixture.Start(debugMode: true);
        var dpi = DevtoolsFixture.Option(DebugOptions.SwipeMovementCategory, "スワイプ移動にDPI考慮");
        // Sets the opposite of the config's present value; the option and the config must then
        // agree.
        dpi.SetBool(!GameConfig.Instance.SideSwipeUseDpi);
        Assert.Equal(GameConfig.Instance.SideSwipeUseDpi, dpi.GetBool());

        // Hiding comes first, so that the later press of the show button has something to undo.
        // Each button must change both the permission to show ads and the banner itself.
        DevtoolsFixture.Option(DebugOptions.BannerCategory, "非表示").Press();
        Assert.False(AdNetworkManager.Instance.CanAdShowMode);
        Assert.False(AdNetworkManager.Instance.IsBannerShown);
        DevtoolsFixture.Option(DebugOptions.BannerCategory, "表示").Press();
        Assert.True(AdNetworkManager.Instance.CanAdShowMode);
        Assert.True(AdNetworkManager.Instance.IsBannerShown);
    }
}
