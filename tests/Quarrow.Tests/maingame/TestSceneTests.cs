/*
 * Boots the game headless, switches from the main game to the developer test scene once the former
 * is active, and checks the road layout and the title state there.
 */
using System.Numerics;
using Quarrow.Engine;
using Tamble;
using Tamble.Quarrow;

namespace Quarrow.Tests.maingame;

public sealed class TestSceneTests
{
    [Fact]
    public void TheDeveloperTestSceneLaysTheRoadManagersStaircaseAndStartsTheCharacterOnIt()
    {
        using var host = new HeadlessHost();
        QuarrowGame.Start(host);
        Assert.True(host.AdvanceUntil(() => SceneSystem.ActiveScene.Name == nameof(SceneName.MainGame), 120));
        SceneLoader.Instance!.ChangeScene(SceneName.MainGameVexilTest, null, null);
        Assert.True(host.AdvanceUntil(() => SceneSystem.ActiveScene.FindComponent<MainGameVexilTestScene>()?.IsLoaded == true, 120));
        host.Step(2);
        var roads = SceneSystem.ActiveScene.FindComponent<RoadManager>()!.Transform.Children;
        Assert.Equal(50, roads.Count);
        // Child order matters as well as position: road 2 must lie at (0, -300, 160) and the last,
        // road 49, at (0, -7350, 3920).
        for (int i = 0; i < roads.Count; i++) Assert.Equal(new Vector3(0f, -150f * i, 80f * i), roads[i].LocalPosition);
        Assert.Equal(GameState.Title, MainGameModel.Instance.CurrentGameState);
        Assert.Equal(CameraState.Title, MainGameModel.Instance.State);
    }
}
