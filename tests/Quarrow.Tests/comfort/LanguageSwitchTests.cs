/*
 * Checks that changing the language from the settings row updates the standing screens in place,
 * by tap and by key, at the title and during a pause. The helpers start an English session, press
 * keys or tap controls with a settling wait, and compare a screen's texts with the shipped text
 * table. The tests share the SettingsManager, MainGameUiScene and FocusNavigator singletons, so a
 * live session must exist before they are read. The last test records a run with a switch in the
 * middle, then replays it in a second host after the first session is disposed.
 */
using System.Text.RegularExpressions;
using Quarrow.Engine;
using Quarrow.Tests.maingame;
using Quarrow.Tests.ui;
using Tamble;
using Tamble.Quarrow;

namespace Quarrow.Tests.comfort;

/// <summary>The settings' language row, tapped over the title and over the pause screen: everything standing reads the new language at once, and nothing closes or reloads.</summary>
[Collection("Engine")]
public sealed partial class LanguageSwitchTests
{
    /// <summary>
    /// Expected wording is looked up here rather than written into the tests, so a changed
    /// translation does not break them.
    /// </summary>
    private static readonly GameTextTable Table = BuiltinResources.Load<GameTextTable>(GameTexts.ConfigName)!;

    /// <summary>
    /// Holds the key for one frame, then waits out the click interval, so that two presses on the
    /// same control, as with Enter on the language row, count as separate clicks.
    /// </summary>
    private static void Press(PlaySession session, Key key)
    {
        session.Host.Input.HoldKey(key);
        session.Host.Step();
        session.Host.Input.ReleaseKey(key);
        session.Host.Step(Selectable.ClickIntervalFrames);
    }

    /// <summary>
    /// Waits the same interval as Press, because the language row is tapped twice in a row and both
    /// taps must take effect.
    /// </summary>
    private static void TapAndSettle(PlaySession session, string name)
    {
        session.Tap(name);
        session.Host.Step(Selectable.ClickIntervalFrames);
    }

    /// <summary>
    /// Picks English explicitly, because the expected order of the row depends on it: the first tap
    /// gives Japanese, the second English again. The caller disposes the session.
    /// </summary>
    private static PlaySession EnglishSession()
    {
        var session = new PlaySession(stage: 1, seed: 12);
        SettingsManager.Instance.Change(s => s.language = GameTexts.English);
        session.Host.Step(2);
        return session;
    }

    /// <summary>
    /// Expects a session still on the title. It plays for 30 frames before pausing and asserts the
    /// state, so a failed pause shows up here and not in a later check.
    /// </summary>
    private static void Pause(PlaySession session)
    {
        TapAndSettle(session, "PlayButton");
        session.Host.Step(30);
        TapAndSettle(session, "PauseButton");
        Assert.Equal(GameState.GamePause, session.State);
    }

    /// <summary>
    /// Runs once over the title and once over a paused run. State and attempt are captured before
    /// the settings open and compared after each switch, so a restart or a reload would fail the
    /// test.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_language_row_turns_every_standing_screen_and_keeps_the_panel_open(bool fromPause)
    {
        using var session = EnglishSession();
        if (fromPause) Pause(session);
        var state = session.State;
        var attempt = session.Attempt;
        var ui = MainGameUiScene.Instance!;
        TapAndSettle(session, SettingsUI.OpenButtonName);
        Assert.True(ui.settingsUI!.SceneObject.ActiveInHierarchy);

        // Starts from English, so the order of this array is the order in which the row must
        // cycle.
        foreach (string language in new[] { GameTexts.Japanese, GameTexts.English })
        {
            TapAndSettle(session, "LanguageButton");
            session.Host.Step(3);
            Assert.Equal(language, GameTexts.Language);
            Assert.Equal(language, SettingsManager.Instance.Current.language);
            Assert.True(ui.settingsUI.SceneObject.ActiveInHierarchy, "the settings closed");
            Assert.Equal(state, session.State);
            Assert.Same(attempt, session.Attempt);
            // The button must show the name of the language now in use. Single also fails the test
            // if the table has no such entry or has it twice.
            Assert.Equal(Table.texts.Single(t => t.name == "language." + language).In(language), ButtonLabel(ui.settingsUI.languageButton!));
            // These screens are not all visible at once; AssertReads includes inactive texts, so
            // hidden ones must have changed language too.
            var screens = new Component[] { ui.settingsUI, ui.gameStartUI!, ui.pauseUI!, ui.tutorialUI! };
            foreach (var screen in screens) AssertReads(screen, language);
        }
        Assert.False(session.Host.LogContains("Run flow:"));
    }

    /// <summary>
    /// Reaches the row with Tab and switches twice with Enter. Focus must survive both switches,
    /// since otherwise the second Enter would not bring English back.
    /// </summary>
    [Fact]
    public void By_the_keys_the_focus_stays_on_the_language_row()
    {
        using var session = EnglishSession();
        var keys = FocusNavigator.Current;
        Press(session, Key.Down);
        // Thirty presses bound the search. If the button is not found, Enter lands elsewhere and
        // the check that the settings are open fails, instead of the loop running forever.
        for (int i = 0; i < 30 && keys.Focused?.SceneObject.Name != SettingsUI.OpenButtonName; i++) Press(session, Key.Tab);
        Press(session, Key.Enter);
        var settings = MainGameUiScene.Instance!.settingsUI!;
        Assert.True(settings.SceneObject.ActiveInHierarchy);
        for (int i = 0; i < 30 && keys.Focused?.SceneObject.Name != "LanguageButton"; i++) Press(session, Key.Tab);
        Assert.Equal("LanguageButton", keys.Focused?.SceneObject.Name);
        Press(session, Key.Enter);
        Assert.Equal(GameTexts.Japanese, GameTexts.Language);
        Assert.True(settings.SceneObject.ActiveInHierarchy);
        // Compares the component itself, so a button rebuilt under the same name would not pass.
        Assert.Same(settings.languageButton, keys.Focused);
        Assert.True(keys.Visible);
        Press(session, Key.Enter);
        Assert.Equal(GameTexts.English, GameTexts.Language);
        Assert.Same(settings.languageButton, keys.Focused);
    }

    /// <summary>
    /// A language switch during a pause must not disturb the recording: the replay has to pause as
    /// well and still reach the recorded outcome.
    /// </summary>
    [Fact]
    public void A_run_paused_switched_and_resumed_replays_to_its_outcome()
    {
        // Declared outside the using block because the recording must outlive its session;
        // playback starts in a fresh host.
        ReplayFile recorded;
        using (var session = EnglishSession())
        {
            // Kept so that the later NotSame check proves this run was recorded, not one left by
            // an earlier test.
            var before = ReplayLibrary.LastRun;
            session.StartPilot();
            session.Host.Step(240);
            // The pilot stops before the taps, so its input does not mix with them.
            session.StopPilot();
            TapAndSettle(session, "PauseButton");
            Assert.Equal(GameState.GamePause, session.State);
            TapAndSettle(session, SettingsUI.OpenButtonName);
            TapAndSettle(session, "LanguageButton");
            Assert.Equal(GameTexts.Japanese, GameTexts.Language);
            TapAndSettle(session, "CloseButton");
            TapAndSettle(session, "ResumeButton");
            // Resuming leads to the tutorial overlay first; a tap on that overlay returns to play.
            Assert.Equal(GameState.Tutorial, session.State);
            Assert.Equal(Table.texts.Single(t => t.name == "tutorial.resume").ja, MainGameUiScene.Instance!.tutorialUI!.GetComponentInChildren<Text>()!.Content);
            TapAndSettle(session, "TutorialUI");
            Assert.Equal(GameState.GameMain, session.State);
            session.StartPilot();
            session.Until(() => session.State is GameState.GameClear or GameState.GameOver or GameState.GameContinue, "The run's end");
            session.StopPilot();
            // A run may end on the continue offer. Closing the offer declines it, which leads to
            // the game over.
            if (session.State == GameState.GameContinue)
            {
                session.Host.Step(40);
                TapAndSettle(session, "CloseButton");
                session.Until(() => session.State == GameState.GameOver, "The game over");
            }
            session.Host.Step(60);
            ReplayLibrary.Flush();
            Assert.NotSame(before, ReplayLibrary.LastRun);
            // Goes through the encoded form, so playback sees what encoding preserves, not the
            // live object.
            recorded = ReplayFile.Decode(ReplayLibrary.LastRun!.Encode());
        }
        // Played back in a game of its own, whose player never chose a language.
        using var host = new HeadlessHost();
        // The order matters: playback is prepared before the game starts, and the recording is
        // applied to the game once it has started.
        var playback = ReplayCommand.Prepare(recorded);
        QuarrowGame.Start(host);
        ReplayCommand.ApplyStartedGame(recorded);
        bool paused = false;
        for (int i = 0, budget = ReplayCommand.FrameBudget(recorded); i < budget && !playback.IsDone; i++)
        {
            host.Step();
            // Accumulates over the frames, because the pause has passed by the time the loop ends.
            paused |= MainGameModel.Instance.CurrentGameState == GameState.GamePause;
        }
        // Verdict is still null if the frame budget ran out first; Unfinished then supplies one to
        // report.
        var verdict = playback.Verdict ?? ReplayCommand.Unfinished(playback);
        Assert.True(verdict.Matched, ReplayCommand.Report(recorded, verdict).Line);
        Assert.True(paused, "the replay never paused");
        Assert.Equal(string.Empty, SettingsManager.Instance.Current.language);
    }

    private static string? ButtonLabel(Button button) => button.SceneObject.GetComponentInChildren<Text>(includeInactive: true)?.Content;

    // Every text of the screen with letters in it is one of the language's entries, its holes filled with anything.
    private static void AssertReads(Component screen, string language)
    {
        // Regex.Escape turns {0} into \{0}, which is then replaced by .+ to accept any filling. An
        // entry "Stage {0}" would thus match "Stage 12" but not "Stage " with nothing after it.
        var entries = Table.texts.Select(t => new Regex("^" + Regex.Escape(t.In(language)).Replace(@"\{0}", ".+") + "$")).ToList();
        foreach (var text in screen.SceneObject.GetComponentsInChildren<Text>(includeInactive: true))
        {
            // A number and its unit (the steering's "1.00x") reads alike in every language.
            if (!text.Content.Any(char.IsLetter) || NumberWithUnit().IsMatch(text.Content)) continue;
            Assert.True(entries.Any(e => e.IsMatch(text.Content)), $"{screen.GetType().Name}/{text.SceneObject.Name} reads \"{text.Content}\" in {language}");
        }
    }

    /// <summary>
    /// Anchored at both ends, so "1.00x" is skipped while a longer text containing it is still
    /// checked.
    /// </summary>
    [GeneratedRegex(@"^[0-9.,]+x$")]
    private static partial Regex NumberWithUnit();
}
