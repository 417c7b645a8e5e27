/*
 * Runs the game without a window and breaks something under it, to check that a failure ends in a
 * placeholder, a message or an error screen and not in an endless load. Each test starts
 * QuarrowGame in its own HeadlessHost and advances until MainGameScene reports IsLoaded. Missing
 * files must leave SceneFailure.Message null, while a scene that throws must fill it. The host
 * owns the frame loop, so nothing moves between calls to Step, AdvanceUntil or Tap.
 */
using System.Numerics;
using Quarrow.Engine;
using Quarrow.Tests.ui;
using Tamble;
using Tamble.Game;
using Tamble.Quarrow;

namespace Quarrow.Tests.frame;

public sealed class NoSoftLockTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the files deleted here belong to one test's
    /// own copy, which Dispose removes.
    /// </summary>
    private readonly string content = ContentCopy.Make("quarrow-content-gone-");

    public void Dispose() => Directory.Delete(content, recursive: true);

    [Fact]
    public void IconsAndSoundsThatGoWhileTheGameRunsGiveAPlaceholderAndSilenceWithOneLineEach()
    {
        using var host = new HeadlessHost();
        Application.ContentFolder = content;
        QuarrowGame.Start(host);
        // Past the check at the door, as when files go while the game runs.
        File.Delete(Path.Combine(content, "addressable", "Skin", "Icon", "skin_03.png"));
        // Icon 3 is missing and icon 4 exists but cannot be decoded: two different failures that
        // must give the same placeholder. Icon 5 stays intact and shows that the placeholder isn't
        // handed out for good icons.
        File.WriteAllBytes(Path.Combine(content, "addressable", "Skin", "Icon", "skin_04.png"), "not a png"u8.ToArray());
        File.Delete(Path.Combine(content, "addressable", "Sound", "SE", "coin.wav"));

        Assert.True(host.AdvanceUntil(() => MainGameModel.Instance.CurrentGameState == GameState.Title && SceneSystem.ActiveScene.FindComponent<MainGameScene>()?.IsLoaded == true, 600), "the main game never loaded");
        Assert.True(SkinManager.Instance.IsLoadCompleted);
        Assert.Same(SkinData.PlaceholderIcon, SkinManager.Instance.GetSkinIcon(3));
        Assert.Same(SkinData.PlaceholderIcon, SkinManager.Instance.GetSkinIcon(4));
        Assert.NotSame(SkinData.PlaceholderIcon, SkinManager.Instance.GetSkinIcon(5));

        // Five plays of the missing sound must leave a single log line, so the failure has to be
        // remembered after the first.
        for (int i = 0; i < 5; i++)
        {
            SoundManager.Instance!.PlaySE(SEName.coinSE);
            host.Step(2);
        }
        Assert.Single(host.Log, e => e.Message.Contains("Sound/SE/coin", StringComparison.Ordinal));
        Assert.Null(SceneFailure.Message);
    }

    private sealed class FailingScene : BaseScene
    {
        protected override void Initialize(Action? callBackOnLoaded) => throw new InvalidOperationException("its data is gone");
    }

    [Fact]
    public void ASceneWhoseInitialisationFailsIsReportedInsteadOfLoadingForEver()
    {
        using var host = new HeadlessHost();
        QuarrowGame.Start(host);
        Assert.True(host.AdvanceUntil(() => SceneSystem.ActiveScene.FindComponent<MainGameScene>()?.IsLoaded == true, 600));
        // The builder itself succeeds; the throw comes later, from Initialize. That is why the
        // message says "could not be started", where a builder that throws gives "could not be
        // built".
        SceneSystem.Register(nameof(SceneName.MainGameVexilTest), static scene => new SceneObject("Failing").AddComponent<FailingScene>());

        SceneLoader.Instance!.ChangeScene(SceneName.MainGameVexilTest, null, null);
        host.Step(5);

        Assert.Equal("The scene MainGameVexilTest could not be started: its data is gone", SceneFailure.Message);
    }

    [Fact]
    public void ASceneThatFailsToLoadShowsTheErrorScreenWhoseQuitButtonEndsTheGame()
    {
        using var host = new HeadlessHost();
        QuarrowGame.Start(host);
        Assert.True(host.AdvanceUntil(() => SceneSystem.ActiveScene.FindComponent<MainGameScene>()?.IsLoaded == true, 600));
        var screen = SceneObject.Find(nameof(SceneErrorScreen))!.GetComponent<SceneErrorScreen>()!;
        Assert.False(screen.Visible);
        SceneSystem.Register("Broken", static _ => throw new InvalidOperationException("the course data went away"));

        SceneSystem.Load("Broken");
        host.Step(2);

        Assert.True(screen.Visible);
        Assert.Equal("The scene 'Broken' could not be built: the course data went away", SceneFailure.Message);
        Assert.False(Application.QuitRequested);
        var button = screen.QuitButtonRect;
        // The button's rectangle counts Y from the top and Tap from the bottom, so the centre is
        // flipped: on a screen 1920 high, Y 1000 and height 100 give 1920 - 1050 = 870.
        host.Tap(new Vector2(button.X + button.Width / 2f, Screen.Height - (button.Y + button.Height / 2f)));
        Assert.True(Application.QuitRequested);
    }
}
