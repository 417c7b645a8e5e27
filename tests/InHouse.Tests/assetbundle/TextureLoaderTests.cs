/*
 * Drives TextureLoader against a local server, both with and without its copy on disk. LoadOnCache
 * starts a load and pumps frames until one callback has fired. A cached texture is a file under
 * DataFolder plus its version string in Preferences, both keyed by the file name. Request counts
 * show whether a load used the copy or the network.
 */
using System.Numerics;
using Quarrow.Engine;
using ZQ.AssetBundle;

namespace InHouse.Tests.assetbundle;

[Collection("Engine")]
public sealed class TextureLoaderTests : BundleHostTest, IClassFixture<ServerFixture>
{
    public TextureLoaderTests(ServerFixture fixture) : base(fixture)
    {
        // The constructor runs before each test case, so both files are written again into the
        // root that the whole class shares.
        BundleContent.Write(fixture.Root, "images/icon.png", BundleContent.Png(5, 3));
        BundleContent.Write(fixture.Root, "images/notes.txt", "not an image");
    }

    private string Url(string file) => fixture.Server.BaseAddress + "images/" + file;

    private (Texture2D? Texture, string? Error) LoadOnCache(string fileName, string hash, string file = "icon.png")
    {
        Texture2D? texture = null;
        string? error = null;
        TextureLoader.LoadTextureOnCache(Url(file), fileName, hash, t => texture = t, e => error = e);
        // Callbacks arrive on later frames, and waiting for either one keeps a failed load from
        // hanging until the pump gives up.
        Assert.True(Pump(() => texture is not null || error is not null));
        return (texture, error);
    }

    [Fact]
    public void TheDeviceCopyIsReusedWhileTheVersionHoldsAndRefreshedWhenItIsGone()
    {
        var (texture, _) = LoadOnCache("icons/icon.png", "v1");
        Assert.Equal((5, 3), (texture!.Width, texture.Height));
        Assert.False(TextureLoader.IsLoading);
        var path = Path.Combine(Application.DataFolder, "icons/icon.png");
        Assert.Equal(BundleContent.Png(5, 3), File.ReadAllBytes(path));
        Assert.Equal("v1", Preferences.GetString("icons/icon.png"));
        Assert.Equal(1, fixture.Server.CountRequests("icon.png"));

        Assert.NotNull(LoadOnCache("icons/icon.png", "v1").Texture);
        // The version is still "v1", so the count stays at 1 and the texture comes from disk.
        Assert.Equal(1, fixture.Server.CountRequests("icon.png"));
        Assert.Contains("Read: " + path, ZQ.ZQDebug.BasicLog.LogString);

        bool called = false;
        TextureLoader.PreLoadTexture(Url("icon.png"), "icons/icon.png", "v1", () => called = true, _ => called = true);
        host.Step(3);
        // With a current copy on disk, a preload does nothing and calls neither callback, so
        // callers can't wait on it for completion.
        Assert.False(called);

        // The stored version alone is not enough: with the file gone, the same "v1" leads to a
        // second request.
        File.Delete(path);
        Assert.NotNull(LoadOnCache("icons/icon.png", "v1").Texture);
        Assert.Equal(2, fixture.Server.CountRequests("icon.png"));
        Assert.True(File.Exists(path));

        // The stored "v1" differs from "v2", so this preload downloads, calls back and records the
        // new version.
        TextureLoader.PreLoadTexture(Url("icon.png"), "icons/icon.png", "v2", () => called = true, null);
        Assert.True(Pump(() => called));
        Assert.Equal("v2", Preferences.GetString("icons/icon.png"));
    }

    [Theory]
    [InlineData("../outside.png")]
    [InlineData("/tmp/elsewhere.png")]
    [InlineData("a/../../outside.png")]
    [InlineData("")]
    public void ANameThatLeavesTheCacheFolderIsRefused(string fileName)
    {
        string? error = null;
        TextureLoader.LoadTextureOnCache(Url("icon.png"), fileName, "v1", _ => Assert.Fail("loaded"), e => error = e);
        // No frame is pumped, so the refusal must come inside the call itself, before a request is
        // made.
        Assert.Contains("leaves the cache folder", error);
        Assert.Empty(fixture.Server.Requests);
    }

    [Fact]
    public void NetworkAndImageFailuresReachTheErrorCallbackAndSpritesCoverTheTexture()
    {
        Sprite? sprite = null;
        TextureLoader.LoadSprite(Url("icon.png"), s => sprite = s, null);
        Assert.True(Pump(() => sprite is not null));
        Assert.Equal(new RectF(0, 0, 5, 3), sprite!.Source);

        string? error = null;
        // The download succeeds here and decoding fails, while the next load fails to connect.
        // Both must end in the error callback.
        TextureLoader.LoadTexture(Url("notes.txt"), _ => Assert.Fail("not an image"), e => error = e);
        Assert.True(Pump(() => error is not null));
        error = null;
        TextureLoader.LoadTexture("http://127.0.0.1:1/none.png", _ => Assert.Fail("no server"), e => error = e);
        Assert.True(Pump(() => error is not null));
        Assert.False(TextureLoader.IsLoading);
    }

    [Fact]
    public void AnErrorStatusIsNeverKeptAndACopyThatDoesNotDecodeIsFetchedAgain()
    {
        var path = Path.Combine(Application.DataFolder, "icons/late.png");
        // The file does not exist yet, so the first answer is a 404. Neither its body nor the
        // version may be stored, or the next load would take the error page for a texture.
        var (_, error) = LoadOnCache("icons/late.png", "v1", "late.png");
        Assert.Equal("HTTP/1.1 404", error);
        Assert.False(File.Exists(path));
        Assert.True(string.IsNullOrEmpty(Preferences.GetString("icons/late.png")));

        BundleContent.Write(fixture.Root, "images/late.png", BundleContent.Png(2, 2));
        Assert.Equal(2, LoadOnCache("icons/late.png", "v1", "late.png").Texture!.Width);
        File.WriteAllText(path, "<html>not found</html>");
        Assert.Equal(2, LoadOnCache("icons/late.png", "v1", "late.png").Texture!.Width);
        // The three requests are the 404, the first good download and the one after the copy on
        // disk was overwritten with HTML.
        Assert.Equal(3, fixture.Server.CountRequests("late.png"));
        Assert.Equal(BundleContent.Png(2, 2), File.ReadAllBytes(path));
    }
}
