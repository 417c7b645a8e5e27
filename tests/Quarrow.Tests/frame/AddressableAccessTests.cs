/*
 * Checks the reference counting of AddressableLoader, the addresses built by ResourceCommand and
 * the stream form of loading. The constructor writes one small JSON entry under the host's data
 * folder and points Application.ContentFolder at it, so loads never touch the shipped content.
 * Loads finish only as the host advances, which is why Await steps frames before it reads a
 * result. The text from GetDebugLogs serves as the view of the loaded data and the counts.
 */
using Quarrow.Engine;
using R3;
using Tamble;

namespace Quarrow.Tests.frame;

public sealed class AddressableAccessTests : IDisposable
{
    /// <summary>
    /// The loader fills the public field value from the JSON property of the same name.
    /// </summary>
    public sealed class Sample
    {
        public int value;
    }

    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when
    /// Application.DataFolder is read there. xUnit builds a new instance, and so a new host, for
    /// each test case.
    /// </summary>
    private readonly HeadlessHost host = new();

    public AddressableAccessTests()
    {
        var folder = Path.Combine(Application.DataFolder, "content");
        Directory.CreateDirectory(Path.Combine(folder, "addressable", "Config"));
        File.WriteAllText(Path.Combine(folder, "addressable", "Config", "Sample.json"), "{\"value\":5}");
        Application.ContentFolder = folder;
    }

    public void Dispose() => host.Dispose();

    private T Await<T>(Task<T> task)
    {
        // Reading Result on an unfinished task would block the thread that has to step the host,
        // so completion is asserted first, within a limit of 10.
        Assert.True(host.AdvanceUntil(() => task.IsCompleted, 10));
        return task.Result;
    }

    [Fact]
    public void CountsFollowLoadsAndReleasesAndAZeroCountStaysListed()
    {
        var loader = AddressableLoader.Instance;
        Assert.Equal(5, Await(loader.LoadAsset<Sample>("Config/Sample", default)).value);
        Await(loader.LoadAsset<Sample>("Config/Sample", default));
        loader.Release("Config/Sample", false);
        // Two loads and one release leave a count of 1, with the asset still loaded. The next
        // release drops the data, but the address stays listed at 0.
        Assert.Equal("[LoadedData]\nConfig/Sample\n\n[ReferenceCount]\nConfig/Sample : 1\n", loader.GetDebugLogs());
        loader.Release("Config/Sample", false);
        Assert.Equal("[LoadedData]\n\n[ReferenceCount]\nConfig/Sample : 0\n", loader.GetDebugLogs());
        // Releasing an address that was not loaded must not throw.
        loader.Release("Never/Loaded", false);
    }

    [Fact]
    public void AForcedReleaseKeepsTheCountAndALaterLoadAddsToIt()
    {
        var loader = AddressableLoader.Instance;
        Assert.Equal("[LoadedData]\n\n[ReferenceCount]\n", loader.GetDebugLogs());
        Await(loader.LoadAsset<Sample>("Config/Sample", default));
        Await(loader.LoadAsset<Sample>("Config/Sample", default));
        // Forcing drops the data at once but leaves the count at 2, so the next load brings the
        // asset back and raises the count to 3 instead of restarting at 1.
        loader.Release("Config/Sample", true);
        Assert.Equal("[LoadedData]\n\n[ReferenceCount]\nConfig/Sample : 2\n", loader.GetDebugLogs());
        Await(loader.LoadAsset<Sample>("Config/Sample", default));
        Assert.EndsWith("Config/Sample : 3\n", loader.GetDebugLogs());
    }

    public sealed class Widget : Component
    {
    }

    [Fact]
    public void AComponentEntryIsBuiltOnceAndItsCopyGoesWithTheLastRelease()
    {
        Templates.Register("Prefabs/Widget", root => root.AddComponent<Widget>());
        var loader = AddressableLoader.Instance;
        var first = Await(loader.LoadAsset<Widget>("Prefabs/Widget", default));
        var second = Await(loader.LoadAsset<Widget>("Prefabs/Widget", default));
        Assert.Same(first, second);

        loader.Release("Prefabs/Widget", false);
        host.Step();
        Assert.True(first != null);
        loader.Release("Prefabs/Widget", false);
        host.Step();
        // The variable still holds its reference, so this relies on the component's own ==
        // operator, which reports a destroyed object as null. Assert.Null would test the reference
        // instead.
        Assert.True(first == null);
        Assert.Equal("[LoadedData]\n\n[ReferenceCount]\nPrefabs/Widget : 0\n", loader.GetDebugLogs());

        var rebuilt = Await(loader.LoadAsset<Widget>("Prefabs/Widget", default));
        Assert.NotSame(first, rebuilt);
        loader.ReleaseAll();
        host.Step();
        Assert.True(rebuilt == null);
    }

    [Fact]
    public void AFailedLoadRaisesAndCountsNothing()
    {
        // Await is not used here because reading Result would throw. The loader's exception is the
        // inner one of the task's AggregateException.
        var task = AddressableLoader.Instance.LoadAsset<Sample>("Config/Missing", default);
        host.AdvanceUntil(() => task.IsCompleted, 10);
        Assert.IsType<AssetNotFoundException>(task.Exception!.InnerException);
        Assert.Equal("[LoadedData]\n\n[ReferenceCount]\n", AddressableLoader.Instance.GetDebugLogs());
    }

    /// <summary>
    /// Crystals and worlds are padded to three digits, workers and worker bases to two. None and
    /// the undefined value 9 give an empty address instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(ResourceType.Crystal, 7, "Prefabs/Crystals/Crystal007")]
    [InlineData(ResourceType.Worker, 7, "Prefabs/Workers/Worker07")]
    [InlineData(ResourceType.WorkerBase, 12, "Prefabs/WorkerBases/WorkerBase12")]
    [InlineData(ResourceType.World, 3, "Prefabs/Worlds/World003")]
    [InlineData(ResourceType.None, 3, "")]
    [InlineData((ResourceType)9, 3, "")]
    public void ResourceCommandsFormatTheirAddresses(ResourceType type, int number, string expected)
    {
        Assert.Equal(expected, new ResourceCommand<Sample>(type, number).ResourceName);
    }

    [Fact]
    public void ALoadByStreamEmitsOnceOnALaterFrameAndAFailureIsLoggedAndPassedOn()
    {
        var values = new List<int>();
        bool completed = false;
        AddressableAssetManager.LoadAsObservable<Sample>("Config/Sample").Subscribe(s => values.Add(s.value), _ => completed = true);
        Assert.Empty(values);
        host.Step(3);
        Assert.Equal(new[] { 5 }, values);
        Assert.True(completed);

        // Stays null unless the stream completes, so a load that never ends fails the test. R3
        // passes the failure in the completion's Result, not as a value.
        Result? failure = null;
        AddressableAssetManager.LoadAsObservable<Sample>("Config/Missing").Subscribe(_ => { }, r => failure = r);
        host.Step(3);
        Assert.True(failure!.Value.IsFailure);
        Assert.True(host.LogContains("Loadに失敗しました。 path = Config/Missing", LogLevel.Error));
    }
}
