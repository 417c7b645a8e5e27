using System.Numerics;
using Quarrow.Engine;
using Quarrow.Tests.ui;
using Tamble;
using Tamble.Quarrow;

namespace Quarrow.Tests.world;

/// <summary>Starts the game on the headless host and brings up the main game scene with a course of the given stage.</summary>
internal sealed class WorldFixture : IDisposable
{
    /// <param name="viewSize">The game view's size in pixels; the reference 750 x 1334 when null.</param>
    public WorldFixture(int seed = 1, int stage = 1, bool debugMode = false, (int Width, int Height)? viewSize = null)
    {
        Host = new HeadlessHost(seed);
        if (viewSize is { } size) Host.Loop.Screen.SetWindowSize(size.Width, size.Height);
        if (debugMode) ZQ.BasicConfig.DebugModeOverride = true;
        var record = UserSaveData.Load();
        record.SetDefault();
        record.SetStageID(stage);
        record.Save();
        QuarrowGame.Start(Host);
        if (!Host.AdvanceUntil(() => Scene?.IsLoaded == true, 120)) throw new InvalidOperationException("The main game scene never finished loading.\n" + string.Join("\n", Host.Log.Select(e => e.Message)));
        AnalyticsReady.Wait(Host);
        Host.Step(2);
    }

    public HeadlessHost Host { get; }

    public MainGameScene? Scene => SceneSystem.ActiveScene.FindComponent<MainGameScene>();

    public PlayerControllerEx Player => SceneSystem.ActiveScene.FindComponent<PlayerControllerEx>()!;

    public StageCreator Creator => StageCreator.Instance!;

    public Rigidbody Body => Player.PlayerRigidBody!;

    public Animator Animator => Player.PlayerHolderTr!.SceneObject.GetComponentInChildren<Animator>(includeInactive: true)!;

    /// <summary>Taps the start panel's play button, as a player starts the run.</summary>
    public void Play()
    {
        Host.Tap(UiRun.PointerAt(UiRun.Find("PlayButton")));
        if (!Host.AdvanceUntil(() => MainGameModel.Instance.IsGameStateMain, 10)) throw new InvalidOperationException("The play button did not start the run.");
    }

    /// <summary>
    /// Lifts the character into open air far above the course, moving so that after the next
    /// physics step (which adds one frame of the current gravity) its vertical speed is exactly
    /// <paramref name="verticalSpeed"/>; nothing touches it there.
    /// </summary>
    public void LiftIntoFreeAir(float verticalSpeed)
    {
        var position = Player.Transform.Position;
        Player.MoveTo(position with { Y = position.Y + 600f });
        Body.Velocity = new Vector3(0f, verticalSpeed - Physics.Gravity.Y / 60f, Body.Velocity.Z);
    }

    /// <summary>The course's road slabs from the top down.</summary>
    public List<Road> Roads() => TopDown<Road>();

    /// <summary>Every component of a kind in the main game scene, from the top down.</summary>
    public static List<T> TopDown<T>() where T : Component
    {
        var found = new List<T>();
        foreach (var root in SceneSystem.ActiveScene.RootObjects) found.AddRange(root.GetComponentsInChildren<T>());
        found.Sort(static (a, b) => b.Transform.Position.Y.CompareTo(a.Transform.Position.Y));
        return found;
    }

    public void Dispose() => Host.Dispose();
}
