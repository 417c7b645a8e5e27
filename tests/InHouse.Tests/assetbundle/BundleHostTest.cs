/*
 * Gives in-process loader tests a headless engine, a configuration on disk and helpers that turn
 * asynchronous streams into plain results. The constructor resets the server, writes the
 * configuration, then points the content folder and the server address at them. Nothing advances
 * by itself: Pump steps the frames, and Collect, Single and InitializeLoader are built on it. A
 * test normally calls InitializeLoader before it uses AssetLoader, and Dispose releases the loader
 * ahead of the host.
 */
using Quarrow.Engine;
using Quarrow.Tools.DevServer;
using R3;
using ZQ.AssetBundle;

namespace InHouse.Tests.assetbundle;

/// <summary>A headless host whose configuration points the framework at the test server.</summary>
public abstract class BundleHostTest : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host exists by the time
    /// Application is used there.
    /// </summary>
    protected readonly HeadlessHost host = new();
    protected readonly ServerFixture fixture;

    protected BundleHostTest(ServerFixture fixture, string loadType = "Network", float timeOutSeconds = 0.5f, string extension = "")
    {
        this.fixture = fixture;
        fixture.Server.Reset();
        var content = Path.Combine(Application.DataFolder, "content");
        WriteConfig(content, loadType, timeOutSeconds, extension);
        Application.ContentFolder = content;
        // The written configuration names a local port 1 as its default server, so this override
        // is what leads requests to the test server.
        AssetBundleUtil.ResourceServerAddress = fixture.Server.BaseAddress;
        Templates.Register("BundleTestEnemy", root => root.AddComponent<Marker>());
        SceneSystem.Register("Mvrp", scene => new SceneObject("MvrpRoot"));
    }

    public sealed class Marker : Component
    {
    }

    public sealed class Sample
    {
        /// <summary>
        /// The field name equals the JSON key in the test content, so {"value":2} is read as 2.
        /// </summary>
        public int value;
    }

    /// <summary>
    /// Callers may write the file again with other values, but must do so before InitializeLoader.
    /// The invariant culture keeps 0.5 from becoming 0,5, which would not be valid JSON.
    /// </summary>
    public static void WriteConfig(string content, string loadType, float timeOutSeconds, string extension)
    {
        var builtin = Path.Combine(content, "builtin");
        Directory.CreateDirectory(builtin);
        File.WriteAllText(Path.Combine(builtin, "ZQ.Basic.Config.json"), "{\"isDebugMode\":true}");
        File.WriteAllText(Path.Combine(builtin, "ZQ.AssetBundle.Config.json"),
            $"{{\"loadType\":\"{loadType}\",\"assetBundleFolderName\":\"{BundleContent.Folder}\",\"defaultServerAddress\":\"http://127.0.0.1:1/\"," +
            $"\"timeOutSeconds\":{timeOutSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)},\"defaultAssetVersion\":\"{BundleContent.Version}\",\"filenameExtension\":\"{extension}\"}}");
    }

    public virtual void Dispose()
    {
        AssetLoader.Release();
        host.Dispose();
    }

    /// <summary>Steps frames until the condition holds, pacing them to the real transfers in flight.</summary>
    protected bool Pump(Func<bool> condition, int maxFrames = 600)
    {
        // The condition is tested before a step, so one that already holds costs no frame. Waiting
        // up to 50 ms while a transfer is in flight keeps the frames from running out before real
        // data arrives.
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (WebRequest.InFlightCount > 0) WebRequest.WaitForActivity(TimeSpan.FromMilliseconds(50));
            host.Step();
        }
        // Tests once more, because the last step may have met the condition.
        return condition();
    }

    /// <summary>Subscribes, pumps until the stream ends, and returns its values and its error.</summary>
    protected (List<T> Values, Exception? Error) Collect<T>(Observable<T> stream, int maxFrames = 600)
    {
        var values = new List<T>();
        Exception? error = null;
        bool done = false;
        // The completion callback runs for success and failure alike; the exception is null on
        // success.
        stream.Subscribe(values.Add, result =>
        {
            error = result.Exception;
            done = true;
        });
        Assert.True(Pump(() => done, maxFrames), "the stream did not end");
        return (values, error);
    }

    protected T Single<T>(Observable<T> stream)
    {
        var (values, error) = Collect(stream);
        Assert.Null(error);
        return Assert.Single(values);
    }

    protected static ErrorType ErrorOf(Exception? error) => Assert.IsType<AssetBundleException>(error).ErrorType;

    protected void InitializeLoader()
    {
        bool done = false;
        AssetLoader.Initialize(() => done = true, error => Assert.Fail("initialize failed: " + ((AssetBundleException)error).ErrorType));
        Assert.True(Pump(() => done));
    }

    /// <summary>
    /// Null means either that the loader has no list at all or that the list lacks this name.
    /// </summary>
    protected static CachedAssetBundleData? Entry(string name) =>
        AssetLoader.CachedAssetList?.FirstOrDefault(e => e.AssetBundleName == name);

    protected string Log => AssetBundleLog.Output;
}
