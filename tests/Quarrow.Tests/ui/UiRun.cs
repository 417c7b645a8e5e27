using System.Numerics;
using Quarrow.Engine;
using Tamble;
using Tamble.Game;
using Tamble.Quarrow;

namespace Quarrow.Tests.ui;

/// <summary>The interface scene of a run on a headless host, with the catalogue loaded, driven by taps.</summary>
internal sealed class UiRun : IDisposable
{
    private UiRun(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public MainGameUiScene Ui => MainGameUiScene.Instance!;

    public UserSaveData Save => GameManager.Instance.UserSaveData!;

    public GameState State => MainGameModel.Instance.CurrentGameState;

    public static UiRun Start(int money = 0, Action<UserSaveData>? prepare = null)
    {
        var run = new UiRun(new HeadlessHost());
        QuarrowGame.Register();
        SoundManager.CreateInstance();
        if (money > 0) run.Save.SetMoneyDebugCommand(money);
        prepare?.Invoke(run.Save);
        SkinManager.Instance.Initialize();
        SceneSystem.Load(nameof(SceneName.MainGameUi));
        run.Host.Step();
        Assert.True(run.Host.AdvanceUntil(() => SkinManager.Instance.IsLoadCompleted, 10));
        run.InitializeScreens();
        return run;
    }

    /// <summary>What the main game scene does once the interface scene is there.</summary>
    public void InitializeScreens()
    {
        MainGameModel.Instance.Initialize();
        Ui.Initialize(null);
        ResultModel.Instance.Initialize();
        Host.Step();
    }

    public static SceneObject Find(string name) =>
        SceneObject.Find(name) ?? throw new InvalidOperationException($"No active object named '{name}'.");

    public static bool IsShown(string name) => SceneObject.Find(name) is not null;

    /// <summary>The centre of an object's rectangle as the pointer reports it (pixels from the bottom-left).</summary>
    public static Vector2 PointerAt(SceneObject target)
    {
        var rect = target.GetComponent<RectTransform>()!.ScreenRect;
        return new Vector2(rect.Center.X, Screen.Height - rect.Center.Y);
    }

    /// <summary>Presses and releases on the named button, as a finger would.</summary>
    public void Tap(string name) => Host.Tap(PointerAt(Find(name)));

    /// <summary>Steps until the condition holds, and returns the frames it took.</summary>
    public int FramesUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int frames = 0; frames < maxFrames; frames++)
        {
            if (condition()) return frames;
            Host.Step();
        }
        throw new TimeoutException("The condition never held.");
    }

    public void Dispose() => Host.Dispose();
}
