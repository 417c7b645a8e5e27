using Quarrow.Engine;
using Tamble;
using Tamble.Game.UI;
using Tamble.Quarrow;
using ZQ;

namespace Quarrow.Desktop.Tests;

/// <summary>
/// The player's build in Japanese, in phone-shaped windows and a desktop-shaped one: the title with its
/// banner, the settings, a clear, and the game's own promotions in the rewarded and the interstitial
/// slots. Each is captured, its texts are Japanese and have their glyphs, and it passes the layout
/// check. Set QUARROW_CAPTURE_DIR to keep the frames.
/// </summary>
[Collection("Engine")]
public sealed class JapaneseLookWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quarrow-ja-look-").FullName;
    private readonly List<string> problems = new();
    private GameRun? run;
    private string size = string.Empty;

    public void Dispose()
    {
        run?.Dispose();
        FrameImage.KeepAndDelete(folder);
    }

    [Theory]
    [InlineData(360, 640)]
    [InlineData(750, 1334)]
    [InlineData(1280, 720)]
    public void The_title_settings_clear_and_promotions_read_in_japanese(int width, int height)
    {
        size = $"{width}x{height}";
        run = GameRun.Start(folder, debugMode: false, width, height, playerWindow: true);
        run.Host.FixedStep = true;
        var game = run;
        SettingsManager.Instance.Change(s => s.language = GameTexts.Japanese);
        Assert.True(game.RunUntil(() => SceneObject.Find("PlayButton")?.GetComponentInChildren<Text>()?.Content == GameTexts.Get("title.play"), 300), "the title never came back in Japanese");
        game.Host.Run(60);
        Shot("title");
        Assert.True(AdNetwork.Simulator.IsBannerVisible, "no banner on the title");

        game.TapObject(SettingsUI.OpenButtonName);
        game.Host.Run(30);
        Shot("settings");
        game.TapObject("CloseButton");
        game.Host.Run(5);

        game.TapObject("PlayButton");
        game.Host.Run(60);
        MainGameModel.Instance.SetGameState(GameState.GameClear);
        game.Host.Run(90 + (int)(GameClearUI.ButtonRevealSeconds * 60));
        Shot("clear", LayoutCheck.CharacterBox());
        Assert.True(game.RunUntil(() => AdNetworkManager.Instance.IsRewardVideoValid && SceneObject.Find(AdPresenter.FullScreenName) is null, 900), "no rewarded video to show");
        game.TapObject("TripleButton");
        Assert.True(game.RunUntil(() => SceneObject.Find(AdPresenter.FullScreenName) is not null, 300), "no rewarded promotion");
        game.Host.Run(60);
        Shot("rewarded");
        Assert.True(game.RunUntil(() => SceneObject.Find(AdPresenter.CloseButtonName) is { ActiveInHierarchy: true }, 1200), "the promotion never offered its close button");
        game.TapObject(AdPresenter.CloseButtonName);
        Assert.True(game.RunUntil(() => MainGameModel.Instance.CurrentGameState == GameState.Title && SceneObject.Find("PlayButton") is not null, 1200), "the clear did not lead on to stage 2");
        game.Host.Run(30);

        game.TapObject("PlayButton");
        game.Host.Run(60);
        MainGameModel.Instance.SetGameState(GameState.GameClear);
        Assert.True(game.RunUntil(() => SceneObject.Find(AdPresenter.FullScreenName) is not null, 600), "no interstitial on the second clear");
        game.Host.Run(60);
        Shot("interstitial");

        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    private void Shot(string screen, RectF? character = null)
    {
        string path = run!.Capture($"{screen}-ja-{size}.png");
        problems.AddRange(LayoutCheck.Run($"{screen} {size}", path, character));
        var shown = LayoutCheck.ShownTexts().ToList();
        string missing = run.MissingGlyphs(shown.SelectMany(text => text));
        if (missing.Length > 0) problems.Add($"{screen} {size}: glyphs missing from the font: {missing}");
        // Words of the table read in Japanese; numbers, marks ("1.75x") and the game's name may stay as they are.
        foreach (string text in shown)
        {
            if (System.Text.RegularExpressions.Regex.IsMatch(text, "[A-Za-z]{2,}") && !text.Any(c => c > 0x3000) && !Untranslated.Any(text.Contains)) problems.Add($"{screen} {size}: \"{text}\" is not in Japanese");
        }
    }

    // The game's name, and marks that read the same in both languages.
    private static readonly string[] Untranslated = ["QUARROW", "OK", "GO!", "English", "II"];
}
