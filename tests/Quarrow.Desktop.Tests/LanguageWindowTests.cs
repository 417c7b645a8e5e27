using Tamble;

namespace Quarrow.Desktop.Tests;

/// <summary>The game in Japanese in a real window: every text of the table has its glyphs, and the screens read.</summary>
[Collection("Engine")]
public sealed class LanguageWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quarrow-language-").FullName;

    public void Dispose() => FrameImage.KeepAndDelete(folder);

    [Theory]
    [InlineData(360, 640)]
    [InlineData(1280, 720)]
    public void The_title_and_settings_in_japanese_have_every_glyph_and_read(int width, int height)
    {
        using var run = GameRun.Start(folder, debugMode: false, width, height);
        SettingsManager.Instance.Change(s => s.language = GameTexts.Japanese);
        Assert.True(run.RunUntil(() => Quarrow.Engine.SceneObject.Find("PlayButton")?.GetComponentInChildren<Quarrow.Engine.Text>()?.Content == "プレイ", 300));
        run.Host.Run(30);
        string title = run.Capture($"title-ja-{width}x{height}.png");
        run.TapObject("SettingsButton");
        run.Host.Run(20);
        string settings = run.Capture($"settings-ja-{width}x{height}.png");

        foreach (string language in GameTexts.Languages)
        {
            string missing = run.MissingGlyphs(GameTexts.ListFor(language).Texts.SelectMany(text => text));
            Assert.True(missing.Length == 0, $"glyphs of the {language} texts missing from the font: {missing}");
        }
        foreach (string shot in new[] { title, settings })
        {
            using var frame = new FrameImage(shot);
            Assert.True(frame.DistinctColours(4) > 30, $"{Path.GetFileName(shot)} looks flat");
        }
    }
}
