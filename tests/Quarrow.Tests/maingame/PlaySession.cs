using System.Numerics;
using Quarrow.Engine;
using Quarrow.Tests.ui;
using Tamble;
using Tamble.Quarrow;

namespace Quarrow.Tests.maingame;

/// <summary>How an attempt before the one watched ends.</summary>
public enum AttemptEnd
{
    /// <summary>The pilot clears the stage; NEXT.</summary>
    Clear,

    /// <summary>The character runs off the course unsteered; the continue offer is closed; RETRY.</summary>
    Fall,

    /// <summary>The pilot runs until a boost; pause; RETRY.</summary>
    RetryFromPauseDuringBoost,

    /// <summary>The character runs off the course; CONTINUE and the rewarded video; the pilot plays on to the result; NEXT or RETRY.</summary>
    Continue,
}

/// <summary>A play session on the headless host: one game, attempt after attempt, played through touches.</summary>
internal sealed class PlaySession : IDisposable
{
    public const int AttemptFrameBudget = 60 * 240;

    private SceneObject? pilot;

    public PlaySession(int stage, int seed)
    {
        Host = new HeadlessHost(seed);
        var record = UserSaveData.Load();
        record.SetDefault();
        record.SetStageID(stage);
        record.Save();
        QuarrowGame.Start(Host);
        AdNetworkManager.Instance.CanAdShowMode = true;
        WaitForWorld();
    }

    public HeadlessHost Host { get; }

    public MainGameScene? Scene => SceneSystem.ActiveScene.FindComponent<MainGameScene>();

    public AttemptScope? Attempt => Scene?.Attempt;

    public GameState State => MainGameModel.Instance.CurrentGameState;

    public PlayerControllerEx Player => SceneSystem.ActiveScene.FindComponent<PlayerControllerEx>()!;

    public UserSaveData Save => GameManager.Instance.UserSaveData!;

    /// <summary>Attempts whose world was built so far.</summary>
    public int Attempts { get; private set; }

    /// <summary>Steps until a new attempt's world is built (the frame its run starts from), closing any full-screen ad on the way as a player does.</summary>
    public void WaitForWorld(AttemptScope? before = null)
    {
        for (int i = 0; i < 60 * 60; i++)
        {
            if (Attempt is { Phase: AttemptPhase.Running } now && !ReferenceEquals(now, before))
            {
                Attempts++;
                return;
            }
            StepClosingAds();
        }
        throw new InvalidOperationException($"The next attempt never started (attempt {Attempt?.Phase}, same {ReferenceEquals(Attempt, before)}, state {State}).\n" + string.Join("\n", Host.Log.TakeLast(20).Select(e => e.Message)));
    }

    /// <summary>A frame; a full-screen ad that can be closed is closed through its button, as a player does.</summary>
    public void StepClosingAds()
    {
        var ads = AdNetwork.Simulator;
        if (ads.IsFullScreenShowing && ads.IsCloseEnabled && SceneObject.Find(AdPresenter.CloseButtonName) is { } close) Host.Tap(UiRun.PointerAt(close));
        else Host.Step();
    }

    /// <summary>The next attempt plays this stage with this course seed, however the last one ended.</summary>
    public void SetUpNextAttempt(int stage, int seed)
    {
        void OnUnloading(Scene scene)
        {
            SceneSystem.SceneUnloading -= OnUnloading;
            Save.SetStageID(stage);
            Save.Save();
            GameRandom.Seed(seed);
        }
        SceneSystem.SceneUnloading += OnUnloading;
    }

    public void Tap(string name) => Host.Tap(UiRun.PointerAt(UiRun.Find(name)));

    public void StartPilot()
    {
        if (pilot is not null) return;
        pilot = new SceneObject("Pilot");
        pilot.AddComponent<DemoPilot>();
    }

    public void StopPilot()
    {
        if (pilot is null) return;
        SceneObject.Destroy(pilot);
        pilot = null;
        // It goes at the frame's end; the next frame sees its finger lifted.
        Host.Step(2);
    }

    /// <summary>Steps until the condition holds; fails the test with what the session was doing otherwise.</summary>
    public void Until(Func<bool> condition, string what, int budget = AttemptFrameBudget)
    {
        if (!Host.AdvanceUntil(condition, budget)) throw new InvalidOperationException($"{what} never happened (state {State}).");
    }

    /// <summary>On the title: buys a random skin if the coins reach its price, which the roulette then wears; true if one was bought.</summary>
    public bool BuySkin()
    {
        Tap("SkinButton");
        Host.Step(3);
        var screen = SceneSystem.ActiveScene.FindComponent<Tamble.Game.UI.SkinScenePopup>() ?? FindInLoaded<Tamble.Game.UI.SkinScenePopup>();
        int owned = Save.OwnedSkinIDList.Count;
        int price = int.Parse(screen.skinRandomGetButton!.priceText!.Content, System.Globalization.CultureInfo.InvariantCulture);
        if (Save.Money >= price)
        {
            Tap("SkinRandomGetButton");
            Until(() => !screen.IsRoulettePlaying, "The roulette's end");
        }
        Host.Step(Selectable.ClickIntervalFrames);
        Tap("HomeButton");
        Host.Step(Selectable.ClickIntervalFrames);
        return Save.OwnedSkinIDList.Count > owned && Save.CurrentSkinID == Save.OwnedSkinIDList[^1];
    }

    /// <summary>On the title: the settings screen, the steering slider clicked at a share of its track, and closed.</summary>
    public void SetSteering(float share)
    {
        Tap("SettingsButton");
        Host.Step(3);
        var track = UiRun.Find("Sensitivity").Transform.Find("Track")!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        Host.Tap(new Vector2(track.X + track.Width * share, Screen.Height - track.Center.Y));
        Host.Step(Selectable.ClickIntervalFrames);
        Tap("CloseButton");
        Host.Step(Selectable.ClickIntervalFrames);
    }

    private static T FindInLoaded<T>() where T : Component
    {
        foreach (var scene in SceneSystem.LoadedScenes)
        {
            if (scene.FindComponent<T>() is { } found) return found;
        }
        throw new InvalidOperationException($"No {typeof(T).Name} is loaded.");
    }

    /// <summary>Drags the character to the course's side and holds it there until it falls off.</summary>
    private void SteerOff()
    {
        var from = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.4f);
        Host.Input.Press(from);
        for (int i = 1; i <= 20; i++)
        {
            Host.Input.MoveTo(from + new Vector2(Screen.Width * 0.45f * i / 20f, 0f));
            Host.Step();
        }
        Until(() => State != GameState.GameMain, "A fall");
        Host.Input.Release();
        Host.Step();
    }

    /// <summary>Plays the attempt now on the title to the end given, then waits for the next attempt's world.</summary>
    public void PlayAttempt(AttemptEnd end)
    {
        var attempt = Attempt;
        switch (end)
        {
            case AttemptEnd.Clear:
                StartPilot();
                Until(() => State == GameState.GameClear, "A clear");
                StopPilot();
                for (int i = 0; i < AttemptFrameBudget && !UiRun.IsShown("NextButton"); i++) StepClosingAds();
                Host.Step(40);
                Tap("NextButton");
                break;
            case AttemptEnd.Fall:
                Tap("PlayButton");
                SteerOff();
                Until(() => State == GameState.GameContinue, "A fall");
                Host.Step(40);
                Tap("CloseButton");
                Until(() => State == GameState.GameOver, "The game over");
                Host.Step(40);
                Tap("RestartButton");
                break;
            case AttemptEnd.Continue:
                Tap("PlayButton");
                SteerOff();
                Until(() => State == GameState.GameContinue, "A fall");
                Host.Step(40);
                Tap("ContinueButton");
                for (int i = 0; i < AttemptFrameBudget && State != GameState.GameRestart; i++) StepClosingAds();
                Until(() => State == GameState.GameMain, "The run after the countdown");
                StartPilot();
                Until(() => State is GameState.GameClear or GameState.GameOver, "The result after the continue");
                StopPilot();
                if (State == GameState.GameClear)
                {
                    for (int i = 0; i < AttemptFrameBudget && !UiRun.IsShown("NextButton"); i++) StepClosingAds();
                    Host.Step(40);
                    Tap("NextButton");
                }
                else
                {
                    Until(() => UiRun.IsShown("RestartButton"), "The game over screen");
                    Host.Step(40);
                    Tap("RestartButton");
                }
                break;
            case AttemptEnd.RetryFromPauseDuringBoost:
                StartPilot();
                Until(() => State == GameState.GameMain && MainGameModel.Instance.IsPlayerAccelerating, "A boost");
                StopPilot();
                Tap("PauseButton");
                Until(() => State == GameState.GamePause, "The pause");
                Tap("RetryButton");
                break;
        }
        WaitForWorld(attempt);
    }

    /// <summary>
    /// The character's place after each frame of the attempt now starting, from the frame its world
    /// was built until its result or the budget, with the pilot playing from the title on.
    /// </summary>
    public List<Vector3> TracePilotedAttempt(int budget)
    {
        var attempt = Attempt!;
        var trace = new List<Vector3> { Player.Transform.Position };
        StartPilot();
        for (int i = 0; i < budget && attempt.Phase == AttemptPhase.Running; i++)
        {
            Host.Step();
            trace.Add(Player.Transform.Position);
        }
        StopPilot();
        return trace;
    }

    public void Dispose() => Host.Dispose();
}
