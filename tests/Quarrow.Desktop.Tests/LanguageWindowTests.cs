/*
 * Runs the game in a window and changes its language in two ways. The first test sets Japanese
 * through the settings data, waits for the title to follow, captures title and settings, and
 * checks the font against the texts of each language. The second taps the language row twice, over
 * the title and over the pause, through SwitchInSettings, which expects the panel to stay open.
 * Both end by checking that the captured frames are not flat.
 */
using Tamble;

namespace Quarrow.Desktop.Tests;

/// <summary>The game in Japanese in a real window: every text of the table has its glyphs, and the screens read.</summary>
[Collection("Engine")]
public sealed class LanguageWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quarrow-language-").FullName;

    /// <summary>
    /// The run is a using local of each test, so it is already closed when the folder goes.
    /// </summary>
    public void Dispose() => FrameImage.KeepAndDelete(folder);

    [Theory]
    [InlineData(360, 640)]
    [InlineData(1280, 720)]
    public void The_title_and_settings_in_japanese_have_every_glyph_and_read(int width, int height)
    {
        using var run = GameRun.Start(folder, debugMode: false, width, height);
        SettingsManager.Instance.Change(s => s.language = GameTexts.Japanese);
        // The change reaches the title only after some frames, so the button's text is polled. It
        // is compared with the literal word, so a wrong entry in the table fails too.
        Assert.True(run.RunUntil(() => Quarrow.Engine.SceneObject.Find("PlayButton")?.GetComponentInChildren<Quarrow.Engine.Text>()?.Content == "プレイ", 300));
        run.Host.Run(30);
        string title = run.Capture($"title-ja-{width}x{height}.png");
        run.TapObject("SettingsButton");
        run.Host.Run(20);
        string settings = run.Capture($"settings-ja-{width}x{height}.png");

        // Checks whole text lists and not just what is on screen, so a missing glyph on an
        // unvisited screen is found as well.
        foreach (string language in GameTexts.Languages)
        {
            string missing = run.MissingGlyphs(GameTexts.ListFor(language).Texts.SelectMany(text => text));
            Assert.True(missing.Length == 0, $"glyphs of the {language} texts missing from the font: {missing}");
        }
        foreach (string shot in new[] { title, settings })
        {
            using var frame = new FrameImage(shot);
            // A blank or single-colour frame has far fewer colours than this and fails.
            Assert.True(frame.DistinctColours(4) > 30, $"{Path.GetFileName(shot)} looks flat");
        }
    }

    [Fact]
    public void The_language_row_turns_the_open_settings_over_the_title_and_over_the_pause()
    {
        using var run = GameRun.Start(folder, debugMode: false, 360, 640);
        // Fixes the starting language, since each call below taps the row once: English to
        // Japanese over the title, then back over the pause.
        SettingsManager.Instance.Change(s => s.language = GameTexts.English);
        run.Host.Run(10);
        string overTitle = SwitchInSettings(run, GameTexts.Japanese, "title");
        run.TapObject("CloseButton");
        run.Host.Run(10);

        run.TapObject("PlayButton");
        run.Host.Run(40);
        run.TapObject("PauseButton");
        run.Host.Run(20);
        string overPause = SwitchInSettings(run, GameTexts.English, "pause");
        // Switching the language must not resume or leave the paused run.
        Assert.Equal(Tamble.Quarrow.GameState.GamePause, Tamble.Quarrow.MainGameModel.Instance.CurrentGameState);
        run.TapObject("CloseButton");
        run.Host.Run(20);
        string pause = run.Capture("pause-switched-360x640.png");
        foreach (string shot in new[] { overTitle, overPause, pause })
        {
            using var frame = new FrameImage(shot);
            Assert.True(frame.DistinctColours(4) > 30, $"{Path.GetFileName(shot)} looks flat");
        }
    }

    // Opens the settings over the screen in front, taps the language row once and captures the panel still open.
    private static string SwitchInSettings(GameRun run, string expected, string over)
    {
        run.TapObject("SettingsButton");
        run.Host.Run(20);
        run.TapObject("LanguageButton");
        run.Host.Run(20);
        Assert.Equal(expected, GameTexts.Language);
        Assert.True(Tamble.Quarrow.MainGameUiScene.Instance!.settingsUI!.SceneObject.ActiveInHierarchy, $"the settings closed over the {over}");
        return run.Capture($"settings-switched-{over}-360x640.png");
    }
}
