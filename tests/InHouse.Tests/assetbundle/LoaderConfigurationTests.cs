/*
 * Checks the pure helpers and settings around the loaders: joining URLs and paths, appending query
 * strings, the platform base URL, cache file names and log lines. Nothing is downloaded; the tests
 * call the static helpers and compare exact strings. Configuration is static, so the constructor
 * writes it afresh under a new headless host before any test reads it.
 */
using Quarrow.Engine;
using Quarrow.Tools.DevServer;
using ZQ.AssetBundle;

namespace InHouse.Tests.assetbundle;

public sealed class LoaderConfigurationTests : IDisposable
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// The host field is initialised before this body runs, so Application.DataFolder is read with
    /// a host in place. The 2 second timeout and the .dat extension written here are what the base
    /// URL test later expects.
    /// </summary>
    public LoaderConfigurationTests()
    {
        var content = Path.Combine(Application.DataFolder, "content");
        BundleHostTest.WriteConfig(content, "Network", 2f, ".dat");
        Application.ContentFolder = content;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Either side being empty gives an empty result rather than half a URL. The null row works
    /// because UrlCombine is an extension method, so a null receiver is passed as an ordinary
    /// argument.
    /// </summary>
    [Theory]
    [InlineData("http://s/a/", "/b", "http://s/a/b")]
    [InlineData("http://s/a", "b", "http://s/a/b")]
    [InlineData("http://s/a/", "b", "http://s/a/b")]
    [InlineData("http://s/a", "/b", "http://s/a/b")]
    [InlineData("", "b", "")]
    [InlineData("http://s", "", "")]
    [InlineData(null, "b", "")]
    public void UrlCombineKeepsExactlyOneSlash(string? url, string path, string expected) => Assert.Equal(expected, url.UrlCombine(path));

    [Fact]
    public void QueryHelpersAppendWithTheRightSeparator()
    {
        Assert.Equal(@"C:\a\b", @"C:\a\".PathCombine(@"\b"));
        Assert.Equal("u?a=1&b=2", "u?a=1".AddQueryString("b", 2));
        Assert.Equal("u?b=x", "u".AddQueryString("b", "x"));
        Assert.Equal("key is null or empty" + " (Parameter 'key')", Assert.Throws<ArgumentException>(() => "u".AddQueryString("", 1)).Message);
        Assert.Equal("value", Assert.Throws<ArgumentNullException>(() => "u".AddQueryString("k", null!)).ParamName);
        // Null values are left out together with their key, so "skip" leaves no stray separator
        // between a and b.
        var parameters = new List<KeyValuePair<string, object?>> { new("a", 1), new("skip", null), new("b", "two") };
        Assert.Equal("u?a=1&b=two", "u".AddQueryParameter(parameters));
        Assert.Equal("u", "u".AddQueryParameter(null));
        Assert.Equal("u", "u".AddQueryParameter(Array.Empty<KeyValuePair<string, object?>>()));
    }

    [Fact]
    public void TheBaseUrlIsFixedOnFirstUseAndFileNamesCarryTheExtension()
    {
        AssetBundleUtil.ResourceServerAddress = "http://server/";
        Assert.Equal("http://server/bundles/1.0.0/Linux", AssetBundleUtil.PlatformBaseUrl);
        // PlatformBaseUrl has been read once by now, so neither the new address nor version 2.0.0
        // may alter it, although AssetVersion itself does change.
        AssetBundleUtil.ResourceServerAddress = "http://other/";
        AssetBundleConfig.AssetVersion = "2.0.0";
        Assert.Equal("2.0.0", AssetBundleConfig.AssetVersion);
        Assert.Equal("http://server/bundles/1.0.0/Linux", AssetBundleUtil.PlatformBaseUrl);

        var entry = new CachedAssetBundleData("UI/Title", null, null, null);
        Assert.Equal("ui/title.dat", entry.GetFilename());
        // The URL is lower-cased like the file name but carries no extension.
        Assert.Equal("http://server/bundles/1.0.0/Linux/ui/title", AssetLoaderFromWebRequest.CreateInstance().GetAssetBundleUrl("UI/Title"));
        Assert.Equal(2f, AssetBundleConfig.TimeOutSeconds);
    }

    [Fact]
    public void SucceededAndErrorLinesTakeTheirFourForms()
    {
        AssetBundleLog.Succeeded("b", "a", true);
        AssetBundleLog.Succeeded("b", "a", false);
        AssetBundleLog.Succeeded("b", null, true);
        AssetBundleLog.Succeeded("b", null, false);
        AssetBundleLog.Error("Null", "b", "a");
        // The comparison is case-sensitive: "Load Cached" goes with an asset name and "Load
        // cached" with a bundle alone.
        Assert.Equal(new[] { "Load Cached: b - a", "Load Succeeded: b - a", "Load cached: b", "Load Succeeded: b", "<color=red>Null: b - a</color>" }, AssetBundleLog.Debug.Logs);
        Assert.Equal("ZQ.AssetBundle.AssetBundleLog", AssetBundleLog.Debug.LogName);
        AssetBundleLog.Clear();
        Assert.Equal(string.Empty, AssetBundleLog.Output);
    }
}
