/*
 * Checks how content reaches the game: field-based JSON, built-in and addressable assets read from
 * a folder, and scene names. The constructor creates that folder and points
 * Application.ContentFolder at it, so a test writes a file there and loads it by name. Built-in
 * loads answer at once, while addressable loads return an operation that finishes as the host
 * steps.
 */
using Quarrow.Engine;

namespace Quarrow.Engine.Tests.Content;

public sealed class ContentTests : IDisposable
{
    public class BaseRecord
    {
        [SerializedField] private int first = 1;
        public int First => first;
    }

    public sealed class Record : BaseRecord
    {
        /// <summary>
        /// Private but marked, so it is serialised. The default 9 shows whether a field missing
        /// from the JSON keeps its initial value.
        /// </summary>
        [SerializedField] private List<int> items = new() { 9 };
        public string label = "default";
        [NotSerialized] public int ignored = 4;
        public int Property { get; set; } = 3;
        public List<int> Items => items;
    }

    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when the
    /// constructor reads Application.DataFolder.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly string folder;

    public ContentTests()
    {
        folder = Path.Combine(Application.DataFolder, "content");
        Directory.CreateDirectory(Path.Combine(folder, "builtin"));
        Directory.CreateDirectory(Path.Combine(folder, "addressable", "Config"));
        Application.ContentFolder = folder;
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void SerialisedFieldsAreWrittenCompactInDeclarationOrderBaseFirstAndReadLeniently()
    {
        Assert.Equal("{\"first\":1,\"items\":[9],\"label\":\"default\"}", FieldJson.Serialize(new Record()));
        var read = FieldJson.Deserialize<Record>("{\"label\":\"ラベル\",\"unknown\":true,\"first\":5}");
        Assert.Equal((5, "ラベル", 9), (read.First, read.label, read.Items.Single()));
    }

    [Theory]
    [InlineData("{\"label\": \"x\",\n  \"first\": }", 2, 12)]
    [InlineData("{\"label\": \"trunc", 1, 17)]
    public void AMalformedAssetIsReportedWithItsFileLineAndPosition(string text, int line, int position)
    {
        var path = Path.Combine(folder, "builtin", "Broken.json");
        File.WriteAllText(path, text);
        var error = Assert.Throws<ContentException>(() => BuiltinResources.Load<Record>("Broken"));
        Assert.True(error.Message.StartsWith($"{path}: line {line}, position {position}: "), error.Message);
        Assert.DoesNotContain('\n', error.Message);
        // The syntax check is given the whole content folder and must meet the same broken file.
        Assert.Throws<ContentException>(() => JsonAsset.CheckSyntax(folder));
        Assert.Null(BuiltinResources.Load<Record>("Absent"));
    }

    [Fact]
    public void AddressableLoadsCompleteOnALaterFrameAndRefuseAddressesOutsideTheContent()
    {
        File.WriteAllText(Path.Combine(folder, "addressable", "Config", "R.json"), "{\"label\":\"by address\"}");
        var operation = AddressableAssets.LoadAsync<Record>("Config/R");
        host.Step();
        Assert.False(operation.IsDone);
        host.Step();
        Assert.Equal("by address", operation.Result!.label);

        var missing = AddressableAssets.LoadAsync<Record>("Config/None");
        host.Step(2);
        Assert.IsType<AssetNotFoundException>(missing.Error);

        // Nothing throws at the call; the refusal arrives in Error. Its type is ArgumentException
        // rather than AssetNotFoundException, so the address itself was rejected.
        var escaping = AddressableAssets.LoadAsync<Record>("../builtin/Broken");
        host.Step(2);
        Assert.IsType<ArgumentException>(escaping.Error);
    }

    [Fact]
    public void AnUnknownSceneNameIsAClearErrorAndChangesNothing()
    {
        SceneSystem.Register("Known", _ => new SceneObject("x"));
        SceneSystem.LoadNow("Known");
        // The error comes from the Load call itself, and the step afterwards shows that no scene
        // change was left pending.
        var error = Assert.Throws<ArgumentException>(() => SceneSystem.Load("Nowhere"));
        Assert.Contains("No scene named 'Nowhere'", error.Message);
        host.Step();
        Assert.Equal("Known", SceneSystem.ActiveScene.Name);
    }
}
