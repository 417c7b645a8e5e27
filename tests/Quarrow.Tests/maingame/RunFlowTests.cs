/*
 * Drives the run's state machine through RunFlow.Raise and compares the state, the published
 * changes and the visible screens with RunFlow.Table. The accepting test takes its cases from the
 * table itself, while the refusing test lists state and event pairs by hand. Both set the state
 * directly on the shared MainGameModel, step a frame, and subscribe before raising. The last two
 * tests start no game: they check that the table agrees with itself and with the architecture
 * notes.
 */
using Quarrow.Engine;
using Quarrow.Tests.ui;
using R3;
using Tamble.Quarrow;

namespace Quarrow.Tests.maingame;

/// <summary>The run flow's table is the run: each row moves the state and shows its screen; nothing else moves it.</summary>
public sealed class RunFlowTests
{
    /// <summary>
    /// Hands out row indexes, so a row added to the table becomes a test case without an edit here.
    /// </summary>
    public static TheoryData<int> Rows
    {
        get
        {
            var data = new TheoryData<int>();
            for (int i = 0; i < RunFlow.Table.Length; i++) data.Add(i);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void EachRowMovesTheRunOnAndShowsItsScreen(int index)
    {
        var row = RunFlow.Table[index];
        using var run = UiRun.Start();
        // A row taken from any state is tried from the middle of a run.
        var from = row.From ?? GameState.GameMain;
        MainGameModel.Instance.SetGameState(from);
        run.Host.Step();
        var seen = new List<GameState>();
        // Subscribing publishes the current state at once; Skip(1) drops it, so seen holds just
        // what the event causes.
        using var changes = MainGameModel.Instance.GameStateProperty.Skip(1).Subscribe(seen.Add);

        Assert.True(RunFlow.Raise(row.Event));

        Assert.Equal(row.To, run.State);
        // A row that leads back to the state it started from must publish nothing, as the property
        // stays silent on an equal value.
        Assert.Equal(from == row.To ? [] : new[] { row.To }, seen);
        run.Host.Step();
        // The screen left hides itself as it raises the event; the one arrived at shows.
        var shown = Showing(run.Ui);
        if (row.Shown != RunScreen.None) Assert.Contains(row.Shown, shown);
        // The start panel and the HUD are checked both ways: each must show exactly when the row
        // names it.
        Assert.Equal(row.Shown == RunScreen.StartPanel, shown.Contains(RunScreen.StartPanel));
        Assert.Equal(row.Shown == RunScreen.Hud, shown.Contains(RunScreen.Hud));
        Assert.False(run.Host.LogContains("Run flow:"));
    }

    /// <summary>The screens of the run the interface shows; the skin button stands for the start panel.</summary>
    private static List<RunScreen> Showing(MainGameUiScene ui)
    {
        var shown = new List<RunScreen>();
        void Check(Component? screen, RunScreen name)
        {
            // A screen that is itself on but sits under an inactive parent counts as hidden, as
            // does a null one.
            if (screen is not null && screen.SceneObject.ActiveInHierarchy) shown.Add(name);
        }
        Check(ui.skinButtonUI, RunScreen.StartPanel);
        Check(ui.gameUI, RunScreen.Hud);
        Check(ui.pauseUI, RunScreen.Pause);
        Check(ui.tutorialUI, RunScreen.Tutorial);
        Check(ui.continueUI, RunScreen.Continue);
        Check(ui.restartUI, RunScreen.RestartCountdown);
        Check(ui.gameOverUI, RunScreen.GameOver);
        Check(ui.gameClearUI, RunScreen.ClearResult);
        return shown;
    }

    [Theory]
    [InlineData(GameState.Title, RunEvent.PauseTapped)]
    [InlineData(GameState.GamePause, RunEvent.FellIntoDeadArea)]
    [InlineData(GameState.GameOver, RunEvent.ContinueGranted)]
    [InlineData(GameState.GameClear, RunEvent.GoalPaidOut)]
    [InlineData(GameState.Tutorial, RunEvent.PlayTapped)]
    public void AnEventNoRowTakesIsRefusedWithOneLogLineAndChangesNothing(GameState state, RunEvent runEvent)
    {
        using var run = UiRun.Start();
        MainGameModel.Instance.SetGameState(state);
        run.Host.Step();
        var shown = Showing(run.Ui);
        var seen = new List<GameState>();
        using var changes = MainGameModel.Instance.GameStateProperty.Skip(1).Subscribe(seen.Add);

        Assert.False(RunFlow.Raise(runEvent));

        Assert.Equal(state, run.State);
        Assert.Empty(seen);
        var refusals = run.Host.Log.Where(e => e.Message.StartsWith("Run flow:", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(refusals);
        Assert.Equal($"Run flow: {runEvent} in {state} is not a transition of the run; refused", line.Message);
        Assert.Equal(LogLevel.Warning, line.Level);
        run.Host.Step();
        // The lists compare in order, which works because Showing checks the screens in a fixed
        // sequence.
        Assert.Equal(shown, Showing(run.Ui));
    }

    [Fact]
    public void EveryStateOfTheRunIsReachedAndShowsOneScreenWhicheverRowLeadsThere()
    {
        foreach (var state in Enum.GetValues<GameState>())
        {
            // The set merges rows that agree. It ends empty for a state no row reaches and with
            // two entries when rows disagree on the screen; Single fails on both.
            var into = new HashSet<RunScreen>();
            foreach (var row in RunFlow.Table)
            {
                if (row.To == state) into.Add(row.Shown);
            }
            Assert.Single(into);
        }
    }

    [Fact]
    public void TheArchitectureNotesHoldTheTableAsTheCodeHasIt()
    {
        const string Begin = "<!-- run flow: generated from RunFlow.Describe(), checked by RunFlowTests -->\n";
        const string End = "<!-- end of run flow -->";
        // The markers and the comparison use \n, so a checkout with \r\n endings has to be
        // normalised first.
        string notes = File.ReadAllText(ArchitectureNotes()).ReplaceLineEndings("\n");
        int start = notes.IndexOf(Begin, StringComparison.Ordinal);
        Assert.True(start >= 0, "docs/ARCHITECTURE.md has no run flow block");
        start += Begin.Length;
        // The search starts behind the opening marker. Without a closing one, end is -1 and the
        // slice below throws.
        int end = notes.IndexOf(End, start, StringComparison.Ordinal);
        Assert.Equal(RunFlow.Describe(), notes[start..end]);
    }

    /// <summary>
    /// Climbs from the test binaries' folder towards the drive root and takes the nearest
    /// docs/ARCHITECTURE.md, so the build output's depth doesn't matter.
    /// </summary>
    private static string ArchitectureNotes()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            string path = Path.Combine(folder.FullName, "docs", "ARCHITECTURE.md");
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("docs/ARCHITECTURE.md is not above the test folder");
    }
}
