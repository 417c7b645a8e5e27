using System.Globalization;
using System.Numerics;
using Quarrow.Engine;
using Tamble;
using Tamble.Quarrow;

namespace Quarrow.Tests.world;

/// <summary>A retry or the next stage lays the pooled pieces of the last course again; nothing of that course may show.</summary>
public sealed class CourseReuseTests
{
    [Theory]
    [InlineData(7, 100, 7, 100)] // a retry of the largest course
    [InlineData(42, 50, 42, 50)]
    [InlineData(3, 30, 11, 31)] // the next stage
    [InlineData(5, 1, 9, 100)] // the next stage, on a larger course
    [InlineData(9, 100, 5, 1)] // a smaller course: pieces left over wait in the pool
    public void ACourseAfterAPlayedRunIsTheCourseAFreshStartBuilds(int seed, int stage, int nextSeed, int nextStage)
    {
        List<string> fresh;
        List<string> freshRoots;
        using (var reference = new WorldFixture(nextSeed, nextStage))
        {
            fresh = Describe();
            freshRoots = RootNames();
        }

        using var world = new WorldFixture(seed, stage);
        PlayRunAndFall(world);
        GameRandom.Seed(nextSeed);
        var save = GameManager.Instance.UserSaveData!;
        save.SetStageID(nextStage);
        save.Save();
        LoadAgain(world);

        Assert.Equal(fresh, Describe());
        Assert.Equal(freshRoots, RootNames());
        // The pool was sized for the largest course at boot: neither course made a piece of its own.
        Assert.Equal(0, CoursePool.Current.GrownCount);
        // The clear the last run's goal road had set off must not end this attempt.
        world.Host.Step(180);
        Assert.NotEqual(GameState.GameClear, MainGameModel.Instance.CurrentGameState);
    }

    [Fact]
    public void ThePoolStopsGrowingOnceEachCourseOfARotationWasLaid()
    {
        using var world = new WorldFixture(seed: 2, stage: 100);
        var held = new List<int>();
        for (int attempt = 0; attempt < 12; attempt++)
        {
            PlayRunAndFall(world);
            GameRandom.Seed(2 + attempt % 3);
            LoadAgain(world);
            held.Add(CoursePool.Current.ParkedCount + CoursePool.Current.LentCount);
        }
        // The first three attempts lay every course of the rotation; after that every piece is reused.
        Assert.All(held.Skip(3), count => Assert.Equal(held[2], count));
        Assert.True(held[2] >= held[0]);
    }

    /// <summary>
    /// A run that leaves marks on everything a course carries: coins collected, roads moved and
    /// landed on, a bonus zone and the goal roads hit, the goal line crossed, the goal area reached,
    /// then the character falls into the void below the course.
    /// </summary>
    private static void PlayRunAndFall(WorldFixture world)
    {
        world.Play();
        world.Host.Step(90);
        var player = world.Player;
        var scene = SceneSystem.ActiveScene;
        foreach (var root in scene.RootObjects)
        {
            foreach (var coin in root.GetComponentsInChildren<Coin>().Take(6)) coin.UpdateHitPlayer(player);
            foreach (var road in root.GetComponentsInChildren<Road>().Take(3)) road.UpdateHitPlayer(player);
        }
        var goal = world.Creator.GoalCreator!;
        goal.GoalLine!.SceneObject.GetComponent<GoalLine>()!.UpdateHitPlayer(player);
        goal.GoalRoads[0].BonusArea!.UpdateHitPlayer(player);
        goal.GoalRoads[1].GoalOutAreaRoad!.UpdateHitPlayer(player);
        goal.GoalRoads[1].BonusArea!.SetFocused(true);
        MainGameModel.Instance.SetGameState(GameState.GameMain);
        scene.FindComponent<GoalAreaRange>()!.UpdateHitPlayer(player);
        world.Host.Step(20);
        MainGameModel.Instance.SetGameState(GameState.GameMain);
        var dead = scene.FindComponent<DeadArea>()!;
        player.MoveTo(dead.Transform.Position + new Vector3(0f, 80f, 0f));
        world.Host.Step(60);
    }

    /// <summary>Loads the main game scene again, as the retry and next-stage buttons do, and waits as the fixture does for the first one.</summary>
    private static void LoadAgain(WorldFixture world)
    {
        SceneLoader.Instance!.ChangeScene(SceneName.MainGame, null, null);
        world.Host.Step();
        if (!world.Host.AdvanceUntil(() => world.Scene?.IsLoaded == true, 120)) throw new InvalidOperationException("The main game scene never loaded again.");
        world.Host.Step(2);
    }

    private static List<string> RootNames() => SceneSystem.ActiveScene.RootObjects.Select(r => r.Name).Order(StringComparer.Ordinal).ToList();

    /// <summary>Every object of the course (the creator's tree and the goal's landing volume), in tree order, with what a player or the physics could tell apart.</summary>
    private static List<string> Describe()
    {
        var lines = new List<string>();
        foreach (var root in SceneSystem.ActiveScene.RootObjects)
        {
            if (root.GetComponent<StageCreator>() is not null || root.GetComponent<GoalAreaRange>() is not null) Describe(root, 0, lines);
        }
        return lines;
    }

    private static void Describe(SceneObject node, int depth, List<string> lines)
    {
        var t = node.Transform;
        var line = $"{new string(' ', depth)}{node.Name} active={node.ActiveSelf} at={V(t.Position)} turn={V(t.EulerAngles)} scale={V(t.LossyScale)}";
        foreach (var component in node.Components)
        {
            line += component switch
            {
                Collider c => $" {c.GetType().Name}(trigger={c.IsTrigger} bounds={V(c.Bounds.Center)}/{V(c.Bounds.Size)} enabled={c.Enabled})",
                MeshRenderer r => $" mesh({r.Mesh?.Name} {r.Material?.Name} {C(r.Material)} visible={r.Visible})",
                ParticleSystem p => $" particles(playing={p.IsPlaying} burst={p.Burst})",
                Road road => $" road(moving={road.IsMoving} move={road.IsMove})",
                GoalRoadParent g => $" goalRoad(hit={g.IsHitPlayer})",
                GoalBonusAreaRoad z => $" zone(rate={z.BonusRate} focused={z.IsFocused})",
                WorldLabel w => $" label({w.Text} {w.Emphasis})",
                Timeline timeline => $" timeline(playing={timeline.IsPlaying} at={timeline.Time})",
                _ => " " + component.GetType().Name,
            };
        }
        lines.Add(line);
        foreach (var child in t.Children) Describe(child.SceneObject, depth + 1, lines);
    }

    private static string V(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:F2},{v.Y:F2},{v.Z:F2})");

    private static string C(Material? m) => m is null ? "-" : string.Create(CultureInfo.InvariantCulture, $"{m.BaseColor.R:F2},{m.BaseColor.G:F2},{m.BaseColor.B:F2},{m.BaseColor.A:F2}/{m.EmissiveColor.R:F2},{m.EmissiveColor.G:F2},{m.EmissiveColor.B:F2}");
}
