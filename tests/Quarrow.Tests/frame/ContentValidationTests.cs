/*
 * Checks that QuarrowGame.CheckContent accepts the shipped content and rejects broken content with
 * a ContentException naming the file and the reason. Each test case gets its own temporary copy
 * from ContentCopy, points Application.ContentFolder at it, damages one file and runs the check.
 * The tables pair each damage with the text expected in the message. Dispose deletes the copy
 * afterwards.
 */
using System.Text.Json.Nodes;
using Quarrow.Engine;
using Tamble;

namespace Quarrow.Tests.frame;

public sealed class ContentValidationTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each case, so damage done by one case cannot reach another.
    /// </summary>
    private readonly string folder = ContentCopy.Make("quarrow-content-rules-");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private const string Config = "builtin/GameConfig.json";
    private const string Levels = "builtin/StageLevelData.json";
    private const string Player = "builtin/PlayerData.json";
    private const string Skins = "builtin/SkinMaster.json";
    private const string Prices = "builtin/MoneyPayingData.json";
    private const string Basic = "builtin/ZQ.Basic.Config.json";
    private const string Startup = "addressable/ConfigAssets/Common/Initialize Object Data.json";

    /// <summary>
    /// Shortens the edits below; entry picks the stage level and defaults to the first.
    /// </summary>
    private static JsonNode Road(JsonNode root, int entry = 0) => root["stageLevelList"]![entry]!["roadLevelData"]!;

    /// <summary>
    /// Each row holds a label, a file, an edit and a part of the expected message. Some messages
    /// also quote shipped values that the edit leaves alone: raising minAppearCount to 12 fails
    /// against the shipped maximum of 10, and the second stage's limit of 1 fails against the first
    /// stage's 2. Changing those values in the content means changing these rows.
    /// </summary>
    public static TheoryData<string, string, Action<JsonNode>, string> Violations() => new()
    {
        { "a negative size", Config, r => r["swipeMoveThreshold"] = -3, "swipeMoveThreshold is -3, must be above 0" },
        { "NaN", Config, r => r["sideSwipeRate"] = "NaN", "sideSwipeRate is NaN, must be a finite number" },
        { "a word for a number", Config, r => r["sideSwipeRate"] = "fast", "sideSwipeRate is \"fast\", must be a number" },
        { "a wrong type no rule reads", Config, r => r["sideSwipeUseDpi"] = "yes", "line 1" },
        { "a count past the most", Levels, r => Road(r)["maxAppearCount"] = 1_000_000, "stageLevelList[0].roadLevelData.maxAppearCount is 1000000, at most 500" },
        { "min above max", Levels, r => Road(r)["minAppearCount"] = 12, "stageLevelList[0].roadLevelData.maxAppearCount is 10, must be at least minAppearCount (12)" },
        { "an empty gap list", Levels, r => Road(r)["roadsZBuffer"] = new JsonArray(), "stageLevelList[0].roadLevelData.roadsZBuffer is empty, must hold something" },
        { "an infinite speed", Levels, r => Road(r)["moveLength"] = "Infinity", "stageLevelList[0].roadLevelData.moveLength is Infinity, must be a finite number" },
        { "rates short of 100", Levels, r => Road(r)["roadRates"] = new JsonArray(90, 0), "stageLevelList[0].roadLevelData.roadRates is [90,0], must sum to 100 (it sums to 90)" },
        { "a rate per kind", Levels, r => Road(r)["roadGimmickRates"] = new JsonArray(50, 50), "stageLevelList[0].roadLevelData.roadGimmickRates is 2 entries long, must have 3, one per kind" },
        { "gimmick rates past 100", Levels, r => r["stageLevelList"]![0]!["gimmickLevelData"]!["gimmickRateList"] = new JsonArray(90, 20, 0, 0), "stageLevelList[0].gimmickLevelData.gimmickRateList is [90,20,0,0], must sum to at most 100 (it sums to 110)" },
        { "stage ranges out of order", Levels, r => r["stageLevelList"]![1]!["maximumAplicableStateID"] = 1, "stageLevelList[1].maximumAplicableStateID is 1, must be above the previous entry's 2" },
        { "an empty level list", Levels, r => r["stageLevelList"] = new JsonArray(), "stageLevelList is empty, must hold something" },
        { "gravity of 0", Player, r => r["gravity"] = 0, "gravity is 0, must be above 0" },
        { "a repeated skin id", Skins, r => r["param"]![1]!["id"] = 1, "param[1].id is 1, appears twice; skin ids are unique" },
        { "a missing icon", Skins, r => r["param"]![2]!["icon_sprite_path"] = "skin_99", "param[2].icon_sprite_path is \"skin_99\", names no icon" },
        { "no skins", Skins, r => r["param"] = new JsonArray(), "param is empty, must hold something" },
        { "a negative price", Prices, r => r["MoneyDataArray"]![0] = -1, "MoneyDataArray[0] is -1, at least 0" },
        { "a short key text", Basic, r => r["encryptHashKey"] = "short", "encryptHashKey is 5 characters long, must be at least 16 characters" },
        { "an unknown template", Startup, r => r["initializeObjectList"]![1] = "NoSuchTemplate", "initializeObjectList[1] is \"NoSuchTemplate\", names no template" },
    };

    [Theory]
    [MemberData(nameof(Violations))]
    public void EachBrokenRuleIsOneLineNamingTheFileTheFieldAndTheValue(string _, string file, Action<JsonNode> edit, string expected)
    {
        using var host = new HeadlessHost();
        Application.ContentFolder = folder;
        var path = Path.Combine(folder, file);
        var root = JsonNode.Parse(File.ReadAllText(path))!;
        edit(root);
        // ToJsonString writes compact JSON by default, so the whole file becomes a single line.
        File.WriteAllText(path, root.ToJsonString());

        var error = Assert.Throws<ContentException>(QuarrowGame.CheckContent);

        Assert.Equal(path, error.FilePath);
        Assert.Contains(expected, error.Message);
        // The message must stay on one line, even when it quotes a list or the text of a parse
        // error.
        Assert.DoesNotContain('\n', error.Message);
    }

    /// <summary>
    /// The paths are relative to the content folder. Sounds and the logo are covered as well as
    /// JSON, so the check must also look for files that it does not parse.
    /// </summary>
    public static TheoryData<string, string, string> MissingFiles() => new()
    {
        { "the game configuration", Config, "the file is missing" },
        { "a sound effect", "addressable/Sound/SE/coin.wav", "the sound effect \"coin\" is missing" },
        { "the music", "addressable/Sound/BGM/game.wav", "the music is missing" },
        { "the title's logo", "icons/logo.png", "the title's logo is missing" },
        { "the start-up data", Startup, "the file is missing" },
    };

    [Theory]
    [MemberData(nameof(MissingFiles))]
    public void AMissingFileIsNamed(string _, string file, string expected)
    {
        using var host = new HeadlessHost();
        Application.ContentFolder = folder;
        File.Delete(Path.Combine(folder, file));

        var error = Assert.Throws<ContentException>(QuarrowGame.CheckContent);

        Assert.Equal(Path.Combine(folder, file), error.FilePath);
        // The reason has to close the message, so nothing may be added after it.
        Assert.EndsWith(expected, error.Message);
    }

    [Fact]
    public void ContentFilesWithAByteOrderMarkAreCheckedAndPlayedAsWithout()
    {
        foreach (var path in Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories))
        {
            // EF BB BF is the UTF-8 byte order mark, put in front of each JSON file's own bytes.
            File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(path)]);
        }
        using var host = new HeadlessHost();
        Application.ContentFolder = folder;
        QuarrowGame.CheckContent();
        QuarrowGame.Start(host);
        // The check alone is not enough, since the game reads the files again through its own
        // loading; 120 frames let the boot do so, and anything logged above Info fails the test.
        host.Step(120);
        Assert.DoesNotContain(host.Log, e => e.Level != LogLevel.Info);
        Assert.Null(SceneFailure.Message);
    }

    [Fact]
    public void TheShippedContentKeepsEveryRuleAndAMissingSectionIsSaidOnce()
    {
        using var host = new HeadlessHost();
        Application.ContentFolder = folder;
        QuarrowGame.CheckContent();
        Assert.DoesNotContain(host.Log, e => e.Level != LogLevel.Info);

        var path = Path.Combine(folder, Levels);
        var root = JsonNode.Parse(File.ReadAllText(path))!;
        // A missing section is milder than a broken value: the second check must not throw, only
        // warn.
        root["stageLevelList"]![0]!.AsObject().Remove("coinItemLevelData");
        File.WriteAllText(path, root.ToJsonString());
        QuarrowGame.CheckContent();

        // The log holds the entries of both checks, so Single proves that the warning was written
        // once and not repeated.
        Assert.Single(host.Log, e => e.Level == LogLevel.Warning && e.Message.EndsWith("stageLevelList[0].coinItemLevelData is missing; its stand-in values are used.", StringComparison.Ordinal));
    }
}
