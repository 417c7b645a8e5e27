/*
 * Checks the moving roads by exact step counts and the things the character touches by their
 * effects on the shared model, the save and the sounds. Road tests run in a bare host with
 * templates registered by Start, and place single slabs from NormalRoad. Accelerator and coin
 * tests need a whole world, because they act on a playing character. Touches are made by calling
 * UpdateHitPlayer, so their timing does not depend on physics.
 */
using System.Numerics;
using Quarrow.Engine;
using Tamble;
using Tamble.Quarrow;

namespace Quarrow.Tests.world.course;

/// <summary>Roads that slide, accelerators, coins and the random prop; the side limit is the shipped half-width 14.</summary>
public sealed class RoadAndGimmickTests
{
    /// <summary>
    /// Templates must be registered first, so callers go through Start. The slab is initialised
    /// before it is moved to x.
    /// </summary>
    private static Road NormalRoad(float x)
    {
        var road = Templates.Get(CourseContent.RoadNormal).Instantiate().GetComponent<Road>()!;
        road.Initialize();
        road.Transform.Position = new Vector3(x, 0f, 0f);
        return road;
    }

    /// <summary>
    /// The caller owns the host and must dispose it.
    /// </summary>
    private static HeadlessHost Start()
    {
        var host = new HeadlessHost();
        QuarrowGame.Register();
        return host;
    }

    // A 14-wide slab may swing while |x| < 14 - 7. 10 units a second, legs of 0.51 s: 30 steps of 1/6, then a turn.
    [Theory]
    [InlineData("runs its leg", 0f, true, 30, 5f)]
    [InlineData("turns at its time without moving", 0f, true, 31, 5f)]
    [InlineData("swings back after the turn", 0f, true, 37, 4f)]
    [InlineData("leftward leg", 0f, false, 30, -5f)]
    [InlineData("passes the limit by one step", 6.9f, true, 1, 7.0667f)]
    [InlineData("turns at its edge", 6.9f, true, 2, 7.0667f)]
    [InlineData("comes back from its edge", 6.9f, true, 3, 6.9f)]
    [InlineData("starts beyond its edge and turns at once", 9f, true, 1, 9f)]
    [InlineData("then moves the other way", 9f, true, 2, 8.8333f)]
    [InlineData("same on the left", -9f, false, 2, -8.8333f)]
    public void AHorizontalMoverTurnsAtTheEndOfItsLegOrAtItsEdge(string @case, float startX, bool isRight, int frames, float expectedX)
    {
        // From 0 the slab makes 30 moves to 5, spends step 31 turning and is back at 4 by step 37.
        // From 6.9 it is still inside 7, so one more move takes it to 7.0667; step 2 only turns
        // it. From 9 it is already outside and turns on the first step.
        using var host = Start();
        var road = NormalRoad(startX);
        // MoveLength acts as a speed here: 10 a second is 1/6 a frame. A leg of 0.51 s is 30.6
        // frames, so 30 moves fit and no step lands exactly on the limit.
        road.AddHorizontalMove(isRight, new RoadLevelData { MoveLength = 10f, HorizontalOneRoundTime = 0.51f });
        host.Step(frames);
        Assert.True(MathF.Abs(expectedX - road.Transform.Position.X) < 1e-3f, $"{@case}: x {road.Transform.Position.X}, expected {expectedX}");
    }

    [Fact]
    public void LandingOnAMovingRoadFreezesItForGood()
    {
        using var host = Start();
        var road = NormalRoad(0f);
        road.AddHorizontalMove(true, new RoadLevelData { MoveLength = 10f, HorizontalOneRoundTime = 0.51f });
        host.Step(10);
        var player = new SceneObject("Player").AddComponent<PlayerControllerEx>();
        road.UpdateHitPlayer(player);
        float frozen = road.Transform.Position.X;
        host.Step(60);
        // A second touch must not set the road going again, so the position is compared only after
        // another second.
        road.UpdateHitPlayer(player);
        host.Step(60);
        Assert.Equal(frozen, road.Transform.Position.X);
        Assert.False(road.IsMoving);
    }

    // 5.1 units a leg of 2 s, squeezed into 0.51 s: 20 units a second while the character is within 150.
    public static TheoryData<string, float, (int Frames, bool Near)[], float> GoAndStopRuns => new()
    {
        { "never starts while the character is far", -5f, new[] { (90, false) }, -5f },
        { "covers one leg at its speed and stays", -5f, new[] { (90, true) }, -5f + 31 * 20f / 60f },
        { "halts when the character leaves the range", -5f, new[] { (15, true), (40, false) }, 0f },
        { "goes on when it comes back", -5f, new[] { (15, true), (40, false), (60, true) }, -5f + 31 * 20f / 60f },
        { "stops at its edge", 3f, new[] { (90, true) }, 7f + 1f / 3f },
    };

    [Theory]
    [MemberData(nameof(GoAndStopRuns))]
    public void AGoAndStopRoadMovesOnceWhileTheCharacterIsNear(string @case, float startX, (int Frames, bool Near)[] script, float expectedX)
    {
        using var host = Start();
        var road = NormalRoad(startX);
        var player = new SceneObject("Player").Transform;
        road.AddStopAndGo(player, true, new RoadLevelData { MoveLength = 5.1f, HorizontalOneRoundTime = 2f, GoAndStopMoveTime = 0.51f, RoadDetectLength = 150f });
        foreach (var (frames, near) in script)
        {
            // The road stays at z 0, so -100 is inside the detection length of 150 and -500 is
            // outside it.
            player.Position = new Vector3(0f, 0f, near ? -100f : -500f);
            host.Step(frames);
        }
        // One step is 20 / 60 = 0.333, so 0.35 accepts a leg or an edge reached one step sooner or
        // later, but not two.
        Assert.True(MathF.Abs(expectedX - road.Transform.Position.X) < 0.35f, $"{@case}: x {road.Transform.Position.X}, expected {expectedX}");
    }

    [Theory]
    [InlineData(CourseContent.AccelPanelName, SEName.gimmickSpeedUpSE)]
    [InlineData(CourseContent.AccelRingName, SEName.gimmickSpeedUpSE)]
    [InlineData(CourseContent.JumpRampName, SEName.gimmickJumpSE)]
    public void EachAcceleratorPlaysItsSoundAndHoldsTheFlagForOneAndAHalfSecondsFromTheLatestTouch(string template, string sound)
    {
        using var world = new WorldFixture();
        world.Play();
        // Far from the course, so only the touches below reach it.
        var copy = Templates.Get(template).Instantiate();
        copy.Transform.Position = new Vector3(0f, -5000f, 0f);
        // Inactive children are searched too, so the touch object is found even if it is switched
        // off.
        var gimmick = copy.GetComponentInChildren<IPlayerHitObject>(includeInactive: true)!;
        gimmick.UpdateHitPlayer(world.Player);
        Assert.True(MainGameModel.Instance.IsPlayerAccelerating);
        world.Host.Step(60);
        gimmick.UpdateHitPlayer(world.Player);
        // The first touch alone would run out at frame 90. The second, at frame 60, moves the end
        // to 150, so the flag still holds at 140 and is gone at 155.
        world.Host.Step(80);
        Assert.True(MainGameModel.Instance.IsPlayerAccelerating, "a second touch did not restart the period");
        world.Host.Step(15);
        Assert.False(MainGameModel.Instance.IsPlayerAccelerating);
        Assert.Equal(2, world.Host.Services.AudioRecorder.PlayedClips().Count(c => c == sound));
    }

    [Fact]
    public void ACoinPaysOnceForTwoContactsInOneFrameAndNothingWhenTheSceneGoes()
    {
        using var world = new WorldFixture();
        world.Play();
        var save = GameManager.Instance.UserSaveData!;
        int before = save.Money;
        var coin = SceneSystem.ActiveScene.FindComponent<Coin>()!;
        coin.UpdateHitPlayer(world.Player);
        // Both contacts come before any step, so the coin has to remember the first by itself.
        coin.UpdateHitPlayer(world.Player);
        world.Host.Step(5);
        Assert.False(coin.SceneObject.ActiveInHierarchy);
        Assert.Equal(before + 1, save.Money);
        // Loads the save afresh, which shows that the coin was stored and not just counted in
        // memory.
        Assert.Equal(before + 1, UserSaveData.Load().Money);
        Assert.Single(world.Host.Services.AudioRecorder.PlayedClips(), c => c == SEName.coinSE);

        // Leaving the scene takes the remaining coins with it, and that must not pay for them.
        SceneLoader.Instance!.ChangeScene(SceneName.MainGame, null, null);
        world.Host.Step(10);
        Assert.Equal(before + 1, save.Money);
    }

    [Fact]
    public void ARoadShowsExactlyOneOfItsPropsAndEveryPropComesUp()
    {
        using var host = Start();
        var shown = new HashSet<string>();
        // If the three props are equally likely, the chance that 40 roads miss one is about 3 ×
        // (2/3) ^ 40, under one in a million.
        for (int i = 0; i < 40; i++)
        {
            var props = NormalRoad(0f).SceneObject.Transform.Find("Props")!;
            var active = props.Children.Where(c => c.SceneObject.ActiveSelf).Select(c => c.SceneObject.Name).ToArray();
            Assert.Single(active);
            shown.Add(active[0]);
        }
        Assert.Equal(3, shown.Count);

        Templates.Register("Test/OneProp", root =>
        {
            var prop = new SceneObject("Only", root.Transform);
            // The prop starts switched off, so seeing it active proves that RoadBackground turned
            // it on; with one entry the choice must fall on it each time.
            prop.SetActive(false);
            root.AddComponent<RoadBackground>().PropObjs = new[] { prop };
        });
        for (int i = 0; i < 5; i++) Assert.True(Templates.Get("Test/OneProp").Instantiate().Transform.GetChild(0).SceneObject.ActiveSelf);
    }
}
